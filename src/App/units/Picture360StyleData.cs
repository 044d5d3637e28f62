using System.Globalization;
using System.Text.Json;

namespace Vantor.RichWidget.Unit;

/// <summary>Style of the panorama unit: the two view angles in degrees and the picture style's mask.</summary>
public class Picture360StyleData : PictureStyleData
{
    public float h;
    public float v;
    public Action<float, float>? updateStyle;

    public float H
    {
        get => h;
        set
        {
            h = value;
            updateStyle?.Invoke(value, v);
        }
    }

    public float V
    {
        get => v;
        set
        {
            v = value;
            updateStyle?.Invoke(h, value);
        }
    }

    public override Picture360StyleData Clone() => (Picture360StyleData)MemberwiseClone();

    /// <summary>The saved form: "h", "v", "mask" in this order.</summary>
    public string ToJson() =>
        "{\"h\":" + h.ToString("R", CultureInfo.InvariantCulture) + ",\"v\":" + v.ToString("R", CultureInfo.InvariantCulture)
        + ",\"mask\":" + (mask == null ? "null" : JsonSerializer.Serialize(mask)) + "}";
}

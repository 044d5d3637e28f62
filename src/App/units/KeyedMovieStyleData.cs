using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// Style of the keyed video units: the video style plus the keying threshold, the blend mode and the
/// key colour. Every property set runs the unit's keying callback.
/// </summary>
public abstract class KeyedMovieStyleData : MovieStyleData
{
    public float cutout;
    public int blend;
    public string? cut;
    public Action<float, int, Color>? updateCutout;

    protected KeyedMovieStyleData()
    {
        loop = false;
        playOnAwake = true;
        volume = 1f;
    }

    public float Cutout
    {
        get => cutout;
        set
        {
            cutout = value;
            updateCutout?.Invoke(value, blend, Cut);
        }
    }

    public int Blend
    {
        get => blend;
        set
        {
            blend = value;
            updateCutout?.Invoke(cutout, value, Cut);
        }
    }

    /// <summary>The key colour; text that is no colour reads as black. Stored without its alpha.</summary>
    public Color Cut
    {
        get => Color.TryParseHtml(cut, out var c) ? c : Color.Black;
        set
        {
            var (r, g, b, _) = value.ToBytes();
            cut = $"#{r:X2}{g:X2}{b:X2}";
            updateCutout?.Invoke(cutout, blend, value);
        }
    }

    /// <summary>The saved form: keying keys first, then the video keys.</summary>
    public new string ToJson()
    {
        var sb = new StringBuilder("{\"cutout\":");
        sb.Append(cutout.ToString("0.0#######", CultureInfo.InvariantCulture));
        sb.Append(",\"blend\":").Append(blend.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"cut\":").Append(cut == null ? "null" : JsonSerializer.Serialize(cut));
        var movie = base.ToJson();
        return sb.Append(',').Append(movie, 1, movie.Length - 1).ToString();
    }

    /// <summary>
    /// Reads a style text into the record: an empty style loops and plays on its own; a present one
    /// takes each key it has, and a key that is missing or of the wrong kind falls back on its own.
    /// </summary>
    protected static T Read<T>(string? style, bool nullCutIsNull) where T : KeyedMovieStyleData, new()
    {
        var data = new T { loop = true, playOnAwake = true };
        if (string.IsNullOrEmpty(style)) return data;
        var map = VantorUtility.ToObject<Dictionary<string, JsonElement>>(style) ?? new();
        ReadMovieKeys(data, map);
        data.cutout = map.TryGetValue("cutout", out var c) ? Float(c) : 0f;
        data.blend = map.TryGetValue("blend", out var b) ? Int(b) : 0;
        data.cut = !map.TryGetValue("cut", out var k) ? "#000000" : k.ValueKind switch
        {
            JsonValueKind.String => k.GetString(),
            JsonValueKind.Null when nullCutIsNull => null,
            _ => Wrong("cut", "#000000"),
        };
        return data;
    }

    private static float Float(JsonElement e)
    {
        var text = e.ValueKind switch
        {
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.String => e.GetString(),
            _ => null,
        };
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : Wrong("cutout", 0f);
    }

    private static int Int(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : Wrong("blend", 0);
}

/// <summary>Style of <see cref="UnitMovieAlpha"/>.</summary>
public class MovieAlphaStyleData : KeyedMovieStyleData
{
    public override MovieAlphaStyleData Clone() => (MovieAlphaStyleData)MemberwiseClone();

    public static new MovieAlphaStyleData Read(string? style) => Read<MovieAlphaStyleData>(style, nullCutIsNull: false);
}

/// <summary>Style of <see cref="UnitVideoEffect"/>: the same keys; a JSON null key colour stays null (black).</summary>
public class VideoEffectStyleData : KeyedMovieStyleData
{
    /// <summary>The style an effect unit has when its template gives none: additive, no key colour threshold.</summary>
    public const string DefaultStyle = """{"cutout":0.0,"blend":1,"cut":"#000000","loop":true,"playOnAwake":true,"volume":1.0,"mask":null}""";

    public override VideoEffectStyleData Clone() => (VideoEffectStyleData)MemberwiseClone();

    public static new VideoEffectStyleData Read(string? style) => Read<VideoEffectStyleData>(style, nullCutIsNull: true);
}

namespace Vantor.RichWidget.Unit;

/// <summary>Style of a picture unit: the URL of a mask picture whose shape clips the picture.</summary>
public class PictureStyleData : UnitStyleBase
{
    public string? mask;
    public Action<string?>? updateMask;

    /// <summary>Every set runs the unit's mask callback, also for an unchanged URL.</summary>
    public string? Mask
    {
        get => mask;
        set
        {
            mask = value;
            updateMask?.Invoke(value);
        }
    }

    public virtual PictureStyleData Clone() => (PictureStyleData)MemberwiseClone();
}

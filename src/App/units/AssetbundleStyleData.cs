namespace Vantor.RichWidget.Unit;

/// <summary>Style of a model unit: its turn about the vertical axis, in degrees.</summary>
[Serializable]
public class AssetbundleStyleData : UnitStyleBase
{
    public int y;
    public Action<int>? updateY;

    public AssetbundleStyleData() => y = 1;

    /// <summary>Stores the angle and calls the unit back, also for an unchanged angle.</summary>
    public int Y
    {
        get => y;
        set
        {
            y = value;
            updateY?.Invoke(value);
        }
    }
}

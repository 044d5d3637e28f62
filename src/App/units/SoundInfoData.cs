namespace Vantor.RichWidget.Unit;

/// <summary>What a sound unit shows of its material: title, description and cover.</summary>
public class SoundInfoData : UnitInfoBase
{
    public string id = "";
    public string title = "";
    public string about = "";
    public string cover = "";
    public int type;

    public virtual SoundInfoData Clone() => (SoundInfoData)MemberwiseClone();
}

namespace Vantor.RichWidget.Unit;

/// <summary>What a picture unit knows of the picked material.</summary>
public class PictureInfoData : UnitInfoBase
{
    public string id = "";
    public string title = "";
    public string about = "";
    public string cover = "";
    public int type;

    public virtual PictureInfoData Clone() => (PictureInfoData)MemberwiseClone();
}

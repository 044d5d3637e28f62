namespace Vantor.RichWidget.Unit;

/// <summary>What a video unit knows of its material: title, description and cover.</summary>
public class MovieInfoData : UnitInfoBase
{
    public string id = "";
    public string title = "";
    public string about = "";
    public string cover = "";
    public int type;

    public virtual MovieInfoData Clone() => (MovieInfoData)MemberwiseClone();
}

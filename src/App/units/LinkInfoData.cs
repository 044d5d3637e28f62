namespace Vantor.RichWidget.Unit;

/// <summary>What a link unit knows: the picture info plus the web address it opens.</summary>
public class LinkInfoData : PictureInfoData
{
    public string openUrl = "";

    public override LinkInfoData Clone() => (LinkInfoData)MemberwiseClone();
}

/// <summary>Info of the panorama unit: the web address a double tap opens first, then the picture info.</summary>
public class Picture360InfoData : PictureInfoData
{
    public string openUrl = "";

    public override Picture360InfoData Clone() => (Picture360InfoData)MemberwiseClone();
}

/*
 * Plain data for the first-use guide: the step keys and the record that describes one step. The
 * guide manager keeps one record per key, so a second record with a key already registered is
 * ignored.
 */
using System.Numerics;
using Engine.Assets;
using Engine.UI;

namespace App.Shell;

public enum GuideStep
{
    None = 0,
    Main_Scene_Package = 1,
    Main_Scene_Package_List = 2,
    Main_Scene_Package_ARButton = 3,
    ScanScene_ARScan_Video = 4,
    Main_Scene_Package_Moment = 5,
    Main_Scene_Package_PostMoment = 6,
    Main_Scene_Package_UploadMedia = 7,
    Main_Scene_Package_SendMoment = 8,
}

public enum GuideType { Circular = 0, Rectangle = 1 }

public enum SnapCorner { Top_Left = 0, Top_Right = 1, Bottom_Left = 2, Bottom_Right = 3 }

/// <summary>The optional web link of a step's tip box.</summary>
public class GuideWebview
{
    public bool enable;
    public string title = "";
    public string url = "";
    public string cover = "";
    public float axisY;
}

/// <summary>One guide step: what it highlights, its tip and what a tap on it does.</summary>
public class GuideStepDetail
{
    public GuideStep key;
    public RectTransform? targetRect;
    public bool showSkip;
    public string tipsTitle = "";
    public string tips = "";
    public Sprite? sprite;
    public uint radius;
    public Vector2 frameOffset;
    public Vector2 arrowOffset;
    public SnapCorner snapCorner;
    public GuideType type;
    public GuideWebview guideWebview = new();
    public List<Action> trellisEvent = new();
    /// <summary>
    /// Followed when this step is finished; None, a step without a registered record, or a skipped
    /// guide closes the overlay instead.
    /// </summary>
    public GuideStep next;
}

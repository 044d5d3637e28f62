using App.Backend;

namespace Vantor.Network;

/// <summary>Media kind of a material.</summary>
public enum WidgetType
{
    All = 0, Video = 1, Audio = 2, ThreeD = 3, Word = 4, AssetBundle = 5, Image = 7,
    Plant = 10, Building = 11, Cartoon = 12, Empty = 98, Max = 99,
}

public class GetWidgetLayoutListData
{
    public List<GetWidgetLayoutData> widgetsList = new();

    public GetWidgetLayoutListData() { }

    public GetWidgetLayoutListData(List<KVXWidgetLayout>? layouts)
    {
        if (layouts == null) return;
        foreach (var l in layouts) widgetsList.Add(new GetWidgetLayoutData(l));
    }
}

public class GetWidgetLayoutData : WidgetLayoutFields<GetWidgetContentDataStruct?>
{
    public GetWidgetLayoutData() { }

    /// <summary>The scene save writes only ids, pose and tilt; content and counts stay empty.</summary>
    public GetWidgetLayoutData(KVXWidgetLayout layout) : this() => CopyPlacement(layout);
}

public class GetWidgetContentDataStruct : WidgetContentFields<GetWidgetUnitData>
{
    public GetWidgetContentDataStruct() { }

    public GetWidgetContentDataStruct(KVXWidgetContentList content)
    {
        CopyMotions(content);
        foreach (var u in content.unitData) unitData.Add(u.CopyAs<GetWidgetUnitData>());
    }
}

/// <summary>A unit's wire record; content written before motions moved to the widget carries them here.</summary>
public class GetWidgetUnitData : WidgetUnitFields
{
    public string? dotween;
    public float dotweenInterval;
    public string? dotween2;
}

public class GetWidgetDotween
{
    public string? dotweenFunc;
    public float delay;
    public float duration;
    public float factor;
    public int ease;

    public GetWidgetDotween() { }

    public GetWidgetDotween(KVXWidgetDotween step)
    {
        dotweenFunc = step.dotweenFunc;
        delay = step.delay;
        duration = step.duration;
        factor = step.factor;
        ease = step.ease;
    }
}

public class GetWidgetContentData
{
    public string? assetID;
    public WidgetType widgetType;
    public string? url;
    public string? cover;
    public string? totalTime;
    public int type;

    public GetWidgetContentData() { }

    public GetWidgetContentData(KVXWidgetContent content)
    {
        assetID = content.assetId;
        widgetType = content.widgetType;
        url = content.url;
        cover = content.cover;
        totalTime = content.totalTime;
        type = content.platform;
    }
}

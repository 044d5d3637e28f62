using System.Numerics;
using System.Text.Json.Serialization;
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

public class GetWidgetLayoutData
{
    public string? widgetObjectId;
    public string? widgetSkinObjectId;
    public Vector3 localPosition;
    public Quaternion localRotation;
    public Vector3 localScale;
    public int panelType;
    public GetWidgetContentDataStruct? content;
    public int stars;
    public int comments;

    public GetWidgetLayoutData() { }

    /// <summary>The scene save writes only ids, pose and tilt; content and counts stay empty.</summary>
    public GetWidgetLayoutData(KVXWidgetLayout layout)
    {
        widgetObjectId = layout.widgetObjectId;
        widgetSkinObjectId = layout.widgetSkinObjectId;
        localPosition = layout.localPosition;
        localRotation = layout.localRotation;
        localScale = layout.localScale;
        panelType = layout.panelType;
    }
}

public class GetWidgetContentDataStruct
{
    public string? dotween;
    public float dotweenInterval;
    public string? dotween2;
    public uint styleId;
    public List<GetWidgetUnitData> unitData = new();

    public GetWidgetContentDataStruct() { }

    public GetWidgetContentDataStruct(KVXWidgetContentList content)
    {
        dotween = content.dotween;
        dotweenInterval = content.dotweenInterval;
        dotween2 = content.dotween2;
        styleId = content.styleId;
        foreach (var u in content.unitData)
            unitData.Add(new GetWidgetUnitData { type = u.type, order = u.order, value = u.value, style = u.style, info = u.info });
    }
}

public class GetWidgetUnitData
{
    public string? type;
    public uint order;
    public string? value;
    public string? style;
    public string? info;
    public string? dotween;
    public float dotweenInterval;
    public string? dotween2;

    [JsonIgnore]
    public string Key => type + "_" + order.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [JsonIgnore]
    public string? Value => value;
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

using System.Text.Json.Serialization;
using Vantor.Network;

namespace App.Backend;

/// <summary>The scene of one project item: its placed widgets in drawing order.</summary>
public class KVXWidgetLayoutList
{
    public List<KVXWidgetLayout> layoutList = new();

    public KVXWidgetLayoutList() { }

    public KVXWidgetLayoutList(GetWidgetLayoutListData? data)
    {
        if (data?.widgetsList == null) return;
        foreach (var entry in data.widgetsList)
            layoutList.Add(new KVXWidgetLayout(entry));
    }

    /// <summary>Updates in place, matching layouts by position only.</summary>
    public void Refresh(GetWidgetLayoutListData? data)
    {
        var wire = data?.widgetsList ?? new List<GetWidgetLayoutData>();
        int n = wire.Count, m = layoutList.Count;
        for (int i = 0; i < n; i++)
        {
            if (i < m) layoutList[i].Refresh(wire[i]);
            else layoutList.Add(new KVXWidgetLayout(wire[i]));
        }
        if (n < m) layoutList.RemoveRange(n, m - n);
    }
}

/// <summary>One placed widget: its template, pose over the target, panel tilt and content.</summary>
public class KVXWidgetLayout : WidgetLayoutFields<KVXWidgetContentList>
{
    public KVXWidgetLayout()
    {
        localRotation = default;
        content = new();
    }

    public KVXWidgetLayout(GetWidgetLayoutData data)
    {
        CopyFrom(data);
        content = new KVXWidgetContentList(data.content);
    }

    public void Refresh(GetWidgetLayoutData data)
    {
        CopyFrom(data);
        content?.Refresh(data.content);
    }

    private void CopyFrom(GetWidgetLayoutData data)
    {
        CopyPlacement(data);
        stars = data.stars;
        comments = data.comments;
    }

    /// <summary>Member-wise copy: the clone shares the content list.</summary>
    public virtual KVXWidgetLayout Clone() => (KVXWidgetLayout)MemberwiseClone();
}

/// <summary>The content of one widget: entry and loop motions, animator style and unit records.</summary>
public class KVXWidgetContentList : WidgetContentFields<KVXWidgetUnitData>
{
    public KVXWidgetContentList() { }

    public KVXWidgetContentList(GetWidgetContentDataStruct? data) => Build(data);

    public void Refresh(GetWidgetContentDataStruct? data)
    {
        unitData = new List<KVXWidgetUnitData>();
        if (data == null) return;
        Build(data);
    }

    private void Build(GetWidgetContentDataStruct? data)
    {
        unitData = new List<KVXWidgetUnitData>();
        if (data == null) return;
        CopyMotions(data);
        if (data.unitData == null || data.unitData.Count == 0) return;
        foreach (var u in data.unitData)
        {
            unitData.Add(u.CopyAs<KVXWidgetUnitData>());
            // Content written before motions moved to the widget carries them on its first unit that has any.
            if (string.IsNullOrEmpty(dotween) && string.IsNullOrEmpty(dotween2)
                && (!string.IsNullOrEmpty(u.dotween) || !string.IsNullOrEmpty(u.dotween2)))
            {
                dotween = u.dotween;
                dotween2 = u.dotween2;
            }
        }
    }

    public void Clear() => unitData.Clear();

    public void Merge(KVXWidgetContentList? other)
    {
        if (other == null) return;
        unitData = other.unitData == null ? new List<KVXWidgetUnitData>() : new List<KVXWidgetUnitData>(other.unitData);
    }

    public bool HasContent() => unitData.Count > 0;
    public bool IsNull() => !HasContent();

    [JsonIgnore]
    public bool OnlyText => unitData.All(u => u.type == "text");

    /// <summary>Member-wise copy: the clone shares the unit list.</summary>
    public virtual KVXWidgetContentList Clone() => (KVXWidgetContentList)MemberwiseClone();
}

/// <summary>The content of one unit inside a widget; the unit is identified by type and order.</summary>
public class KVXWidgetUnitData : WidgetUnitFields
{
    public virtual KVXWidgetUnitData Clone() => (KVXWidgetUnitData)MemberwiseClone();
}

/// <summary>One motion step: the effect function of the motion script and its timing.</summary>
public class KVXWidgetDotween
{
    public string? dotweenFunc;
    public float delay;
    public float factor;
    public float duration;
    public int ease;

    public KVXWidgetDotween() { }

    public KVXWidgetDotween(GetWidgetDotween data)
    {
        dotweenFunc = data.dotweenFunc;
        delay = data.delay;
        factor = data.factor;
        duration = data.duration;
        ease = data.ease;
    }

    public string DtID() => MakeDtID(dotweenFunc, delay, factor, duration, ease);

    /// <summary>
    /// The motion id of one step; always with a point as decimal separator, so a preset and a widget
    /// step that are equal have equal ids whatever the machine's language.
    /// </summary>
    public static string MakeDtID(string? dotweenFunc, float delay, float factor, float duration, int ease) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "df{0}d{1}f{2}t{3}e{4}", dotweenFunc, G(delay), G(factor), G(duration), ease);

    /// <summary>The id of a step list: its steps' ids in order, empty slots skipped.</summary>
    public static string ListID(IEnumerable<KVXWidgetDotween?>? steps) =>
        steps == null ? "" : string.Concat(steps.Where(s => s != null).Select(s => s!.DtID()));

    private static string G(float v) => v.ToString("G7", System.Globalization.CultureInfo.InvariantCulture);

    public override string ToString() => string.Format(System.Globalization.CultureInfo.CurrentCulture,
        "dotweenFunc:{0} => delay:{1} => factor:{2} => duration:{3} => ease:{4}", dotweenFunc, G(delay), G(factor), G(duration), ease);

    public virtual KVXWidgetDotween Clone() => (KVXWidgetDotween)MemberwiseClone();
}

/// <summary>Legacy record of one material.</summary>
public class KVXWidgetContent
{
    public string? assetId;
    public WidgetType widgetType;
    public string? url;
    public string? cover;
    public string? totalTime;
    public int platform;

    public KVXWidgetContent() { }

    public KVXWidgetContent(GetWidgetContentData data)
    {
        assetId = data.assetID;
        widgetType = data.widgetType;
        url = data.url;
        cover = data.cover;
        totalTime = data.totalTime;
        platform = data.type;
    }
}

using System.Numerics;
using System.Text.Json.Serialization;

namespace App.Backend;

// The scene records and their wire forms carry the same fields; each pair shares them here, declared once and in
// the order they are written.

/// <summary>One placed widget's fields: its template, pose over the target, panel tilt, content and counts.</summary>
public abstract class WidgetLayoutFields<TContent>
{
    public string? widgetObjectId;
    public string? widgetSkinObjectId;
    public Vector3 localPosition;
    public Quaternion localRotation;
    public Vector3 localScale;
    public int panelType;
    public TContent content = default!;
    public int stars;
    public int comments;

    /// <summary>The ids, pose and tilt of <paramref name="other"/>; content and counts stay as they are.</summary>
    protected void CopyPlacement<TOther>(WidgetLayoutFields<TOther> other)
    {
        widgetObjectId = other.widgetObjectId;
        widgetSkinObjectId = other.widgetSkinObjectId;
        localPosition = other.localPosition;
        localRotation = other.localRotation;
        localScale = other.localScale;
        panelType = other.panelType;
    }
}

/// <summary>One widget's content fields: entry and loop motions, animator style and its units.</summary>
public abstract class WidgetContentFields<TUnit>
{
    public string? dotween;
    public float dotweenInterval;
    public string? dotween2;
    public uint styleId;
    public List<TUnit> unitData = new();

    /// <summary>The motions and style of <paramref name="other"/>; the units stay as they are.</summary>
    protected void CopyMotions<TOther>(WidgetContentFields<TOther> other)
    {
        dotween = other.dotween;
        dotweenInterval = other.dotweenInterval;
        dotween2 = other.dotween2;
        styleId = other.styleId;
    }
}

/// <summary>One unit's content fields; the unit is identified by type and order.</summary>
public abstract class WidgetUnitFields
{
    public string? type;
    public uint order;
    public string? value;
    public string? style;
    public string? info;

    [JsonIgnore]
    public string Key => type + "_" + order.ToString(System.Globalization.CultureInfo.InvariantCulture);

    [JsonIgnore]
    public string? Value => value;

    /// <summary>A record of another kind with this unit's type, order, value, style and info.</summary>
    public T CopyAs<T>() where T : WidgetUnitFields, new() => new() { type = type, order = order, value = value, style = style, info = info };
}

using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Declarative placement for screens: anchor presets, stretches with margins, docked bands, stacks
/// over the layout groups and a scrolling list of rows, so no screen computes positions by hand.
/// <code>
/// card.RectTransform.Pin(AnchorPreset.Center, 960, 520);            // fixed size, centred
/// close.RectTransform.Pin(AnchorPreset.TopRight, 96, 96, 16, 16);  // 16 in from the right and the top
/// spinner.RectTransform.Pin(AnchorPreset.Bottom, 88, 88, 0, 300).CenterPivot(); // spins about its middle
/// backdrop.RectTransform.Fill();                                   // the whole parent
/// text.RectTransform.Fill(36, 12);                                 // margins: sides 36, top and bottom 12
/// header.RectTransform.DockTop(176);                               // a band across the top
/// bar.RectTransform.DockBottom(420, sides: 48);
///
/// holder.Rect().Fill(24);                                          // Rect() is a scene object's rect transform
///
/// var column = card.SceneObject.VStack(32, RectOffset.Symmetric(64, 80)).SceneObject.FitHeight();
/// card.RectTransform.MinSize(height: 300);                          // the fitted card never gets shorter
/// title.RectTransform.Prefer(height: 80);                            // children stretch across, take their height
/// column.Spacer(40);
/// var row = UiFactory.CreateObject("Buttons", column).HStack(24).SceneObject;
/// cancel.RectTransform.Prefer(height: 120).Flex();                  // equal shares of the row
/// closeIcon.RectTransform.IgnoreLayout().Pin(AnchorPreset.TopRight, 96, 96, 16, 16);
///
/// var list = UiLayout.RowList(screen, "List", spacing: 16);          // rows scroll vertically
/// list.RectTransform.Fill();
/// var item = list.AddRow("Row", 160);                                // build the row's content inside
/// </code>
/// Offsets given to a preset run inward from the anchored edges; on a centred axis they move right
/// and up. Sizes on a stretched axis come from the parent, so margins apply there instead.
/// </summary>
public static class UiLayout
{
    private enum Axis { Start, Middle, End, Stretch }

    /// <summary>Sets the anchors and pivot of a preset, keeping the size delta and anchored position.</summary>
    public static RectTransform Anchor(this RectTransform rt, AnchorPreset preset)
    {
        var (x, y) = Split(preset);
        rt.AnchorMin = new Vector2(AnchorMin(x), AnchorMin(y));
        rt.AnchorMax = new Vector2(AnchorMax(x), AnchorMax(y));
        rt.Pivot = new Vector2(PivotOf(x), PivotOf(y));
        return rt;
    }

    /// <summary>
    /// Places the rect by a preset with a size and an offset inward from the anchored edges (on a
    /// centred axis the offset moves right and up; on a stretched axis it is the margin at both ends).
    /// </summary>
    public static RectTransform Pin(this RectTransform rt, AnchorPreset preset, Vector2 size, Vector2 offset = default)
    {
        var (x, y) = Split(preset);
        var (px, sx) = Along(x, size.X, offset.X, offset.X);
        var (py, sy) = Along(y, size.Y, offset.Y, offset.Y);
        return rt.Place(new Vector2(AnchorMin(x), AnchorMin(y)), new Vector2(AnchorMax(x), AnchorMax(y)),
            new Vector2(PivotOf(x), PivotOf(y)), new Vector2(px, py), new Vector2(sx, sy));
    }

    /// <inheritdoc cref="Pin(RectTransform, AnchorPreset, Vector2, Vector2)"/>
    public static RectTransform Pin(this RectTransform rt, AnchorPreset preset, float width, float height, float x = 0, float y = 0)
        => rt.Pin(preset, new Vector2(width, height), new Vector2(x, y));

    /// <summary>Moves the pivot to the middle without moving the rect, for things that spin or scale about their middle.</summary>
    public static RectTransform CenterPivot(this RectTransform rt)
    {
        var pivot = new Vector2(0.5f, 0.5f);
        var shift = (pivot - rt.Pivot) * rt.Size;
        rt.Pivot = pivot;
        rt.AnchoredPosition += shift;
        return rt;
    }

    /// <summary>Fills the parent with the same margin on every side.</summary>
    public static RectTransform Fill(this RectTransform rt, float margin = 0) => rt.Fill(margin, margin, margin, margin);

    /// <summary>Fills the parent with one margin at the sides and another at the top and bottom.</summary>
    public static RectTransform Fill(this RectTransform rt, float horizontal, float vertical)
        => rt.Fill(horizontal, vertical, horizontal, vertical);

    /// <summary>Fills the parent with a margin per side.</summary>
    public static RectTransform Fill(this RectTransform rt, float left, float top, float right, float bottom)
    {
        var (px, sx) = Along(Axis.Stretch, 0, left, right);
        var (py, sy) = Along(Axis.Stretch, 0, bottom, top);
        return rt.Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(px, py), new Vector2(sx, sy));
    }

    /// <summary>A band of a fixed height across the top, <paramref name="top"/> below the edge.</summary>
    public static RectTransform DockTop(this RectTransform rt, float height, float top = 0, float sides = 0)
        => rt.DockTop(height, top, sides, sides);

    public static RectTransform DockTop(this RectTransform rt, float height, float top, float left, float right)
        => Band(rt, AnchorPreset.TopStretch, height, top, left, right);

    /// <summary>A band of a fixed height across the bottom, <paramref name="bottom"/> above the edge.</summary>
    public static RectTransform DockBottom(this RectTransform rt, float height, float bottom = 0, float sides = 0)
        => rt.DockBottom(height, bottom, sides, sides);

    public static RectTransform DockBottom(this RectTransform rt, float height, float bottom, float left, float right)
        => Band(rt, AnchorPreset.BottomStretch, height, bottom, left, right);

    /// <summary>A column of a fixed width down the left side, <paramref name="ends"/> from the top and bottom.</summary>
    public static RectTransform DockLeft(this RectTransform rt, float width, float left = 0, float ends = 0)
    {
        var (px, sx) = Along(Axis.Start, width, left, left);
        var (py, sy) = Along(Axis.Stretch, 0, ends, ends);
        return rt.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0, 0.5f), new Vector2(px, py), new Vector2(sx, sy));
    }

    /// <summary>A column of a fixed width down the right side, <paramref name="ends"/> from the top and bottom.</summary>
    public static RectTransform DockRight(this RectTransform rt, float width, float right = 0, float ends = 0)
    {
        var (px, sx) = Along(Axis.End, width, right, right);
        var (py, sy) = Along(Axis.Stretch, 0, ends, ends);
        return rt.Place(new Vector2(1, 0), Vector2.One, new Vector2(1, 0.5f), new Vector2(px, py), new Vector2(sx, sy));
    }

    /// <summary>
    /// Lays the children out top to bottom: each spans the inner width and takes its preferred height
    /// (text its wrapped height; give others one with <see cref="Prefer"/>). Inactive children take no room.
    /// </summary>
    public static VerticalLayoutGroup VStack(this SceneObject o, float spacing = 0, RectOffset? padding = null,
        TextAnchor alignment = TextAnchor.UpperCenter)
    {
        var group = o.GetComponent<VerticalLayoutGroup>() ?? o.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding ?? new RectOffset();
        group.ChildAlignment = alignment;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = true;
        group.ChildForceExpandHeight = false;
        return group;
    }

    /// <summary>
    /// Lays the children out left to right: each spans the inner height and takes its preferred width;
    /// children given <see cref="Flex"/> share what is left.
    /// </summary>
    public static HorizontalLayoutGroup HStack(this SceneObject o, float spacing = 0, RectOffset? padding = null,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var group = o.GetComponent<HorizontalLayoutGroup>() ?? o.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.Padding = padding ?? new RectOffset();
        group.ChildAlignment = alignment;
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = true;
        return group;
    }

    /// <summary>Sizes the object's height to its content (a stack grows with its children).</summary>
    public static SceneObject FitHeight(this SceneObject o)
    {
        Fitter(o).VerticalFit = FitMode.PreferredSize;
        return o;
    }

    /// <summary>Sizes the object's width to its content.</summary>
    public static SceneObject FitWidth(this SceneObject o)
    {
        Fitter(o).HorizontalFit = FitMode.PreferredSize;
        return o;
    }

    /// <summary>The size a stack gives this child; a negative value leaves that axis to the content.</summary>
    public static RectTransform Prefer(this RectTransform rt, float width = -1, float height = -1)
    {
        var e = Element(rt);
        e.PreferredWidth = width;
        e.PreferredHeight = height;
        return rt;
    }

    /// <summary>The least size a stack gives this child, however small its content; negative leaves that axis alone.</summary>
    public static RectTransform MinSize(this RectTransform rt, float width = -1, float height = -1)
    {
        var e = Element(rt);
        e.MinWidth = width;
        e.MinHeight = height;
        return rt;
    }

    /// <summary>The share of a stack's spare room this child takes (0 for none).</summary>
    public static RectTransform Flex(this RectTransform rt, float width = 1, float height = -1)
    {
        var e = Element(rt);
        e.FlexibleWidth = width;
        e.FlexibleHeight = height;
        return rt;
    }

    /// <summary>Keeps the rect out of its parent's stack, so it can be pinned over it.</summary>
    public static RectTransform IgnoreLayout(this RectTransform rt)
    {
        Element(rt).IgnoreLayout = true;
        return rt;
    }

    /// <summary>An empty child of a stack that holds a gap of its own (besides the spacing).</summary>
    public static RectTransform Spacer(this SceneObject stack, float size, string name = "Spacer")
        => UiFactory.CreateObject(name, stack).Rect().Prefer(size, size);

    /// <summary>A vertically scrolling list whose rows stack under each other with spacing and padding.</summary>
    public static ScrollRect RowList(SceneObject parent, string name, float spacing = 0, RectOffset? padding = null)
        => RowList<ScrollRect>(parent, name, spacing, padding);

    /// <summary>The same list with a scroll component of the caller's kind.</summary>
    public static T RowList<T>(SceneObject parent, string name, float spacing = 0, RectOffset? padding = null) where T : ScrollRect, new()
    {
        var list = UiFactory.ScrollView<T>(parent, name, true, spacing);
        var group = list.Content!.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        group.Padding = padding ?? new RectOffset();
        group.ChildForceExpandWidth = true;
        group.ChildControlWidth = true;
        return list;
    }

    /// <summary>Adds a row of a fixed height at the end of a scroll view's content.</summary>
    public static RectTransform AddRow(this ScrollRect list, string name, float height)
    {
        var content = list.Content ?? throw new InvalidOperationException("The scroll view has no content rect.");
        return UiFactory.CreateObject(name, content.SceneObject).Rect().Prefer(height: height);
    }

    private static RectTransform Band(RectTransform rt, AnchorPreset preset, float height, float edge, float left, float right)
    {
        var (x, y) = Split(preset);
        var (px, sx) = Along(x, 0, left, right);
        var (py, sy) = Along(y, height, edge, edge);
        return rt.Place(new Vector2(AnchorMin(x), AnchorMin(y)), new Vector2(AnchorMax(x), AnchorMax(y)),
            new Vector2(PivotOf(x), PivotOf(y)), new Vector2(px, py), new Vector2(sx, sy));
    }

    /// <summary>Anchored position and size delta on one axis.</summary>
    private static (float Position, float SizeDelta) Along(Axis axis, float size, float startInset, float endInset) => axis switch
    {
        Axis.Start => (startInset, size),
        Axis.End => (-endInset, size),
        Axis.Middle => (startInset, size),
        // 0 - x keeps a zero margin at +0, so written templates show no "-0".
        _ => ((startInset - endInset) / 2, 0 - (startInset + endInset)),
    };

    private static (Axis X, Axis Y) Split(AnchorPreset preset) => preset switch
    {
        AnchorPreset.TopLeft => (Axis.Start, Axis.End),
        AnchorPreset.Top => (Axis.Middle, Axis.End),
        AnchorPreset.TopRight => (Axis.End, Axis.End),
        AnchorPreset.Left => (Axis.Start, Axis.Middle),
        AnchorPreset.Center => (Axis.Middle, Axis.Middle),
        AnchorPreset.Right => (Axis.End, Axis.Middle),
        AnchorPreset.BottomLeft => (Axis.Start, Axis.Start),
        AnchorPreset.Bottom => (Axis.Middle, Axis.Start),
        AnchorPreset.BottomRight => (Axis.End, Axis.Start),
        AnchorPreset.TopStretch => (Axis.Stretch, Axis.End),
        AnchorPreset.MiddleStretch => (Axis.Stretch, Axis.Middle),
        AnchorPreset.BottomStretch => (Axis.Stretch, Axis.Start),
        AnchorPreset.StretchLeft => (Axis.Start, Axis.Stretch),
        AnchorPreset.StretchCenter => (Axis.Middle, Axis.Stretch),
        AnchorPreset.StretchRight => (Axis.End, Axis.Stretch),
        AnchorPreset.StretchAll => (Axis.Stretch, Axis.Stretch),
        _ => throw new ArgumentOutOfRangeException(nameof(preset), preset, null),
    };

    private static float AnchorMin(Axis a) => a switch { Axis.End => 1, Axis.Middle => 0.5f, _ => 0 };

    private static float AnchorMax(Axis a) => a switch { Axis.Start => 0, Axis.Middle => 0.5f, _ => 1 };

    private static float PivotOf(Axis a) => a switch { Axis.Start => 0, Axis.End => 1, _ => 0.5f };

    private static LayoutElement Element(RectTransform rt)
        => rt.SceneObject.GetComponent<LayoutElement>() ?? rt.SceneObject.AddComponent<LayoutElement>();

    private static ContentSizeFitter Fitter(SceneObject o)
        => o.GetComponent<ContentSizeFitter>() ?? o.AddComponent<ContentSizeFitter>();
}

using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A named look for the nodes of a <see cref="UiTree"/>: the surface (background, corners, shadow), the
/// text or icon ink, and a stack's spacing and padding. Unset values fall back to the factory's theme.
/// <c>a + b</c> is <c>a</c> with what <c>b</c> sets on top, so a screen refines a named style in place.
/// </summary>
public sealed record UiStyle
{
    public static UiStyle None { get; } = new();

    /// <summary>A panel behind the node (a rounded one with <see cref="Radius"/>, a disc with <see cref="Circle"/>).</summary>
    public Color? Background { get; init; }
    public float? Radius { get; init; }
    /// <summary>Draws only the rim of the rounded background, this wide (a frame).</summary>
    public float? Outline { get; init; }
    /// <summary>The diameter of a round background (or picture).</summary>
    public float? Circle { get; init; }
    public Color? Shadow { get; init; }
    public Vector2? ShadowOffset { get; init; }

    /// <summary>Text colour, an icon's colour or a picture's tint.</summary>
    public Color? Foreground { get; init; }
    public int? FontSize { get; init; }
    public FontStyle? FontStyle { get; init; }
    public TextAnchor? Align { get; init; }
    public float? LineSpacing { get; init; }
    public VerticalWrapMode? VerticalOverflow { get; init; }
    public HorizontalWrapMode? HorizontalOverflow { get; init; }

    /// <summary>Whether the node's graphic takes taps (labels and icons do not, unless set).</summary>
    public bool? Raycast { get; init; }

    /// <summary>The kind of a button's pill (its colours come from the theme).</summary>
    public ButtonStyle? Button { get; init; }

    /// <summary>Room between a stack's children (both ways in a grid) and inside its edges.</summary>
    public float? Spacing { get; init; }
    public RectOffset? Padding { get; init; }
    /// <summary>Where a stack puts children that leave room over.</summary>
    public TextAnchor? ChildAlign { get; init; }
    /// <summary>
    /// Whether a stack's children span it across (the default), or keep their preferred size across
    /// and sit by <see cref="ChildAlign"/>.
    /// </summary>
    public bool? Stretch { get; init; }

    /// <summary>Only a stack's spacing, padding and alignment, to add to a named style.</summary>
    public static UiStyle Stack(float spacing, RectOffset? padding = null, TextAnchor? align = null, bool? stretch = null) =>
        new() { Spacing = spacing, Padding = padding, ChildAlign = align, Stretch = stretch };

    public static UiStyle operator +(UiStyle a, UiStyle b) => new()
    {
        Background = b.Background ?? a.Background,
        Radius = b.Radius ?? a.Radius,
        Outline = b.Outline ?? a.Outline,
        Circle = b.Circle ?? a.Circle,
        Shadow = b.Shadow ?? a.Shadow,
        ShadowOffset = b.ShadowOffset ?? a.ShadowOffset,
        Foreground = b.Foreground ?? a.Foreground,
        FontSize = b.FontSize ?? a.FontSize,
        FontStyle = b.FontStyle ?? a.FontStyle,
        Align = b.Align ?? a.Align,
        LineSpacing = b.LineSpacing ?? a.LineSpacing,
        VerticalOverflow = b.VerticalOverflow ?? a.VerticalOverflow,
        HorizontalOverflow = b.HorizontalOverflow ?? a.HorizontalOverflow,
        Raycast = b.Raycast ?? a.Raycast,
        Button = b.Button ?? a.Button,
        Spacing = b.Spacing ?? a.Spacing,
        Padding = b.Padding ?? a.Padding,
        ChildAlign = b.ChildAlign ?? a.ChildAlign,
        Stretch = b.Stretch ?? a.Stretch,
    };

    internal RectOffset PaddingCopy() => Padding is { } p ? new RectOffset(p.Left, p.Right, p.Top, p.Bottom) : new RectOffset();

    /// <summary>Gives a label the style's text settings.</summary>
    public void ApplyText(Text t)
    {
        if (LineSpacing is { } spacing) t.LineSpacing = spacing;
        if (VerticalOverflow is { } v) t.VerticalOverflow = v;
        if (HorizontalOverflow is { } h) t.HorizontalOverflow = h;
        if (Raycast is { } r) t.RaycastTarget = r;
        AddShadow(t);
    }

    /// <summary>Gives an image the style's shape, and a shadow when the style has one.</summary>
    internal void ApplySurface(Image img)
    {
        if (Circle is { } d) img.Sprite = UiShapes.Circle(d);
        if (Outline is { } width) img.Sprite = UiShapes.RoundedRect(Radius ?? 0, width);
        if (Raycast is { } r) img.RaycastTarget = r;
        AddShadow(img);
    }

    private void AddShadow(Graphic g)
    {
        if (Shadow is not { } shadow) return;
        var s = g.SceneObject.AddComponent<Shadow>();
        s.EffectColor = shadow;
        if (ShadowOffset is { } offset) s.EffectDistance = offset;
    }
}

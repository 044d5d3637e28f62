/*
 * Builds ready-wired UI controls as object trees, styled from the current theme. Most builders
 * start from Panel, Label or CreateObject, place the rects, add the control component last and
 * then assign the child parts it drives. Theme values are read while a control is built, and
 * nothing here restyles existing controls when the theme changes. Sizes are starting values in
 * canvas units, which callers can change through the returned component's RectTransform.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.UI;

public enum ButtonStyle { Primary, Secondary, Danger, Text }

/// <summary>
/// Builds the standard controls with the house look: canvases, panels and cards, labels, pill
/// buttons, input fields, scroll views, toggles, sliders and round avatars. Each returns the
/// component; the object tree follows the usual layout (a button's label is child "Text", a scroll
/// view has "Viewport/Content", an input field "Text Area/Text" and "Text Area/Placeholder").
/// </summary>
public static class UiFactory
{
    /// <summary>
    /// UiTheme.Default is passed as the fallback factory, so Theme can be read before anyone has
    /// set it.
    /// </summary>
    private static readonly HostValue<UiTheme> Themes = new(UiTheme.Default);

    /// <summary>The house look the controls are built in: set while an engine host is current, that host's only.</summary>
    public static UiTheme Theme
    {
        get => Themes.Value;
        set => Themes.Value = value;
    }

    /// <summary>
    /// The cast throws for an object whose transform is not a RectTransform; objects from
    /// CreateObject have one.
    /// </summary>
    public static RectTransform Rect(this SceneObject o) => (RectTransform)o.Transform;

    public static SceneObject CreateObject(string name, SceneObject? parent) => SceneObject.Create<RectTransform>(name, parent);

    /// <summary>A screen canvas scaled from the 1080 × 1920 reference by the width.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, float match = 0)
    {
        var o = CreateObject(name, null);
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        // Called after the scaler and sorting order are set, so the root update works with those
        // values.
        canvas.UpdateRoot();
        return canvas;
    }

    /// <summary>Places a rect: anchors, pivot, anchored position and size delta.</summary>
    public static RectTransform Place(this RectTransform rt, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        // When both anchors are equal on an axis, sizeDelta is the size on that axis. When they
        // differ, it is added to the stretched span, so zero means exactly as large as the
        // anchored area.
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = sizeDelta;
        rt.AnchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>Centred at the anchor point with a fixed size.</summary>
    public static RectTransform PlaceAt(this RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
        => rt.Place(anchor, anchor, pivot ?? new Vector2(0.5f, 0.5f), position, size);

    /// <summary>A coloured rect; rounded when a radius is given.</summary>
    public static Image Panel(SceneObject parent, string name, Color color, float radius = 0)
    {
        var o = CreateObject(name, parent);
        var img = o.AddComponent<Image>();
        img.Color = color;
        // A radius of zero or less leaves a plain rectangle without a sprite. Sliced drawing keeps
        // the corners at their radius when the rect is resized.
        if (radius > 0)
        {
            img.Sprite = UiShapes.RoundedRect(radius);
            img.Type = ImageType.Sliced;
        }
        return img;
    }

    /// <summary>A full-screen dimmed backdrop that also swallows taps behind a dialog.</summary>
    public static Image Backdrop(SceneObject parent, string name = "Backdrop")
    {
        var img = Panel(parent, name, Theme.Backdrop);
        // Stretching to the parent means the backdrop covers only as much as the parent does, so
        // it needs a full-screen parent.
        img.RectTransform.Stretch();
        return img;
    }

    public static Text Label(SceneObject parent, string name, string text, int size = 0, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleLeft, FontStyle style = FontStyle.Normal)
    {
        var o = CreateObject(name, parent);
        var t = o.AddComponent<Text>();
        t.Value = text;
        // Zero or a negative size selects the theme's body size, just as a null colour selects the
        // primary text colour.
        t.FontSize = size > 0 ? size : Theme.BodySize;
        t.Color = color ?? Theme.TextPrimary;
        t.Alignment = alignment;
        t.FontStyle = style;
        // Labels ignore the pointer, so a tap on a button's text reaches the button behind it.
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A pill-shaped button with a centred label (child "Text").</summary>
    public static Button Button(SceneObject parent, string name, string label, ButtonStyle style = ButtonStyle.Primary)
    {
        // Text, and any undefined value, takes the last case: a clear background with an
        // accent-coloured label.
        var (bg, fg) = style switch
        {
            ButtonStyle.Primary => (Theme.Accent, Theme.OnAccent),
            ButtonStyle.Danger => (Theme.Danger, Theme.OnAccent),
            ButtonStyle.Secondary => (Theme.SurfaceAlt, Theme.TextPrimary),
            _ => (Color.Clear, Theme.Accent),
        };
        // A radius of half the height turns the short sides into half circles. If a caller changes
        // the height, the radius stays as built here.
        var img = Panel(parent, name, bg, Theme.ButtonHeight / 2);
        img.RectTransform.SizeDelta = new Vector2(400, Theme.ButtonHeight);
        var button = img.SceneObject.AddComponent<Button>();
        button.TargetGraphic = img;
        var text = Label(img.SceneObject, "Text", label, Theme.BodySize, fg, TextAnchor.MiddleCenter,
            style == ButtonStyle.Text ? FontStyle.Normal : FontStyle.Bold);
        // Keeps 24 units free at the left and right, so at the default width of 400 the label has
        // 352.
        text.RectTransform.Stretch(24, 0, 24, 0);
        return button;
    }

    /// <summary>A rounded input box with placeholder; single line unless asked otherwise.</summary>
    public static InputField InputField(SceneObject parent, string name, string placeholder, ContentType contentType = ContentType.Standard,
        LineType lineType = LineType.SingleLine)
    {
        // The background panel carries the InputField component, while the texts sit one level
        // down inside the clipped area.
        var bg = Panel(parent, name, Theme.SurfaceAlt, Theme.CornerRadius);
        bg.RectTransform.SizeDelta = new Vector2(800, Theme.InputHeight);
        var area = CreateObject("Text Area", bg.SceneObject);
        Rect(area).Stretch(36, 12, 36, 12);
        // Clips text that runs beyond the padded area, which matters for single-line fields
        // because their text does not wrap.
        area.AddComponent<RectMask2D>();
        // The placeholder and the text share alignment and rect, so typed text starts where the
        // hint stood. Fields with several lines start at the top, single-line ones are centred
        // vertically.
        var ph = Label(area, "Placeholder", placeholder, Theme.BodySize, Theme.Placeholder,
            lineType == LineType.SingleLine ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft);
        ph.RectTransform.Stretch();
        var text = Label(area, "Text", "", Theme.BodySize, Theme.TextPrimary,
            lineType == LineType.SingleLine ? TextAnchor.MiddleLeft : TextAnchor.UpperLeft);
        text.RectTransform.Stretch();
        var field = bg.SceneObject.AddComponent<InputField>();
        field.TargetGraphic = bg;
        field.TextComponent = text;
        field.Placeholder = ph;
        field.ContentType = contentType;
        field.LineType = lineType;
        field.CaretColor = Theme.Accent;
        // Same accent as the caret at 30% opacity, so the selected text stays readable.
        field.SelectionColor = Theme.Accent with { A = 0.3f };
        field.Transition = SelectionTransition.None;
        // A single line must run on past the edge instead of wrapping; the mask on the text area
        // hides the excess.
        if (lineType == LineType.SingleLine) text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        return field;
    }

    /// <summary>A scroll view: "Viewport" (clipped) holding "Content" with a vertical (or horizontal) layout that fits its children.</summary>
    public static ScrollRect ScrollView(SceneObject parent, string name, bool vertical = true, float spacing = 0)
        => ScrollView<ScrollRect>(parent, name, vertical, spacing);

    /// <summary>The same scroll view with a scroll component of the caller's kind.</summary>
    public static T ScrollView<T>(SceneObject parent, string name, bool vertical = true, float spacing = 0) where T : ScrollRect, new()
    {
        var o = CreateObject(name, parent);
        // An invisible image over the whole view gives the pointer something to hit, so a drag can
        // also start in the gaps between children.
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        var sr = o.AddComponent<T>();
        var viewport = CreateObject("Viewport", o);
        Rect(viewport).Stretch();
        viewport.AddComponent<RectMask2D>();
        var content = CreateObject("Content", viewport);
        var crt = Rect(content);
        var fitter = content.AddComponent<ContentSizeFitter>();
        HorizontalOrVerticalLayoutGroup group;
        if (vertical)
        {
            // Content spans the viewport's width and hangs from its top edge. With the pivot at
            // the top, it grows downwards as the fitter raises its height.
            crt.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
            group = content.AddComponent<VerticalLayoutGroup>();
            // Children keep their preferred height instead of sharing out spare space, and the
            // fitter then makes the content as tall as their sum plus spacing.
            group.ChildForceExpandHeight = false;
            group.ChildControlHeight = true;
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            // The same arrangement turned by 90 degrees: full height, fixed to the left edge,
            // growing to the right.
            crt.Place(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
            group = content.AddComponent<HorizontalLayoutGroup>();
            group.ChildForceExpandWidth = false;
            group.ChildControlWidth = true;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        group.Spacing = spacing;
        sr.Content = crt;
        sr.Viewport = Rect(viewport);
        // Scrolling is limited to the axis along which the layout grows, since the content matches
        // the viewport on the other one.
        sr.Horizontal = !vertical;
        sr.Vertical = vertical;
        return sr;
    }

    /// <summary>A picture in a round mask (avatars). Give a texture, or get a coloured circle.</summary>
    public static RawImage Avatar(SceneObject parent, string name, Texture? picture, float diameter = 160)
    {
        // The circle sprite on this parent is the mask shape, and the picture is its child,
        // because a mask clips what lies below it in the tree.
        var maskImg = Panel(parent, name, Color.White);
        maskImg.Sprite = UiShapes.Circle(diameter);
        maskImg.RectTransform.SizeDelta = new Vector2(diameter, diameter);
        // With a picture the white circle serves only as a stencil and is not drawn. Without one
        // it is drawn beneath the tinted child.
        maskImg.SceneObject.AddComponent<Mask>().ShowMaskGraphic = picture == null;
        var pic = CreateObject("Picture", maskImg.SceneObject).AddComponent<RawImage>();
        pic.RectTransform.Stretch();
        pic.Texture = picture;
        pic.RaycastTarget = false;
        // A RawImage without a texture draws as a flat colour, which the mask cuts to a circle.
        if (picture == null) pic.Color = Theme.SurfaceAlt;
        return pic;
    }

    /// <summary>A switch-like toggle: a rounded box with a check mark.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string label, bool isOn = false)
    {
        var o = CreateObject(name, parent);
        Rect(o).SizeDelta = new Vector2(600, 80);
        var box = Panel(o, "Background", Theme.Divider, 12);
        // Anchors and pivot at the left middle keep the 64-unit box at the left edge, centred
        // vertically, whatever size the row gets.
        box.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(64, 64));
        var check = Panel(box.SceneObject, "Checkmark", Theme.Accent, 12);
        check.RectTransform.Stretch();
        var mark = CreateObject("Icon", check.SceneObject).AddComponent<Image>();
        mark.Sprite = UiShapes.Icon(IconShape.Check, 64, 7);
        mark.RectTransform.Stretch(6, 6, 6, 6);
        mark.RaycastTarget = false;
        var text = Label(o, "Label", label, Theme.BodySize, Theme.TextPrimary);
        // The label starts at 88: 64 for the box plus a gap of 24.
        text.RectTransform.Stretch(88, 0, 0, 0);
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        // Graphic has to be assigned before this, because ShowGraphic does nothing while it is
        // null. Listeners are not called for the starting state.
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    public static Slider Slider(SceneObject parent, string name, float min = 0, float max = 1, float value = 0)
    {
        var o = CreateObject(name, parent);
        Rect(o).SizeDelta = new Vector2(800, 60);
        var track = Panel(o, "Background", Theme.Divider, 8);
        // The track spans the control's width and stays 16 units high at mid-height. The fill area
        // below uses the same placement, so the fill lies exactly over it.
        track.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 16));
        var fillArea = CreateObject("Fill Area", o);
        Rect(fillArea).Place(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 16));
        var fill = Panel(fillArea, "Fill", Theme.Accent, 8);
        fill.RectTransform.Stretch();
        var handleArea = CreateObject("Handle Slide Area", o);
        // Insets the area by half the 60-unit handle, so a handle centred on either end stays
        // inside the control. At a width of 800 the area is 740 wide.
        Rect(handleArea).Stretch(30, 0, 30, 0);
        var handle = Panel(handleArea, "Handle", Color.White);
        handle.Sprite = UiShapes.Circle(60);
        // Anchored over the full height with a size delta of 0, the handle is as tall as its area,
        // which makes it 60 by 60 at the default height.
        handle.RectTransform.Place(Vector2.Zero, new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 0));
        var sh = handle.SceneObject.AddComponent<Shadow>();
        sh.EffectColor = new Color(0, 0, 0, 0.2f);
        sh.EffectDistance = new Vector2(0, -3);
        var slider = o.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.MinValue = min;
        slider.MaxValue = max;
        // The value follows the range and the rects, so it is applied with the caller's limits and
        // the parts already in place. Being silent, it raises no change event while building.
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A rounded dropdown showing the chosen option ("Label") and a chevron ("Arrow").</summary>
    public static Dropdown Dropdown(SceneObject parent, string name, IEnumerable<string> options)
    {
        var bg = Panel(parent, name, Theme.SurfaceAlt, Theme.CornerRadius);
        bg.RectTransform.SizeDelta = new Vector2(800, Theme.InputHeight);
        var label = Label(bg.SceneObject, "Label", "", Theme.BodySize, Theme.TextPrimary);
        // The right inset of 110 keeps long captions off the arrow, which takes 36 + 48 = 84 units
        // and leaves a gap of 26.
        label.RectTransform.Stretch(36, 0, 110, 0);
        var arrow = CreateObject("Arrow", bg.SceneObject).AddComponent<Image>();
        arrow.Sprite = UiShapes.Icon(IconShape.ChevronDown, 48);
        arrow.Color = Theme.TextSecondary;
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(48, 48));
        var dropdown = bg.SceneObject.AddComponent<Dropdown>();
        dropdown.TargetGraphic = bg;
        dropdown.CaptionText = label;
        // The caption label is assigned first, so it is already there when the options arrive.
        dropdown.AddOptions(options);
        return dropdown;
    }

    /// <summary>A virtualised vertical list (or grid with columns) with a clipped "Viewport/Content".</summary>
    public static VirtualListView ListView(SceneObject parent, string name, float itemHeight, int columns = 1)
    {
        var o = CreateObject(name, parent);
        var hit = o.AddComponent<Image>();
        // Clear but still hit by the pointer, as in ScrollView, so empty parts of the list can be
        // dragged.
        hit.Color = Color.Clear;
        var viewport = CreateObject("Viewport", o);
        Rect(viewport).Stretch();
        viewport.AddComponent<RectMask2D>();
        var content = CreateObject("Content", viewport);
        // Unlike ScrollView, the content gets no layout group or size fitter. The list component
        // is given the item height and column count instead.
        Rect(content).Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var list = o.AddComponent<VirtualListView>();
        list.Viewport = Rect(viewport);
        list.Content = Rect(content);
        list.Horizontal = false;
        list.ItemSize = new Vector2(0, itemHeight);
        list.Columns = columns;
        return list;
    }

    /// <summary>A white rounded card with a soft shadow.</summary>
    public static Image Card(SceneObject parent, string name, float radius = 0)
    {
        // A radius of zero or less means the theme's corner radius here, whereas Panel would draw
        // square corners.
        var card = Panel(parent, name, Theme.Surface, radius > 0 ? radius : Theme.CornerRadius);
        var shadow = card.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.08f);
        shadow.EffectDistance = new Vector2(0, -8);
        return card;
    }

    /// <summary>A square tap target (at least 96 units) with a line icon ("Icon") in its middle.</summary>
    public static Button IconButton(SceneObject parent, string name, IconShape icon, float iconSize = 56, Color? color = null)
    {
        var o = CreateObject(name, parent);
        // Adds 20 units around the icon but does not go below 96: the default 56 gives exactly 96,
        // and an icon of 80 gives 120.
        float size = MathF.Max(96, iconSize + 40);
        Rect(o).SizeDelta = new Vector2(size, size);
        var hit = o.AddComponent<Image>();
        hit.Color = Color.Clear;
        var img = CreateObject("Icon", o).AddComponent<Image>();
        img.Sprite = UiShapes.Icon(icon, iconSize);
        img.Color = color ?? Theme.TextPrimary;
        img.RaycastTarget = false;
        img.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(iconSize, iconSize));
        var button = o.AddComponent<Button>();
        // The icon is the target graphic because the hit image is clear, so state tints would not
        // show on it.
        button.TargetGraphic = img;
        return button;
    }

    /// <summary>A thin line along the bottom of its parent.</summary>
    public static Image Divider(SceneObject parent, string name = "Divider", float inset = 0)
    {
        var line = Panel(parent, name, Theme.Divider);
        line.RaycastTarget = false;
        // The size delta is negative to shorten the stretched line on both sides: with an inset of
        // 36 in a parent 1000 wide, it is 1000 - 72 = 928 wide and 2 high.
        line.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(-2 * inset, 2));
        return line;
    }
}

/*
 * Assembles a widget's scene tree in code. The constructor builds the chain of nodes from Root
 * down to Card, Unit then adds content areas to the card, and Finish passes the panel type and
 * animator styles to the widget component; the caller takes the result from Root. The static
 * helpers Rect, Fill and Label make the single nodes and keep no state, so templates without a kit
 * can use them too. Units take their tint from the Accent given to the constructor.
 */
using System.Numerics;
using App.Shell;
using Engine.Anim;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Color = Engine.Core.Color;

namespace App.Widgets;

/// <summary>
/// Builds widget templates with the node tree the widget code relies on ("Position",
/// "Position/Rotation", ".../Animation", ".../Point", ".../Point/Frame/Scale") and units with their
/// "Root/Loading Obj", "Empty Obj", "Show Obj", "Edit Obj" and "Selected Obj" views. Views are laid
/// out in design pixels on a world-space canvas that "Frame" shrinks to widget-canvas units.
/// </summary>
public sealed class WidgetTemplateKit
{
    /// <summary>Design pixels per widget-canvas unit (a 0.21 m page is 7 canvas units wide).</summary>
    public const float PixelsPerUnit = 100f;

    /// <summary>
    /// These four are read from AppLook once, when this class is initialised.
    /// </summary>
    public static readonly Color Surface = AppLook.WidgetSurface;
    public static readonly Color Ink = AppLook.WidgetInk;
    public static readonly Color Muted = AppLook.WidgetMuted;
    public static readonly Color Faint = AppLook.WidgetFaint;

    public SceneObject Root { get; }
    public RectTransform Card { get; }
    public BaseRichWidget Widget { get; }
    public Color Accent { get; }

    /// <summary>
    /// Nests Position, Rotation, Animation, Point, Frame, Scale and Card in that order. Widget code
    /// finds these nodes by path, so a renamed or moved node breaks the lookup.
    /// </summary>
    public WidgetTemplateKit(string name, float width, float height, Color accent)
    {
        Accent = accent;
        Root = new SceneObject(name);
        Widget = Root.AddComponent<BaseRichWidget>();
        var position = Rect("Position", Root, Vector2.Zero, new Vector2(0.5f, 0));
        var rotation = Rect("Rotation", position.SceneObject, Vector2.Zero, new Vector2(0.5f, 0.5f));
        // Ties Rotation to the top centre of Position. Position has zero size here, so the two
        // coincide until Position is given a height; then the turning point moves up with its top
        // edge.
        rotation.AnchorMin = rotation.AnchorMax = new Vector2(0.5f, 1f);
        var animation = Rect("Animation", rotation.SceneObject, Vector2.Zero, new Vector2(0.5f, 0));
        animation.SceneObject.AddComponent<Animator>();
        animation.SceneObject.AddComponent<CanvasGroup>();
        var point = Rect("Point", animation.SceneObject, Vector2.Zero, new Vector2(0.5f, 0));
        var frame = Rect("Frame", point.SceneObject, Vector2.Zero, new Vector2(0.5f, 0));
        // Everything below this node is measured in design pixels: a card 240 wide comes out 2.4
        // canvas units wide.
        frame.LocalScale = new Vector3(1f / PixelsPerUnit);
        var scale = Rect("Scale", frame.SceneObject, Vector2.Zero, new Vector2(0.5f, 0));
        var cardObj = SceneObject.Create<RectTransform>("Card", scale.SceneObject);
        // Goes before the size and pivot are set, as those are the two values WorldCanvas leaves
        // to its caller.
        WorldCanvas(cardObj);
        Card = (RectTransform)cardObj.Transform;
        Card.SizeDelta = new Vector2(width, height);
        Card.Pivot = new Vector2(0.5f, 0);
        var shadow = Fill("Shadow", cardObj, new Color(0, 0, 0, 0.18f), rounded: 24);
        // Lets the shadow stick out 4 pixels left and right and 8 below, flush with the top: a 240
        // by 200 card gets a shadow of 248 by 208.
        shadow.RectTransform.OffsetMin = new Vector2(-4, -8);
        shadow.RectTransform.OffsetMax = new Vector2(4, 0);
        Fill("Background", cardObj, Surface, rounded: 24);
        var bar = Fill("Accent", cardObj, accent, rounded: 6);
        bar.RectTransform.DockTop(8, 6, 24);
    }

    /// <summary>A world-space canvas on the object, placed in its parent like any rect (an overlay canvas would have sized it to the screen).</summary>
    public static Canvas WorldCanvas(SceneObject o)
    {
        var canvas = o.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        var rt = (RectTransform)o.Transform;
        // Placement is written after the render mode, so these values are the ones that stay. A
        // scale, rotation or position set before this call is lost; callers that need their own
        // set it afterwards.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.LocalScale = Vector3.One;
        rt.LocalRotation = Quaternion.Identity;
        rt.AnchoredPosition = Vector2.Zero;
        rt.LocalPosition = Vector3.Zero;
        return canvas;
    }

    /// <summary>
    /// Call it once the units are in place; it only forwards to the widget and does not return the
    /// tree, which is in Root.
    /// </summary>
    public void Finish(WidgetPanelType panelType, IEnumerable<BaseRichWidget.AnimatorStyle> styles, bool forceShow2DView = false) =>
        Widget.ConfigureTemplate(panelType, styles, forceShow2DView);

    /// <summary>
    /// Sets size and pivot but not the anchors, so callers that need other anchors change them on
    /// the returned rect.
    /// </summary>
    public static RectTransform Rect(string name, SceneObject parent, Vector2 size, Vector2 pivot)
    {
        var o = SceneObject.Create<RectTransform>(name, parent);
        var rt = (RectTransform)o.Transform;
        rt.SizeDelta = size;
        rt.Pivot = pivot;
        return rt;
    }

    /// <summary>
    /// Makes an image that covers its parent. Raycasts are off unless asked for, so that decoration
    /// does not take touches meant for a button.
    /// </summary>
    public static Image Fill(string name, SceneObject parent, Color color, bool raycast = false, float rounded = 0)
    {
        var rt = Rect(name, parent, Vector2.Zero, new Vector2(0.5f, 0.5f)).Fill();
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        if (rounded > 0)
        {
            // Slicing keeps the corners at their radius whatever the size of the rect; with
            // rounded at 0 the image has no sprite and keeps its default type.
            image.Sprite = UiShapes.RoundedRect(rounded);
            image.Type = ImageType.Sliced;
        }
        return image;
    }

    /// <summary>
    /// The label covers its parent and ignores raycasts; a caller that wants a smaller area moves
    /// the anchors, as Unit does for the empty text.
    /// </summary>
    public static Text Label(string name, SceneObject parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent, Vector2.Zero, new Vector2(0.5f, 0.5f)).Fill();
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A unit area inside the card (x, y from the card's bottom left, in design pixels) with its standard views.</summary>
    public Base3DUnit Unit(string type, uint order, float x, float y, float w, float h, string emptyText, string showText, bool canTap = true)
    {
        // The name joins type and order, such as "image_0", so units on one card need different
        // pairs to have distinct names.
        var rt = Rect($"{type}_{order}", Card.SceneObject, new Vector2(w, h), Vector2.Zero).Pin(AnchorPreset.BottomLeft, w, h, x, y);
        var unit = rt.SceneObject.AddComponent<Base3DUnit>();
        unit.ForceSetType(type);
        unit.Order = order;
        var root = Stretch("Root", rt.SceneObject);

        var loading = Stretch("Loading Obj", root);
        Fill("Shade", loading, Faint, rounded: 14);
        Label("Text", loading, "加载中…", 26, Muted);

        var empty = Stretch("Empty Obj", root);
        Fill("Shade", empty, Faint, rounded: 14);
        var dot = Fill("Icon", empty, Accent with { A = 0.85f });
        dot.Sprite = UiShapes.Circle();
        var dr = dot.RectTransform;
        // Both anchors go to one point, so SizeDelta is the icon's real size and not an addition
        // to the parent's. In a 208 by 120 unit the icon is 33.6 pixels across.
        dr.AnchorMin = dr.AnchorMax = new Vector2(0.5f, 0.62f);
        dr.SizeDelta = new Vector2(Math.Min(w, h) * 0.28f, Math.Min(w, h) * 0.28f);
        var et = Label("Text", empty, emptyText, 24, Muted);
        // Keeps the text in the lower 42 percent. The icon's lower edge is at 48 percent of the
        // height or above, so the two do not overlap.
        et.RectTransform.AnchorMax = new Vector2(1, 0.42f);

        var show = Stretch("Show Obj", root);
        Fill("Shade", show, Accent with { A = 0.16f }, rounded: 14);
        Label("Text", show, showText, 28, Ink);

        var edit = Stretch("Edit Obj", root);
        edit.SetActive(false);
        // An alpha of 0.01 makes the button all but invisible, while raycast lets it take touches
        // over the whole edit view.
        var select = Fill("Select Button", edit, new Color(0, 0, 0, 0.01f), raycast: true);
        select.SceneObject.AddComponent<VantorDoubleClickButton>();

        var selected = Stretch("Selected Obj", root);
        selected.SetActive(false);
        var frame = Fill("Frame", selected, Accent with { A = 0.35f }, rounded: 14);
        frame.RaycastTarget = false;

        // With Edit Obj and Selected Obj already off, all five views are now inactive when Auto
        // runs.
        loading.SetActive(false);
        empty.SetActive(false);
        show.SetActive(false);
        if (canTap)
        {
            // The button hangs on the unit itself and not on a view, so it stays active when the
            // views are switched.
            var play = Fill("Play Button", rt.SceneObject, new Color(0, 0, 0, 0.01f), raycast: true);
            play.SceneObject.AddComponent<VantorDoubleClickButton>();
            unit.SetButtons(play.SceneObject.GetComponent<VantorDoubleClickButton>(), null);
        }
        unit.Auto();
        return unit;
    }

    private static SceneObject Stretch(string name, SceneObject parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, new Vector2(0.5f, 0.5f)).Fill();
        return rt.SceneObject;
    }
}

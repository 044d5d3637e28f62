using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.Widgets;

namespace App.Editor;

/// <summary>
/// The look of the editor's panels over the camera picture: translucent dark sheets above the tool
/// strip, white captions, pill chips for choices, sliders with their value beside them.
/// </summary>
public static class EditorPanelKit
{
    public static readonly Color Sheet = AppLook.CameraSheet;
    public static readonly Color Chip = AppLook.CameraChip;
    public static readonly Color Dim = AppLook.CameraDim;

    /// <summary>The bottom of every panel: just above the tool strip, which stands 60 up while the template picker is put away.</summary>
    public const float Above = WidgetsUIView.ToolStripHeight + 66;

    public const int Caption = AppLook.SmallSize - 4;

    /// <summary>A sheet docked above the tool strip, hidden until opened.</summary>
    public static Image Panel(SceneObject parent, string name, float height)
    {
        var sheet = UiFactory.Panel(parent, name, Sheet, AppLook.CardRadius);
        sheet.RectTransform.DockBottom(height, Above, 20);
        sheet.SceneObject.SetActive(false);
        return sheet;
    }

    public static Text Label(SceneObject parent, string name, string text, int size = Caption, TextAnchor anchor = TextAnchor.MiddleLeft, Color? color = null)
    {
        var t = UiFactory.Label(parent, name, text, size, color ?? Color.White, anchor);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A caption, a slider and its value text on one row at <paramref name="top"/>.</summary>
    public static Slider SliderRow(SceneObject parent, string name, string caption, float top, out Text value, float min = 0, float max = 1, bool whole = false)
    {
        Slider? slider = null;
        Text? text = null;
        SliderRow(caption, min, max, whole, (s, t) => (slider, text) = (s, t)).Named(name).DockTop(90, top).Build(parent);
        value = text!;
        return slider!;
    }

    /// <summary>A row of a caption, a slider and its value text; <paramref name="bind"/> gets the slider and the value.</summary>
    public static UiNode<SceneObject> SliderRow(string caption, float min, float max, bool whole, Action<Slider, Text> bind)
    {
        Slider slider = null!;
        return UiTree.Row(UiStyle.Stack(10, new RectOffset(32, 32, 0, 0), stretch: false),
                UiTree.Label(caption, AppLook.Style.OnCamera).Named("Caption").Prefer(190, 90),
                UiTree.Make(p => UiFactory.Slider(p, "Slider", min, max, min)).Prefer(height: 60).Flex().Bind(sl =>
                {
                    sl.WholeNumbers = whole;
                    slider = sl;
                }),
                UiTree.Label("", AppLook.Style.OnCamera + AppLook.Style.Right).Named("Value").Prefer(160, 90).Bind(t => bind(slider, t)))
            .Named("SliderRow");
    }

    /// <summary>A pill that stays on or off; with a group it is one of a choice.</summary>
    public static Toggle ChipToggle(SceneObject parent, string name, string label, float width, float height = 96, ToggleGroup? group = null)
    {
        var toggle = ChipToggle(label, width, height).Named(name).Build(parent).GetComponent<Toggle>()!;
        if (group != null) toggle.Group = group;
        return toggle;
    }

    /// <summary>
    /// A pill that stays on or off, of a fixed size; <paramref name="grouped"/> makes it one of the choice of its
    /// parent's toggle group. A tile gives its corner <paramref name="radius"/>, an <paramref name="icon"/> drawn
    /// under the caption, the caption's size and its place.
    /// </summary>
    public static UiNode<Toggle> ChipToggle(string label, float width, float height = 96, bool grouped = false, float radius = -1,
        UiNode? icon = null, int captionSize = 0, Func<UiNode<Text>, UiNode<Text>>? placeCaption = null)
    {
        Image back = null!, mark = null!;
        float corner = radius >= 0 ? radius : height / 2;
        var caption = UiTree.Label(label, AppLook.Style.OnCamera + AppLook.Style.Centered + new UiStyle { FontSize = captionSize > 0 ? captionSize : FitSize(label, width) })
            .Named("Label");
        return UiTree.Make(p => UiFactory.CreateObject("Chip", p).AddComponent<Toggle>(),
                UiTree.Panel(new UiStyle { Background = Chip, Radius = corner }).Named("Background").Fill().Bind(b => back = b),
                UiTree.Panel(new UiStyle { Background = AppLook.Accent, Radius = corner, Raycast = false }).Named("Checkmark").Fill().Bind(m => mark = m),
                icon,
                placeCaption?.Invoke(caption) ?? caption.Fill(4, 0))
            .Size(width, height).Prefer(width, height).Bind(toggle =>
            {
                toggle.TargetGraphic = back;
                toggle.Graphic = mark;
                toggle.SetIsOnWithoutNotify(false);
                if (grouped && toggle.SceneObject.Parent?.GetComponent<ToggleGroup>() is { } group) toggle.Group = group;
            });
    }

    public static Button Pill(SceneObject parent, string name, string label, ButtonStyle style, float width, Action click, float height = 96)
        => Pill(label, new UiStyle { Button = style }, width, height).Named(name).OnClick(click).Build(parent).GetComponent<Button>()!;

    /// <summary>A button of a fixed size whose caption fits on one line of it.</summary>
    public static UiNode<Button> Pill(string label, UiStyle style, float width, float height = 96) =>
        UiTree.Button(label, style + new UiStyle { FontSize = FitSize(label, width) }).Size(width, height).Prefer(width, height);

    /// <summary>The largest caption size at which a label fits on one line of a pill (wide CJK characters count whole).</summary>
    public static int FitSize(string label, float width)
    {
        float ems = label.Sum(c => c >= 0x2E80 ? 1f : 0.64f);
        return Math.Max(18, Math.Min(Caption, (int)((width - 40) / Math.Max(1f, ems))));
    }

    /// <summary>A horizontal row of fixed-size children from the left.</summary>
    public static SceneObject Row(SceneObject parent, string name, float top, float height, float spacing = 16, float left = 32, float right = 32)
    {
        var o = UiFactory.CreateObject(name, parent);
        o.Rect().DockTop(height, top, left, right);
        var row = o.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = spacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        return o;
    }

    public static InputField Field(SceneObject parent, string name, string placeholder, float width, int limit = 0)
    {
        var f = UiFactory.InputField(parent, name, placeholder);
        f.RectTransform.SizeDelta = new Vector2(width, 96);
        if (limit > 0) f.CharacterLimit = limit;
        return f;
    }
}

/// <summary>
/// One panel's screen rectangle among the widget manager's check areas (taps on it do not reach the AR
/// scene); setting it twice registers once.
/// </summary>
public sealed class PanelArea
{
    private Rect? _area;
    private WidgetsManager? _manager;

    public bool Registered => _area != null;

    public void Set(bool on, RectTransform? rect) => Set(on && rect != null ? rect.WorldRect : null);

    /// <summary>Registers the rectangle (a dialog's block area), or only unregisters with none.</summary>
    public void Set(Rect? rect)
    {
        if (_area is { } old) _manager?.RemoveCheckArea(old);
        _area = null;
        _manager = null;
        var manager = WidgetsManager.Current;
        if (rect == null || manager == null) return;
        _area = rect.Value;
        _manager = manager;
        manager.AddCheckArea(_area.Value);
    }
}

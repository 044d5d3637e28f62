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
    public static readonly Color Sheet = new(0.05f, 0.05f, 0.07f, 0.8f);
    public static readonly Color Chip = new(1f, 1f, 1f, 0.12f);
    public static readonly Color Dim = new(1f, 1f, 1f, 0.7f);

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
        var row = UiFactory.CreateObject(name, parent);
        row.Rect().DockTop(90, top, 32);
        var c = Label(row, "Caption", caption);
        c.RectTransform.Pin(AnchorPreset.Left, 190, 90, 0, 0);
        var slider = UiFactory.Slider(row, "Slider", min, max, min);
        slider.WholeNumbers = whole;
        slider.RectTransform.Fill(200, 15, 170, 15);
        value = Label(row, "Value", "", Caption, TextAnchor.MiddleRight);
        value.RectTransform.Pin(AnchorPreset.Right, 160, 90, 0, 0);
        return slider;
    }

    /// <summary>A pill that stays on or off; with a group it is one of a choice.</summary>
    public static Toggle ChipToggle(SceneObject parent, string name, string label, float width, float height = 96, ToggleGroup? group = null)
    {
        var o = UiFactory.CreateObject(name, parent);
        o.Rect().SizeDelta = new Vector2(width, height);
        var back = UiFactory.Panel(o, "Background", Chip, height / 2);
        back.RectTransform.Fill();
        var mark = UiFactory.Panel(o, "Checkmark", AppLook.Accent, height / 2);
        mark.RectTransform.Fill();
        mark.RaycastTarget = false;
        var text = Label(o, "Label", label, FitSize(label, width), TextAnchor.MiddleCenter);
        text.RectTransform.Fill(4, 0);
        var toggle = o.AddComponent<Toggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(false);
        if (group != null) toggle.Group = group;
        return toggle;
    }

    public static Button Pill(SceneObject parent, string name, string label, ButtonStyle style, float width, Action click, float height = 96)
    {
        var b = UiFactory.Button(parent, name, label, style);
        b.RectTransform.SizeDelta = new Vector2(width, height);
        var text = b.SceneObject.Find("Text")?.GetComponent<Text>();
        if (text != null) text.FontSize = FitSize(label, width);
        b.OnClick.AddListener(() => click());
        return b;
    }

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

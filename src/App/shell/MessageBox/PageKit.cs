using App.Shell;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// The parts the full-page screens are made of: a full page with a header and a scrolling column, cards of
/// rows, inputs and pills. Everything sits in layout groups, so texts of either language reflow.
/// </summary>
internal static class PageKit
{
    public const float HeaderHeight = 176;
    public const float RowHeight = 148;
    public const float FieldHeight = 132;

    /// <summary>A page filling the screen: header with a back button and title, and a scrolling column below.</summary>
    public static (SceneObject Body, Text Title, Button Back, ScrollRect Scroll) Page<T>(SceneObject root, T box, string title)
        where T : UIMessageBoxBase
    {
        var (page, body, titleText, back, scroll) = Panel(root, "Page", title);
        box._blockArea = page;
        box._viewObj = page;
        back.OnClick.AddListener(box.Close);
        return (body, titleText, back, scroll);
    }

    /// <summary>The same page for a panel of a scene; the caller wires the back button.</summary>
    public static (RectTransform Page, SceneObject Body, Text Title, Button Back, ScrollRect Scroll) Panel(SceneObject root, string name, string title)
    {
        var page = UiFactory.Panel(root, name, AppLook.Page);
        page.RectTransform.Fill();

        var header = UiFactory.Panel(page.SceneObject, "Header", AppLook.Surface);
        header.RectTransform.DockTop(HeaderHeight);
        UiFactory.Divider(header.SceneObject);
        var back = UiFactory.IconButton(header.SceneObject, "BackButton", IconShape.ChevronLeft, 64, AppLook.TextPrimary);
        back.RectTransform.Pin(AnchorPreset.Left, 128, 128, 24, 0);
        var titleText = DialogKit.Label(header.SceneObject, "Title", title, AppLook.TitleSize - 4, AppLook.TextPrimary, TextAnchor.MiddleCenter,
            FontStyle.Bold);
        titleText.RectTransform.Fill(176, 0, 176, 0);

        var scroll = UiFactory.ScrollView(page.SceneObject, "Scroll", vertical: true, spacing: 32);
        scroll.RectTransform.Fill(0, HeaderHeight, 0, 0);
        var body = scroll.Content!.SceneObject;
        body.VStack(32, new RectOffset((int)AppLook.Padding, (int)AppLook.Padding, 40, 120));
        return (page.RectTransform, body, titleText, back, scroll);
    }

    /// <summary>A white rounded card whose children stack vertically and size it.</summary>
    public static SceneObject Card(SceneObject parent, string name, int padding = 0, float spacing = 0)
    {
        var card = UiFactory.Card(parent, name, AppLook.CardRadius);
        Stack(card.SceneObject, padding, spacing);
        return card.SceneObject;
    }

    /// <summary>A plain column that sizes itself to its children.</summary>
    public static SceneObject Column(SceneObject parent, string name, int padding = 0, float spacing = 0)
    {
        var o = UiFactory.CreateObject(name, parent);
        Stack(o, padding, spacing);
        return o;
    }

    private static void Stack(SceneObject o, int padding, float spacing) =>
        o.VStack(spacing, new RectOffset(padding, padding, padding, padding)).SceneObject.FitHeight();

    /// <summary>A horizontal row of children sharing the width.</summary>
    public static SceneObject Row(SceneObject parent, string name, float height, float spacing = 0)
    {
        var o = UiFactory.CreateObject(name, parent);
        Height(o, height);
        // Equal shares unless the caller lets children keep their own widths.
        o.HStack(spacing).ChildForceExpandWidth = true;
        return o;
    }

    /// <summary>The height a stack gives this child, never less; returns its layout element for a width as well.</summary>
    public static LayoutElement Height(SceneObject o, float height)
    {
        o.Rect().Prefer(height: height).MinSize(height: height);
        return o.GetComponent<LayoutElement>()!;
    }

    /// <summary>A wrapped text that takes the height it needs in a column.</summary>
    public static Text Paragraph(SceneObject parent, string name, string text, int size, Color color, TextAnchor anchor = TextAnchor.UpperLeft,
        FontStyle style = FontStyle.Normal)
    {
        var t = DialogKit.Label(parent, name, text, size, color, anchor, style);
        t.VerticalOverflow = VerticalWrapMode.Truncate;
        return t;
    }

    /// <summary>A tappable row: caption on the left, an optional value and a chevron on the right, a divider below.</summary>
    public static (Button Button, Text Caption, Text Value) EntryRow(SceneObject card, string name, string caption, Action? onClick,
        bool chevron = true, Color? captionColor = null, float valueWidth = 0)
    {
        float end = chevron ? 112 : AppLook.Padding;
        var hit = UiFactory.Panel(card, name, Color.Clear);
        Height(hit.SceneObject, RowHeight);
        var label = DialogKit.Label(hit.SceneObject, "Caption", caption, AppLook.BodySize, captionColor ?? AppLook.TextPrimary, TextAnchor.MiddleLeft);
        // The caption gives the value the room it asks for; rows without a value use the whole width.
        label.RectTransform.Fill(AppLook.Padding, 0, end + valueWidth, 0);
        var value = DialogKit.Label(hit.SceneObject, "Value", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleRight);
        value.RectTransform.Fill(AppLook.Padding, 0, end, 0);
        if (chevron)
        {
            var icon = UiFactory.CreateObject("Chevron", hit.SceneObject).AddComponent<Image>();
            icon.Sprite = UiShapes.Icon(IconShape.ChevronRight, 44, 5);
            icon.Color = AppLook.TextSecondary;
            icon.RaycastTarget = false;
            icon.RectTransform.Pin(AnchorPreset.Right, 44, 44, AppLook.Padding, 0);
        }
        UiFactory.Divider(hit.SceneObject, "Line", AppLook.Padding / 2);
        var button = hit.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        if (onClick != null) button.OnClick.AddListener(() => onClick());
        return (button, label, value);
    }

    /// <summary>A row with a switch on the right; returns the switch's "on" mark.</summary>
    public static (Button Button, Text Caption, SceneObject OnMark) SwitchRow(SceneObject card, string name, string caption, Action onClick)
    {
        var (button, label, value) = EntryRow(card, name, caption, onClick, chevron: false);
        value.SceneObject.SetActive(false);
        var track = UiFactory.Panel(button.SceneObject, "Switch", AppLook.Divider, 36);
        track.RaycastTarget = false;
        track.RectTransform.Pin(AnchorPreset.Right, 128, 72, AppLook.Padding, 0);
        var knobOff = UiFactory.Panel(track.SceneObject, "KnobOff", Color.White);
        knobOff.Sprite = UiShapes.Circle(60);
        knobOff.RaycastTarget = false;
        knobOff.RectTransform.Pin(AnchorPreset.Left, 60, 60, 6, 0);
        var on = UiFactory.Panel(track.SceneObject, "On", AppLook.Accent, 36);
        on.RaycastTarget = false;
        on.RectTransform.Fill();
        var knobOn = UiFactory.Panel(on.SceneObject, "Knob", Color.White);
        knobOn.Sprite = UiShapes.Circle(60);
        knobOn.RaycastTarget = false;
        knobOn.RectTransform.Pin(AnchorPreset.Right, 60, 60, 6, 0);
        return (button, label, on.SceneObject);
    }

    /// <summary>A tick mark on the right of a row (choices).</summary>
    public static SceneObject Tick(SceneObject row)
    {
        var icon = UiFactory.CreateObject("Tick", row).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(IconShape.Check, 56, 7);
        icon.Color = AppLook.Accent;
        icon.RaycastTarget = false;
        icon.RectTransform.Pin(AnchorPreset.Right, 56, 56, AppLook.Padding, 0);
        return icon.SceneObject;
    }

    public static InputField Field(SceneObject parent, string name, string placeholder, ContentType type = ContentType.Standard,
        float height = FieldHeight, LineType lines = LineType.SingleLine)
    {
        var field = UiFactory.InputField(parent, name, placeholder, type, lines);
        Height(field.SceneObject, height);
        return field;
    }

    public static Button Pill(SceneObject parent, string name, string label, ButtonStyle style, float height = 0)
    {
        var b = DialogKit.Pill(parent, name, label, style);
        Height(b.SceneObject, height > 0 ? height : AppLook.ButtonHeight);
        return b;
    }

    /// <summary>Binds a text to a key of the text table, so it follows the language at once.</summary>
    public static Text Key(Text text, string key)
    {
        var node = text.SceneObject.GetComponent<LocalizationNode>() ?? text.SceneObject.AddComponent<LocalizationNode>();
        node.key = key;
        // The node keeps the text in step with later language changes.
        text.Value = DialogKit.Text(key, text.Value);
        return text;
    }

    /// <summary>Binds a button's label to a key of the text table.</summary>
    public static Button Key(Button button, string key)
    {
        var t = Caption(button);
        if (t != null) Key(t, key);
        return button;
    }

    /// <summary>The label of a button made by the kit.</summary>
    public static Text? Caption(Button? button) => button?.GetComponentInChildren<Text>();
}

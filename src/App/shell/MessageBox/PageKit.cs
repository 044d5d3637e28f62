using System.Numerics;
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
        page.RectTransform.Stretch();

        var header = UiFactory.Panel(page.SceneObject, "Header", AppLook.Surface);
        header.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, HeaderHeight));
        UiFactory.Divider(header.SceneObject);
        var back = UiFactory.IconButton(header.SceneObject, "BackButton", IconShape.ChevronLeft, 64, AppLook.TextPrimary);
        back.RectTransform.PlaceAt(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(128, 128), new Vector2(0, 0.5f));
        var titleText = DialogKit.Label(header.SceneObject, "Title", title, AppLook.TitleSize - 4, AppLook.TextPrimary, TextAnchor.MiddleCenter,
            FontStyle.Bold);
        titleText.RectTransform.Stretch(176, 0, 176, 0);

        var scroll = UiFactory.ScrollView(page.SceneObject, "Scroll", vertical: true, spacing: 32);
        scroll.RectTransform.Stretch(0, 0, 0, HeaderHeight);
        var group = scroll.Content!.GetComponent<VerticalLayoutGroup>()!;
        group.Padding = new RectOffset((int)AppLook.Padding, (int)AppLook.Padding, 40, 120);
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        return (page.RectTransform, scroll.Content.SceneObject, titleText, back, scroll);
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

    private static void Stack(SceneObject o, int padding, float spacing)
    {
        var group = o.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(padding, padding, padding, padding);
        group.Spacing = spacing;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = false;
        o.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
    }

    /// <summary>A horizontal row of children sharing the width.</summary>
    public static SceneObject Row(SceneObject parent, string name, float height, float spacing = 0)
    {
        var o = UiFactory.CreateObject(name, parent);
        Height(o, height);
        var group = o.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = spacing;
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        return o;
    }

    public static LayoutElement Height(SceneObject o, float height)
    {
        var e = o.GetComponent<LayoutElement>() ?? o.AddComponent<LayoutElement>();
        e.MinHeight = height;
        e.PreferredHeight = height;
        return e;
    }

    public static void Gap(SceneObject parent, float height) => Height(UiFactory.CreateObject("Gap", parent), height);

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
        label.RectTransform.Stretch(AppLook.Padding, 0, end + valueWidth, 0);
        var value = DialogKit.Label(hit.SceneObject, "Value", "", AppLook.SmallSize, AppLook.TextSecondary, TextAnchor.MiddleRight);
        value.RectTransform.Stretch(AppLook.Padding, 0, end, 0);
        if (chevron)
        {
            var icon = UiFactory.CreateObject("Chevron", hit.SceneObject).AddComponent<Image>();
            icon.Sprite = UiShapes.Icon(IconShape.ChevronRight, 44, 5);
            icon.Color = AppLook.TextSecondary;
            icon.RaycastTarget = false;
            icon.RectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-AppLook.Padding, 0), new Vector2(44, 44), new Vector2(1, 0.5f));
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
        track.RectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-AppLook.Padding, 0), new Vector2(128, 72), new Vector2(1, 0.5f));
        var knobOff = UiFactory.Panel(track.SceneObject, "KnobOff", Color.White);
        knobOff.Sprite = UiShapes.Circle(60);
        knobOff.RaycastTarget = false;
        knobOff.RectTransform.PlaceAt(new Vector2(0, 0.5f), new Vector2(6, 0), new Vector2(60, 60), new Vector2(0, 0.5f));
        var on = UiFactory.Panel(track.SceneObject, "On", AppLook.Accent, 36);
        on.RaycastTarget = false;
        on.RectTransform.Stretch();
        var knobOn = UiFactory.Panel(on.SceneObject, "Knob", Color.White);
        knobOn.Sprite = UiShapes.Circle(60);
        knobOn.RaycastTarget = false;
        knobOn.RectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(60, 60), new Vector2(1, 0.5f));
        return (button, label, on.SceneObject);
    }

    /// <summary>A tick mark on the right of a row (choices).</summary>
    public static SceneObject Tick(SceneObject row)
    {
        var icon = UiFactory.CreateObject("Tick", row).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(IconShape.Check, 56, 7);
        icon.Color = AppLook.Accent;
        icon.RaycastTarget = false;
        icon.RectTransform.PlaceAt(new Vector2(1, 0.5f), new Vector2(-AppLook.Padding, 0), new Vector2(56, 56), new Vector2(1, 0.5f));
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

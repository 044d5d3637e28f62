/*
 * Holds one build function per shared dialog and registers them with ObjectTemplates under the
 * path that PathOf makes from the dialog's name. A build function gets a canvas and component from
 * DialogKit.Root, adds the visible parts, and stores the ones that change later in the component's
 * fields. Where sizes or positions depend on the contents, it also sets Relayout, a callback that
 * closes over the parts of that one dialog and must run after the contents change. Fixed labels
 * are looked up while building, so a dialog keeps the texts that were available at that moment.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Shell;

/// <summary>
/// The object templates of the shared dialogs, registered under "UIMessageBox/&lt;name&gt;". Each
/// root is the dialog's own canvas carrying its component; texts and buttons are filled by Show.
/// </summary>
public static class MessageBoxTemplates
{
    /// <summary>
    /// Side margin of the card contents. LayoutCard subtracts it twice to get the text width, so
    /// the column and the measuring must go on using the same value.
    /// </summary>
    private const float Inset = 64;

    /// <summary>
    /// Register walks this table, so a new dialog needs an entry here to be registered by it. The
    /// entries are method references; creating the table builds no objects.
    /// </summary>
    private static readonly (UIMessageBoxName Name, Func<SceneObject> Build)[] Builders =
    [
        (UIMessageBoxName.UIMessageBoxWidgetsNormal, BuildWidgetsNormal),
        (UIMessageBoxName.UIMessageBoxNormal, BuildNormal),
        (UIMessageBoxName.UIMessageBoxWidgetsToast, BuildWidgetsToast),
        (UIMessageBoxName.UIMessageBoxToast, BuildToast),
        (UIMessageBoxName.UIMessageBoxLoading, BuildLoading),
        (UIMessageBoxName.UIMessageBoxUploadSuccess, BuildUploadSuccess),
        (UIMessageBoxName.UIMessageBox450, Build450),
        (UIMessageBoxName.UIMessageBoxWidgetsDelete, BuildDelete),
        (UIMessageBoxName.UIMessageBoxGuide, GuideTemplate.Build),
    ];

    /// <summary>
    /// The enum member's name becomes part of the key, so renaming a member also changes the path
    /// its template is found under.
    /// </summary>
    public static string PathOf(UIMessageBoxName name) => UIMessageBoxBase.messageBoxRecourcesPath + "/" + name;

    /// <summary>Registers the templates that are not registered yet (a test or a later screen may replace one).</summary>
    public static void Register()
    {
        foreach (var (name, build) in Builders)
            if (!ObjectTemplates.IsRegistered(PathOf(name))) ObjectTemplates.Register(PathOf(name), build);
    }

    /// <summary>
    /// Builds the question dialog whose two button labels start empty, unlike BuildNormal, which
    /// presets them and adds a close icon.
    /// </summary>
    private static SceneObject BuildWidgetsNormal()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsNormal>(UIMessageBoxName.UIMessageBoxWidgetsNormal, AnimationType.Fade);
        DialogKit.Backdrop(root);
        // The out arguments write the two labels straight into the component's fields.
        var (card, column, gap) = QuestionCard(root, out box.title, out box.message);
        box._blockArea = card.RectTransform;
        // The row is docked to the card's bottom and ignored by the column, so nothing keeps the
        // message off it except the bottom padding that LayoutCard sets. The 56 here appears in
        // that padding as well.
        var row = DialogKit.ButtonRow(card, 56);
        box.cancelButton = DialogKit.Pill(row, "CancelButton", "", ButtonStyle.Secondary);
        box.confirmButton = DialogKit.Pill(row, "ConfirmButton", "", ButtonStyle.Primary);
        // Card, column and gap are captured from this build, while labels and buttons are read
        // from the box at call time, so later changes to their visibility count.
        box.Relayout = b => LayoutCard(card.RectTransform, column, gap, b.title, b.message, b.cancelButton, b.confirmButton);
        return root;
    }

    private static SceneObject BuildNormal()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxNormal>(UIMessageBoxName.UIMessageBoxNormal, AnimationType.Fade);
        DialogKit.Backdrop(root);
        var (card, column, gap) = QuestionCard(root, out box.title, out box.message);
        box._blockArea = card.RectTransform;
        var row = DialogKit.ButtonRow(card, 56);
        box.cancelButton = DialogKit.Pill(row, "CancelButton", DialogKit.Text("cancel", "取消"), ButtonStyle.Secondary);
        box.confirmButton = DialogKit.Pill(row, "ConfirmButton", DialogKit.Text("ok", "确定"), ButtonStyle.Primary);
        // The close icon is left out of the LayoutCard call below, since it sits in the corner
        // outside the column and needs no bottom room.
        box.closeButton = CloseIcon(card.SceneObject);
        box.Relayout = b => LayoutCard(card.RectTransform, column, gap, b.title, b.message, b.cancelButton, b.confirmButton);
        return root;
    }

    /// <summary>A card that stacks a "Title", a gap and a "Message" from the top and grows to fit them.</summary>
    private static (Image Card, VerticalLayoutGroup Column, SceneObject Gap) QuestionCard(SceneObject root, out Text title, out Text message)
    {
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 300);
        // The column lets the card grow with its texts; this minimum keeps a short question from
        // shrinking it below 300.
        card.RectTransform.MinSize(height: 300);
        var column = DialogKit.Column(card, 80, 80, Inset);
        title = DialogKit.Label(card.SceneObject, "Title", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The gap is an object of its own so that LayoutCard can switch it off when one of the
        // texts is missing.
        var gap = card.SceneObject.Spacer(32, "Gap").SceneObject;
        message = DialogKit.Label(card.SceneObject, "Message", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.UpperCenter);
        return (card, column, gap);
    }

    /// <summary>Fits a card to its title, message and button row; empty texts take no room.</summary>
    private static void LayoutCard(RectTransform card, VerticalLayoutGroup column, SceneObject gap, Text? title, Text? message,
        params Button?[] buttons)
    {
        // Must equal the width the column gives its children, or the measured line count differs
        // from the one shown.
        float textWidth = AppLook.DialogWidth - 2 * Inset;
        float titleH = DialogKit.Height(title, textWidth);
        float messageH = DialogKit.Height(message, textWidth);
        // Height gives 0 for a null or hidden label, so the gap of 32 stays only when there are
        // two texts to keep apart.
        gap.SetActive(titleH > 0 && messageH > 0);
        if (message != null && messageH > 0)
        {
            // A message standing alone reads as the question itself.
            message.Color = titleH > 0 ? AppLook.TextSecondary : AppLook.TextPrimary;
            // Short messages centre under the title; longer ones read better from the left edge.
            float line = MathF.Max(1, message.Measure("国").Y);
            // The threshold lies between two and three lines. If a line measures 50, the limit is
            // 125: two lines of 100 stay centred and three of 150 are aligned left.
            message.Alignment = messageH > line * 2.5f ? TextAnchor.UpperLeft : TextAnchor.UpperCenter;
        }
        bool hasButtons = buttons.Any(b => b != null && b.SceneObject.ActiveSelf);
        // With buttons, the padding is the row's 56 offset from the card's edge, the button
        // height, and 72 of space between text and row. Without visible buttons it falls back to
        // 80, equal to the top padding.
        column.Padding.Bottom = hasButtons ? (int)(72 + AppLook.ButtonHeight + 56) : 80;
        // Visibility, alignment and padding have just changed, so the layout is rebuilt at once
        // and the card has its final size when this method returns.
        LayoutRebuilder.ForceRebuildLayoutImmediate(card);
    }

    /// <summary>
    /// Makes a 96 by 96 invisible tap area with a smaller icon inside: a margin of 20 on each side
    /// leaves 56, the size the icon is drawn at. IgnoreLayout keeps it out of the column on
    /// question cards.
    /// </summary>
    private static Button CloseIcon(SceneObject card)
    {
        var hit = UiFactory.Panel(card, "CloseButton", Color.Clear);
        hit.RectTransform.IgnoreLayout().Pin(AnchorPreset.TopRight, 96, 96, 16, 16);
        var icon = UiFactory.CreateObject("Icon", hit.SceneObject).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(IconShape.Close, 56, 5);
        icon.Color = AppLook.TextSecondary;
        icon.RaycastTarget = false;
        icon.RectTransform.Fill(20);
        var button = hit.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        return button;
    }

    private static SceneObject BuildWidgetsToast()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsToast>(UIMessageBoxName.UIMessageBoxWidgetsToast, AnimationType.Fade);
        var group = root.GetComponent<CanvasGroup>()!;
        // The toast has no backdrop and lets touches through, so the screen beneath stays usable
        // while it shows.
        group.BlocksRaycasts = false;
        var pill = UiFactory.Panel(root, "Background", AppLook.ToastBackground, 36);
        pill.RaycastTarget = false;
        // Only the position, 120 below the centre, is lasting; Relayout replaces the size.
        pill.RectTransform.Pin(AnchorPreset.Center, 400, 140, 0, -120);
        box._blockArea = pill.RectTransform;
        var icon = UiFactory.CreateObject("Icon", pill.SceneObject).AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.Pin(AnchorPreset.Top, 112, 112, 0, 44);
        box.image = icon;
        box.message = DialogKit.Label(pill.SceneObject, "Message", "", 42, Color.White, TextAnchor.MiddleCenter);
        box.Relayout = b =>
        {
            const float maxText = 760, padX = 56, padY = 40;
            var text = b.message!;
            var one = text.Measure(text.Value);
            // Takes the unwrapped width up to the limit of 760. The 2 extra units keep rounding
            // from wrapping a text that fits on one line when it is measured again at this width.
            float textW = MathF.Min(maxText, MathF.Ceiling(one.X) + 2);
            float textH = MathF.Ceiling(text.Measure(text.Value, textW).Y);
            bool hasIcon = b.image != null && b.image.SceneObject.ActiveSelf;
            float iconH = hasIcon ? 112 + 28 : 0;
            float w = MathF.Max(textW + 2 * padX, hasIcon ? 320 : 240);
            // A text 300 wide and 50 high gives 302 + 112 = 414 by 50 + 80 = 130 without an icon.
            // With one, 140 for the icon and its space and another 12 are added, which makes it
            // 282 high.
            float h = textH + 2 * padY + iconH + (hasIcon ? 12 : 0);
            pill.RectTransform.SizeDelta = new Vector2(w, h);
            text.RectTransform.DockBottom(textH, padY, padX);
        };
        return root;
    }

    /// <summary>
    /// The sizes are fixed and no Relayout is set: the title takes 80 to 160 from the top and the
    /// message 192 to 372, in a card 440 high. A longer message does not make the card grow.
    /// </summary>
    private static SceneObject BuildToast()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxToast>(UIMessageBoxName.UIMessageBoxToast, AnimationType.Fade);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 440);
        box._blockArea = card.RectTransform;
        box.title = DialogKit.Label(card.SceneObject, "Title", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        box.title.RectTransform.DockTop(80, 80, Inset);
        box.message = DialogKit.Label(card.SceneObject, "Message", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.UpperCenter);
        box.message.RectTransform.DockTop(180, 192, Inset);
        box.closeButton = CloseIcon(card.SceneObject);
        return root;
    }

    /// <summary>
    /// Builds two views on one card, a turning ring and a progress bar with a percentage. Both are
    /// created here and handed to the box, and Relayout moves the shared label to suit the one in
    /// use.
    /// </summary>
    private static SceneObject BuildLoading()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxLoading>(UIMessageBoxName.UIMessageBoxLoading, AnimationType.Fade);
        DialogKit.Backdrop(root, new Color(0, 0, 0, 0.4f));
        var card = UiFactory.Panel(root, "Card", AppLook.ToastBackground, 40);
        card.RectTransform.Pin(AnchorPreset.Center, 520, 400);
        box._blockArea = card.RectTransform;

        var spinner = UiFactory.CreateObject("Pressing", card.SceneObject);
        spinner.Rect().Pin(AnchorPreset.Center, 128, 128, 0, 48);
        var ring = spinner.AddComponent<Image>();
        ring.Sprite = DialogKit.Spinner();
        ring.RaycastTarget = false;
        // The component sits on the same object that the box gets as _pressing, so switching that
        // object off stops the turning as well.
        spinner.AddComponent<BusySpinner>();
        box._pressing = spinner;

        var sliderObj = UiFactory.CreateObject("Slider", card.SceneObject);
        sliderObj.Rect().Pin(AnchorPreset.Center, 400, 14, 0, -92);
        var track = UiFactory.Panel(sliderObj, "Background", new Color(1, 1, 1, 0.18f), 7);
        track.RaycastTarget = false;
        track.RectTransform.Fill();
        var fillArea = UiFactory.CreateObject("Fill Area", sliderObj);
        fillArea.Rect().Fill();
        var fill = UiFactory.Panel(fillArea, "Fill", AppLook.Accent, 7);
        fill.RaycastTarget = false;
        fill.RectTransform.Fill();
        var slider = sliderObj.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The slider only displays progress, so the user must not be able to drag it. Its value is
        // a fraction from 0 to 1.
        slider.Interactable = false;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        box._slider = slider;
        // As a child of the slider, the percentage is hidden and shown with it. Its offset counts
        // from the slider's centre: -92 + 170 puts it 78 above the middle of the card.
        box._progressText = DialogKit.Label(sliderObj, "Progress", "0%", 76, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        box._progressText.RectTransform.Pin(AnchorPreset.Center, 440, 100, 0, 170);

        var label = DialogKit.Label(card.SceneObject, "Label", DialogKit.Text("loading", "加载中"), 40, new Color(1, 1, 1, 0.78f), TextAnchor.MiddleCenter);
        // With the ring showing, the label goes to -100, below the ring's lower edge at 48 - 64 =
        // -16. Otherwise it goes to -16, between the percentage above and the bar at -92, which it
        // would cover at -100.
        box.Relayout = (_, pressing) =>
            label.RectTransform.Pin(AnchorPreset.Center, 440, 60, 0, pressing ? -100 : -16);
        return root;
    }

    private static SceneObject BuildUploadSuccess()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxUploadSuccess>(UIMessageBoxName.UIMessageBoxUploadSuccess, AnimationType.Scale);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", 800, 660);
        // The card is given as the scale root, not the canvas, so the backdrop lies outside the
        // scaled rect.
        box._scaleRoot = card.RectTransform;
        box._blockArea = card.RectTransform;
        var badge = UiFactory.CreateObject("Badge", card.SceneObject).AddComponent<Image>();
        badge.Sprite = DialogKit.CheckBadge();
        // The badge sprite is white with the check mark cut out, so this tint colours the disc and
        // the card shows through the mark.
        badge.Color = Color.FromBytes(0x22, 0xC5, 0x5E);
        badge.RaycastTarget = false;
        badge.RectTransform.Pin(AnchorPreset.Top, 148, 148, 0, 72);
        var title = DialogKit.Label(card.SceneObject, "Title", DialogKit.Text("upload_success", "上传成功"), AppLook.TitleSize,
            AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.DockTop(80, 252, Inset);
        var message = DialogKit.Label(card.SceneObject, "Message", DialogKit.Text("upload_success_tip", "内容已保存，重新扫描即可看到"),
            AppLook.BodySize, AppLook.TextSecondary, TextAnchor.UpperCenter);
        message.RectTransform.DockTop(70, 352, Inset);
        var ok = DialogKit.Pill(DialogKit.ButtonRow(card, 56), "ConfirmButton", DialogKit.Text("ok", "确定"), ButtonStyle.Primary);
        ok.OnClick.AddListener(box.Close);
        // The only button of this dialog serves as its closeButton; the click is already wired to
        // Close above.
        box.closeButton = ok;
        return root;
    }

    /// <summary>
    /// Both texts are fixed in place here, the title at 80 to 160 and the message at 192 to 322
    /// from the top, so there is no Relayout. Both buttons are wired to the box while building.
    /// </summary>
    private static SceneObject Build450()
    {
        var (root, box) = DialogKit.Root<UIMessageBox450>(UIMessageBoxName.UIMessageBox450, AnimationType.Scale);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 600);
        box._scaleRoot = card.RectTransform;
        box._blockArea = card.RectTransform;
        var title = DialogKit.Label(card.SceneObject, "Title", DialogKit.Text("guide450_title", "发现更多AR主题包"), AppLook.TitleSize,
            AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.DockTop(80, 80, Inset);
        var message = DialogKit.Label(card.SceneObject, "Message",
            DialogKit.Text("guide450_message", "主题包里有更多可以扫描的AR内容，带你去看看从哪里找到它们？"),
            AppLook.BodySize, AppLook.TextSecondary, TextAnchor.UpperCenter);
        // Longer wording has to fit in 130, because the card does not grow and the button row is
        // docked below.
        message.RectTransform.DockTop(130, 192, Inset);
        var row = DialogKit.ButtonRow(card, 56);
        var later = DialogKit.Pill(row, "IgnoreButton", DialogKit.Text("guide450_later", "以后再说"), ButtonStyle.Secondary);
        var go = DialogKit.Pill(row, "ActiveButton", DialogKit.Text("guide450_go", "去看看"), ButtonStyle.Primary);
        later.OnClick.AddListener(box.ClickIgnore);
        go.OnClick.AddListener(box.ClickActive);
        return root;
    }

    private static SceneObject BuildDelete()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsDelete>(UIMessageBoxName.UIMessageBoxWidgetsDelete, AnimationType.Fade);
        DialogKit.Backdrop(root);
        var sheet = UiFactory.CreateObject("Sheet", root);
        // The height of 312 is made up of two cards of 140, docked to the top and bottom of the
        // sheet, and the 32 left between them. Changing a card's height changes that gap unless
        // this number follows.
        var rt = sheet.Rect().DockBottom(312, 80, 32);
        // The box gets the sheet and not the canvas root, so the backdrop is not part of the rect
        // it holds.
        box._self = rt;
        var actions = UiFactory.Panel(sheet, "Actions", AppLook.Surface, AppLook.CardRadius);
        actions.RectTransform.DockTop(140);
        var delete = SheetButton(actions.SceneObject, "DeleteButton", DialogKit.Text("delete", "删除"), AppLook.Danger, FontStyle.Bold);
        delete.OnClick.AddListener(box.ClickDeleteButton);
        var cancelCard = UiFactory.Panel(sheet, "CancelCard", AppLook.Surface, AppLook.CardRadius);
        cancelCard.RectTransform.DockBottom(140);
        var cancel = SheetButton(cancelCard.SceneObject, "CancelButton", DialogKit.Text("cancel", "取消"), AppLook.TextPrimary, FontStyle.Normal);
        cancel.OnClick.AddListener(box.ClickCancelButton);
        return root;
    }

    /// <summary>
    /// Fills the parent card with an invisible tap surface, so the whole card reacts and not just
    /// the word. The caller adds the click listener.
    /// </summary>
    private static Button SheetButton(SceneObject parent, string name, string label, Color color, FontStyle style)
    {
        var hit = UiFactory.Panel(parent, name, Color.Clear);
        hit.RectTransform.Fill();
        var text = DialogKit.Label(hit.SceneObject, "Text", label, 48, color, TextAnchor.MiddleCenter, style);
        text.RectTransform.Fill();
        var button = hit.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        return button;
    }
}

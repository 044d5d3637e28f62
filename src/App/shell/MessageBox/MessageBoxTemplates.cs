using System.Numerics;
using App.Shell;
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
    private const float Inset = 64;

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
    ];

    public static string PathOf(UIMessageBoxName name) => UIMessageBoxBase.messageBoxRecourcesPath + "/" + name;

    /// <summary>Registers the templates that are not registered yet (a test or a later screen may replace one).</summary>
    public static void Register()
    {
        foreach (var (name, build) in Builders)
            if (!ObjectTemplates.IsRegistered(PathOf(name))) ObjectTemplates.Register(PathOf(name), build);
    }

    private static SceneObject BuildWidgetsNormal()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsNormal>(UIMessageBoxName.UIMessageBoxWidgetsNormal, AnimationType.Fade);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 520);
        box._blockArea = card.RectTransform;
        box.title = DialogKit.Label(card.SceneObject, "Title", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        box.message = DialogKit.Label(card.SceneObject, "Message", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.UpperCenter);
        box.cancelButton = DialogKit.Pill(card.SceneObject, "CancelButton", "", ButtonStyle.Secondary);
        box.confirmButton = DialogKit.Pill(card.SceneObject, "ConfirmButton", "", ButtonStyle.Primary);
        box.Relayout = b => LayoutCard(card.RectTransform, b.title, b.message, b.cancelButton, b.confirmButton);
        return root;
    }

    private static SceneObject BuildNormal()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxNormal>(UIMessageBoxName.UIMessageBoxNormal, AnimationType.Fade);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 520);
        box._blockArea = card.RectTransform;
        box.title = DialogKit.Label(card.SceneObject, "Title", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        box.message = DialogKit.Label(card.SceneObject, "Message", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.UpperCenter);
        box.cancelButton = DialogKit.Pill(card.SceneObject, "CancelButton", DialogKit.Text("cancel", "取消"), ButtonStyle.Secondary);
        box.confirmButton = DialogKit.Pill(card.SceneObject, "ConfirmButton", DialogKit.Text("ok", "确定"), ButtonStyle.Primary);
        box.closeButton = CloseIcon(card.SceneObject);
        box.Relayout = b => LayoutCard(card.RectTransform, b.title, b.message, b.cancelButton, b.confirmButton);
        return root;
    }

    /// <summary>Sizes a card to its title, message and button row; empty texts take no room.</summary>
    private static void LayoutCard(RectTransform card, Text? title, Text? message, params Button?[] buttons)
    {
        float width = AppLook.DialogWidth, textWidth = width - 2 * Inset;
        float titleH = DialogKit.Height(title, textWidth);
        float messageH = DialogKit.Height(message, textWidth);
        bool hasButtons = buttons.Any(b => b != null && b.SceneObject.ActiveSelf);
        float y = 80;
        if (title != null && titleH > 0)
        {
            DialogKit.PlaceTop(title.RectTransform, y, titleH, Inset);
            y += titleH + (messageH > 0 ? 32 : 0);
        }
        if (message != null && messageH > 0)
        {
            // A message standing alone reads as the question itself.
            message.Color = titleH > 0 ? AppLook.TextSecondary : AppLook.TextPrimary;
            // Short messages centre under the title; longer ones read better from the left edge.
            float line = MathF.Max(1, message.Measure("国").Y);
            message.Alignment = messageH > line * 2.5f ? TextAnchor.UpperLeft : TextAnchor.UpperCenter;
            DialogKit.PlaceTop(message.RectTransform, y, messageH, Inset);
            y += messageH;
        }
        y += hasButtons ? 72 + AppLook.ButtonHeight + 56 : 80;
        card.SizeDelta = new Vector2(width, MathF.Max(y, 300));
        DialogKit.LayoutButtonRow(width, 56, buttons);
    }

    private static Button CloseIcon(SceneObject card)
    {
        var hit = UiFactory.Panel(card, "CloseButton", Color.Clear);
        hit.RectTransform.Place(new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -16), new Vector2(96, 96));
        var icon = UiFactory.CreateObject("Icon", hit.SceneObject).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(IconShape.Close, 56, 5);
        icon.Color = AppLook.TextSecondary;
        icon.RaycastTarget = false;
        icon.RectTransform.Stretch(20, 20, 20, 20);
        var button = hit.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        return button;
    }

    private static SceneObject BuildWidgetsToast()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsToast>(UIMessageBoxName.UIMessageBoxWidgetsToast, AnimationType.Fade);
        var group = root.GetComponent<CanvasGroup>()!;
        group.BlocksRaycasts = false;
        var pill = UiFactory.Panel(root, "Background", AppLook.ToastBackground, 36);
        pill.RaycastTarget = false;
        pill.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(400, 140));
        box._blockArea = pill.RectTransform;
        var icon = UiFactory.CreateObject("Icon", pill.SceneObject).AddComponent<Image>();
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(112, 112));
        box.image = icon;
        box.message = DialogKit.Label(pill.SceneObject, "Message", "", 42, Color.White, TextAnchor.MiddleCenter);
        box.Relayout = b =>
        {
            const float maxText = 760, padX = 56, padY = 40;
            var text = b.message!;
            var one = text.Measure(text.Value);
            float textW = MathF.Min(maxText, MathF.Ceiling(one.X) + 2);
            float textH = MathF.Ceiling(text.Measure(text.Value, textW).Y);
            bool hasIcon = b.image != null && b.image.SceneObject.ActiveSelf;
            float iconH = hasIcon ? 112 + 28 : 0;
            float w = MathF.Max(textW + 2 * padX, hasIcon ? 320 : 240);
            float h = textH + 2 * padY + iconH + (hasIcon ? 12 : 0);
            pill.RectTransform.SizeDelta = new Vector2(w, h);
            text.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, padY), new Vector2(-2 * padX, textH));
        };
        return root;
    }

    private static SceneObject BuildToast()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxToast>(UIMessageBoxName.UIMessageBoxToast, AnimationType.Fade);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 440);
        box._blockArea = card.RectTransform;
        box.title = DialogKit.Label(card.SceneObject, "Title", "", AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        DialogKit.PlaceTop(box.title.RectTransform, 80, 80, Inset);
        box.message = DialogKit.Label(card.SceneObject, "Message", "", AppLook.BodySize, AppLook.TextSecondary, TextAnchor.UpperCenter);
        DialogKit.PlaceTop(box.message.RectTransform, 192, 180, Inset);
        box.closeButton = CloseIcon(card.SceneObject);
        return root;
    }

    private static SceneObject BuildLoading()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxLoading>(UIMessageBoxName.UIMessageBoxLoading, AnimationType.Fade);
        DialogKit.Backdrop(root, new Color(0, 0, 0, 0.4f));
        var card = UiFactory.Panel(root, "Card", AppLook.ToastBackground, 40);
        card.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 400));
        box._blockArea = card.RectTransform;

        var spinner = UiFactory.CreateObject("Pressing", card.SceneObject);
        ((RectTransform)spinner.Transform).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, 48), new Vector2(128, 128));
        var ring = spinner.AddComponent<Image>();
        ring.Sprite = DialogKit.Spinner();
        ring.RaycastTarget = false;
        spinner.AddComponent<BusySpinner>();
        box._pressing = spinner;

        var sliderObj = UiFactory.CreateObject("Slider", card.SceneObject);
        ((RectTransform)sliderObj.Transform).PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, -92), new Vector2(400, 14));
        var track = UiFactory.Panel(sliderObj, "Background", new Color(1, 1, 1, 0.18f), 7);
        track.RaycastTarget = false;
        track.RectTransform.Stretch();
        var fillArea = UiFactory.CreateObject("Fill Area", sliderObj);
        ((RectTransform)fillArea.Transform).Stretch();
        var fill = UiFactory.Panel(fillArea, "Fill", AppLook.Accent, 7);
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var slider = sliderObj.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        slider.MinValue = 0;
        slider.MaxValue = 1;
        box._slider = slider;
        box._progressText = DialogKit.Label(sliderObj, "Progress", "0%", 76, Color.White, TextAnchor.MiddleCenter, FontStyle.Bold);
        box._progressText.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 170), new Vector2(440, 100));

        var label = DialogKit.Label(card.SceneObject, "Label", DialogKit.Text("loading", "加载中"), 40, new Color(1, 1, 1, 0.78f), TextAnchor.MiddleCenter);
        box.Relayout = (_, pressing) =>
            label.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), new Vector2(0, pressing ? -100 : -16), new Vector2(440, 60));
        return root;
    }

    private static SceneObject BuildUploadSuccess()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxUploadSuccess>(UIMessageBoxName.UIMessageBoxUploadSuccess, AnimationType.Scale);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", 800, 660);
        box._scaleRoot = card.RectTransform;
        box._blockArea = card.RectTransform;
        var badge = UiFactory.CreateObject("Badge", card.SceneObject).AddComponent<Image>();
        badge.Sprite = DialogKit.CheckBadge();
        badge.Color = Color.FromBytes(0x22, 0xC5, 0x5E);
        badge.RaycastTarget = false;
        badge.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(148, 148));
        var title = DialogKit.Label(card.SceneObject, "Title", DialogKit.Text("upload_success", "上传成功"), AppLook.TitleSize,
            AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        DialogKit.PlaceTop(title.RectTransform, 252, 80, Inset);
        var message = DialogKit.Label(card.SceneObject, "Message", DialogKit.Text("upload_success_tip", "内容已保存，重新扫描即可看到"),
            AppLook.BodySize, AppLook.TextSecondary, TextAnchor.UpperCenter);
        DialogKit.PlaceTop(message.RectTransform, 352, 70, Inset);
        var ok = DialogKit.Pill(card.SceneObject, "ConfirmButton", DialogKit.Text("ok", "确定"), ButtonStyle.Primary);
        DialogKit.LayoutButtonRow(800, 56, ok);
        ok.OnClick.AddListener(box.Close);
        box.closeButton = ok;
        return root;
    }

    private static SceneObject Build450()
    {
        var (root, box) = DialogKit.Root<UIMessageBox450>(UIMessageBoxName.UIMessageBox450, AnimationType.Scale);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 600);
        box._scaleRoot = card.RectTransform;
        box._blockArea = card.RectTransform;
        var title = DialogKit.Label(card.SceneObject, "Title", DialogKit.Text("guide450_title", "发现更多AR主题包"), AppLook.TitleSize,
            AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        DialogKit.PlaceTop(title.RectTransform, 80, 80, Inset);
        var message = DialogKit.Label(card.SceneObject, "Message",
            DialogKit.Text("guide450_message", "主题包里有更多可以扫描的AR内容，带你去看看从哪里找到它们？"),
            AppLook.BodySize, AppLook.TextSecondary, TextAnchor.UpperCenter);
        DialogKit.PlaceTop(message.RectTransform, 192, 130, Inset);
        var later = DialogKit.Pill(card.SceneObject, "IgnoreButton", DialogKit.Text("guide450_later", "以后再说"), ButtonStyle.Secondary);
        var go = DialogKit.Pill(card.SceneObject, "ActiveButton", DialogKit.Text("guide450_go", "去看看"), ButtonStyle.Primary);
        DialogKit.LayoutButtonRow(AppLook.DialogWidth, 56, later, go);
        later.OnClick.AddListener(box.ClickIgnore);
        go.OnClick.AddListener(box.ClickActive);
        return root;
    }

    private static SceneObject BuildDelete()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsDelete>(UIMessageBoxName.UIMessageBoxWidgetsDelete, AnimationType.Fade);
        DialogKit.Backdrop(root);
        var sheet = UiFactory.CreateObject("Sheet", root);
        var rt = (RectTransform)sheet.Transform;
        rt.Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(1080 - 64, 312));
        box._self = rt;
        var actions = UiFactory.Panel(sheet, "Actions", AppLook.Surface, AppLook.CardRadius);
        actions.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 140));
        var delete = SheetButton(actions.SceneObject, "DeleteButton", DialogKit.Text("delete", "删除"), AppLook.Danger, FontStyle.Bold);
        delete.OnClick.AddListener(box.ClickDeleteButton);
        var cancelCard = UiFactory.Panel(sheet, "CancelCard", AppLook.Surface, AppLook.CardRadius);
        cancelCard.RectTransform.Place(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 140));
        var cancel = SheetButton(cancelCard.SceneObject, "CancelButton", DialogKit.Text("cancel", "取消"), AppLook.TextPrimary, FontStyle.Normal);
        cancel.OnClick.AddListener(box.ClickCancelButton);
        return root;
    }

    private static Button SheetButton(SceneObject parent, string name, string label, Color color, FontStyle style)
    {
        var hit = UiFactory.Panel(parent, name, Color.Clear);
        hit.RectTransform.Stretch();
        var text = DialogKit.Label(hit.SceneObject, "Text", label, 48, color, TextAnchor.MiddleCenter, style);
        text.RectTransform.Stretch();
        var button = hit.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        return button;
    }
}

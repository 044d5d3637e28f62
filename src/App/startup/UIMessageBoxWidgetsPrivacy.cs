using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The consent to the service terms and the privacy policy that the first start asks for.</summary>
public class UIMessageBoxWidgetsPrivacy : UIMessageBoxBase
{
    public const string ConfirmText = "已读并同意";
    public const string CancelText = "退出";

    public Button? cancelButton;
    public Button? confirmButton;
    private Action<DialogResult>? _callBack;
    private DialogResult _buttonResult;
    private Text? _title, _content, _serviceLink, _privacyLink;

    /// <summary>Every text of the dialog by its localization key, with the Chinese wording as the fallback.</summary>
    public static readonly (string Key, string Fallback)[] Texts =
    [
        ("privacy_title", "用户协议与隐私政策"),
        ("privacy_content", "感谢您使用镜游AR！我们非常重视您的个人信息和隐私保护。为了向您提供扫描识别、内容浏览与互动等服务，" +
            "我们会在您使用时按需申请相机、麦克风和存储权限，并依法收集必要的设备信息。"),
        ("privacy_content2", "请您在使用前仔细阅读并充分理解《用户服务协议》和《隐私政策》的全部内容。点击“已读并同意”即表示您已阅读并同意上述条款。"),
        ("privacy_service_link", "《用户服务协议》"),
        ("privacy_policy_link", "《隐私政策》"),
        ("privacy_agree", ConfirmText),
        ("privacy_quit", CancelText),
    ];

    private static string T(int i) => DialogKit.Text(Texts[i].Key, Texts[i].Fallback);

    /// <summary>The consent text: its two paragraphs are two rows of the table.</summary>
    private static string Body() => T(1) + "\n\n" + T(2);

    public static UIMessageBoxWidgetsPrivacy? Show(Action<DialogResult>? callBack)
    {
        RegisterTemplate();
        var box = CreateMessageBox<UIMessageBoxWidgetsPrivacy>(UIMessageBoxName.UIMessageBoxWidgetsPrivacy, true, true);
        if (box == null) return null;
        box._callBack = callBack;
        box._buttonResult = DialogResult.None;
        // The texts follow the app's one language, so a pooled dialog takes them again at every showing.
        if (box._title != null) box._title.Value = T(0);
        if (box._content != null) box._content.Value = Body();
        if (box._serviceLink != null) box._serviceLink.Value = T(3);
        if (box._privacyLink != null) box._privacyLink.Value = T(4);
        box.SetButtons(BoxButtonType.ConfirmCancel, T(5), T(6));
        return box;
    }

    public void SetButtons(BoxButtonType boxButtonType, string comfirmText, string cancelText)
    {
        SetButton(cancelButton, boxButtonType, DialogResult.Cancel, cancelText);
        SetButton(confirmButton, boxButtonType, DialogResult.Confirm, comfirmText);
    }

    public void SetButton(Button? button, BoxButtonType boxButtonType, DialogResult buttonResult, string text) =>
        UIMessageBoxWidgetsNormal.WireButton(button, boxButtonType, buttonResult, text ?? "", result =>
        {
            _buttonResult = result;
            Close();
        });

    public override void Close()
    {
        if (!IsOpen) return;
        RunCallback(_callBack, _buttonResult);
        base.Close();
    }

    public void OpenUserServiceURL() => AppBrowser.Open(ConstData.SeviceURL);

    public void OpenPrivacyURL() => AppBrowser.Open(ConstData.PrivacyURL);

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxWidgetsPrivacy);

    private static void RegisterTemplate()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, BuildTemplate);
    }

    private static SceneObject BuildTemplate()
    {
        const float width = AppLook.DialogWidth, inset = 64;
        // The consent closes at once: the launch screen that the agreement starts must not fade in under it.
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsPrivacy>(UIMessageBoxName.UIMessageBoxWidgetsPrivacy, AnimationType.Fade, animated: false);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", width, 1180);
        box._blockArea = card.RectTransform;
        // Title, text and links stack from the top (as tall as the language makes them); the button row
        // keeps its room at the bottom.
        DialogKit.Column(card, 72, 64 + AppLook.ButtonHeight + 56, inset, 32);
        box._title = DialogKit.Label(card.SceneObject, "Title", T(0), AppLook.TitleSize, AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        box._title.RectTransform.MinSize(height: 80);
        box._content = DialogKit.Label(card.SceneObject, "Content", Body(), AppLook.BodySize - 2, AppLook.TextSecondary, TextAnchor.UpperLeft);
        box._content.RectTransform.MinSize(height: 200);

        var links = UiFactory.CreateObject("Links", card.SceneObject);
        links.Rect().Prefer(height: 96);
        links.HStack();
        var service = Link(links, "ServiceLink", T(3), out box._serviceLink);
        service.OnClick.AddListener(box.OpenUserServiceURL);
        var privacy = Link(links, "PrivacyLink", T(4), out box._privacyLink);
        privacy.OnClick.AddListener(box.OpenPrivacyURL);

        var row = DialogKit.ButtonRow(card, 64);
        box.cancelButton = DialogKit.Pill(row, "CancelButton", T(6), ButtonStyle.Secondary);
        box.confirmButton = DialogKit.Pill(row, "ConfirmButton", T(5), ButtonStyle.Primary);
        return root;
    }

    /// <summary>One of the two page links, each taking half of the row.</summary>
    private static Button Link(SceneObject row, string name, string label, out Text text)
    {
        var hit = UiFactory.Panel(row, name, Color.Clear);
        hit.RectTransform.Prefer(width: 0).Flex();
        text = DialogKit.Label(hit.SceneObject, "Text", label, AppLook.BodySize, AppLook.Accent, TextAnchor.MiddleCenter);
        text.RectTransform.Fill();
        var button = hit.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        return button;
    }
}

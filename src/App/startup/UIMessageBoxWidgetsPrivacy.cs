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

    public static UIMessageBoxWidgetsPrivacy? Show(Action<DialogResult>? callBack)
    {
        RegisterTemplate();
        var box = CreateMessageBox<UIMessageBoxWidgetsPrivacy>(UIMessageBoxName.UIMessageBoxWidgetsPrivacy, true, true);
        if (box == null) return null;
        box._callBack = callBack;
        box._buttonResult = DialogResult.None;
        box.SetButtons(BoxButtonType.ConfirmCancel, ConfirmText, CancelText);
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
        var (root, box) = DialogKit.Root<UIMessageBoxWidgetsPrivacy>(UIMessageBoxName.UIMessageBoxWidgetsPrivacy, AnimationType.Fade);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", width, 1180);
        box._blockArea = card.RectTransform;
        // Title, text and links stack from the top; the button row keeps its room at the bottom.
        DialogKit.Column(card, 72, 64 + AppLook.ButtonHeight + 56, inset, 32);
        var title = DialogKit.Label(card.SceneObject, "Title", DialogKit.Text("privacy_title", "用户协议与隐私政策"), AppLook.TitleSize,
            AppLook.TextPrimary, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Prefer(height: 80);
        var body = DialogKit.Label(card.SceneObject, "Content", DialogKit.Text("privacy_content",
                "感谢您使用镜游AR！我们非常重视您的个人信息和隐私保护。为了向您提供扫描识别、内容浏览与互动等服务，" +
                "我们会在您使用时按需申请相机、麦克风和存储权限，并依法收集必要的设备信息。\n\n" +
                "请您在使用前仔细阅读并充分理解《用户服务协议》和《隐私政策》的全部内容。点击“已读并同意”即表示您已阅读并同意上述条款。"),
            AppLook.BodySize - 2, AppLook.TextSecondary, TextAnchor.UpperLeft);
        body.RectTransform.MinSize(height: 200);

        var links = UiFactory.CreateObject("Links", card.SceneObject);
        links.Rect().Prefer(height: 96);
        links.HStack();
        var service = Link(links, "ServiceLink", DialogKit.Text("privacy_service_link", "《用户服务协议》"));
        service.OnClick.AddListener(box.OpenUserServiceURL);
        var privacy = Link(links, "PrivacyLink", DialogKit.Text("privacy_policy_link", "《隐私政策》"));
        privacy.OnClick.AddListener(box.OpenPrivacyURL);

        var row = DialogKit.ButtonRow(card, 64);
        box.cancelButton = DialogKit.Pill(row, "CancelButton", CancelText, ButtonStyle.Secondary);
        box.confirmButton = DialogKit.Pill(row, "ConfirmButton", ConfirmText, ButtonStyle.Primary);
        return root;
    }

    /// <summary>One of the two page links, each taking half of the row.</summary>
    private static Button Link(SceneObject row, string name, string label)
    {
        var hit = UiFactory.Panel(row, name, Color.Clear);
        hit.RectTransform.Prefer(width: 0).Flex();
        var text = DialogKit.Label(hit.SceneObject, "Text", label, AppLook.BodySize, AppLook.Accent, TextAnchor.MiddleCenter);
        text.RectTransform.Fill();
        var button = hit.SceneObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        return button;
    }
}

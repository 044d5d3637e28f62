using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// The login dialog by phone number and password: <c>updateAction</c> runs whenever it closes,
/// <c>loginSuccess</c> after a successful login.
/// </summary>
public class UIMessageBoxLogin : UIMessageBoxBase
{
    public InputField? _username;
    public InputField? _password;
    public Button? _loginButton;
    public Text? _error;
    private Action? _loginSuccess;
    private int _showing;

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxLogin);

    public static UIMessageBoxLogin? Show(Action? updateAction, Action? loginSuccess)
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxLogin>(UIMessageBoxName.UIMessageBoxLogin, true, true);
        if (box == null) return null;
        box.CloseAction = updateAction;
        box._loginSuccess = loginSuccess;
        box._showing++;
        if (box._username != null) box._username.Text = "";
        if (box._password != null) box._password.Text = "";
        if (box._error != null) box._error.Value = "";
        return box;
    }

    public void ClickLogin()
    {
        var account = _username?.Text.Trim() ?? "";
        var password = _password?.Text ?? "";
        if (account.Length == 0 || password.Length == 0) return;
        int showing = _showing;
        if (_loginButton != null) _loginButton.Interactable = false;
        UserManager.Instance.LoginByAccountAndPassword(account, password, ok =>
        {
            if (_loginButton != null) _loginButton.Interactable = true;
            if (showing != _showing || !IsOpen) return;
            if (!ok)
            {
                if (_error != null) _error.Value = "登录失败，请检查手机号和密码";
                return;
            }
            OnLoginSucceeded();
        });
    }

    /// <summary>The login went through: the success action runs, then the dialog closes.</summary>
    public void OnLoginSucceeded()
    {
        var success = _loginSuccess;
        _loginSuccess = null;
        RunCallback(success);
        Close();
    }

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxLogin>(UIMessageBoxName.UIMessageBoxLogin, AnimationType.Fade);
        DialogKit.Backdrop(root);
        var card = DialogKit.Card(root, "Card", AppLook.DialogWidth, 900);
        card.RectTransform.Pin(AnchorPreset.Center, AppLook.DialogWidth, 900);
        box._blockArea = card.RectTransform;
        card.SceneObject.VStack(32, new RectOffset(64, 64, 80, 64));
        var title = DialogKit.Label(card.SceneObject, "Title", DialogKit.Text("password_login", "密码登录"), AppLook.TitleSize, AppLook.TextPrimary,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        title.RectTransform.Prefer(height: 80);
        box._username = UiFactory.InputField(card.SceneObject, "Phone", DialogKit.Text("input_mobile", "请输入手机号"), ContentType.IntegerNumber);
        box._username.CharacterLimit = 11;
        box._username.RectTransform.Prefer(height: AppLook.ButtonHeight);
        box._password = UiFactory.InputField(card.SceneObject, "Password", DialogKit.Text("input_password", "请输入密码"), ContentType.Password);
        box._password.RectTransform.Prefer(height: AppLook.ButtonHeight);
        box._error = DialogKit.Label(card.SceneObject, "Error", "", AppLook.SmallSize, AppLook.Danger, TextAnchor.MiddleCenter);
        box._error.RectTransform.Prefer(height: 56);
        var buttons = UiFactory.CreateObject("Buttons", card.SceneObject);
        buttons.Rect().Prefer(height: AppLook.ButtonHeight).Flex(0, 0);
        buttons.HStack(AppLook.ButtonSpacing);
        var cancel = DialogKit.Pill(buttons, "CancelButton", DialogKit.Text("cancel", "取消"), ButtonStyle.Secondary);
        cancel.RectTransform.Flex();
        cancel.OnClick.AddListener(box.Close);
        box._loginButton = DialogKit.Pill(buttons, "LoginButton", DialogKit.Text("login_button", "登录"), ButtonStyle.Primary);
        box._loginButton.RectTransform.Flex();
        box._loginButton.OnClick.AddListener(box.ClickLogin);
        return root;
    }
}

/*
 * Runs the account dialog in which a user signs in, signs up or resets a password. Show stores the
 * callbacks, raises the showing counter and calls Init, which empties the inputs and opens the
 * password view. CheckInput enables the buttons from the text lengths, and the Click methods send
 * the inputs to UserManager. Replies arrive later, so each request remembers the counter value and
 * its reply is dropped if the dialog has been shown again or closed since. Update runs the SMS
 * countdown and moves the underline to the focused input.
 */
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// Sign in by password or SMS code, sign up, or reset a forgotten password. The dialog checks input
/// lengths, runs the SMS countdown and hands everything else to the account service.
/// </summary>
public class UIMessageBoxLogin : UIMessageBoxBase
{
    public const string SmsLogin = "login";
    public const string SmsSignUp = "register";
    public const string SmsReset = "reset";

    public InputField? _username;
    public InputField? _password;
    public InputField? _pwdAgain;
    public InputField? _smscode;
    public Button? _getSmsCodeBtn;
    public Text? _getSmsCodeBtnText;
    public Button? _loginButton;
    public Button? _signUpButton;
    public Button? _resetPwdButton;
    public Button? _pwdLogin;
    public Toggle? _agreetment;
    /// <summary>
    /// Startup-relative time at which the last code request succeeded. Init sets it to -1, and
    /// Update replaces it with what SmsCodeCountdown.Refresh returns.
    /// </summary>
    public float _smscodeTime = -1;
    public string _smscodeType = SmsLogin;
    public List<InputField> _inputList = new();
    public List<InputField> _signUpList = new();
    public List<InputField> _smsList = new();
    public List<InputField> _curIFList = new();
    public int _inputIndex;
    public List<SceneObject> _selectInputLines = new();
    public int _loginMode;
    private Action? _loginSuccess;

    /// <summary>True while the reset panel shows (the reset is no mode value of its own).</summary>
    public bool ResetView { get; private set; }

    /// <summary>Shows the panels of the current mode; set by the template.</summary>
    [NonSerializedState] public Action<UIMessageBoxLogin>? Relayout;

    /// <summary>
    /// Counts the calls of Show on this box. Callbacks capture the value and compare it later,
    /// which tells a reply to an earlier showing from one to the present showing.
    /// </summary>
    private int _showing;
    private InputField? _focused;

    public bool isAgree => _agreetment != null && _agreetment.IsOn;

    public static UIMessageBoxLogin? Show(Action? updateAction, Action? loginSuccess)
    {
        RegisterTemplate();
        var box = CreateMessageBox<UIMessageBoxLogin>(UIMessageBoxName.UIMessageBoxLogin, true, true);
        if (box == null) return null;
        box.CloseAction = updateAction;
        box._loginSuccess = loginSuccess;
        box._showing++;
        box.Init();
        return box;
    }

    public void Init()
    {
        _smscodeTime = -1;
        foreach (var input in new[] { _smscode, _pwdAgain, _password, _username })
            if (input != null) input.Text = "";
        // All four inputs are empty here, so this disables the three buttons.
        CheckInput();
        // Runs the listeners of the password-login button as if it had been tapped, so opening the
        // dialog and tapping the button take the same path. ClickResetPassword returns this way
        // too.
        _pwdLogin?.OnClick.Invoke();
        if (_agreetment != null) _agreetment.IsOn = false;
        ShowLine(-1);
    }

    private static int Len(InputField? f) => f?.Text.Length ?? 0;

    /// <summary>
    /// Works on text lengths alone, with a missing input counting as 0. Login takes either a code
    /// of exactly 6 characters or a password of at least 6: a name of 8 with no code and a password
    /// of 7 passes, a name of 5 does not. Sign-up needs a name of at least 11, the code and both
    /// passwords.
    /// </summary>
    public void CheckInput()
    {
        int u = Len(_username), p = Len(_password), a = Len(_pwdAgain), c = Len(_smscode);
        if (_loginButton != null) _loginButton.Interactable = u >= 6 && (c == 6 || p >= 6);
        if (_signUpButton != null) _signUpButton.Interactable = u >= 11 && c == 6 && p >= 6 && a >= 6;
        // The user name is not tested, because SmscodeChangePassword is called without one.
        if (_resetPwdButton != null) _resetPwdButton.Interactable = c == 6 && p >= 6 && a >= 6;
    }

    public void SetLoginMode(int mode)
    {
        _loginMode = mode;
        ResetView = false;
        // Mode 1 takes the sign-up inputs, 2 the SMS inputs, and any other value the default list.
        // The index starts again at 0 because it belongs to the list just replaced.
        _curIFList = mode switch { 1 => _signUpList, 2 => _smsList, _ => _inputList };
        _inputIndex = 0;
        Relayout?.Invoke(this);
    }

    public void SetSmscodeType(string type) => _smscodeType = type;

    /// <summary>Opens the reset panel (SMS code, new password twice).</summary>
    public void ShowResetPassword()
    {
        // _loginMode keeps its value here; SetLoginMode is what ends the reset view. The flag and
        // the code type are set before Relayout, which reads the state of the box it is given.
        ResetView = true;
        _smscodeType = SmsReset;
        Relayout?.Invoke(this);
    }

    /// <summary>
    /// Shows the line at the index and hides the others; -1 matches no line and so hides them all.
    /// Lines already destroyed are skipped.
    /// </summary>
    public void ShowLine(int index)
    {
        for (int i = 0; i < _selectInputLines.Count; i++)
            if (_selectInputLines[i].IsAlive) _selectInputLines[i].SetActive(i == index);
    }

    public void ShowPassword(InputField input)
    {
        // The e-mail content type shows the characters in clear. The forced update redraws text
        // that was entered before the switch.
        input.ContentType = ContentType.EmailAddress;
        input.ForceLabelUpdate();
    }

    public void HidePassword(InputField input)
    {
        input.ContentType = ContentType.Password;
        input.ForceLabelUpdate();
    }

    public void ClickSmsCode()
    {
        var showing = _showing;
        UserManager.Instance.GetSmscode(_username?.Text ?? "", _smscodeType, ok =>
        {
            // The countdown starts on a successful reply, not on the tap, so a failed request does
            // not start the wait.
            if (ok && showing == _showing && IsOpen) _smscodeTime = (float)Time.RealtimeSinceStartup;
        });
    }

    public void ClickLogin()
    {
        // Consent comes before any request: without the tick the user gets a toast and nothing is
        // sent.
        if (!isAgree)
        {
            UIMessageBoxWidgetsToast.Show(DialogKit.Text("check_service_policy", "请先阅读并同意用户服务协议和隐私政策"));
            return;
        }
        var mobile = _username?.Text ?? "";
        var code = _smscode?.Text ?? "";
        var showing = _showing;
        // A code of 6 characters wins over the password, even when both are filled in. With
        // "12345" in the code input the password is used instead.
        if (code.Length == 6) UserManager.Instance.LoginByAccountAndSmscode(mobile, code, ok => OnLogin(ok, "验证码登录", showing));
        else UserManager.Instance.LoginByAccountAndPassword(mobile, _password?.Text ?? "", ok => OnLogin(ok, "密码登录", showing));
    }

    // A reply to an earlier showing changes nothing on this one: the login record is set either way.
    private bool Current(int showing) => showing == _showing && IsOpen;

    private void OnLogin(bool ok, string method, int showing)
    {
        // Failed or outdated replies end here, so neither tracking nor the success callback runs
        // for them.
        if (!ok || !Current(showing)) return;
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetLoginData(method));
        RunCallback(_loginSuccess);
        Close();
    }

    public void ClickSignUp()
    {
        if (!isAgree)
        {
            UIMessageBoxWidgetsToast.Show(DialogKit.Text("check_service_policy", "请先阅读并同意用户服务协议和隐私政策"));
            return;
        }
        // Name and password are kept in locals because the login after sign-up runs in a later
        // callback, when the inputs may hold other text.
        var mobile = _username?.Text ?? "";
        var password = _password?.Text ?? "";
        var showing = _showing;
        UserManager.Instance.SignUpWithPhoneNumber(mobile, password, _pwdAgain?.Text ?? "", _smscode?.Text ?? "", (ok, text) =>
        {
            if (!Current(showing)) return;
            if (!ok)
            {
                ClearSecrets();
                if (!string.IsNullOrWhiteSpace(text)) UIMessageBoxWidgetsToast.Show(text);
                return;
            }
            // Signing up does not log the user in by itself here, so a password login with the
            // same data follows. The showing is checked again, since the dialog may have closed
            // during this second request.
            UserManager.Instance.LoginByAccountAndPassword(mobile, password, logged =>
            {
                if (!logged || !Current(showing)) return;
                UserManager.Instance.ChangeAvatar(CloseAction);
                RunCallback(_loginSuccess);
                Close();
            });
        });
    }

    public void ClickResetPassword()
    {
        var showing = _showing;
        UserManager.Instance.SmscodeChangePassword(_smscode?.Text ?? "", _password?.Text ?? "", _pwdAgain?.Text ?? "", (ok, text) =>
        {
            if (!Current(showing)) return;
            if (ok)
            {
                UIMessageBoxWidgetsToast.Show(text);
                // Back to the password view, where the user can log in with the new password.
                _pwdLogin?.OnClick.Invoke();
                return;
            }
            ClearSecrets();
            if (!string.IsNullOrWhiteSpace(text)) UIMessageBoxWidgetsToast.Show(text);
        });
    }

    /// <summary>
    /// Empties the code and both passwords after a refusal but keeps the user name, so the user
    /// need not type it again. CheckInput then disables the buttons to match.
    /// </summary>
    private void ClearSecrets()
    {
        foreach (var input in new[] { _smscode, _pwdAgain, _password })
            if (input != null) input.Text = "";
        CheckInput();
    }

    public void OpenUserServiceURL() =>
        UIMessageBoxWidgetsWebPane.Show(DialogKit.Text("t_service3", "用户服务协议"), ConstData.SeviceURL, (Action?)null);

    public void OpenPrivacyURL() =>
        UIMessageBoxWidgetsWebPane.Show(DialogKit.Text("t_privacy2", "隐私政策"), ConstData.PrivacyURL, (Action?)null);

    protected override void Update()
    {
        _smscodeTime = SmsCodeCountdown.Refresh(_smscodeTime, _getSmsCodeBtnText, _getSmsCodeBtn);
        TrackFocus();
    }

    // The underline follows the focused input; leaving an input hides it.
    private void TrackFocus()
    {
        InputField? now = null;
        foreach (var f in new[] { _username, _password, _pwdAgain, _smscode })
            if (f != null && f.IsFocused) now = f;
        // Stops here while the focus is unchanged, so the lines are not switched on every update.
        if (now == _focused) return;
        _focused = now;
        ShowLine(now == null ? -1 : InputIndexOf(now));
    }

    /// <summary>
    /// These numbers are positions in _selectInputLines, so the template must add the lines in this
    /// order: user name, password, repeated password, SMS code.
    /// </summary>
    private int InputIndexOf(InputField f) => f == _username ? 0 : f == _password ? 1 : f == _pwdAgain ? 2 : 3;

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxLogin);

    private static void RegisterTemplate()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, LoginTemplate.Build);
    }
}

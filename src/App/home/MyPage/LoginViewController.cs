/*
 * Runs login, sign-up and password reset through UserManager from one shared set of inputs.
 * Enabling the panel clears them and invokes the password tab's click; the tabs set the code type
 * through SetSmscodeType, and CheckInput decides which action buttons can be pressed. A successful
 * login, including the automatic one after sign-up, ends in LoggedIn, which updates the page and
 * hides the panel. A requested SMS code stamps _smscodeTime, from which Update drives the
 * countdown each frame.
 */
using App.Backend;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Home;

/// <summary>
/// The my page's own login panel: the login dialog's flows in place, without agreement, underlines,
/// links or analytics; logging in needs the full 11-character number and a success just refreshes the page.
/// </summary>
public class LoginViewController : Component
{
    public InputField? usernameInput;
    public InputField? passwordInput;
    public InputField? passwordAgainInput;
    public InputField? smscodeInput;
    public Button? getSmsCodeBtn;
    public Text? getSmsCodeBtnText;
    public Button? loginButton;
    public Button? signUpButton;
    public Button? resetPasswordButton;
    public Button? passwordLogin;
    public NewUserController? mNewUserController;
    /// <summary>
    /// Is -1 when no countdown has been started, otherwise the startup-relative time in seconds of
    /// the last successful code request; Update stores back whatever Refresh returns.
    /// </summary>
    public float _smscodeTime = -1;
    public string _smscodeType = UIMessageBoxLogin.SmsLogin;

    protected override void OnEnable()
    {
        _smscodeTime = -1;
        // Cleared silently, so one CheckInput afterwards replaces a run per input.
        foreach (var f in new[] { usernameInput, passwordInput, passwordAgainInput, smscodeInput })
            f?.SetTextWithoutNotify("");
        CheckInput();
        // Takes the same path as a real tap, so tab colours, visible inputs and code type are
        // reset together.
        passwordLogin?.OnClick.Invoke();
    }

    private static int Len(InputField? f) => f?.Text.Length ?? 0;

    /// <summary>
    /// Checks lengths only; whether the two passwords match is not compared here. An 11-character
    /// number with a 6-character password enables login, a 10-character number does not. Reset
    /// ignores the number because ClickResetPassword does not send it.
    /// </summary>
    public void CheckInput()
    {
        int u = Len(usernameInput), p = Len(passwordInput), a = Len(passwordAgainInput), c = Len(smscodeInput);
        if (loginButton != null) loginButton.Interactable = u >= 11 && (c == 6 || p >= 6);
        if (signUpButton != null) signUpButton.Interactable = u >= 11 && c == 6 && p >= 6 && a >= 6;
        if (resetPasswordButton != null) resetPasswordButton.Interactable = c == 6 && p >= 6 && a >= 6;
    }

    public void SetSmscodeType(string type) => _smscodeType = type;

    public void ShowPassword(InputField input)
    {
        // This content type shows the characters unmasked; the label must be updated by hand for
        // text already typed.
        input.ContentType = ContentType.EmailAddress;
        input.ForceLabelUpdate();
    }

    public void HidePassword(InputField input)
    {
        input.ContentType = ContentType.Password;
        input.ForceLabelUpdate();
    }

    public void ClickSmsCode() =>
        UserManager.Instance.GetSmscode(usernameInput?.Text ?? "", _smscodeType, ok =>
        {
            // Stamped only on success, so a failed request starts no countdown.
            if (ok) _smscodeTime = (float)Time.RealtimeSinceStartup;
        });

    public void ClickLogin()
    {
        var mobile = usernameInput?.Text ?? "";
        var code = smscodeInput?.Text ?? "";
        // A complete code takes precedence: with 6 characters there, the password is not used even
        // if filled in.
        if (code.Length == 6) UserManager.Instance.LoginByAccountAndSmscode(mobile, code, LoggedIn);
        else UserManager.Instance.LoginByAccountAndPassword(mobile, passwordInput?.Text ?? "", LoggedIn);
    }

    private void LoggedIn(bool ok)
    {
        if (!ok) return;
        mNewUserController?.UpdateLoginStatus();
        // The answer arrives later, when the panel may already have been destroyed.
        if (SceneObject.IsAlive) SceneObject.SetActive(false);
    }

    public void ClickSignUp()
    {
        // Number and password are captured before the request, so the login that follows uses the
        // registered values even if the inputs are edited meanwhile.
        var mobile = usernameInput?.Text ?? "";
        var password = passwordInput?.Text ?? "";
        UserManager.Instance.SignUpWithPhoneNumber(mobile, password, passwordAgainInput?.Text ?? "", smscodeInput?.Text ?? "", (ok, text) =>
        {
            if (ok)
            {
                UserManager.Instance.LoginByAccountAndPassword(mobile, password, LoggedIn);
                return;
            }
            ClearSecrets();
            if (!string.IsNullOrWhiteSpace(text)) UIMessageBoxWidgetsToast.Show(text);
        });
    }

    public void ClickResetPassword() =>
        UserManager.Instance.SmscodeChangePassword(smscodeInput?.Text ?? "", passwordInput?.Text ?? "", passwordAgainInput?.Text ?? "", (ok, text) =>
        {
            if (ok)
            {
                UIMessageBoxWidgetsToast.Show(text);
                // A reset does not log the user in; it returns to the password tab for that.
                passwordLogin?.OnClick.Invoke();
                return;
            }
            ClearSecrets();
            if (!string.IsNullOrWhiteSpace(text)) UIMessageBoxWidgetsToast.Show(text);
        });

    /// <summary>
    /// Keeps the mobile number, so a retry needs only the code and passwords. CheckInput must
    /// follow because the silent clearing raises no event.
    /// </summary>
    private void ClearSecrets()
    {
        foreach (var f in new[] { smscodeInput, passwordAgainInput, passwordInput }) f?.SetTextWithoutNotify("");
        CheckInput();
    }

    protected override void Update() => _smscodeTime = SmsCodeCountdown.Refresh(_smscodeTime, getSmsCodeBtnText, getSmsCodeBtn);
}

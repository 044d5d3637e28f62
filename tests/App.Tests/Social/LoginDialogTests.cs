/*
 * Drives the login dialog through its own controls against a local backend and checks password
 * login, SMS codes, sign-up, password reset and the device limit. A test wires a StartupRig to the
 * backend its class shares, opens the dialog, types into the fields, presses a button and steps
 * frames until the outcome shows in the dialog, the toasts or UserModel. The second test class
 * takes a StrictBackendFixture instead, because it needs a login to be refused for the device
 * used.
 */
using App.Backend;
using App.Tests.Backend;
using App.Tests.Startup;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Tests.Social;

public class LoginDialogTests(QuickSmsBackendFixture backend) : IClassFixture<QuickSmsBackendFixture>
{
    private const string Demo = LocalBackendFixture.DemoAccount;
    private const string Friend = "13800000002";

    /// <summary>
    /// Show hands back one reused dialog, so two frames are stepped before a test touches its
    /// fields or reads its button states.
    /// </summary>
    private static UIMessageBoxLogin Open(StartupRig rig, Action? closed = null, Action? success = null)
    {
        var box = UIMessageBoxLogin.Show(closed, success)!;
        rig.Host.StepFrames(2);
        return box;
    }

    /// <summary>
    /// Writes all five inputs on each call, so an argument left out empties its field. A test that
    /// already holds an SMS code must pass it here again, or the code field goes blank.
    /// </summary>
    private static void Fill(UIMessageBoxLogin box, string mobile, string password = "", string again = "", string code = "", bool agree = true)
    {
        box._username!.Text = mobile;
        box._password!.Text = password;
        box._pwdAgain!.Text = again;
        box._smscode!.Text = code;
        box._agreetment!.IsOn = agree;
    }

    /// <summary>
    /// Gets a code through the dialog and reads it from the server's SMS store, since the dialog
    /// itself does not show it. The wait on _smscodeTime matters: it rests at -1 and turns positive
    /// once the request is accepted, so Peek runs after the code exists.
    /// </summary>
    private string RequestCode(StartupRig rig, UIMessageBoxLogin box, string mobile)
    {
        // The SMS tab is pressed just from password mode (0). The reset view asks for a code
        // without a tab change.
        if (!box.ResetView && box._loginMode == 0) box._smsLoginTab()!.Press();
        box._username!.Text = mobile;
        box._getSmsCodeBtn!.Press();
        rig.StepUntil(() => box._smscodeTime > 0);
        return backend.Server.Sms.Peek(mobile)!;
    }

    /// <summary>
    /// Both actions write to one list, so the final comparison proves their order and that neither
    /// runs twice before the wait ends. The wait needs "closed" as well as IsOpen being false, as
    /// the close action may run later than the flag changes.
    /// </summary>
    [Fact]
    public void A_password_login_runs_the_success_action_then_closes_with_the_close_action()
    {
        using var rig = StartupRig.For(backend).Wired();
        var order = new List<string>();
        var box = Open(rig, () => order.Add("closed"), () => order.Add("success"));
        Fill(box, Demo, backend.DemoPassword);
        Assert.True(box._loginButton!.IsInteractable());
        box._loginButton.Press();
        rig.StepUntil(() => !box.IsOpen && order.Contains("closed"));
        Assert.Equal(["success", "closed"], order);
        Assert.True(UserModel.Instance.HasLogin);
    }

    /// <summary>
    /// The first row is a known account with a wrong password, the second a number without an
    /// account. The server's two reasons must reach the user as different toasts.
    /// </summary>
    [Theory]
    [InlineData(Demo, "Wrong999x", "用户名或密码错误")]
    [InlineData("13900000009", "Demo1234", "该账号不存在，请先注册")]
    public void A_refused_login_toasts_the_reason_and_leaves_the_dialog_open(string mobile, string password, string toast)
    {
        using var rig = StartupRig.For(backend).Wired();
        var box = Open(rig);
        Fill(box, mobile, password);
        box._loginButton!.Press();
        rig.StepUntil(() => rig.Toasts().Contains(toast));
        Assert.True(box.IsOpen);
        Assert.False(UserModel.Instance.HasLogin);
    }

    /// <summary>
    /// The login button still reacts to a press with the agreement unticked; the refusal comes from
    /// the press itself. Ten frames are stepped so that a request sent by mistake would have time
    /// to log the user in.
    /// </summary>
    [Fact]
    public void Without_the_agreement_log_in_only_toasts_and_sends_nothing()
    {
        using var rig = StartupRig.For(backend).Wired();
        var box = Open(rig);
        Fill(box, Demo, backend.DemoPassword, agree: false);
        box._loginButton!.Press();
        rig.Host.StepFrames(10);
        Assert.Contains("请先阅读并同意用户服务协议和隐私政策", rig.Toasts());
        Assert.False(UserModel.Instance.HasLogin);
        Assert.True(box.IsOpen);
    }

    /// <summary>
    /// Login needs some mobile text plus a password or a code of six characters: "138000" with code
    /// "123456" passes, while five characters of both do not. Sign-up fails with a ten-digit number
    /// or a missing code. Reset ignores the mobile, as the empty-number row shows, but needs both
    /// password and code.
    /// </summary>
    [Theory]
    [InlineData("138000", "", "123456", true, false, false)]
    [InlineData("1380000000", "abcdef", "", true, false, false)]
    [InlineData("13800000001", "abcdef", "123456", true, true, true)]
    [InlineData("", "abcdef", "123456", false, false, true)]
    [InlineData("13800000001", "abcde", "12345", false, false, false)]
    public void The_buttons_follow_the_input_lengths(string mobile, string password, string code, bool login, bool signUp, bool reset)
    {
        using var rig = StartupRig.For(backend).Wired();
        var box = Open(rig);
        // The password is passed twice so that the repeated entry matches and only the lengths
        // decide the result.
        Fill(box, mobile, password, password, code);
        Assert.Equal((login, signUp, reset), (box._loginButton!.IsInteractable(), box._signUpButton!.IsInteractable(), box._resetPwdButton!.IsInteractable()));
    }

    /// <summary>
    /// The wrong password is typed on purpose. RequestCode has switched the dialog to SMS mode, so
    /// the login can succeed only if the code is what gets sent.
    /// </summary>
    [Fact]
    public void An_sms_code_login_uses_the_code_even_with_a_password_typed()
    {
        using var rig = StartupRig.For(backend).Wired();
        var box = Open(rig);
        var code = RequestCode(rig, box, Demo);
        Fill(box, Demo, "Wrong999x", code: code);
        box._loginButton!.Press();
        rig.StepUntil(() => !box.IsOpen);
        Assert.True(UserModel.Instance.HasLogin);
    }

    [Fact]
    public void The_countdown_runs_on_the_real_clock_and_is_not_stopped_by_a_paused_game_clock()
    {
        using var rig = StartupRig.For(backend).Wired();
        double now = 1000;
        var box = Open(rig);
        // The code is requested before the clock is pinned, so the countdown is already running
        // when its start time is replaced below.
        RequestCode(rig, box, Friend);
        rig.Host.Time.RealClock = () => now;
        // _smscodeTime holds the start of the countdown on the real clock. Setting it to 1000, the
        // same as now, makes the elapsed time exactly zero, hence "60s" after one frame.
        box._smscodeTime = (float)now;
        rig.Host.Time.TimeScale = 0;
        rig.Host.StepFrames(1);
        Assert.Equal("60s", box._getSmsCodeBtnText!.Value);
        Assert.False(box._getSmsCodeBtn!.IsInteractable());
        now += 1.0;
        rig.Host.StepFrames(1);
        Assert.Equal("59s", box._getSmsCodeBtnText.Value);
        // The clock now stands at 1059.5, so half a second is left and the fraction is dropped to
        // show "0s".
        now += 58.5;
        rig.Host.StepFrames(1);
        Assert.Equal("0s", box._getSmsCodeBtnText.Value);
        // The clock has not moved, yet this frame restores the label and the button: the reset
        // comes one frame after "0s" is shown.
        rig.Host.StepFrames(1);
        Assert.Equal("获取验证码", box._getSmsCodeBtnText.Value);
        Assert.True(box._getSmsCodeBtn.IsInteractable());
        rig.Host.Time.TimeScale = 1;
    }

    [Fact]
    public void Reopening_clears_every_input_unticks_the_agreement_and_starts_in_password_mode()
    {
        using var rig = StartupRig.For(backend).Wired();
        var box = Open(rig);
        // The dialog is left in the reset view with every field filled, so that each check below
        // would fail if the reopened dialog kept its old state.
        box.ShowResetPassword();
        Fill(box, Demo, "abcdef", "abcdef", "123456");
        box.Close();
        rig.Host.StepFrames(30);
        var again = Open(rig);
        // The same instance comes back, which is why old input has to be cleared explicitly on
        // opening.
        Assert.Same(box, again);
        Assert.All(new[] { again._username!, again._password!, again._pwdAgain!, again._smscode! }, f => Assert.Equal("", f.Text));
        Assert.False(again.isAgree);
        Assert.False(again.ResetView);
        Assert.Equal(0, again._loginMode);
        Assert.True(again._loginButton!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Signing_up_an_already_registered_number_is_refused()
    {
        using var rig = StartupRig.For(backend).Wired();
        var box = Open(rig);
        // The code request carries its purpose. With the sign-up type a registered number is
        // refused, whereas RequestCode gets a code for the same Demo number from the login tab.
        box.SetSmscodeType(UIMessageBoxLogin.SmsSignUp);
        box.SetLoginMode(1);
        box._username!.Text = Demo;
        box._getSmsCodeBtn!.Press();
        rig.StepUntil(() => rig.Toasts().Contains("手机号已注册"));
        // -1 means that no countdown was started, so the user can correct the number and ask again
        // without waiting.
        Assert.Equal(-1, box._smscodeTime);
    }

    [Fact]
    public void A_reset_with_an_sms_code_changes_the_password_and_returns_to_password_login_with_the_inputs_kept()
    {
        using var rig = StartupRig.For(backend).Wired();
        var box = Open(rig);
        box.ShowResetPassword();
        var code = RequestCode(rig, box, Friend);
        // A weak password is refused with the rule that is checked, before anything is sent.
        Fill(box, Friend, "abcdefg", "abcdefg", code);
        // Seven letters fit the 6-32 length, so something other than length refuses them. The
        // toast is checked without stepping a frame, which shows that the refusal is local and
        // immediate.
        box._resetPwdButton!.Press();
        Assert.Contains(UserManager.PasswordRuleText, rig.Toasts());
        Assert.Contains("6-32", UserManager.PasswordRuleText);
        Assert.Equal("", box._password!.Text);

        // The refusal emptied the password field, so everything is typed again. The same code
        // still works because the refused attempt did not use it up.
        Fill(box, Friend, "Reset2024x", "Reset2024x", code);
        box._resetPwdButton.Press();
        rig.StepUntil(() => rig.Toasts().Contains("修改成功"));
        Assert.False(box.ResetView);
        Assert.Equal(0, box._loginMode);
        Assert.Equal("Reset2024x", box._password.Text);
        Assert.True(rig.Login(Friend, "Reset2024x"));
    }
}

/// <summary>The demo backend without the SMS resend wait, so each test can ask for codes.</summary>
public sealed class QuickSmsBackendFixture : LocalBackendFixture
{
    /// <summary>
    /// Tests of this class share one backend, and both the countdown test and the reset test
    /// request a code for Friend. A resend wait could hold back whichever runs second.
    /// </summary>
    protected override void Configure(LocalBackend.BackendOptions options) => options.SmsInterval = TimeSpan.Zero;
}

/// <summary>
/// Reaches the SMS tab by its path in the scene. A renamed node or a missing Button gives null,
/// which shows up in RequestCode as a null reference when the tab is pressed.
/// </summary>
internal static class LoginDialogProbe
{
    public static Button? _smsLoginTab(this UIMessageBoxLogin box) =>
        box.SceneObject.Find("Page/Scroll/Viewport/Content/Tabs/SmsLoginTab")?.GetComponent<Button>();
}

public class LoginDialogLimitTests(StrictBackendFixture backend) : IClassFixture<StrictBackendFixture>
{
    /// <summary>
    /// The first login uses up the allowance, and logging out locally does not give it back: the
    /// same account, with the right password, is then refused as device 77.
    /// </summary>
    [Fact]
    public void A_login_over_the_device_limit_shows_the_limit_dialog_and_the_login_dialog_stays_open()
    {
        using var rig = StartupRig.For(backend).Wired();
        Assert.True(rig.Login(LocalBackendFixture.DemoAccount, backend.DemoPassword));
        UserManager.Instance.Logout();
        var box = UIMessageBoxLogin.Show(null, null)!;
        // The wait sits inside the action, so the login is sent and answered while the other
        // device is in force.
        AccountRig.WithDevice(77, () =>
        {
            box._username!.Text = LocalBackendFixture.DemoAccount;
            box._password!.Text = backend.DemoPassword;
            box._agreetment!.IsOn = true;
            box._loginButton!.Press();
            rig.StepUntil(() => rig.OpenConfirm(TrellisWebServer.LoginLimitTitle) != null);
        });
        Assert.Equal(TrellisWebServer.LoginLimitText, rig.OpenConfirm(TrellisWebServer.LoginLimitTitle)!.message!.Value);
        Assert.True(box.IsOpen);
        Assert.False(UserModel.Instance.HasLogin);
    }
}

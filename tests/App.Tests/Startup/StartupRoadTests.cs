/*
 * Follows the start of the app from the consent dialog through the launch screen to the scan
 * scene, against the local backend shared by the class. The full-road tests adjust settings or
 * ports on a new rig, call Launch, and step until a dialog or scene appears. The link tests skip
 * the launch and show the consent dialog directly. Changes to settings and ports come before
 * Launch, since the start reads them on its way.
 */
using App.Backend;
using App.Media;
using App.Shell;
using App.Startup;
using App.Tests.Backend;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Tests.Startup;

public class StartupRoadTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// The back key and the quit button must have the same outcome, so both run through the same
    /// checks.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Refusing_the_consent_quits_and_stores_nothing(bool byBackKey)
    {
        using var rig = StartupRig.For(backend);
        rig.Launch();
        rig.StepUntil(() => rig.Open<UIMessageBoxWidgetsPrivacy>() != null);
        var dialog = rig.Open<UIMessageBoxWidgetsPrivacy>()!;
        Assert.False(ScreenRotationEvents.Instance.IsAuto);
        if (byBackKey) rig.Back();
        else dialog.cancelButton!.Press();
        // Twenty frames pass before the checks, so that a quit, or a wrongly started scene, that
        // needs a few frames has time to show.
        rig.Host.StepFrames(20);
        Assert.True(rig.Host.QuitRequested);
        // The key has to stay absent and not merely hold some refusal value, because the presence
        // of any value counts as consent on the next start.
        Assert.False(rig.Settings.HasKey(KVXInit.PrivacyKey));
        Assert.False(rig.SceneLoaded(AppScenes.Start));
        Assert.Empty(rig.Speech.Calls);
        // Null means the share bridge was given no answer at all, which differs from being told
        // the policy was refused.
        Assert.Null(rig.Share.Policy);
    }

    [Fact]
    public void Consent_leads_through_the_launch_to_the_scan_scene_with_the_demo_projects_and_an_empty_back_stack()
    {
        using var rig = StartupRig.For(backend);
        rig.Launch();
        rig.StepUntil(() => rig.Open<UIMessageBoxWidgetsPrivacy>() != null);
        // A few more frames with the dialog open prove that the launch and the speech setup wait
        // for the tap and are not just slow.
        rig.Host.StepFrames(3);
        Assert.False(rig.SceneLoaded(AppScenes.Start));
        Assert.Empty(rig.Speech.Calls);

        var consent = rig.Open<UIMessageBoxWidgetsPrivacy>()!;
        consent.confirmButton!.Press();
        // Gone with the tap, before the launch screen that the consent starts is drawn.
        Assert.False(consent.SceneObject.ActiveSelf);
        // Consent is stored as 0, so the default of -1 is needed to tell a stored value from a
        // missing key.
        Assert.Equal(0, rig.Settings.GetInt(KVXInit.PrivacyKey, -1));
        // No frame is stepped between the tap and these checks: storing the consent and starting
        // the speech, cast and share parts must happen within the press itself.
        Assert.Equal(["Init 0a1b2c3d"], rig.Speech.Calls);
        Assert.True(LeboSDKManager.Instance.SceneObject.Scene!.IsKeptScene);
        Assert.True(rig.Share.Policy);

        rig.StepUntil(() => rig.ActiveScene == AppScenes.MainScan);
        Assert.False(rig.SceneLoaded(AppScenes.Init));
        Assert.False(rig.SceneLoaded(AppScenes.Start));
        // An empty stack means the scan scene has no earlier scene to go back to, matching the two
        // unloaded scenes above.
        Assert.Empty(SwitchSceneTool.Instance.scenes);
        Assert.NotEmpty(LeanCloudDynamicData.Instance!.SyncProjects);
        Assert.NotEmpty(LeanCloudDynamicData.Instance.NormalProjects);
        Assert.False(rig.Host.QuitRequested);
        Assert.Null(rig.Open<UIMessageBoxWidgetsNormal>());
    }

    /// <summary>
    /// What counts is that the key exists, not what it holds, so the usual 0 and an arbitrary 7
    /// both skip the dialog.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_stored_consent_of_any_value_skips_the_dialog(int value)
    {
        using var rig = StartupRig.For(backend);
        rig.Settings.SetInt(KVXInit.PrivacyKey, value);
        rig.Launch();
        rig.StepUntil(() => rig.ActiveScene == AppScenes.MainScan);
        // Inactive objects are searched too, so a dialog that was created and then hidden would
        // also fail the test.
        Assert.Empty(rig.Host.Scenes.FindAll<UIMessageBoxWidgetsPrivacy>(includeInactive: true));
    }

    /// <summary>
    /// An unknown system language gets the same English texts as English itself.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, "用户协议与隐私政策", "已读并同意", "退出", "扫一扫，让书页活起来")]
    [InlineData(SystemLanguage.Unknown, "Terms of Service and Privacy Policy", "Agree", "Quit", "Scan a page and watch it come alive")]
    [InlineData(SystemLanguage.English, "Terms of Service and Privacy Policy", "Agree", "Quit", "Scan a page and watch it come alive")]
    public void The_consent_and_launch_screens_speak_the_app_language(SystemLanguage system, string title, string agree, string quit, string slogan)
    {
        using var rig = StartupRig.For(backend);
        // The rig starts out in simplified Chinese, so the language has to be replaced before
        // Launch builds the screens.
        Ports.Replace<ShellServices>(old => old with { SystemLanguage = system });
        rig.Launch();
        rig.StepUntil(() => rig.Open<UIMessageBoxWidgetsPrivacy>() != null);
        var dialog = rig.Open<UIMessageBoxWidgetsPrivacy>()!;
        var texts = dialog.SceneObject.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).ToList();
        Assert.Contains(title, texts);
        Assert.Equal(agree, dialog.confirmButton!.GetComponentInChildren<Engine.UI.Text>()!.Value);
        Assert.Equal(quit, dialog.cancelButton!.GetComponentInChildren<Engine.UI.Text>()!.Value);
        bool chinese = system == SystemLanguage.ChineseSimplified;
        var body = dialog.SceneObject.Find("Card/Content")!.GetComponent<Engine.UI.Text>()!.Value;
        // The body counts as Chinese if it has a character from U+4E00 to U+9FFF other than the
        // two named here. Those two are excluded so that an English body may contain them and
        // still pass as English.
        Assert.Equal(chinese, body.Any(c => c >= 0x4e00 && c <= 0x9fff && c != '镜' && c != '游'));
        Assert.Contains(slogan, rig.Host.Scenes.FindAll<Engine.UI.Text>().Select(t => t.Value));
    }

    [Fact]
    public void A_link_without_a_browser_to_open_it_tells_the_user()
    {
        using var rig = StartupRig.For(backend);
        // A false result stands for a system that has no browser to open the address with.
        Ports.Replace<ShellServices>(old => old with { OpenUrl = _ => false });
        var dialog = UIMessageBoxWidgetsPrivacy.Show(null)!;
        dialog.SceneObject.Find("Card/Links/PrivacyLink")!.GetComponent<Engine.UI.Button>()!.Press();
        var toast = rig.Open<UIMessageBoxWidgetsToast>();
        Assert.NotNull(toast);
        // The toast must contain the address itself, so the user can still reach the page by hand;
        // empty text objects in the toast are passed over.
        Assert.Contains(ConstData.PrivacyURL, toast!.SceneObject.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).First(v => v.Length > 0));
        Assert.True(dialog.IsOpen);
    }

    [Fact]
    public void The_consent_links_open_the_configured_pages()
    {
        using var rig = StartupRig.For(backend);
        Engine.Storage.AppConfig.Set("ServiceTermsUrl", "https://terms.test/service");
        Engine.Storage.AppConfig.Set("PrivacyPolicyUrl", "https://terms.test/privacy");
        var dialog = UIMessageBoxWidgetsPrivacy.Show(null)!;
        dialog.SceneObject.Find("Card/Links/ServiceLink")!.GetComponent<Engine.UI.Button>()!.Press();
        dialog.SceneObject.Find("Card/Links/PrivacyLink")!.GetComponent<Engine.UI.Button>()!.Press();
        Assert.Equal(["https://terms.test/service", "https://terms.test/privacy"], rig.Opened);
        // Following a link is not an answer to the question, so the dialog has to remain open
        // after both.
        Assert.True(dialog.IsOpen);
    }

    [Fact]
    public void The_launch_screen_shows_the_notice_with_this_year()
    {
        using var rig = StartupRig.For(backend);
        // The {0} in the notice is where the launch screen puts the current year.
        Engine.Storage.AppConfig.Set("LaunchNotice", "© {0} 镜游");
        // With consent already stored, the start goes straight on to the launch screen without a
        // tap.
        rig.Settings.SetInt(KVXInit.PrivacyKey, 0);
        rig.Launch();
        rig.StepUntil(() => rig.Host.Scenes.FindFirst<LaunchController>() != null);
        // One further frame after the controller is found gives it the chance to fill in its text.
        rig.Host.StepFrames(1);
        var launch = rig.Host.Scenes.FindFirst<LaunchController>()!;
        Assert.Equal("© " + DateTime.Now.Year + " 镜游", launch.noticeText!.Value);
        Assert.Equal(30, rig.Host.Time.TargetFrameRate);
    }
}

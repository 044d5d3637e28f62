/*
 * Shows the about page and opens its links. Show registers Build as the template if that has not
 * happened yet, creates the dialog, then fills the two version texts, which Build leaves empty and
 * stores in _version and _newVersion. The newest release comes from LeanCloudDynamicData and is
 * read afresh by both the caption and the upgrade click. While enabled, the dialog rewrites that
 * caption when the language changes. The rows made in Build call the public click methods, which
 * lead to a web pane, the browser or the feedback dialog.
 */
using System.Globalization;
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.Network;

namespace Vantor.MessageBox;

/// <summary>The app's version with its build number, the newest release, and the help, legal and feedback links.</summary>
public class UIMessageBoxAboutUs : UIMessageBoxBase
{
    public const string VersionBuildResource = "VersionBuild";

    public Text? _version;
    public Text? _newVersion;

    public static UIMessageBoxAboutUs? Show()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxAboutUs>(UIMessageBoxName.UIMessageBoxAboutUs, true, true);
        if (box == null) return null;
        box.ShowVersion();
        box.ShowNewVersion();
        return box;
    }

    /// <summary>The version, followed by the build number with at least three digits when the build carries one.</summary>
    public static string VersionText(string version, string? build)
    {
        // A missing or non-numeric build leaves the version alone. With version "1.2", build "7"
        // gives "1.2.007" and build "1234" gives "1.2.1234", since D3 pads but does not cut.
        if (build == null || !int.TryParse(build.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return version;
        return string.Format(CultureInfo.InvariantCulture, "{0}.{1}", version, n.ToString("D3", CultureInfo.InvariantCulture));
    }

    public void ShowVersion()
    {
        if (_version != null) _version.Value = VersionText(DeviceInformation.Current.AppVersion, Resources.LoadText(VersionBuildResource));
    }

    /// <summary>
    /// Null when the data object is not alive or holds no release; callers treat both alike.
    /// </summary>
    private static GetVersionCheckResponseData? NewVersion =>
        LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance!.NewVersion : null;

    public void ShowNewVersion()
    {
        if (_newVersion == null) return;
        var v = NewVersion?.version;
        // Drops the first character whatever it is, so "v2.3.0" shows as "2.3.0". With no version
        // known, the caption says the app is up to date.
        _newVersion.Value = string.IsNullOrEmpty(v) ? DialogKit.Text("latest_now", "已是最新版本") : v[1..];
    }

    /// <summary>
    /// The fallback caption is a translated text written by code, so it has to be set again for the
    /// new language. The installed version holds no translated words and needs no such refresh.
    /// </summary>
    protected override void OnEnable() => Localization.Instance.LanguageChanged += ShowNewVersion;

    /// <summary>
    /// Must mirror OnEnable, or the Localization instance would keep calling a disabled dialog and
    /// add a second call when it is enabled again.
    /// </summary>
    protected override void OnDisable() => Localization.Instance.LanguageChanged -= ShowNewVersion;

    /// <summary>
    /// Does nothing when no release, or one without an address, is known.
    /// </summary>
    public void ClickUpgrade()
    {
        var url = NewVersion?.url;
        if (!string.IsNullOrEmpty(url)) AppBrowser.Open(url);
    }

    /// <summary>
    /// Takes the title from the text key and the address from the app's configuration, with an
    /// empty address as the fallback. The service and privacy pages bypass it because their
    /// addresses come from ConstData.
    /// </summary>
    private static void Page(string key, string fallback, string configKey) =>
        UIMessageBoxWidgetsWebPane.Show(DialogKit.Text(key, fallback), AppEnvironment.ConfigOr(configKey, ""), (Action?)null);

    public void OpenUserServiceURL() => UIMessageBoxWidgetsWebPane.Show(DialogKit.Text("t_service3", "用户服务协议"), ConstData.SeviceURL, (Action?)null);

    public void OpenPrivacyURL() => UIMessageBoxWidgetsWebPane.Show(DialogKit.Text("t_privacy2", "隐私政策"), ConstData.PrivacyURL, (Action?)null);

    public void OnClickFAQ()
    {
        Page("faq", "常见问题", "FaqUrl");
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetQnAData());
    }

    public void ClickNewGuide() => Page("tutorial", "新手教程", "TutorialUrl");

    public void ClickARTarget() => Page("ar_target", "什么是AR识别图", "ArTargetArticleUrl");

    public void ClickCreateCenter() => Page("create_center", "创作中心", "CreateCenterUrl");

    /// <summary>
    /// Goes to the browser, unlike the neighbouring links, which open inside the app's web pane.
    /// </summary>
    public void ClickDownloadARSample() => AppBrowser.Open(AppEnvironment.ConfigOr("SamplePictureUrl", ""));

    public void OnClickFeedback()
    {
        UIMessageBoxFeedback.Show(null);
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetFeedbackData());
    }

    /// <summary>
    /// Show registers and looks up the template by this path. The same box name is passed to
    /// CreateMessageBox and DialogKit.Root, so all of them must change together.
    /// </summary>
    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxAboutUs);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxAboutUs>(UIMessageBoxName.UIMessageBoxAboutUs, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "about_us");

        var brand = PageKit.Card(body, "Brand", 48, 16);
        // The holder takes the 220 of height in the card's column, which lets the logo inside it
        // be pinned to the centre at a fixed square size.
        var holder = UiFactory.CreateObject("LogoHolder", brand);
        PageKit.Height(holder, 220);
        var logo = UiFactory.Panel(holder, "Logo", AppLook.Accent, 48);
        logo.RectTransform.Pin(AnchorPreset.Center, 220, 220);
        var logoText = DialogKit.Label(logo.SceneObject, "Name", ConstData.AlbumName, 64, AppLook.OnAccent, TextAnchor.MiddleCenter, FontStyle.Bold);
        logoText.RectTransform.Fill();
        box._version = PageKit.Paragraph(brand, "Version", "", AppLook.BodySize, AppLook.TextPrimary, TextAnchor.UpperCenter);

        var links = PageKit.Card(body, "Links");
        var upgrade = PageKit.EntryRow(links, "UpgradeButton", "", box.ClickUpgrade, valueWidth: 360);
        PageKit.Key(upgrade.Caption, "new_version");
        // Only this row's value text is kept, because ShowNewVersion writes the release into it.
        box._newVersion = upgrade.Value;
        PageKit.Key(PageKit.EntryRow(links, "FaqButton", "", box.OnClickFAQ).Caption, "faq");
        PageKit.Key(PageKit.EntryRow(links, "GuideButton", "", box.ClickNewGuide).Caption, "tutorial");
        PageKit.Key(PageKit.EntryRow(links, "ArTargetButton", "", box.ClickARTarget).Caption, "ar_target");
        PageKit.Key(PageKit.EntryRow(links, "CreateCenterButton", "", box.ClickCreateCenter).Caption, "create_center");
        PageKit.Key(PageKit.EntryRow(links, "SampleButton", "", box.ClickDownloadARSample).Caption, "download_ar_sample");
        PageKit.Key(PageKit.EntryRow(links, "FeedbackButton", "", box.OnClickFeedback).Caption, "feedback_title");

        var legal = PageKit.Card(body, "Legal");
        PageKit.Key(PageKit.EntryRow(legal, "ServiceButton", "", box.OpenUserServiceURL).Caption, "t_service3");
        PageKit.Key(PageKit.EntryRow(legal, "PrivacyButton", "", box.OpenPrivacyURL).Caption, "t_privacy2");
        return root;
    }
}

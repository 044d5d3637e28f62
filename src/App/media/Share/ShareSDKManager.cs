/*
 * Builds share contents for WeChat, WeChat Moments and QQ, passes them to the SDK bridge and
 * handles the reports that come back. Init creates the bridge and subscribes to its events; until
 * then SharePlatform only logs a warning, while the menu, authorisation and user-info calls do
 * nothing. A ShareContent made here is an outer container whose PerPlatform entries hold the real
 * data, keyed by platform code. Reports arrive by event: share reports reach the two public
 * callbacks and, on success, analytics, while the others end in the log.
 */
using System.Globalization;
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.Storage;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace App.Media;

/// <summary>
/// The app's one gateway to the share SDK: builds the share contents, hands one to the SDK for a
/// platform and turns the SDK's reports into the two result slots and the share analytics event.
/// </summary>
public class ShareSDKManager : SceneletSingleton<ShareSDKManager>
{
    /// <summary>
    /// These repeat the engine's codes so that callers and the switch patterns below can use short
    /// constants. The full namespace is needed because SharePlatform alone names this class's
    /// method here.
    /// </summary>
    public const int WeChat = Engine.Native.SharePlatform.WeChat;
    public const int WeChatMoments = Engine.Native.SharePlatform.WeChatMoments;
    public const int QQ = Engine.Native.SharePlatform.QQ;

    /// <summary>
    /// The type goes into ShareContent.ShareType: GetContent uses the image type, the link builders
    /// the web page type and ShareMiniProgram the last two constants.
    /// </summary>
    public const int TypeImage = 2;
    public const int TypeWebPage = 4;
    public const int TypeMiniProgram = 11;
    public const int MiniProgramRelease = 2;

    /// <summary>Runs with the platform code when a share fails. A single slot: the caller sets and clears it.</summary>
    public Action<int>? onShareFail;

    /// <summary>Runs with the platform code after every share report, begin included.</summary>
    public Action<int>? onShareResult;

    /// <summary>
    /// Null until Init has run, so the null checks below double as the "initialised" test. Nothing
    /// here sets it back to null.
    /// </summary>
    private IShareBridge? ssdk;
    /// <summary>
    /// Handed as it stands to the platform menu, QQ first.
    /// </summary>
    private readonly int[] _platforms = [QQ, WeChat, WeChatMoments];

    /// <summary>Makes the SDK (<see cref="MediaServices.CreateShareBridge"/>).</summary>
    public static Func<IShareBridge> CreateBridge => MediaServices.Instance.CreateShareBridge;

    public IReadOnlyList<int> Platforms => _platforms;
    internal IShareBridge? Bridge => ssdk;

    /// <summary>
    /// The desktop bridge gets a clipboard that is looked up at each use, and the app's own album.
    /// </summary>
    public static IShareBridge DefaultBridge() => new DesktopShareBridge(new CurrentClipboard(), AppGallery.Album);

    // The window installs its clipboard after start-up, so the share looks it up at each use.
    private sealed class CurrentClipboard : IClipboard
    {
        public string GetText() => UiSystem.For(EngineHost.CurrentOrNull).Clipboard.GetText();
        public void SetText(string text) => UiSystem.For(EngineHost.CurrentOrNull).Clipboard.SetText(text);
    }

    /// <summary>
    /// Keeps the object across scene loads, so the bridge and its event subscriptions stay alive
    /// with it.
    /// </summary>
    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    public void Init()
    {
        // Makes Init repeatable: a second call would otherwise replace the bridge and set up a
        // second set of subscriptions.
        if (ssdk != null)
            return;
        ssdk = CreateBridge();
        // The handlers are attached before the bridge's own Init, so a report raised during that
        // call is not missed.
        ssdk.ShareResult += r => OnShareResultHandler(r.RequestId, r.State, r.Platform, r.Result);
        ssdk.AuthResult += r => OnAuthResultHandler(r.RequestId, r.State, r.Platform, r.Result);
        ssdk.UserInfoResult += r => OnGetUserInfoResultHandler(r.RequestId, r.State, r.Platform, r.Result);
        ssdk.Init();
    }

    /// <summary>
    /// Does nothing before Init, so it has to follow it.
    /// </summary>
    public void SubmitPolicy()
    {
        if (ssdk == null)
            return;
        // Removing a handler that was not added is harmless, so remove-then-add leaves one
        // subscription however often this runs, and one log line per policy result.
        ssdk.PolicyResult -= OnSubmitPolicyGrantResultCallback;
        ssdk.PolicyResult += OnSubmitPolicyGrantResultCallback;
        ssdk.SubmitPolicy(true);
    }

    public void OnSubmitPolicyGrantResultCallback(bool result) => Log.Info("Share Policy : " + result, "Share");

    /// <summary>
    /// Builds a picture share from a local image path. The QQ entry carries the link in TitleUrl
    /// where the two WeChat entries use Url.
    /// </summary>
    public ShareContent GetContent(string title, string imagePath, string text, string url)
    {
        Log.Info("share picture " + imagePath, "Share");
        var content = new ShareContent();
        content.PerPlatform[WeChatMoments] = new ShareContent { Title = title, Text = text, Url = url, ImagePath = imagePath, ShareType = TypeImage };
        content.PerPlatform[WeChat] = new ShareContent { Title = title, Text = text, ImagePath = imagePath, Url = url, ShareType = TypeImage };
        content.PerPlatform[QQ] = new ShareContent { Title = title, Text = text, TitleUrl = url, ImagePath = imagePath, ShareType = TypeImage };
        return content;
    }

    public ShareContent GetLink(string title, string text, string cover, string url) => WebPage(title, text, cover, url);

    /// <summary>
    /// The id is appended after "armedia/" with no slash put before it, so the base address must
    /// end in one. Id 42 gives the base followed by armedia/42.
    /// </summary>
    public ShareContent GetProject(string title, string text, string cover, string arId) =>
        WebPage(title, text, cover, string.Format(CultureInfo.InvariantCulture, "{0}armedia/{1}", TrellisWebServer.PROJECT_WEB_URL, arId));

    /// <summary>
    /// Builds a web page share whose address depends on the media type. Only the WeChat entry
    /// carries the text; Moments and QQ get the title and cover.
    /// </summary>
    public ShareContent GetMedia(string title, string text, string cover, string mid, int mediaType)
    {
        var content = new ShareContent();
        var url = MediaPageUrl(TrellisWebServer.PROJECT_WEB_URL, mid, mediaType);
        // A type without a web page gives a content with no platform entries rather than null, so
        // a caller that must know has to look at PerPlatform.
        if (url == null)
            return content;
        content.PerPlatform[WeChatMoments] = new ShareContent { Title = title, Url = url, ThumbnailUrl = cover, ImageUrl = cover, ShareType = TypeWebPage };
        content.PerPlatform[WeChat] = new ShareContent { Title = title, Text = text, Url = url, ThumbnailUrl = cover, ImageUrl = cover, ShareType = TypeWebPage };
        content.PerPlatform[QQ] = new ShareContent { Title = title, ThumbnailUrl = cover, TitleUrl = url, ShareType = TypeWebPage };
        return content;
    }

    /// <summary>
    /// Maps a media type to its page, or null when there is none. With a base ending in /m/ and id
    /// 9, type 1 gives /m/vid/9, while type 3 first becomes /m/fbx/?id=9 and then, with the mobile
    /// part replaced, /fbx/?id=9.
    /// </summary>
    internal static string? MediaPageUrl(string web, string mid, int mediaType)
    {
        string Page(string kind) => string.Format(CultureInfo.InvariantCulture, "{0}{1}/{2}", web, kind, mid);
        return mediaType switch
        {
            1 => Page("vid"),
            2 => Page("aud"),
            4 => Page("article"),
            // 3D pages live at the site's root, not under the mobile pages.
            3 or 5 => string.Format(CultureInfo.InvariantCulture, "{0}{1}/?id={2}", web, "fbx", mid).Replace("/m/", "/"),
            _ => null,
        };
    }

    /// <summary>
    /// The content should hold an entry for the given platform. The outcome is not returned; it
    /// arrives later through OnShareResultHandler.
    /// </summary>
    public void SharePlatform(int platform, ShareContent content)
    {
        if (ssdk == null)
        {
            Log.Warn("share before the share SDK was initialised", "Share");
            return;
        }
        ssdk.Share(platform, content);
    }

    /// <summary>
    /// Lets the user pick among the platforms at the given position. Before Init it is skipped
    /// without a warning, unlike SharePlatform.
    /// </summary>
    public void SharePlatformList(ShareContent content, float x, float y) => ssdk?.ShowPlatformMenu(content, _platforms, x, y);

    public void Authorize(int platform) => ssdk?.Authorize(platform);

    public void GetUserInfo(int platform) => ssdk?.GetUserInfo(platform);

    /// <summary>
    /// Shares a project as a WeChat mini-program card, with one sentence built from the title
    /// serving as both title and text. The project id travels in the scene parameter.
    /// </summary>
    public void ShareProject(string title, string cover, string arId)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "我正在看AR图书《{0}》，快来看看吧！", title);
        ShareMiniProgram(text, text, cover, string.Format(CultureInfo.InvariantCulture, "/pages/project/index?scene={0}", arId));
    }

    /// <summary>
    /// Shares one media item as a mini-program card. The supported types differ from MediaPageUrl:
    /// 7 has a page here, 3 and 5 do not. Type 1 with asset 15 opens /pages/project/video?scene=15.
    /// </summary>
    public void ShareMedia(string title, string cover, string assetId, int mediaType)
    {
        var format = mediaType switch
        {
            1 => "/pages/project/video?scene={0}",
            2 => "/pages/project/audio?scene={0}",
            4 => "/pages/webview/index?scene=/m/article/{0}",
            7 => "/pages/project/image?scene={0}",
            _ => null,
        };
        // An unsupported type ends here with a log line only, so neither result callback runs.
        if (format == null)
        {
            Log.Info("no mini-program page for media type " + mediaType, "Share");
            return;
        }
        ShareMiniProgram(title, title, cover, string.Format(CultureInfo.InvariantCulture, format, assetId));
    }

    /// <summary>
    /// Fills the card and sends it to WeChat only. It goes through SharePlatform, so the check for
    /// a missing bridge applies here too.
    /// </summary>
    private void ShareMiniProgram(string title, string text, string cover, string path)
    {
        var card = new ShareContent
        {
            Title = title,
            Text = text,
            ImageUrl = cover,
            Url = cover,
            MiniProgramType = MiniProgramRelease,
            MiniProgramUserName = AppConfig.Get("MiniProgramUserName"),
            MiniProgramPath = path,
            ShareType = TypeMiniProgram,
        };
        // The card is nested under the WeChat code, the same container shape the other builders
        // produce.
        var content = new ShareContent();
        content.PerPlatform[WeChat] = card;
        SharePlatform(WeChat, content);
    }

    /// <summary>
    /// Handles each share report. A state without a case, such as begin, passes through the switch
    /// untouched and still reaches onShareResult.
    /// </summary>
    public void OnShareResultHandler(int reqID, ShareState state, int platform, IReadOnlyDictionary<string, object?> result)
    {
        switch (state)
        {
            case ShareState.Cancel:
                Log.Info("cancel !", "Share");
                break;
            case ShareState.Fail:
                LogFailure(platform, result);
                Log.Info(PlatformName(platform) + "平台分享失败 ErrorCode: " + Entry(result, "stack"), "Share");
                // On a failure this runs before onShareResult, so a caller that sets both slots is
                // called twice, in that order.
                onShareFail?.Invoke(platform);
                break;
            case ShareState.Success:
                Log.Info("share successfully - share result :" + VantorUtility.ToJson(result), "Share");
                // Sent for every successful share; with no selected project its fields stay empty.
                var project = LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance.SelectedProject : null;
                // The event takes its platform name from AnalyticsPlatformName, where a code other
                // than the two WeChat ones counts as QQ.
                AppAnalyticsManager.Instance.OnTrackEvent(
                    AnalyticsTool.GetShareProjectSuccess(project?.objectId ?? "", project?.name ?? "", AnalyticsPlatformName(platform)));
                break;
        }
        // Placed after the switch so that it runs for cancel, fail and success alike. It passes
        // the platform only, so a listener can't tell the state from it.
        onShareResult?.Invoke(platform);
    }

    /// <summary>
    /// Logs a successful authorisation, adding the result entries only when there are some.
    /// LoggedOther has already dealt with the remaining states.
    /// </summary>
    public void OnAuthResultHandler(int reqID, ShareState state, int platform, IReadOnlyDictionary<string, object?> result)
    {
        if (LoggedOther(state, platform, result))
            return;
        Log.Info("authorize success !Platform :" + PlatformName(platform), "Share");
        if (result.Count > 0)
            Log.Info("result:" + VantorUtility.ToJson(result), "Share");
    }

    /// <summary>
    /// Logs the returned user data as JSON on success; nothing is stored or passed on to a caller.
    /// </summary>
    public void OnGetUserInfoResultHandler(int reqID, ShareState state, int platform, IReadOnlyDictionary<string, object?> result)
    {
        if (LoggedOther(state, platform, result))
            return;
        Log.Info("get user info result :" + VantorUtility.ToJson(result), "Share");
        // The desktop SDK keeps no authorisation of its own.
        Log.Info("AuthInfo:{}", "Share");
        Log.Info("Get userInfo success !Platform :" + PlatformName(platform), "Share");
    }

    public void OnGetFriendsResultHandler(int reqID, ShareState state, int platform, IReadOnlyDictionary<string, object?> result)
    {
        if (!LoggedOther(state, platform, result))
            Log.Info("get friend list result :" + VantorUtility.ToJson(result), "Share");
    }

    public void OnFollowFriendResultHandler(int reqID, ShareState state, int platform, IReadOnlyDictionary<string, object?> result)
    {
        if (!LoggedOther(state, platform, result))
            Log.Info("Follow friend successfully !", "Share");
    }

    /// <summary>The platform's name as the analytics event carries it.</summary>
    public static string AnalyticsPlatformName(int platform) => platform switch
    {
        WeChat => "微信",
        WeChatMoments => "微信朋友圈",
        _ => "QQ",
    };

    /// <summary>
    /// Names for the log. Unlike AnalyticsPlatformName, an unlisted code becomes "Unknown" instead
    /// of QQ.
    /// </summary>
    public static string PlatformName(int platform) => platform switch
    {
        WeChat => "WeChat",
        WeChatMoments => "WeChatMoments",
        QQ => "QQ",
        _ => "Unknown",
    };

    /// <summary>
    /// Shared by GetLink and GetProject. The cover goes in as a thumbnail only, and the QQ entry
    /// again has its link in TitleUrl.
    /// </summary>
    private static ShareContent WebPage(string title, string text, string cover, string url)
    {
        var content = new ShareContent();
        content.PerPlatform[WeChatMoments] = new ShareContent { Title = title, Url = url, Text = text, ThumbnailUrl = cover, ShareType = TypeWebPage };
        content.PerPlatform[WeChat] = new ShareContent { Title = title, Text = text, Url = url, ThumbnailUrl = cover, ShareType = TypeWebPage };
        content.PerPlatform[QQ] = new ShareContent { Title = title, Text = text, ThumbnailUrl = cover, TitleUrl = url, ShareType = TypeWebPage };
        return content;
    }

    // Cancel and fail of the other SDK requests are only logged; true when the report was one of them.
    private static bool LoggedOther(ShareState state, int platform, IReadOnlyDictionary<string, object?> result)
    {
        if (state == ShareState.Cancel)
            Log.Info("cancel !", "Share");
        else if (state == ShareState.Fail)
            LogFailure(platform, result);
        // True for each state but Success, so a begin report also stops the callers, though
        // nothing is logged for it.
        return state != ShareState.Success;
    }

    private static void LogFailure(int platform, IReadOnlyDictionary<string, object?> result) =>
        Log.Info("fail! throwable stack = " + Entry(result, "stack") + "; error msg = " + Entry(result, "msg"), "Share");

    /// <summary>
    /// A missing key and a null value both give an empty string, so the log lines can be put
    /// together from an incomplete report.
    /// </summary>
    private static string Entry(IReadOnlyDictionary<string, object?> result, string key) =>
        result.TryGetValue(key, out var v) ? v?.ToString() ?? "" : "";
}

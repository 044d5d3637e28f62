using System.Collections;
using System.Globalization;
using App.Backend;
using App.Shell;
using Engine.Anim;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Native;
using Engine.Storage;
using Engine.UI;
using Telwick.Motion;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace App.Startup;

/// <summary>
/// The launch screen: prepares the platform, checks for a newer version, then loads what the scan
/// scene needs (project lists, the motion script, favourites) under one budget of failures.
/// </summary>
public class LaunchController : Component
{
    public const int FailureBudget = 10;
    public const float MotionScriptWaitLimit = 15f;
    public const string NoticeKey = "LaunchNotice";

    public Animator? anim;
    public bool deleteAllKey;
    public Text? noticeText;

    /// <summary>The app's own version; settable for tests.</summary>
    public static Func<string> AppVersion => ShellServices.Instance.AppVersion ?? (() => DeviceInformation.Current.AppVersion);

    /// <summary>The state of one first-load run, shared by the run and its callbacks.</summary>
    public sealed class LoadState
    {
        public bool suc = true;
        public int index = FailureBudget;
    }

    protected override void Start()
    {
        if (noticeText != null) noticeText.Value = NoticeLine(DateTime.Now.Year);
        if (deleteAllKey)
        {
            AppSettings.Store.DeleteAll();
            AppSettings.Store.Save();
        }
        Time.TargetFrameRate = 30;
        AppControl.SetStatusBarColor(Color.Clear);
        AppControl.SetStatusBarVisible(true);
        AppControl.SetNavigationBarVisible(false);
        var cloud = LeanCloudClient.FromConfig(AppConfig.Find, out var problem);
        if (cloud == null) Log.Warn("cloud records unavailable: " + problem, "Launch");
        Microphone.Start(null, false, 1, 22050);
        Microphone.End(null);
        StartTask(CheckForceUpdate());
    }

    /// <summary>The configured notice with the year filled in.</summary>
    public static string NoticeLine(int year)
    {
        var format = AppConfig.Get(NoticeKey, "© {0}");
        try { return string.Format(CultureInfo.InvariantCulture, format, year); }
        catch (FormatException) { return format; }
    }

    public IEnumerator CheckForceUpdate()
    {
        yield return TrellisWebServer.HttpRequest<GetVersionCheckResponseData>(new GetVersionCheckRequest(ConstData.AppID), OnVersionChecked, false);
    }

    private void OnVersionChecked(HttpResponse<GetVersionCheckResponseData>? reply)
    {
        var data = reply?.data;
        if (reply == null || !reply.Success || data == null || string.IsNullOrEmpty(data.version))
        {
            OnCompleteCheckUpdate();
            return;
        }
        var repository = LeanCloudDynamicData.Instance;
        if (!CompareVersion(AppVersion(), data.version[1..]))
        {
            if (repository.Alive()) repository.NewVersion = null;
            OnCompleteCheckUpdate();
            return;
        }
        if (repository.Alive()) repository.NewVersion = data;
        switch (data.important)
        {
            case 2:
                UIMessageBoxForceUpdate.Show(data.description, () => OpenAndQuit(data.url));
                break;
            case 1:
                UIMessageBoxWidgetsNormal.Show("有新版本", "是否更新最新版本?", BoxButtonType.ConfirmCancel, result =>
                {
                    if (result == DialogResult.Confirm) OpenAndQuit(data.url);
                    else OnCompleteCheckUpdate();
                }, "去升级", "取消", true);
                break;
            default:
                OnCompleteCheckUpdate();
                break;
        }
    }

    private static void OpenAndQuit(string? url)
    {
        if (VantorUtility.IsURL(url)) AppBrowser.Open(url);
        AppControl.Quit();
    }

    /// <summary>True when <paramref name="newVersion"/> is strictly greater; a text that is no version is never greater.</summary>
    public static bool CompareVersion(string? oldVersion, string? newVersion)
    {
        var older = ParseVersion(oldVersion);
        var newer = ParseVersion(newVersion);
        if (older == null || newer == null) return false;
        for (int i = 0; i < Math.Max(older.Length, newer.Length); i++)
        {
            // An absent part is lower than any present one: 1.2 is older than 1.2.0.
            long a = i < older.Length ? older[i] : -1;
            long b = i < newer.Length ? newer[i] : -1;
            if (a != b) return b > a;
        }
        return false;
    }

    private static long[]? ParseVersion(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var parts = text.Trim().Split('.');
        if (parts.Length is < 2 or > 4) return null;
        var numbers = new long[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !parts[i].All(char.IsAsciiDigit)
                || !long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return null;
        }
        return numbers;
    }

    public void OnCompleteCheckUpdate() => StartTask(FirstLoad(), "FirstLoad");

    public IEnumerator FirstLoad()
    {
        yield return AskCameraPermission();
        var data = LeanCloudDynamicData.Instance;
        if (!data.Alive())
        {
            Log.Error("no data repository in the start scene", "Launch");
            ShowReset();
            yield break;
        }

        // One failure budget for all the lists; when it is spent the reset dialog is up and the launch stops.
        var state = new LoadState();
        yield return LoadWithRetries(state, done => data.LoadSyncProjects(1, done, false));
        if (!state.suc) yield break;
        yield return LoadWithRetries(state, done => data.LoadNormalProjects(1, done, true));
        if (!state.suc) yield break;
        yield return StartTask(data.LoadProjectsRecommend(null));

        yield return WaitForMotionScript();

        if (UserModel.Instance.HasLogin)
        {
            // Favourites that still fail on the last attempts do not hold up the launch.
            yield return LoadWithRetries(state, done => data.LoadFavorites(1, 1000, ok => done(ok || state.index < 2)));
            if (!state.suc) yield break;
        }
        OnPlayEnd();
    }

    private static IEnumerator AskCameraPermission()
    {
        var answered = new WaitForCallback<bool>();
        AppPermissions.Bridge.Request(AppPermission.Camera, (_, status) =>
        {
            Log.Info("camera permission: " + status, "Launch");
            answered.Set(true);
        });
        yield return answered;
    }

    /// <summary>
    /// Runs a load until it succeeds, each failure spending one attempt of the budget; it ends with
    /// <c>state.suc</c> false when the budget ran out.
    /// </summary>
    private IEnumerator LoadWithRetries(LoadState state, Func<Action<bool>, IEnumerator> load)
    {
        while (true)
        {
            if (Spend(state)) yield break;
            yield return StartTask(load(ok => state.suc = ok));
            if (state.suc) yield break;
        }
    }

    /// <summary>Counts a failed attempt; true when the budget is spent and the reset dialog is up.</summary>
    private bool Spend(LoadState state)
    {
        if (state.suc) return false;
        state.index -= 1;
        if (state.index > 0) return false;
        ShowReset();
        return true;
    }

    /// <summary>
    /// The motion script, built in or downloaded. It gets a limited wait: without it the widgets show
    /// without motions (the motion engine stays unstarted) rather than the launch hanging.
    /// </summary>
    private static IEnumerator WaitForMotionScript()
    {
        var motion = MotionManager.Instance;
        if (string.IsNullOrEmpty(motion.TargetString)) motion.DownloadLuaTask();
        double waited = 0;
        while (string.IsNullOrEmpty(motion.TargetString))
        {
            if (waited >= MotionScriptWaitLimit)
            {
                Log.Warn($"motion script not there after {MotionScriptWaitLimit:0} s; widgets show without motions", "Launch");
                yield break;
            }
            yield return null;
            waited += Time.UnscaledDeltaTime;
        }
        motion.Init();
    }

    public void ShowReset()
    {
        UIMessageBoxWidgetsNormal.Show("加载失败", "是否重新加载?", BoxButtonType.ConfirmCancel, result =>
        {
            if (result == DialogResult.Confirm)
            {
                // The repository outlives the reload, so its map of the deleted files goes too.
                if (LeanCloudDynamicData.Instance.Alive()) LeanCloudDynamicData.Instance.Clear(true);
                VantorUtility.DeleteDirectory(ConstData.LocalFilesPath);
                SceneManager.LoadScene(AppScenes.Start, LoadSceneMode.Single);
            }
            else AppControl.Quit();
        }, "重新加载", "退出应用", true);
    }

    public void OnPlayEnd() => SwitchSceneTool.Instance.GoScene("", AppScenes.MainScan, false);

    public void OnPlayMiddle() => StartTask(CheckForceUpdate());
}

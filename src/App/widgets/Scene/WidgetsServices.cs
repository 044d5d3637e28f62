using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Vantor.MessageBox;

namespace App.Widgets;

/// <summary>
/// The widget layer's ports on one engine host: what it needs of the shell, the repository, the editor
/// and the social screens, so the widgets run (and are tested) before or without those pieces. What the
/// widgets keep while they run is their <see cref="WidgetsSession"/>.
/// </summary>
public sealed record WidgetsServices : HostPorts<WidgetsServices>
{
    public IWidgetsTransport Transport { get; init; } = new TrellisWidgetsTransport();

    /// <summary>The shared toast: message, icon, seconds.</summary>
    public Action<string, Texture?, float> Toast { get; init; } = ShowToast;

    private static void ShowToast(string text, Texture? icon, float seconds) => UIMessageBoxWidgetsToast.Show(text, null, icon, seconds);

    /// <summary>The cached local copy of a URL, else the URL itself.</summary>
    public Func<string, string> GetLocalFilePath { get; init; } = RepositoryLocalPath;

    private static string RepositoryLocalPath(string url) => LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance.GetLocalFilePath(url) : url;

    private static string LoggedInUser() => UserModel.Instance.UID;

    private static bool RepositoryLocalProject(string projectId) =>
        LeanCloudDynamicData.Instance.Alive() && LeanCloudDynamicData.Instance.useLocalDataProjectItems.Contains(projectId);

    /// <summary>Loads a model bundle and hands over each of its templates (the model viewer's source).</summary>
    public Func<string, Action<SceneObject?>, System.Collections.IEnumerator> DownLoadModelTemplates { get; init; } =
        (url, each) => Vantor.AssetBundleSystem.AssetBundleManager.Instance.DownLoadAssetBundle(url, each);

    /// <summary>The logged-in user's id, empty when signed out.</summary>
    public Func<string> CurrentUserID { get; init; } = LoggedInUser;

    /// <summary>Projects whose items are edited and stored on the device only.</summary>
    public Func<string, bool> IsLocalDataProject { get; init; } = RepositoryLocalProject;

    /// <summary>Where downloaded bundles go when the repository's file cache is not wired in.</summary>
    public string BundleCacheFolder { get; init; } = Path.Combine(Path.GetTempPath(), "ArReader", "bundles");

    /// <summary>The read-only assets folder (bundled template copies, the default template).</summary>
    public string StreamingAssetsPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Finds the address of the newest cloud copy of the motion script (the cloud record reader plugs in here).</summary>
    public Func<Task<string?>>? FindMotionScriptUrl { get; init; } = Telwick.Motion.MotionManager.NewestCloudCopy;

    /// <summary>Fetches bytes of an address for the motion script.</summary>
    public Func<string, Task<byte[]?>> FetchMotionBytes { get; init; } = Telwick.Motion.MotionManager.DefaultFetch;

    /// <summary>The moment post dialog of the social screens for a target; the action runs when it closes.</summary>
    public Action<WidgetsTargetItem, Action>? PostMomentDialog { get; init; }

    /// <summary>
    /// The widget comments panel under the 2D view, in dark colours, by theme post (the flag puts it on the
    /// back stack) or by layout with the widget owner's id, the target picture URL and the AR id; each
    /// answers the panel's close, which the 2D view runs when it closes.
    /// </summary>
    public Func<KVXThemePost, bool, Action?>? ShowPostComments { get; init; }
    public Func<KVXWidgetLayout, string?, string?, string?, Action?>? ShowLayoutComments { get; init; }

    /// <summary>The editor's pickers and unit panels join the widget scene's screen through this when it is built.</summary>
    public Action<Vantor.Widgets.WidgetsManager, Vantor.Widgets.WidgetsUIView>? BuildEditorPanels { get; init; }
}

/// <summary>
/// What the widgets keep while one engine host runs: the scan scene that registered itself, the scan
/// views' reactions to the widget manager, the units that play media now and the copied layouts.
/// </summary>
public sealed class WidgetsSession : Singleton<WidgetsSession>
{
    /// <summary>The scan scene's controller while it lives (it registers itself; none outside the scan scene).</summary>
    public IWidgetsScanHost? ScanHost { get; private set; }

    public void RegisterScanHost(IWidgetsScanHost host) => ScanHost = host;

    /// <summary>Forgets <paramref name="host"/> when it is the registered one.</summary>
    public void UnregisterScanHost(IWidgetsScanHost host)
    {
        if (ReferenceEquals(ScanHost, host)) ScanHost = null;
    }

    /// <summary>The units that play media now: one in the AR view, one in the 2D view.</summary>
    public Vantor.RichWidget.Unit.Base3DUnit? CurrentPlaying3D { get; set; }
    public Vantor.RichWidget.Unit.BaseUnit? CurrentPlaying2D { get; set; }

    /// <summary>The scan views' reactions to the widget manager.</summary>
    public Action<bool>? IsEditModeChangeBack { get; set; }
    public Action<bool>? IsPreviewModeChangeBack { get; set; }
    public Action? AutoPauseScan { get; set; }
    public Action<bool>? OnTrakingAction { get; set; }
    public Action? ManualPauseScan { get; set; }
    public Func<bool>? IsManualClose { get; set; }

    /// <summary>The copied widget layouts, pasted into another scene.</summary>
    public string CopyedWidgetLayoutListJson { get; set; } = "";
}

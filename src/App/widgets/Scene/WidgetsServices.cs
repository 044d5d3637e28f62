using App.Backend;
using Engine.Assets;
using Engine.Core;
using Vantor.MessageBox;

namespace App.Widgets;

/// <summary>
/// What the widget layer needs of the shell, the repository and the scan scene, as replaceable
/// hooks, so the widgets run (and are tested) before or without those pieces.
/// </summary>
public static class WidgetsServices
{
    public static IWidgetsTransport Transport { get; set; } = new TrellisWidgetsTransport();

    /// <summary>The shared toast: message, icon, seconds.</summary>
    public static Action<string, Texture?, float> Toast { get; set; } = ShowToast;

    private static void ShowToast(string text, Texture? icon, float seconds) => UIMessageBoxWidgetsToast.Show(text, null, icon, seconds);

    /// <summary>The cached local copy of a URL, else the URL itself.</summary>
    public static Func<string, string> GetLocalFilePath { get; set; } = RepositoryLocalPath;

    private static string RepositoryLocalPath(string url) => LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance!.GetLocalFilePath(url) : url;

    private static string LoggedInUser() => UserModel.Instance.UID;

    private static bool RepositoryLocalProject(string projectId) =>
        LeanCloudDynamicData.Instance.Alive() && LeanCloudDynamicData.Instance!.useLocalDataProjectItems.Contains(projectId);

    /// <summary>The logged-in user's id, empty when signed out.</summary>
    public static Func<string> CurrentUserID { get; set; } = LoggedInUser;

    /// <summary>Projects whose items are edited and stored on the device only.</summary>
    public static Func<string, bool> IsLocalDataProject { get; set; } = RepositoryLocalProject;

    /// <summary>The scan controller's found and lost reactions.</summary>
    public static Action? ScanGetTarget { get; set; }
    public static Action? ScanLostTarget { get; set; }

    /// <summary>The scan overlay on a found target: transform, width, ratio, mesh.</summary>
    public static Action<Transform, float, float, object?>? ShowScanOverlay { get; set; }

    /// <summary>The read-only assets folder (bundled template copies, the default template).</summary>
    public static string StreamingAssetsPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>Restores every hook (tests).</summary>
    public static void Reset()
    {
        Transport = new TrellisWidgetsTransport();
        Toast = ShowToast;
        GetLocalFilePath = RepositoryLocalPath;
        CurrentUserID = LoggedInUser;
        IsLocalDataProject = RepositoryLocalProject;
        ScanGetTarget = null;
        ScanLostTarget = null;
        ShowScanOverlay = null;
        StreamingAssetsPath = Path.Combine(AppContext.BaseDirectory, "StreamingAssets");
    }
}

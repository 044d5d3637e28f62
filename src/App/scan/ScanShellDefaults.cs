/*
 * Answers the scan scene's shell calls without real dialogs: requests for texts, pages and
 * analytics become log lines. Two pieces of state live here, the list of open sub views and the
 * set of scans already reported. Permission queries go to a bridge made on first use, and scene
 * switches go to the current engine host.
 */
using Engine.Diagnostics;
using Engine.Native;

/// <summary>
/// The shell services of the scan scene until the shared dialogs are wired in: texts go to the log,
/// permissions come from the desktop's permission settings, the back-key list is kept here.
/// </summary>
public sealed class ScanShellDefaults : IScanShell
{
    /// <summary>
    /// Holds project id and target id joined by a newline, so that "a" with "bc" and "ab" with "c"
    /// remain different keys.
    /// </summary>
    private readonly HashSet<string> _scanned = new();

    public List<Action> SubViews { get; } = new();

    public IScanLoadingDialog ShowLoading() => new LoggedLoading();

    public void Toast(string message) => Log.Info("Toast: " + message, "Scan");

    public void Confirm(string title, string message, int boxButtonType, Action<int> callBack, string confirmText, string cancelText) =>
        Log.Info($"Confirm: {title} / {message}", "Scan");

    public void OpenFeedback() => Log.Info("Feedback dialog", "Scan");

    public void OpenWebPage(string title, string url, string cover, string digest) => Log.Info($"Web page: {title} {url}", "Scan");

    public void OpenProjectDetail(ScanProject project) => Log.Info("Project detail: " + project.name, "Scan");

    public void AddSubView(Action close)
    {
        // Removing first moves a known view to the front instead of listing it twice. Adding A, B
        // and A again gives A, B, with the newest first.
        SubViews.Remove(close);
        SubViews.Insert(0, close);
    }

    public void RemoveSubView(Action close) => SubViews.Remove(close);

    public void GoScene(string from, string to) => Engine.Core.EngineHost.Current.Scenes.LoadSceneAsync(to);

    /// <summary>
    /// Created on the first permission query and then shared by both permission properties.
    /// </summary>
    private readonly Lazy<IPermissionBridge> _permissions = new(() => new DesktopPermissionBridge());

    public bool IsAllowCameraPermission => _permissions.Value.IsGranted(AppPermission.Camera);

    public bool IsAllowMicrophonePermission => _permissions.Value.IsGranted(AppPermission.Microphone);

    public void ShowPermissionPanel() => Log.Info("Permission panel", "Scan");

    public void TrackProjectScan(string projectId, string targetId, string targetName, string projectName)
    {
        // Add returns false for a pair already seen, so a repeated scan is logged once in the
        // lifetime of this instance.
        if (_scanned.Add(projectId + "\n" + targetId)) Log.Info($"ar_scan {projectName} / {targetName}", "Analytics");
    }

    public void TrackQuitArScan(string targetName, string projectName) => Log.Info($"quit_ar_scan {projectName} / {targetName}", "Analytics");

    private sealed class LoggedLoading : IScanLoadingDialog
    {
        public void SetPrpgress_0to1(float progress)
        {
        }

        public void Close()
        {
        }
    }
}

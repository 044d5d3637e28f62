/*
 * Forwards the scan scene's requests to static Show methods and shared instances and keeps no
 * state of its own, passing dialog kinds and results as plain ints and wrapping the loading box,
 * so that the scene needs none of the app's dialog types.
 */
using App.Backend;
using App.Shell;
using Engine.Diagnostics;
using Engine.Native;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Scan;

/// <summary>The scan scene's shell services over the app's shared dialogs, scene switching, permissions and analytics.</summary>
public sealed class AppScanShell : IScanShell
{
    public IScanLoadingDialog ShowLoading() => new LoadingView(UIMessageBoxLoading.Show(false));

    public void Toast(string message) => UIMessageBoxWidgetsToast.Show(message);

    /// <summary>
    /// A null from Show means there is no toast to report its closing, so closed runs at once and a
    /// caller waiting for it isn't left hanging.
    /// </summary>
    public void Toast(string message, Action? closed)
    {
        if (UIMessageBoxWidgetsToast.Show(message, closed) == null) closed?.Invoke();
    }

    /// <summary>
    /// The casts are unchecked, so the int passed in must be a BoxButtonType value, and the
    /// callback receives the number of the DialogResult.
    /// </summary>
    public void Confirm(string title, string message, int boxButtonType, Action<int> callBack, string confirmText, string cancelText) =>
        UIMessageBoxWidgetsNormal.Show(title, message, (BoxButtonType)boxButtonType, result => callBack((int)result), confirmText, cancelText, true);

    // The feedback dialog comes with its own screens.
    public void OpenFeedback() => Log.Info("Feedback dialog asked for", "Scan");

    public void OpenWebPage(string title, string url, string cover, string digest) => UIMessageBoxWidgetsWebPane.Show(title, url, cover, digest, null);

    /// <summary>
    /// Prefers the project's own source and falls back to a lookup by arId; if neither gives a
    /// project, nothing opens.
    /// </summary>
    public void OpenProjectDetail(ScanProject project)
    {
        var source = project.Source as KVXProject ?? LeanCloudDynamicData.Instance?.GetProject(project.arId);
        if (source != null) UIMessageBoxThemePackDetail.Show(source);
    }

    public void AddSubView(Action close) => SwitchSceneTool.Instance.AddSubView(close);

    public void RemoveSubView(Action close) => SwitchSceneTool.Instance.RemoveSubView(close);

    public void GoScene(string from, string to) => SwitchSceneTool.Instance.GoScene(from, to, true);

    public bool IsAllowCameraPermission => AppPermissions.Bridge.IsGranted(AppPermission.Camera);

    public bool IsAllowMicrophonePermission => AppPermissions.Bridge.IsGranted(AppPermission.Microphone);

    public void ShowPermissionPanel() => PermissionManager.Instance.ShowPermissionPanel();

    public void TrackProjectScan(string projectId, string targetId, string targetName, string projectName) =>
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetProjectScanData(projectId, targetId, targetName, projectName));

    public void TrackQuitArScan(string targetName, string projectName) =>
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetQuitArScan(targetName, projectName));

    /// <summary>
    /// The box may be null, in which case progress and close calls do nothing.
    /// </summary>
    private sealed class LoadingView(UIMessageBoxLoading? box) : IScanLoadingDialog
    {
        public void SetPrpgress_0to1(float progress) => box?.SetPrpgress_0to1(progress);

        public void Close() => box?.Close();
    }
}

namespace App.Scan;

/// <summary>
/// The shell services the scan scene uses: the loading dialog, toasts and the confirm dialog, the
/// back-key list, scene switches, the pages it opens, permissions and analytics.
/// </summary>
public interface IScanShell
{
    /// <summary>The loading dialog with its progress slider; the back key is blocked while it is open.</summary>
    IScanLoadingDialog ShowLoading();

    void Toast(string message);

    /// <summary>A toast whose close runs <paramref name="closed"/>.</summary>
    void Toast(string message, Action? closed);

    /// <summary>The shared confirm dialog; the callback gets the pressed button (1 confirm, 2 cancel).</summary>
    void Confirm(string title, string message, int boxButtonType, Action<int> callBack, string confirmText, string cancelText);

    void OpenFeedback();

    void OpenWebPage(string title, string url, string cover, string digest);

    void OpenProjectDetail(ScanProject project);

    /// <summary>Puts a close action first in the back-key list.</summary>
    void AddSubView(Action close);

    void RemoveSubView(Action close);

    void GoScene(string from, string to);

    bool IsAllowCameraPermission { get; }

    bool IsAllowMicrophonePermission { get; }

    void ShowPermissionPanel();

    /// <summary>"ar_scan": once per project and target in a run.</summary>
    void TrackProjectScan(string projectId, string targetId, string targetName, string projectName);

    /// <summary>"quit_ar_scan".</summary>
    void TrackQuitArScan(string targetName, string projectName);
}

public interface IScanLoadingDialog
{
    void SetPrpgress_0to1(float progress);

    void Close();
}

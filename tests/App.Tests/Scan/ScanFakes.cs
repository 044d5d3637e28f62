/*
 * Replaces the scan scene's repository, downloads, loading dialog and shell with objects that
 * tests fill and read. FakeScanData answers within the call from its public collections, so a
 * callback has run before the request returns. FakeScanShell only records: dialogs and toasts keep
 * their callbacks, and a test plays the user by invoking them. ScanFixture hands both to the app
 * and fills the repository with projects.
 */
using App.Scan;

namespace App.Tests.Scan;

/// <summary>A repository that answers from fields and records what the scan scene asked.</summary>
internal sealed class FakeScanData : IScanData
{
    public bool SyncedOk = true;
    public List<ScanProject> Synced = new();
    public Dictionary<string, ScanProject> Details = new();
    public List<string> DetailRequests = new();
    public List<ScanProjectItem> Items = new();
    public List<string> ItemRequests = new();
    public Dictionary<string, string> LocalFiles = new();
    public Dictionary<string, FakeDownload> PendingDownloads = new();
    public List<ScanProject> Projects = new();

    /// <summary>
    /// Hands out a copy, so a caller that changes the list leaves Synced alone. A failed sync gives
    /// null and not an empty list.
    /// </summary>
    public void GetSyncProjects(Action<bool, List<ScanProject>?> callBack, int page, bool forceRefresh) =>
        callBack(SyncedOk, SyncedOk ? new List<ScanProject>(Synced) : null);

    public void GetProjectDetail(string arId, Action<ScanProject?> callBack)
    {
        DetailRequests.Add(arId);
        // Looks in Details alone; an ar id that is known only from Synced or Projects answers
        // null.
        callBack(Details.GetValueOrDefault(arId));
    }

    public void GetProjectItems(string projectId, string userId, Action<bool, List<ScanProjectItem>?> callBack, bool forceRefresh, Action<float>? onProgress)
    {
        ItemRequests.Add(projectId);
        onProgress?.Invoke(1f);
        // Reports success even when no item matches, with an empty list.
        callBack(true, Items.Where(i => i.projectId == projectId).ToList());
    }

    /// <summary>
    /// Each prepared download is handed out once, as Remove takes it from the dictionary; the next
    /// call for that url gives null.
    /// </summary>
    public IScanDownload? DownloadFileToLocal(string url) => PendingDownloads.Remove(url, out var d) ? d : null;

    /// <summary>
    /// A url without a local file comes back unchanged.
    /// </summary>
    public string GetLocalFilePath(string url) => LocalFiles.GetValueOrDefault(url, url);

    /// <summary>
    /// A project in both lists appears once, and the instance from Synced wins because it comes
    /// first.
    /// </summary>
    public List<ScanProject> DeskProjects => Synced.Concat(Projects).DistinctBy(p => p.objectId).ToList();

    public List<string> Discarded = new();
    public Action<string>? OnDiscard;

    public void DiscardLocalFile(string url)
    {
        Discarded.Add(url);
        // Once the mapping is gone, GetLocalFilePath returns the url itself. OnDiscard gets the
        // local path if there was one, otherwise the url.
        LocalFiles.Remove(url, out var path);
        OnDiscard?.Invoke(path ?? url);
    }

    /// <summary>
    /// Matches the target's objectId and not its display name.
    /// </summary>
    public ScanProjectItem? GetProjectItem(string projectId, string targetId) =>
        Items.FirstOrDefault(i => i.projectId == projectId && i.target.objectId == targetId);

    public ScanProject? GetProjectByProjectId(string projectId) =>
        Synced.Concat(Projects).FirstOrDefault(p => p.objectId == projectId);

    public string SelectedArId { get; set; } = "";

    private ScanProject? _selected;

    public ScanProject? SelectedProject
    {
        get => _selected;
        set
        {
            // Selecting a project also sets SelectedArId, and null clears it to an empty string.
            // Setting SelectedArId directly leaves the project as it is.
            _selected = value;
            SelectedArId = value?.arId ?? "";
        }
    }

    public string CopyBuffer { get; set; } = "";
    public bool ActiveProject { get; set; }
    public string UserAvatar => "";
}

internal sealed class FakeDownload : IScanDownload
{
    public float Progress { get; set; }
    public bool IsDone { get; set; }
    public bool IsFailed { get; set; }
}

/// <summary>Shell services that record every call.</summary>
internal sealed class FakeScanShell : IScanShell
{
    public readonly List<FakeLoading> Loadings = new();
    public readonly List<string> Toasts = new();
    /// <summary>
    /// The callback is kept and not run, so a dialog stays unanswered until a test calls it with a
    /// button number. The two button texts are not recorded.
    /// </summary>
    public readonly List<(string Title, string Message, int Buttons, Action<int> CallBack)> Confirms = new();
    public readonly List<Action> SubViews = new();
    public readonly List<string> Events = new();
    public int Feedbacks;
    public int PermissionPanels;
    public bool Camera = true;
    public bool Microphone = true;

    public IScanLoadingDialog ShowLoading()
    {
        var d = new FakeLoading();
        Loadings.Add(d);
        return d;
    }

    public void Toast(string message) => Toasts.Add(message);

    /// <summary>
    /// Filled only by the overload that takes a close callback, so its indexes need not match those
    /// of Toasts.
    /// </summary>
    public readonly List<Action?> ToastCloses = new();

    public void Toast(string message, Action? closed)
    {
        Toasts.Add(message);
        ToastCloses.Add(closed);
    }

    public void Confirm(string title, string message, int boxButtonType, Action<int> callBack, string confirmText, string cancelText) =>
        Confirms.Add((title, message, boxButtonType, callBack));

    public void OpenFeedback() => Feedbacks++;
    public void OpenWebPage(string title, string url, string cover, string digest) => Events.Add("web " + url);
    public void OpenProjectDetail(ScanProject project) => Events.Add("detail " + project.arId);

    public void AddSubView(Action close)
    {
        // Removing first keeps a close action from being listed twice and moves it to the front:
        // adding A, B and A again gives A, B.
        SubViews.Remove(close);
        SubViews.Insert(0, close);
    }

    public void RemoveSubView(Action close) => SubViews.Remove(close);
    public void GoScene(string from, string to) => Events.Add($"go {from}->{to}");
    public bool IsAllowCameraPermission => Camera;
    public bool IsAllowMicrophonePermission => Microphone;
    public void ShowPermissionPanel() => PermissionPanels++;
    public void TrackProjectScan(string projectId, string targetId, string targetName, string projectName) => Events.Add($"ar_scan {projectId}/{targetId}");
    public void TrackQuitArScan(string targetName, string projectName) => Events.Add("quit_ar_scan " + targetName);
}

internal sealed class FakeLoading : IScanLoadingDialog
{
    public readonly List<float> Progress = new();
    public bool Closed;
    /// <summary>
    /// Keeps each value in order, so a test can check the course of the progress and not just its
    /// end.
    /// </summary>
    public void SetPrpgress_0to1(float progress) => Progress.Add(progress);
    public void Close() => Closed = true;
}

namespace App.Scan;

/// <summary>
/// The repository calls the scan scene makes: the synced projects, a project's detail and items,
/// the dataset downloads and the local file map, the selection and the texts handed between scenes.
/// Callbacks run on the main thread.
/// </summary>
public interface IScanData
{
    /// <summary>The synced project list; without a forced refresh it answers at once from memory.</summary>
    void GetSyncProjects(Action<bool, List<ScanProject>?> callBack, int page, bool forceRefresh);

    /// <summary>The project of an AR id, or null when the request failed.</summary>
    void GetProjectDetail(string arId, Action<ScanProject?> callBack);

    void GetProjectItems(string projectId, string userId, Action<bool, List<ScanProjectItem>?> callBack, bool forceRefresh, Action<float>? onProgress);

    /// <summary>Starts a download into the local file map; null when the file is mapped already or the text is no URL.</summary>
    IScanDownload? DownloadFileToLocal(string url);

    /// <summary>The local path of a mapped URL, or the URL itself.</summary>
    string GetLocalFilePath(string url);

    /// <summary>Every project the repository knows (synced and normal), for the books on the desk.</summary>
    List<ScanProject> DeskProjects { get; }

    /// <summary>Forgets a mapped URL and deletes its file (and what was unpacked from it), so the next download fetches it again.</summary>
    void DiscardLocalFile(string url);

    ScanProjectItem? GetProjectItem(string projectId, string targetId);

    ScanProject? GetProjectByProjectId(string projectId);

    string SelectedArId { get; set; }

    ScanProject? SelectedProject { get; set; }

    /// <summary>A copied "?ar_id=" link handed to the scan scene.</summary>
    string CopyBuffer { get; set; }

    /// <summary>Set by pages that want the scan to start as soon as the scan scene has loaded.</summary>
    bool ActiveProject { get; set; }

    /// <summary>The logged-in user's avatar URL, or the empty text.</summary>
    string UserAvatar { get; }
}

/// <summary>A running file download; read once per frame.</summary>
public interface IScanDownload
{
    float Progress { get; }
    bool IsDone { get; }
    bool IsFailed { get; }
}

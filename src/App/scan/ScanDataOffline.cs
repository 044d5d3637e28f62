using App.Shell;

/// <summary>
/// The data source of the scan scene until the online repository is wired in: no projects, the
/// selection kept in memory and the selected AR id remembered in the settings store.
/// </summary>
public sealed class ScanDataOffline : IScanData
{
    private string _selectedArId = "";
    private ScanProject? _selectedProject;

    public void GetSyncProjects(Action<bool, List<ScanProject>?> callBack, int page, bool forceRefresh) => callBack(true, new List<ScanProject>());

    public void GetProjectDetail(string arId, Action<ScanProject?> callBack) => callBack(null);

    public void GetProjectItems(string projectId, string userId, Action<bool, List<ScanProjectItem>?> callBack, bool forceRefresh, Action<float>? onProgress) =>
        callBack(true, new List<ScanProjectItem>());

    public IScanDownload? DownloadFileToLocal(string url) => null;

    public string GetLocalFilePath(string url) => url;

    public ScanProjectItem? GetProjectItem(string projectId, string targetId) => null;

    public ScanProject? GetProjectByProjectId(string projectId) =>
        _selectedProject != null && _selectedProject.objectId == projectId ? _selectedProject : null;

    public string SelectedArId
    {
        get => _selectedArId;
        set
        {
            _selectedArId = value ?? "";
            if (_selectedArId != ConstData.GuideID) AppSettings.Store.SetString(ScanLoadingController.RememberArIdKey, _selectedArId);
        }
    }

    public ScanProject? SelectedProject
    {
        get => _selectedProject;
        set
        {
            _selectedProject = value;
            SelectedArId = value?.arId ?? "";
        }
    }

    public string CopyBuffer { get; set; } = "";

    public bool ActiveProject { get; set; }

    public string UserAvatar => "";
}

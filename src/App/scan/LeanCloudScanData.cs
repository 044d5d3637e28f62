/*
 * Translates between the repository's KVX objects and the scan scene's view objects. Calls go to
 * the repository component that Repo finds or creates, and projects and items come back through
 * Wrap, which looks up the object's existing view and refreshes its fields. A view keeps its
 * repository object in Source, so the SelectedProject setter can hand that object back; a view
 * without one is converted by ToProject and entered in the same table.
 */
using System.Runtime.CompilerServices;
using App.Backend;
using Engine.Core;
using Vantor.Network;

namespace App.Scan;

/// <summary>
/// The scan scene's view of the online repository. Each repository project and item keeps one
/// view object, so the widget layer can tell items apart by reference.
/// </summary>
public sealed class LeanCloudScanData : IScanData
{
    /// <summary>
    /// Keyed by reference and weakly: an entry lasts as long as its repository object is reachable
    /// from elsewhere, even though the view's Source points back at the key.
    /// </summary>
    private readonly ConditionalWeakTable<KVXProject, ScanProject> _projects = new();
    private readonly ConditionalWeakTable<KVXProjectItem, ScanProjectItem> _items = new();

    /// <summary>The repository of the run, made when the start-up scenes did not make one.</summary>
    private static LeanCloudDynamicData Repo
    {
        get
        {
            var repo = LeanCloudDynamicData.Instance;
            // An instance that is dead or belongs to another engine host is passed over, and a new
            // component is made in the current one.
            if (repo.Alive() && repo.SceneObject.Host == EngineHost.CurrentOrNull) return repo;
            return new SceneObject(nameof(LeanCloudDynamicData)).AddComponent<LeanCloudDynamicData>();
        }
    }

    /// <summary>
    /// Fields are copied again on each call, so a view that is already held shows the new values
    /// and changes made to the view itself are overwritten. Missing texts become empty. The dataset
    /// and link are new objects each time, so compare only the view by reference.
    /// </summary>
    public ScanProject? Wrap(KVXProject? project)
    {
        if (project == null) return null;
        var view = _projects.GetValue(project, p => new ScanProject { Source = p });
        view.objectId = project.objectId ?? "";
        view.arId = project.arId ?? "";
        view.name = project.name ?? "";
        view.cover = project.cover ?? "";
        view.desc = project.desc ?? "";
        view.status = project.status ?? "";
        view.sync = (int)project.sync;
        view.dataset = project.dataset == null ? null : new ScanProjectDataset
        {
            objectId = project.dataset.objectId ?? "",
            url = project.dataset.url ?? "",
            size = (long)project.dataset.size,
            md5 = project.dataset.md5 ?? "",
        };
        // Unlike the dataset, which stays null when the project has none, the link is made in
        // either case, with empty texts if need be.
        view.link = new ScanProjectLink { title = project.link?.title ?? "", url = project.link?.url ?? "" };
        return view;
    }

    public ScanProjectItem? Wrap(KVXProjectItem? item)
    {
        if (item == null) return null;
        var view = _items.GetValue(item, i => new ScanProjectItem { Source = i });
        view.objectId = item.objectId ?? "";
        view.projectId = item.projectId ?? "";
        // The target is filled even when the item has none, so callers can read its id and name
        // without a null check.
        view.target = new ScanProjectItemTarget
        {
            objectId = item.target?.objectId ?? "",
            name = item.target?.name ?? "",
            url = item.target?.url ?? "",
        };
        return view;
    }

    /// <summary>
    /// Null entries are dropped, and a null sequence gives an empty list.
    /// </summary>
    private List<ScanProject> WrapAll(IEnumerable<KVXProject?>? projects) =>
        projects == null ? new List<ScanProject>() : projects.Select(Wrap).OfType<ScanProject>().ToList();

    /// <summary>
    /// A null list is passed on as null, which keeps "no list" apart from an empty one.
    /// </summary>
    public void GetSyncProjects(Action<bool, List<ScanProject>?> callBack, int page, bool forceRefresh) =>
        Repo.GetSyncProjects((ok, list) => callBack(ok, list == null ? null : WrapAll(list)), page, forceRefresh);

    /// <summary>
    /// Each answer is built into a new KVXProject and so gets a new view, not the one a synced
    /// project with the same id already has.
    /// </summary>
    public void GetProjectDetail(string arId, Action<ScanProject?> callBack) =>
        Repo.GetProjectDetail(arId, data => callBack(data == null ? null : Wrap(new KVXProject(data))));

    public void GetProjectItems(string projectId, string userId, Action<bool, List<ScanProjectItem>?> callBack, bool forceRefresh, Action<float>? onProgress) =>
        Repo.GetProjectItems(projectId, userId, (ok, items) => callBack(ok, items?.Select(Wrap).OfType<ScanProjectItem>().ToList()), onProgress);

    public IScanDownload? DownloadFileToLocal(string url)
    {
        var repo = Repo;
        // Looks for the dataset behind the URL to pass on its size and md5. The selected project
        // is added because it need not be in the synced list. Without a match the size is 0 and
        // the md5 null.
        var dataset = repo.SyncProjects.Concat(repo.SelectedProject is { } s ? [s] : [])
            .Select(p => p.dataset).FirstOrDefault(d => d != null && d.url == url);
        var download = repo.DownloadFileToLocal(url, null, true, ThreadPriority.Highest,
            dataset == null ? 0 : (long)dataset.size, dataset?.md5);
        return download == null ? null : new DownloadView(download);
    }

    public string GetLocalFilePath(string url) => Repo.GetLocalFilePath(url);

    public void DiscardLocalFile(string url) => Repo.RemoveLocalFile(url);

    /// <summary>
    /// Synced projects come first, so a project that is in both lists is represented by its synced
    /// object.
    /// </summary>
    public List<ScanProject> DeskProjects => WrapAll(Repo.SyncProjects.Concat(Repo.NormalProjects).DistinctBy(p => p.objectId));

    public ScanProjectItem? GetProjectItem(string projectId, string targetId) => Wrap(Repo.GetProjectItem(projectId, targetId));

    public ScanProject? GetProjectByProjectId(string projectId) => Wrap(Repo.GetProjectByProjectId(projectId));

    public string SelectedArId
    {
        get => Repo.SelectedArId;
        set => Repo.SelectedArId = value;
    }

    public ScanProject? SelectedProject
    {
        get => Wrap(Repo.SelectedProject);
        // A view made by Wrap gives back its own repository object; only a view without a
        // KVXProject behind it is converted.
        set => Repo.SelectedProject = value == null ? null : value.Source as KVXProject ?? ToProject(value);
    }

    private KVXProject ToProject(ScanProject view)
    {
        var project = new KVXProject
        {
            objectId = view.objectId, arId = view.arId, name = view.name, cover = view.cover, desc = view.desc,
            status = view.status, sync = (ProjectSync)view.sync,
            dataset = view.dataset == null ? null : new KVXProjectDataset
            {
                objectId = view.dataset.objectId, url = view.dataset.url, size = view.dataset.size, md5 = view.dataset.md5,
            },
        };
        if (view.link != null) project.link = new KVXProjectLink { title = view.link.title, url = view.link.url };
        view.Source = project;
        // Without this entry the next Wrap of the project would make a second view, and comparing
        // the selection by reference would fail.
        _projects.AddOrUpdate(project, view);
        return project;
    }

    public string CopyBuffer
    {
        get => Repo.CopyBuffer;
        set => Repo.CopyBuffer = value;
    }

    public bool ActiveProject
    {
        get => Repo.ActiveProject;
        set => Repo.ActiveProject = value;
    }

    public string UserAvatar => UserModel.Instance.Avatar;

    private sealed class DownloadView(ResumeBrokenDownload download) : IScanDownload
    {
        public float Progress => download.Progress;
        public bool IsDone => download.IsDone;
        /// <summary>
        /// A failed download is also done, so a caller that checks IsDone must check this too
        /// before using the file.
        /// </summary>
        public bool IsFailed => download.IsDone && !download.Succeeded;
    }
}

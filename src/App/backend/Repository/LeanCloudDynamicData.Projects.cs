/*
 * Holds three lists of projects: the sync and normal catalogues, loaded by page, and the
 * recommended projects, loaded in one request. Get methods hand out what is held or run a Load
 * coroutine, whose reply updates the list before the callback reads it. GetProject and
 * GetProjectByProjectId then search these lists without asking the server.
 */
using System.Collections;
using Vantor.Network;

namespace App.Backend;

public partial class LeanCloudDynamicData
{
    public const int SyncPageSize = 20;
    public const int NormalPageSize = 24;
    public const string RecommendCategory = "推荐";

    public List<string> categoryList = new();

    /// <summary>
    /// Setting null puts in an empty catalogue, so the project lists below can be read without a
    /// null check.
    /// </summary>
    public KVXProjectsOnline SyncProjectsOnline { get => _kvxSyncProjectsOnline; set => _kvxSyncProjectsOnline = value ?? new(); }
    public KVXProjectsOnline NormalProjectsOnline { get => _kvxNormalProjectsOnline; set => _kvxNormalProjectsOnline = value ?? new(); }
    public List<KVXProject> SyncProjects => _kvxSyncProjectsOnline.projects;
    public List<KVXProject> NormalProjects => _kvxNormalProjectsOnline.projects;
    public List<KVXProject> ProjectsRecommend => _kvxProjectRecommend;

    public IEnumerator LoadSyncProjects(int page, Action<bool>? onFinished, bool forceRefresh) =>
        LoadProjects(_kvxSyncProjectsOnline, new GetArOnlineRequest(page, SyncPageSize, GetArOnlineRequest.Sync.sync), onFinished, forceRefresh);

    public IEnumerator LoadNormalProjects(int page, Action<bool>? onFinished, bool forceRefresh) =>
        LoadProjects(_kvxNormalProjectsOnline, new GetArOnlineRequest(page, NormalPageSize, GetArOnlineRequest.Sync.normal), onFinished, forceRefresh);

    /// <summary>
    /// Shared by both catalogues, which differ only in the list and request passed in. The old
    /// projects are cleared only once good data has arrived, so a failed refresh keeps them.
    /// </summary>
    private static IEnumerator LoadProjects(KVXProjectsOnline list, HttpRequest request, Action<bool>? onFinished, bool forceRefresh)
    {
        bool result = false;
        yield return TrellisWebServer.HttpRequest<GetArOnlineResponseData>(request, r =>
        {
            if (!r.Success || r.data == null) return;
            if (forceRefresh) list.projects.Clear();
            list.Refresh(r.data);
            result = true;
        });
        onFinished?.Invoke(result);
    }

    /// <summary>
    /// Without forceRefresh the page is not used and no request is made, even when nothing is held
    /// yet. The callback receives the held list itself, not a copy.
    /// </summary>
    public void GetSyncProjects(Action<bool, List<KVXProject>?> getProjects, int page, bool forceRefresh)
    {
        if (!forceRefresh)
        {
            getProjects(true, SyncProjects);
            return;
        }
        Run(LoadSyncProjects(page, ok => getProjects(ok, SyncProjects), true));
    }

    public void GetNormalProjects(int page, Action<bool, List<KVXProject>?> getProjects, bool forceRefresh)
    {
        if (page < 1)
        {
            getProjects(false, null);
            return;
        }
        // The number of projects that must be held to serve this page, capped by the total. With a
        // total of 50, page 3 needs 50 and starts at 48; before the first load the total is 0,
        // which leads to a request below.
        int end = Math.Min(page * NormalPageSize, _kvxNormalProjectsOnline.total);
        int start = (page - 1) * NormalPageSize;
        // With a total of 50, page 4 starts at 72 and ends here with an empty success.
        if (!forceRefresh && end > 0 && _kvxNormalProjectsOnline.total > 0 && start >= _kvxNormalProjectsOnline.total)
        {
            // Past the end of a known catalogue: nothing more to ask for.
            getProjects(true, new List<KVXProject>());
            return;
        }
        // Holding 48 of 50 is not enough for page 3, so it loads; holding 50 serves the last 2
        // from the cache.
        if (forceRefresh || end <= 0 || NormalProjects.Count < end)
        {
            Run(LoadNormalProjects(page, ok => getProjects(ok, Range(NormalProjects, start, NormalPageSize)), forceRefresh));
            return;
        }
        getProjects(true, Range(NormalProjects, start, NormalPageSize));
    }

    /// <summary>
    /// Cuts one page out as a new list. A start outside the list gives an empty one, and the count
    /// is shortened at the end because GetRange throws when asked for more than there is: start 48
    /// and count 24 in a list of 50 gives 2.
    /// </summary>
    internal static List<T> Range<T>(List<T> list, int start, int count)
    {
        if (start >= list.Count || start < 0) return new List<T>();
        return list.GetRange(start, Math.Min(count, list.Count - start));
    }

    public IEnumerator LoadProjectsRecommend(Action? onGet)
    {
        yield return TrellisWebServer.HttpRequest<GetArOnlineResponseData>(new GetArOnlineRecommendRequest(), r =>
        {
            // Cleared on any reply, so after a failed load the list is empty; onGet is still
            // called and carries no success flag.
            _kvxProjectRecommend.Clear();
            if (!r.Success || r.data == null) return;
            foreach (var entry in r.data.list)
            {
                // Collects each category once, leaving out the recommended one. Names stay in
                // categoryList across reloads.
                if (entry.category != null && entry.category != RecommendCategory && !categoryList.Contains(entry.category))
                    categoryList.Add(entry.category);
                _kvxProjectRecommend.Add(new KVXProject(entry));
            }
        });
        onGet?.Invoke();
    }

    public void GetProjectsRecommend(string category, Action<List<KVXProject>> onGet, bool forceRefresh)
    {
        // Reads the list when it is called, so after a forced refresh it sees the new entries. The
        // highest order comes first.
        void Hand()
        {
            var list = _kvxProjectRecommend.Where(p => p.category == category).OrderByDescending(p => p.order).ToList();
            onGet(list);
        }
        if (forceRefresh) Run(LoadProjectsRecommend(Hand));
        else Hand();
    }

    public KVXProject? GetProject(string? arId)
    {
        // The first hit wins, in the order recommended, normal, sync. The selected project comes
        // last and covers one that is in none of the lists.
        return _kvxProjectRecommend.Find(p => p.arId == arId)
               ?? NormalProjects.Find(p => p.arId == arId)
               ?? SyncProjects.Find(p => p.arId == arId)
               ?? (_selectedProject != null && _selectedProject.arId == arId ? _selectedProject : null);
    }

    public KVXProject? GetProjectByProjectId(string? projectId)
    {
        return _kvxProjectRecommend.Find(p => p.objectId == projectId)
               ?? NormalProjects.Find(p => p.objectId == projectId)
               ?? SyncProjects.Find(p => p.objectId == projectId)
               ?? (_selectedProject != null && _selectedProject.objectId == projectId ? _selectedProject : null);
    }

    public void GetProjectDetail(string arId, Action<GetArDetailResponseData?> callback)
    {
        // The detail goes only to the callback and is not cached; a failed request gives null.
        Run(TrellisWebServer.HttpRequest<GetArDetailResponseData>(new GetArDetailRequest(arId),
            r => callback(r.Success ? r.data : null)));
    }
}

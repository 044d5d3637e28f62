/*
 * Loads and caches project items, media lists and theme posts. Get methods answer from the cache
 * when it holds enough and otherwise run the matching Load coroutine, which merges the reply into
 * the cache before the callback reads it back. Items and theme posts of different projects share
 * one list each and are told apart by filtering, while media lists are kept per media id. Load
 * methods can also be yielded directly by another coroutine, as GetProjectItemByTargetId does.
 */
using System.Collections;
using App.Shell;
using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

public partial class LeanCloudDynamicData
{
    public const int ItemPageSize = 5;
    public const int MediaPageSize = 20;
    public const int ThemePostPageSize = 20;

    public List<KVXProjectItem> KVXProjectItems => _kvxProjectItems;
    public Dictionary<string, KVXMediaList> KVXMediasList => _kvxMediasList;
    public KVXThemePostOnline ThemePostOnline => _kvxThemePostOnline;
    public List<KVXThemePost> ThemePosts => _kvxThemePostOnline.posts;

    /// <summary>
    /// MergeById looks for the record's id among the held objectIds and is given both ways on:
    /// Refresh for a held item, the constructor for a new one. Loading a page twice therefore does
    /// not double its items.
    /// </summary>
    public KVXProjectItem AddProjectItem(GetItemData record, string projectId)
    {
        return _kvxProjectItems.MergeById(record.id, i => i.objectId, i => i.Refresh(record, projectId), () => new KVXProjectItem(record, projectId));
    }

    /// <summary>
    /// Fetches the pages one after another, ItemPageSize items at a time, until the page count from
    /// the latest reply is passed. A failed page ends the loop and reports false, but items merged
    /// from earlier pages stay in the cache.
    /// </summary>
    public IEnumerator LoadProjectItems(string projectId, string? userId, Action<bool>? onFinished, Action<float>? onProgress = null)
    {
        int page = 1, pages = 1;
        bool result = true;
        float shown = 0;
        // The page count is known only after the first reply; the bar never runs backwards.
        void Report(float value)
        {
            shown = Math.Max(shown, Math.Min(1f, value));
            onProgress?.Invoke(shown);
        }
        while (page <= pages)
        {
            bool ok = false;
            int replyPages = pages;
            // Copies for the progress lambda, which would otherwise see page and pages change as
            // the loop goes on.
            int current = page, known = pages;
            yield return TrellisWebServer.HttpRequest<GetProjectItemsReponseData>(
                new GetProjectItemsRequest(projectId, userId ?? "", page, ItemPageSize),
                r =>
                {
                    if (!r.Success || r.data == null) return;
                    foreach (var record in r.data.list) AddProjectItem(record, projectId);
                    // Taken over only from a good reply. With 3 pages reported the loop asks for
                    // pages 1, 2 and 3; with 0 reported it ends after the first.
                    replyPages = r.data.pages;
                    ok = true;
                },
                true,
                p => Report((current - 1 + p) / Math.Max(1, known)));
            if (!ok)
            {
                result = false;
                break;
            }
            page++;
            pages = replyPages;
        }
        onFinished?.Invoke(result);
    }

    private List<KVXProjectItem> ItemsOf(string projectId) => _kvxProjectItems.Where(i => i.projectId == projectId).ToList();

    public void GetProjectItems(string projectId, string? userId, Action<bool, List<KVXProjectItem>> getProjectItem, Action<float>? onProgress = null)
    {
        // One held item of the project is enough to answer from the cache without a request.
        if (ItemsOf(projectId).Count > 0)
        {
            getProjectItem(true, ItemsOf(projectId));
            return;
        }
        Run(LoadProjectItems(projectId, userId, ok => getProjectItem(ok, ItemsOf(projectId)), onProgress));
    }

    /// <summary>
    /// Builds the settings key for an item kept on the device, such as "p1_t2_u3". Reader and
    /// writer must both use it, and the uid keeps users of the same device apart.
    /// </summary>
    public static string GetLocalProjectItemDataKey(string projectId, string targetId, string uid) => projectId + "_" + targetId + "_" + uid;

    public KVXProjectItem? GetProjectItem(string projectId, string targetId)
    {
        // For projects listed in useLocalDataProjectItems, a logged-in user's copy in the settings
        // takes precedence over the cache. With no text stored, the lookup falls through to the
        // cached items.
        if (useLocalDataProjectItems.Contains(projectId) && UserModel.Instance.HasLogin)
        {
            var text = AppSettings.Store.GetString(GetLocalProjectItemDataKey(projectId, targetId, UserModel.Instance.UID), "");
            if (!string.IsNullOrEmpty(text)) return VantorUtility.ToObject<KVXProjectItem>(text);
        }
        return _kvxProjectItems.Find(i => i.projectId == projectId && i.target?.objectId == targetId);
    }

    /// <summary>
    /// Loads the project first when none of its items is held. The outcome of the load is ignored:
    /// Find runs either way, and the callback gets null when the item is not there.
    /// </summary>
    public void GetProjectItem(string projectId, string? userId, string itemObjectId, Action<KVXProjectItem?> callback)
    {
        KVXProjectItem? Find() => _kvxProjectItems.Find(i => i.projectId == projectId && i.objectId == itemObjectId);
        if (ItemsOf(projectId).Count == 0)
        {
            Run(LoadProjectItems(projectId, userId, _ => callback(Find())));
            return;
        }
        callback(Find());
    }

    public IEnumerator GetProjectItemByTargetId(string projectId, string? userId, string targetId, Action<KVXProjectItem?> callback)
    {
        // Matches the item's user as well as its target, so another user's item on the same target
        // is passed over.
        KVXProjectItem? Find() => _kvxProjectItems.Find(i => i.projectId == projectId && i.user?.uid == userId && i.target?.objectId == targetId);
        var found = Find();
        if (found != null)
        {
            callback(found);
            yield break;
        }
        // Reached when the cache has no match, even if it holds other items of the project.
        // Yielding the load makes sure the second Find sees what it merged.
        yield return LoadProjectItems(projectId, userId, null);
        callback(Find());
    }

    /// <summary>
    /// Creates and stores an empty list for an unknown id, so callers get the held instance and not
    /// null. Its total tells GetMedias whether a load is needed.
    /// </summary>
    public KVXMediaList Medias(string mediaId)
    {
        if (!_kvxMediasList.TryGetValue(mediaId, out var list)) _kvxMediasList[mediaId] = list = new KVXMediaList();
        return list;
    }

    public IEnumerator LoadMedias(string mediaId, int page, Action<bool>? onFinished, bool forceRefresh)
    {
        bool result = false;
        yield return TrellisWebServer.HttpRequest<GetMediaItemListResponseData>(new GetMediaItemListRequest(mediaId, page, MediaPageSize), r =>
        {
            if (!r.Success || r.data == null) return;
            var list = Medias(mediaId);
            // Cleared only once good data has arrived, so a failed refresh keeps the media held
            // before.
            if (forceRefresh) list.medias.Clear();
            list.Refresh(r.data);
            result = true;
        });
        onFinished?.Invoke(result);
    }

    public void GetMedias(string mediaId, int page, Action<bool, List<KVXMedia>?> getMedias, bool forceRefresh)
    {
        if (page < 1)
        {
            getMedias(false, null);
            return;
        }
        int start = (page - 1) * MediaPageSize;
        var list = Medias(mediaId);
        // Loads when the total is unknown, or when the page is not filled and the server has more.
        // For page 2 with 20 of 35 held, 20 is below both 40 and 35, so it loads; with all 35 held
        // it answers from the cache, and Range gives the last 15.
        if (forceRefresh || list.total <= 0 || (list.medias.Count < page * MediaPageSize && list.medias.Count < list.total))
        {
            Run(LoadMedias(mediaId, page, ok => getMedias(ok, Range(Medias(mediaId).medias, start, MediaPageSize)), forceRefresh));
            return;
        }
        getMedias(true, Range(list.medias, start, MediaPageSize));
    }

    public KVXThemePost AddKVXThemePosts(GetWidgetData record, string? projectId, string? arId)
    {
        return _kvxThemePostOnline.posts.MergeById(record.id, p => p.objectId, p => p.Refresh(record, projectId, arId), () => new KVXThemePost(record, projectId, arId));
    }

    public IEnumerator LoadThemePosts(string projectId, string? arId, int page, Action<bool>? onFinished, bool forceRefresh)
    {
        bool result = false;
        yield return TrellisWebServer.HttpRequest<GetProjectWidgetsResponseData>(new GetProjectWidgetsRequest(projectId, page, ThemePostPageSize), r =>
        {
            if (!r.Success || r.data == null) return;
            // One list holds the posts of all projects, so a forced refresh drops the others'
            // posts too, though only after a good reply.
            if (forceRefresh) _kvxThemePostOnline.posts.Clear();
            _kvxThemePostOnline.Refresh(r.data, projectId, arId);
            result = true;
        });
        onFinished?.Invoke(result);
    }

    public void GetThemePosts(string projectId, string? arId, int page, Action<bool, List<KVXThemePost>?> callback, bool forceRefresh)
    {
        if (page < 1)
        {
            callback(false, null);
            return;
        }
        int start = (page - 1) * ThemePostPageSize;
        // Counts only this project's posts and does not look at a total, so a last page that is
        // partly filled is requested again: 15 held posts are below the 20 that page 1 needs.
        if (forceRefresh || GetThemePosts(arId, projectId).Count < page * ThemePostPageSize)
        {
            Run(LoadThemePosts(projectId, arId, page, ok => callback(ok, Range(GetThemePosts(arId, projectId), start, ThemePostPageSize)), forceRefresh));
            return;
        }
        callback(true, Range(GetThemePosts(arId, projectId), start, ThemePostPageSize));
    }

    /// <summary>
    /// Both ids must be equal, so a null arId finds only posts held with a null arId.
    /// </summary>
    public List<KVXThemePost> GetThemePosts(string? arId, string? projectId) =>
        _kvxThemePostOnline.posts.Where(p => p.arId == arId && p.projectId == projectId).ToList();

    public KVXThemePost? GetThemePost(string projectId, string widgetId) =>
        _kvxThemePostOnline.posts.Find(p => p.projectId == projectId && p.objectId == widgetId);

    /// <summary>
    /// Builds a separate post for the caller and leaves the cached posts untouched; onFinished gets
    /// null when the request failed.
    /// </summary>
    public IEnumerator LoadWidgetDetail(string projectId, string? arId, string widgetId, Action<KVXThemePost?> onFinished)
    {
        KVXThemePost? post = null;
        yield return TrellisWebServer.HttpRequest<GetWidgetData>(new GetProjectWidgetDetailRequest(widgetId), r =>
        {
            if (r.Success && r.data != null) post = new KVXThemePost(r.data, projectId, arId);
        });
        onFinished(post);
    }
}

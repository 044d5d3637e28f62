using System.Collections;
using Vantor.Network;

namespace App.Backend;

public partial class LeanCloudDynamicData
{
    public List<KVXComment> Comments => _kvxCommentsOnline.comments;
    public List<KVXMomentComment> MomentComments => _kvxMomentCommentsOnline.comments;

    /// <summary>A window of one widget thread, from the cache when it already covers it.</summary>
    public void GetComments(string widgetId, string? parentId, Action<bool, List<KVXComment>?> getComments, int offset, int limit, bool forceRefresh)
    {
        if (limit < 1)
        {
            getComments(false, null);
            return;
        }
        parentId ??= "";
        List<KVXComment> Window() => Thread(Comments, c => c.widgetId == widgetId && (c.parentCommentId ?? "") == parentId, offset, limit);
        if (!forceRefresh)
        {
            int cached = Comments.Count(c => c.widgetId == widgetId && (c.parentCommentId ?? "") == parentId);
            if (cached >= offset + limit)
            {
                getComments(true, Window());
                return;
            }
            Run(LoadComments(widgetId, parentId, cached, limit, ok => getComments(ok, Window())));
            return;
        }
        Run(LoadComments(widgetId, parentId, offset, limit, ok => getComments(ok, Window())));
    }

    public IEnumerator LoadComments(string widgetId, string? parentId, int offset, int limit, Action<bool>? onFinished)
    {
        bool ok = false;
        yield return TrellisWebServer.HttpRequest<GetWidgetCommentsResponseData>(new GetWidgetCommentsRequest(widgetId, parentId, offset, limit), r =>
        {
            if (!r.Success || r.data == null) return;
            // The reply names no widget for its comments; the thread it was asked for is theirs.
            foreach (var c in r.data.list ?? new()) c.wid ??= widgetId;
            _kvxCommentsOnline.Refresh(r.data);
            ok = true;
        });
        yield return null;
        onFinished?.Invoke(ok);
    }

    public KVXComment? GetComment(string? id) => Comments.Find(c => c.objectId == id);

    public void GetMomentComments(string momentId, string? parentId, Action<bool, List<KVXMomentComment>?> getComments, int offset, int limit, bool forceRefresh)
    {
        if (limit < 1)
        {
            getComments(false, null);
            return;
        }
        parentId ??= "";
        List<KVXMomentComment> Window() => Thread(MomentComments, c => c.momentId == momentId && (c.parentCommentId ?? "") == parentId, offset, limit);
        if (!forceRefresh)
        {
            int cached = MomentComments.Count(c => c.momentId == momentId && (c.parentCommentId ?? "") == parentId);
            if (cached >= offset + limit)
            {
                getComments(true, Window());
                return;
            }
            Run(LoadMomentComments(momentId, parentId, cached, limit, ok => getComments(ok, Window())));
            return;
        }
        Run(LoadMomentComments(momentId, parentId, offset, limit, ok => getComments(ok, Window())));
    }

    public IEnumerator LoadMomentComments(string momentId, string? parentId, int offset, int limit, Action<bool>? onFinished)
    {
        bool ok = false;
        yield return TrellisWebServer.HttpRequest<GetMomentCommentsResponseData>(new GetMomentCommentsRequest(momentId, parentId, offset, limit), r =>
        {
            if (!r.Success || r.data == null) return;
            foreach (var c in r.data.list ?? new()) c.moment_id ??= momentId;
            _kvxMomentCommentsOnline.Refresh(r.data);
            ok = true;
        });
        yield return null;
        onFinished?.Invoke(ok);
    }

    public KVXMomentComment? GetMomentComment(string? id) => MomentComments.Find(c => c.objectId == id);

    public IEnumerator LoadStarAvatars(string widgetId, int limit, Action<List<WidgetStarAvatar>?, int>? onFinished)
    {
        List<WidgetStarAvatar>? list = null;
        int total = 0;
        yield return TrellisWebServer.HttpRequest<GetWidgetStarAvatarsResponseData>(new GetWidgetStarAvatarsRequest(widgetId, limit), r =>
        {
            if (!r.Success || r.data == null) return;
            list = r.data.list ?? new();
            total = r.data.total;
        });
        onFinished?.Invoke(list, total);
    }

    private static List<T> Thread<T>(List<T> all, Func<T, bool> inThread, int offset, int limit) =>
        all.Where(inThread).Skip(Math.Max(0, offset)).Take(limit).ToList();
}

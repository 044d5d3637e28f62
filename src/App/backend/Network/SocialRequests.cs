/*
 * Builds the REST calls for moments, comments, stars, notifications and project widgets.
 * Constructors do the whole job: they escape ids into the path, then write either a query string
 * or a JSON body into param for the transport. Requests with a body also keep the dictionary it
 * was made from in data. That dictionary is serialized once, so changing it later does not change
 * what is sent.
 */
namespace Vantor.Network;

public class GetMomentsRequest : HttpGetRequest
{
    /// <summary>
    /// Null filters stay in the query with an empty value: page 1, size 20 and only uid "u1" give
    /// "?ar_id=&amp;page=1&amp;size=20&amp;target_id=&amp;uid=u1".
    /// </summary>
    public GetMomentsRequest(string? arId, uint page, uint size, string? targetId, string? uid)
    {
        webFunc = "moment";
        param = $"?ar_id={Esc(arId)}&page={page}&size={size}&target_id={Esc(targetId)}&uid={Esc(uid)}";
    }
}

public class GetMomentRequest : HttpGetRequest
{
    public GetMomentRequest(string momentId) => webFunc = "moment/" + Esc(momentId);
}

public class PostMomentRequest : HttpPostRequest
{
    public Dictionary<string, object?> data;

    public PostMomentRequest(string? content, List<string>? images, MomentVideoData? video, string? targetId, string? arId)
    {
        webFunc = "moment";
        // These three keys are written even when their value is null, and then appear as JSON
        // null.
        data = new() { ["ar_id"] = arId, ["target_id"] = targetId, ["content"] = content };
        // Images and video are different: without one, the key is left out of the body altogether,
        // so an empty list is not sent.
        if (images is { Count: > 0 }) data["images"] = images;
        if (video != null) data["video"] = video;
        // Has to come after the optional keys are added, because it takes the body's final text.
        param = Body(data);
    }
}

public class DeleteMomentRequest : HttpDeleteRequest
{
    public DeleteMomentRequest(string momentId) => webFunc = "moment/" + Esc(momentId);
}

public class GetMomentCommentsRequest : HttpGetRequest
{
    public GetMomentCommentsRequest(string momentId, string? parentId, int offset, int limit)
    {
        webFunc = "/moment/" + Esc(momentId) + "/comment";
        // A null parent is sent as an empty pid.
        param = $"?offset={offset}&limit={limit}&pid={Esc(parentId)}";
    }
}

public class PostMomentCommentRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    public PostMomentCommentRequest(string momentId, string? parentId, string? arId, string? content, string? momentUserId)
    {
        webFunc = "moment/" + Esc(momentId) + "/comment";
        // Here a null parent becomes JSON null rather than the empty text used in the comment
        // query.
        data = new() { ["ar_id"] = arId, ["pid"] = parentId, ["content"] = content, ["moment_uid"] = momentUserId };
        param = Body(data);
    }
}

public class PostStarMomentRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    public PostStarMomentRequest(string momentId, string? arId, string? momentUserId)
    {
        webFunc = "moment/" + Esc(momentId) + "/star";
        data = new() { ["ar_id"] = arId, ["moment_uid"] = momentUserId };
        param = Body(data);
    }
}

public class PostStarMomentCommentRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    /// <summary>
    /// The comment id comes first and the moment id last, while the path has them the other way
    /// round. All four arguments are strings, so the compiler does not notice a swap.
    /// </summary>
    public PostStarMomentCommentRequest(string commentId, string? arId, string? commentUserId, string momentId)
    {
        webFunc = "moment/" + Esc(momentId) + "/star/comment/" + Esc(commentId);
        data = new() { ["ar_id"] = arId, ["comment_uid"] = commentUserId };
        param = Body(data);
    }
}

public class GetWidgetCommentsRequest : HttpGetRequest
{
    public GetWidgetCommentsRequest(string widgetId, string? parentId, int offset, int limit)
    {
        webFunc = "client/comment/widget/" + Esc(widgetId);
        // Uses the same offset, limit and pid query as moment comments, under a different path.
        param = $"?offset={offset}&limit={limit}&pid={Esc(parentId)}";
    }
}

public class PostWidgetCommentRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    public PostWidgetCommentRequest(string widgetId, string? parentId, string? arId, string? content, string? widgetUserId, string? cover)
    {
        webFunc = "client/comment/widget/" + Esc(widgetId);
        // Unlike a moment comment, the body also carries a cover.
        data = new() { ["ar_id"] = arId, ["pid"] = parentId, ["content"] = content, ["widget_uid"] = widgetUserId, ["cover"] = cover };
        param = Body(data);
    }
}

public class PostStarWidgetRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    public PostStarWidgetRequest(string widgetId, string? arId, string? widgetUserId, string? cover)
    {
        webFunc = "client/star/widget/" + Esc(widgetId);
        data = new() { ["ar_id"] = arId, ["widget_uid"] = widgetUserId, ["cover"] = cover };
        param = Body(data);
    }
}

public class PostStarCommentRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    /// <summary>
    /// As with stars on moment comments, the parent's id is the last argument but the first id in
    /// the path.
    /// </summary>
    public PostStarCommentRequest(string commentId, string? arId, string? commentUserId, string widgetId)
    {
        webFunc = "client/star/widget/" + Esc(widgetId) + "/comment/" + Esc(commentId);
        data = new() { ["ar_id"] = arId, ["comment_uid"] = commentUserId };
        param = Body(data);
    }
}

public class GetWidgetStarAvatarsRequest : HttpGetRequest
{
    public GetWidgetStarAvatarsRequest(string widgetId, int size)
    {
        webFunc = "client/star/avatar/" + Esc(widgetId);
        // The size argument travels under the name "limit".
        param = $"?limit={size}";
    }
}

public class GetNotificationsRequest : HttpGetRequest
{
    public GetNotificationsRequest(long after, int page, int size)
    {
        webFunc = "client/notification";
        param = $"?after={after}&page={page}&size={size}";
    }
}

public class DeleteNotificationsRequest : HttpDeleteRequest
{
    public Dictionary<string, string?> data;

    public DeleteNotificationsRequest(string ids)
    {
        webFunc = "client/notification";
        // The argument is passed on as one string under the key "id"; it is neither split nor
        // checked here.
        data = new() { ["id"] = ids };
        param = Body(data);
    }
}

public class GetProjectWidgetsRequest : HttpGetRequest
{
    public GetProjectWidgetsRequest(string projectId, int page, int size)
    {
        webFunc = "project/" + Esc(projectId) + "/widgets";
        param = $"?page={page}&size={size}";
    }
}

public class GetProjectWidgetDetailRequest : HttpGetRequest
{
    /// <summary>
    /// Needs only the widget's id, whereas the list request above is addressed through its project.
    /// </summary>
    public GetProjectWidgetDetailRequest(string id) => webFunc = "project/widget/" + Esc(id);
}

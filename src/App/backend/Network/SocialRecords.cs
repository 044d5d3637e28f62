/*
 * Declares the records for moments, comments, stars, notifications and project widgets. Page
 * records join counters with a list that starts out empty, so code can loop over a fresh record
 * without a null check. The two comment families share one base page and one base record and add
 * only the id of what was commented on. Some records have a second constructor that fills them
 * from local objects instead of a reply.
 */
using App.Backend;

namespace Vantor.Network;

/// <summary>
/// A moment's kind is worked out by its Type property, which is left out of the JSON, so these
/// values are not read from a reply.
/// </summary>
public enum MomentType { Text = 0, Image = 1, Video = 2 }

public class MomentVideoData
{
    public string? url;
    public long total;
    public string? cover;
}

public class MomentARData
{
    public string? id;
    public string? name;
    public string? author;
    public string? desc;
    public string? cover;

    /// <summary>
    /// Lets a deserializer create the record without a project and fill the fields afterwards.
    /// </summary>
    public MomentARData() { }

    /// <summary>
    /// Copies the values at this moment; later edits to the project do not reach the record. The
    /// project must not be null. The id is taken from arId.
    /// </summary>
    public MomentARData(KVXProject project)
    {
        id = project.arId;
        name = project.name;
        author = project.author;
        desc = project.desc;
        cover = project.cover;
    }
}

public class MomentTargetData
{
    public string? id;
    public string? name;
    public string? url;

    public MomentTargetData() { }

    /// <summary>
    /// Accepts null: a missing target, or a missing value in one, becomes an empty string, so the
    /// three fields are not null after this constructor.
    /// </summary>
    public MomentTargetData(KVXProjectItemTarget? target)
    {
        id = target?.objectId ?? "";
        name = target?.name ?? "";
        url = target?.url ?? "";
    }
}

public class GetMomentResponseData
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<GetMomentResponseDataItem> list = new();
}

public partial class GetMomentResponseDataItem
{
    public string? id;
    public string? content;
    public int stars;
    public int comments;
    public List<string> images = new();
    public MomentVideoData? video;
    public MomentARData? ar;
    public MomentTargetData? target;
    public GetUserData? user;
    public int created_at;
    public int updated_at;

    public GetMomentResponseDataItem() { }

    /// <summary>
    /// Builds a moment from local data; stars and comments stay at 0.
    /// </summary>
    public GetMomentResponseDataItem(string? id, string? content, List<string>? images, MomentVideoData? video, MomentARData? ar, MomentTargetData? target, GetUserData? user)
    {
        this.id = id;
        this.content = content;
        // Null becomes an empty list, while a given list is kept as it is, so the caller and the
        // record then share it.
        this.images = images ?? new List<string>();
        this.video = video;
        this.ar = ar;
        this.target = target;
        this.user = user;
        // Unix time in seconds, UTC. One clock reading serves both fields, so a new moment does
        // not look edited.
        created_at = updated_at = (int)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
    }
}

public class PostMomentResponseData
{
    public string? id;
}

/// <summary>A page of comments as the server sends it.</summary>
public class CommentsPageData<T> where T : CommentRecordData
{
    public int total;
    public int pages;
    /// <summary>
    /// Comments are paged by offset and limit, unlike the page and size of the other lists here:
    /// with a limit of 20, the third page starts at offset 40.
    /// </summary>
    public int offset;
    public int limit;
    public List<T> list = new();
}

/// <summary>What a comment on a widget and a comment on a moment share on the wire.</summary>
public class CommentRecordData
{
    public string? id;
    public string? type;
    public string? pid;
    public string? content;
    public int comments;
    public int stars;
    public GetUserData? user;
    public long created_at;
    public long updated_at;
}

/// <summary>
/// Closes the generic page over its own record type, so the list items expose moment_id without a
/// cast.
/// </summary>
public class GetMomentCommentsResponseData : CommentsPageData<GetMomentCommentData>;

public class GetMomentCommentData : CommentRecordData
{
    public string? moment_id;
}

public class GetWidgetCommentsResponseData : CommentsPageData<GetWidgetCommentData>;

public class GetWidgetCommentData : CommentRecordData
{
    public string? wid;
}

public class PostWidgetCommentResponseData
{
    public string? id;
}

public class PostStarResponseData
{
    public string? op;
    public int count;
}

public class GetWidgetStarAvatarsResponseData
{
    public int total;
    public List<WidgetStarAvatar> list = new();
}

public class WidgetStarAvatar
{
    public string? avatar;
}

public class GetNotificationResponseData
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<GetNotificationData> list = new();
}

public class GetNotificationData
{
    public string? id;
    public string? type;
    public string? userId;
    public GetNotificationsContent? content;
    public GetUserData? user;
    public long created_at;
    public long updated_at;
}

/// <summary>
/// The parts are independent and nullable, so check each one before reading it.
/// </summary>
public class GetNotificationsContent
{
    public GetNotificationsProject? project;
    public GetNotificationsWidget? widget;
    public GetNotificationsMoment? moment;
    public string? content;
}

public class GetNotificationsProject
{
    public string? ar_id;
    public string? app_id;
    public string? miniapp_id;
    public string? media_id;
    public string? cover;
    public string? name;
}

public class GetNotificationsWidget
{
    public string? id;
    public string? uid;
    public string? cover;
}

public class GetNotificationsMoment
{
    public string? id;
    public string? uid;
    public string? content;
    public List<string> images = new();
    public MomentVideoData? video;
}

public class GetProjectWidgetsResponseData
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<GetWidgetData> list = new();
}

public class GetWidgetData
{
    public string? id;
    public GetWidgetContentDataStruct? content;
    public int stars;
    public int comments;
    public GetTargetData? target;
    public GetUserData? user;
    public int created_at;
    public int updated_at;
}

/*
 * Turns comment records from the server into the objects the comment lists show, with one class
 * for widget comments, one for moment comments and a base for the fields they share. A page object
 * takes each reply through Refresh, which overwrites the counters, merges the records into its
 * list by id and then sorts the list. The generic page leaves the building and updating of a
 * single comment to its subclasses through two abstract methods. A new comment gets a new user
 * object, while a refreshed one updates the user it already holds, so references to either stay
 * current.
 */
using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

/// <summary>What a widget comment and a moment comment share: the fields the comment lists show.</summary>
public abstract class KVXCommentBase : IKVXComment
{
    public string? objectId;
    public string? parentCommentId;
    public string? content;
    public int starCount;
    public int commentCount;
    public DateTime createdAt;
    public DateTime updatedAt;
    public KVXProjectUser user = new();

    /// <summary>
    /// Through the interface the fields are read-only except for the two counts. A count set there
    /// goes straight into the public field and lasts until the next refresh copies the server's
    /// number over it.
    /// </summary>
    string? IKVXComment.ObjectId => objectId;
    string? IKVXComment.ParentCommentId => parentCommentId;
    string? IKVXComment.Content => content;
    int IKVXComment.StarCount { get => starCount; set => starCount = value; }
    int IKVXComment.CommentCount { get => commentCount; set => commentCount = value; }
    DateTime IKVXComment.CreatedAt => createdAt;
    KVXProjectUser IKVXComment.User => user;

    /// <summary>
    /// Copies what both kinds of record carry. The user is left out because the constructors
    /// replace it and the Refresh methods update it in place.
    /// </summary>
    protected void CopyCommon(CommentRecordData data)
    {
        objectId = data.id;
        parentCommentId = data.pid;
        content = data.content;
        starCount = data.stars;
        commentCount = data.comments;
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
    }
}

/// <summary>A widget comment.</summary>
public class KVXComment : KVXCommentBase
{
    public string? widgetId;

    public KVXComment() { }

    public KVXComment(GetWidgetCommentData data)
    {
        Copy(data);
        user = new KVXProjectUser(data.user);
    }

    public void Refresh(GetWidgetCommentData data)
    {
        Copy(data);
        // A record without a user leaves the known author as it was, since KVXProjectUser.Refresh
        // returns early on null.
        user.Refresh(data.user);
    }

    private void Copy(GetWidgetCommentData data)
    {
        CopyCommon(data);
        widgetId = data.wid;
    }
}

/// <summary>A comment on a moment.</summary>
public class KVXMomentComment : KVXCommentBase
{
    public string? type;
    public string? momentId;

    public KVXMomentComment() { }

    public KVXMomentComment(GetMomentCommentData data)
    {
        Copy(data);
        user = new KVXProjectUser(data.user);
    }

    public void Refresh(GetMomentCommentData data)
    {
        Copy(data);
        user.Refresh(data.user);
    }

    private void Copy(GetMomentCommentData data)
    {
        CopyCommon(data);
        type = data.type;
        momentId = data.moment_id;
    }
}

/// <summary>The comments read so far of one list, newest first, merged by id across pages.</summary>
public abstract class KVXCommentsPage<TComment, TRecord>
    where TComment : KVXCommentBase
    where TRecord : CommentRecordData
{
    public int total;
    public int pages;
    public int offset;
    public int limit;
    public List<TComment> comments = new();

    /// <summary>
    /// A reply with a null list still updates the counters and keeps the comments read so far. The
    /// counters describe the last reply, so total can differ from comments.Count.
    /// </summary>
    public void Refresh(CommentsPageData<TRecord> data)
    {
        total = data.total;
        pages = data.pages;
        offset = data.offset;
        limit = data.limit;
        foreach (var record in data.list ?? new List<TRecord>())
            comments.MergeById(record.id, c => c.objectId, c => Refresh(c, record), () => Create(record));
        // Comparing b with a gives descending order: a comment of 10:05 comes before one of 10:00.
        // List.Sort is not stable, so comments with the same time may change places between
        // refreshes.
        comments.Sort((a, b) => b.createdAt.CompareTo(a.createdAt));
    }

    protected abstract TComment Create(TRecord record);

    protected abstract void Refresh(TComment comment, TRecord record);
}

public class KVXCommentsOnline : KVXCommentsPage<KVXComment, GetWidgetCommentData>
{
    public KVXCommentsOnline() { }

    public KVXCommentsOnline(GetWidgetCommentsResponseData data) => Refresh(data);

    protected override KVXComment Create(GetWidgetCommentData record) => new(record);

    protected override void Refresh(KVXComment comment, GetWidgetCommentData record) => comment.Refresh(record);
}

public class KVXMomentCommentsOnline : KVXCommentsPage<KVXMomentComment, GetMomentCommentData>
{
    public KVXMomentCommentsOnline() { }

    public KVXMomentCommentsOnline(GetMomentCommentsResponseData data) => Refresh(data);

    protected override KVXMomentComment Create(GetMomentCommentData record) => new(record);

    protected override void Refresh(KVXMomentComment comment, GetMomentCommentData record) => comment.Refresh(record);
}

/// <summary>What a comment row shows of a widget or a moment comment.</summary>
public interface IKVXComment
{
    string? ObjectId { get; }
    string? ParentCommentId { get; }
    string? Content { get; }
    int StarCount { get; set; }
    int CommentCount { get; set; }
    DateTime CreatedAt { get; }
    KVXProjectUser User { get; }
}

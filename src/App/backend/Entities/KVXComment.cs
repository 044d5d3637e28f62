using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

/// <summary>A widget comment.</summary>
public class KVXComment : IKVXComment
{
    public string? objectId;
    public string? parentCommentId;
    public string? content;
    public int starCount;
    public string? widgetId;
    public int commentCount;
    public DateTime createdAt;
    public DateTime updatedAt;
    public KVXProjectUser user = new();

    public KVXComment() { }

    string? IKVXComment.ObjectId => objectId;
    string? IKVXComment.ParentCommentId => parentCommentId;
    string? IKVXComment.Content => content;
    int IKVXComment.StarCount { get => starCount; set => starCount = value; }
    int IKVXComment.CommentCount { get => commentCount; set => commentCount = value; }
    DateTime IKVXComment.CreatedAt => createdAt;
    KVXProjectUser IKVXComment.User => user;

    public KVXComment(GetWidgetCommentData data)
    {
        Copy(data);
        user = new KVXProjectUser(data.user);
    }

    public void Refresh(GetWidgetCommentData data)
    {
        Copy(data);
        user.Refresh(data.user);
    }

    private void Copy(GetWidgetCommentData data)
    {
        objectId = data.id;
        parentCommentId = data.pid;
        content = data.content;
        starCount = data.stars;
        widgetId = data.wid;
        commentCount = data.comments;
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
    }
}

public class KVXCommentsOnline
{
    public int total;
    public int pages;
    public int offset;
    public int limit;
    public List<KVXComment> comments = new();

    public KVXCommentsOnline() { }

    public KVXCommentsOnline(GetWidgetCommentsResponseData data) => Refresh(data);

    public void Refresh(GetWidgetCommentsResponseData data)
    {
        total = data.total;
        pages = data.pages;
        offset = data.offset;
        limit = data.limit;
        foreach (var record in data.list ?? new List<GetWidgetCommentData>())
            comments.MergeById(record.id, c => c.objectId, c => c.Refresh(record), () => new KVXComment(record));
        comments.Sort((a, b) => b.createdAt.CompareTo(a.createdAt));
    }
}

/// <summary>A comment on a moment.</summary>
public class KVXMomentComment : IKVXComment
{
    public string? objectId;
    public string? type;
    public string? parentCommentId;
    public string? content;
    public int starCount;
    public string? momentId;
    public int commentCount;
    public DateTime createdAt;
    public DateTime updatedAt;
    public KVXProjectUser user = new();

    public KVXMomentComment() { }

    string? IKVXComment.ObjectId => objectId;
    string? IKVXComment.ParentCommentId => parentCommentId;
    string? IKVXComment.Content => content;
    int IKVXComment.StarCount { get => starCount; set => starCount = value; }
    int IKVXComment.CommentCount { get => commentCount; set => commentCount = value; }
    DateTime IKVXComment.CreatedAt => createdAt;
    KVXProjectUser IKVXComment.User => user;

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
        objectId = data.id;
        type = data.type;
        parentCommentId = data.pid;
        content = data.content;
        starCount = data.stars;
        momentId = data.moment_id;
        commentCount = data.comments;
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
    }
}

public class KVXMomentCommentsOnline
{
    public int total;
    public int pages;
    public int offset;
    public int limit;
    public List<KVXMomentComment> comments = new();

    public KVXMomentCommentsOnline() { }

    public KVXMomentCommentsOnline(GetMomentCommentsResponseData data) => Refresh(data);

    public void Refresh(GetMomentCommentsResponseData data)
    {
        total = data.total;
        pages = data.pages;
        offset = data.offset;
        limit = data.limit;
        foreach (var record in data.list ?? new List<GetMomentCommentData>())
            comments.MergeById(record.id, c => c.objectId, c => c.Refresh(record), () => new KVXMomentComment(record));
        comments.Sort((a, b) => b.createdAt.CompareTo(a.createdAt));
    }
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

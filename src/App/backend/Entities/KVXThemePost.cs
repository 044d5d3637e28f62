using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

/// <summary>A widget that a user posted on one of a project's targets.</summary>
public class KVXThemePost
{
    public string? objectId;
    public string? arId;
    public string? projectId;
    public KVXWidgetContentList content = new();
    public KVXProjectItemTarget target = new();
    public KVXProjectUser user = new();
    public DateTime createdAt;
    public DateTime updatedAt;
    public int starCount;
    public int commentCount;

    public KVXThemePost() { }

    public KVXThemePost(GetWidgetData data, string? projectId, string? arId) => Refresh(data, projectId, arId);

    public void Refresh(GetWidgetData data, string? projectId, string? arId)
    {
        objectId = data.id;
        content = new KVXWidgetContentList(data.content);
        target = new KVXProjectItemTarget(data.target);
        user = new KVXProjectUser(data.user);
        this.arId = arId;
        this.projectId = projectId;
        starCount = data.stars;
        commentCount = data.comments;
        createdAt = VantorUtility.ToLocalDateTime(data.created_at);
        updatedAt = VantorUtility.ToLocalDateTime(data.updated_at);
    }
}

public class KVXThemePostOnline
{
    public int total;
    public int pages;
    public int page;
    public int size;
    public List<KVXThemePost> posts = new();

    public KVXThemePostOnline() { }

    public KVXThemePostOnline(GetProjectWidgetsResponseData data, string? projectId, string? arId) => Refresh(data, projectId, arId);

    public void Refresh(GetProjectWidgetsResponseData data, string? projectId, string? arId)
    {
        total = data.total;
        pages = data.pages;
        page = data.page;
        size = data.size;
        foreach (var record in data.list ?? new List<GetWidgetData>())
            posts.MergeById(record.id, p => p.objectId, p => p.Refresh(record, projectId, arId), () => new KVXThemePost(record, projectId, arId));
    }
}

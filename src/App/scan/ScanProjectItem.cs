using App.Backend;
using App.Widgets;

namespace App.Scan;

/// <summary>
/// What the scan scene reads of a project item: the item, its project and the target that names it
/// in the databases. <see cref="Source"/> keeps the repository's own item for the widget layer.
/// </summary>
public sealed class ScanProjectItem
{
    public string objectId = "";
    public string projectId = "";
    public ScanProjectItemTarget target = new();
    public object? Source;

    private WidgetsTargetItem? _widgetsItem;

    /// <summary>
    /// What the widget scene reads of this item: one view per item, so "the same item" stays an
    /// identity test; the layouts are the repository item's own.
    /// </summary>
    public WidgetsTargetItem WidgetsItem()
    {
        var item = _widgetsItem ??= new WidgetsTargetItem { Source = this };
        item.objectId = objectId;
        item.projectId = projectId;
        item.targetId = target.objectId;
        item.targetName = target.name;
        item.targetUrl = target.url;
        if (Source is KVXProjectItem repo)
        {
            item.repositoryItem = repo;
            item.sceneId = repo.render?.cid ?? "";
            item.userId = repo.user?.uid ?? "";
            item.layouts = repo.render?.content;
        }
        return item;
    }
}

public sealed class ScanProjectItemTarget
{
    public string objectId = "";
    public string name = "";
    public string url = "";
}

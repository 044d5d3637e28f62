using App.Backend;

namespace App.Widgets;

/// <summary>
/// What the widget scene reads of the project item whose target was found: ids, the target picture,
/// the owner and the item's own layout list (edited in place). <see cref="Source"/> is the item as
/// the caller handed it, so "the same item" is judged by identity.
/// </summary>
public sealed class WidgetsTargetItem
{
    public string objectId = "";
    public string projectId = "";
    public string targetId = "";
    public string targetName = "";
    public string targetUrl = "";
    public string sceneId = "";
    public string userId = "";
    public KVXWidgetLayoutList? layouts;
    public object? Source;
    /// <summary>The repository's own item behind <see cref="Source"/>, when there is one.</summary>
    public KVXProjectItem? repositoryItem;

    public List<KVXWidgetLayout>? LayoutList => layouts?.layoutList;
}

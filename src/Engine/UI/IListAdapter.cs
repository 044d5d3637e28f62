namespace Engine.UI;

/// <summary>Feeds a <see cref="VirtualListView"/>: how many items, how to make a view and how to fill one.</summary>
public interface IListAdapter
{
    int ItemCount { get; }

    /// <summary>Makes a new, unbound item view; the list parents, places and reuses it.</summary>
    RectTransform CreateView(VirtualListView list);

    /// <summary>Fills a (new or reused) view with the item at the index.</summary>
    void BindView(RectTransform view, int index);
}

/*
 * Keeps a row of cards in step with the projects of one category. SetCategory requests the
 * favourites or the recommended list, and the callback stores the result and calls FreshNewCells.
 * That method reuses existing cards, clones the template for missing ones and hides the surplus. A
 * tap travels back from the card through DidSelect to the action given to SetCategory.
 */
using App.Backend;
using Engine.Core;
using Engine.UI;

namespace App.Home;

/// <summary>One horizontal row of album cards on the home page: the favourites, the recommended albums or one category.</summary>
public class MetaSpaceItemListView : Component
{
    public Text? categoryName;
    public MetaSpaceItem? metaSpaceItem;
    public RectTransform? viewRect;
    private readonly List<MetaSpaceItem> _items = new();
    private List<KVXProject> _infoList = new();
    private Action<KVXProject>? _jumpToBoolDetail;
    /// <summary>
    /// Number of the latest request. If request 1 answers after request 2 was made, its captured 1
    /// no longer equals 2 and the answer is ignored.
    /// </summary>
    private int _fills;

    public string Category { get; private set; } = "";

    public IReadOnlyList<KVXProject> Infos => _infoList;

    public IReadOnlyList<MetaSpaceItem> Items => _items;

    /// <summary>
    /// The template is only a source for clones; it stays hidden and is not part of _items.
    /// </summary>
    protected override void Awake() => metaSpaceItem?.SceneObject.SetActive(false);

    public void SetCategory(string category, Action<KVXProject>? jumpToBookDetail)
    {
        // An empty result switches the whole row off, so it has to be switched on again before a
        // new fill.
        SceneObject.SetActive(true);
        Category = category ?? "";
        if (categoryName != null) categoryName.Value = CatalogueCovers.LocalizedCategory(category, "new");
        _jumpToBoolDetail = jumpToBookDetail;
        var data = LeanCloudDynamicData.Instance;
        if (data == null) return;
        // Only the newest fill may change the row when two overlap.
        int fill = ++_fills;
        if (Category == listController.Mine)
        {
            data.GetFavorites((_, favorites) =>
            {
                if (fill != _fills) return;
                // A null result counts as no favourites, and entries without arDetail are left out
                // because a card needs a project to show.
                _infoList = (favorites ?? new()).Where(f => f.arDetail != null).Select(f => f.arDetail!).ToList();
                FreshNewCells();
            });
            return;
        }
        data.GetProjectsRecommend(Category, list =>
        {
            if (fill != _fills) return;
            _infoList = list;
            FreshNewCells();
        }, true);
    }

    public void FreshNewCells()
    {
        // With nothing to show the cards lose their link to the row and the row hides; the cards
        // stay in _items for the next fill.
        if (_infoList.Count == 0)
        {
            foreach (var item in _items) item.Unload();
            SceneObject.SetActive(false);
            return;
        }
        // With 3 cards and 5 projects, 3 cards are reused and 2 cloned. If the next list has 2
        // projects, the cards at indices 2 to 4 are hidden and unloaded by the last loop.
        for (int i = 0; i < _infoList.Count; i++)
        {
            MetaSpaceItem item;
            if (i < _items.Count) item = _items[i];
            else
            {
                if (metaSpaceItem == null) break;
                var copy = SceneObject.Instantiate(metaSpaceItem.SceneObject, metaSpaceItem.SceneObject.Parent);
                copy.Transform.SetAsLastSibling();
                item = copy.GetComponent<MetaSpaceItem>()!;
                _items.Add(item);
            }
            // Clones come from an inactive template and reused cards may have been hidden, so each
            // one is activated here.
            item.SceneObject.SetActive(true);
            item.Load(_infoList[i]);
            item.SetTouchDelegate(this);
            item.SetGuide();
        }
        ResetScrollView();
        for (int i = _infoList.Count; i < _items.Count; i++)
        {
            _items[i].SceneObject.SetActive(false);
            _items[i].Unload();
        }
    }

    public void ResetScrollView()
    {
        if (viewRect != null) LayoutRebuilder.ForceRebuildLayoutImmediate(viewRect);
    }

    public void DidSelect(MetaSpaceItem item)
    {
        if (_jumpToBoolDetail != null && item.Project != null) _jumpToBoolDetail(item.Project);
    }
}

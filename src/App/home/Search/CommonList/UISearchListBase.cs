/*
 * Fills a panel with found items or shows one of two message views instead. CreateList reuses the
 * rows in _itemList by position, copies origin for missing ones and hides the surplus. It also
 * keeps the search word and the refresh action, which ClickReload needs to repeat the search.
 * Subclasses only say how a row is opened with an item.
 */
using Engine.Core;
using Engine.UI;

namespace Telwick.CommonList;

/// <summary>What the two search panels share: rows made from a template and reused by position, an empty view and a network-error view.</summary>
public abstract class UISearchListBase<TRow, TData> : UICommonListBase where TRow : Component where TData : class
{
    /// <summary>The transport's code of a request that found no network.</summary>
    public const int NetworkErrorCode = 10;

    public TRow? origin;
    public SceneObject? parent;
    protected readonly List<TRow> _itemList = new();
    public ScrollRect? scrollRect;
    public SceneObject? noneObj;
    public SceneObject? timeoutObj;
    protected string _keyWord = "";
    protected Action<string>? _clickAction;

    public IReadOnlyList<TRow> Rows => _itemList;
    public IEnumerable<TRow> ShownRows => _itemList.Where(r => r.SceneObject.ActiveSelf);
    public bool EmptyShown => noneObj != null && noneObj.ActiveSelf;
    public bool NetworkErrorShown => timeoutObj != null && timeoutObj.ActiveSelf;
    public string KeyWord => _keyWord;

    protected abstract void OpenRow(TRow row, TData item, Action<TData>? callback, string keyWord);

    public void Init(RectTransform area, int topOffset) => Place(area, topOffset);

    public void CreateList(List<TData>? items, Action<TData>? callback, string keyWord, int code, Action<string>? refresh)
    {
        _clickAction = refresh;
        _keyWord = keyWord ?? "";
        int count = items?.Count ?? 0;
        if (count == 0)
        {
            foreach (var row in _itemList) row.SceneObject.SetActive(false);
            // The code matters only for an empty result: 10 shows the network view, another value
            // the empty view.
            bool offline = code == NetworkErrorCode;
            timeoutObj?.SetActive(offline);
            noneObj?.SetActive(!offline);
            return;
        }
        timeoutObj?.SetActive(false);
        noneObj?.SetActive(false);
        for (int i = 0; i < count; i++)
        {
            TRow row;
            if (i < _itemList.Count) row = _itemList[i];
            else
            {
                // Without a template only the rows that exist already can be filled.
                if (origin == null) break;
                row = SceneObject.Instantiate(origin, parent ?? origin.SceneObject.Parent);
                _itemList.Add(row);
            }
            OpenRow(row, items![i], callback, _keyWord);
        }
        // After 5 items, a list of 3 reopens rows 0 to 2 and hides 3 and 4, which wait for a
        // longer result.
        for (int i = count; i < _itemList.Count; i++) _itemList[i].SceneObject.SetActive(false);
        if (scrollRect != null)
        {
            // Stopped first, so leftover scroll speed can't carry the new list away from the top,
            // which is position 1.
            scrollRect.StopMovement();
            scrollRect.VerticalNormalizedPosition = 1f;
        }
    }

    public void ClickReload()
    {
        timeoutObj?.SetActive(false);
        // Repeats the word of the last CreateList, not what an input field may hold by now.
        _clickAction?.Invoke(_keyWord);
    }
}

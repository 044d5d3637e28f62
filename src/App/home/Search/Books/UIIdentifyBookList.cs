/*
 * Shows recognised books in a scrolling list, with an empty view and a tip that hides itself. Show
 * creates and places the list, and CreateList fills it as often as needed. Rows are copied from
 * the origin template, kept in _itemList and reused, so rows in that list may be hidden leftovers;
 * ShownRows filters them out. The tip runs on its own timer, independent of the books.
 */
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;

namespace Telwick.CommonList;

/// <summary>The books a cover recognition found; a single book opens at once.</summary>
public class UIIdentifyBookList : UICommonListBase
{
    public const float TopTipSeconds = 5f;

    public UIMessageBoxResultListItem? origin;
    public SceneObject? parent;
    private readonly List<UIMessageBoxResultListItem> _itemList = new();
    public ScrollRect? scrollRect;
    public SceneObject? noneObj;
    public SceneObject? topTipObj;
    public Text? topTip;
    private TaskHandle? _tipTask;

    public IEnumerable<UIMessageBoxResultListItem> ShownRows => _itemList.Where(r => r.SceneObject.ActiveSelf);
    public bool EmptyShown => noneObj != null && noneObj.ActiveSelf;
    public bool TopTipShown => topTipObj != null && topTipObj.ActiveSelf;

    public static UIIdentifyBookList? Show(RectTransform area, int topOffset)
    {
        var list = CreateList<UIIdentifyBookList>(UICommonListName.UIIdentifyBookList);
        list?.Init(area, topOffset);
        return list;
    }

    public void Init(RectTransform area, int topOffset)
    {
        Place(area, topOffset);
        HideTopTip();
    }

    public void Reset()
    {
        foreach (var r in _itemList) r.SceneObject.SetActive(false);
    }

    public void CreateList(List<GetBookDetailRequestData>? books, Action<GetBookDetailRequestData>? callback)
    {
        // A missing list is treated like an empty one: the rows are hidden and the empty view is
        // shown.
        int count = books?.Count ?? 0;
        if (count == 0)
        {
            Reset();
            noneObj?.SetActive(true);
            return;
        }
        noneObj?.SetActive(false);
        for (int i = 0; i < count; i++)
        {
            UIMessageBoxResultListItem row;
            // Existing rows are refilled before new ones are copied. After five books, a list of
            // three refills rows 0 to 2, and the loop further down hides rows 3 and 4.
            if (i < _itemList.Count) row = _itemList[i];
            else
            {
                // Without a template no row can be added, so the books beyond the existing rows
                // are left out.
                if (origin == null) break;
                row = SceneObject.Instantiate(origin, parent ?? origin.SceneObject.Parent);
                _itemList.Add(row);
            }
            row.Open(books![i], callback);
        }
        for (int i = count; i < _itemList.Count; i++) _itemList[i].SceneObject.SetActive(false);
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1f;
        // The row check covers a list without a template, where one book came in but no row was
        // made.
        if (count == 1 && _itemList.Count > 0) _itemList[0].ClickItem();
    }

    public void ShowTopTip(string text)
    {
        if (topTip != null) topTip.Value = text;
        topTipObj?.SetActive(true);
        // The timer of an earlier tip would otherwise hide the new text too soon. With tips at 0
        // and 3 seconds, the second stays until 8 and does not vanish at 5.
        if (_tipTask != null) StopTask(_tipTask);
        _tipTask = Invoke(() =>
        {
            // Forgotten once it has run, so later calls do not try to stop a finished task.
            _tipTask = null;
            topTipObj?.SetActive(false);
        }, TopTipSeconds);
    }

    public void HideTopTip()
    {
        if (_tipTask != null) StopTask(_tipTask);
        _tipTask = null;
        topTipObj?.SetActive(false);
    }
}

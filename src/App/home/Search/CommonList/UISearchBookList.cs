/*
 * Connects the shared search list to book rows: Show takes a panel from the pool and places it,
 * and CreateList with items then fills it.
 */
using Engine.UI;
using Vantor.Network;

namespace Telwick.CommonList;

/// <summary>The books a search found by name.</summary>
public class UISearchBookList : UISearchListBase<UISearchBookItem, GetBookDetailRequestData>
{
    public static UISearchBookList? Show(RectTransform area, int topOffset)
    {
        var list = CreateList<UISearchBookList>(UICommonListName.UISearchBookList);
        // If no panel could be made, the caller gets null.
        list?.Init(area, topOffset);
        return list;
    }

    protected override void OpenRow(UISearchBookItem row, GetBookDetailRequestData item, Action<GetBookDetailRequestData>? callback, string keyWord) =>
        row.Open(item, callback, keyWord);
}

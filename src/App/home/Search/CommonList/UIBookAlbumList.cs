/*
 * Connects the shared search list to album rows: Show takes a panel from the pool and places it,
 * and CreateList with items then fills it.
 */
using Engine.UI;
using Vantor.Network;

namespace Telwick.CommonList;

/// <summary>The albums a search found.</summary>
public class UIBookAlbumList : UISearchListBase<UIBookAlbumItem, GetArDetailResponseData>
{
    public static UIBookAlbumList? Show(RectTransform area, int topOffset)
    {
        var list = CreateList<UIBookAlbumList>(UICommonListName.UIBookAlbumList);
        // If no panel could be made, the caller gets null.
        list?.Init(area, topOffset);
        return list;
    }

    protected override void OpenRow(UIBookAlbumItem row, GetArDetailResponseData item, Action<GetArDetailResponseData>? callback, string keyWord) =>
        row.Open(item, callback, keyWord);
}

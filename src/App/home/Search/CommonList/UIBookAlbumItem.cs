/*
 * Fills an album row from album data through the members UISearchRowBase asks for, and opens the
 * album's detail page on a tap.
 */
using System.Numerics;
using App.Backend;
using Vantor.MessageBox;
using Vantor.Network;

namespace Telwick.CommonList;

/// <summary>A found album; a tap opens its detail page.</summary>
public class UIBookAlbumItem : UISearchRowBase<GetArDetailResponseData>
{
    protected override string? NameOf(GetArDetailResponseData d) => d.name;
    protected override string? Cover(GetArDetailResponseData d) => d.cover;
    protected override string? Line1(GetArDetailResponseData d) => d.author;
    protected override string? Line2(GetArDetailResponseData d) => d.desc;
    protected override Vector2 Line2Area => new(600, 50);

    public override void ClickItem()
    {
        if (_data == null) return;
        // The page opens first; the callback follows and may be null.
        UIMessageBoxThemePackDetail.Show(new KVXProject(_data));
        _callback?.Invoke(_data);
    }
}

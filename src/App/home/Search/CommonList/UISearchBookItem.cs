using System.Numerics;
using Vantor.Network;

namespace Telwick.CommonList;

/// <summary>A found book; a tap hands it to the dialog, which opens the book's albums.</summary>
public class UISearchBookItem : UISearchRowBase<GetBookDetailRequestData>
{
    protected override string? NameOf(GetBookDetailRequestData d) => d.name;
    protected override string? Cover(GetBookDetailRequestData d) => d.cover;
    protected override string? Line1(GetBookDetailRequestData d) => d.press;
    protected override string? Line2(GetBookDetailRequestData d) => d.author;
    protected override Vector2 Line2Area => new(600, 60);

    public override void ClickItem()
    {
        if (_data != null) _callback?.Invoke(_data);
    }
}

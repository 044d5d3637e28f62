/*
 * Gives a pager dot its selected or unselected colour and size. A dot knows nothing of its
 * neighbours, so the caller has to update both the one losing the selection and the one gaining
 * it.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace App.Home;

/// <summary>One page dot of a pager: long and coloured when selected, short and grey otherwise.</summary>
public class PageCellController : Component
{
    public Image? cellImage;
    public Color _gray = new(0.8f, 0.81f, 0.84f);
    public Color _normal = App.Shell.AppLook.Accent;
    public Vector2 _grayV2 = new(12, 12);
    public Vector2 _normalV2 = new(36, 12);

    public bool IsSelected { get; private set; }

    public void SetCurrImage(bool isSelect)
    {
        IsSelected = isSelect;
        if (cellImage == null) return;
        cellImage.Color = isSelect ? _normal : _gray;
        var le = cellImage.GetComponent<LayoutElement>();
        var size = isSelect ? _normalV2 : _grayV2;
        // The size is written twice: a layout group reads the preferred size, while SizeDelta
        // applies when no group controls the dot.
        if (le != null)
        {
            le.PreferredWidth = size.X;
            le.PreferredHeight = size.Y;
        }
        cellImage.RectTransform.SizeDelta = size;
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A waterfall: children take the full column width and their own preferred height, each placed at the
/// foot of the shortest column (the leftmost of equal ones), top to bottom.
/// </summary>
public sealed class FlowLayoutGroup : LayoutGroup
{
    private int _columns = 2;
    public Vector2 Spacing;

    /// <summary>Column count, at least 1.</summary>
    public int Columns
    {
        get => _columns;
        set => _columns = Math.Max(1, value);
    }

    public float ColumnWidth => MathF.Max(0, (RectTransform.Rect.Width - Padding.Horizontal - Spacing.X * (_columns - 1)) / _columns);

    public override void CalculateLayoutInputVertical()
    {
        var (_, height) = Place(null);
        SetLayoutInputForAxis(height, height, -1, 1);
    }

    public override void SetLayoutHorizontal()
    {
        float w = ColumnWidth;
        Place((rect, column, _) => SetChildAlongAxis(rect, 0, Padding.Left + column * (w + Spacing.X), w));
    }

    public override void SetLayoutVertical() => Place((rect, _, y) => SetChildAlongAxis(rect, 1, y, ChildHeight(rect)));

    private static float ChildHeight(RectTransform rect)
    {
        float preferred = LayoutUtility.GetPreferredHeight(rect);
        return preferred > 0 ? preferred : rect.SizeDelta.Y;
    }

    /// <summary>Walks the children in order; answers the column of each and the total height with padding.</summary>
    private (int[] Columns, float Height) Place(Action<RectTransform, int, float>? at)
    {
        var feet = new float[_columns];
        var columnOf = new int[RectChildren.Count];
        for (int i = 0; i < RectChildren.Count; i++)
        {
            int c = 0;
            for (int k = 1; k < _columns; k++) if (feet[k] < feet[c] - 0.001f) c = k;
            var rect = RectChildren[i];
            float y = Padding.Top + feet[c];
            at?.Invoke(rect, c, y);
            feet[c] += ChildHeight(rect) + Spacing.Y;
            columnOf[i] = c;
        }
        float tallest = 0;
        foreach (var f in feet) tallest = MathF.Max(tallest, f);
        if (RectChildren.Count > 0) tallest -= Spacing.Y;
        return (columnOf, MathF.Max(0, tallest) + Padding.Vertical);
    }

    /// <summary>The column each child lands in, in child order.</summary>
    public int[] ColumnsOfChildren() => Place(null).Columns;
}

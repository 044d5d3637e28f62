using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A vertical list or grid that only keeps views for the items in sight and reuses them while it
/// scrolls. Items have one size; with more than one column it is a grid. The scroll view itself is
/// this component (set <see cref="ScrollRect.Viewport"/> and <see cref="ScrollRect.Content"/>).
/// </summary>
public class VirtualListView : ScrollRect
{
    /// <summary>Item size; a width of 0 or less shares the content width between the columns.</summary>
    public Vector2 ItemSize = new(0, 160);
    public int Columns = 1;
    public Vector2 Spacing;
    public RectOffset Padding = new();

    /// <summary>Extra rows kept bound above and below the visible ones.</summary>
    public int BufferRows = 1;

    /// <summary>
    /// One row from left to right instead of a column (paged galleries): an item width of 0 or less is the
    /// viewport's width, the height is the content's; <see cref="Columns"/> does not apply.
    /// </summary>
    public bool HorizontalList;

    private IListAdapter? _adapter;
    private readonly Dictionary<int, RectTransform> _visible = new();
    private readonly Stack<RectTransform> _pool = new();
    private int _count;

    public IListAdapter? Adapter
    {
        get => _adapter;
        set { _adapter = value; NotifyDataSetChanged(); }
    }

    public IReadOnlyDictionary<int, RectTransform> VisibleViews => _visible;

    public int ItemCount => _count;

    public RectTransform? GetViewForIndex(int index) => _visible.GetValueOrDefault(index);

    private int Cols => HorizontalList ? 1 : Math.Max(1, Columns);

    private Vector2 CellSize
    {
        get
        {
            if (HorizontalList)
            {
                float iw = ItemSize.X > 0 ? ItemSize.X : ViewRect.Rect.Width;
                float ih = ItemSize.Y > 0 ? ItemSize.Y : (Content?.Rect.Height ?? ViewRect.Rect.Height);
                return new Vector2(MathF.Max(1, iw), MathF.Max(1, ih));
            }
            float w = ItemSize.X;
            if (w <= 0 && Content != null)
                w = (Content.Rect.Width - Padding.Horizontal - (Cols - 1) * Spacing.X) / Cols;
            return new Vector2(MathF.Max(1, w), MathF.Max(1, ItemSize.Y));
        }
    }

    private int Rows => (_count + Cols - 1) / Cols;

    /// <summary>Re-reads the item count and binds every visible view again.</summary>
    public void NotifyDataSetChanged()
    {
        _count = Math.Max(0, _adapter?.ItemCount ?? 0);
        foreach (var kv in _visible.ToArray()) Recycle(kv.Key);
        UpdateContentSize();
        if (Content != null)
        {
            // A shorter list must not leave the view scrolled past its end.
            float max = MathF.Max(0, Content.Rect.Height - ViewRect.Rect.Height);
            if (Content.AnchoredPosition.Y > max)
            {
                StopMovement();
                Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, max);
            }
        }
        Refresh();
    }

    private void UpdateContentSize()
    {
        if (Content == null) return;
        if (HorizontalList)
        {
            Content.AnchorMin = new Vector2(0, 0);
            Content.AnchorMax = new Vector2(0, 1);
            Content.Pivot = new Vector2(0, 0.5f);
            float w = Padding.Horizontal + _count * CellSize.X + Math.Max(0, _count - 1) * Spacing.X;
            Content.SizeDelta = new Vector2(w, Content.SizeDelta.Y);
            return;
        }
        Content.AnchorMin = new Vector2(0, 1);
        Content.AnchorMax = new Vector2(1, 1);
        Content.Pivot = new Vector2(0.5f, 1);
        float h = Padding.Vertical + Rows * CellSize.Y + Math.Max(0, Rows - 1) * Spacing.Y;
        Content.SizeDelta = new Vector2(Content.SizeDelta.X, h);
    }

    /// <summary>Scrolls so the item's row starts at the top of the viewport (plus an offset in units).</summary>
    public void ScrollToItem(int index, float offset = 0)
    {
        if (Content == null || _count == 0) return;
        index = Math.Clamp(index, 0, _count - 1);
        if (HorizontalList)
        {
            float left = Padding.Left + index * (CellSize.X + Spacing.X) - offset;
            float maxX = MathF.Max(0, Content.Rect.Width - ViewRect.Rect.Width);
            StopMovement();
            Content.AnchoredPosition = new Vector2(-Math.Clamp(left, 0, maxX), Content.AnchoredPosition.Y);
            Refresh();
            return;
        }
        float rowTop = Padding.Top + index / Cols * (CellSize.Y + Spacing.Y) - offset;
        float max = MathF.Max(0, Content.Rect.Height - ViewRect.Rect.Height);
        StopMovement();
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, Math.Clamp(rowTop, 0, max));
        Refresh();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (_adapter != null && _adapter.ItemCount != _count)
        {
            _count = _adapter.ItemCount;
            UpdateContentSize();
        }
        Refresh();
    }

    /// <summary>Binds views for the items now in sight and recycles the others.</summary>
    public void Refresh()
    {
        if (Content == null || _adapter == null) return;
        var cell = CellSize;
        float scroll = HorizontalList ? -Content.AnchoredPosition.X : Content.AnchoredPosition.Y;
        float viewSize = HorizontalList ? ViewRect.Rect.Width : ViewRect.Rect.Height;
        float step = HorizontalList ? cell.X + Spacing.X : cell.Y + Spacing.Y;
        float lead = HorizontalList ? Padding.Left : Padding.Top;
        int firstRow = Math.Max(0, (int)MathF.Floor((scroll - lead) / step) - BufferRows);
        int lastRow = Math.Min(Rows - 1, (int)MathF.Floor((scroll + viewSize - lead) / step) + BufferRows);
        int first = firstRow * Cols, last = Math.Min(_count - 1, (lastRow + 1) * Cols - 1);
        foreach (var index in _visible.Keys.ToArray())
            if (index < first || index > last) Recycle(index);
        for (int i = first; i <= last; i++)
        {
            if (_visible.ContainsKey(i)) { Place(_visible[i], i, cell); continue; }
            var view = _pool.Count > 0 ? _pool.Pop() : Create();
            if (view == null) return;
            view.SceneObject.SetActive(true);
            Place(view, i, cell);
            _visible[i] = view;
            _adapter.BindView(view, i);
        }
    }

    private RectTransform? Create()
    {
        var view = _adapter!.CreateView(this);
        if (view == null) return null;
        view.SceneObject.SetParent(Content!.SceneObject, false);
        return view;
    }

    private void Place(RectTransform view, int index, Vector2 cell)
    {
        if (HorizontalList)
        {
            view.AnchorMin = view.AnchorMax = new Vector2(0, 1);
            view.Pivot = new Vector2(0, 1);
            view.SizeDelta = cell;
            view.AnchoredPosition = new Vector2(Padding.Left + index * (cell.X + Spacing.X), -Padding.Top);
            return;
        }
        int row = index / Cols, col = index % Cols;
        view.AnchorMin = view.AnchorMax = new Vector2(0, 1);
        view.Pivot = new Vector2(0, 1);
        view.SizeDelta = cell;
        view.AnchoredPosition = new Vector2(Padding.Left + col * (cell.X + Spacing.X), -(Padding.Top + row * (cell.Y + Spacing.Y)));
    }

    private void Recycle(int index)
    {
        if (!_visible.Remove(index, out var view)) return;
        if (!view.IsAlive) return;
        view.SceneObject.SetActive(false);
        _pool.Push(view);
    }
}

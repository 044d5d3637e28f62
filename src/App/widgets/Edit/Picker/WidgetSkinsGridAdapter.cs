/*
 * Supplies template cells to a virtualised grid from one list, Data. SetItems and ShowError are
 * the two ways in: each replaces Data, tells the grid to read it again and switches the error and
 * empty views. CreateView builds a blank cell, and BindView later passes one entry of Data, with
 * the stored action, to that cell's holder.
 */
using System.Numerics;
using App.Shell;
using App.Widgets;
using Engine.Core;
using Engine.UI;

namespace Vantor.Grids;

/// <summary>
/// Feeds the template grid (the engine's virtualised grid): only the visible cells exist, and each
/// recycled cell is refilled through its holder. A failed request shows the grid's error view with a retry.
/// </summary>
public class WidgetSkinsGridAdapter : Component, IListAdapter
{
    [NonSerializedState] public VirtualListView? grid;
    [NonSerializedState] public SceneObject? errorView;
    [NonSerializedState] public Button? retryButton;
    [NonSerializedState] public SceneObject? emptyView;
    public WidgetSkinsGridParams Parameters = new();
    private Action<KVXWidgetSkin>? _action;
    private Action? _retry;

    public List<KVXWidgetSkin> Data { get; private set; } = new();
    public bool ErrorShown => errorView?.ActiveSelf == true;
    public int ItemCount => Data.Count;

    protected override void Start()
    {
        if (grid != null) grid.Adapter = this;
    }

    /// <summary>The error view's retry.</summary>
    public void Retry() => _retry?.Invoke();

    public void SetItems(List<KVXWidgetSkin> items, Action<KVXWidgetSkin>? action)
    {
        _action = action;
        // The list is kept, not copied, so a caller that changes it afterwards must notify the
        // grid itself.
        Data = items;
        errorView?.SetActive(false);
        emptyView?.SetActive(items.Count == 0);
        if (grid == null) return;
        // The first items can arrive before Start has attached the adapter, so it is attached here
        // when needed.
        if (grid.Adapter != this) grid.Adapter = this;
        grid.NotifyDataSetChanged();
        // A new group starts at its top instead of at the last group's scroll position; an empty
        // list has no item 0 to scroll to.
        if (items.Count > 0) grid.ScrollToItem(0);
    }

    /// <summary>The group's templates could not be fetched: an empty grid with a word and a retry.</summary>
    public void ShowError(Action retry)
    {
        _retry = retry;
        Data = new List<KVXWidgetSkin>();
        grid?.NotifyDataSetChanged();
        emptyView?.SetActive(false);
        errorView?.SetActive(true);
    }

    public RectTransform CreateView(VirtualListView list)
    {
        var cell = UiFactory.CreateObject("Cell", null);
        var bg = cell.AddComponent<Image>();
        // The clear image is the cell's hit area: the graphics inside it ignore raycasts, and the
        // button tints the card instead.
        bg.Color = Color.Clear;
        var button = cell.AddComponent<Button>();
        var root = UiFactory.CreateObject("Root", cell);
        root.Rect().Fill(12);
        var card = UiFactory.Panel(root, "Card", new Color(1, 1, 1, 0.10f), 24);
        card.RaycastTarget = false;
        card.RectTransform.Fill();
        button.TargetGraphic = card;
        var icon = UiFactory.CreateObject("Icon", root).AddComponent<RawImage>();
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(-32, 200));
        var loading = UiFactory.CreateObject("Loading", root).AddComponent<Image>();
        loading.Sprite = DialogKit.Spinner();
        loading.Color = new Color(1, 1, 1, 0.6f);
        loading.RaycastTarget = false;
        // Centred on the cover: 84 + 32 is 116 below the top, as is 16 + 100 for the icon.
        loading.RectTransform.Pin(AnchorPreset.Top, 64, 64, 0, 84);
        var title = UiFactory.Label(root, "Text", "", AppLook.SmallSize, Color.White, TextAnchor.MiddleCenter);
        title.RaycastTarget = false;
        title.RectTransform.DockBottom(70, 12, 12);
        var holder = cell.AddComponent<WidgetSkinItemViewHolder>();
        holder.CollectViews(root);
        return cell.Rect();
    }

    public void BindView(RectTransform view, int index)
    {
        // An index outside the current list leaves the cell as it was.
        if (index < 0 || index >= Data.Count) return;
        view.SceneObject.GetComponent<WidgetSkinItemViewHolder>()?.UpdateData(Data[index], _action, Parameters.defaultTexture);
    }
}

/*
 * Checks lists that create views only for visible items, and dropdowns that open a list over the
 * page. `Adapter` plays the data source: the list asks it for views and has it bind an index to
 * each, and its counter shows whether views are reused. `Grid` builds a list of known size,
 * attaches an adapter and steps, so views exist when it returns. Positions are worked out by hand
 * from item sizes, so a change to the sizes set here means new numbers in the assertions.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ListAndDropdownTests
{
    private sealed class Adapter : IListAdapter
    {
        public int ItemCount { get; set; } = 100;
        public int Created;
        public readonly List<int> Bound = new();

        public RectTransform CreateView(VirtualListView list)
        {
            // Reuse is proved by this number staying the same across a scroll.
            Created++;
            var t = UiFactory.Label(list.Content!.SceneObject, "cell", "", 40);
            return t.RectTransform;
        }

        public void BindView(RectTransform view, int index)
        {
            Bound.Add(index);
            // Depends on `CreateView` returning the label's own transform, so that the `Text` is
            // on the same object.
            view.SceneObject.GetComponent<Text>()!.Value = "Item " + index;
        }
    }

    private static (VirtualListView List, Adapter Adapter) Grid(EngineHost host, int columns)
    {
        var canvas = UiTestKit.Canvas(host);
        var list = UiFactory.ListView(canvas.SceneObject, "grid", 100, columns);
        list.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(600, 500));
        list.Spacing = new Vector2(0, 0);
        // With no spare rows, the number of views depends on the viewport alone.
        list.BufferRows = 0;
        // The list gets its size in this step; the one after the adapter is set creates the views.
        host.Step(UiTestKit.Dt);
        var adapter = new Adapter();
        list.Adapter = adapter;
        host.Step(UiTestKit.Dt);
        return (list, adapter);
    }

    [Fact]
    public void Only_visible_items_get_views_and_views_are_reused_while_scrolling()
    {
        using var host = EngineHost.Create();
        var (list, adapter) = Grid(host, 1);
        Assert.Equal(10000, list.Content!.Rect.Height, 1);
        // A viewport of 500 shows five rows of 100, or six when a row is cut by or touches an
        // edge.
        Assert.InRange(list.VisibleViews.Count, 5, 6);
        int created = adapter.Created;
        // The scroll range is 10000 - 500 = 9500, so the middle is 4750 and item 47 is at the top.
        list.VerticalNormalizedPosition = 0.5f;
        host.Step(UiTestKit.Dt);
        Assert.Equal(created, adapter.Created);
        Assert.Contains(list.VisibleViews.Keys, i => i >= 45 && i <= 55);
        var view = list.VisibleViews.OrderBy(kv => kv.Key).First();
        Assert.Equal("Item " + view.Key, view.Value.SceneObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Grid_places_items_in_columns_and_scrolls_to_an_item()
    {
        using var host = EngineHost.Create();
        var (list, adapter) = Grid(host, 3);
        // A hundred items in three columns need 34 rows, the last holding one item.
        Assert.Equal(34 * 100, list.Content!.Rect.Height, 1);
        var first = list.GetViewForIndex(0)!;
        var third = list.GetViewForIndex(2)!;
        Assert.Equal(200, first.Rect.Width, 1);
        Assert.Equal(400, third.WorldRect.X, 1);
        // Item 31 is in row 31 / 3 = 10, so the content moves by 10 * 100, and that row's top
        // meets the viewport's top at 500.
        list.ScrollToItem(31);
        host.Step(UiTestKit.Dt);
        Assert.Equal(1000, list.Content.AnchoredPosition.Y, 1);
        var v = list.GetViewForIndex(31)!;
        Assert.Equal(500, v.WorldRect.YMax, 1);
        // Changing the count signals nothing by itself, so the list must be notified. The old
        // scroll offset of 1000 lies beyond the single row that is left, yet its three items must
        // show.
        adapter.ItemCount = 3;
        list.NotifyDataSetChanged();
        host.Step(UiTestKit.Dt);
        Assert.Equal(3, list.VisibleViews.Count);
    }

    [Fact]
    public void Dropdown_opens_a_list_above_everything_and_picks_an_option()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var dd = UiFactory.Dropdown(canvas.SceneObject, "dd", new[] { "中文", "English", "日本語" });
        dd.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 1200), new(800, 120));
        // Added after the dropdown and lying where the list opens, so the option tap succeeds only
        // if the open list is above later siblings.
        var cover = UiTestKit.Box(canvas.SceneObject, "cover", 0, 0, 1080, 1100);
        int changed = -1;
        dd.OnValueChanged.AddListener(v => changed = v);
        host.Step(UiTestKit.Dt);
        Assert.Equal("中文", dd.CaptionText!.Value);
        UiTestKit.Tap(host, new Vector2(300, 1260));
        Assert.True(dd.IsExpanded);
        // Second option: the list starts 8 below the dropdown, 8 padding, 110 per item.
        UiTestKit.Tap(host, new Vector2(300, 1200 - 16 - 110 - 55));
        Assert.Equal(1, changed);
        Assert.Equal("English", dd.CaptionText.Value);
        // The choice is reported during the tap; closing is checked one step later.
        host.Step(UiTestKit.Dt);
        Assert.False(dd.IsExpanded);
        _ = cover;
    }

    [Fact]
    public void Tapping_outside_an_open_dropdown_closes_it_without_a_change()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var dd = UiFactory.Dropdown(canvas.SceneObject, "dd", new[] { "a", "b" });
        dd.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 1200), new(800, 120));
        // A button under the outside tap shows whether the closing tap also reaches the page; it
        // must not click.
        var behind = UiTestKit.Box(canvas.SceneObject, "behind", 0, 0, 1080, 500).SceneObject.AddComponent<Button>();
        int behindClicks = 0, changes = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        dd.OnValueChanged.AddListener(_ => changes++);
        host.Step(UiTestKit.Dt);
        UiTestKit.Tap(host, new Vector2(300, 1260));
        UiTestKit.Tap(host, new Vector2(500, 200));
        host.Step(UiTestKit.Dt);
        Assert.False(dd.IsExpanded);
        Assert.Equal((0, 0), (behindClicks, changes));
    }

    [Fact]
    public void A_horizontal_list_pages_left_to_right_one_viewport_wide_and_reuses_its_views()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var list = UiFactory.ListView(canvas.SceneObject, "pages", 0);
        list.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 300));
        list.HorizontalList = true;
        list.Horizontal = true;
        list.Vertical = false;
        // A zero size makes each item as large as the viewport, here 400 x 300, so 20 items are
        // 8000 wide.
        list.ItemSize = Vector2.Zero;
        list.BufferRows = 0;
        host.Step(UiTestKit.Dt);
        var adapter = new Adapter { ItemCount = 20 };
        list.Adapter = adapter;
        host.Step(UiTestKit.Dt);
        Assert.Equal(8000, list.Content!.Rect.Width, 1);
        // Item 1 starts exactly at the right edge, x 400, and already counts as visible. The same
        // holds for item 8 after the scroll, so two views are enough throughout.
        Assert.Equal([0, 1], list.VisibleViews.Keys.Order());
        Assert.Equal(new Vector2(400, 300), list.VisibleViews[0].Rect.Size);
        int created = adapter.Created;
        list.ScrollToItem(7);
        host.Step(UiTestKit.Dt);
        // Content moves left to show later items, so the offset is -7 * 400, while the view itself
        // sits at +2800 inside the content.
        Assert.Equal(-2800, list.Content.AnchoredPosition.X, 1);
        Assert.Equal([7, 8], list.VisibleViews.Keys.Order());
        Assert.Equal(2800, list.VisibleViews[7].AnchoredPosition.X, 1);
        Assert.Equal(created, adapter.Created);
        Assert.Equal("Item 7", list.VisibleViews[7].SceneObject.GetComponent<Text>()!.Value);
    }
}

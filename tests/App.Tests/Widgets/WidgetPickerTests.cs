/*
 * Exercises the template picker: group tabs, the grid of templates, picking a cell, swiping
 * between groups and the sliding bottom panel. Rig opens the view in edit mode on top of
 * WidgetSceneFixture, so group requests are answered by the fake transport. A test usually
 * registers replies, calls CreateTypeItems, then steps frames so that the request and the grid can
 * finish before it asserts.
 */
using System.Numerics;
using App.Widgets;
using Engine.Core;
using Vantor.Network;
using Vantor.Widgets;

namespace App.Tests.Widgets;

public class WidgetPickerTests
{
    private sealed class Rig : IDisposable
    {
        public readonly WidgetSceneFixture F = new();
        public readonly WidgetsUIView View;

        public Rig()
        {
            // The fixture is a field initializer and so is complete before this line; the fake
            // transport is already in place when the view is created.
            View = WidgetsUIView.Create(F.Manager);
            View.OnClickStartEditButton();
            F.Host.StepFrames(2, 1 / 30f);
        }

        /// <summary>
        /// Ids and titles count from zero, so Groups(2) yields g0 and g1.
        /// </summary>
        public static List<KVXWidgetGroup> Groups(int n) =>
            Enumerable.Range(0, n).Select(i => new KVXWidgetGroup { objectId = "g" + i, title = "组" + i }).ToList();

        /// <summary>
        /// The key has to equal the request's function and query text exactly, page and size
        /// included. Template ids join group and index, as in "g1_t0". Calling this after a failed
        /// request lets a retry succeed.
        /// </summary>
        public void Templates(string group, int n) =>
            F.Transport.Replies["widget?group=" + group + "&page=1&size=1000"] = new GetWidgetListResponseData
            {
                list = Enumerable.Range(0, n).Select(i => new GetWidgetResponseData { id = group + "_t" + i, title = "t" + i, group = group, cover = "http://x/c.jpg", android = "http://x/b" }).ToList(),
            };

        public void Step(int frames = 10) => F.Host.StepFrames(frames, 1 / 30f);

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Tabs_are_reused_the_second_tab_picks_its_group_at_once_and_surplus_tabs_close()
    {
        using var rig = new Rig();
        // Only g1 gets a reply, because the second tab is the one selected at the start and no
        // other group is loaded here.
        rig.Templates("g1", 7);
        rig.View.CreateTypeItems(Rig.Groups(5), _ => { });
        rig.Step();
        Assert.Equal(5, rig.View.ItemTypeList.Count);
        Assert.Equal("g1", rig.View.ShownGroup?.objectId);
        Assert.Equal(7, rig.View.widgetSkinsGrid!.ItemCount);
        Assert.Same(rig.View.ItemTypeList[1], rig.View.CurrentTypeItem);
        Assert.Equal(["组0", "组1", "组2", "组3", "组4"], rig.View.ItemTypeList.Select(t => t.text!.Value).ToArray());

        // This copy keeps the five tab objects for comparison; the view's own list would only be
        // compared with itself. Going down to three groups keeps all five tabs in the list and
        // deactivates the last two.
        var tabs = rig.View.ItemTypeList.ToList();
        rig.View.CreateTypeItems(Rig.Groups(3), _ => { });
        rig.Step();
        Assert.Equal(tabs, rig.View.ItemTypeList);
        Assert.All(tabs.Take(3), t => Assert.True(t.SceneObject.ActiveSelf));
        Assert.All(tabs.Skip(3), t => Assert.False(t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_failed_group_request_shows_the_error_view_and_its_retry_fills_the_grid()
    {
        using var rig = new Rig();
        // No reply is registered for g1, so the transport answers with status 0 and the grid must
        // show its error view.
        rig.View.CreateTypeItems(Rig.Groups(2), _ => { });
        rig.Step();
        var grid = rig.View.widgetSkinsGrid!;
        Assert.True(grid.ErrorShown);
        Assert.Equal(0, grid.ItemCount);

        // Registering the reply now makes the same request succeed when the retry button repeats
        // it.
        rig.Templates("g1", 4);
        grid.retryButton!.OnClick.Invoke();
        rig.Step();
        Assert.False(grid.ErrorShown);
        Assert.Equal(4, grid.ItemCount);
    }

    [Fact]
    public void Picking_a_cell_hands_its_template_to_the_add_action()
    {
        using var rig = new Rig();
        rig.Templates("g1", 3);
        KVXWidgetSkin? picked = null;
        rig.View.CreateTypeItems(Rig.Groups(2), s => picked = s);
        rig.Step(20);
        // Index 1 among the visible cells is the second template, g1_t1.
        var cell = rig.View.widgetSkinsGrid!.grid!.VisibleViews[1].SceneObject.GetComponent<Vantor.Grids.WidgetSkinItemViewHolder>()!;
        Assert.Equal("g1_t1", cell.SkinId);
        Assert.True(cell.button!.Interactable);
        cell.Click();
        rig.Step();
        Assert.Equal("g1_t1", picked?.objectId);
        // Picking also puts the template at the front of the shared catalogue's recent list.
        Assert.Equal("g1_t1", WidgetSkinCatalogue.Instance.RecentWidgetSkins[0].objectId);
    }

    /// <summary>
    /// Moving 250 sideways with 30 of vertical drift counts as a swipe, and turning
    /// normalDragDirection off swaps the two actions. A drift of 60 is too much, and 150 sideways
    /// is too short even when perfectly flat.
    /// </summary>
    [Theory]
    [InlineData(true, -250, 30, "right")]
    [InlineData(true, 250, 30, "left")]
    [InlineData(false, -250, 30, "left")]
    [InlineData(true, -250, 60, "")]
    [InlineData(true, -150, 0, "")]
    public void A_long_flat_swipe_moves_between_groups(bool normal, float dx, float dy, string expected)
    {
        using var rig = new Rig();
        var swipe = new SceneObject("swipe").AddComponent<WidgetTypePanelView>();
        // Stays empty when neither action fires, which is what the rejected swipes expect.
        string got = "";
        swipe.normalDragDirection = normal;
        swipe.dragLeft = () => got = "left";
        swipe.dragRight = () => got = "right";
        swipe.BeginSwipe(new Vector2(500, 500));
        swipe.EndSwipe(new Vector2(500 + dx, 500 + dy));
        Assert.Equal(expected, got);
    }

    [Fact]
    public void The_bottom_panel_slides_down_to_its_hidden_place_and_back()
    {
        using var rig = new Rig();
        rig.View.bottom!.SceneObject.SetActive(true);
        rig.View.HideWidgetsType();
        rig.Step(2);
        // After two frames the panel must be under way: the upper bound shows that it has started,
        // the lower one that it has not jumped to the end.
        Assert.InRange(rig.View.bottom.AnchoredPosition.Y, WidgetsUIView.HiddenBottomY + 0.1f, -1);
        // Sixty frames are two seconds, long enough for the slide to end exactly on its target.
        // The show button is active only while the panel is hidden.
        rig.Step(60);
        Assert.Equal(WidgetsUIView.HiddenBottomY, rig.View.bottom.AnchoredPosition.Y);
        Assert.True(rig.View.showWidgetTypeButton!.ActiveSelf);
        rig.View.ShowWidgetsType();
        rig.Step(60);
        Assert.Equal(0, rig.View.bottom.AnchoredPosition.Y);
        Assert.False(rig.View.showWidgetTypeButton.ActiveSelf);
    }
}

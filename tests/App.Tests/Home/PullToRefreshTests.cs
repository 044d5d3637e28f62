/*
 * Tests two pull gestures: MainScrollViewController, which refreshes or extends the home page's
 * main list, and DragDownUpdate, which calls the two actions given to Init. In both,
 * ScrollViewDidScrolled records the position and updates the hint, and EndDragAction decides on
 * release whether to start loading. The position is normalised, with 1 at the top and 0 at the
 * bottom, so the overshoot times the height gives the distance that is compared with 300 units.
 * While a load runs, further pulls are ignored.
 */
using System.Numerics;
using App.Home;
using App.Shell;
using App.Tests.Backend;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Home;

public class PullToRefreshTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// The real home controller serves as drag listener and passes the pull on to the list, so a
    /// refresh here loads data from the backend. The loading and done objects start hidden because
    /// the tests read their active state as the result.
    /// </summary>
    private static MainScrollViewController Pull(HomeRig rig, out listController list)
    {
        list = rig.List();
        var page = rig.Add<NewMainController>("Home");
        page.mainList = list;
        var pull = rig.Add<MainScrollViewController>("Pull");
        pull.dragListener = page;
        pull.loadingGo = UiFactory.CreateObject("Loading", rig.Canvas);
        pull.loadingGo.SetActive(false);
        pull.sucGo = UiFactory.CreateObject("Done", rig.Canvas);
        pull.sucGo.SetActive(false);
        pull.sucRect = pull.sucGo.AddComponent<LayoutElement>();
        pull.downGo = UiFactory.CreateObject("Hint", rig.Canvas);
        pull.downText = UiFactory.Label(pull.downGo, "Text", "");
        pull.loadingDownGo = UiFactory.CreateObject("LoadingMore", rig.Canvas);
        pull.loadingDownGo.SetActive(false);
        return pull;
    }

    /// <summary>
    /// The limit is exclusive. With a height of 2000, a pull of 300 is position 1.15 and only shows
    /// the hint; 301 is 1.1505 and changes the hint and refreshes on release.
    /// </summary>
    [Theory]
    [InlineData(300f, false, "下拉刷新")]
    [InlineData(301f, true, "松开立即刷新")]
    public void A_release_refreshes_only_past_the_threshold(float pullDistance, bool refreshes, string hint)
    {
        using var rig = new HomeRig(backend);
        var pull = Pull(rig, out var list);
        const float height = 2000;
        pull.ScrollViewDidScrolled(new Vector2(0, 1 + pullDistance / height), height);
        Assert.Equal(hint, pull.downText!.Value);
        pull.EndDragAction(height);
        Assert.Equal(refreshes, pull.IsLoading);
        Assert.Equal(refreshes, AudioManager.Instance.Played.Contains(Effect.Refresh));
        // The short pull ends here; the rest follows a started refresh from the spinner to the
        // done row, which hides again by itself.
        if (!refreshes) return;
        Assert.True(pull.loadingGo!.ActiveSelf);
        rig.StepUntil(() => !pull.IsLoading);
        Assert.False(pull.loadingGo.ActiveSelf);
        Assert.True(HomeRig.Shown(list) > 0);
        Assert.True(pull.sucGo!.ActiveSelf);
        rig.StepUntil(() => !pull.sucGo.ActiveSelf, 10);
    }

    [Fact]
    public void One_refresh_at_a_time_and_the_spinner_ends_when_it_fails()
    {
        using var rig = new HomeRig(backend);
        var pull = Pull(rig, out var list);
        rig.GoOffline();
        // Position 1.2 at height 2000 is a pull of 400 units, well past the limit, so the second
        // release is ignored only because the first load is still running. The single refresh
        // sound proves it.
        pull.ScrollViewDidScrolled(new Vector2(0, 1.2f), 2000);
        pull.EndDragAction(2000);
        pull.ScrollViewDidScrolled(new Vector2(0, 1.3f), 2000);
        pull.EndDragAction(2000);
        Assert.Single(AudioManager.Instance.Played, e => e == Effect.Refresh);
        Assert.False(pull.SendAddNewMessage());
        rig.StepUntil(() => !pull.IsLoading, 30);
        Assert.False(pull.loadingGo!.ActiveSelf);
        Assert.False(list.IsLoading);
    }

    [Fact]
    public void A_pull_up_past_the_end_loads_the_next_page_and_hides_its_row_after()
    {
        using var rig = new HomeRig(backend);
        var pull = Pull(rig, out var list);
        // The first page has to be finished before the pull, since a list that is still loading
        // could not show that the pull itself fetched the next page.
        list.SetCategory(listController.Newest);
        rig.StepUntil(() => !list.IsLoading);
        // Below 0 the overshoot is measured from the bottom: 0.2 times 2000 is 400 units, enough
        // to load more.
        pull.ScrollViewDidScrolled(new Vector2(0, -0.2f), 2000);
        pull.EndDragAction(2000);
        Assert.True(pull.loadingDownGo!.ActiveSelf);
        rig.StepUntil(() => !pull.IsLoading);
        Assert.False(pull.loadingDownGo.ActiveSelf);
        Assert.Equal(31, HomeRig.Shown(list));
    }

    /// <summary>
    /// The actions only write to the log and load nothing, so the component stays in its loading
    /// state until a test runs LoadSuccessed.
    /// </summary>
    private static DragDownUpdate Drag(HomeRig rig, List<string> calls)
    {
        var drag = rig.Add<DragDownUpdate>("Drag");
        drag.downGo = UiFactory.CreateObject("Hint", rig.Canvas);
        drag.downText = UiFactory.Label(drag.downGo, "Text", "");
        drag.downArrow = (RectTransform)UiFactory.CreateObject("Arrow", drag.downGo).Transform;
        drag.loadingGo = UiFactory.CreateObject("Loading", rig.Canvas);
        drag.loadingGo.SetActive(false);
        drag._loadingRect = drag.loadingGo.AddComponent<LayoutElement>();
        drag.sucGo = UiFactory.CreateObject("Done", rig.Canvas);
        drag.sucGo.SetActive(false);
        drag._sucRect = drag.sucGo.AddComponent<LayoutElement>();
        drag.loadingDownGo = UiFactory.CreateObject("LoadingMore", rig.Canvas);
        drag.loadingDownGo.SetActive(false);
        drag.Init(() => calls.Add("refresh"), () => calls.Add("more"));
        return drag;
    }

    /// <summary>
    /// 1.2 and -0.2 are 400 units beyond the top and the bottom and run an action; 1.1 and -0.1 are
    /// 200 units and run none. Only a refresh plays the sound, and each direction shows its own
    /// loading object.
    /// </summary>
    [Theory]
    [InlineData(1.2f, "refresh")]
    [InlineData(1.1f, "")]
    [InlineData(-0.2f, "more")]
    [InlineData(-0.1f, "")]
    public void The_list_pull_runs_its_action_past_300_units(float position, string expected)
    {
        using var rig = new HomeRig(backend);
        var calls = new List<string>();
        var drag = Drag(rig, calls);
        drag.ScrollViewDidScrolled(new Vector2(0, position), 2000);
        drag.EndDragAction(2000);
        Assert.Equal(expected, string.Join(",", calls));
        Assert.Equal(expected == "refresh", AudioManager.Instance.Played.Contains(Effect.Refresh));
        Assert.Equal(expected == "more", drag.loadingDownGo!.ActiveSelf);
        Assert.Equal(expected == "refresh", drag.loadingGo!.ActiveSelf);
    }

    [Fact]
    public void A_second_pull_while_loading_starts_nothing_and_the_done_row_follows_only_a_refresh()
    {
        using var rig = new HomeRig(backend);
        var calls = new List<string>();
        var drag = Drag(rig, calls);
        drag.ScrollViewDidScrolled(new Vector2(0, 1.2f), 2000);
        drag.EndDragAction(2000);
        // Neither a repeated release nor a pull in the other direction may add a call while the
        // refresh is open.
        drag.EndDragAction(2000);
        drag.ScrollViewDidScrolled(new Vector2(0, -0.2f), 2000);
        drag.EndDragAction(2000);
        Assert.Equal(["refresh"], calls);

        var owner = rig.Add<TaskOwner>("Owner");
        // LoadSuccessed is a task that needs an owner to run it. Its first part takes effect at
        // once, so the done row is visible before any frame is stepped, and it ends the loading
        // state that blocked further pulls.
        owner.StartTask(drag.LoadSuccessed());
        Assert.True(drag.sucGo!.ActiveSelf);
        Assert.Equal(96, drag._sucRect!.MinHeight);
        rig.StepUntil(() => !drag.sucGo.ActiveSelf, 10);

        drag.ScrollViewDidScrolled(new Vector2(0, -0.2f), 2000);
        drag.EndDragAction(2000);
        Assert.Equal(["refresh", "more"], calls);
        // After loading more, the same call only hides the bottom row; the done row belongs to a
        // refresh.
        owner.StartTask(drag.LoadSuccessed());
        Assert.False(drag.sucGo.ActiveSelf);
        Assert.False(drag.loadingDownGo!.ActiveSelf);
    }

    [Fact]
    public void The_arrow_turns_over_within_a_fifth_of_a_second_of_crossing_the_threshold()
    {
        using var rig = new HomeRig(backend);
        var drag = Drag(rig, new List<string>());
        drag.ScrollViewDidScrolled(new Vector2(0, 1.2f), 2000);
        Assert.Equal("松开立即刷新", drag.downText!.Value);
        // The wait is slightly shorter than the 0.2 seconds allowed, and the angle is compared
        // after rounding to whole degrees.
        rig.Wait(0.18f);
        Assert.Equal(180, MathUtil.Angle(Quaternion.Identity, drag.downArrow!.LocalRotation), 0);
    }
}

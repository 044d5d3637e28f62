/*
 * Exercises scene switching and the back key through SwitchSceneTool inside a started shell host.
 * A switch may push the scene being left onto the tool's stack, and the back key then works
 * through open views, the stack and finally the scan scene or the quit dialog. Loading and dialog
 * closing take simulated time, so tests call Settle before checking the outcome, and skip it where
 * the state in between is the point. Tool state such as the stack, the view lists and BlockInput
 * is shared by all the steps of a test.
 */
using App.Shell;
using Engine.Core;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Tests.Shell;

public class BackStackTests
{
    /// <summary>
    /// Lets 1.5 s of simulated time pass, so that a scene load and the closing of its dialog have
    /// finished before the assertions.
    /// </summary>
    private static void Settle(EngineHost host) => host.Wait(1.5f);

    private static string Active(EngineHost host) => host.Scenes.ActiveScene.Name;

    /// <summary>
    /// Gives null both when no loading dialog exists and when one exists but is closed, so callers
    /// test a single condition.
    /// </summary>
    private static UIMessageBoxLoading? OpenLoading(EngineHost host) =>
        host.Scenes.FindFirst<UIMessageBoxLoading>() is { IsOpen: true } l ? l : null;

    [Fact]
    public void From_the_scan_scene_to_the_home_page_nothing_is_pushed_and_back_returns_to_the_scan_scene()
    {
        using var host = ShellHost.Start(AppScenes.MainScan);
        var tool = SwitchSceneTool.Instance;
        tool.GoScene(AppScenes.MainScan, AppScenes.HomeScene, true);
        Settle(host);
        Assert.Equal(AppScenes.HomeScene, Active(host));
        // The scan scene is not pushed onto an empty stack. Back still reaches it, because it is
        // where an empty stack leads.
        Assert.Empty(tool.scenes);
        host.Back();
        Settle(host);
        Assert.Equal(AppScenes.MainScan, Active(host));
        Assert.Equal(AppScenes.MainScan, tool.CurScene);
    }

    [Fact]
    public void From_the_home_page_to_the_scan_scene_and_back_pops_the_home_page()
    {
        using var host = ShellHost.Start(AppScenes.MainScan);
        var tool = SwitchSceneTool.Instance;
        tool.GoScene(AppScenes.MainScan, AppScenes.HomeScene, true);
        Settle(host);
        tool.GoScene(AppScenes.HomeScene, AppScenes.MainScan, true);
        Settle(host);
        Assert.Equal(new[] { AppScenes.HomeScene }, tool.scenes);
        // GetPreScene reads the top without removing it; the stack is unchanged when back is
        // pressed next.
        Assert.Equal(AppScenes.HomeScene, tool.GetPreScene());
        host.Back();
        Assert.Equal(new[] { AppScenes.HomeScene }, tool.scenes); // leaves the stack only once loaded
        Settle(host);
        Assert.Equal(AppScenes.HomeScene, Active(host));
        Assert.Empty(tool.scenes);
        Assert.Equal("", tool.GetPreScene());
    }

    [Fact]
    public void From_the_my_page_to_the_home_page_and_back_returns_to_the_my_page()
    {
        using var host = ShellHost.Start(AppScenes.NewUser);
        var tool = SwitchSceneTool.Instance;
        tool.GoScene(AppScenes.NewUser, AppScenes.HomeScene, false);
        Settle(host);
        Assert.Equal(new[] { AppScenes.NewUser }, tool.scenes);
        host.Back();
        Settle(host);
        Assert.Equal(AppScenes.NewUser, Active(host));
    }

    /// <summary>
    /// Both rows leave towards NewUser, so the name of the scene being left is what keeps the stack
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(AppScenes.MainScan)]
    public void Nothing_is_pushed_for_an_empty_name_or_the_scan_scene_on_an_empty_stack(string last)
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        var tool = SwitchSceneTool.Instance;
        tool.GoScene(last, AppScenes.NewUser, false);
        Settle(host);
        Assert.Empty(tool.scenes);
    }

    [Fact]
    public void A_scene_switch_empties_the_widget_pool_first()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        string? activeWhenCleared = null;
        // Records which scene is active at the moment the pool is cleared. HomeScene proves that
        // clearing comes before the switch, and with no Settle it must happen within the GoScene
        // call itself.
        Ports.Replace<ShellServices>(old => old with { ClearPool = () => activeWhenCleared = Active(host) });
        SwitchSceneTool.Instance.GoScene(AppScenes.HomeScene, AppScenes.NewUser, false);
        Assert.Equal(AppScenes.HomeScene, activeWhenCleared);
    }

    [Fact]
    public void Loading_with_the_dialog_shows_progress_blocks_the_back_key_and_closes_after_the_push()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        var tool = SwitchSceneTool.Instance;
        tool.GoScene(AppScenes.HomeScene, AppScenes.NewUser, true);
        var loading = OpenLoading(host);
        Assert.NotNull(loading);
        // BlockInput goes up to 1 while the dialog is open and must return to 0, or the back key
        // would stay dead after loading.
        Assert.Equal(1u, tool.BlockInput);
        Settle(host);
        Assert.False(loading!.IsOpen);
        Assert.Equal(0u, tool.BlockInput);
        Assert.Equal(new[] { AppScenes.HomeScene }, tool.scenes);
    }

    [Fact]
    public void The_back_key_on_the_scan_scene_with_nowhere_to_go_asks_to_quit_every_time_it_is_cancelled()
    {
        using var host = ShellHost.Start(AppScenes.MainScan);
        host.Back();
        var quit = host.Scenes.FindFirst<UIMessageBoxWidgetsNormal>();
        Assert.NotNull(quit);
        Assert.True(quit!.IsOpen);
        Assert.Equal("确定要退出应用吗？", quit.title!.Value);
        // The quit dialog does not register as a sub view, so a second back press has to recognise
        // it in some other way.
        Assert.Empty(SwitchSceneTool.Instance.SubViews);
        quit.cancelButton!.Press();
        Settle(host);
        Assert.False(host.QuitRequested);
        host.Back();
        // The same dialog object is open again, so cancelling does not use up the question.
        Assert.True(quit.IsOpen);
        quit.confirmButton!.Press();
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void The_back_key_while_the_quit_dialog_is_open_closes_it_without_quitting_or_reloading()
    {
        using var host = ShellHost.Start(AppScenes.MainScan);
        host.Back();
        var quit = host.Scenes.FindFirst<UIMessageBoxWidgetsNormal>()!;
        // Kept to detect a reload: loading the scan scene again would make a different scene
        // object under the same name, which a comparison of names would miss.
        var before = host.Scenes.ActiveScene;
        host.Back();
        Assert.Null(OpenLoading(host));
        Settle(host);
        Assert.Same(before, host.Scenes.ActiveScene);
        Assert.False(quit.IsOpen);
        Assert.False(host.QuitRequested);
        host.Back();
        Assert.True(quit.IsOpen);
    }

    [Fact]
    public void The_back_key_elsewhere_with_an_empty_stack_goes_to_the_scan_scene()
    {
        using var host = ShellHost.Start(AppScenes.NewUser);
        host.Back();
        Settle(host);
        Assert.Equal(AppScenes.MainScan, Active(host));
    }

    [Fact]
    public void A_playing_guide_or_the_loading_dialog_makes_the_back_key_do_nothing()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        // The toast acts as a probe: a back press that gets through closes it, and a blocked one
        // leaves it open.
        var toast = UIMessageBoxWidgetsToast.Show("x", 0f)!;
        ShellSession.Instance.IsGuidePlaying = true;
        try
        {
            host.Back();
            Assert.True(toast.IsOpen);
        }
        finally
        {
            // Reset even when the assertion fails, so that the flag cannot block the later steps.
            ShellSession.Instance.IsGuidePlaying = false;
        }
        SwitchSceneTool.Instance.BlockInput = 1;
        host.Back();
        Assert.True(toast.IsOpen);
        SwitchSceneTool.Instance.BlockInput = 0;
        host.Back();
        Assert.False(toast.IsOpen);
    }

    [Fact]
    public void Other_views_are_served_before_sub_views()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        var tool = SwitchSceneTool.Instance;
        var log = new List<string>();
        Action sub = () => log.Add("sub");
        Action other = () => log.Add("other");
        tool.AddSubView(sub);
        tool.AddOtherView(other);
        host.Back();
        host.Back();
        // Serving an other view does not remove it, so two presses log it twice and the sub view
        // waits until RemoveOtherView is called.
        Assert.Equal(new[] { "other", "other" }, log);
        Assert.Single(tool.SubViews);
        tool.RemoveOtherView(other);
        host.Back();
        Assert.Equal("sub", log[^1]);
    }

    [Fact]
    public void Clearing_runs_the_oldest_first_empties_both_lists_and_reports_zero()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        var tool = SwitchSceneTool.Instance;
        var counts = new List<int>();
        tool.HasSubViewAction += counts.Add;
        tool.ExecuteAndClearSubviews();
        // Clearing empty lists still reports, so listeners hear a zero even when nothing was open.
        Assert.Equal(new[] { 0 }, counts);

        // Neither box is added to the tool by hand, yet clearing closes both, so showing them is
        // what registers them.
        var older = UIMessageBoxWidgetsToast.Show("1", 0f)!;
        var newer = UIMessageBoxWidgetsNormal.Show("2", "", BoxButtonType.Confirm, null, "ok", "", true)!;
        var order = new List<string>();
        older.CloseAction = () => order.Add("older");
        newer.CloseAction = () => order.Add("newer");
        tool.AddOtherView(() => order.Add("other"));
        counts.Clear();
        tool.ExecuteAndClearSubviews();
        Assert.False(older.IsOpen || newer.IsOpen);
        Assert.Empty(tool.SubViews);
        Assert.Empty(tool.OtherViews);
        Assert.Equal(0, counts[^1]);
        // IsOpen turns false at once, but the close actions run later, so their order can be read
        // only after this wait.
        host.Wait(0.6f);
        Assert.Equal(new[] { "older", "newer" }, order.Where(o => o != "other"));
        Assert.Equal("other", order[0]);
    }

    [Fact]
    public void Removing_a_view_that_is_not_registered_changes_nothing_but_still_reports()
    {
        using var host = ShellHost.Start(AppScenes.HomeScene);
        var tool = SwitchSceneTool.Instance;
        var counts = new List<int>();
        tool.HasSubViewAction += counts.Add;
        Action a = () => { };
        tool.AddSubView(a);
        // This lambda is a different delegate from a, so nothing matches and the count stays at 1.
        // The reports are therefore 1 for the add, 1 for the failed removal and 0 for the real
        // one.
        tool.RemoveSubView(() => { });
        tool.RemoveSubView(a);
        Assert.Equal(new[] { 1, 1, 0 }, counts);
        Assert.False(tool.HasSubView);
    }
}

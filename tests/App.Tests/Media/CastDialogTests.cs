/*
 * Tests the search and remote dialogs of the cast feature by calling their click and pointer
 * handlers and reading their scene objects. A CastRig supplies the engine, the manager and a fake
 * bridge; reports raised on the rig play the part of the TV, and fake.Calls records what the
 * dialogs ask of it in return. Tests of the remote start from Casting, which leaves that dialog
 * open with an empty call list, so expected lists hold just the calls made by the test itself.
 */
using App.Media;
using App.Shell;
using Engine.Native;
using Engine.Native.Testing;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Tests.Media;

public sealed class CastDialogTests
{
    /// <summary>
    /// Brings the rig to an open remote dialog. The order matters: a TV must be in a search result
    /// before it can be selected, and the bridge must be connected before ShowTV, or the search
    /// opens instead. With started false no PlayerStart arrives, so the dialog stays in its loading
    /// state.
    /// </summary>
    private static CastRig Casting(out FakeCastBridge fake, bool started)
    {
        var rig = CastRig.WithFake(out fake);
        rig.Raise(CastReport.SearchSuccess, """{"0":"客厅的电视|tv-a"}""");
        rig.Raise(CastReport.SelectDevice, "tv-a");
        fake.Connected = true;
        rig.Manager.SetConfig("http://h/v.mp4", MediaType.VideoOnline, "视频", 0);
        rig.Manager.ShowTV();
        if (started)
            rig.Raise(CastReport.PlayerStart);
        fake.Calls.Clear();
        return rig;
    }

    /// <summary>
    /// Rows are reused, not rebuilt. After three results and then one, CachedItems still holds
    /// three items, two of them inactive, and Rows lists the active one. Four results then fill the
    /// same three objects in order and add a fourth.
    /// </summary>
    [Fact]
    public void A_shorter_search_result_hides_the_surplus_rows_and_a_longer_one_adds_rows()
    {
        using var rig = CastRig.WithFake(out var fake);
        rig.Manager.OpenSearch();
        Assert.True(rig.Search._loadingObj!.ActiveSelf);
        rig.Raise(CastReport.SearchSuccess, """{"0":"A|a","1":"B|b","2":"C|c"}""");
        Assert.False(rig.Search._loadingObj.ActiveSelf);
        var first = rig.Search.CachedItems.ToList();
        rig.Raise(CastReport.SearchSuccess, """{"0":"D|d"}""");
        Assert.Equal(["D"], rig.Rows());
        Assert.Same(first[0], rig.Search.CachedItems[0]);
        Assert.Equal(3, rig.Search.CachedItems.Count);
        rig.Raise(CastReport.SearchSuccess, """{"0":"A|a","1":"B|b","2":"C|c","3":"E|e"}""");
        Assert.Equal(["A", "B", "C", "E"], rig.Rows());
        Assert.Equal(first, rig.Search.CachedItems.Take(3));
    }

    [Fact]
    public void An_empty_search_leaves_the_indicator_on_and_no_rows()
    {
        using var rig = CastRig.WithFake(out _);
        rig.Manager.OpenSearch();
        // An empty list and null count the same: neither is a result that would turn the indicator
        // off.
        rig.Search.UpdateItem([], -1);
        rig.Search.UpdateItem(null, -1);
        Assert.True(rig.Search._loadingObj!.ActiveSelf);
        Assert.Empty(rig.Rows());
    }

    /// <summary>
    /// Changing the device opens the search over the remote, which gives the first Search call, and
    /// refresh gives the second. The back key then takes the open views newest first: closing the
    /// search sends StopSearch and leaves the remote up, and the next press closes the remote and
    /// empties OtherViews.
    /// </summary>
    [Fact]
    public void Refresh_searches_again_and_the_back_key_closes_the_newest_cast_dialog_and_stops_the_search()
    {
        using var rig = Casting(out var fake, started: true);
        rig.Remote.OnClickChangeDeviceButton();
        Assert.True(rig.Search.IsShown);
        rig.Search.OnClickRefreshButton();
        Assert.Equal(["Search", "Search"], fake.Calls);
        var backKey = SwitchSceneTool.Instance;
        backKey.BackAction();
        Assert.False(rig.Search.IsShown);
        Assert.True(rig.Remote.IsShown);
        Assert.Equal("StopSearch", fake.Calls[^1]);
        backKey.BackAction();
        Assert.False(rig.Remote.IsShown);
        Assert.Empty(backKey.OtherViews);
    }

    [Fact]
    public void Controls_before_the_tv_starts_do_nothing_except_stop_change_refresh_and_paging()
    {
        using var rig = Casting(out var fake, started: false);
        Assert.True(rig.Remote._loadingObj!.ActiveSelf);
        Assert.False(rig.Remote._device!.SceneObject.ActiveSelf);
        rig.Remote.OnClickPauseButton();
        rig.Remote.OnClickPlayButton();
        rig.Remote.OnClickAddVolumeButton();
        rig.Remote.OnClickSubVolumeButton();
        rig.Remote.OnClickBackwardButton();
        rig.Remote.OnClickForwardButton();
        // Six presses reached the handlers but not the bridge, and the buttons did not swap: the
        // pause button is still the visible one.
        Assert.Empty(fake.Calls);
        Assert.True(rig.Remote._pauseObj!.ActiveSelf);
        Assert.False(rig.Remote._playObj!.ActiveSelf);
        rig.Remote.OnClickStopCastButton();
        Assert.Equal(["StopPlay"], fake.Calls);
        Assert.False(rig.Remote.IsShown);
    }

    [Fact]
    public void After_the_start_report_the_controls_act_and_swap_play_and_pause()
    {
        using var rig = Casting(out var fake, started: true);
        Assert.False(rig.Remote._loadingObj!.ActiveSelf);
        Assert.True(rig.Remote._device!.SceneObject.ActiveSelf);
        rig.Remote.OnClickPauseButton();
        Assert.True(rig.Remote._playObj!.ActiveSelf);
        Assert.False(rig.Remote._pauseObj!.ActiveSelf);
        rig.Remote.OnClickPlayButton();
        rig.Remote.OnClickAddVolumeButton();
        rig.Remote.OnClickSubVolumeButton();
        Assert.Equal(["Pause", "Resume", "AddVolume", "SubVolume"], fake.Calls);
    }

    /// <summary>
    /// The step is 5 seconds from the last reported position, held between 0 and the duration: 3 -
    /// 5 = -2 becomes 0, 98 + 5 = 103 becomes 100, while 40 gives 45 or 35 unchanged.
    /// </summary>
    [Theory]
    [InlineData("back", 3, 100, 0)]
    [InlineData("forward", 98, 100, 100)]
    [InlineData("forward", 40, 100, 45)]
    [InlineData("back", 40, 100, 35)]
    public void Relative_seek_is_five_seconds_clamped_to_the_media(string direction, int position, int duration, int expected)
    {
        using var rig = Casting(out var fake, started: true);
        rig.Raise(CastReport.PositionUpdate, $"{position},{duration}");
        if (direction == "back") rig.Remote.OnClickBackwardButton(); else rig.Remote.OnClickForwardButton();
        Assert.Equal([$"SeekTo {expected}"], fake.Calls);
    }

    [Fact]
    public void Position_reports_move_the_progress_until_a_drag_waits_for_the_seek()
    {
        using var rig = Casting(out var fake, started: true);
        var remote = rig.Remote;
        rig.Raise(CastReport.PositionUpdate, "65,3700");
        // Report values are seconds: 65 is 1 minute 5, and 3700 is 3600 + 100, so 1 hour, 1 minute
        // and 40 seconds.
        Assert.Equal((65f, 3700f, "00:01:05", "01:01:40"), (remote._slider!.Value, remote._slider.MaxValue, remote._curTime!.Value, remote._duration!.Value));
        remote.OnPointerEnter();
        // The drag moves _slider2, and the visible _slider and the time label follow it at once,
        // without a seek yet.
        remote._slider2!.Value = 1200;
        Assert.Equal((1200f, "00:20:00"), (remote._slider.Value, remote._curTime.Value));
        rig.Raise(CastReport.PositionUpdate, "70,3700");
        // The report of 70 is ignored during the drag; otherwise the handle would jump back from
        // under the finger.
        Assert.Equal(1200f, remote._slider.Value);
        remote.OnPointerEnd();
        Assert.Equal(["SeekTo 1200"], fake.Calls);
        // Releasing the pointer sends one seek to the dragged value. Once the TV has answered with
        // SeekComplete, position reports move the slider again.
        rig.Raise(CastReport.SeekComplete);
        rig.Raise(CastReport.PositionUpdate, "1201,3700");
        Assert.Equal(1201f, remote._slider.Value);
    }

    /// <summary>
    /// Covers a message with no text, one with a single number and one whose two parts are not
    /// numbers. The slider keeps both the value and the maximum of the last good report, 10 of 60.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12")]
    [InlineData("a,b")]
    public void A_position_report_that_does_not_parse_changes_nothing(string msg)
    {
        using var rig = Casting(out var fake, started: true);
        rig.Raise(CastReport.PositionUpdate, "10,60");
        rig.Raise(CastReport.PositionUpdate, msg);
        Assert.Equal((10f, 60f), (rig.Remote._slider!.Value, rig.Remote._slider.MaxValue));
    }

    /// <summary>
    /// ShowTV on a dialog that is already playing and being dragged starts over: CanPlay is false
    /// until another PlayerStart, and an unfinished drag cannot go on blocking position reports.
    /// The cleared times read 00:00, without the hour part that reported positions have.
    /// </summary>
    [Fact]
    public void Opening_again_resets_the_progress_and_the_drag()
    {
        using var rig = Casting(out var fake, started: true);
        rig.Raise(CastReport.PositionUpdate, "10,60");
        rig.Remote.OnPointerEnter();
        rig.Manager.ShowTV();
        Assert.False(rig.Remote.IsDrag);
        Assert.False(rig.Remote.CanPlay);
        Assert.Equal((0f, "00:00", "00:00"), (rig.Remote._slider!.Value, rig.Remote._curTime!.Value, rig.Remote._duration!.Value));
    }

    [Fact]
    public void The_cast_dialogs_are_framework_dialogs_that_hide_instead_of_pooling_and_show_above_later_dialogs()
    {
        using var rig = CastRig.WithFake(out _);
        Assert.True(Engine.Assets.ObjectTemplates.IsRegistered("UIMessageBox/UIMessageBoxCastSearch"));
        Assert.True(Engine.Assets.ObjectTemplates.IsRegistered("UIMessageBox/UIMessageBoxCastRemote"));
        Assert.False(ScreenRotationEvents.Instance.IsAuto);
        var search = rig.Search;
        var other = UIMessageBoxWidgetsNormal.Show("媒体", "", BoxButtonType.Confirm, null, "确定", "", false);
        // Opening twice must leave one entry in OtherViews, or the back key would need two presses
        // for one dialog.
        rig.Manager.OpenSearch();
        rig.Manager.OpenSearch();
        Assert.Single(SwitchSceneTool.Instance.OtherViews);
        Assert.True(search.GetComponent<Engine.UI.Canvas>()!.SortingOrder > other!.GetComponent<Engine.UI.Canvas>()!.SortingOrder);
        search.Close();
        // Frames pass so that a close that pooled the dialog would have had time to do so. The
        // manager keeps its own reference and shows the same object again, which a pooled dialog
        // handed to another caller would break.
        rig.Host.StepFrames(20);
        Assert.Empty(UIMessageBoxBase.PooledOf(UIMessageBoxName.UIMessageBoxCastSearch));
        Assert.Empty(UIMessageBoxBase.PooledOf(UIMessageBoxName.UIMessageBoxCastRemote));
        rig.Manager.OpenSearch();
        Assert.Same(search, rig.Search);
        Assert.True(search.IsShown);
    }
}

/*
 * Tests the decisions of LeboSDKManager: what it pushes to the TV, which dialog it opens and how
 * each native report changes its state. Reports go in through the rig or straight to
 * OnNativeReport; results are read from fake.Calls, the dialogs and the manager's properties. Two
 * facts are kept apart throughout: whether the bridge says it is connected, and whether the
 * manager has a current Device, which must come from the latest search result. Connected sets up
 * both without opening a dialog.
 */
using App.Media;
using Engine.Native;
using Engine.Native.Testing;
using Vantor.MessageBox;

namespace App.Tests.Media;

public sealed class LeboSDKManagerTests
{
    private const string TwoTvs = """{"0":"客厅的电视|tv-a","1":"卧室投影|tv-b"}""";

    /// <summary>
    /// The search result comes first because a selection is looked up in it by uid. Connected is a
    /// flag on the fake and sends no report, so nothing has been pushed when this returns.
    /// </summary>
    private static CastRig Connected(out FakeCastBridge fake, string uid = "tv-b")
    {
        var rig = CastRig.WithFake(out fake);
        rig.Raise(CastReport.SearchSuccess, TwoTvs);
        rig.Raise(CastReport.SelectDevice, uid);
        fake.Connected = true;
        return rig;
    }

    [Fact]
    public void Start_makes_both_dialogs_hidden()
    {
        using var rig = CastRig.WithFake(out _);
        Assert.False(rig.Search.IsShown);
        Assert.False(rig.Remote.IsShown);
        Assert.Equal(typeof(LeboSDKManager).FullName, rig.Manager.SceneObject.Name);
    }

    /// <summary>
    /// Having media configured is not enough to push: without a connection the cast button just
    /// starts a search. SearchOther then ends the searching state.
    /// </summary>
    [Fact]
    public void Cast_button_while_not_connected_searches_and_pushes_nothing()
    {
        using var rig = CastRig.WithFake(out var fake);
        rig.Manager.SetConfig("http://h/v.mp4", MediaType.VideoOnline, "视频", 0);
        rig.Manager.ShowTV();
        Assert.True(rig.Search.IsShown);
        Assert.True(rig.Manager.IsSearching);
        Assert.Equal(["Search"], fake.Calls);
        rig.Raise(CastReport.SearchOther, "done");
        Assert.False(rig.Manager.IsSearching);
    }

    [Fact]
    public void Connection_report_for_the_selected_tv_pushes_and_opens_the_remote()
    {
        using var rig = CastRig.WithFake(out var fake);
        rig.Manager.SetConfig(["http://h/1.jpg", "http://h/2.jpg", "http://h/3.jpg"], MediaType.PhotoOnline, "多图展示", 0);
        rig.Manager.ShowTV();
        rig.Raise(CastReport.SearchSuccess, TwoTvs);
        rig.Search.CachedItems[1].OnClick();
        // The click passes the row's index to the bridge, not the uid. The dialog closes after
        // that, which is why StopSearch is the last call.
        Assert.Contains("SelectDevice 1", fake.Calls);
        Assert.False(rig.Search.IsShown);
        Assert.Equal("StopSearch", fake.Calls[^1]);
        // Selection and connection are two reports. The push waits for the second, whose uid has
        // to match the device set by the first.
        rig.Raise(CastReport.SelectDevice, "tv-b");
        rig.Raise(CastReport.ConnectSuccess, "tv-b");
        // The parts are the first address of the list, 103 for pictures, the title and the start
        // position.
        Assert.Equal("Push http://h/1.jpg 103 多图展示 0", fake.Calls[^1]);
        Assert.True(rig.Remote.IsShown);
        Assert.Equal(("多图展示", "卧室投影", "图片投放中", "1 / 3"), (rig.Remote._title!.Value, rig.Remote._device!.Value, rig.Remote._status!.Value, rig.Remote._count!.Value));
        Assert.True(rig.Remote._photoObj!.ActiveSelf);
        Assert.False(rig.Remote._mediaObj!.ActiveSelf);
        Assert.False(rig.Remote._slider!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Here tv-b is selected. One report names a TV that is in the list but was not picked, the
    /// other a TV that is not in the list; neither may push or open the remote.
    /// </summary>
    [Fact]
    public void A_connection_report_from_a_tv_that_was_not_picked_pushes_nothing()
    {
        using var rig = Connected(out var fake);
        rig.Manager.SetConfig("http://h/v.mp4", MediaType.VideoOnline, "视频", 0);
        fake.Calls.Clear();
        rig.Raise(CastReport.ConnectSuccess, "tv-a");
        rig.Raise(CastReport.ConnectSuccess, "tv-unknown");
        Assert.Empty(fake.Calls);
        Assert.False(rig.Remote.IsShown);
    }

    /// <summary>
    /// Local and online media of one kind give the same code and text. The last case is a value
    /// outside the enum, where the two choices fall back differently: it is pushed with the video
    /// code 102 but shown with the picture text and layout.
    /// </summary>
    [Theory]
    [InlineData(MediaType.VideoOnline, "102", "视频投放中", true)]
    [InlineData(MediaType.AudioOnline, "101", "音频投放中", true)]
    [InlineData(MediaType.VideoLocal, "102", "视频投放中", true)]
    [InlineData(MediaType.AudioLocal, "101", "音频投放中", true)]
    [InlineData(MediaType.PhotoLocal, "103", "图片投放中", false)]
    [InlineData((MediaType)9, "102", "图片投放中", false)]
    public void Cast_button_while_connected_pushes_at_once_with_the_kind_of_the_media(MediaType type, string code, string status, bool progress)
    {
        using var rig = Connected(out var fake);
        rig.Manager.SetConfig("http://h/m", type, "标题", 7);
        fake.Calls.Clear();
        rig.Manager.ShowTV();
        Assert.Equal([$"Push http://h/m {code} 标题 7"], fake.Calls);
        Assert.True(rig.Remote.IsShown);
        Assert.Equal(status, rig.Remote._status!.Value);
        Assert.Equal(progress, rig.Remote._mediaObj!.ActiveSelf);
        Assert.Equal(!progress, rig.Remote._photoObj!.ActiveSelf);
        // A single address counts as a list of one, so the counter reads 1 / 1.
        Assert.Equal("1 / 1", rig.Remote._count!.Value);
    }

    /// <summary>
    /// The new result lacks tv-b, so the manager has no current device although the bridge is still
    /// connected. The connection decides the push and the device decides the dialog: ShowTV pushes
    /// first, then opens the search where the remote would have been.
    /// </summary>
    [Fact]
    public void Connected_but_the_tv_left_the_last_search_pushes_and_opens_the_search_instead()
    {
        using var rig = Connected(out var fake);
        rig.Manager.SetConfig("http://h/v.mp4", MediaType.VideoOnline, "视频", 0);
        rig.Raise(CastReport.SearchSuccess, """{"0":"客厅的电视|tv-a"}""");
        fake.Calls.Clear();
        rig.Manager.ShowTV();
        Assert.Equal(["Push http://h/v.mp4 102 视频 0", "Search"], fake.Calls);
        Assert.True(rig.Search.IsShown);
        Assert.False(rig.Remote.IsShown);
    }

    /// <summary>
    /// The current TV is tv-b. In the second case the first entry has no uid after a bar and is
    /// dropped, which moves tv-b up to row 0. In the third the rows follow the order of the text, 5
    /// before 2, and are not sorted by key.
    /// </summary>
    [Theory]
    [InlineData("""{"0":"客厅的电视|tv-a","1":"卧室投影|tv-b"}""", new[] { "客厅的电视", "卧室投影" }, 1)]
    [InlineData("""{"0":"客厅的电视","1":"卧室投影|tv-b"}""", new[] { "卧室投影" }, 0)]
    [InlineData("""{"5":"卧室投影|tv-b","2":"客厅的电视|tv-a"}""", new[] { "卧室投影", "客厅的电视" }, 0)]
    public void Search_results_list_well_formed_entries_in_order_and_mark_the_current_tv(string msg, string[] rows, int selected)
    {
        using var rig = Connected(out _);
        rig.Manager.OnNativeReport(CastReport.SearchSuccess, msg);
        Assert.Equal(rows, rig.Rows());
        for (var i = 0; i < rows.Length; i++)
        {
            var item = rig.Search.CachedItems[i];
            // The row's dot and its text colour have to agree, and no more than one row is marked.
            Assert.Equal(i == selected, item._dot!.ActiveSelf);
            Assert.Equal(i == selected ? UIMessageBoxCastSearchItem.SelectedColor : UIMessageBoxCastSearchItem.NormalColor, item._deviceName!.Color);
        }
    }

    /// <summary>
    /// Besides broken text this covers valid JSON of the wrong shape and an object without entries.
    /// Even the last does not empty the list: the two rows and devices of the earlier search stay.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{}")]
    public void A_search_result_that_does_not_parse_changes_nothing(string msg)
    {
        using var rig = Connected(out _);
        rig.Manager.OnNativeReport(CastReport.SearchSuccess, msg);
        Assert.Equal(["客厅的电视", "卧室投影"], rig.Rows());
        Assert.Equal(2, rig.Manager.SearchedDevices.Count);
    }

    /// <summary>
    /// A uid that is not in the last result does not leave the old device in place but sets Device
    /// to null. As the bridge still counts as connected, ShowTV again pushes and then opens the
    /// search.
    /// </summary>
    [Fact]
    public void Selection_of_an_unknown_uid_clears_the_current_device()
    {
        using var rig = Connected(out var fake);
        Assert.Equal("tv-b", rig.Manager.Device!.uid);
        rig.Raise(CastReport.SelectDevice, "tv-x");
        Assert.Null(rig.Manager.Device);
        rig.Manager.SetConfig("http://h/v.mp4", MediaType.VideoOnline, "视频", 0);
        fake.Calls.Clear();
        rig.Manager.ShowTV();
        Assert.Equal(["Push http://h/v.mp4 102 视频 0", "Search"], fake.Calls);
    }

    [Fact]
    public void Disconnect_forgets_only_the_current_device()
    {
        using var rig = Connected(out var fake);
        rig.Raise(CastReport.Disconnect, "tv-a");
        Assert.Equal("tv-b", rig.Manager.Device?.uid);
        rig.Raise(CastReport.Disconnect, "tv-b");
        Assert.Null(rig.Manager.Device);
    }

    /// <summary>
    /// Positions count from 1 and wrap at both ends: next on 3 of 3 gives 1, previous on 1 of 3
    /// gives 3. Each step sends one push with start position 0.
    /// </summary>
    [Theory]
    [InlineData("next", 3, 3, "http://h/1.jpg", "1 / 3")]
    [InlineData("previous", 1, 3, "http://h/3.jpg", "3 / 3")]
    [InlineData("next", 1, 5, "http://h/2.jpg", "2 / 5")]
    public void Picture_paging_wraps_and_pushes_the_new_picture_from_the_start(string step, int from, int count, string pushed, string counter)
    {
        using var rig = Connected(out var fake);
        var urls = Enumerable.Range(1, count).Select(i => $"http://h/{i}.jpg").ToList();
        rig.Manager.SetConfig(urls, MediaType.PhotoOnline, "多图展示", 0);
        rig.Manager.ShowTV();
        // SetConfig starts at picture 1, so from - 1 steps reach picture from.
        for (var i = 1; i < from; i++)
            rig.Manager.NextPhoto();
        fake.Calls.Clear();
        if (step == "next") rig.Remote.OnClickNextButton(); else rig.Remote.OnClickPreviousButton();
        Assert.Equal([$"Push {pushed} 103 多图展示 0"], fake.Calls);
        Assert.Equal(counter, rig.Remote._count!.Value);
    }

    [Fact]
    public void Paging_a_single_picture_or_nothing_does_nothing()
    {
        using var rig = Connected(out var fake);
        // No media has been set at this point, so there is no list to page in; the call must
        // simply return.
        rig.Manager.NextPhoto();
        rig.Manager.SetConfig("http://h/1.jpg", MediaType.PhotoOnline, "图", 0);
        rig.Manager.ShowTV();
        fake.Calls.Clear();
        rig.Manager.NextPhoto();
        rig.Manager.PreviousPhoto();
        Assert.Empty(fake.Calls);
    }

    /// <summary>
    /// Previous on the first of four wraps to the fourth, index 3, which the new list of two does
    /// not have. The next step back must land on a.jpg. A plain reset to the first picture would
    /// not give that, since stepping back from there wraps to b.jpg.
    /// </summary>
    [Fact]
    public void A_shorter_picture_list_set_later_never_pages_past_its_end()
    {
        using var rig = Connected(out var fake);
        rig.Manager.SetConfig(["http://h/1.jpg", "http://h/2.jpg", "http://h/3.jpg", "http://h/4.jpg"], MediaType.PhotoOnline, "图", 0);
        rig.Manager.ShowTV();
        rig.Manager.PreviousPhoto();
        rig.Manager.SetConfig(["http://h/a.jpg", "http://h/b.jpg"], MediaType.PhotoOnline, "图", 0);
        fake.Calls.Clear();
        rig.Manager.PreviousPhoto();
        Assert.Equal(["Push http://h/a.jpg 103 图 0"], fake.Calls);
    }

    /// <summary>
    /// The TV ending the media by itself is treated like a stop: playing is over, and a remote
    /// without anything to control closes.
    /// </summary>
    [Theory]
    [InlineData(CastReport.PlayerStop)]
    [InlineData(CastReport.PlayerCompletion)]
    public void Stop_or_completion_closes_the_remote(string report)
    {
        using var rig = Connected(out var fake);
        rig.Manager.SetConfig("http://h/v.mp4", MediaType.VideoOnline, "视频", 0);
        rig.Manager.ShowTV();
        rig.Raise(CastReport.PlayerStart);
        Assert.True(rig.Manager.IsPlaying);
        rig.Raise(report);
        Assert.False(rig.Manager.IsPlaying);
        Assert.False(rig.Remote.IsShown);
    }

    /// <summary>
    /// The error replaces the loading indicator with the refresh button. Refresh repeats the whole
    /// push, including the configured start position 30, and hides the button again.
    /// </summary>
    [Fact]
    public void Player_error_offers_refresh_which_pushes_the_first_url_again()
    {
        using var rig = Connected(out var fake);
        rig.Manager.SetConfig("http://h/v.mp4", MediaType.VideoOnline, "视频", 30);
        rig.Manager.ShowTV();
        rig.Raise(CastReport.PlayerError);
        Assert.True(rig.Remote._refreshBtnObj!.ActiveSelf);
        Assert.False(rig.Remote._loadingObj!.ActiveSelf);
        fake.Calls.Clear();
        rig.Remote.OnClickRefreshButton();
        Assert.Equal(["Push http://h/v.mp4 102 视频 30"], fake.Calls);
        Assert.False(rig.Remote._refreshBtnObj.ActiveSelf);
    }

    /// <summary>
    /// HasConnectDevice answers false even while IsConnected is true, so it cannot stand in for
    /// that check. Init passes the manager's own appId, and only the InitSuccess report sets
    /// IsSdkInited.
    /// </summary>
    [Fact]
    public void Has_connect_device_is_always_false_and_init_uses_the_configured_ids()
    {
        using var rig = Connected(out var fake);
        Assert.True(rig.Manager.IsConnected());
        Assert.False(rig.Manager.HasConnectDevice());
        rig.Manager.Init();
        Assert.Equal($"Init {rig.Manager.appId}", fake.Calls[^1]);
        rig.Raise(CastReport.InitFail, "no");
        Assert.False(rig.Manager.IsSdkInited);
        rig.Raise(CastReport.InitSuccess, "ok");
        Assert.True(rig.Manager.IsSdkInited);
    }
}

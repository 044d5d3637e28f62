/*
 * Checks that reports are tied to the selected TV, using the desktop bridge over two scripted
 * devices in place of the fake bridge. The test searches, picks the second row, lets the other TV
 * report out of turn, and then lets the picked one report.
 */
using App.Media;
using Engine.Native;
using Engine.Native.Testing;

namespace App.Tests.Media;

public sealed class CastSelectedDeviceTests
{
    [Fact]
    public void Only_the_selected_tv_can_report_to_the_manager()
    {
        // With AnswerLikeATv off the devices send no answers of their own, so the playback reports
        // in this test are the ones raised below.
        var living = new ScriptedCastDevice("tv-a", "客厅的电视") { AnswerLikeATv = false };
        var bedroom = new ScriptedCastDevice("tv-b", "卧室投影") { AnswerLikeATv = false };
        var directory = new ScriptedCastDirectory();
        directory.Devices.AddRange([living, bedroom]);
        using var rig = new CastRig(new DesktopCastBridge(directory));
        rig.Manager.Init();
        rig.Manager.SetConfig("http://h/v.mp4", MediaType.VideoOnline, "视频", 3);
        rig.Manager.ShowTV();
        // The search runs off the main thread; its rows appear a few frames later.
        Assert.True(rig.Host.StepUntilReal(() => rig.Rows().Count() == 2, TimeSpan.FromSeconds(10)));
        Assert.Equal(["客厅的电视", "卧室投影"], rig.Rows());

        rig.Search.CachedItems[1].OnClick();
        rig.Host.StepFrames(2);
        // One click both connects and pushes. The push carries the address, 102 for video, the
        // title and the start position 3 given to SetConfig.
        Assert.Equal(["connect", "push http://h/v.mp4 102 视频 3"], bedroom.Commands);
        Assert.True(rig.Remote.IsShown);

        // A TV that was found but not picked talks out of turn: nothing moves.
        living.Raise(CastReport.PlayerStart);
        living.Raise(CastReport.ConnectSuccess, "tv-a");
        living.Raise(CastReport.PlayerStop);
        rig.Host.StepFrames(2);
        Assert.False(rig.Manager.IsPlaying);
        Assert.True(rig.Remote.IsShown);
        Assert.Equal("tv-b", rig.Manager.Device?.uid);
        Assert.Empty(living.Commands);

        // The same kind of report from the picked TV does take effect, so the silence above was
        // not a broken report path.
        bedroom.Raise(CastReport.PlayerStart);
        bedroom.Raise(CastReport.PositionUpdate, "4,60");
        rig.Host.StepFrames(2);
        Assert.True(rig.Manager.IsPlaying);
        Assert.Equal(4f, rig.Remote._slider!.Value);
    }
}

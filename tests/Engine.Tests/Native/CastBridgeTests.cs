/*
 * Drives the desktop cast bridge against scripted devices, so discovery, selection and playback
 * control can be checked without a network. Make wires a bridge to a directory of such devices and
 * collects its reports as name and message pairs. Tests then search, wait in Searched until the
 * search has ended, select a device by its key and look at two records: the reports the bridge
 * raised and the commands the device received. Selection only makes sense after the search has
 * ended, because the keys come from its result.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Native;
using Engine.Native.Testing;

namespace Engine.Tests.Native;

public class CastBridgeTests
{
    /// <summary>
    /// The order of devices matters to callers, since the keys later passed to SelectDevice follow
    /// it. The handler is attached before Start and Init, so a report raised by either would be
    /// recorded too.
    /// </summary>
    private static (DesktopCastBridge Bridge, List<(string Name, string Msg)> Reports, ScriptedCastDirectory Directory) Make(params ScriptedCastDevice[] devices)
    {
        var directory = new ScriptedCastDirectory();
        directory.Devices.AddRange(devices);
        var bridge = new DesktopCastBridge(directory);
        var reports = new List<(string, string)>();
        bridge.Reported += (n, m) => reports.Add((n, m));
        bridge.Start();
        bridge.Init("12345", "secret");
        return (bridge, reports, directory);
    }

    /// <summary>The search asks its directory off the main thread; its reports come a frame or two later.</summary>
    private static void Searched(EngineHost host, List<(string Name, string Msg)> reports) =>
        Assert.True(host.StepUntilReal(() => reports.Any(r => r.Name == CastReport.SearchOther), TimeSpan.FromSeconds(10)));

    [Fact]
    public void A_search_without_devices_finds_none_and_says_so()
    {
        using var host = EngineHost.Create();
        var bridge = new DesktopCastBridge();
        var reports = new List<(string Name, string Msg)>();
        bridge.Reported += (n, m) => reports.Add((n, m));
        bridge.Init("12345", "secret");
        bridge.Search();
        // SearchOther doubles as the end marker of a search: it arrives whether or not devices
        // were found, so waiting for it works in both cases.
        Searched(host, reports);
        Assert.DoesNotContain(reports, r => r.Name == CastReport.SearchSuccess);
        Assert.Equal(CastReport.SearchOther, reports[^1].Name);
        Assert.False(bridge.IsConnected());
        bridge.Push("http://x/v.mp4", "102", "v", 0); // nothing to send to: no crash, no report
        Assert.Equal(CastReport.SearchOther, reports[^1].Name);
    }

    [Fact]
    public void Search_select_connect_push_and_control_a_device()
    {
        using var host = EngineHost.Create();
        var tv = new ScriptedCastDevice("uid-tv", "Living room");
        var (bridge, reports, _) = Make(new ScriptedCastDevice("uid-other", "Bedroom"), tv);

        bridge.Search();
        Searched(host, reports);
        // The message of a successful search is a JSON object from key to "name|uid". Keys are
        // zero-based positions in the directory: the living room device was added second, so it is
        // found under "1".
        var found = JsonSerializer.Deserialize<Dictionary<string, string>>(reports.Single(r => r.Name == CastReport.SearchSuccess).Msg)!;
        Assert.Equal("Living room|uid-tv", found["1"]);

        bridge.SelectDevice("1");
        Assert.Contains((CastReport.SelectDevice, "uid-tv"), reports);
        Assert.Contains((CastReport.ConnectSuccess, "uid-tv"), reports);
        Assert.True(bridge.IsConnected());

        reports.Clear();
        bridge.Push("http://x/v.mp4", "102", "Film", 0);
        bridge.Pause();
        bridge.SeekTo(30);
        bridge.StopPlay();
        // The device's command list was not cleared with the reports, so it still begins with
        // "connect" from the selection. The reports hold only what followed: push alone accounts
        // for two, loading and start, and the other three commands for one each.
        Assert.Equal(new[] { "connect", "push http://x/v.mp4 102 Film 0", "pause", "seek 30", "stop" }, tv.Commands);
        Assert.Equal(new[] { CastReport.PlayerLoading, CastReport.PlayerStart, CastReport.PlayerPause, CastReport.SeekComplete, CastReport.PlayerStop },
            reports.Select(r => r.Name));

        tv.Raise(CastReport.PositionUpdate, "12,100");
        Assert.Equal((CastReport.PositionUpdate, "12,100"), reports[^1]);
    }

    [Fact]
    public void Reports_from_a_device_other_than_the_selected_one_are_dropped()
    {
        using var host = EngineHost.Create();
        var tv = new ScriptedCastDevice("uid-tv", "TV");
        var stray = new ScriptedCastDevice("uid-stray", "Stray");
        var (bridge, reports, _) = Make(tv, stray);
        bridge.Search();
        Searched(host, reports);
        bridge.SelectDevice("0");
        reports.Clear();

        // Three ways to be dropped: a report from an unselected device, a connection report from
        // the selected device that carries another uid, and a search result, which a device may
        // not announce.
        stray.Raise(CastReport.PlayerStart);
        tv.Raise(CastReport.ConnectSuccess, "uid-stray");
        tv.Raise(CastReport.SearchSuccess, "{\"9\":\"Fake|uid-x\"}");
        Assert.Empty(reports);

        // Sent by the selected device with its own uid, the disconnect passes the filter and also
        // ends the connected state.
        tv.Raise(CastReport.Disconnect, "uid-tv");
        Assert.Equal((CastReport.Disconnect, "uid-tv"), reports.Single());
        Assert.False(bridge.IsConnected());
    }

    [Fact]
    public void A_refused_connection_reports_an_error()
    {
        using var host = EngineHost.Create();
        var tv = new ScriptedCastDevice("uid-tv", "TV") { AcceptConnect = false };
        var (bridge, reports, _) = Make(tv);
        bridge.Search();
        Searched(host, reports);
        bridge.SelectDevice("0");
        Assert.DoesNotContain(reports, r => r.Name == CastReport.ConnectSuccess);
        // The refusal arrives as PlayerError, the last report after the selection, and the bridge
        // stays unconnected.
        Assert.Equal(CastReport.PlayerError, reports[^1].Name);
        Assert.False(bridge.IsConnected());
    }
}

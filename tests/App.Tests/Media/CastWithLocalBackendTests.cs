/*
 * Runs one whole cast session against a real local backend over HTTP: initialise, search, pick a
 * TV, play, pause, seek and lose the connection. The test looks at both ends, the manager and its
 * dialogs on one side and the backend's CastDeviceHub on the other. Playback time comes from a
 * clock the test moves by hand, while the network answers in real time, so most steps wait by
 * StepUntilReal.
 */
using App.Media;
using App.Tests.Shell;
using Engine.Native;
using LocalBackend;
using LocalBackend.Cast;

namespace App.Tests.Media;

public sealed class CastWithLocalBackendTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public void The_search_finds_the_backend_tvs_and_the_picked_one_plays_pauses_and_reports_back()
    {
        using var folder = new TempFolder();
        // Port 0 lets the system choose a free port, so the address has to be read from
        // server.BaseUrl.
        var server = BackendServer.StartAsync(new BackendOptions { DataDir = folder.Path, Port = 0, FallbackPort = 0, QuietLog = true, GenerateMedia = false })
            .GetAwaiter().GetResult();
        try
        {
            var hub = CastDeviceHub.For(server);
            var now = DateTimeOffset.UnixEpoch;
            // The lambda captures the variable, not its value, so assigning now later moves the
            // hub's clock.
            hub.Now = () => now;
            var bedroom = hub.Devices.Single(d => d.Name == "卧室投影");
            bedroom.MediaSeconds = 90;

            var bridge = new DesktopCastBridge(new BackendCastDirectory(server.BaseUrl + "/"));
            using var rig = new CastRig(bridge);
            rig.Manager.Init();
            Assert.True(rig.Host.StepUntil(() => rig.Manager.IsSdkInited, 3));
            rig.Manager.SetConfig(server.BaseUrl + "/files/demo/video.mp4", MediaType.VideoOnline, "演示视频", 0);
            rig.Manager.ShowTV();
            Assert.True(rig.Host.StepUntilReal(() => !rig.Manager.IsSearching, Wait));
            Assert.Contains("客厅的电视", rig.Rows());
            Assert.Contains("卧室投影", rig.Rows());
            Assert.False(rig.Manager.IsSearching);

            var row = rig.Search.CachedItems.First(i => i._deviceName!.Value == "卧室投影");
            row.OnClick();
            Assert.True(rig.Host.StepUntil(() => rig.Remote.IsShown, 3));
            Assert.Equal(bedroom.Uid, rig.Manager.Device?.uid);
            Assert.True(rig.Manager.IsConnected());
            Assert.True(rig.Remote.IsShown);
            Assert.Equal("卧室投影", rig.Remote._device!.Value);
            // The clock may move only once the TV is loading; moved earlier, the 11 seconds would
            // pass before the media was there.
            Assert.True(rig.Host.StepUntilReal(() => bedroom.State == CastPlayState.Loading, Wait));

            now = now.AddSeconds(11);
            // Of the 11 seconds the test expects 10 as position: one goes by before playback
            // starts counting.
            Assert.True(rig.Host.StepUntilReal(() => rig.Remote.CanPlay && rig.Remote._slider!.Value == 10, Wait));
            Assert.True(rig.Manager.IsPlaying);
            Assert.Equal(90f, rig.Remote._slider!.MaxValue);

            rig.Remote.OnClickAddVolumeButton();
            rig.Remote.OnClickPauseButton();
            // Both commands travel to the backend, so the test waits for the device's own state
            // instead of the dialog's.
            Assert.True(rig.Host.StepUntilReal(() => bedroom.State == CastPlayState.Paused && bedroom.Volume == 60, Wait));
            rig.Remote.OnClickForwardButton();
            // 10 + 5 = 15. The clock stands still and the TV is paused, so the position cannot
            // drift past the exact value.
            Assert.True(rig.Host.StepUntilReal(() => rig.Remote._slider.Value == 15, Wait));

            // Another phone cannot take the TV over while this side controls it.
            using var other = new HttpClient();
            Assert.Equal(System.Net.HttpStatusCode.Conflict,
                other.PostAsync($"{server.BaseUrl}/cast/devices/{bedroom.Uid}/connect", null).GetAwaiter().GetResult().StatusCode);
            Assert.True(rig.Manager.IsConnected());

            // The TV ends the session: this side hears that it is disconnected.
            lock (hub.Gate)
                bedroom.Disconnect();
            Assert.True(rig.Host.StepUntilReal(() => rig.Manager.Device == null, Wait));
            Assert.False(rig.Manager.IsConnected());
        }
        finally
        {
            // Leaving the try block disposes the rig and the HTTP client first, so the client side
            // is gone before the server stops. The temporary folder goes last.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}

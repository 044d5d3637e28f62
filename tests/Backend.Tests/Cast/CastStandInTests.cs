/*
 * Drives virtual TVs over the /cast HTTP endpoints and checks their state, their event reports and
 * who may control them. Each test adds its own TV through FreshTv, gets a session from Connect and
 * passes it with later calls. Time is simulated: the hub reads _now, so a test moves playback or
 * the idle limit forward by assigning that field, without waiting. Events then returns the whole
 * report history as text for comparison.
 */
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using LocalBackend.Cast;

namespace Backend.Tests.Cast;

[Collection("backend")]
public sealed class CastStandInTests(BackendFixture f)
{
    /// <summary>
    /// xunit builds a new instance of the class for each test, so every test starts at this same
    /// instant.
    /// </summary>
    private DateTimeOffset _now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private (CastDeviceHub Hub, VirtualTv Tv) FreshTv()
    {
        var hub = CastDeviceHub.For(f.Server);
        // The lambda reads the field at each call, so later changes to _now reach the hub. The hub
        // keeps one clock, which works because tests in one collection do not run side by side.
        hub.Now = () => _now;
        var tv = hub.Add("test-" + Guid.NewGuid().ToString("N")[..8], "测试电视");
        return (hub, tv);
    }

    /// <summary>
    /// Returns the status without asserting it, since these endpoints report refusals as HTTP
    /// statuses such as 404 and 409. The full address overrides the client's base address, and no
    /// API key is added. An empty body, or JSON that is not an object, comes back as null.
    /// </summary>
    private async Task<(int Status, JsonObject? Body)> Call(HttpMethod method, string path, string? session, object? body = null)
    {
        using var req = new HttpRequestMessage(method, f.Server.BaseUrl + path);
        if (session != null)
            req.Headers.Add(CastEndpoints.SessionHeader, session);
        if (body != null)
            req.Content = JsonContent.Create(body);
        using var res = await f.Api.Http.SendAsync(req);
        var text = await res.Content.ReadAsStringAsync();
        return ((int)res.StatusCode, text.Length > 0 ? JsonNode.Parse(text) as JsonObject : null);
    }

    /// <summary>
    /// The status is not checked here, so a refused connect shows up as a failure on the missing
    /// session.
    /// </summary>
    private async Task<string> Connect(VirtualTv tv) =>
        (await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/connect", null)).Body!["session"]!.GetValue<string>();

    private async Task<List<string>> Events(VirtualTv tv, string session)
    {
        var (status, body) = await Call(HttpMethod.Get, $"/cast/devices/{tv.Uid}/events?after=0", session);
        Assert.Equal(200, status);
        // A report without a message keeps the joining space, which is why the expected texts
        // below end in a blank.
        return body!["events"]!.AsArray().Select(e => e!["report"] + " " + e["message"]).ToList();
    }

    [Fact]
    public async Task Lists_the_living_room_tv_and_the_bedroom_projector()
    {
        var (_, body) = await Call(HttpMethod.Get, "/cast/devices", null);
        var names = body!["devices"]!.AsArray().Select(d => d!["name"]!.GetValue<string>()).ToList();
        Assert.Contains("客厅的电视", names);
        Assert.Contains("卧室投影", names);
        Assert.All(body["devices"]!.AsArray(), d => Assert.False(string.IsNullOrEmpty(d!["uid"]!.GetValue<string>())));
    }

    [Fact]
    public async Task A_pushed_video_loads_plays_reports_its_position_and_completes()
    {
        var (_, tv) = FreshTv();
        tv.MediaSeconds = 30;
        var s = await Connect(tv);
        var (status, state) = await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/push", s,
            new { url = "http://127.0.0.1/files/a.mp4", mediaCode = "102", name = "视频", position = 10 });
        Assert.Equal(200, status);
        Assert.Equal("loading", state!["state"]!.GetValue<string>());
        // Loading takes one second of the simulated clock, so playback starts at position 10 now.
        // Five seconds later the state reads 15 of 30.
        _now = _now.AddSeconds(1);
        await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/volume/up", s);
        _now = _now.AddSeconds(5);
        (_, state) = await Call(HttpMethod.Get, $"/cast/devices/{tv.Uid}/state", s);
        Assert.Equal(("playing", 15, 30, 60), (state!["state"]!.GetValue<string>(), state["position"]!.GetValue<int>(),
            state["duration"]!.GetValue<int>(), state["volume"]!.GetValue<int>()));
        // Sixty more seconds would run past the end, so the position stops at the length of 30 and
        // completion follows.
        _now = _now.AddSeconds(60);
        Assert.Equal(
            ["OnPlayerLoadingCallback ", "OnPlayerStartCallback ", "OnPositionUpdateCallback 15,30",
             "OnPositionUpdateCallback 30,30", "OnPlayerCompletionCallback "],
            await Events(tv, s));
    }

    [Fact]
    public async Task Pause_resume_seek_and_stop_report_like_a_player()
    {
        var (_, tv) = FreshTv();
        var s = await Connect(tv);
        await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/push", s, new { url = "https://x.test/a.mp3", mediaCode = "101", name = "音频", position = 0 });
        // Of these two seconds one is spent loading, so the pause reports position 1. The 120 is
        // the length of a TV whose MediaSeconds was not set.
        _now = _now.AddSeconds(2);
        await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/pause", s);
        // The fifty paused seconds must not count as playback.
        _now = _now.AddSeconds(50);
        await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/resume", s);
        // A negative target is clamped to the start, reported as 0,120.
        await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/seek", s, new { seconds = -5 });
        await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/stop", s);
        // After a stop there is nothing to seek in, so this call must add no report.
        await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/seek", s, new { seconds = 30 });
        var events = await Events(tv, s);
        Assert.Equal(
            ["OnPlayerLoadingCallback ", "OnPlayerStartCallback ", "OnPositionUpdateCallback 1,120", "OnPlayerPauseCallback ",
             "OnPlayerStartCallback ", "OnSeekCompleteCallback ", "OnPositionUpdateCallback 0,120", "OnPlayerStopCallback "],
            events);
    }

    /// <summary>
    /// A file address is accepted by the request and fails later as a player error report, whereas
    /// media code 104 is turned down at once with 400 and leaves no such report.
    /// </summary>
    [Theory]
    [InlineData("file:///home/user/a.mp4", "102", 200, true)]
    [InlineData("http://x.test/a.png", "103", 200, false)]
    [InlineData("http://x.test/a.mp4", "104", 400, false)]
    public async Task Push_checks_the_media(string url, string code, int status, bool playerError)
    {
        var (_, tv) = FreshTv();
        var s = await Connect(tv);
        var (got, _) = await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/push", s, new { url, mediaCode = code, name = "x", position = 0 });
        Assert.Equal(status, got);
        Assert.Equal(playerError, (await Events(tv, s)).Any(e => e.StartsWith("OnPlayerErrorCallback")));
    }

    [Fact]
    public async Task Only_the_connected_controller_may_steer_a_tv()
    {
        var (_, tv) = FreshTv();
        var first = await Connect(tv);
        Assert.Equal(409, (await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/pause", null)).Status);
        Assert.Equal(409, (await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/pause", first + "0")).Status);
        // The controller itself reconnects with its session.
        var second = (await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/connect", first)).Body!["session"]!.GetValue<string>();
        // Reconnecting issues a new session and ends the old one, so the first session is now
        // refused like a foreign one.
        Assert.Equal(409, (await Call(HttpMethod.Get, $"/cast/devices/{tv.Uid}/events", first)).Status);
        Assert.Equal(200, (await Call(HttpMethod.Get, $"/cast/devices/{tv.Uid}/events", second)).Status);
        Assert.Equal(404, (await Call(HttpMethod.Post, "/cast/devices/no-such-tv/connect", null)).Status);
    }

    [Fact]
    public async Task Another_controller_cannot_take_over_a_tv_in_use_until_its_controller_goes_quiet()
    {
        var (_, tv) = FreshTv();
        var owner = await Connect(tv);
        var (refused, _) = await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/connect", null);
        Assert.Equal(409, refused);
        Assert.Equal(409, (await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/connect", "guessed-session")).Status);
        Assert.Equal(200, (await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/pause", owner)).Status);

        // Stops one second short of the limit. The owner's read of its events then counts as
        // activity and restarts the idle time.
        _now += CastEndpoints.StaleAfter - TimeSpan.FromSeconds(1);
        Assert.Equal(200, (await Call(HttpMethod.Get, $"/cast/devices/{tv.Uid}/events", owner)).Status);
        _now += CastEndpoints.StaleAfter - TimeSpan.FromSeconds(1);
        // Almost twice the limit has passed since the pause, but only StaleAfter minus one second
        // since the last owner call, so the TV is still taken.
        Assert.Equal(409, (await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/connect", null)).Status);

        // The owner has now been quiet for StaleAfter plus one second, so a newcomer may connect
        // and the old session loses control.
        _now += TimeSpan.FromSeconds(2);
        var next = await Connect(tv);
        Assert.Equal(409, (await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/pause", owner)).Status);
        Assert.Equal(200, (await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/pause", next)).Status);
    }

    [Fact]
    public async Task A_seek_while_loading_sets_where_playback_starts()
    {
        var (_, tv) = FreshTv();
        var s = await Connect(tv);
        await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/push", s, new { url = "http://x.test/a.mp4", mediaCode = "102", name = "v", position = 0 });
        await Call(HttpMethod.Post, $"/cast/devices/{tv.Uid}/seek", s, new { seconds = 40 });
        // One second of loading and two of playing from the sought position 40 give 42.
        _now = _now.AddSeconds(3);
        var (_, state) = await Call(HttpMethod.Get, $"/cast/devices/{tv.Uid}/state", s);
        Assert.Equal(("playing", 42), (state!["state"]!.GetValue<string>(), state["position"]!.GetValue<int>()));
        Assert.Contains("OnSeekCompleteCallback ", await Events(tv, s));
    }
}

/*
 * Plays generated clips through VideoPlayer, from disk and from a small local HTTP server, and
 * checks its events, clock, texture and sound. The tests subscribe to Events before opening the
 * media, so that no event is missed, and collect what arrives. StepUntilReal then steps the host
 * until a condition holds or the given real time is over, since decoding runs at its own pace; its
 * result is asserted because false means the time ran out.
 */
using Engine.Core;
using Engine.Media;

namespace Engine.Tests.Media;

public class VideoPlayerTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Fact]
    public void Plays_a_clip_through_its_events_in_order()
    {
        using var host = EngineHost.Create();
        using var player = new VideoPlayer(host);
        var events = new List<VideoEvent>();
        var frameTimes = new List<double>();
        player.Events += (_, e, _) => events.Add(e);

        Assert.True(player.OpenMedia(MediaFixtures.Clip2s(), autoPlay: true));
        // Error ends the wait too, so a clip that fails is reported by the comparison below and
        // not by a timeout after a minute.
        Assert.True(host.StepUntilReal(() => events.Contains(VideoEvent.FinishedPlaying) || events.Contains(VideoEvent.Error), Timeout));

        // Stalls and buffering depend on the speed of the machine and are left out. The remaining
        // events must come once each and in this order.
        Assert.Equal([VideoEvent.MetaDataReady, VideoEvent.ReadyToPlay, VideoEvent.Started, VideoEvent.FirstFrameReady, VideoEvent.FinishedPlaying],
            events.Where(e => e is not (VideoEvent.Stalled or VideoEvent.Unstalled or VideoEvent.FinishedBuffering)).ToArray());
        Assert.Equal((160, 120), (player.Width, player.Height));
        Assert.Equal(2.0, player.Duration, 0.1);
        Assert.InRange(player.Time, 1.8, 2.3);
        Assert.False(player.IsPlaying);
        Assert.True(player.CanPlay);
        Assert.NotNull(player.Texture);
        // The clip has about 30 frames, two seconds at 15 per second. A slow machine may skip
        // some, so more than 10 is enough.
        Assert.True(player.Texture!.Version > 10, $"only {player.Texture.Version} frames shown");
    }

    [Fact]
    public void Without_auto_play_it_prepares_shows_the_first_frame_and_waits()
    {
        using var host = EngineHost.Create();
        using var player = new VideoPlayer(host);
        var events = new List<VideoEvent>();
        player.Events += (_, e, _) => events.Add(e);

        player.OpenMedia(MediaFixtures.Clip2s(), autoPlay: false);
        Assert.True(host.StepUntilReal(() => events.Contains(VideoEvent.FirstFrameReady), Timeout));
        // Ten further steps give an unwanted start the chance to show up in the events or the
        // clock.
        host.StepFrames(10);

        Assert.DoesNotContain(VideoEvent.Started, events);
        Assert.False(player.IsPlaying);
        Assert.Equal(0, player.Time, 3);
        // The test picture is not black.
        var c = player.Texture!.GetPixel(20, 60);
        Assert.True(c.R + c.G + c.B > 0.2f);

        // Seeks while the player is still waiting, and plays only after SeekCompleted, so about
        // half a second is left until the end.
        player.Seek(1.5);
        Assert.True(host.StepUntilReal(() => events.Contains(VideoEvent.SeekCompleted), Timeout));
        player.Play();
        Assert.True(host.StepUntilReal(() => events.Contains(VideoEvent.FinishedPlaying), Timeout));
        Assert.InRange(player.Time, 1.8, 2.3);
    }

    [Fact]
    public void Pause_and_close_raise_their_events_and_two_players_run_together()
    {
        using var host = EngineHost.Create();
        // Both loop, so that each is still running however long the other one takes to start here.
        using var a = new VideoPlayer(host) { Loop = true };
        using var b = new VideoPlayer(host) { Loop = true };
        var eventsA = new List<VideoEvent>();
        a.Events += (_, e, _) => eventsA.Add(e);
        a.OpenMedia(MediaFixtures.Clip2s());
        b.OpenMedia(MediaFixtures.Clip2s());
        Assert.True(host.StepUntilReal(() => a.IsPlaying && b.IsPlaying && a.Time > 0.3 && b.Time > 0.3, Timeout));

        a.Pause();
        double held = a.Time;
        double other = b.Time;
        // The other player loops, so its time may jump from near 2 back to 0; the absolute
        // difference counts that as movement too.
        Assert.True(host.StepUntilReal(() => Math.Abs(b.Time - other) > 0.05, Timeout));
        Assert.Equal(held, a.Time, 3);
        a.CloseMedia();

        Assert.Contains(VideoEvent.Paused, eventsA);
        Assert.Equal(VideoEvent.Closing, eventsA[^1]);
        Assert.False(a.CanPlay);
        Assert.Null(a.Texture);
    }

    [Fact]
    public void A_looping_video_starts_over_and_mute_silences_it()
    {
        using var host = EngineHost.Create();
        using var player = new VideoPlayer(host) { Loop = true };
        int finished = 0;
        player.Events += (_, e, _) => finished += e == VideoEvent.FinishedPlaying ? 1 : 0;
        player.OpenMedia(MediaFixtures.Clip2s());
        // A looping player still raises FinishedPlaying at the end of a pass. The time range below
        // shows that its clock went back to the start and did not run on past 2 seconds.
        Assert.True(host.StepUntilReal(() => finished == 1 && player.Time > 0.3, TimeSpan.FromSeconds(60)));
        Assert.True(player.IsPlaying);
        Assert.InRange(player.Time, 0.3, 1.5);

        var heard = new float[512];
        AudioListener.GetOutputData(heard, 0);
        Assert.Contains(heard, v => Math.Abs(v) > 0.05f);
        player.Mute = true;
        // Lets newly mixed sound replace what was mixed before the mute, so the 512 values read
        // next must be exactly zero.
        host.StepFrames(3);
        AudioListener.GetOutputData(heard, 0);
        Assert.All(heard, v => Assert.Equal(0f, v));
    }

    /// <summary>
    /// An absent file, an input using ffmpeg's concat protocol and an empty path must each give
    /// exactly one LoadFailed, within three steps.
    /// </summary>
    [Theory]
    [InlineData("/nonexistent/video.mp4")]
    [InlineData("concat:/etc/passwd")]
    [InlineData("")]
    public void A_missing_or_refused_input_is_an_error_event(string path)
    {
        using var host = EngineHost.Create();
        using var player = new VideoPlayer(host);
        var codes = new List<VideoErrorCode>();
        player.Events += (_, e, code) => { if (e == VideoEvent.Error) codes.Add(code); };

        player.OpenMedia(path);
        host.StepFrames(3);

        Assert.Equal([VideoErrorCode.LoadFailed], codes);
        Assert.False(player.CanPlay);
    }

    [Fact]
    public void A_file_that_is_not_media_is_an_error_event()
    {
        using var host = EngineHost.Create();
        using var player = new VideoPlayer(host);
        // The file exists and has a video's extension, so the error has to come from its content.
        var path = MediaFixtures.Temp("not-a-video.mp4");
        File.WriteAllText(path, "hello");
        bool error = false;
        player.Events += (_, e, _) => error |= e == VideoEvent.Error;

        player.OpenMedia(path);

        Assert.True(host.StepUntilReal(() => error, Timeout));
    }
}

public class VideoPlayerStreamTests
{
    /// <summary>
    /// With faststart the MP4 index stands before the media data, so playback can begin before the
    /// whole body has arrived.
    /// </summary>
    private static string FastStartClip() => MediaFixtures.Make("stream2s.mp4",
        "-f", "lavfi", "-i", "testsrc=size=160x120:rate=15:duration=2",
        "-f", "lavfi", "-i", "sine=frequency=440:duration=2",
        "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", "-movflags", "+faststart");

    /// <summary>Serves the file slowly; with a hold, the body stops half way until the hold ends.</summary>
    private static System.Net.HttpListener Serve(byte[] bytes, int port, Task? hold)
    {
        var listener = new System.Net.HttpListener();
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        listener.Start();
        // Every request is answered in a task of its own, so a slow or held response does not keep
        // another connection waiting. Once the listener is closed, GetContextAsync throws and the
        // loop ends.
        _ = Task.Run(async () =>
        {
            while (listener.IsListening)
            {
                System.Net.HttpListenerContext ctx;
                try { ctx = await listener.GetContextAsync(); } catch { return; }
                _ = Task.Run(async () =>
                {
                    ctx.Response.ContentType = "video/mp4";
                    ctx.Response.ContentLength64 = bytes.Length;
                    try
                    {
                        bool held = false;
                        for (int i = 0; i < bytes.Length; i += 2048)
                        {
                            // Stops before the first block at or past the middle: of 100000 bytes,
                            // 25 blocks or 51200 bytes go out first. Each request waits at most
                            // once, and not at all once the hold has ended.
                            if (!held && hold != null && i >= bytes.Length / 2) { held = true; await hold; }
                            await ctx.Response.OutputStream.WriteAsync(bytes.AsMemory(i, Math.Min(2048, bytes.Length - i)));
                            // A pause of 5 ms after each 2048 bytes keeps the rate below about 400
                            // KB a second, so the clip arrives bit by bit.
                            await Task.Delay(5);
                        }
                        ctx.Response.Close();
                    }
                    catch { /* client went away */ }
                });
            }
        });
        return listener;
    }

    [Fact]
    public void A_url_plays_while_it_streams()
    {
        int port = FreePort();
        using var listener = Serve(File.ReadAllBytes(FastStartClip()), port, null);
        using var host = EngineHost.Create();
        using var player = new VideoPlayer(host);
        var events = new List<VideoEvent>();
        player.Events += (_, e, _) => events.Add(e);
        player.OpenMedia($"http://127.0.0.1:{port}/clip.mp4");

        Assert.True(host.StepUntilReal(() => events.Contains(VideoEvent.FinishedPlaying) || events.Contains(VideoEvent.Error), TimeSpan.FromSeconds(60)));
        Assert.DoesNotContain(VideoEvent.Error, events);
        Assert.Contains(VideoEvent.FirstFrameReady, events);
        // At the end the whole clip must count as buffered, within 0.2 s.
        Assert.Equal(player.Duration, player.BufferedDuration, 0.2);
    }

    [Fact]
    public void A_stream_that_stops_coming_stalls_and_then_recovers()
    {
        int port = FreePort();
        var clip = MediaFixtures.Make("stream6s.mp4",
            "-f", "lavfi", "-i", "testsrc=size=160x120:rate=15:duration=6",
            "-f", "lavfi", "-i", "sine=frequency=440:duration=6",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", "-movflags", "+faststart");
        // The rest of the body comes once the player has played up to where it stopped coming.
        var resume = new TaskCompletionSource();
        using var listener = Serve(File.ReadAllBytes(clip), port, resume.Task);
        using var host = EngineHost.Create();
        using var player = new VideoPlayer(host);
        var events = new List<VideoEvent>();
        player.Events += (_, e, _) => events.Add(e);
        player.OpenMedia($"http://127.0.0.1:{port}/clip.mp4");

        Assert.True(host.StepUntilReal(() => events.Contains(VideoEvent.Stalled) || events.Contains(VideoEvent.Error), TimeSpan.FromSeconds(60)),
            string.Join(",", events));
        // Released only after the stall was seen, so the order of events does not hang on timing.
        resume.SetResult();
        Assert.True(host.StepUntilReal(() => events.Contains(VideoEvent.FinishedPlaying) || events.Contains(VideoEvent.Error), TimeSpan.FromSeconds(60)));

        // IndexOf gives -1 for an event that never came, so the comparisons below also fail when
        // Unstalled or FinishedBuffering is missing.
        int stalled = events.IndexOf(VideoEvent.Stalled);
        Assert.True(stalled > events.IndexOf(VideoEvent.Started), string.Join(",", events));
        Assert.True(events.IndexOf(VideoEvent.Unstalled) > stalled);
        Assert.True(events.IndexOf(VideoEvent.FinishedBuffering) > stalled);
        // The clip must play to its end after the stall, with no event following.
        Assert.Equal(VideoEvent.FinishedPlaying, events[^1]);
    }

    /// <summary>
    /// Port 0 lets the system choose an unused port. The number is read while the socket is open,
    /// and the socket is then closed so that the HTTP listener can take the port.
    /// </summary>
    private static int FreePort()
    {
        var l = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        l.Start();
        int port = ((System.Net.IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}

/*
 * Runs real ffmpeg processes through FfmpegRunner and checks the exit code, the error output and
 * the ways of ending a run, then checks MediaProbe and VideoPlayer on the same kind of generated
 * clips. A runner gets its arguments first, is started, and is then polled through IsRunning while
 * NextErrorLine hands out its lines, with null when none is waiting. The clips come from
 * MediaFixtures, so a working ffmpeg with libx264 is needed.
 */
using Engine.Core;
using Engine.Media;

namespace Engine.Tests.Media;

public class FfmpegRunnerTests
{
    /// <summary>
    /// Reads only after the process has ended, so the runner must keep the lines until then. After
    /// 30 seconds it returns what there is without failing, which is why callers check IsRunning or
    /// ExitCode themselves.
    /// </summary>
    private static List<string> DrainUntilDone(FfmpegRunner runner)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (runner.IsRunning && DateTime.UtcNow < deadline) Thread.Sleep(10);
        var lines = new List<string>();
        string? line;
        while ((line = runner.NextErrorLine()) != null) lines.Add(line);
        return lines;
    }

    [Fact]
    public void Probe_line_gives_the_input_stream_and_rotate_lines_unchanged()
    {
        var path = MediaFixtures.Rotated();
        using var runner = new FfmpegRunner();
        // The null muxer decodes the input and throws the result away, so the run ends by itself
        // and leaves no file.
        runner.SetArguments(["-i", path, "-f", "null", "-"]);

        Assert.True(runner.Start());
        var lines = DrainUntilDone(runner);

        Assert.False(runner.IsRunning);
        Assert.Equal(0, runner.ExitCode);
        Assert.Contains(lines, l => l.StartsWith("Input #0, mov,mp4") && l.Contains(path));
        Assert.Contains(lines, l => l.TrimStart().StartsWith("Stream #0:0") && l.Contains("160x120"));
        // Matches both "rotate" and "rotation", whichever wording ffmpeg prints.
        Assert.Contains(lines, l => l.Contains("rotat"));
        Assert.Null(runner.NextErrorLine());
    }

    [Fact]
    public void A_path_with_quotes_and_spaces_stays_one_argument()
    {
        // A shell or a joined command line would split or expand this name. Exit code 0 and the
        // same path in the input line show that it arrived whole.
        var odd = MediaFixtures.Temp("we \"say\" $(echo hi); x.mp4");
        File.Copy(MediaFixtures.Rotated(), odd, overwrite: true);
        using var runner = new FfmpegRunner();
        runner.SetArguments(["-i", odd, "-f", "null", "-"]);
        runner.Start();
        var lines = DrainUntilDone(runner);
        Assert.Equal(0, runner.ExitCode);
        Assert.Contains(lines, l => l.StartsWith("Input #0") && l.Contains(odd));
    }

    [Fact]
    public void Stop_ends_a_long_run()
    {
        using var runner = new FfmpegRunner();
        // With -re the tone is read at its natural speed, so the run lasts about a minute. Without
        // it ffmpeg could be done before the check at 200 ms.
        runner.SetArguments(["-re", "-f", "lavfi", "-i", "sine=duration=60", "-f", "null", "-"]);
        Assert.True(runner.Start());
        Thread.Sleep(200);
        Assert.True(runner.IsRunning);

        runner.Stop();

        Assert.False(runner.IsRunning);
    }

    [Fact]
    public void An_interrupt_lets_a_recording_finish_its_file()
    {
        var output = MediaFixtures.Temp("interrupted.mp4");
        File.Delete(output);
        using var runner = new FfmpegRunner();
        runner.SetArguments(["-y", "-re", "-f", "lavfi", "-i", "testsrc=size=160x120:rate=15:duration=60", "-c:v", "libx264", "-preset", "ultrafast",
            "file:" + output]);
        Assert.True(runner.Start());
        var deadline = DateTime.UtcNow.AddSeconds(20);
        // Recording has begun once ffmpeg reports its first frames.
        var lines = new List<string>();
        // Lines are taken while ffmpeg runs, as DrainUntilDone would wait for its exit.
        while (DateTime.UtcNow < deadline && !lines.Any(l => l.Contains("frame=", StringComparison.Ordinal)))
        {
            if (runner.NextErrorLine() is { } line) lines.Add(line);
            else Thread.Sleep(20);
        }

        Assert.True(runner.Interrupt(TimeSpan.FromSeconds(10)));

        Assert.False(runner.IsRunning);
        // Without its index an MP4 that was killed does not open; an interrupted one does.
        var probe = MediaProbe.Probe(output);
        Assert.True(probe.Ok, probe.Error);
        Assert.True(probe.Value!.HasVideo);
    }

    [Fact]
    public void A_missing_program_does_not_start()
    {
        using var runner = new FfmpegRunner("/nonexistent/ffmpeg");
        runner.SetArguments(["-version"]);
        Assert.False(runner.Start());
        Assert.False(runner.IsRunning);
        Assert.Null(runner.NextErrorLine());
    }

    [Fact]
    public void Probe_reports_duration_streams_size_and_rotation()
    {
        var clip = MediaProbe.Probe(MediaFixtures.Clip2s()).Value!;
        Assert.Equal(2.0, clip.Duration, 0.1);
        Assert.True(clip.HasAudio && clip.HasVideo);
        Assert.Equal((160, 120, 15.0, 0), (clip.Width, clip.Height, clip.FrameRate, clip.Rotation));
        Assert.Contains("mp4", clip.Container);

        var rotated = MediaProbe.Probe(MediaFixtures.Rotated()).Value!;
        // Either direction of the quarter turn is accepted; both swap the sides, so the stored
        // 160x120 reads as 120x160.
        Assert.Contains(rotated.Rotation, new[] { 90, 270 });
        Assert.Equal((120, 160), (rotated.Width, rotated.Height));

        Assert.False(MediaProbe.Probe("/nonexistent.mp4").Ok);
    }

    [Fact]
    public void Rotated_video_plays_upright()
    {
        using var host = EngineHost.Create();
        using var player = new VideoPlayer(host);
        player.OpenMedia(MediaFixtures.Rotated(), autoPlay: false);
        Assert.True(host.StepUntilReal(() => player.CanPlay, TimeSpan.FromSeconds(30)));
        Assert.Equal((120, 160), (player.Texture!.Width, player.Texture.Height));
    }
}

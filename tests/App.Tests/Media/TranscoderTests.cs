/*
 * Checks the ffmpeg work of FFMPEGTrellisManager at two levels. Pure functions that build
 * arguments, limit sizes, read probe output and escape filter values are compared with fixed
 * answers. The rest runs real ffmpeg jobs: clips are synthesised from ffmpeg's own test sources,
 * handed to the component, and the rig is stepped until a callback or a state flag tells that the
 * job is over. Results are then opened with MediaProbe or SkiaSharp instead of being judged by the
 * exit of the job. An empty path is how a job or a capture reports that it produced nothing.
 */
using App.Media;
using Engine.Core;
using Engine.Media;
using SkiaSharp;

namespace App.Tests.Media;

public class TranscoderTests
{
    /// <summary>
    /// The separator makes argument borders visible: "file:/m/a b.mp4" stays one entry despite its
    /// space, which a join on spaces would hide.
    /// </summary>
    private static string J(IReadOnlyList<string> args) => string.Join(" | ", args);

    /// <summary>
    /// Each row pairs a built list with its expected text, order included, since ffmpeg applies
    /// options to the next file named. A null size or scale must leave out its option altogether,
    /// and the flags add -an, -vn or the gray pixel format.
    /// </summary>
    public static TheoryData<string, string> ArgumentLists => new()
    {
        { J(FFMPEGTrellisManager.ProbeArguments("file:/m/a b.mp4")), "-i | file:/m/a b.mp4 | -f | null | -" },
        { J(FFMPEGTrellisManager.CoverArguments("file:/m/a.mp4", "/o/a.jpg", (720, 1280))), "-i | file:/m/a.mp4 | -y | -f | image2 | -frames | 1 | -s | 720x1280 | file:/o/a.jpg" },
        { J(FFMPEGTrellisManager.CoverArguments("file:/m/a.mp4", "/o/a.jpg", null)), "-i | file:/m/a.mp4 | -y | -f | image2 | -frames | 1 | file:/o/a.jpg" },
        { J(FFMPEGTrellisManager.VideoArguments("file:/m/a.mov", "/o/a.mp4", false, (1280, 720))), "-y | -i | file:/m/a.mov | -r | 30 | -c:v | h264 | -c:a | aac | -s | 1280x720 | file:/o/a.mp4" },
        { J(FFMPEGTrellisManager.VideoArguments("file:/m/a.mov", "/o/a.mp4", true, null)), "-y | -i | file:/m/a.mov | -an | -r | 30 | -c:v | h264 | -c:a | aac | file:/o/a.mp4" },
        { J(FFMPEGTrellisManager.AudioArguments("file:/m/a.wav", "/o/a.mp3", false)), "-y | -i | file:/m/a.wav | -ar | 44100 | -ac | 2 | file:/o/a.mp3" },
        { J(FFMPEGTrellisManager.AudioArguments("file:/m/a.mp4", "/o/a.mp3", true)), "-y | -i | file:/m/a.mp4 | -vn | -ar | 44100 | -ac | 2 | file:/o/a.mp3" },
        { J(FFMPEGTrellisManager.ImageArguments("file:/m/p.png", "/o/p.jpg", true, (true, 800))), "-y | -i | file:/m/p.png | -pix_fmt | gray | -vf | scale=800:-1 | file:/o/p.jpg" },
        { J(FFMPEGTrellisManager.ImageArguments("file:/m/p.png", "/o/p.jpg", false, (false, 1080))), "-y | -i | file:/m/p.png | -vf | scale=-1:1080 | file:/o/p.jpg" },
        { J(FFMPEGTrellisManager.ImageArguments("file:/m/p.png", "/o/p.jpg", false, null)), "-y | -i | file:/m/p.png | file:/o/p.jpg" },
        { J(FFMPEGTrellisManager.JoinArguments("file:/v.mp4", "file:/a.wav", "/o/capture.mp4")), "-i | file:/v.mp4 | -i | file:/a.wav | -c:v | h264 | -c:a | aac | -map | 0:v:0 | -map | 1:a:0 | -y | file:/o/capture.mp4" },
    };

    [Theory]
    [MemberData(nameof(ArgumentLists))]
    public void Jobs_are_argument_lists(string actual, string expected) => Assert.Equal(expected, actual);

    /// <summary>
    /// The shorter side is brought down to the limit and the other follows: 1080x1920 at 720 is
    /// scaled by 2/3 to 720x1280. A turn of 90 or 270 swaps the pair, and 640x360 stays as it is
    /// because 360 is already under the limit.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 720, 0, 720, 1280)]
    [InlineData(1080, 1920, 720, 90, 1280, 720)]
    [InlineData(640, 360, 720, 0, 640, 360)]
    [InlineData(1920, 1080, 720, 270, 720, 1280)]
    public void Video_sizes_limit_the_shorter_side(int w, int h, int limit, int rotate, int a, int b) =>
        Assert.Equal((a, b), FFMPEGTrellisManager.LimitSize(w, h, limit, rotate));

    /// <summary>
    /// The flag tells which side the number belongs to: true becomes scale=n:-1 and false
    /// scale=-1:n, with ffmpeg working out the other side. For 3000x2000 the height is shorter and
    /// is cut to 1080; for 800x1200 the width is, and it keeps its 800. Rotation exchanges the
    /// sides, so the same 800 is then given as a height.
    /// </summary>
    [Theory]
    [InlineData(3000, 2000, 1080, false, false, 1080)]
    [InlineData(800, 1200, 1080, false, true, 800)]
    [InlineData(800, 1200, 1080, true, false, 800)]
    public void Picture_scales_pick_the_form_of_the_shorter_side(int w, int h, int limit, bool rotated, bool widthForm, int n) =>
        Assert.Equal((widthForm, n), FFMPEGTrellisManager.ImageScale(w, h, limit, rotated));

    [Fact]
    public void The_probe_reads_container_streams_size_and_rotation()
    {
        // The stream line also holds hex tags such as 0x31637661, which resemble a width and
        // height, yet the size must come out as 1080 by 1920. It is reported as written, not
        // swapped for the 90 degree rotation.
        var video = FFMPEGTrellisManager.Analyse(
        [
            "Input #0, mov,mp4,m4a,3gp,3g2,mj2, from 'file:/x.mov':",
            "  Stream #0:0[0x1](und): Video: h264 (High) (avc1 / 0x31637661), yuv420p, 1080x1920 [SAR 1:1 DAR 9:16], 30 fps",
            "      rotate          : 90",
            "  Stream #0:1[0x2](und): Audio: aac (LC) (mp4a / 0x6134706D), 44100 Hz, stereo",
        ]);
        Assert.Equal(new FfmpegProbe(true, false, 1080, 1920, true), video);
        var audio = FFMPEGTrellisManager.Analyse(["Input #0, wav, from 'a.wav':", "  Stream #0:0: Audio: pcm_s16le, 44100 Hz, 2 channels"]);
        Assert.Equal(new FfmpegProbe(false, true, null, null, false), audio);
        // No output lines at all count as audio only, because no video stream was seen.
        Assert.True(FFMPEGTrellisManager.Analyse([]).AudioOnly);
    }

    /// <summary>
    /// Synthesises one second of a 440 Hz tone, with a 640x360 test picture if asked, so no media
    /// files need to be kept with the tests. The "file:" prefix makes ffmpeg take the rest as a
    /// path, whatever characters it holds. A failed run shows ffmpeg's own error text in the
    /// assertion.
    /// </summary>
    private static string MakeClip(string folder, string name, bool picture)
    {
        var path = Path.Combine(folder, name);
        IReadOnlyList<string> args = picture
            ? ["-y", "-f", "lavfi", "-i", "testsrc=size=640x360:rate=30:duration=1", "-f", "lavfi", "-i", "sine=frequency=440:duration=1",
                "-c:v", "libx264", "-pix_fmt", "yuv420p", "-c:a", "aac", "-shortest", "file:" + path]
            : ["-y", "-f", "lavfi", "-i", "sine=frequency=440:duration=1", "file:" + path];
        var run = FfmpegRunner.RunToEnd(args, TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.ErrorText);
        return path;
    }

    /// <summary>
    /// Starts a job and steps the rig until its result callback has run. The wait is for a non-null
    /// result, so an empty string ends it too and a failed job returns instead of running into the
    /// limit of 60. The start callback must have come in either case, even for input that can't be
    /// converted.
    /// </summary>
    private static string Run(CaptureRig rig, Action<Action?, Action<string>> job)
    {
        string? result = null;
        bool began = false;
        job(() => began = true, r => result = r);
        Assert.True(rig.StepUntil(() => result != null, 60));
        Assert.True(began);
        return result!;
    }

    [Fact]
    public void Picked_media_with_awkward_names_convert_and_unfit_inputs_end_empty()
    {
        using var rig = new CaptureRig();
        var src = Directory.CreateDirectory(rig.Folder.File("picked")).FullName;
        // A name that would break out of a quoted command line.
        var clip = MakeClip(src, "-i x\" -y \"clip.mp4", true);
        var sound = MakeClip(src, "voice.wav", false);
        var ff = new SceneObject("ff").AddComponent<FFMPEGTrellisManager>();

        var video = Run(rig, (p, f) => ff.ConvertVideo(clip, VIDEO_EXTENSION.MP4, 720, false, 0, p, f));
        Assert.EndsWith(Path.Combine("out_MP4", "-i x\" -y \"clip.mp4"), video);
        var info = MediaProbe.Probe(video).Value!;
        // The shorter side, 360, is below the limit of 720, so the size is unchanged.
        Assert.Equal((640, 360), (info.Width, info.Height));
        Assert.True(info.HasAudio);

        var mp3 = Run(rig, (p, f) => ff.ConvertAudio(clip, AUDIO_EXTENSION.MP3, p, f));
        var audio = MediaProbe.Probe(mp3).Value!;
        Assert.False(audio.HasVideo);
        // The tone is generated in mono, so two channels show that the conversion's own rate and
        // channel options took effect.
        Assert.Equal((44100, 2), (audio.Audio!.SampleRate, audio.Audio.Channels));

        var cover = Run(rig, (p, f) => ff.VideoCover(clip, IMAGE_EXTENSION.JPG, 180, 0, p, f));
        (int, int) size;
        using (var picture = SKBitmap.Decode(cover)) size = (picture.Width, picture.Height);
        // A second cover of the same clip is made again in the same file, not taken from the one standing there.
        File.WriteAllBytes(cover, [1, 2, 3]);
        Assert.Equal(cover, Run(rig, (p, f) => ff.VideoCover(clip, IMAGE_EXTENSION.JPG, 180, 0, p, f)));
        // The remake must reuse the name; a numbered copy beside it would make two files here.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(cover)!));
        using (var again = SKBitmap.Decode(cover))
        {
            Assert.NotNull(again);
            Assert.Equal(size, (again.Width, again.Height));
        }

        // Three inputs that can't be used: sound without a picture, a file that does not exist,
        // and a second input naming ffmpeg's concat protocol instead of a plain path. Each must
        // still call back, with an empty path.
        Assert.Equal("", Run(rig, (p, f) => ff.ConvertVideo(sound, VIDEO_EXTENSION.MP4, 720, false, 0, p, f)));
        Assert.Equal("", Run(rig, (p, f) => ff.ConvertImage(Path.Combine(src, "missing.png"), IMAGE_EXTENSION.JPG, 720, false, p, f)));
        Assert.Equal("", Run(rig, (p, f) => ff.CombimeAV(clip, "concat:" + clip, p, f)));
    }
}

/// <summary>The capture runner's operations, which nothing in the app calls: the window's display and a camera into "capture.mp4", and the subtitle test.</summary>
public class CaptureRunnerTests
{
    [Engine.Testing.WindowFact]
    public void The_window_capture_records_the_display_until_stopped()
    {
        using var rig = new CaptureRig();
        var ff = new SceneObject("ff").AddComponent<FFMPEGTrellisManager>();
        ff.CaptureGameViewVideo();
        Assert.Equal(FFMPEGTrellisManager.JoinPath, ff._capturePath);
        // Recording has begun once the file has its first bytes.
        Assert.True(rig.StepUntil(() => File.Exists(ff._capturePath) && new FileInfo(ff._capturePath).Length > 0, 30));
        string? path = null;
        ff.StopCapture(p => path = p);
        // No frame is stepped in between, so StopCapture has to call back before it returns.
        Assert.Equal(FFMPEGTrellisManager.JoinPath, path);
        Assert.False(ff.IsCapturing);
        // An MP4 normally gets its index when the recording is closed, so a successful probe
        // straight after stopping shows that the recorder finished the file.
        var probe = MediaProbe.Probe(path!);
        Assert.True(probe.Ok, probe.Error);
        Assert.True(probe.Value!.HasVideo);
    }

    [Fact]
    public void A_camera_that_is_not_there_records_nothing()
    {
        using var rig = new CaptureRig();
        var ff = new SceneObject("ff").AddComponent<FFMPEGTrellisManager>();
        ff.CaptureCameraVideo(Path.Combine(rig.Folder.Path, "no-such-camera"));
        // Nobody stops this capture: the flag has to fall by itself when ffmpeg fails to open the
        // input. StopCapture must still answer afterwards, with an empty path.
        Assert.True(rig.StepUntil(() => !ff.IsCapturing, 30));
        string? path = null;
        ff.StopCapture(p => path = p);
        Assert.Equal("", path);
    }

    [Fact]
    public void The_subtitle_test_burns_its_subtitles_into_the_fixed_video()
    {
        using var rig = new CaptureRig();
        // ADDASS takes no arguments and works on these fixed paths, so the test has to put the
        // video and the subtitles there first.
        var (video, subtitles, output) = FFMPEGTrellisManager.AssFiles;
        Directory.CreateDirectory(Path.GetDirectoryName(video)!);
        var made = FfmpegRunner.RunToEnd(["-y", "-f", "lavfi", "-i", "color=c=blue:size=320x240:rate=15:duration=1", "-pix_fmt", "yuv420p", "file:" + video],
            TimeSpan.FromSeconds(60));
        Assert.True(made.ExitCode == 0, made.ErrorText);
        // The script's resolution equals the video's 320x240, so its font size is in video pixels,
        // and the line lasts for the whole one-second clip.
        File.WriteAllText(subtitles, """
            [Script Info]
            ScriptType: v4.00+
            PlayResX: 320
            PlayResY: 240

            [V4+ Styles]
            Format: Name, Fontname, Fontsize, PrimaryColour, Alignment
            Style: Default,Noto Sans CJK SC,32,&H0000FFFF,2

            [Events]
            Format: Layer, Start, End, Style, Text
            Dialogue: 0,0:00:00.00,0:00:01.00,Default,字幕
            """);
        var ff = new SceneObject("ff").AddComponent<FFMPEGTrellisManager>();
        ff.ADDASS();
        // Both conditions are needed: a job that failed without writing would also stop
        // converting, and the file can exist while ffmpeg is still filling it.
        Assert.True(rig.StepUntil(() => !ff.IsConverting && File.Exists(output), 60));
        var probe = MediaProbe.Probe(output);
        Assert.True(probe.Ok, probe.Error);
        Assert.Equal((320, 240), (probe.Value!.Width, probe.Value.Height));
    }

    /// <summary>
    /// ffmpeg unescapes a filter value twice, first as part of the graph and then as an option. A
    /// colon matters to the option alone, so its backslash is itself escaped, giving two; a quote
    /// matters to both and gets three. Brackets, commas and semicolons matter to the graph alone
    /// and get one. The C# literals double each backslash again.
    /// </summary>
    [Theory]
    [InlineData("/data/a b/sub.ass", "/data/a b/sub.ass")]
    [InlineData("/data/x:y/it's.ass", "/data/x\\\\:y/it\\\\\\'s.ass")]
    [InlineData("/d/[1],2;.ass", "/d/\\[1\\]\\,2\\;.ass")]
    public void A_subtitle_path_is_escaped_for_the_filter(string path, string escaped) =>
        Assert.Equal(escaped, FFMPEGTrellisManager.FilterValue(path));
}

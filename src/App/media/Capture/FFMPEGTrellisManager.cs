/*
 * Builds ffmpeg argument lists and runs them on two runners, one for conversions, joins and
 * subtitles, one for captures. The four conversions go through StartJob to Job, which runs ffmpeg
 * twice: a probe, whose error lines Analyse turns into an FfmpegProbe, then the conversion that
 * the Decide function picks from it. Each run on the conversion runner keeps the order set
 * arguments, start, wait, read the lines, stop. Callers hear processing first and finished last,
 * with an empty path for failure. Joins and captures write the same capture.mp4, so each replaces
 * the other's result.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using App.Shell;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Storage;

namespace App.Media;

public enum MEDIA_TYPE { VIDEO = 0, AUDIO = 1, IMAGE = 2 }

/// <summary>
/// The member name shapes the output path: in lower case it is the file extension, from which
/// ffmpeg picks the container, and as written it ends the folder name. Renaming a member therefore
/// moves and changes the output.
/// </summary>
public enum VIDEO_EXTENSION { MP4 = 0, AVI = 1, MOV = 2, GIF = 3, FLV = 4, WEBM = 5, M4V = 6 }

public enum AUDIO_EXTENSION { MP3 = 0, M4A = 1, AAC = 2, OGG = 3 }

public enum IMAGE_EXTENSION { JPG = 0, PNG = 1, WEBP = 2 }

/// <summary>What the probe read in ffmpeg's diagnostic lines.</summary>
public sealed record FfmpegProbe(bool IsMp4, bool AudioOnly, int? Width, int? Height, bool Rotated);

/// <summary>
/// The FFmpeg jobs: a video's cover, video, audio and picture conversion and joining a recording's
/// picture and sound. Every job is one argument list per run (never a command line), each input
/// passes <see cref="MediaInput.ToFfmpegInput"/>, and success means the output file exists.
/// </summary>
public class FFMPEGTrellisManager : SceneletSingleton<FFMPEGTrellisManager>
{
    public const string CaptureFileName = ConstData.CaptureFileName;

    public int _pixelP = 720;
    private readonly FfmpegRunner _ffmpegCommand = new();
    private readonly FfmpegRunner _ffmpegCaptureCommand = new();
    public string _capturePath = "";

    /// <summary>
    /// Needs two or more digits on each side of the x, so 1280x720 matches while a hex tag such as
    /// 0x31637661 does not, having one digit before the x.
    /// </summary>
    private static readonly Regex SizePattern = new("([0-9])([0-9])+x([0-9])([0-9])+", RegexOptions.CultureInvariant);
    private static readonly Regex DigitsPattern = new("([0-9])+", RegexOptions.CultureInvariant);

    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    protected override void OnDestroy()
    {
        _ffmpegCommand.Dispose();
        _ffmpegCaptureCommand.Dispose();
    }

    public static string JoinPath => Path.Combine(ConstData.LocalFilesPath, CaptureFileName);

    /// <summary>LocalFiles/out_{MEMBER}/{input name}.{member}, the folder made when missing.</summary>
    public static string OutputPath(string inputPath, string member)
    {
        var folder = Path.Combine(ConstData.LocalFilesPath, ConstData.OutputFolderPrefix + member);
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, Path.GetFileNameWithoutExtension(inputPath) + string.Format(CultureInfo.InvariantCulture, ".{0}", member.ToLowerInvariant()));
    }

    // Outputs are our own paths; the protocol prefix keeps any name from reading as an option or protocol.
    private static string Out(string path) => "file:" + Path.GetFullPath(path);

    /// <summary>
    /// The null muxer decodes the input without writing a file. ffmpeg describes the input on
    /// standard error, and Analyse reads those lines.
    /// </summary>
    public static IReadOnlyList<string> ProbeArguments(string input) => ["-i", input, "-f", "null", "-"];

    public static IReadOnlyList<string> CoverArguments(string input, string output, (int A, int B)? size)
    {
        var args = new List<string> { "-i", input, "-y", "-f", "image2", "-frames", "1" };
        if (size is { } s) args.AddRange(["-s", Size(s)]);
        args.Add(Out(output));
        return args;
    }

    public static IReadOnlyList<string> VideoArguments(string input, string output, bool mute, (int A, int B)? size)
    {
        // ffmpeg applies options to the next file named, so those after the input shape the output
        // and must stay before its path. With mute, -an drops the sound and the aac setting has
        // nothing to act on.
        var args = new List<string> { "-y", "-i", input };
        if (mute) args.Add("-an");
        args.AddRange(["-r", "30", "-c:v", "h264", "-c:a", "aac"]);
        if (size is { } s) args.AddRange(["-s", Size(s)]);
        args.Add(Out(output));
        return args;
    }

    public static IReadOnlyList<string> AudioArguments(string input, string output, bool dropPicture)
    {
        // Names no codec, so ffmpeg picks one from the output's extension. The sound becomes 44100
        // Hz stereo, and -vn leaves out a picture stream the container may hold.
        var args = new List<string> { "-y", "-i", input };
        if (dropPicture) args.Add("-vn");
        args.AddRange(["-ar", "44100", "-ac", "2", Out(output)]);
        return args;
    }

    /// <summary>The picture line: "scale=N:-1" in the width form, "scale=-1:N" in the height form, none without a size.</summary>
    public static IReadOnlyList<string> ImageArguments(string input, string output, bool gray, (bool WidthForm, int N)? scale)
    {
        var args = new List<string> { "-y", "-i", input };
        if (gray) args.AddRange(["-pix_fmt", "gray"]);
        if (scale is { } sc)
            args.AddRange(["-vf", sc.WidthForm ? $"scale={sc.N}:-1" : $"scale=-1:{sc.N}"]);
        args.Add(Out(output));
        return args;
    }

    /// <summary>
    /// The maps take the first picture stream of the first input and the first sound stream of the
    /// second, so sound already in the video file is left out. If either stream is missing, ffmpeg
    /// fails.
    /// </summary>
    public static IReadOnlyList<string> JoinArguments(string video, string audio, string output) =>
        ["-i", video, "-i", audio, "-c:v", "h264", "-c:a", "aac", "-map", "0:v:0", "-map", "1:a:0", "-y", Out(output)];

    private static string Size((int A, int B) s) => string.Format(CultureInfo.InvariantCulture, "{0}x{1}", s.A, s.B);

    /// <summary>Reads container, streams, size and rotation from ffmpeg's standard-error lines.</summary>
    public static FfmpegProbe Analyse(IEnumerable<string> lines)
    {
        // audioOnly holds until a stream line without "Audio" appears, so input with no stream
        // line at all also gives true. Later size and rotate lines replace earlier ones.
        bool mp4 = false, audioOnly = true, rotated = false;
        string sizeText = "";
        foreach (var raw in lines)
        {
            var line = raw.TrimStart();
            // ffmpeg names this container family in one string, mov,mp4,m4a and so on, so MOV and
            // M4A files count as mp4 too.
            if (line.StartsWith("Input #", StringComparison.Ordinal) && line.Contains("mp4", StringComparison.Ordinal)) mp4 = true;
            // "Stream #0:0 -> #0:0 (...)" lines are the stream mapping of the probe's null output, not streams.
            if (line.StartsWith("Stream #", StringComparison.Ordinal) && !line.Contains("->", StringComparison.Ordinal))
            {
                if (!line.Contains("Audio", StringComparison.Ordinal)) audioOnly = false;
                foreach (Match m in SizePattern.Matches(line))
                    if (m.Value.Length > 0) sizeText = m.Value;
            }
            if (line.Trim().StartsWith("rotate", StringComparison.Ordinal))
            {
                var digits = DigitsPattern.Match(line);
                // Only a quarter turn swaps the sides, so 0 and 180 count as not rotated. The "or"
                // belongs to the pattern, so this matches either 90 or 270.
                rotated = digits.Success && digits.Value is "90" or "270";
            }
        }
        // Both are set or neither: no size text, or a number too large for int, leaves both null,
        // and the jobs then leave out the scaling option.
        int? width = null, height = null;
        var parts = sizeText.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            (width, height) = (w, h);
        return new FfmpegProbe(mp4, audioOnly, width, height, rotated);
    }

    /// <summary>The output size of a cover or video: the shorter side limited to <paramref name="limit"/>, swapped for 90 and 270.</summary>
    public static (int A, int B) LimitSize(int width, int height, int limit, int rotate)
    {
        // Portrait or square: 1080x1920 with limit 720 gives width 720 and height floor(720 * 1920
        // / 1080) = 1280. The height stays at least the width, so the next test cannot fire as
        // well.
        if (width > limit && height >= width)
        {
            height = (int)Math.Floor(limit * (double)height / width);
            width = limit;
        }
        // Landscape: 1920x1080 with limit 720 becomes 1280x720. A shorter side within the limit
        // leaves the size alone, so nothing is enlarged.
        if (height > limit && height < width)
        {
            width = (int)Math.Floor(limit * (double)width / height);
            height = limit;
        }
        // With a rotate of 90, that 1280x720 is returned as 720x1280.
        return rotate is 90 or 270 ? (height, width) : (width, height);
    }

    /// <summary>The picture scale: the shorter side limited, in the width or height form (swapped when rotated).</summary>
    public static (bool WidthForm, int N) ImageScale(int width, int height, int limit, bool rotated)
    {
        // 1920x1080 with limit 720 gives the height form, scale=-1:720; the same size rotated
        // gives the width form, scale=720:-1. Min keeps a small picture at its own size.
        bool widthForm = height >= width ? !rotated : rotated;
        int side = height >= width ? width : height;
        return (widthForm, Math.Min(side, limit));
    }

    private int Limit(int pixel) => pixel == -1 ? _pixelP : pixel;

    /// <summary>
    /// Refuses nothing on account of the probe, which only supplies the size. The turn comes from
    /// the rotate argument, not from probe.Rotated, and a pixel of -1 means _pixelP.
    /// </summary>
    public void VideoCover(string inputPath, IMAGE_EXTENSION extension, int pixel, int rotate,
        Action? processing = null, Action<string>? finished = null, Action<string>? log = null) =>
        StartJob(inputPath, extension.ToString(), processing, finished, log, probe =>
        {
            (int, int)? size = probe.Width is { } w && probe.Height is { } h ? LimitSize(w, h, Limit(pixel), rotate) : null;
            return (args: (Func<string, string, IReadOnlyList<string>>)((input, output) => CoverArguments(input, output, size)), ok: true);
        });

    public void ConvertVideo(string inputPath, VIDEO_EXTENSION extension, int pixel, bool mute, int rotate,
        Action? processing = null, Action<string>? finished = null, Action<string>? log = null) =>
        StartJob(inputPath, extension.ToString(), processing, finished, log, probe =>
        {
            if (!probe.IsMp4 || probe.AudioOnly) return (null, false);
            (int, int)? size = probe.Width is { } w && probe.Height is { } h ? LimitSize(w, h, Limit(pixel), rotate) : null;
            return ((input, output) => VideoArguments(input, output, mute, size), true);
        });

    public void ConvertAudio(string inputPath, AUDIO_EXTENSION extension,
        Action? processing = null, Action<string>? finished = null, Action<string>? log = null) =>
        StartJob(inputPath, extension.ToString(), processing, finished, log, probe =>
        {
            // Sound files are converted as they are. A file of the mp4 family with other streams,
            // be it a video or an M4A with a cover picture, is converted with -vn; other
            // containers holding such streams are refused.
            if (probe.AudioOnly) return ((input, output) => AudioArguments(input, output, false), true);
            if (probe.IsMp4) return ((input, output) => AudioArguments(input, output, true), true);
            return (null, false);
        });

    public void ConvertImage(string inputPath, IMAGE_EXTENSION extension, int pixel, bool gray,
        Action? processing = null, Action<string>? finished = null, Action<string>? log = null) =>
        StartJob(inputPath, extension.ToString(), processing, finished, log, probe =>
        {
            // A picture shows up in the probe as a stream without sound, so sound files and the
            // mp4 family are turned away here. Rotation comes from the probe, since there is no
            // rotate argument.
            if (probe.AudioOnly || probe.IsMp4) return (null, false);
            (bool, int)? scale = probe.Width is { } w && probe.Height is { } h ? ImageScale(w, h, Limit(pixel), probe.Rotated) : null;
            return ((input, output) => ImageArguments(input, output, gray, scale), true);
        });

    /// <summary>The picture of <paramref name="vfile"/> with the sound of <paramref name="afile"/> into "capture.mp4".</summary>
    public void CombimeAV(string vfile, string afile, Action? processing = null, Action<string>? finished = null, Action<string>? log = null)
    {
        // Neither input may be the file at JoinPath, because Join deletes that file before ffmpeg
        // reads its inputs.
        var video = MediaInput.ToFfmpegInput(vfile, out var e1);
        var audio = MediaInput.ToFfmpegInput(afile, out var e2);
        if (video == null || audio == null)
        {
            Log.Warn("join refused: " + (e1 ?? e2), "Ffmpeg");
            // Even a refusal calls processing and then finished, so a caller waiting on them is
            // released.
            processing?.Invoke();
            finished?.Invoke("");
            return;
        }
        StartTask(Join(video, audio, processing, finished, log), "CombimeAV");
    }

    private IEnumerator Join(string video, string audio, Action? processing, Action<string>? finished, Action<string>? log)
    {
        processing?.Invoke();
        _capturePath = JoinPath;
        Directory.CreateDirectory(Path.GetDirectoryName(_capturePath)!);
        // The File.Exists test at the end is the sign of success, so an earlier capture.mp4 has to
        // go first.
        TryDelete(_capturePath);
        _ffmpegCommand.SetArguments(JoinArguments(video, audio, _capturePath));
        if (_ffmpegCommand.Start())
            while (_ffmpegCommand.IsRunning) yield return null;
        ReadLines(log);
        _ffmpegCommand.Stop();
        finished?.Invoke(File.Exists(_capturePath) ? _capturePath : "");
    }

    // Capture: the camera device or the window's display straight into "capture.mp4" on the capture runner.
    // Nothing in the app calls these; a stop lets ffmpeg finish the file.

    /// <summary>The camera capture's device (configuration "CaptureCameraDevice").</summary>
    public static string CameraDevice => AppConfig.Get("CaptureCameraDevice", "/dev/video0");

    public static IReadOnlyList<string> CameraCaptureArguments(string device, string output) =>
        ["-y", "-f", "v4l2", "-framerate", "30", "-i", device, "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", Out(output)];

    /// <summary>The X display of the window (its DISPLAY), whole, at 30 frames a second.</summary>
    public static IReadOnlyList<string> GameViewCaptureArguments(string display, string output) =>
        ["-y", "-f", "x11grab", "-framerate", "30", "-i", display, "-c:v", "libx264", "-preset", "veryfast", "-pix_fmt", "yuv420p", Out(output)];

    /// <summary>Records the camera (a device path; the configured one when none is given) into the join path.</summary>
    public void CaptureCameraVideo(string? camera = null) => StartCapture(CameraCaptureArguments(string.IsNullOrEmpty(camera) ? CameraDevice : camera, JoinPath));

    /// <summary>Records what the window shows (its X display) into the join path.</summary>
    public void CaptureGameViewVideo() =>
        StartCapture(GameViewCaptureArguments(Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? d : ":0", JoinPath));

    /// <summary>
    /// Returns once ffmpeg is started and leaves it running until StopCapture. The path is the one
    /// Join uses and the file there is deleted, so a result still needed must be moved away before
    /// recording.
    /// </summary>
    private void StartCapture(IReadOnlyList<string> args)
    {
        _capturePath = JoinPath;
        Directory.CreateDirectory(Path.GetDirectoryName(_capturePath)!);
        TryDelete(_capturePath);
        _ffmpegCaptureCommand.SetArguments(args);
        if (!_ffmpegCaptureCommand.Start()) Log.Warn("capture did not start", "Ffmpeg");
    }

    public bool IsCapturing => _ffmpegCaptureCommand.IsRunning;

    /// <summary>Stops the capture (ffmpeg finishes the file first) and hands over its path, or "" when there is none.</summary>
    public void StopCapture(Action<string>? finished)
    {
        // An interrupt rather than a kill: ffmpeg writes an MP4's index when it closes the file,
        // and without it the recording cannot be played.
        _ffmpegCaptureCommand.Interrupt(TimeSpan.FromSeconds(5));
        while (_ffmpegCaptureCommand.NextErrorLine() is { } line) Log.Debug(line, "Ffmpeg");
        bool exists = !string.IsNullOrEmpty(_capturePath) && File.Exists(_capturePath);
        Log.Info($"capture {_capturePath} exists: {exists}", "Ffmpeg");
        finished?.Invoke(exists ? _capturePath : "");
    }

    /// <summary>The fixed files of the subtitle test: a video, its ASS subtitles and the video they are burnt into.</summary>
    public static (string Video, string Subtitles, string Output) AssFiles
    {
        get
        {
            var folder = Path.Combine(ConstData.LocalFilesPath, "ass");
            return (Path.Combine(folder, "input.mp4"), Path.Combine(folder, "subtitle.ass"), Path.Combine(folder, "output.mp4"));
        }
    }

    /// <summary>
    /// Burning text into the picture needs a new encode of the video, while the sound is copied
    /// unchanged. Only the subtitle path sits inside a filter, so it alone goes through
    /// FilterValue.
    /// </summary>
    public static IReadOnlyList<string> AssArguments(string video, string subtitles, string output) =>
        ["-y", "-i", "file:" + Path.GetFullPath(video), "-vf", "ass=" + FilterValue(Path.GetFullPath(subtitles)), "-c:v", "libx264", "-c:a", "copy", "-qscale", "7", Out(output)];

    // A path as a filter's option value: escaped for the option (':' and quotes) and again for the graph.
    internal static string FilterValue(string path)
    {
        // Two passes, because ffmpeg unescapes the text twice, once for the graph and once for the
        // option. /a:b becomes /a\:b and then /a\\:b; reading the graph gives the first form back,
        // and reading the option gives the path.
        var option = new System.Text.StringBuilder();
        foreach (var c in path)
        {
            if (c is '\\' or ':' or '\'') option.Append('\\');
            option.Append(c);
        }
        var graph = new System.Text.StringBuilder();
        foreach (var c in option.ToString())
        {
            if (c is '\\' or '\'' or '[' or ']' or ',' or ';') graph.Append('\\');
            graph.Append(c);
        }
        return graph.ToString();
    }

    /// <summary>The subtitle test on the conversion runner: the ASS file's subtitles burnt into the video, between the fixed files.</summary>
    public void ADDASS()
    {
        var (video, subtitles, output) = AssFiles;
        if (!File.Exists(video) || !File.Exists(subtitles))
        {
            Log.Warn("ADDASS: no " + (File.Exists(video) ? subtitles : video), "Ffmpeg");
            return;
        }
        StartTask(Ass(video, subtitles, output), "ADDASS");
    }

    /// <summary>
    /// Follows the process and not the job, so it can read false between the probe and the
    /// conversion of one job.
    /// </summary>
    public bool IsConverting => _ffmpegCommand.IsRunning;

    private IEnumerator Ass(string video, string subtitles, string output)
    {
        TryDelete(output);
        _ffmpegCommand.SetArguments(AssArguments(video, subtitles, output));
        if (_ffmpegCommand.Start())
            while (_ffmpegCommand.IsRunning) yield return null;
        ReadLines(null);
        _ffmpegCommand.Stop();
        Log.Info($"ADDASS {output} exists: {File.Exists(output)}", "Ffmpeg");
    }

    /// <summary>
    /// Chooses the second run from the probe. The returned function takes input and output in that
    /// order; a null function or a false ok ends the job without a conversion.
    /// </summary>
    private delegate (Func<string, string, IReadOnlyList<string>>? args, bool ok) Decide(FfmpegProbe probe);

    private void StartJob(string inputPath, string member, Action? processing, Action<string>? finished, Action<string>? log, Decide decide)
    {
        var input = MediaInput.ToFfmpegInput(inputPath, out var error);
        // Jobs work on local files only, so a URL is refused even when ToFfmpegInput lets it
        // through.
        if (input == null || MediaInput.IsUrl(input))
        {
            Log.Warn("ffmpeg job refused: " + (error ?? "not a local file"), "Ffmpeg");
            processing?.Invoke();
            finished?.Invoke("");
            return;
        }
        StartTask(Job(input, OutputPath(inputPath, member), processing, finished, log, decide), "FfmpegJob");
    }

    private IEnumerator Job(string input, string output, Action? processing, Action<string>? finished, Action<string>? log, Decide decide)
    {
        processing?.Invoke();
        _ffmpegCommand.SetArguments(ProbeArguments(input));
        if (_ffmpegCommand.Start())
        {
            yield return null;
            while (_ffmpegCommand.IsRunning) yield return null;
        }
        var probe = Analyse(ReadLines(log));
        _ffmpegCommand.Stop();
        var (args, ok) = decide(probe);
        if (!ok || args == null)
        {
            Log.Info($"ffmpeg job not run for {input}: {probe}", "Ffmpeg");
            finished?.Invoke("");
            yield break;
        }
        _ffmpegCommand.SetArguments(args(input, output));
        if (_ffmpegCommand.Start())
        {
            yield return null;
            while (_ffmpegCommand.IsRunning) yield return null;
        }
        ReadLines(log);
        _ffmpegCommand.Stop();
        finished?.Invoke(File.Exists(output) ? output : "");
    }

    private List<string> ReadLines(Action<string>? log)
    {
        var lines = new List<string>();
        // Takes lines until the runner has none left, so it is called once ffmpeg has ended; a
        // call in mid-run would return only what had arrived.
        while (_ffmpegCommand.NextErrorLine() is { } line)
        {
            lines.Add(line);
            log?.Invoke(line);
        }
        return lines;
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (IOException ex) { Log.Warn($"cannot remove {path}: {ex.Message}", "Ffmpeg"); }
    }
}

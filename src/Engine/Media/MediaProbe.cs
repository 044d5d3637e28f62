/*
 * Runs ffprobe on a path or web address and turns its JSON answer into a MediaInfo. Probe
 * validates the input through MediaInput, runs the tool to its end with FfmpegRunner.RunToEnd, and
 * hands the output bytes to Parse. Parse reads fields through small helpers that replace a missing
 * or unreadable value with an empty string or 0, so callers must read those as unknown. Bad input,
 * a failed run and unreadable JSON come back as a failed MediaResult.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Assets;
using Engine.Core;

namespace Engine.Media;

/// <summary>
/// Width and Height are the stored size before rotation; Parse keeps Rotation within 0 to 359
/// degrees.
/// </summary>
public sealed record MediaStreamInfo(int Index, string Kind, string Codec, int Width, int Height, double FrameRate, int SampleRate, int Channels, int Rotation);

/// <summary>What ffprobe says about a file or URL. Width and Height are as shown, after rotation.</summary>
public sealed record MediaInfo(string Container, double Duration, IReadOnlyList<MediaStreamInfo> Streams)
{
    /// <summary>
    /// The first video stream in ffprobe's order wins; null when there is none, which the members
    /// below turn into 0.
    /// </summary>
    public MediaStreamInfo? Video => Streams.FirstOrDefault(s => s.Kind == "video");
    public MediaStreamInfo? Audio => Streams.FirstOrDefault(s => s.Kind == "audio");
    public bool HasVideo => Video != null;
    public bool HasAudio => Audio != null;
    public int Rotation => Video?.Rotation ?? 0;
    /// <summary>
    /// A quarter turn swaps the sides: a 1920x1080 stream with rotation 90 is shown 1080 wide and
    /// 1920 high.
    /// </summary>
    public int Width => Video == null ? 0 : Rotation is 90 or 270 ? Video.Height : Video.Width;
    public int Height => Video == null ? 0 : Rotation is 90 or 270 ? Video.Width : Video.Height;
    public double FrameRate => Video?.FrameRate ?? 0;
}

public static class MediaProbe
{
    private static readonly HostValue<string> Tool = new("ffprobe");

    /// <summary>The ffprobe to run (for the current engine host when set while one is current).</summary>
    public static string Executable
    {
        get => Tool.Value;
        set => Tool.Value = value;
    }

    /// <summary>Probes a local path or an http(s) URL; blocking, so call it off the main thread for URLs.</summary>
    public static MediaResult<MediaInfo> Probe(string pathOrUrl, TimeSpan? timeout = null)
    {
        var input = MediaInput.ToFfmpegInput(pathOrUrl, out var error);
        if (input == null) return MediaResult<MediaInfo>.Fail(error!, "Probe");
        var run = FfmpegRunner.RunToEnd(
            ["-v", "error", "-print_format", "json", "-show_format", "-show_streams", input],
            timeout ?? TimeSpan.FromSeconds(30), Executable);
        // RunToEnd reports a timeout or a program that cannot start as exit code -1, so this one
        // test covers those as well as ffprobe's own errors.
        if (run.ExitCode != 0)
            return MediaResult<MediaInfo>.Fail($"Probe of '{pathOrUrl}' failed: {run.ErrorText.Trim()}", "Probe");
        try
        {
            return MediaResult<MediaInfo>.Success(Parse(System.Text.Encoding.UTF8.GetString(run.Output)));
        }
        catch (Exception ex)
        {
            return MediaResult<MediaInfo>.Fail($"Probe of '{pathOrUrl}': unreadable answer ({ex.Message})", "Probe");
        }
    }

    internal static MediaInfo Parse(string json)
    {
        // The document is disposed on return, so everything kept is copied out as strings and
        // numbers first.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        string container = "";
        double duration = 0;
        if (root.TryGetProperty("format", out var format))
        {
            container = Str(format, "format_name");
            duration = Num(format, "duration");
        }
        var streams = new List<MediaStreamInfo>();
        if (root.TryGetProperty("streams", out var list))
        {
            foreach (var s in list.EnumerateArray())
            {
                int rotation = 0;
                if (s.TryGetProperty("tags", out var tags) && tags.TryGetProperty("rotate", out var rot))
                    rotation = (int)Num(rot);
                // A rotation in the side data is read after the "rotate" tag and replaces it.
                if (s.TryGetProperty("side_data_list", out var side))
                    foreach (var d in side.EnumerateArray())
                        if (d.TryGetProperty("rotation", out var r)) rotation = (int)Num(r);
                // Brings negative and large angles into 0 to 359, which the 90/270 tests in
                // MediaInfo rely on: -90 becomes 270, and 450 becomes 90.
                rotation = ((rotation % 360) + 360) % 360;
                double fps = Rate(Str(s, "avg_frame_rate"));
                // An average rate of "0/0" gives 0, and then the stream's r_frame_rate is used
                // instead.
                if (fps <= 0) fps = Rate(Str(s, "r_frame_rate"));
                streams.Add(new MediaStreamInfo(
                    (int)Num(s, "index"), Str(s, "codec_type"), Str(s, "codec_name"),
                    (int)Num(s, "width"), (int)Num(s, "height"), fps,
                    (int)Num(s, "sample_rate"), (int)Num(s, "channels"), rotation));
                // When the container states no duration, the first stream with a positive one
                // supplies it.
                if (duration <= 0) duration = Num(s, "duration");
            }
        }
        return new MediaInfo(container, duration, streams);
    }

    /// <summary>
    /// The kind is checked first because GetString throws on a number or an object.
    /// </summary>
    private static string Str(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    private static double Num(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? Num(v) : 0;

    /// <summary>
    /// ffprobe writes some numbers as JSON strings, such as a sample rate of "48000", so both forms
    /// are accepted. Parsing is culture-invariant, so a decimal point reads the same on every
    /// system.
    /// </summary>
    private static double Num(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => v.GetDouble(),
        JsonValueKind.String when double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) => d,
        _ => 0,
    };

    /// <summary>
    /// Reads a fraction or a plain number: "30000/1001" gives about 29.97 and "25" gives 25. A zero
    /// denominator fails the first test, then fails to parse as a plain number, and so gives 0.
    /// </summary>
    private static double Rate(string text)
    {
        var parts = text.Split('/');
        if (parts.Length == 2 && double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var a)
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var b) && b > 0)
            return a / b;
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var r) ? r : 0;
    }
}

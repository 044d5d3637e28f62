using System.Globalization;
using Engine.Assets;

namespace Engine.Media;

/// <summary>Single frames of a video file, as PNG bytes, cut by ffmpeg.</summary>
public static class VideoFrames
{
    /// <summary>The frame at the given time, its longer side at most maxSize pixels; blocking.</summary>
    public static MediaResult<byte[]> Grab(string pathOrUrl, double seconds = 0, int maxSize = 1024, TimeSpan? timeout = null)
    {
        var input = MediaInput.ToFfmpegInput(pathOrUrl, out var error);
        if (input == null) return MediaResult<byte[]>.Fail(error!, "Frames");
        var size = Math.Max(1, maxSize).ToString(CultureInfo.InvariantCulture);
        var run = FfmpegRunner.RunToEnd(
        [
            "-v", "error", "-ss", Math.Max(0, seconds).ToString("0.###", CultureInfo.InvariantCulture), "-i", input,
            "-frames:v", "1", "-vf", $"scale='min({size},iw)':'min({size},ih)':force_original_aspect_ratio=decrease",
            "-f", "image2pipe", "-vcodec", "png", "-",
        ], timeout ?? TimeSpan.FromSeconds(30));
        if (run.ExitCode != 0 || run.Output.Length == 0)
            return MediaResult<byte[]>.Fail($"No frame of '{pathOrUrl}' at {seconds} s: {run.ErrorText.Trim()}", "Frames");
        return MediaResult<byte[]>.Success(run.Output);
    }
}

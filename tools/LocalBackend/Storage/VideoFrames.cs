/*
 * Reads a frame request, and runs ffmpeg to write that single frame to its standard output, which
 * is collected in memory. Canonical and ExtractAsync share Parse, so the key and the command
 * always agree on format, offset and size. Canonical's own output can be parsed again, and bad
 * requests and ffmpeg failures end in a ProcessingException.
 */
using System.Diagnostics;
using System.Globalization;

namespace LocalBackend.Storage;

/// <summary>"vframe/jpg/offset/S[/w/W][/h/H]": one frame of a video as a picture, cut by ffmpeg.</summary>
public static class VideoFrames
{
    /// <summary>The request with only what the frame depends on, offset to the millisecond: its cache key.</summary>
    public static string Canonical(string ops)
    {
        // Example: "vframe/jpg/offset/1.23456/w/320/x/9" becomes "vframe/jpg/offset/1.235/w/320".
        // A missing offset is written as 0, and sizes not given are left out.
        var (format, offset, w, h) = Parse(ops);
        var key = string.Create(CultureInfo.InvariantCulture, $"vframe/{format}/offset/{offset:0.###}");
        if (w > 0)
            key += "/w/" + w.ToString(CultureInfo.InvariantCulture);
        if (h > 0)
            key += "/h/" + h.ToString(CultureInfo.InvariantCulture);
        return key;
    }

    private static (string Format, double Offset, int W, int H) Parse(string ops)
    {
        var parts = ops.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || parts[1] is not ("jpg" or "png"))
            throw new ProcessingException("bad vframe format");
        double offset = 0;
        // To ffmpeg's scale filter, -1 means that this side follows from the aspect ratio, so
        // "scale=320:-1" keeps the shape.
        int w = -1, h = -1;
        for (var i = 2; i + 1 < parts.Length; i += 2)
        {
            var value = parts[i + 1];
            switch (parts[i])
            {
                case "offset":
                    if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out offset) || offset < 0 || offset > 86400)
                        throw new ProcessingException("bad offset");
                    break;
                case "w": w = Size(value); break;
                case "h": h = Size(value); break;
            }
        }
        return (parts[1], Math.Round(offset, 3), w, h);
    }

    public static async Task<(byte[], string)> ExtractAsync(string ffmpeg, string videoPath, string ops)
    {
        var (format, offset, w, h) = Parse(ops);
        var psi = new ProcessStartInfo(ffmpeg) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // "-ss" stands before "-i" so that ffmpeg seeks in the input instead of decoding
        // everything up to the offset. Separate list entries keep a path with spaces as one
        // argument.
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-ss", offset.ToString(CultureInfo.InvariantCulture), "-i", videoPath, "-frames:v", "1" })
            psi.ArgumentList.Add(a);
        if (w > 0 || h > 0)
        {
            psi.ArgumentList.Add("-vf");
            psi.ArgumentList.Add($"scale={w}:{h}");
        }
        foreach (var a in new[] { "-f", "image2", "-c:v", format == "png" ? "png" : "mjpeg", "pipe:1" })
            psi.ArgumentList.Add(a);
        Process process;
        try
        {
            // Process.Start throws Win32Exception when the program cannot be started, which is
            // reported as a missing ffmpeg.
            process = Process.Start(psi) ?? throw new ProcessingException("ffmpeg did not start");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new ProcessingException("ffmpeg is missing");
        }
        using (process)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            var ms = new MemoryStream();
            // Both pipes are read at the same time; if the error pipe were left unread and filled
            // up, ffmpeg would block and never finish.
            var copy = process.StandardOutput.BaseStream.CopyToAsync(ms, timeout.Token);
            var err = process.StandardError.ReadToEndAsync(timeout.Token);
            try
            {
                await copy;
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                // Ends ffmpeg and its child processes, since disposing the Process object alone
                // would leave them running.
                process.Kill(true);
                throw new ProcessingException("ffmpeg timed out");
            }
            // ffmpeg's text names the file by its full path: it goes to the log only, with the path cut.
            if (process.ExitCode != 0 || ms.Length == 0)
                throw new ProcessingException("no frame at that offset", (await err).Replace(videoPath, Path.GetFileName(videoPath)).Trim());
            // Reached only with exit code 0 and some output; an offset past the end can exit
            // cleanly with no bytes, hence the length check above.
            return (ms.ToArray(), format == "png" ? "image/png" : "image/jpeg");
        }
    }

    /// <summary>
    /// Digits only, from 1 to 4096, so a request cannot pass -1 or filter text into the scale
    /// argument.
    /// </summary>
    private static int Size(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 4096 ? n : throw new ProcessingException("bad size");
}

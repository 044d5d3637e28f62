using System.Diagnostics;
using System.Globalization;

namespace LocalBackend.Storage;

/// <summary>"vframe/jpg/offset/S[/w/W][/h/H]": one frame of a video as a picture, cut by ffmpeg.</summary>
public static class VideoFrames
{
    public static async Task<(byte[], string)> ExtractAsync(string ffmpeg, string videoPath, string ops)
    {
        var parts = ops.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2 || parts[1] is not ("jpg" or "png"))
            throw new ProcessingException("bad vframe format");
        double offset = 0;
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
        var psi = new ProcessStartInfo(ffmpeg) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-ss", offset.ToString(CultureInfo.InvariantCulture), "-i", videoPath, "-frames:v", "1" })
            psi.ArgumentList.Add(a);
        if (w > 0 || h > 0)
        {
            psi.ArgumentList.Add("-vf");
            psi.ArgumentList.Add($"scale={w}:{h}");
        }
        foreach (var a in new[] { "-f", "image2", "-c:v", parts[1] == "png" ? "png" : "mjpeg", "pipe:1" })
            psi.ArgumentList.Add(a);
        Process process;
        try
        {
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
            var copy = process.StandardOutput.BaseStream.CopyToAsync(ms, timeout.Token);
            var err = process.StandardError.ReadToEndAsync(timeout.Token);
            try
            {
                await copy;
                await process.WaitForExitAsync(timeout.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill(true);
                throw new ProcessingException("ffmpeg timed out");
            }
            if (process.ExitCode != 0 || ms.Length == 0)
                throw new ProcessingException("no frame: " + (await err).Trim());
            return (ms.ToArray(), parts[1] == "png" ? "image/png" : "image/jpeg");
        }
    }

    private static int Size(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is > 0 and <= 4096 ? n : throw new ProcessingException("bad size");
}

/*
 * Generates small sample clips by running the ffmpeg executable whose path the caller passes in.
 * Available is a blocking probe that answers whether that executable can be run; the other public
 * methods each build an argument list and pass it to Run, which starts the process and waits
 * without blocking. Inputs are synthetic lavfi sources, so no media files are read. The tasks
 * complete once ffmpeg has exited, and fail with its error text if it reports an error.
 */
using System.Diagnostics;

namespace LocalBackend.Demo;

/// <summary>Short demo video and sound made by ffmpeg from its built-in sources.</summary>
public static class DemoMedia
{
    public static bool Available(string ffmpeg)
    {
        try
        {
            // Passing "-version" makes ffmpeg print its banner and exit without touching any file.
            using var p = Process.Start(new ProcessStartInfo(ffmpeg) { ArgumentList = { "-version" }, RedirectStandardOutput = true, RedirectStandardError = true });
            if (p is null)
                return false;
            // Output is drained before waiting, because a child that fills the pipe would block
            // and never exit.
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this when the executable is missing or can't be run, which here
            // simply means "not available".
            return false;
        }
    }

    /// <summary>
    /// The pattern must name a lavfi source that accepts size, rate and duration, as testsrc2 does;
    /// 4 seconds at rate 25 gives 100 frames. The bitexact flags, dropped metadata and single
    /// encoder thread keep run-specific data out of the result, and faststart puts the index first
    /// so playback can begin before the whole file has loaded.
    /// </summary>
    public static Task Video(string ffmpeg, string output, int seconds, string pattern, int frequency) => Run(ffmpeg,
        "-f", "lavfi", "-i", $"{pattern}=size=640x360:rate=25:duration={seconds}",
        "-f", "lavfi", "-i", $"sine=frequency={frequency}:duration={seconds}",
        "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-threads", "1",
        "-c:a", "aac", "-b:a", "96k", "-shortest", "-movflags", "+faststart",
        "-fflags", "+bitexact", "-flags:v", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1", output);

    /// <summary>
    /// A plain sine tone scaled to 0.4 of its level and encoded as MP3, with the same measures for
    /// repeatable bytes as the video.
    /// </summary>
    public static Task Sound(string ffmpeg, string output, int seconds, int frequency) => Run(ffmpeg,
        "-f", "lavfi", "-i", $"sine=frequency={frequency}:duration={seconds}",
        "-af", "volume=0.4", "-c:a", "libmp3lame", "-b:a", "96k", "-fflags", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1", output);

    /// <summary>
    /// A green-screen clip: an orange and blue subject circling over the pure key colour #00FF00, with a
    /// tone under it; the keyed video units make the green transparent.
    /// </summary>
    public static Task GreenScreen(string ffmpeg, string output, int seconds) => Run(ffmpeg,
        "-f", "lavfi", "-i", $"color=c=0x00FF00:size=640x360:rate=25:duration={seconds}",
        "-f", "lavfi", "-i", $"color=c=0xE8590C:size=150x150:rate=25:duration={seconds}",
        "-f", "lavfi", "-i", $"sine=frequency=494:duration={seconds}",
        "-filter_complex", "[1]drawbox=x=40:y=40:w=70:h=70:color=0x1F6FEB:t=fill[s];[0][s]overlay=x='245+170*sin(t*1.6)':y='105+70*cos(t*1.6)':shortest=1[v]",
        "-map", "[v]", "-map", "2:a",
        "-c:v", "libx264", "-preset", "ultrafast", "-pix_fmt", "yuv420p", "-threads", "1",
        "-c:a", "aac", "-b:a", "96k", "-shortest", "-movflags", "+faststart",
        "-fflags", "+bitexact", "-flags:v", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1", output);

    /// <summary>A gentle looping tune of four notes for the background music unit.</summary>
    public static Task Tune(string ffmpeg, string output, int seconds) => Run(ffmpeg,
        "-f", "lavfi", "-i", $"aevalsrc='0.25*(sin(2*PI*262*t)*eq(mod(floor(2*t),4),0)+sin(2*PI*330*t)*eq(mod(floor(2*t),4),1)+sin(2*PI*392*t)*eq(mod(floor(2*t),4),2)+sin(2*PI*330*t)*eq(mod(floor(2*t),4),3))*(1-0.7*mod(2*t,1))':s=44100:d={seconds}",
        "-c:a", "libmp3lame", "-b:a", "96k", "-fflags", "+bitexact", "-flags:a", "+bitexact", "-map_metadata", "-1", output);

    /// <summary>A small looping animated GIF (ffmpeg's test pattern with a moving bar).</summary>
    public static Task Gif(string ffmpeg, string output, int seconds) => Run(ffmpeg,
        "-f", "lavfi", "-i", $"testsrc2=size=360x270:rate=10:duration={seconds}",
        "-vf", "split[a][b];[a]palettegen=max_colors=64[p];[b][p]paletteuse", "-loop", "0", "-fflags", "+bitexact", output);

    private static async Task Run(string ffmpeg, params string[] args)
    {
        var psi = new ProcessStartInfo(ffmpeg) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        // The shared switches go first: only errors are printed, so stderr holds just the failure
        // reason, and -y overwrites an existing output instead of stopping to ask. ArgumentList
        // quotes each item itself, so filter strings with spaces or quotes need no shell escaping.
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y" }.Concat(args))
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        // This read is started but not awaited until later, so both pipes drain at once; reading
        // them one after the other could hang if ffmpeg filled the second.
        var err = p.StandardError.ReadToEndAsync();
        await p.StandardOutput.ReadToEndAsync();
        await p.WaitForExitAsync();
        if (p.ExitCode != 0)
            throw new InvalidOperationException("ffmpeg failed: " + (await err).Trim());
    }
}

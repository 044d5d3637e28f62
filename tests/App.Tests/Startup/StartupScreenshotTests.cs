/*
 * Runs the built desktop program as a child process and judges it by exit code, printed text and
 * the screenshot it writes. Shoot prepares a data folder, starts the program for a number of
 * frames and returns the picture, whose pixels the drawing test samples; Run returns the exit code
 * and both output streams for the tests that read messages. DesktopProgram finds the build, and
 * the skip reasons built on it keep the tests from running where they cannot work.
 */
using System.Diagnostics;
using App.Tests.Backend;
using SkiaSharp;
using Xunit.Abstractions;

namespace App.Tests.Startup;

/// <summary>
/// The desktop program started as its own process (one window per process), photographed at the
/// consent dialog, the launch screen and the required-update dialog.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class StartupScreenshotTests(LocalBackendFixture backend, ITestOutputHelper output) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Climbs from the test's own folder to the one that holds the solution file, then looks for
    /// the Debug build below it. Null comes back if either the solution or the program is not
    /// found.
    /// </summary>
    private static string? DesktopProgram()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "ArReader.slnx"))) dir = dir.Parent;
        if (dir == null) return null;
        var dll = Path.Combine(dir.FullName, "src", "App.Desktop", "bin", "Debug", "net10.0", "App.Desktop.dll");
        return File.Exists(dll) ? dll : null;
    }

    /// <summary>
    /// The null is ruled out by the tests' attributes, which name NoProgram or the reason built on
    /// it; use this only in tests gated that way.
    /// </summary>
    private static string Program => DesktopProgram()!;

    /// <summary>Why these tests cannot run here, or null.</summary>
    public static string? NoProgram => DesktopProgram() == null ? "needs the Debug build of App.Desktop (the solution's Debug build makes it)" : null;

    /// <summary>
    /// A missing program is reported first. Otherwise the presence of /dev/snd is the obstacle,
    /// since the test wants to see a start without a sound card.
    /// </summary>
    public static string? NoProgramOrASoundCard => NoProgram
        ?? (Directory.Exists("/dev/snd") ? NeedsFactAttribute.MachinePrefix + "a sound card (/dev/snd): a start without one cannot be seen here" : null);

    /// <summary>
    /// Starts the program once and returns its picture, which the caller must dispose. More frames
    /// let the program get further before the picture is taken.
    /// </summary>
    private SKBitmap Shoot(string program, string name, string apiHost, bool consented, int frames)
    {
        var data = Path.Combine(Path.GetTempPath(), "startup-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // Writes the stored consent by hand, with the value 0 that the dialog stores, so the
        // program starts past the dialog.
        if (consented) File.WriteAllText(Path.Combine(data, "settings.json"), "{\"version\":1,\"values\":{\"Privacy\":{\"int\":0}}}");
        var shot = Path.Combine(Path.GetTempPath(), "startup-shots", name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
        // A picture left by an earlier run would satisfy the existence check below, so it is
        // removed first. Deleting a file that is not there does no harm.
        File.Delete(shot);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { program, "--data", data, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(a);
        start.Environment["APP_API_HOST"] = apiHost;
        // Main and fallback host are the same, so a switch of host still ends at the server the
        // test chose.
        start.Environment["APP_API_FALLBACK_HOST"] = apiHost;
        start.Environment["APP_API_KEY"] = backend.Server.Options.ApiKey;
        start.Environment["APP_LEAN_CLOUD_SERVER_URL"] = backend.Server.BaseUrl;
        using var process = Process.Start(start)!;
        // Both streams are read and thrown away, because a child whose output pipe fills up would
        // block and not end.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not end");
        try { Directory.Delete(data, true); } catch (IOException) { }
        output.WriteLine("Screenshot: " + shot);
        Assert.True(File.Exists(shot), "no screenshot " + shot);
        return SKBitmap.Decode(shot);
    }

    /// <summary>
    /// Takes x and y as fractions from 0 to 1 and scales them by size minus one, so 1 hits the last
    /// pixel and not one beyond it. The result is the mean of the three channels over 255: white
    /// gives 1, and a grey of 128 gives about 0.5.
    /// </summary>
    private static float Brightness(SKBitmap b, float x, float y)
    {
        var c = b.GetPixel((int)(x * (b.Width - 1)), (int)(y * (b.Height - 1)));
        return (c.Red + c.Green + c.Blue) / (3f * 255);
    }

    /// <summary>
    /// The setup callback runs after the arguments are added and just before the start, so it can
    /// change or remove environment variables the child would inherit.
    /// </summary>
    private static (int Code, string Out, string Err) Run(string program, Action<ProcessStartInfo> setup, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        setup(start);
        using var process = Process.Start(start)!;
        // Both reads begin before the wait, so that neither pipe can fill and hold the child up;
        // their results are taken only after it has ended.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the program did not end");
        return (process.ExitCode, stdout.Result, stderr.Result);
    }

    [NeedsFact(typeof(StartupScreenshotTests), nameof(NoProgram))]
    public void Without_a_display_the_program_says_so_and_exits_with_an_error()
    {
        var program = Program;
        var data = Path.Combine(Path.GetTempPath(), "startup-nodisplay-" + Guid.NewGuid().ToString("N"));
        // Null stands for no DISPLAY variable at all, ":987" for one that names a display nobody
        // is expected to serve. Both must end in the same message.
        foreach (var display in new[] { null, ":987" })
        {
            var (code, _, err) = Run(program, s =>
            {
                if (display == null) s.Environment.Remove("DISPLAY");
                else s.Environment["DISPLAY"] = display;
                // Removed in both rounds, since an inherited Wayland display would let the program
                // open a window after all.
                s.Environment.Remove("WAYLAND_DISPLAY");
            }, "--data", data);
            Assert.Equal(1, code);
            Assert.Contains("needs a display", err);
            Assert.Contains("xvfb-run -a", err);
        }
        // The program may exit before it creates the folder; the resulting
        // DirectoryNotFoundException is an IOException and is ignored too.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [WindowFact(typeof(StartupScreenshotTests), nameof(NoProgramOrASoundCard))]
    public void A_start_without_a_sound_card_prints_no_wall_of_errors()
    {
        var program = Program;
        var data = Path.Combine(Path.GetTempPath(), "startup-quiet-" + Guid.NewGuid().ToString("N"));
        // The picture lies inside the data folder, so deleting that folder clears both; only the
        // printed text matters here.
        var shot = Path.Combine(data, "shot.png");
        var (code, stdout, err) = Run(program, s => s.Environment["APP_API_HOST"] = backend.Server.BaseUrl.TrimEnd('/') + "/",
            "--data", data, "--screenshot", shot, "--frames", "10");
        try { Directory.Delete(data, true); } catch (IOException) { }
        Assert.Equal(0, code);
        var all = stdout + err;
        Assert.DoesNotContain("ALSA lib", all);
        Assert.DoesNotContain("Failed to initialize playback device", all);
        // The lack of sound has to be mentioned, but on one line only: none or two would both
        // fail.
        Assert.Single(all.Split('\n'), l => l.Contains("No sound device", StringComparison.Ordinal));
    }

    [WindowFact(typeof(StartupScreenshotTests), nameof(NoProgram))]
    public async Task Consent_launch_screen_and_required_update_are_drawn()
    {
        var program = Program;
        var api = backend.Server.BaseUrl.TrimEnd('/') + "/";

        using (var consent = Shoot(program, "consent", api, consented: false, frames: 40))
        {
            // The page behind is dimmed; the card in the middle is white (its margin beside the text).
            Assert.InRange(Brightness(consent, 0.02f, 0.02f), 0.3f, 0.7f);
            // This point lies near the left edge of the card, where no text is expected to darken
            // the white.
            Assert.True(Brightness(consent, 0.11f, 0.35f) > 0.95f);
        }

        // Only four frames, so the picture catches the launch screen before the app moves on.
        using (var launch = Shoot(program, "launch", api, consented: true, frames: 4))
        {
            Assert.True(Brightness(launch, 0.02f, 0.02f) > 0.95f);
            var mark = launch.GetPixel(launch.Width / 2, (int)(launch.Height * 0.27f));
            // A high blue with a low red tells the mark from the white page, where both channels
            // are near 255.
            Assert.True(mark.Blue > 200 && mark.Red < 120, "the blue mark is missing: " + mark);
        }

        await using var stub = await StubServer.StartAsync();
        // The version check is answered with 99.0.0, far above the running version, and marked
        // important. Other paths get a failure reply, so the update dialog is the result of the
        // version check alone.
        stub.Handler = (r, ctx) => StubServer.Json(ctx, r.Path.StartsWith("/version/check/", StringComparison.Ordinal)
            ? "{\"status\":1,\"code\":200,\"data\":{\"version\":\"v99.0.0\",\"important\":2,\"description\":\"· 全新扫描引擎\\n· 修复已知问题\",\"url\":\"https://example.com/d\"}}"
            : "{\"status\":0,\"code\":9999}");
        // The dialog waits for the version check's answer, which may take many quick frames on a loaded machine.
        using (var update = Shoot(program, "update", stub.Url + "/", consented: true, frames: 400))
        {
            // The same range as for the consent picture: a dimmed page shows that a dialog lies
            // over it.
            Assert.InRange(Brightness(update, 0.02f, 0.02f), 0.3f, 0.7f);
            var button = update.GetPixel(update.Width / 2, (int)(update.Height * 0.69f));
            Assert.True(button.Blue > 200 && button.Red < 120, "the update button is missing: " + button);
        }
    }
}

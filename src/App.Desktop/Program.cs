/*
 * Starts the desktop app: it reads the command line, checks for a display, creates the engine host
 * and runs the window until it closes. The app's parts are registered on a background task while
 * the window opens, and the first scene loads when both are ready. DesktopArguments.Parse supplies
 * the options, and DeskFigures adds tracking figures to the optional statistics file. Main returns
 * 2 for bad arguments, 1 without a display and 0 after the window has closed.
 */
using App.Shell;
using App.Startup;
using Engine.Core;
using Engine.Diagnostics;
using Engine.IO;
using Engine.Profiling;
using Engine.Raylib;
using Engine.Storage;
using Engine.Tracking;

namespace App.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // A frame walks every component: its heap on large pages keeps that from waiting on page walks.
        HeapPages.Install();
        var options = DesktopArguments.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("usage: App.Desktop [--data DIR] [--screenshot FILE [--frames N]] [--scene NAME] [--width W] [--height H] [--stats FILE]");
            return 2;
        }
        // Checked before the host exists, so this way out has nothing to dispose.
        if (RaylibWindow.DisplayProblem() is { } problem)
        {
            Console.Error.WriteLine($"镜游 AR needs a display to open its window: {problem}.");
            Console.Error.WriteLine("Start it in a desktop session, or without one under a virtual display: xvfb-run -a ./run.sh");
            return 1;
        }
        // The folder must be set before the host and the app's parts are created, or they could
        // already have used the default one.
        if (options.DataDir != null) AppFolders.UseDataFolder(Path.GetFullPath(options.DataDir));
        var host = EngineHost.Create(headless: false);
        // The figures are fetched through a callback, which may run before the tracker is
        // registered; DeskFigures allows for that.
        using var stats = options.StatsFile != null ? StatsFile.Install(host, options.StatsFile, extra: () => DeskFigures(host)) : null;
        var window = new RaylibWindow(host, new WindowOptions
        {
            Title = "镜游 AR",
            Width = options.Width,
            Height = options.Height,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterFrames = options.Frames,
            Msaa = AppConfig.GetInt("WindowMsaa", 0),
            DrawEveryFrame = AppConfig.GetBool("WindowDrawEveryFrame"),
        });
        // Opening the window (display and GL) is the longest wait before the first frame: the app registers its
        // parts and the UI sets itself up beside it, and the first scene loads once both are done.
        var prepare = Task.Run(() =>
        {
            AppComposition.ConfigureProcess();
            AppComposition.Compose(host, AppComposition.Desktop);
            AppSceneRegistry.Register(host);
            window.AddPass(new WorldRenderPass());
            UiRenderPass.AddTo(window, host);
        });
        // Waiting on the task keeps the scene from loading before its services and passes are
        // registered. GetResult also rethrows a failure of the preparation here, where it would
        // otherwise go unseen.
        window.Run(() =>
        {
            prepare.GetAwaiter().GetResult();
            ScreenCaptureRaylib.Install(host);
            host.Scenes.LoadScene(options.Scene);
        }, () => AudioStreamSink.TryInstall(host));
        Log.Info("Window closed", "App");
        // Logging is shut down last, so that messages written while the host is disposed still get
        // out.
        host.Dispose();
        LogSetup.Shutdown();
        return 0;
    }

    /// <summary>The desk's pages, those the tracker sees and whether it runs: what a scripted user waits for.</summary>
    private static string DeskFigures(EngineHost host)
    {
        var tracking = host.TryGetService<TrackingEngine>();
        // The same keys are reported without a tracker, so a reader always finds them.
        if (tracking == null) return "desk=0 tracked=0 scanning=0";
        // An observer counts if it is alive and has either tracked status; "or" joins the two
        // statuses only. Two pages with one seen by a running tracker give "desk=2 tracked=1
        // scanning=1".
        int tracked = tracking.Observers.Count(o => o.IsAlive && o.TargetStatus.Status is Status.TRACKED or Status.EXTENDED_TRACKED);
        return $"desk={tracking.Desk.Pages.Count} tracked={tracked} scanning={(tracking.IsRunning ? 1 : 0)}";
    }
}

public sealed record DesktopArguments(string? DataDir, string? ScreenshotPath, int Frames, string Scene, int Width = 540, int Height = 960, string? StatsFile = null)
{
    /// <summary>
    /// Returns null with a message in error at the first bad argument, otherwise the options with
    /// defaults for what was not given. An option given twice keeps its last value.
    /// </summary>
    public static DesktopArguments? Parse(string[] args, out string error)
    {
        error = "";
        string? data = null, shot = null, scene = AppScenes.Init, stats = null;
        int frames = 30, width = 540, height = 960;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i on to the value, so the loop does not read that value as an option. At the
            // end of the list it returns null.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                case "--data": data = Next(); if (data == null) { error = "--data needs a folder"; return null; } break;
                case "--screenshot": shot = Next(); if (shot == null) { error = "--screenshot needs a file"; return null; } break;
                case "--frames":
                    // TryParse also fails on null, so a missing value and a wrong one give the
                    // same message. Width and height work alike, with a minimum of 200.
                    if (!int.TryParse(Next(), out frames) || frames < 1) { error = "--frames needs a positive number"; return null; }
                    break;
                case "--scene": scene = Next(); if (scene == null) { error = "--scene needs a name"; return null; } break;
                case "--width":
                    if (!int.TryParse(Next(), out width) || width < 200) { error = "--width needs a number of pixels (200 or more)"; return null; }
                    break;
                case "--height":
                    if (!int.TryParse(Next(), out height) || height < 200) { error = "--height needs a number of pixels (200 or more)"; return null; }
                    break;
                case "--stats": stats = Next(); if (stats == null) { error = "--stats needs a file"; return null; } break;
                default: error = $"unknown argument '{args[i]}'"; return null;
            }
        }
        return new DesktopArguments(data, shot, frames, scene, width, height, stats);
    }
}

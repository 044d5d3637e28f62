/*
 * Renders the scan scene in a real window, saves one frame as a picture and checks its size and a
 * pixel of the bottom bar. The test's start-up callback loads the scene and adds a PlaceFirstPage
 * component, which waits for loading to end, lays a page on the desk and counts frames. Shoot,
 * called through the window's LastFrame event, takes the picture once that count is reached and
 * quits the host, which ends window.Run; only then are the assertions made.
 */
using App.Scan;
using App.Shell;
using App.Startup;
using Engine.Core;
using Engine.Raylib;
using SkiaSharp;

namespace App.Tests.Scan;

[Collection(ProcessWideCollection.Name)]
public class ScanScreenshotTests
{
    /// <summary>
    /// Lays the first loaded page on the desk once loading (on worker threads) has ended, and asks for the shot a
    /// fixed number of frames after that; the window closes when the shot is taken or the loading takes too long.
    /// </summary>
    private sealed class PlaceFirstPage : Component
    {
        public const int FramesAfterLoading = 40;
        public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(60);
        public ScanFixture? Fixture;
        public bool ShotDue => _framesSinceLoaded >= FramesAfterLoading;
        /// <summary>
        /// Stays at -1 until loading has ended, which also keeps ShotDue false. From 0 on it counts
        /// the frames since the page was laid down.
        /// </summary>
        private int _framesSinceLoaded = -1;
        /// <summary>
        /// Real time is measured because loading runs on worker threads, whose speed has nothing to
        /// do with the number of frames drawn.
        /// </summary>
        private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();

        protected override void Update()
        {
            if (Fixture == null) return;
            if (_framesSinceLoaded >= 0)
            {
                _framesSinceLoaded++;
                return;
            }
            // A missing LoadingTask alone does not prove that loading is over, since it may not
            // have begun; a target in the list does.
            if (Fixture.Controller.LoadingTask != null || Fixture.Scan.TargetList.Count == 0)
            {
                if (_clock.Elapsed > Deadline) Fixture.Host.Quit();
                return;
            }
            _framesSinceLoaded = 0;
            var page = Fixture.Place(Fixture.Scan.TargetList[0].TrackableTarget!.TargetName);
            page.Offset = new System.Numerics.Vector2(0.03f, 0.02f);
            page.Distance = 0.7f;
            page.Tilt = 25;
        }
    }

    [WindowFact]
    public void The_scan_screen_shows_the_desk_the_scanning_mask_and_the_scan_bar()
    {
        using var fx = new ScanFixture(headless: false);
        fx.AddProject("p1", "ar-1");
        fx.Data.ActiveProject = true;
        var shot = Path.Combine(fx.Root, "scan.png");
        var window = new RaylibWindow(fx.Host, new WindowOptions { Width = 540, Height = 960, FixedStep = true, DrawEveryFrame = true });
        window.AddPass(new WorldRenderPass());
        UiRenderPass.AddTo(window, fx.Host);
        PlaceFirstPage? placer = null;
        bool saved = false;
        void Shoot()
        {
            // The event keeps firing after the shot is due, so "saved" makes sure that only one
            // picture is taken.
            if (saved || placer is not { ShotDue: true }) return;
            saved = true;
            RaylibWindow.SaveScreenshot(shot);
            fx.Host.Quit();
        }
        // The event is static and outlives this test, so the handler is removed in the finally
        // block even when the run throws.
        RaylibWindow.LastFrame += Shoot;
        try
        {
            window.Run(() =>
            {
                AppSceneRegistry.Register(fx.Host);
                fx.Host.Scenes.LoadScene(AppScenes.MainScan);
                var o = new SceneObject("placer");
                // Keeps the placer alive through the change to the scan scene requested just
                // above.
                o.DontDestroyOnLoad();
                placer = o.AddComponent<PlaceFirstPage>();
                placer.Fixture = fx;
            });
        }
        finally { RaylibWindow.LastFrame -= Shoot; }
        Assert.True(saved, $"loading did not end within {PlaceFirstPage.Deadline.TotalSeconds} s");
        var keep = Environment.GetEnvironmentVariable("SCAN_SCREENSHOT");
        if (!string.IsNullOrEmpty(keep)) File.Copy(shot, keep, true);

        Assert.Equal(ScanLoadingController.ScanViewStatus.Playing, fx.Controller.SvStatus);
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal(540, bmp.Width);
        // The bottom bar is a dark translucent band over the desk.
        var bar = bmp.GetPixel(20, 940);
        Assert.True(bar.Red < 90 && bar.Green < 90, bar.ToString());
    }
}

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
    /// <summary>Lays the first loaded page on the desk once loading has ended.</summary>
    private sealed class PlaceFirstPage : Component
    {
        public ScanFixture? Fixture;
        private bool _done;

        protected override void Update()
        {
            if (_done || Fixture == null || Fixture.Controller.LoadingTask != null || Fixture.Widgets.TargetList.Count == 0) return;
            _done = true;
            var page = Fixture.Place(Fixture.Widgets.TargetList[0].TrackableTarget!.TargetName);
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
        var window = new RaylibWindow(fx.Host, new WindowOptions { Width = 540, Height = 960, ScreenshotPath = shot, ScreenshotAfterFrames = 40, FixedStep = true });
        window.AddPass(new WorldRenderPass());
        UiRenderPass.AddTo(window, fx.Host);
        window.Run(() =>
        {
            AppSceneRegistry.Register(fx.Host);
            fx.Host.Scenes.LoadScene(AppScenes.MainScan);
            var placer = new SceneObject("placer");
            placer.DontDestroyOnLoad();
            placer.AddComponent<PlaceFirstPage>().Fixture = fx;
        });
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

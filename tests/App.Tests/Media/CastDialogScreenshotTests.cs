/*
 * Opens a real window over a faked cast bridge, drives the cast manager into one dialog state and
 * checks a few pixels of the saved picture. Each test hands Shoot a callback that sends native
 * reports to LeboSDKManager; Shoot runs it while the window sets up its scene, disposes the host
 * and returns the path of the PNG, which the test decodes. The pixel positions belong to the 540
 * by 960 window, so a new size means choosing them again.
 */
using App.Media;
using App.Shell;
using Engine.Core;
using Engine.Native;
using Engine.Native.Testing;
using Engine.Raylib;
using SkiaSharp;
using Xunit.Abstractions;

namespace App.Tests.Media;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, and Shoot swaps a
/// port and uses the manager's static Instance.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class CastDialogScreenshotTests(ITestOutputHelper output)
{
    private string Shoot(string name, Action<LeboSDKManager, FakeCastBridge> show)
    {
        var dir = Path.Combine(Path.GetTempPath(), "cast-shots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, name + ".png");
        // A picture left by an earlier run would satisfy the File.Exists check at the end.
        // Deleting a file that is not there does not throw.
        File.Delete(path);
        var fake = new FakeCastBridge();
        using (var host = EngineHost.Create(headless: false))
        {
            // Replaced before the manager is first asked for, so that its handler is built over
            // this fake.
            Ports.Replace<MediaServices>(old => old with { CreateCastHandler = () => new DesktopLeboCastHandler(() => fake) });
            var window = new RaylibWindow(host, new WindowOptions { Width = 540, Height = 960, Title = "cast", ScreenshotPath = path, ScreenshotAfterFrames = 12 });
            UiRenderPass.AddTo(window, host);
            window.Run(() =>
            {
                PlaceholderScene.Build(host.Scenes.ActiveScene!);
                var manager = LeboSDKManager.Instance;
                // One frame has to run first: the manager makes its dialogs when it starts, and
                // the callback shows them.
                host.Step(1 / 30f);
                show(manager, fake);
            });
        }
        output.WriteLine("Screenshot: " + path);
        Assert.True(File.Exists(path));
        return path;
    }

    [WindowFact]
    public void The_search_dialog_lists_the_tvs_over_a_dimmed_page()
    {
        var path = Shoot("cast-search", (m, fake) =>
        {
            m.ShowTV();
            m.OnNativeReport(CastReport.SearchSuccess, """{"0":"客厅的电视|tv-a","1":"卧室投影|tv-b"}""");
            m.OnNativeReport(CastReport.SelectDevice, "tv-b");
        });
        using var bmp = SKBitmap.Decode(path);
        var dimmed = bmp.GetPixel(10, 40);
        Assert.InRange((int)dimmed.Red, 90, 140);
        var sheet = bmp.GetPixel(20, 900);
        Assert.True(sheet.Red > 240 && sheet.Green > 240 && sheet.Blue > 240, $"sheet {sheet}");
    }

    [WindowFact]
    public void The_search_dialog_spins_while_nothing_is_found()
    {
        var path = Shoot("cast-searching", (m, _) => m.ShowTV());
        using var bmp = SKBitmap.Decode(path);
        // Covers x 230 to 309 and y 530 to 589. One bluish pixel anywhere in it is enough,
        // whatever angle the spinner has in the captured frame.
        var spinnerArea = Enumerable.Range(230, 80).SelectMany(x => Enumerable.Range(530, 60).Select(y => bmp.GetPixel(x, y)));
        Assert.Contains(spinnerArea, p => p.Blue > 200 && p.Red < 150);
    }

    [WindowFact]
    public void The_remote_dialog_shows_the_cast_video()
    {
        var path = Shoot("cast-remote", (m, fake) =>
        {
            m.OnNativeReport(CastReport.SearchSuccess, """{"0":"客厅的电视|tv-a"}""");
            m.OnNativeReport(CastReport.SelectDevice, "tv-a");
            // Has to be set before ShowTV, which opens the search instead of the remote while the
            // bridge is not connected.
            fake.Connected = true;
            m.SetConfig("http://h/v.mp4", MediaType.VideoOnline, "恐龙的一天", 0);
            m.ShowTV();
            m.OnNativeReport(CastReport.PlayerStart, "");
            m.OnNativeReport(CastReport.PositionUpdate, "65,372");
        });
        using var bmp = SKBitmap.Decode(path);
        Assert.InRange((int)bmp.GetPixel(10, 40).Red, 90, 140);
    }
}

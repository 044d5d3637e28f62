/*
 * Proves by pixels that the widgets of a demo page are really drawn where they stand. In a real
 * window it loads the projects of a local backend, opens the scan scene, places a page and waits
 * for its widgets. It then takes two screenshots, one with the widgets and one with them hidden.
 * The comparison runs after the window and host are gone, using only the saved pictures and the
 * widget centres collected before. Both pictures stay in the temp folder for a person to look at.
 */
using App.Backend;
using App.Scan;
using App.Shell;
using App.Startup;
using App.Tests.Backend;
using App.Tests.Scan;
using App.Widgets;
using Engine.Core;
using Engine.Raylib;
using Engine.Tracking;
using SkiaSharp;
using Vantor.Widgets;
using Xunit.Abstractions;

namespace App.Tests.Widgets;

/// <summary>
/// The test changes process-wide state: AppConfig, the ports and the window's static frame hook.
/// xUnit does not run tests of one collection in parallel, so others in this collection cannot
/// interfere. The class fixture keeps one backend for the class.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class WidgetBackendScreenshotTests(LocalBackendFixture backend, ITestOutputHelper output) : IClassFixture<LocalBackendFixture>
{
    [WindowFact]
    public void The_scan_scene_shows_a_demo_page_of_the_local_backend_with_its_widgets()
    {
        var shot = Path.Combine(Path.GetTempPath(), "widgets-scan.png");
        var bare = Path.Combine(Path.GetTempPath(), "widgets-scan-without-widgets.png");
        // The two counts start out different, so the final comparison fails if the window's body
        // never got as far as setting them.
        int loaded = 0, layouts = -1;
        var centres = new List<System.Numerics.Vector2>();
        var data = Directory.CreateTempSubdirectory("widget-scan");
        string? saveTo = null;
        // Runs as the frame hook but acts only while a path is pending. Clearing the path
        // afterwards limits it to one picture per request and tells Shoot that the picture is
        // written.
        void Save()
        {
            if (saveTo == null) return;
            RaylibWindow.SaveScreenshot(saveTo);
            saveTo = null;
        }
        try
        {
            using var host = EngineHost.Create(headless: false);
            // Settings live in memory and data in a temporary folder, so a run does not depend on
            // what is stored on the machine.
            AppComposition.Compose(host, p =>
            {
                p.Shell = p.Shell with { PersistentDataPath = data.FullName, Settings = new MemoryKeyValueStore() };
                p.Backend = p.Backend with { ShowToast = _ => { } };
            });
            DemoBundles.UseConfiguredPublisherKey();
            Engine.Storage.AppConfig.Set("ApiHost", backend.Server.BaseUrl);
            Engine.Storage.AppConfig.Set("ApiFallbackHost", backend.Server.FallbackUrl);
            Engine.Storage.AppConfig.Set("ApiKey", backend.Server.Options.ApiKey);
            Engine.Storage.AppConfig.Set("LeanCloudServerUrl", backend.Server.BaseUrl);
            Engine.Storage.AppConfig.Set("LeanCloudAppId", backend.Server.Options.LeanCloudAppId);
            Engine.Storage.AppConfig.Set("LeanCloudAppKey", backend.Server.Options.LeanCloudAppKey);
            var owner = new SceneObject("owner").AddComponent<TaskRunnerProbe>();
            // The limit counts real seconds, because the answers come from a server that does not
            // follow the host's clock. A timeout fails the test here, at the step that hung.
            void StepUntil(Func<bool> condition, double seconds) =>
                Assert.True(host.StepUntilReal(condition, TimeSpan.FromSeconds(seconds)), "condition not reached");
            // Only requests the picture; the frames stepped while waiting are what make Save run.
            void Shoot(string path)
            {
                saveTo = path;
                StepUntil(() => saveTo == null, 10);
            }
            Ports.Replace<ScanServices>(old => old with { Shell = new FakeScanShell(), Data = new LeanCloudScanData() });
            Ports.Replace<WidgetsServices>(old => old with { Toast = (_, _, _) => { }, BundleCacheFolder = Path.Combine(data.FullName, "bundles") });
            // 540 by 960 is also the size asserted for the picture and the basis of the 539 and
            // 959 limits in the pixel loop. Change them together.
            var window = new RaylibWindow(host, new WindowOptions { Width = 540, Height = 960, DrawEveryFrame = true });
            window.AddPass(new WorldRenderPass());
            UiRenderPass.AddTo(window, host);
            // The frame hook is the window's: it is there once the window is, and goes with it.
            RaylibWindow.LastFrame += Save;
            try
            {
                window.Run(() =>
                {
                    var repo = new SceneObject("repo").AddComponent<LeanCloudDynamicData>();
                    host.Step(1 / 30f);
                    var load = owner.StartTask(repo.LoadSyncProjects(1, null, true));
                    StepUntil(() => load.IsDone, 10);
                    var engine = TrackingEngine.Of(host);
                    engine.DeskGesturesEnabled = false;
                    AppSceneRegistry.Register(host);
                    host.Scenes.LoadScene(AppScenes.MainScan);
                    host.StepFrames(3);
                    var controller = ScanLoadingController.Instance;
                    // The scan may begin only after the scene's loading task is gone.
                    StepUntil(() => controller.LoadingTask == null, 30);
                    controller.BeginScan();
                    var manager = WidgetsManager.Instance;
                    // Uses the first target of the list. Single below throws if the engine knows
                    // no target of that name, or more than one.
                    var name = ScanWidgets.Of(manager).TargetList[0].TrackableTarget!.TargetName;
                    var page = engine.Desk.Place(engine.KnownTargets.Single(t => t.Name == name), new System.Numerics.Vector2(0, -0.02f), 0.5f);
                    page.Tilt = 40;
                    // Tracking comes first, because the layout list is read for the page that was
                    // found. Its length then says how many widgets to wait for.
                    StepUntil(() => manager.OnTracking, 20);
                    layouts = manager.WidgetLayoutList!.Count;
                    StepUntil(() => manager.AlreadyEditingWidget.Count == layouts, 20);
                    loaded = manager.AlreadyEditingWidget.Count;
                    // Their entry motions played out.
                    host.StepFrames(60, 1 / 30f);
                    var camera = Engine.World.Camera.Main!;
                    // Must run before the widgets are hidden, since only active images count.
                    // Images of inactive views would pull the centre away from what is visible.
                    foreach (var widget in manager.AlreadyEditingWidget)
                    {
                        // The middle of what the widget draws, on the screen (top-left origin like the shot).
                        var points = widget.SceneObject.GetComponentsInChildren<Engine.UI.Image>()
                            .Where(i => i.IsActiveAndEnabled)
                            .SelectMany(i => i.RectTransform.GetWorldCorners())
                            .Select(w => camera.WorldToScreenPoint(w)).ToList();
                        // Screen points count upwards from the bottom and picture rows downwards
                        // from the top, so y is flipped. With a height of 960, corners at 100 and
                        // 300 have their middle at 200, which becomes row 759.
                        centres.Add(new System.Numerics.Vector2((points.Min(q => q.X) + points.Max(q => q.X)) / 2,
                            host.Screen.Height - 1 - (points.Min(q => q.Y) + points.Max(q => q.Y)) / 2));
                    }
                    Shoot(shot);
                    // The same frame with the widgets hidden: what differs is what they draw.
                    foreach (var widget in manager.AlreadyEditingWidget) widget.SceneObject.SetActive(false);
                    // Two frames pass so that the second picture is taken from a frame drawn after
                    // the widgets were hidden.
                    host.StepFrames(2, 1 / 30f);
                    Shoot(bare);
                    host.Quit();
                });
            }
            finally
            {
                RaylibWindow.LastFrame -= Save;
            }
        }
        finally
        {
            // A file still in use must not replace the test's own result with a cleanup error.
            try { data.Delete(true); } catch (IOException) { }
        }
        Assert.Equal(layouts, loaded);
        output.WriteLine("screenshot: " + shot);
        using var with = SKBitmap.Decode(shot);
        using var without = SKBitmap.Decode(bare);
        Assert.Equal((540, 960), (with.Width, with.Height));
        Assert.Equal(layouts, centres.Count);
        output.WriteLine("centres: " + string.Join(" ", centres));
        // Each widget draws over the page where it stands: most of a patch around its centre changes without it.
        foreach (var c in centres)
        {
            // Steps of 2 from -10 to 10 give 11 by 11, so 121 samples, of which at least 61 must
            // change. Clamping keeps a patch near the edge inside the picture.
            int changed = 0, all = 0;
            for (int dx = -10; dx <= 10; dx += 2)
                for (int dy = -10; dy <= 10; dy += 2)
                {
                    int x = Math.Clamp((int)c.X + dx, 0, 539), y = Math.Clamp((int)c.Y + dy, 0, 959);
                    SKColor a = with.GetPixel(x, y), b = without.GetPixel(x, y);
                    all++;
                    // The difference is summed over three channels and must exceed 60. Grey 100
                    // against grey 120 gives exactly 60 and does not count, which leaves room for
                    // small shifts in the background.
                    if (Math.Abs(a.Red - b.Red) + Math.Abs(a.Green - b.Green) + Math.Abs(a.Blue - b.Blue) > 60) changed++;
                }
            Assert.True(changed * 2 > all, $"the widget at {c} changes {changed} of {all} pixels");
        }
    }
}

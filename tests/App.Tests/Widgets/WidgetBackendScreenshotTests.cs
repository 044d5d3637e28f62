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

[Collection(ProcessWideCollection.Name)]
public class WidgetBackendScreenshotTests(LocalBackendFixture backend, ITestOutputHelper output) : IClassFixture<LocalBackendFixture>
{
    [WindowFact]
    public void The_scan_scene_shows_a_demo_page_of_the_local_backend_with_its_widgets()
    {
        var shot = Path.Combine(Path.GetTempPath(), "widgets-scan.png");
        int loaded = 0, layouts = -1;
        var data = Directory.CreateTempSubdirectory("widget-scan");
        using (var host = EngineHost.Create(headless: false))
        {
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
            void StepUntil(Func<bool> condition, double seconds) =>
                Assert.True(host.StepUntilReal(condition, TimeSpan.FromSeconds(seconds)), "condition not reached");
            Ports.Replace<ScanServices>(old => old with { Shell = new FakeScanShell(), Data = new LeanCloudScanData() });
            Ports.Replace<WidgetsServices>(old => old with { Toast = (_, _, _) => { }, BundleCacheFolder = Path.Combine(data.FullName, "bundles") });
            var window = new RaylibWindow(host, new WindowOptions { Width = 540, Height = 960, ScreenshotPath = shot, ScreenshotAfterFrames = 10 });
            window.AddPass(new WorldRenderPass());
            UiRenderPass.AddTo(window, host);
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
                StepUntil(() => controller.LoadingTask == null, 30);
                controller.BeginScan();
                var manager = WidgetsManager.Instance;
                var name = manager.TargetList[0].TrackableTarget!.TargetName;
                var page = engine.Desk.Place(engine.KnownTargets.Single(t => t.Name == name), new System.Numerics.Vector2(0, -0.02f), 0.5f);
                page.Tilt = 40;
                StepUntil(() => manager.OnTracking, 20);
                layouts = manager.WidgetLayoutList!.Count;
                StepUntil(() => manager.AlreadyEditingWidget.Count == layouts, 20);
                loaded = manager.AlreadyEditingWidget.Count;
            });
        }
        try { data.Delete(true); } catch (IOException) { }
        Assert.Equal(layouts, loaded);
        using var bmp = SKBitmap.Decode(shot);
        Assert.Equal(540, bmp.Width);
        output.WriteLine("screenshot: " + shot);
    }
}

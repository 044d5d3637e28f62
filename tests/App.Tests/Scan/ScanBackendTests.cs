/*
 * Runs the scan scene on real project data from a local backend, with only the shell faked. The
 * repository syncs first, then the scene loads that project's dataset, and a page placed on the
 * desk must start playing with the item the repository holds for it.
 */
using App.Backend;
using App.Scan;
using App.Shell;
using App.Startup;
using App.Tests.Backend;
using Engine.Core;
using Engine.Tracking;
using Vantor.Widgets;

namespace App.Tests.Scan;

public class ScanBackendTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    [Fact]
    public void The_synced_demo_project_loads_its_dataset_and_a_found_page_hands_over_its_item()
    {
        using var f = new BackendFixture();
        backend.Use(f);
        var shell = new FakeScanShell();
        Ports.Replace<ScanServices>(old => old with { Shell = shell, Data = new LeanCloudScanData() });
        // These hooks are static and outlive a host, so handlers left by another scene are cleared
        // before this one starts.
        WidgetsManager.AutoPauseScan = null;
        WidgetsManager.ManualPauseScan = null;
        WidgetsManager.IsEditModeChangeBack = null;
        WidgetsManager.IsManualClose = null;
        try
        {
            var repo = new SceneObject("repo").AddComponent<LeanCloudDynamicData>();
            f.Host.Step(1 / 30f);
            f.Run(repo.LoadSyncProjects(1, null, true));
            // Requires exactly one synced project with AR, so the targets checked below can belong
            // to no other.
            var project = Assert.Single(repo.SyncProjects, p => p.HasAR);

            TrackingEngine.Of(f.Host).DeskGesturesEnabled = false;
            AppSceneRegistry.Register(f.Host);
            f.Host.Scenes.LoadScene(AppScenes.MainScan);
            f.Host.StepFrames(3);
            var controller = ScanLoadingController.Instance;
            // A null LoadingTask means that the loading routine has ended.
            f.StepUntil(() => controller.LoadingTask == null, 30);

            var targets = ScanWidgets.Of(WidgetsManager.Instance).TargetList;
            Assert.NotEmpty(targets);
            Assert.All(targets, t => Assert.Equal(project.objectId, t.TargetRender?.projectId));
            Assert.Equal(project.arId, repo.SelectedArId);
            Assert.True(shell.Loadings.Single().Closed);

            controller.BeginScan();
            var engine = TrackingEngine.Of(f.Host);
            var name = targets[0].TrackableTarget!.TargetName;
            engine.Desk.Place(engine.KnownTargets.Single(t => t.Name == name));
            f.Host.StepFrames(2);
            Assert.Equal(ScanLoadingController.ScanViewStatus.Playing, controller.SvStatus);
            // Compares references: the widgets must hold the repository's own item and not an
            // equal copy.
            Assert.Same(repo.GetProjectItem(project.objectId, name), ScanWidgets.Of(WidgetsManager.Instance).ProjectItem!.Source);
        }
        finally
        {
            // The replaced services are not tied to this host, so they are set back even when an
            // assert fails.
            Ports.Replace<ScanServices>(old => old with { Shell = new AppScanShell(), Data = new LeanCloudScanData() });
        }
    }
}

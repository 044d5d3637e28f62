/*
 * Follows widgets from the local backend through a whole page change in the scan scene. The first
 * page is placed and its widgets must open with the right templates, then it is removed and they
 * must end and be parked. A second page must then reuse the instances whose templates both pages
 * share. The parts build on each other: the widgets collected on the first page are the reference
 * for the checks on the second.
 */
using App.Backend;
using App.Scan;
using App.Shell;
using App.Startup;
using App.Tests.Backend;
using App.Tests.Scan;
using App.Widgets;
using Engine.Core;
using Engine.Tracking;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Tests.Widgets;

public class WidgetBackendTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    [Fact]
    public void Demo_pages_open_their_widgets_from_downloaded_verified_templates_hide_when_lost_and_swap_through_the_pool()
    {
        using var f = new BackendFixture();
        backend.Use(f);
        DemoBundles.UseConfiguredPublisherKey();
        backend.Use(f);
        Ports.Replace<ScanServices>(old => old with { Shell = new FakeScanShell(), Data = new LeanCloudScanData() });
        Ports.Replace<WidgetsServices>(old => old with { Toast = (_, _, _) => { }, BundleCacheFolder = Path.Combine(f.DataFolder, "bundles") });
        var repo = new SceneObject("repo").AddComponent<LeanCloudDynamicData>();
        f.Host.Step(1 / 30f);
        f.Run(repo.LoadSyncProjects(1, null, true));
        TrackingEngine.Of(f.Host).DeskGesturesEnabled = false;
        AppSceneRegistry.Register(f.Host);
        f.Host.Scenes.LoadScene(AppScenes.MainScan);
        f.Host.StepFrames(3);
        var controller = ScanLoadingController.Instance;
        f.StepUntil(() => controller.LoadingTask == null, 30);
        controller.BeginScan();
        var engine = TrackingEngine.Of(f.Host);
        var manager = WidgetsManager.Instance;
        var names = ScanWidgets.Of(manager).TargetList.Select(t => t.TrackableTarget!.TargetName).ToList();

        engine.Desk.Place(engine.KnownTargets.Single(t => t.Name == names[0]));
        // The layout list belongs to the tracked page, so it is read only once tracking is on.
        f.StepUntil(() => manager.OnTracking, 20);
        var layouts = manager.WidgetLayoutList!;
        Assert.Equal(3, layouts.Count);
        f.StepUntil(() => manager.AlreadyEditingWidget.Count == layouts.Count, 20);
        // Picture and media units show once their files are down from the backend.
        f.StepUntil(() => manager.AlreadyEditingWidget.All(w => w.BaseUnits.All(u => u.UnitType != UnitType.Loading)), 20);
        f.Host.StepFrames(3);
        // A copy, because the manager's list changes when the second page comes; these instances
        // are compared with the later ones.
        var first = manager.AlreadyEditingWidget.ToList();
        for (int i = 0; i < layouts.Count; i++)
        {
            // Pairs widgets and layouts by index, so widgets must be listed in layout order
            // whichever download finishes first.
            Assert.Same(layouts[i], first[i].WidgetLayout);
            Assert.Equal(layouts[i].widgetSkinObjectId, first[i].Skin!.objectId);
            Assert.All(first[i].BaseUnits, u => Assert.Equal(UnitType.Show, u.UnitType));
        }
        // The key is type and order, so this is the first picture unit; an http value shows that
        // the layout's content reached it.
        Assert.Contains(first, w => w.BaseUnits.Any(u => u.Key == "image_0" && u.Value.StartsWith("http")));

        engine.Desk.Remove(names[0]);
        f.StepUntil(() => !manager.OnTracking, 20);
        // Losing the page ends the units and moves the common parent away.
        Assert.All(first, w => Assert.All(w.BaseUnits, u => Assert.Equal(UnitType.End, u.UnitType)));
        Assert.Equal(WidgetsManager.ParkedPosition, manager.widgetsParent!.Position);

        var firstSkins = first.Select(w => w.Skin!.objectId).ToList();
        engine.Desk.Place(engine.KnownTargets.Single(t => t.Name == names[1]));
        // The count alone would not do: each widget must also have its layout before the templates
        // are compared.
        f.StepUntil(() => manager.AlreadyEditingWidget.Count == manager.WidgetLayoutList!.Count && manager.AlreadyEditingWidget.All(w => w.WidgetLayout != null), 20);
        var second = manager.AlreadyEditingWidget.ToList();
        var shared = second.Select(w => w.Skin!.objectId).Intersect(firstSkins).ToList();
        // Without a shared template the loop below would check nothing and still pass.
        Assert.NotEmpty(shared);
        // Every template the two pages share comes back from the pool; the others stay parked there.
        foreach (var id in shared) Assert.Contains(second, w => w.Skin!.objectId == id && first.Contains(w));
        // Widgets left in the pool are switched off themselves, while those in use need active
        // parents as well, hence the two different flags.
        Assert.All(first.Where(w => !second.Contains(w)), w => Assert.False(w.SceneObject.ActiveSelf));
        Assert.All(second, w => Assert.True(w.SceneObject.ActiveInHierarchy));
    }
}

using App.Scan;
using App.Shell;
using App.Tests.Backend;
using App.Tests.Widgets;
using Engine.Core;
using Engine.Profiling;
using Vantor.Utility;

namespace App.Tests.Startup;

/// <summary>
/// A session of use leaves the app as it found it: screens left and pages taken away leave no objects,
/// textures or scenes behind. Counts are the whole process's, so these run apart from the parallel tests.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class SessionLeakTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>The app on the local backend as a returning user finds it: consent given, the guide done, at the scan screen.</summary>
    private static StartupRig ReturningUser(LocalBackendFixture backend)
    {
        DemoBundles.UseConfiguredPublisherKey();
        var rig = StartupRig.For(backend);
        rig.Settings.SetInt(KVXInit.PrivacyKey, 0);
        rig.Settings.SetString(GuideSystemManager.FirstTimeStartGuideKey, "1");
        rig.Settings.SetString(Guide450.GuideDayKey, Guide450.Finished);
        rig.Launch();
        rig.StepUntil(() => rig.ActiveScene == AppScenes.MainScan, 30);
        WaitForScanScreen(rig);
        return rig;
    }

    private static void Tab(StartupRig rig, MainTab tab, string scene)
    {
        rig.Host.Scenes.FindAll<MainTabBar>().First(b => b.SceneObject.Scene?.Name == rig.ActiveScene).Click(tab);
        rig.StepUntil(() => rig.ActiveScene == scene, 30);
        if (scene == AppScenes.MainScan) WaitForScanScreen(rig);
        // The loading dialog's close plays out, so it waits in its pool for the next switch.
        rig.Host.StepFrames(40);
    }

    private static void WaitForScanScreen(StartupRig rig) => rig.StepUntil(() =>
        ScanLoadingController.Instance is { LoadingTask: null, SvStatus: ScanLoadingController.ScanViewStatus.Paused or ScanLoadingController.ScanViewStatus.Scanning }, 30);


    private static void Settle()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
    }

    [Fact]
    public void A_scan_screen_left_while_scanning_leaves_no_close_of_it_behind_for_the_back_key()
    {
        using var rig = ReturningUser(backend);
        var controller = ScanLoadingController.Instance;
        controller.BeginScan();
        Assert.Contains(SwitchSceneTool.Instance.SubViews, a => a?.Target == controller);
        Tab(rig, MainTab.Home, AppScenes.HomeScene);
        // A close left there would hold the whole scan scene, and the back key would run it instead of going back.
        Assert.DoesNotContain(SwitchSceneTool.Instance.SubViews, a => a?.Target is Component { IsAlive: false });
    }

    [Fact]
    public void Going_home_and_back_to_scan_again_and_again_keeps_objects_and_textures_where_they_were()
    {
        using var rig = ReturningUser(backend);
        RuntimeStats? first = null;
        // The first round fills caches that last the run (the glyph atlas, the dialog pool): the count starts after it.
        for (int round = 0; round < 4; round++)
        {
            ScanLoadingController.Instance.BeginScan();
            Tab(rig, MainTab.Home, AppScenes.HomeScene);
            Tab(rig, MainTab.Scan, AppScenes.MainScan);
            Settle();
            var now = RuntimeStats.Take(rig.Host);
            if (round == 0) continue;
            first ??= now;
            if (round < 3) continue;
            var names = rig.Host.Scenes.FindAll<Engine.Core.Transform>(includeInactive: true).GroupBy(t => t.SceneObject.Root.Name + "/" + t.SceneObject.Name).Where(g => g.Count() > 1).Select(g => g.Key + " x" + g.Count());
            Assert.True(first.SceneObjects == now.SceneObjects, string.Join("; ", names));
            Assert.InRange(now.Textures, 0, first.Textures);
        }
    }
}

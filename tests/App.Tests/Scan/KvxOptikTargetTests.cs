/*
 * Covers how a recognised AR target is set up and how its tracking states become found and lost
 * calls, tips and toasts. ScanFixture writes a project with a target database and starts the scan
 * scene, which creates the KvxOptikTarget components. Tests then call the status handler directly
 * and watch WidgetsManager.OnTrakingAction, where true means found and false means lost. Which
 * item is current, the edit scene and the engine's pause state decide whether a status gets that
 * far.
 */
using System.Numerics;
using App.Scan;
using Engine.Diagnostics;
using Engine.Tracking;
using Engine.World;
using Vantor.Widgets;

namespace App.Tests.Scan;

public class KvxOptikTargetTests
{
    [Fact]
    public void Each_kind_learns_its_width_ratio_and_shape_with_a_hidden_depth_only_occluder()
    {
        using var fx = new ScanFixture();
        // One database holds all three kinds, so the observer type, size and model of each must
        // come from its own element.
        fx.AddProjectWithDatabase("p1", "ar-1",
            "<ImageTarget name=\"page\" width=\"0.2\" height=\"0.3\" image=\"pic.jpg\" />\n" +
            "<MultiTarget name=\"box\" x=\"2\" y=\"1\" z=\"3\"><Part face=\"front\" image=\"pic.jpg\" /></MultiTarget>\n" +
            "<CylinderTarget name=\"can\" sideLength=\"12\" topDiameter=\"6\" bottomDiameter=\"6\" image=\"pic.jpg\" />", ["pic"]);
        fx.StartScene();
        var targets = fx.Scan.TargetList.ToDictionary(t => t.TrackableTarget!.TargetName);

        var page = targets["page"];
        Assert.Equal(KvxOptikTarget.ObserverType.Image, page.Observer);
        Assert.Equal(0.2f, page.Width, 5);
        // For an image the ratio is height over width: 0.3 / 0.2 = 1.5.
        Assert.Equal(1.5f, page.Ratio, 5);
        Assert.Null(page.Mesh);
        Assert.Null(page.ChildModel);

        var box = targets["box"];
        Assert.Equal(KvxOptikTarget.ObserverType.Cuboid, box.Observer);
        // For a box the ratio is y over x: 1 / 2 = 0.5.
        Assert.Equal(0.5f, box.Ratio, 5);
        var cube = box.ChildModel!.Children.Single();
        // The database gives x=2, y=1, z=3, while the scale reads (2, 3, 1): depth and height
        // change places between the two axis systems.
        Assert.Equal(new Vector3(2, 3, 1), cube.Transform.LocalScale);
        Assert.Same(box.Mesh, cube.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(KvxOptikTarget.DepthMaskShader, cube.GetComponent<MeshRenderer>()!.Material.Shader);
        // The occluder model is built with the target but stays inactive at this point.
        Assert.False(box.ChildModel.ActiveSelf);

        var can = targets["can"];
        Assert.Equal(KvxOptikTarget.ObserverType.Cylinder, can.Observer);
        Assert.Equal(6f, can.Width, 5);
        // The can's width is its diameter, 6, and the ratio is diameter over side length: 6 / 12 =
        // 0.5.
        Assert.Equal(0.5f, can.Ratio, 5);
        Assert.Contains("can", can.Mesh!.Name);
        Assert.Same(can.Mesh, can.ChildModel!.Children.Single().GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(KvxOptikTarget.ChildModelName, can.ChildModel.Name);
        Assert.False(can.ChildModel.ActiveSelf);
    }

    /// <summary>
    /// Starts a scene with one target and records what is handed to the widget manager. The
    /// listener is added after StartScene, so calls made during start-up are not in the list. The
    /// caller owns the fixture and disposes it.
    /// </summary>
    private static (ScanFixture Fx, KvxOptikTarget Target, List<bool> Handed) Loaded()
    {
        var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        var handed = new List<bool>();
        WidgetsManager.OnTrakingAction += handed.Add;
        return (fx, fx.Scan.TargetList.Single(), handed);
    }

    /// <summary>
    /// Calls the handler directly with a made-up status, so no camera image or recogniser takes
    /// part.
    /// </summary>
    private static void Raise(KvxOptikTarget t, Status status, StatusInfo info = StatusInfo.NORMAL) =>
        t.OnObserverStatusChanged(t.TrackableTarget!, new TargetStatus(status, info));

    /// <summary>
    /// Only a change of visibility is handed on, with one exception: the first status counts even
    /// if it is a loss. TRACKED, LIMITED, TRACKED gives true, false, true, whereas two TRACKED in a
    /// row give a single true. EXTENDED_TRACKED and DETECTED count as lost.
    /// </summary>
    public static TheoryData<Status[], bool[]> Sequences => new()
    {
        // statuses raised after creation → found (true) and lost (false) handed to the widget manager
        { [Status.NO_POSE], [false] },
        { [Status.NO_POSE, Status.NO_POSE], [false] },
        { [Status.DETECTED], [false] },
        { [Status.TRACKED, Status.EXTENDED_TRACKED], [true, false] },
        { [Status.TRACKED, Status.LIMITED, Status.TRACKED], [true, false, true] },
        { [Status.TRACKED, Status.TRACKED], [true] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Only_tracked_counts_as_visible(Status[] statuses, bool[] handed)
    {
        var (fx, target, seen) = Loaded();
        using (fx)
        {
            var sink = new MemorySink();
            Log.AddSink(sink);
            foreach (var s in statuses) Raise(target, s);
            // The sink is taken out before the assertions, so a failing one does not leave it
            // attached to the shared log.
            Log.RemoveSink(sink);
            Assert.Equal(handed, seen);
            // The first-time message belongs to a target whose very first status is a loss; later
            // losses do not log it.
            bool firstLost = statuses[0] != Status.TRACKED;
            Assert.Equal(firstLost ? 1 : 0, sink.Entries.Count(e => e.Message.StartsWith("This is the first time", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void Status_changes_while_the_engine_is_paused_are_ignored()
    {
        var (fx, target, seen) = Loaded();
        using (fx)
        {
            fx.Engine.Pause(true);
            Raise(target, Status.TRACKED);
            fx.Engine.Pause(false);
            // The paused status must not be remembered either: had it been, this second TRACKED
            // would be no change and the list would stay empty.
            Raise(target, Status.TRACKED);
            Assert.Equal([true], seen);
        }
    }

    [Fact]
    public void A_tip_shows_once_per_status_info_and_stays_through_normal()
    {
        var (fx, target, _) = Loaded();
        using (fx)
        {
            var view = fx.Controller.MainView;
            Raise(target, Status.NO_POSE, StatusInfo.INSUFFICIENT_LIGHT);
            Assert.Equal(("当前光线较暗", 0), (view.TipText, view.TipIcon));
            // Clearing the tip by hand makes a repeat visible: if the same info set its tip again,
            // the text would come back.
            view.SetTips("", -1);
            Raise(target, Status.NO_POSE, StatusInfo.INSUFFICIENT_LIGHT);
            Assert.Equal("", view.TipText);
            Raise(target, Status.NO_POSE, StatusInfo.RELOCALIZING);
            Assert.Equal(("正在重新定位到识别图", 1), (view.TipText, view.TipIcon));
            // NORMAL has no tip of its own and does not clear the one on screen.
            Raise(target, Status.NO_POSE, StatusInfo.NORMAL);
            Assert.Equal("正在重新定位到识别图", view.TipText);
        }
    }

    /// <summary>
    /// Replaces the random choice by a fixed one, so each capture button can be tested on purpose.
    /// Only Next(int) is overridden, so the code under test has to draw through that overload.
    /// </summary>
    private sealed class Pick(int value) : Random
    {
        public override int Next(int maxValue) => value;
    }

    [Theory]
    [InlineData(1, "ar_take_photo", "PhotoButton")]
    [InlineData(0, "ar_recorder", "RecordButton")]
    public void A_found_page_shows_the_tip_of_one_capture_button(int pick, string tip, string button)
    {
        var (fx, target, _) = Loaded();
        using (fx)
        {
            // Must be set before the target is found, because the button is drawn at that moment.
            target.Random = new Pick(pick);
            Raise(target, Status.TRACKED);
            var guide = App.Shell.GuideSystemManager.Instance;
            var record = Assert.Single(guide.EasyGuides, g => g.name == tip);
            Assert.Equal(button, record.target!.SceneObject.Name);
            var bubble = Assert.Single(guide.CachedEasyTips);
            Assert.True(bubble.SceneObject.ActiveSelf);
            Assert.Equal(record.description, bubble._tip!.Value);
            Assert.NotEmpty(record.description);
        }
    }

    [Fact]
    public void Every_status_info_with_a_tip_has_its_text_and_icon()
    {
        Assert.Equal(8, KvxOptikTarget.StatusTips.Count);
        Assert.DoesNotContain(StatusInfo.NORMAL, KvxOptikTarget.StatusTips.Keys);
        Assert.DoesNotContain(StatusInfo.NOT_OBSERVED, KvxOptikTarget.StatusTips.Keys);
        Assert.Equal(("距离识别图太近或太远，请移动设备到合适位置", 2), KvxOptikTarget.StatusTips[StatusInfo.RECOMMENDING_GUIDANCE]);
    }

    [Fact]
    public void In_edit_mode_another_items_target_toasts_and_hands_nothing_over()
    {
        var (fx, target, seen) = Loaded();
        using (fx)
        {
            fx.Widgets.EditSceneId = "editing";
            var other = new ScanProjectItem { objectId = "other", projectId = "p1" };
            // Makes the other item the current one first. This may itself hand over a found call,
            // hence the cleared list below.
            ScanWidgets.OnTrackingFound(other, null, target.Transform, 1, 1, false);
            seen.Clear();
            Raise(target, Status.TRACKED);
            Assert.Empty(seen);
            Assert.Equal(["编辑时不能扫描其他识别图"], fx.Shell.Toasts);
            // The scan event is recorded even though the handover is refused.
            Assert.Contains("ar_scan p1/p1-page", fx.Shell.Events);
            Assert.Same(other, fx.Scan.ProjectItem);
        }
    }

    [Fact]
    public void A_target_without_an_item_hands_nothing_over_when_found_but_reports_lost()
    {
        var (fx, target, seen) = Loaded();
        using (fx)
        {
            target.SetTargetRender(null);
            Raise(target, Status.TRACKED);
            Assert.Empty(seen);
            // The loss is reported although no found call came before it, so listeners must cope
            // with a lost call on its own.
            Raise(target, Status.NO_POSE);
            Assert.Equal([false], seen);
        }
    }

    [Fact]
    public void Lost_of_an_item_that_is_not_the_current_one_is_ignored_by_the_widget_manager()
    {
        var (fx, target, seen) = Loaded();
        using (fx)
        {
            Raise(target, Status.TRACKED);
            var other = new ScanProjectItem { objectId = "other" };
            ScanWidgets.OnTrackingLost(other);
            Assert.Equal([true], seen);
            // Tracking stays on, because only the loss of the current item may end it.
            Assert.True(fx.Widgets.OnTracking);
        }
    }
}

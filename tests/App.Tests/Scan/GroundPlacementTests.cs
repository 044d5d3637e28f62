/*
 * Tests placing widgets and models on a tracked floor, and the gestures that scale, turn, lift and
 * tilt them. WidgetsManager is tested as it switches between image targets and ground mode, and
 * SlamSceneController as it runs the separate ground scene. Both follow the same path: a tap on
 * the floor places a root that was hidden by a scale of zero, and a relocalizing status starts a
 * timer whose end resets the device pose. The timer may fire on another thread, so it only sets a
 * flag that the next frame acts on. The rigs build a scene with a fixed screen size, and tests
 * advance it frame by frame. The height, pinch and snapping rules are checked as plain functions.
 */
using System.Numerics;
using App.Scan;
using App.Tests.Widgets;
using App.Widgets;
using Engine.Core;
using Engine.Tracking;
using Engine.World;
using Vantor.Touchs;
using Vantor.Widgets;

namespace App.Tests.Scan;

/// <summary>
/// Checks the controller for a selected widget, where a gesture is either a pinch or a twist and
/// not both at once.
/// </summary>
public class WidgetGestureTests
{
    /// <summary>
    /// The angle is cut down towards zero, and a multiple of 15 counts only once it is passed: 46
    /// gives 45, but 45 gives 30 and 15 gives 0. Negative angles are reported as their positive
    /// turn, so -20 becomes -15 and then 345.
    /// </summary>
    [Theory]
    [InlineData(44f, 30f)]
    [InlineData(46f, 45f)]
    [InlineData(45f, 30f)]
    [InlineData(-20f, 345f)]
    [InlineData(10f, 0f)]
    [InlineData(15f, 0f)]
    [InlineData(179f, 165f)]
    public void A_twist_snaps_to_15_degree_steps(float angle, float step) => Assert.Equal(step, ARTouchInputController.SnapStep(angle));

    [Fact]
    public void A_pinch_of_six_inches_stops_the_selected_widget_at_5_and_twisting_after_a_pinch_turns_nothing()
    {
        using var host = EngineHost.Create();
        host.Screen.SetSize(1000, 1000);
        // At 100 dpi the fingers below start one inch apart.
        host.Screen.Dpi = 100;
        new SceneObject("Cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var widget = new SceneObject("Widget");
        var controller = new SceneObject("Touch").AddComponent<ARTouchInputController>();
        controller.Init(_ => true);
        controller.SetDelegate(null, widget.Transform, widget.Transform, null);
        host.Step(1f / 30);
        var input = host.Input;
        input.SetTouch(0, new Vector2(100, 500), true);
        input.SetTouch(1, new Vector2(200, 500), true);
        host.Step(1f / 30);
        // The spread grows from 100 to 700 px, six inches more. That would take the scale from 1
        // to 7, and it is held at 5.
        input.SetTouch(1, new Vector2(800, 500), true);
        host.Step(1f / 30);
        Assert.Equal(new Vector3(5), widget.Transform.LocalScale);
        Assert.True(controller.IsMove);
        // The pinch took over: turning the fingers now leaves the rotation alone.
        input.SetTouch(1, new Vector2(100, 900), true);
        host.Step(1f / 30);
        Assert.Equal(Quaternion.Identity, widget.Transform.LocalRotation);
        input.SetTouch(1, new Vector2(100, 900), false);
        host.Step(1f / 30);
        // Lifting one of the two fingers is enough to end the gesture.
        Assert.False(controller.IsMove);
    }
}

/// <summary>
/// Covers WidgetsManager in ground mode: entering and leaving it, placing by tap, the relocalizing
/// timer, and the height, pinch and tilt controls.
/// </summary>
public class GroundModeTests
{
    private sealed class PageTarget : Component, IWidgetsTarget
    {
        public float Ratio => 1.414f;
    }

    private sealed class Rig : IDisposable
    {
        public readonly WidgetSceneFixture Fx = new();
        public readonly SceneObject Target;
        public readonly WidgetsTargetItem Item = WidgetSceneFixture.Item("i1", WidgetSceneFixture.Layout("tpl_card", 0));
        public WidgetsManager Manager => Fx.Manager;

        public Rig()
        {
            Fx.Host.Screen.SetSize(540, 960);
            var cam = new SceneObject("AR Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            cam.FieldOfView = 60;
            Target = Fx.Target();
            Target.AddComponent<PageTarget>();
            // The page counts as found before a test begins, so ground mode is always entered from
            // a tracked image target.
            Fx.Found(Item, Target);
        }

        public void Frames(int n = 2) => Fx.Host.StepFrames(n, 1 / 30f);

        /// <summary>
        /// Presses for one frame and then runs two more after the release, so that the tap has been
        /// handled when this returns.
        /// </summary>
        public void Tap(Vector2 at)
        {
            Fx.Host.Input.SetMousePosition(at);
            Fx.Host.Input.SetMouseButton(0, true);
            Frames(1);
            Fx.Host.Input.SetMouseButton(0, false);
            Frames(2);
        }

        public void Dispose() => Fx.Dispose();
    }

    [Fact]
    public void Ground_mode_places_the_widgets_on_the_floor_where_the_user_taps_and_ignores_a_second_placement()
    {
        using var rig = new Rig();
        rig.Manager.ClickSlamTargetMode();
        Assert.Equal(WidgetsManager.TargetMode.SLAMTarget, rig.Manager.Mode);
        // The root is hidden by its scale and not switched off. The image targets are switched off
        // in the meantime, and the device pose tracker is turned on.
        Assert.Equal(Vector3.Zero, rig.Manager._slamTarget!.LocalScale);
        Assert.False(rig.Target.ActiveSelf);
        Assert.True(DevicePoseTracker.Of(rig.Fx.Host).IsEnabled);
        rig.Frames();
        // Looking for the floor does not count as tracking; only the placement below does.
        Assert.False(rig.Manager.OnTracking);

        rig.Tap(new Vector2(270, 400));
        Assert.True(rig.Manager.IsPlaced);
        Assert.True(rig.Manager.OnTracking);
        var root = rig.Manager._slamTarget!;
        // Placing gives the root its real size and sets it at height 0, on the floor.
        Assert.Equal(new Vector3(WidgetsManager.WidgetCanvasScale), root.LocalScale);
        Assert.Equal(0f, root.Position.Y, 3);
        // The placed scene faces along the line of sight: its forward has no height and points away from the camera.
        var cam = Camera.Main!.Transform;
        var ahead = Vector3.Normalize((root.Position - cam.Position) with { Y = 0 });
        // Both vectors have length 1, so a product of 1 means they point the same way.
        Assert.Equal(1f, Vector3.Dot(root.Forward, ahead), 2);
        var placedAt = root.Position;

        // Once placed, a tap elsewhere must not move the widgets.
        rig.Tap(new Vector2(100, 300));
        Assert.Equal(placedAt, root.Position);

        // The ground button again: back to looking for the floor.
        rig.Manager.ClickSlamTargetMode();
        Assert.False(rig.Manager.IsPlaced);
        Assert.Equal(Vector3.Zero, root.LocalScale);
    }

    [Fact]
    public void Back_to_image_targets_switches_the_targets_on_and_treats_the_target_as_lost()
    {
        using var rig = new Rig();
        rig.Manager.ClickSlamTargetMode();
        rig.Manager.SetImageTargetMode();
        Assert.True(rig.Target.ActiveSelf);
        // The page was found before ground mode, but it has to be found again before it counts as
        // tracked.
        Assert.False(rig.Manager.OnTracking);
        Assert.False(DevicePoseTracker.Of(rig.Fx.Host).IsEnabled);
    }

    [Fact]
    public void Ten_seconds_of_relocalizing_reset_the_device_pose_on_the_next_frame_and_one_timer_serves_every_entry()
    {
        using var rig = new Rig();
        rig.Manager.ClickSlamTargetMode();
        rig.Frames(30);
        var relocalizing = new TargetStatus(Status.LIMITED, StatusInfo.RELOCALIZING);
        rig.Manager.OnTargetStatusChanged(relocalizing);
        Assert.True(rig.Manager.IsTimerRunning);
        // A return to normal tracking stops the timer, so a short loss does not reset the pose.
        rig.Manager.OnTargetStatusChanged(new TargetStatus(Status.TRACKED, StatusInfo.NORMAL));
        Assert.False(rig.Manager.IsTimerRunning);
        rig.Manager.OnTargetStatusChanged(relocalizing);
        Assert.True(rig.Manager.IsTimerRunning);

        // A new entry into ground mode stops the running timer instead of making another.
        rig.Manager.SetImageTargetMode();
        rig.Manager.SetSlamTargetMode();
        Assert.False(rig.Manager.IsTimerRunning);

        // Thirty frames are one second, after which the pose reports NORMAL; the change to
        // RELOCALIZING at the end would otherwise prove nothing.
        rig.Frames(30);
        var pose = DevicePoseTracker.Of(rig.Fx.Host);
        Assert.Equal(StatusInfo.NORMAL, pose.Status.StatusInfo);
        rig.Manager.OnTargetStatusChanged(relocalizing);
        // The timer's own thread only raises the flag: the timer runs until the next frame ends it.
        var fired = new Thread(() => rig.Manager.TimerFinished(null, EventArgs.Empty));
        fired.Start();
        // Waits for the thread to end, so the flag is surely set before the checks that nothing
        // has happened yet.
        fired.Join();
        Assert.True(rig.Manager.IsTimerRunning);
        Assert.Equal(StatusInfo.NORMAL, pose.Status.StatusInfo);
        // This frame finds the flag and resets the pose, which shows as a status of RELOCALIZING.
        rig.Frames(1);
        Assert.Equal(StatusInfo.RELOCALIZING, pose.Status.StatusInfo);
    }

    /// <summary>
    /// The middle of the slider, 50, is height 0. Above it a step counts 40, so 75 gives 25 × 40 =
    /// 1000; below it a step counts 10, so 25 gives -250.
    /// </summary>
    [Theory]
    [InlineData(0f, -500f)]
    [InlineData(25f, -250f)]
    [InlineData(50f, 0f)]
    [InlineData(75f, 1000f)]
    [InlineData(100f, 2000f)]
    public void The_height_slider_lifts_by_40_and_lowers_by_10_per_step(float value, float height) =>
        Assert.Equal(height, WidgetsManager.HeightOf(value));

    /// <summary>
    /// The start scale is multiplied by the new distance over the old one: 2 × 50 / 100 = 1. The
    /// result is held between 0.1 and 5, so 900 / 100 gives 5 and not 9. A start distance of 0
    /// keeps the scale instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 200f, 2f)]
    [InlineData(1f, 100f, 900f, 5f)]
    [InlineData(1f, 100f, 5f, 0.1f)]
    [InlineData(2f, 100f, 50f, 1f)]
    [InlineData(1f, 0f, 50f, 1f)]
    public void The_pinch_grows_with_the_finger_distance_within_01_and_5(float s, float d0, float d, float expected) =>
        Assert.Equal(expected, WidgetsManager.PinchScale(s, d0, d, 0.1f, 5f), 4);

    [Fact]
    public void Tilt_presses_cycle_through_four_positions()
    {
        using var rig = new Rig();
        var seen = new List<(float, int)>();
        for (int i = 0; i < 5; i++)
        {
            // A press tilts by another -30 degrees. The fourth returns to 0 instead of going on to
            // -120, and the fifth starts the cycle again.
            rig.Manager.ClickPoseChangeButton();
            seen.Add((rig.Manager.CurRotX, rig.Manager.widgetsUIView!.Pose));
        }
        Assert.Equal([(-30f, 1), (-60f, 2), (-90f, 3), (0f, 0), (-30f, 1)], seen);
    }
}

/// <summary>
/// Covers the ground scene with its own controller, whose height rule and pinch limits differ from
/// those of WidgetsManager.
/// </summary>
public class SlamSceneTests
{
    /// <summary>
    /// Here a step counts the same both ways: the height is (value - 50) / 50, so 75 gives 0.5. The
    /// read-out is the height times 500, which makes 250.
    /// </summary>
    [Theory]
    [InlineData(75f, 0.5f, 250)]
    [InlineData(0f, -1f, -500)]
    [InlineData(100f, 1f, 500)]
    [InlineData(51f, 0.02f, 10)]
    [InlineData(49f, -0.02f, -10)]
    public void The_lift_and_its_read_out(float value, float height, int readout)
    {
        Assert.Equal(height, SlamSceneController.HeightOf(value), 5);
        Assert.Equal(readout, SlamSceneController.ReadoutOf(SlamSceneController.HeightOf(value)));
    }

    /// <summary>
    /// The limits are 0.1 and 5 times the scale at placement. Placed at 2, the range is 0.2 to 10,
    /// so 2 × 1000 / 100 = 20 is held at 10.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 100f, 900f, 5f)]
    [InlineData(1f, 1f, 100f, 1f, 0.1f)]
    [InlineData(2f, 2f, 100f, 50f, 1f)]
    [InlineData(2f, 2f, 100f, 1000f, 10f)]
    public void The_pinch_is_bounded_by_the_placement_scale(float placement, float s, float d0, float d, float expected) =>
        Assert.Equal(expected, WidgetsManager.PinchScale(s, d0, d, placement * 0.1f, placement * 5f), 4);

    private sealed class Rig : IDisposable
    {
        public readonly EngineHost Host = EngineHost.Create();
        public readonly SlamSceneController Controller;

        /// <summary>
        /// Builds the scene into the active one of a fresh host and runs two frames, so tests meet
        /// a controller that has already been updated.
        /// </summary>
        public Rig()
        {
            Host.Screen.SetSize(540, 960);
            Controller = GroundPlacementScene.Build(Host.Scenes.ActiveScene);
            Host.StepFrames(2, 1 / 30f);
        }

        public void Tap(Vector2 at)
        {
            Host.Input.SetMousePosition(at);
            Host.Input.SetMouseButton(0, true);
            Host.StepFrames(1, 1 / 30f);
            Host.Input.SetMouseButton(0, false);
            Host.StepFrames(2, 1 / 30f);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_ground_scene_timer_thread_only_raises_its_flag_and_the_next_frame_resets_the_pose()
    {
        using var rig = new Rig();
        var pose = DevicePoseTracker.Of(rig.Host);
        // One second of frames brings the pose to NORMAL, the state from which the reset can be
        // seen.
        rig.Host.StepFrames(30, 1 / 30f);
        rig.Controller.OnTargetStatusChanged(new TargetStatus(Status.LIMITED, StatusInfo.RELOCALIZING));
        Assert.True(rig.Controller.IsTimerRunning);
        var fired = new Thread(rig.Controller.TimerFinished);
        fired.Start();
        // After the join the flag is set, yet timer and pose are unchanged, which shows that the
        // thread itself touched neither.
        fired.Join();
        Assert.True(rig.Controller.IsTimerRunning);
        Assert.Equal(StatusInfo.NORMAL, pose.Status.StatusInfo);
        // The next frame resets the pose, whose relocalizing starts the timer anew on the main thread.
        rig.Host.StepFrames(1, 1 / 30f);
        Assert.Equal(StatusInfo.RELOCALIZING, pose.Status.StatusInfo);
        Assert.True(rig.Controller.IsTimerRunning);
    }

    [Fact]
    public void A_tap_on_the_floor_places_the_stage_once_and_reset_looks_again()
    {
        using var rig = new Rig();
        var stage = rig.Controller.slamTarget!;
        // Until a tap places it, the stage is hidden by a scale of zero; the reset below brings it
        // back to that state.
        Assert.Equal(Vector3.Zero, stage.LocalScale);
        rig.Tap(new Vector2(270, 400));
        Assert.True(rig.Controller.IsPlaced);
        Assert.Equal(Vector3.One, stage.LocalScale);
        Assert.Equal(0f, stage.Position.Y, 3);
        var at = stage.Position;
        // A second tap at another spot is ignored while the stage is placed.
        rig.Tap(new Vector2(100, 300));
        Assert.Equal(at, stage.Position);

        rig.Controller.ClickSlamResetButton();
        Assert.False(rig.Controller.IsPlaced);
        Assert.Equal(Vector3.Zero, stage.LocalScale);
    }

    [Fact]
    public void Tilting_five_times_gives_the_four_steps_and_their_icons()
    {
        using var rig = new Rig();
        var seen = new List<(float, int)>();
        for (int i = 0; i < 5; i++)
        {
            rig.Controller.ClickPoseChangeButton();
            // Records the tilt together with the icon, since the two must change in step: -30 with
            // 1, -60 with 2, -90 with 3, and 0 with 0.
            seen.Add((rig.Controller.CurRotX, rig.Controller.ShownPoseIcon));
        }
        Assert.Equal([(-30f, 1), (-60f, 2), (-90f, 3), (0f, 0), (-30f, 1)], seen);
    }

    [Fact]
    public void A_stored_text_that_is_no_url_loads_nothing_and_the_slider_sets_the_read_out()
    {
        using var rig = new Rig();
        Assert.Null(rig.Controller.Model);
        // 75 is halfway up the upper part: the widgets rise by 0.5 and the text shows 0.5 × 500.
        rig.Controller.OnHeightValueChanged(75);
        Assert.Equal("250", rig.Controller.HeightReadout);
        Assert.Equal(0.5f, rig.Controller.widgetsHeight!.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_still_press_of_one_second_toggles_the_drag_handle_and_a_moving_one_does_not()
    {
        using var rig = new Rig();
        rig.Tap(new Vector2(270, 400));
        var input = rig.Host.Input;
        input.SetMousePosition(new Vector2(270, 400));
        input.SetMouseButton(0, true);
        // Forty frames of 1/30 second are about 1.33 seconds, past the one second a still press
        // needs.
        rig.Host.StepFrames(40, 1 / 30f);
        Assert.True(rig.Controller.dragObj!.EnableDrag);
        input.SetMouseButton(0, false);
        rig.Host.StepFrames(2, 1 / 30f);

        input.SetMouseButton(0, true);
        rig.Host.StepFrames(5, 1 / 30f);
        // The finger moves after five frames, well before the second is over. The 40 frames that
        // follow would be long enough, so only the movement can keep the press from counting.
        input.SetMousePosition(new Vector2(300, 420));
        rig.Host.StepFrames(40, 1 / 30f);
        // The handle was on from the first press, so a second toggle would have turned it off.
        Assert.True(rig.Controller.dragObj.EnableDrag);
    }
}

/// <summary>
/// Follows a model from the stored address through loading to its place in the scene, using a demo
/// bundle from disk.
/// </summary>
public class SlamSceneModelTests
{
    [Fact]
    public void The_scene_loads_the_model_the_viewer_stored_and_stands_it_on_the_tapped_spot()
    {
        using var host = EngineHost.Create();
        host.Screen.SetSize(540, 960);
        DemoBundles.UseConfiguredPublisherKey();
        const string url = "http://cdn.example.com/m/house.assetbundle";
        var path = Path.Combine(DemoBundles.BundlesFolder(), "model_demo.assetbundle");
        // Only this one address is mapped to the local demo bundle, so nothing is downloaded;
        // other addresses come back unchanged.
        Ports.Replace<App.Widgets.WidgetsServices>(old => old with { GetLocalFilePath = u => u == url ? path : u });
        // Stored before the scene is built, because the controller takes the model's address from
        // here and the test hands it over in no other way.
        App.Shell.AppSettings.Store.SetString(App.Widgets.UIMessageBoxFullScreenAssetbundlePlayer.SlamModelKey, url);
        var controller = GroundPlacementScene.Build(host.Scenes.ActiveScene);
        // Loading takes real time and not just frames, so the host is stepped until the model is
        // there, for at most ten seconds.
        host.StepUntilReal(() => controller.Model != null, TimeSpan.FromSeconds(10));
        var model = controller.Model!;
        // The model has to hang below the tilt node, or tilting would not move it.
        Assert.True(model.IsChildOf(controller.widgetsAngle!.SceneObject));
        // The demo house is authored 3 units aside and 2 up; it is moved back onto its origin.
        Assert.Equal(-3f, model.Transform.LocalPosition.X, 2);
        Assert.Equal(-2f, model.Transform.LocalPosition.Y, 2);
    }
}

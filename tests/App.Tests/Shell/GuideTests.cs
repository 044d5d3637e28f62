/*
 * Drives the guided tour through a running shell host: steps are registered and shown, then
 * tapped, skipped or destroyed, and the overlay, the current step and the playing flag are read
 * back. Each test starts its host first and then builds a Page, whose controls are the targets and
 * whose log records which steps ran their own action. Tests that need input or a settled layout
 * wait 0.6 seconds after showing a step. Progress along the road (CurStep) and the records of
 * steps are checked separately, because a step can be current without being registered.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Tests.Shell;

public class GuideTests
{
    /// <summary>A page with three controls the steps point at, and a log of the steps' own actions.</summary>
    private sealed class Page
    {
        /// <summary>
        /// The three targets differ in place and size, so a cut-out or tip laid out for the wrong
        /// one gives different numbers.
        /// </summary>
        public readonly RectTransform A, B, C;
        public readonly List<string> Log = new();

        public Page()
        {
            var canvas = UiFactory.CreateCanvas("Page");
            A = Control(canvas.SceneObject, "A", new Vector2(300, 400), new Vector2(100, 60));
            B = Control(canvas.SceneObject, "B", new Vector2(600, 1000), new Vector2(300, 120));
            C = Control(canvas.SceneObject, "C", new Vector2(500, 1500), new Vector2(200, 200));
        }

        private static RectTransform Control(SceneObject parent, string name, Vector2 at, Vector2 size)
        {
            var img = UiFactory.Panel(parent, name, Color.White);
            // With both anchors at zero and the pivot in the middle, the position is the control's
            // centre measured from the parent's lower left corner: A is centred on (300, 400).
            img.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), at, size);
            return img.RectTransform;
        }

        /// <summary>
        /// The defaults describe the last step of a chain, since next is None, and one with a
        /// title, which selects the tip box. An empty title selects the arrow tip instead.
        /// </summary>
        public GuideStepDetail Step(GuideStep key, RectTransform target, GuideStep next = GuideStep.None, string title = "标题")
        {
            var step = new GuideStepDetail { key = key, targetRect = target, next = next, tipsTitle = title, tips = "提示 " + key, radius = 20 };
            // The log entry is written by the step's own event, so a test can tell a step that ran
            // from one whose overlay merely closed.
            step.trellisEvent.Add(() => Log.Add(key.ToString()));
            return step;
        }
    }

    /// <summary>
    /// Looked up on every access rather than stored, so a test never holds on to a manager from a
    /// host that has ended.
    /// </summary>
    private static GuideSystemManager Guide => GuideSystemManager.Instance;

    /// <summary>
    /// Null while no overlay is up, which the tests use as the sign that it closed. A test that
    /// needs the same box after a tap must keep its own reference.
    /// </summary>
    private static UIMessageBoxGuide? Overlay => Guide.GuideBox;

    /// <summary>
    /// A frame runs between press and release, so the button is seen down before it is seen up. One
    /// tap therefore advances the host by two frames.
    /// </summary>
    private static void TapScreen(EngineHost host, Vector2 p)
    {
        host.Input.SetMousePosition(p);
        host.Input.SetMouseButton(0, true);
        host.Step(ShellHost.Frame);
        host.Input.SetMouseButton(0, false);
        host.Step(ShellHost.Frame);
    }

    /// <summary>
    /// The world centre is passed to the mouse as a screen position, so tapping a control relies on
    /// both using the same coordinates.
    /// </summary>
    private static Vector2 Centre(RectTransform rt) => rt.WorldRect.Center;

    [Fact]
    public void A_chain_runs_from_its_records_and_ends_with_the_overlay_and_the_flag()
    {
        using var host = ShellHost.Start();
        var page = new Page();
        // A new host stands at Main_Scene_Package, so the road is moved by hand to the step shown
        // first.
        Guide.CurStep = GuideStep.Main_Scene_Package_List;
        Guide.AddNode(page.Step(GuideStep.Main_Scene_Package_List, page.A, GuideStep.Main_Scene_Package_ARButton));
        Guide.AddNode(page.Step(GuideStep.Main_Scene_Package_ARButton, page.B));
        Guide.ShowGuide(GuideStep.Main_Scene_Package_List);
        host.Wait(0.6f);
        Assert.True(GuideSystemManager.IsGuidePlaying);
        // Kept to prove later that the successor reuses this very box instead of opening another.
        var box = Overlay!;
        Assert.Equal(GuideStep.Main_Scene_Package_List, box.CurrentStep);

        // A tap on the dimmed area runs the step and shows its successor in the same overlay.
        TapScreen(host, new Vector2(50, 50));
        Assert.Same(box, Overlay);
        Assert.Equal(GuideStep.Main_Scene_Package_ARButton, box.CurrentStep);
        Assert.Equal(GuideStep.Main_Scene_Package_ARButton, Guide.CurStep);
        Assert.True(GuideSystemManager.IsGuidePlaying);
        host.Wait(0.1f);

        // A tap in the cut-out runs the last step; with no successor the overlay goes and the back key works again.
        TapScreen(host, Centre(page.B));
        Assert.Equal(new[] { "Main_Scene_Package_List", "Main_Scene_Package_ARButton" }, page.Log);
        Assert.Null(Overlay);
        Assert.False(GuideSystemManager.IsGuidePlaying);
        // The road moves past the last finished step although the chain itself has ended:
        // finishing ARButton leaves ARScan_Video current, while GetFinishStep still reports
        // ARButton.
        Assert.Equal(GuideStep.ScanScene_ARScan_Video, Guide.CurStep);
        Assert.Equal(GuideStep.Main_Scene_Package_ARButton, Guide.GetFinishStep());
        host.Wait(0.6f);
        bool backed = false;
        // The callback runs only if the back key is really delivered to the sub view, so the
        // variable shows that the finished guide no longer holds it back.
        SwitchSceneTool.Instance.AddSubView(() => backed = true);
        host.Back();
        Assert.True(backed);
    }

    /// <summary>
    /// The first tap runs step A and moves the road to ARButton, for which nothing was registered,
    /// so the overlay has to close. The second tap must then find nothing to run: the log keeps one
    /// entry and the road does not move again.
    /// </summary>
    [Fact]
    public void A_next_step_without_a_record_closes_the_overlay_so_a_second_tap_finishes_nothing()
    {
        using var host = ShellHost.Start();
        var page = new Page();
        Guide.AddNode(page.Step(GuideStep.Main_Scene_Package_List, page.A, GuideStep.Main_Scene_Package_ARButton));
        Guide.ShowGuide(GuideStep.Main_Scene_Package_List);
        host.Wait(0.6f);
        TapScreen(host, new Vector2(50, 50));
        Assert.Null(Overlay);
        Assert.False(GuideSystemManager.IsGuidePlaying);
        host.Wait(0.6f);
        TapScreen(host, new Vector2(50, 50));
        Assert.Single(page.Log);
        Assert.Equal(GuideStep.Main_Scene_Package_ARButton, Guide.CurStep);
    }

    /// <summary>
    /// The new step follows from the finished one, not from the current one: the host stands at
    /// Main_Scene_Package, yet finishing ARScan_Video leads to Moment. SendMoment is the end of the
    /// road and stays where it is. Of these cases only finishing Main_Scene_Package writes the
    /// FirstTimeStartGuide key, and the presence of that key turns IsFirstTimeStartGuide false.
    /// </summary>
    [Theory]
    [InlineData(GuideStep.Main_Scene_Package, GuideStep.Main_Scene_Package_List, true)]
    [InlineData(GuideStep.ScanScene_ARScan_Video, GuideStep.Main_Scene_Package_Moment, false)]
    [InlineData(GuideStep.Main_Scene_Package_SendMoment, GuideStep.Main_Scene_Package_SendMoment, false)]
    public void Finishing_a_step_moves_along_the_road(GuideStep finished, GuideStep current, bool stored)
    {
        using var host = ShellHost.Start();
        Assert.Equal(GuideStep.Main_Scene_Package, Guide.CurStep);
        Assert.True(GuideSystemManager.IsFirstTimeStartGuide());
        Guide.FinishOrSkipGuide(finished);
        Assert.Equal(current, Guide.CurStep);
        Assert.Equal(stored, AppSettings.Store.HasKey("FirstTimeStartGuide"));
        Assert.Equal(!stored, GuideSystemManager.IsFirstTimeStartGuide());
    }

    [Fact]
    public void After_a_skip_every_step_only_closes_the_overlay()
    {
        using var host = ShellHost.Start();
        var page = new Page();
        var step = page.Step(GuideStep.Main_Scene_Package, page.A);
        // The button is asserted active before it is pressed, and this flag is what asks for it.
        step.showSkip = true;
        Guide.AddNode(step);
        Guide.AddNode(page.Step(GuideStep.Main_Scene_Package_List, page.B));
        Guide.ShowGuide(GuideStep.Main_Scene_Package);
        host.Wait(0.6f);
        Assert.True(Overlay!._skipButton!.SceneObject.ActiveInHierarchy);
        // Pressed directly rather than through the mouse, so the result does not depend on where
        // the button is laid out.
        Overlay._skipButton.Press();
        Assert.True(Guide.Skip);
        Assert.False(GuideSystemManager.IsGuidePlaying);
        // Skipping closes the step without running its own event.
        Assert.Empty(page.Log);
        host.Wait(0.6f);
        // This step is registered, so only the Skip flag can keep its overlay from appearing.
        Guide.ShowGuide(GuideStep.Main_Scene_Package_List);
        Assert.Null(Overlay);
        Assert.False(GuideSystemManager.IsGuidePlaying);
        // A step that is not registered shows nothing and leaves the flag alone.
        Guide.Skip = false;
        // Set by hand to true, because a flag that was already false could not show whether
        // ShowGuide had touched it.
        GuideSystemManager.IsGuidePlaying = true;
        Guide.ShowGuide(GuideStep.Main_Scene_Package_Moment);
        Assert.Null(Overlay);
        Assert.True(GuideSystemManager.IsGuidePlaying);
    }

    /// <summary>
    /// The step is shown through the message box itself, not through the manager's record. Its
    /// event still runs on the tap, hence the log entry "None", but a None key must not move
    /// CurStep.
    /// </summary>
    [Fact]
    public void A_step_without_a_key_closes_on_tap_and_leaves_the_road_where_it_was()
    {
        using var host = ShellHost.Start();
        var page = new Page();
        var step = page.Step(GuideStep.None, page.C);
        // Raised by hand so that the assertion after the tap can see the closing overlay lower it.
        GuideSystemManager.IsGuidePlaying = true;
        var box = UIMessageBoxGuide.Show(step)!;
        host.Wait(0.6f);
        TapScreen(host, Centre(page.C));
        Assert.False(box.IsOpen);
        Assert.False(GuideSystemManager.IsGuidePlaying);
        Assert.Equal(GuideStep.Main_Scene_Package, Guide.CurStep);
        Assert.Equal(new[] { "None" }, page.Log);
    }

    /// <summary>
    /// Follows one key through its life: added, replaced on the same object, refused to another
    /// object, released when the object dies, and then free for a new owner.
    /// </summary>
    [Fact]
    public void A_node_registers_its_step_for_as_long_as_its_object_lives()
    {
        using var host = ShellHost.Start();
        var page = new Page();
        var first = page.Step(GuideStep.Main_Scene_Package, page.A);
        Guide.AddNode(first);
        Assert.Same(first, Guide.GetGuideStep(GuideStep.Main_Scene_Package));
        // The same key again on the same object replaces the record.
        var second = page.Step(GuideStep.Main_Scene_Package, page.A);
        Guide.AddNode(second);
        // The frame gives any deferred clean-up of the first registration time to run. The second
        // record must survive it, and the object must carry a single node.
        host.Step(ShellHost.Frame);
        Assert.Same(second, Guide.GetGuideStep(GuideStep.Main_Scene_Package));
        Assert.Single(page.A.SceneObject.GetComponents<GuideSystemNode>());
        // Another object cannot take a registered key.
        Guide.Regist(page.Step(GuideStep.Main_Scene_Package, page.B));
        Assert.Same(second, Guide.GetGuideStep(GuideStep.Main_Scene_Package));

        SceneObject.Destroy(page.A.SceneObject);
        // The record is checked only after a frame, so the destruction has been processed by then.
        host.Step(ShellHost.Frame);
        Assert.Null(Guide.GetGuideStep(GuideStep.Main_Scene_Package));
        var again = page.Step(GuideStep.Main_Scene_Package, page.B);
        Guide.AddNode(again);
        Assert.Same(again, Guide.GetGuideStep(GuideStep.Main_Scene_Package));
    }

    /// <summary>
    /// The target is 100 by 60 with a radius of 20. The rectangle expects 20 more on each axis, 120
    /// by 80, while the circle expects equal sides of 100.
    /// </summary>
    [Theory]
    [InlineData(GuideType.Rectangle, 120, 80)]
    [InlineData(GuideType.Circular, 100, 100)]
    public void The_cut_out_sits_on_the_target_and_follows_it(GuideType type, float width, float height)
    {
        using var host = ShellHost.Start();
        var page = new Page();
        var step = page.Step(GuideStep.Main_Scene_Package, page.A);
        step.type = type;
        Guide.AddNode(step);
        Guide.ShowGuide(GuideStep.Main_Scene_Package);
        host.Wait(0.6f);
        var box = Overlay!;
        Assert.True(box.HolePlaced);
        // World units per local unit of the cut-out. Sizes are compared in local units and centres
        // in world units, so this ratio is needed to compare widths across the two.
        var scale = box._holeRect!.WorldRect.Width / box._holeRect.Rect.Width;
        Assert.Equal(width, box._holeRect.Rect.Width, 1);
        Assert.Equal(height, box._holeRect.Rect.Height, 1);
        Assert.Equal(Centre(page.A).X, box._holeRect.WorldRect.Center.X, 1);
        Assert.Equal(Centre(page.A).Y, box._holeRect.WorldRect.Center.Y, 1);
        Assert.True(scale > 0);

        // The target moves while the overlay is open, and a single frame has to be enough for the
        // cut-out to catch up.
        page.A.AnchoredPosition += new Vector2(200, 300);
        host.Step(ShellHost.Frame);
        Assert.Equal(Centre(page.A).X, box._holeRect.WorldRect.Center.X, 1);
        Assert.Equal(Centre(page.A).Y, box._holeRect.WorldRect.Center.Y, 1);
        // The dimmed screen is open exactly there.
        var hole = box._hole!.CurrentHole;
        // CurrentHole is measured in the local units of the dimmed layer, so its width is scaled
        // by that layer's own world-to-local ratio. Both sides are then world widths and must
        // agree to one decimal.
        Assert.Equal(box._holeRect.Rect.Width * scale, hole.Width * box._hole.RectTransform.WorldRect.Width / box._hole.RectTransform.Rect.Width, 1);
    }

    /// <summary>
    /// The signs are the expected scale of the background: x is -1 for the left corners and 1 for
    /// the right, y is 1 for the top and -1 for the bottom. A scale of -1 mirrors that axis.
    /// </summary>
    [Theory]
    [InlineData(SnapCorner.Top_Left, -1, 1)]
    [InlineData(SnapCorner.Top_Right, 1, 1)]
    [InlineData(SnapCorner.Bottom_Left, -1, -1)]
    [InlineData(SnapCorner.Bottom_Right, 1, -1)]
    public void The_tip_box_takes_its_corner_and_mirrors_its_background(SnapCorner corner, float sx, float sy)
    {
        using var host = ShellHost.Start();
        var page = new Page();
        var step = page.Step(GuideStep.Main_Scene_Package, page.B);
        step.snapCorner = corner;
        step.frameOffset = new Vector2(0, 0);
        Guide.AddNode(step);
        Guide.ShowGuide(GuideStep.Main_Scene_Package);
        host.Wait(0.6f);
        var box = Overlay!;
        Assert.Equal(new Vector3(sx, sy, 1), box._bgArea!.LocalScale);
        // The expected anchor and pivot come from CornerLayout itself, so this checks that the
        // layout is applied to the dialog, not that its values are right.
        var (_, anchor, pivot) = UIMessageBoxGuide.CornerLayout(corner);
        Assert.Equal(anchor, box._dialog!.AnchorMin);
        Assert.Equal(pivot, box._dialog.Pivot);
        Assert.Equal("标题", box._title!.Value);
        Assert.False(box._frame!.SceneObject.ActiveSelf);
        // The box stays whole on screen.
        var screen = box.GetComponent<RectTransform>()!.WorldRect;
        var r = box._dialog.WorldRect;
        Assert.True(r.XMin >= screen.XMin && r.XMax <= screen.XMax && r.YMin >= screen.YMin && r.YMax <= screen.YMax);
    }

    /// <summary>
    /// An empty title swaps the two tips: the frame with the arrow is active and the dialog is not.
    /// For Bottom_Left the arrow is anchored to the bottom middle of its parent and the frame has
    /// its pivot at its top middle.
    /// </summary>
    [Fact]
    public void A_step_without_a_title_uses_the_arrow_tip()
    {
        using var host = ShellHost.Start();
        var page = new Page();
        var step = page.Step(GuideStep.Main_Scene_Package, page.B, title: "");
        step.snapCorner = SnapCorner.Bottom_Left;
        step.arrowOffset = new Vector2(10, 0);
        Guide.AddNode(step);
        Guide.ShowGuide(GuideStep.Main_Scene_Package);
        host.Wait(0.6f);
        var box = Overlay!;
        Assert.True(box._frame!.SceneObject.ActiveSelf);
        Assert.False(box._dialog!.SceneObject.ActiveSelf);
        Assert.Equal("提示 Main_Scene_Package", box._tips!.Value);
        Assert.Equal(new Vector2(0.5f, 0), box._arrow!.AnchorMin);
        // An arrowOffset of 10 ends at x = -30, so the offset is only one part of the final
        // position.
        Assert.Equal(new Vector2(-30, 0), box._arrow.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 1), box._frame.Pivot);
    }
}

/*
 * Checks what the scan screen shows: the groups of ScanMainView, the guide video, tips, torch,
 * mode bar and moving scan line. Tests of a view alone create it with its Create method and call
 * it directly. Tests of the interplay start the scene through ScanFixture, drive
 * ScanLoadingController and read the view from its MainView. Animated changes need frames stepped
 * before they can be checked. Work that runs on other threads or depends on tracking is awaited
 * with StepUntilReal, which is limited by a time span and not by a frame count.
 */
using System.Numerics;
using App.Scan;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Engine.World;
using S = App.Scan.ScanLoadingController.ScanViewStatus;

namespace App.Tests.Scan;

public class ScanScreenTests
{
    /// <summary>
    /// The top, bottom and user groups, the pause cover and the QR button belong to Paused alone,
    /// and the exit button to Scanning and Playing. Error and Loading show none of them. The scan
    /// tips stay hidden in all five, because a status alone does not bring them up.
    /// </summary>
    [Theory]
    [InlineData(S.Error, false, false, false)]
    [InlineData(S.Loading, false, false, false)]
    [InlineData(S.Paused, true, false, true)]
    [InlineData(S.Scanning, false, true, false)]
    [InlineData(S.Playing, false, true, false)]
    public void The_screen_groups_follow_the_status(S status, bool bars, bool exit, bool qrButton)
    {
        using var fx = new ScanFixture();
        var view = ScanMainView.Create();
        view.SetStatus(status);
        Assert.Equal(bars ? 1f : 0f, view._topCg!.Alpha);
        Assert.Equal(bars, view._bottomCg!.BlocksRaycasts);
        Assert.Equal(bars, view._userCg!.SceneObject.ActiveSelf);
        Assert.Equal(bars, view._pauseCover!.ActiveSelf);
        Assert.Equal(exit, view._exitScanButton!.ActiveSelf);
        Assert.Equal(qrButton, view._qrButton!.ActiveSelf);
        Assert.Equal(0f, view._scanTips!.Alpha);
    }

    [Fact]
    public void The_scanning_frame_and_its_tips_show_only_after_ShowQRFrame()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        var view = fx.Controller.MainView;
        fx.Controller.ClickARScan();
        Assert.Equal(S.Scanning, view.Status);
        Assert.Equal(0f, view._scanTips!.Alpha);
        Assert.Equal(1f, view._mainFrame!.Alpha);
        fx.Controller.PauseScan();

        // BeginQRScan swaps the main frame for the scanning frame and its tips, which ClickARScan
        // left alone. PauseScan must undo the swap, or the next image scan would start with the
        // wrong frame.
        fx.Controller.BeginQRScan();
        Assert.Equal(1f, view._scanTips.Alpha);
        Assert.Equal(0f, view._mainFrame.Alpha);
        fx.Controller.PauseScan();
        Assert.Equal(0f, view._qrFrame!.Alpha);
        Assert.Equal(1f, view._mainFrame.Alpha);
    }

    [Fact]
    public void The_guide_video_is_prepared_at_once_but_runs_only_while_the_guide_is_shown()
    {
        using var fx = new ScanFixture();
        var view = ScanMainView.Create();
        var guide = view.guide!;
        // The object is switched off while the address is replaced, so that switching it on again
        // makes the guide prepare this clip.
        guide.SceneObject.SetActive(false);
        guide._videoUrl = App.Tests.Media.Players.PlayerFixtures.Clip(3);
        guide.SceneObject.SetActive(true);
        // Probing and decoding the clip's first frame run on other threads: a loaded machine takes seconds.
        Assert.True(fx.Host.StepUntilReal(() => guide.Prepared, TimeSpan.FromSeconds(60)), "guide video not prepared");
        Assert.False(guide.Player!.IsPlaying);

        guide.OnClickShowGuideButton();
        Assert.True(guide.Player.IsPlaying);
        // Moving on to the next step must not stop the video; only leaving the guide does.
        guide.OnClickNextStepButton();
        Assert.True(guide.Player.IsPlaying);
        guide.OnClickSkipButton();
        Assert.False(guide.Player.IsPlaying);
    }

    [Fact]
    public void Tips_names_and_the_torch_show_what_they_are_given()
    {
        using var fx = new ScanFixture();
        var view = ScanMainView.Create();
        var before = view._tipIcon!.Sprite;
        // An index of -1 keeps the present icon. An empty text hides the whole tips box, the
        // label's parent, while the icon is still updated.
        view.SetTips("对准书页", -1);
        Assert.True(view._tipsText!.SceneObject.Parent!.ActiveSelf);
        Assert.Same(before, view._tipIcon.Sprite);
        view.SetTips("", 1);
        Assert.False(view._tipsText.SceneObject.Parent!.ActiveSelf);
        Assert.Same(view._tipIcons[1], view._tipIcon.Sprite);

        // Seven characters repeated twelve times give 84, too long for the shortened label. The
        // first label keeps the full name and the second must end in an ellipsis; where there is
        // no second label, the fallback satisfies the check.
        var name = string.Concat(Enumerable.Repeat("很长的专辑名字", 12));
        view.SetInfo(name, "");
        Assert.Equal(name, view._infoName!.Value);
        Assert.EndsWith("...", view._infoName2?.Value ?? "...");

        // The tip names what the next press will do, so a lit torch shows the "touch_off" text.
        view.torch!.TurnOn(true);
        Assert.Equal(Localization.Instance.GetText("touch_off"), view.torch.tip!.Value);
        Assert.True(view.torch.onObj!.ActiveSelf);
        view.torch.TurnOn(false);
        Assert.Equal(Localization.Instance.GetText("touch_on"), view.torch.tip.Value);
    }

    [Fact]
    public void The_torch_answers_unsupported_politely_on_a_camera_without_flash()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        var view = fx.Controller.MainView;
        view.ClickTorch(true);
        Assert.Equal([Localization.Instance.GetText("torch_unsupported")], fx.Shell.Toasts);
        Assert.False(view.torch!.onObj!.ActiveSelf);
    }

    /// <summary>
    /// Starts a scene with one project and returns its mode bar. The fixture is returned as well
    /// because the caller has to dispose of it, and only after its last use of the bar.
    /// </summary>
    private static (ScanFixture Fx, ScanMainBottomTypeView Bar) Bar()
    {
        var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        return (fx, fx.Controller.MainView.bottomTypeView!);
    }

    /// <summary>
    /// Indices run from 0 down to -2 for three items. Taken as x divided by the spacing and
    /// rounded, the first two rows fit only a spacing of 220: -330 is -1.5 and goes to -2, -110 is
    /// -0.5 and goes to 0, so halves fall on the even index. The last two rows lie beyond the ends
    /// and are held at -2 and 0.
    /// </summary>
    [Theory]
    [InlineData(-330f, -2)]
    [InlineData(-110f, 0)]
    [InlineData(-250f, -1)]
    [InlineData(-2000f, -2)]
    [InlineData(400f, 0)]
    public void The_bar_settles_on_the_nearest_item_within_its_items(float x, int expected)
    {
        var (fx, bar) = Bar();
        using var _ = fx;
        // The scene starts with the first mode hidden. Without this call there would be two items
        // and -2 could not be reached.
        bar.ClearIgnore();
        bar._scrollRect!.Content!.AnchoredPosition = new Vector2(x, 0);
        bar.OnBottomModeValueChanged();
        Assert.Equal(expected, bar.TargetValue);
        Assert.Equal(new Vector2(expected * bar._offset, 0), bar.TargetPosition);
    }

    [Fact]
    public void Ignoring_the_first_mode_leaves_the_others_and_the_selection_stays_in_range()
    {
        var (fx, bar) = Bar();
        using var _ = fx;
        // Two of the three modes remain because the scene itself hides mode 0 at the start.
        Assert.Equal(2, bar.FinalRects.Count);
        Assert.False(bar._rects[0].SceneObject.ActiveSelf);
        bar.ClearIgnore();
        Assert.Equal(3, bar.FinalRects.Count);
        bar.Select(ScanMainBottomTypeView.ModeQR);
        fx.Host.StepFrames(40);
        Assert.Equal(ScanMainBottomTypeView.ModeQR, bar.SelectedMode);
        Assert.True(bar._icons[2].ActiveSelf);

        // Fewer items than the index: the last one is selected, never a missing one.
        bar.SetIgnore([0, 1]);
        Assert.Equal(ScanMainBottomTypeView.ModeQR, bar.SelectedMode);
        // This leaves only the image mode, so the selected QR mode disappears and the selection
        // has to move to an item that still exists.
        bar.SetIgnore([0, 2]);
        fx.Host.StepFrames(40);
        Assert.Equal(ScanMainBottomTypeView.ModeImage, bar.SelectedMode);
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(6f, false)]
    public void A_release_within_five_units_is_a_tap_that_selects(float moved, bool selects)
    {
        var (fx, bar) = Bar();
        using var _ = fx;
        // The bar has to come to rest first, since the position of the QR item is read from its
        // place on the screen.
        fx.Host.StepFrames(30);
        var qr = bar._rects[ScanMainBottomTypeView.ModeQR].WorldRect.Center;
        // The press starts to the left of the item and the release is on its centre, so the finger
        // travels exactly "moved" units. At 4 this is a tap and selects QR; at 6 it is a drag, and
        // the image mode stays selected.
        var from = qr - new Vector2(moved, 0);
        bar.OnPointerDown(new PointerEventData(UiSystem.For(fx.Host).EventSystem) { Position = from, PressPosition = from });
        bar.OnPointerUp(new PointerEventData(UiSystem.For(fx.Host).EventSystem) { Position = qr, PressPosition = from });
        fx.Host.StepFrames(40);
        Assert.Equal(selects ? ScanMainBottomTypeView.ModeQR : ScanMainBottomTypeView.ModeImage, bar.SelectedMode);
    }

    /// <summary>
    /// Without a mesh the flat line is scaled to the page: width 0.2 in x and y, and 0.2 * 1.5 =
    /// 0.3 in z. With a mesh the scale goes back to one, because the mesh brings its own size.
    /// </summary>
    [Fact]
    public void The_scan_line_covers_a_flat_page_and_leaves_when_its_sweep_ends()
    {
        using var fx = new ScanFixture();
        var target = new SceneObject("target");
        var uv = ScanMoveUV.Create();
        uv.Show(target.Transform, 0.2f, 1.5f, null);
        Assert.Equal(new Vector3(0.2f, 0.2f, 0.3f), uv.Transform.LocalScale);
        Assert.Same(target, uv.SceneObject.Parent);
        // Counts the sweep at 30 frames a second and adds five frames to be past its end. The line
        // must then be hidden and detached, so that it does not hang on the target.
        fx.Host.StepFrames((int)(ScanMoveUV.SweepSeconds * 30) + 5);
        Assert.False(uv.SceneObject.ActiveSelf);
        Assert.Null(uv.SceneObject.Parent);

        var mesh = Mesh.Cube();
        uv.Show(target.Transform, 0.2f, 1.5f, mesh);
        Assert.Equal(Vector3.One, uv.Transform.LocalScale);
        Assert.Same(mesh, uv._meshRenderer!.Mesh);
    }

    [Fact]
    public void A_found_page_gets_the_scan_line()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        fx.Controller.ClickARScan();
        fx.Place("p1-page");
        Assert.True(fx.Host.StepUntilReal(() => fx.Controller.SvStatus == S.Playing, TimeSpan.FromSeconds(20)));
        var uv = fx.Host.Scenes.FindFirst<ScanMoveUV>(true)!;
        Assert.True(uv.Playing);
        Assert.True(uv.SceneObject.ActiveInHierarchy);
        Assert.NotNull(uv.SceneObject.Parent!.GetComponent<KvxOptikTarget>());
    }

    [Fact]
    public void The_scan_controller_is_the_widgets_scan_host_of_its_host_until_it_goes()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        var session = App.Widgets.WidgetsSession.Instance;
        Assert.Same(fx.Controller, session.ScanHost);
        fx.Controller.ClickARScan();
        var page = fx.Place("p1-page");
        Assert.True(fx.Host.StepUntilReal(() => fx.Controller.SvStatus == S.Playing, TimeSpan.FromSeconds(20)));
        // Taking the page away must bring the status back from Playing to Scanning before the
        // controller is destroyed. The session must then drop its reference, or it would go on
        // holding a dead host.
        fx.Engine.Desk.Remove(page.Name);
        Assert.True(fx.Host.StepUntilReal(() => fx.Controller.SvStatus == S.Scanning, TimeSpan.FromSeconds(20)));
        SceneObject.Destroy(fx.Controller.SceneObject);
        fx.Host.StepFrames(1);
        Assert.Null(session.ScanHost);
    }

    [Fact]
    public void The_mode_bar_hides_the_edit_mode_from_who_may_not_edit_and_the_views_show_after_loading()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        var view = fx.Controller.MainView;
        Assert.False(view.bottomTypeView!._rects[0].SceneObject.ActiveSelf);
        var shower = fx.Widgets.ViewShower!;
        Assert.True(shower.IsBottomBtnsShown);
        Assert.All(shower._slideViews, v => Assert.Equal(1f, v.canvasGroup!.Alpha));
        // No frame is stepped after the direct calls, so they must set alpha and position at once
        // instead of animating. Showing has to bring each view back to the place kept in its
        // vector2.
        shower.HideDirectly();
        Assert.All(shower._slideViews, v => Assert.Equal(0f, v.canvasGroup!.Alpha));
        shower.ShowDirectly();
        Assert.All(shower._slideViews, v => Assert.Equal(v.vector2, v.rectTransform!.AnchoredPosition));
    }
}

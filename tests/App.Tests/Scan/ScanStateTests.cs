/*
 * Checks the state machine of ScanLoadingController and what hangs on its status: the scanning
 * mask, the target observers, the back key action, the automatic pause, the hooks on
 * WidgetsManager and the colour filter. Tests reach a status either through the controller's own
 * calls, such as BeginScan, or through Enter, which only uses the status setter. The difference
 * matters, because the setter does not switch the observers on. Timing is tested by stepping
 * frames of a chosen length, so seconds are the frame count times that length.
 */
using System.Numerics;
using App.Scan;
using App.Shell;
using Engine.Core;
using Engine.Tracking;
using Vantor.Widgets;
using S = App.Scan.ScanLoadingController.ScanViewStatus;

namespace App.Tests.Scan;

public class ScanStateTests
{
    /// <summary>
    /// Brings the controller to a status by allowed steps only, since the setter ignores the
    /// others. Playing, for example, is reached as Paused, Scanning, Playing, and the first step is
    /// accepted from any status. The closing assertion stops a test whose starting point was not
    /// reached.
    /// </summary>
    private static void Enter(ScanLoadingController c, S from)
    {
        c.SvStatus = from switch { S.Scanning or S.Playing => S.Paused, _ => from };
        if (from is S.Scanning or S.Playing) c.SvStatus = S.Scanning;
        if (from == S.Playing) c.SvStatus = S.Playing;
        Assert.Equal(from, c.SvStatus);
    }

    /// <summary>
    /// Builds each pair of statuses with its expected result. Scanning is refused from Error, and
    /// Playing is accepted only from Scanning; a refused request leaves the old status. Error,
    /// Loading and Paused are accepted from everywhere.
    /// </summary>
    public static TheoryData<S, S, S> Transitions()
    {
        var data = new TheoryData<S, S, S>();
        foreach (var from in Enum.GetValues<S>())
            foreach (var to in Enum.GetValues<S>())
            {
                var expected = to switch
                {
                    S.Scanning => from is S.Loading or S.Paused or S.Playing ? to : from,
                    S.Playing => from == S.Scanning ? to : from,
                    _ => to,
                };
                data.Add(from, to, expected);
            }
        // A number that is no member of the enum must be ignored as well.
        data.Add(S.Paused, (S)7, S.Paused);
        return data;
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void The_status_setter_takes_only_the_allowed_transitions(S from, S requested, S expected)
    {
        using var fx = new ScanFixture();
        var c = new SceneObject("ctl").AddComponent<ScanLoadingController>();
        Enter(c, from);
        c.SvStatus = requested;
        Assert.Equal(expected, c.SvStatus);
        Assert.Equal(expected, c.MainView.Status);
    }

    [Theory]
    [InlineData(S.Scanning, WidgetsManager.TargetMode.ImageTarget, 1f)]
    [InlineData(S.Scanning, WidgetsManager.TargetMode.SLAMTarget, 0f)]
    [InlineData(S.Playing, WidgetsManager.TargetMode.ImageTarget, 0f)]
    [InlineData(S.Paused, WidgetsManager.TargetMode.ImageTarget, 0f)]
    public void The_scanning_mask_shows_only_while_scanning_for_image_targets(S status, WidgetsManager.TargetMode mode, float show)
    {
        using var fx = new ScanFixture();
        fx.StartScene();
        var material = ScanLoadingController.OptikBackgroundMaterial!;
        Assert.NotNull(material.GetTexture(ScanLoadingController.MaskTex));
        // The mode is set before the status changes, so that the change to Scanning already sees
        // it when it decides about the mask.
        fx.Widgets.Mode = mode;
        Enter(fx.Controller, status);
        Assert.Equal(show, material.GetFloat(ScanLoadingController.Show));
    }

    [Theory]
    [InlineData(S.Error)]
    [InlineData(S.Loading)]
    [InlineData(S.Scanning)]
    [InlineData(S.Playing)]
    public void Scanning_begins_only_from_paused(S from)
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        Enter(fx.Controller, from);
        fx.Controller.BeginScan();
        Assert.Equal(from, fx.Controller.SvStatus);
        // Enter sets only the status, so any enabled observer or registered back key action here
        // would come from a BeginScan that should have done nothing.
        Assert.All(fx.Scan.TargetList, t => Assert.False(t.TrackableTarget!.Enabled));
        Assert.Empty(fx.Shell.SubViews);
    }

    [Fact]
    public void A_tracked_page_plays_with_its_size_and_ratio_and_an_extended_tracked_one_is_lost()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        var c = fx.Controller;
        c.BeginScan();
        Assert.Equal(S.Scanning, c.SvStatus);
        Assert.Single(fx.Shell.SubViews);
        Assert.All(fx.Scan.TargetList, t => Assert.True(t.TrackableTarget!.Enabled));

        // One frame is enough to go from a laid page to Playing. The controller then passes on the
        // page's width, 0.21, and its height divided by its width, 0.297 / 0.21, which is about
        // 1.414.
        var page = fx.Place("p1-page");
        fx.Host.StepFrames(1);
        Assert.Equal(S.Playing, c.SvStatus);
        var w = fx.Widgets;
        Assert.Equal("item-p1-page", fx.Scan.ProjectItem!.objectId);
        Assert.Equal(0.21f, w.CurrentImageTargetWidth, 4);
        Assert.Equal(0.297f / 0.21f, w.CurrentImageTargetRatio, 4);
        Assert.Same(fx.Scan.TargetList.Single().Transform, w.CurrentTarget);
        Assert.Contains("ar_scan p1/p1-page", fx.Shell.Events);

        // Shifts the page so far that the engine only extends its tracking. The controller must
        // treat that as a loss: it goes back to Scanning, ends the tracking and reports the quit
        // event.
        page.Offset = new Vector2(-0.28f, 0);
        fx.Engine.Desk.Changed();
        fx.Host.StepFrames(1);
        Assert.Equal(Status.EXTENDED_TRACKED, fx.Scan.TargetList.Single().TrackableTarget!.TargetStatus.Status);
        Assert.Equal(S.Scanning, c.SvStatus);
        // The start time is set again on the loss, so the ten seconds before an automatic pause
        // count from here and not from the first scan.
        Assert.Equal(fx.Host.Time.TimeSinceStart, c.StartScanTime);
        Assert.False(w.OnTracking);
        Assert.Contains("quit_ar_scan Page p1-page", fx.Shell.Events);
    }

    [Fact]
    public void Scanning_pauses_by_itself_on_the_first_frame_after_more_than_ten_seconds()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        fx.Controller.BeginScan();
        // Clear of the ten-second mark itself: the scene's start took a number of frames that depends
        // on the machine, and at exactly ten seconds float time falls either side of it.
        fx.Host.StepFrames(19, 0.5f);
        // 19 frames of 0.5 s and one of 0.4 s make 9.9 s, which must still scan. The next 0.2 s
        // brings it to 10.1 s, which must pause.
        fx.Host.StepFrames(1, 0.4f);
        Assert.Equal(S.Scanning, fx.Controller.SvStatus);
        fx.Host.StepFrames(1, 0.2f);
        Assert.Equal(S.Paused, fx.Controller.SvStatus);
        Assert.Equal(1u, fx.Controller.AutoPauseScanCount);
        Assert.Empty(fx.Shell.SubViews);
        Assert.All(fx.Scan.TargetList, t => Assert.False(t.TrackableTarget!.Enabled));
        Assert.True(fx.Controller.IsManualClose());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_automatic_pause_while_editing_or_previewing(bool editing)
    {
        using var fx = new ScanFixture();
        fx.StartScene();
        fx.Controller.BeginScan();
        fx.Widgets.EditSceneId = editing ? "scene" : "";
        fx.Widgets.InPreview = !editing;
        // 30 frames of 0.5 s are 15 s, well past the ten seconds that would otherwise pause the
        // scan.
        fx.Host.StepFrames(30, 0.5f);
        Assert.Equal(S.Scanning, fx.Controller.SvStatus);
    }

    /// <summary>
    /// The gap is stepped in half seconds, so 14 s are 28 frames and 16 s are 32; the limit lies
    /// between them. The second pause sets the count back to 0 whether or not feedback is offered,
    /// and a third one starts again at 1.
    /// </summary>
    [Theory]
    [InlineData(14f, true)]
    [InlineData(16f, false)]
    public void Two_automatic_pauses_close_together_offer_feedback(float gap, bool offered)
    {
        using var fx = new ScanFixture();
        fx.StartScene();
        var c = fx.Controller;
        c.OnAutoPauseScan();
        fx.Host.StepFrames((int)(gap * 2), 0.5f);
        c.OnAutoPauseScan();
        Assert.Equal(offered ? 1 : 0, fx.Shell.Confirms.Count);
        Assert.Equal(0u, c.AutoPauseScanCount);
        c.OnAutoPauseScan();
        Assert.Equal(1u, c.AutoPauseScanCount);
        if (!offered) return;
        var (title, message, buttons, callBack) = fx.Shell.Confirms[0];
        Assert.Equal(Localization.Instance.GetText("scan_fail"), title);
        Assert.Equal(Localization.Instance.GetText("feedback_tk_sup"), message);
        Assert.Equal(6, buttons);
        // Only answer 1 opens the feedback; answer 2 must leave the counter at 0.
        callBack(2);
        Assert.Equal(0, fx.Shell.Feedbacks);
        callBack(1);
        Assert.Equal(1, fx.Shell.Feedbacks);
    }

    [Fact]
    public void The_scan_hooks_are_registered_once_and_answer_for_the_controller()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        // The hooks are static delegates, so a reload that added its handler again would make one
        // call act twice. The invocation list is therefore counted after a refresh.
        fx.Controller.RefreshScene();
        fx.WaitForLoading();
        Assert.Single(WidgetsManager.AutoPauseScan!.GetInvocationList());
        fx.Controller.BeginScan();
        Assert.False(WidgetsManager.IsManualClose!());
        WidgetsManager.AutoPauseScan!();
        Assert.Equal(S.Paused, fx.Controller.SvStatus);
        // Edit mode takes the page's controls away, the capture buttons on their own canvas too, and gives them back.
        var capture = fx.Host.Scenes.FindAll<ScanRecordController>().Single().GetComponent<Engine.UI.Canvas>()!;
        WidgetsManager.IsEditModeChangeBack!(true);
        Assert.False(fx.Controller.MainView.GetComponent<Engine.UI.Canvas>()!.Enabled);
        Assert.False(capture.Enabled);
        WidgetsManager.IsEditModeChangeBack!(false);
        Assert.True(capture.Enabled);
    }

    [Fact]
    public void The_back_key_action_registered_while_scanning_pauses_the_scan()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        fx.Controller.BeginScan();
        var back = Assert.Single(fx.Shell.SubViews);
        back();
        Assert.Equal(S.Paused, fx.Controller.SvStatus);
        Assert.Empty(fx.Shell.SubViews);
        Assert.All(fx.Scan.TargetList, t => Assert.False(t.TrackableTarget!.Enabled));
    }

    /// <summary>
    /// The setter allows Paused to Scanning, so a late loss moves the status although nobody
    /// pressed scan. The observers stay off because only the regular start enables them, and after
    /// 21 * 0.5 = 10.5 s the automatic pause ends this state.
    /// </summary>
    [Fact]
    public void Losing_a_target_while_paused_scans_without_enabling_the_observers()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        fx.StartScene();
        fx.Controller.LostTarget();
        Assert.Equal(S.Scanning, fx.Controller.SvStatus);
        Assert.All(fx.Scan.TargetList, t => Assert.False(t.TrackableTarget!.Enabled));
        fx.Host.StepFrames(21, 0.5f);
        Assert.Equal(S.Paused, fx.Controller.SvStatus);
    }

    [Fact]
    public void The_colour_filter_holds_its_blend_then_fades_and_tints_the_camera_picture()
    {
        using var fx = new ScanFixture();
        fx.StartScene();
        var lut = new Engine.Assets.Texture(4, 2);
        // With the whole table red, any camera colour is mapped to red, so the centre pixel shows
        // whether the filter was applied.
        lut.Bitmap.Erase(SkiaSharp.SKColors.Red);
        lut.Apply();
        fx.Controller.SetLutFilter(lut);
        // The checks fit one second at full blend and then a fade over two: the blend is still 1
        // after 1 s, about half after 2 s, and 0 after 4 s. Once it is 0, the background must show
        // the camera texture itself again and not the filter's output.
        fx.Controller.RenderLutFilter(1f, 1f, 2f);
        var filter = ScanLoadingController.ColorFilter!;
        Assert.Equal(1f, filter.Blend);
        fx.Host.StepFrames(2, 0.5f);
        Assert.Equal(1f, filter.Blend);
        var picture = ScanLoadingController.OptikBackgroundMaterial!.MainTexture!;
        Assert.Same(filter.Output, picture);
        var centre = picture.GetPixel(picture.Width / 2, picture.Height / 2);
        Assert.True(centre.R > 0.95f && centre.G < 0.05f && centre.B < 0.05f, centre.ToString());

        fx.Host.StepFrames(2, 0.5f);
        Assert.InRange(filter.Blend, 0.4f, 0.8f);
        fx.Host.StepFrames(4, 0.5f);
        Assert.Equal(0f, filter.Blend);
        Assert.Same(fx.Engine.CameraTexture, ScanLoadingController.OptikBackgroundMaterial!.MainTexture);
    }
}

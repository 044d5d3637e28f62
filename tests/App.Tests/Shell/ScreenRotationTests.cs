/*
 * Checks how the layout follows window size, orientation locks, safe areas and device type.
 * ScreenRotationEvents is a shared instance that reports style changes through OnScreenRotation
 * and decides whether the screen's UiArea limits the interface to a portrait column or, when null,
 * leaves the whole window to it. Tests change the window or the lock and then step frames before
 * reading the layout. The later tests cover the page margins from ScreenAdaptation, the canvas
 * scale from CanvasScaleFitter and the tablet check in CanvasScaleFixed.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Tests.Shell;

public class ScreenRotationTests
{
    [Fact]
    public void A_portrait_start_reports_vertical_once()
    {
        using var host = EngineHost.Create();
        var styles = new List<ResolutionStyle>();
        var rotation = ScreenRotationEvents.Instance;
        rotation.OnScreenRotation += styles.Add;
        // Several frames pass but only one report is expected: the style is announced when it
        // changes, not on every frame.
        host.StepFrames(5);
        Assert.Equal(new[] { ResolutionStyle.Vertical }, styles);
        Assert.False(rotation.IsAuto);
    }

    [Fact]
    public void With_auto_rotation_a_landscape_window_keeps_the_portrait_column_and_a_landscape_lock_fills_it()
    {
        using var host = EngineHost.Create();
        var styles = new List<ResolutionStyle>();
        var rotation = ScreenRotationEvents.Instance;
        rotation.OnScreenRotation += styles.Add;
        host.StepFrames(2);
        rotation.SwitchAutoRotate(true);
        host.Screen.SetSize(1920, 1080);
        host.StepFrames(2);
        // Auto rotation alone does not switch the style: the window is now 1920 by 1080, yet no
        // second report arrives and the column stays.
        Assert.Equal(new[] { ResolutionStyle.Vertical }, styles);
        Assert.NotNull(host.Screen.UiArea);
        // The explicit landscape lock is what releases the column, giving one Horizontal report
        // and a null UiArea.
        rotation.SwitchRotate(ScreenOrientation.LandscapeLeft);
        host.StepFrames(2);
        Assert.Equal(new[] { ResolutionStyle.Vertical, ResolutionStyle.Horizontal }, styles);
        Assert.Null(host.Screen.UiArea);
    }

    [Fact]
    public void Under_the_portrait_lock_a_landscape_window_letterboxes_a_portrait_column()
    {
        using var host = EngineHost.Create();
        var rotation = ScreenRotationEvents.Instance;
        var canvas = UiFactory.CreateCanvas("Page");
        host.StepFrames(2);
        host.Screen.SetSize(1920, 1080);
        host.StepFrames(2);
        var area = host.Screen.UiArea;
        Assert.NotNull(area);
        // A 9:16 column 1080 high is 607.5 wide, expected as 608. That leaves (1920 - 608) / 2 =
        // 656 to the left of it.
        Assert.Equal(608, area!.Value.Width);
        Assert.Equal(1080, area.Value.Height);
        Assert.Equal((1920 - 608) / 2, area.Value.X);
        Assert.Equal(ResolutionStyle.Vertical, rotation.Style);
        // The canvas lays out for the portrait reference and sits in the middle of the window.
        Assert.Equal(1080, canvas.RectTransform.Rect.Width, 0);
        Assert.Equal(new Vector3(960, 540, 0), canvas.Transform.Position);

        // Allowing auto rotation after the column is in place must not remove it either.
        rotation.SwitchAutoRotate(true);
        host.StepFrames(1);
        Assert.NotNull(host.Screen.UiArea);
        Assert.Equal(ResolutionStyle.Vertical, rotation.Style);
    }

    [Fact]
    public void Landscape_left_allows_only_landscape_and_turns_the_per_frame_check_on()
    {
        using var host = EngineHost.Create();
        var rotation = ScreenRotationEvents.Instance;
        host.StepFrames(2);
        rotation.SwitchRotate(ScreenOrientation.LandscapeLeft);
        // The flags are read straight after the call with no frame stepped, so SwitchRotate must
        // set them itself.
        Assert.True(host.Screen.AutoRotateToLandscapeLeft);
        Assert.False(host.Screen.AutoRotateToPortrait);
        Assert.False(host.Screen.AutoRotateToLandscapeRight);
        // IsAuto is true although a single orientation is allowed, so it cannot be read as "free
        // to rotate". The portrait lock turns it off again.
        Assert.True(rotation.IsAuto);
        rotation.SwitchRotate(ScreenOrientation.Portrait);
        Assert.True(host.Screen.AutoRotateToPortrait);
        Assert.False(host.Screen.AutoRotateToLandscapeLeft);
        Assert.False(rotation.IsAuto);
    }

    [Fact]
    public void The_scan_scene_in_a_landscape_window_lays_out_in_a_portrait_column_under_its_dialogs_too()
    {
        using var host = ShellHost.Start(AppScenes.MainScan);
        ScreenRotationEvents.Instance.SwitchAutoRotate(true);
        host.Screen.SetSize(1920, 1080);
        host.StepFrames(2);
        Assert.Equal(608, host.Screen.UiArea!.Value.Width);
        // The column must keep its width while a dialog is open and again after it has closed, so
        // neither showing nor closing may reset UiArea.
        var box = UIMessageBoxLoading.Show(true)!;
        host.StepFrames(1);
        Assert.Equal(608, host.Screen.UiArea!.Value.Width);
        box.Close();
        host.Wait(0.6f);
        Assert.Equal(608, host.Screen.UiArea!.Value.Width);
        Assert.Equal(ResolutionStyle.Vertical, ScreenRotationEvents.Instance.Style);
    }

    /// <summary>
    /// The columns are screen size, safe area, notch flag, Android flag, then the expected minimum
    /// and maximum offsets. In the first row the top inset is 2340 - 2250 = 90, giving -90 + 60 =
    /// -30. In landscape the left is 90 + 60 = 150 and the right is a fixed -60. The top inset of
    /// 40 gives -40 on Android and -40 + 60 = 20 elsewhere, which reaches past the safe area.
    /// </summary>
    public static TheoryData<Vector2, Rect, bool, bool, Vector2, Vector2> SafeAreaCases => new()
    {
        // A notched portrait phone: the top margin is the inset less 60.
        { new Vector2(1080, 2340), new Rect(0, 0, 1080, 2250), true, true, new Vector2(0, 0), new Vector2(0, -(2340 - 2250) / 1f + 60) },
        // Landscape on Android: 60 at the sides, the top offset is the inset itself.
        { new Vector2(2340, 1080), new Rect(90, 0, 2160, 1040), true, true, new Vector2(90 + 60, 0), new Vector2(-60, -40) },
        // Landscape elsewhere keeps 60 less at the top.
        { new Vector2(2340, 1080), new Rect(90, 0, 2160, 1040), true, false, new Vector2(90 + 60, 0), new Vector2(-60, 20) },
        // Portrait without a notch: the plain inset.
        { new Vector2(1080, 1920), new Rect(0, 0, 1080, 1920), false, true, Vector2.Zero, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(SafeAreaCases))]
    public void Safe_area_offsets(Vector2 screen, Rect safe, bool bang, bool android, Vector2 min, Vector2 max)
    {
        // A scale of 1 makes canvas units equal to pixels, so the expected offsets follow directly
        // from the insets.
        var (gotMin, gotMax) = ScreenAdaptation.Offsets(screen, safe, 1f, bang, android);
        Assert.Equal(min, gotMin);
        Assert.Equal(max, gotMax);
    }

    [Fact]
    public void A_page_fits_the_safe_area_of_a_notched_screen_or_a_forced_margin()
    {
        using var host = EngineHost.Create();
        host.Screen.SetSize(1080, 2340);
        host.Screen.SafeAreaOverride = new Rect(0, 0, 1080, 2250);
        var canvas = UiFactory.CreateCanvas("Page");
        var page = UiFactory.CreateObject("SafePage", canvas.SceneObject);
        ((RectTransform)page.Transform).Stretch();
        var adapt = page.AddComponent<ScreenAdaptation>();
        host.StepFrames(4);
        Assert.True(adapt.IsBangScreen);
        // The inset is in screen pixels and is divided by the canvas scale to become canvas units.
        // The 60 is added after the division and so is not scaled.
        float s = page.Transform.LossyScale.X;
        Assert.Equal(-(2340 - 2250) / s + 60, ((RectTransform)page.Transform).OffsetMax.Y, 2);

        // With forceAdapt the given margin replaces the measured one. The notched safe area is
        // still set, yet the top offset becomes exactly -88 and the lower corner goes back to
        // zero.
        adapt.forceAdapt = true;
        adapt.offsetMaxY = 88;
        // The fields are changed after the page was first fitted, so the refresh is requested
        // before stepping the frames.
        adapt.RefreshSafeArea();
        host.StepFrames(3);
        Assert.Equal(Vector2.Zero, ((RectTransform)page.Transform).OffsetMin);
        Assert.Equal(new Vector2(0, -88), ((RectTransform)page.Transform).OffsetMax);
    }

    /// <summary>
    /// The factor is the short side over 1080 but does not rise above 1 here: 720 gives 0.6667,
    /// while 1440 would give 1.3333 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0.6667f)]
    [InlineData(1440, 2560, 1f)]
    public void The_canvas_scale_follows_the_short_side(int w, int h, float factor)
    {
        using var host = EngineHost.Create();
        host.Screen.SetSize(w, h);
        var canvas = UiFactory.CreateCanvas("C");
        var fitter = canvas.SceneObject.AddComponent<CanvasScaleFitter>();
        host.StepFrames(2);
        Assert.Equal(factor, canvas.GetComponent<CanvasScaler>()!.ScaleFactor, 3);
        Assert.Equal(ScaleMode.ConstantPixelSize, canvas.GetComponent<CanvasScaler>()!.UiScaleMode);
        // FitterR keeps the plain ratio, so for 1440 it is 1.3333 while ScaleFactor is 1. The two
        // must not be used interchangeably.
        Assert.Equal(MathF.Min(w, h) / 1080f, fitter.FitterR, 3);
    }

    /// <summary>
    /// Letter case and surrounding spaces do not matter, and a missing model name counts as no
    /// tablet.
    /// </summary>
    [Theory]
    [InlineData("iPad8,1", true)]
    [InlineData("  IPAD Pro ", true)]
    [InlineData("iPhone12,1", false)]
    [InlineData("Pixel 7", false)]
    [InlineData(null, false)]
    public void Tablets_are_told_by_the_model_name(string? model, bool pad) => Assert.Equal(pad, CanvasScaleFixed.IsPad(model));
}

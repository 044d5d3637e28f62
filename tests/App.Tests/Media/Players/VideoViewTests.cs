/*
 * Plays short generated clips and checks that the views stay in step with the video engine. One
 * player, held by SingletonMediaPlayer, serves the view that is its CurrentDisplay; PlayerViews
 * builds the views, and the Engine property lets the tests look at the shared player directly.
 * Decoding takes real time, so a test starts a clip, steps the host through Until, and then checks
 * buttons, cover, controls and texts. Loop, volume and seek requests reach the engine from the
 * view that owns the playing video, and other views must leave it alone.
 */
using App.Media;
using Engine.Core;
using Engine.Media;

namespace App.Tests.Media.Players;

public class VideoViewTests
{
    /// <summary>
    /// A limit in real time, not in frames: it ends a hang, while a slow machine may take longer
    /// and still pass.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Steps the host until the condition holds, and fails with the awaited state's name if time
    /// runs out. Use it for whatever depends on decoding, where a fixed number of frames would be a
    /// guess.
    /// </summary>
    private static void Until(EngineHost host, Func<bool> condition, string what) =>
        Assert.True(host.StepUntilReal(condition, Timeout), "not reached: " + what);

    /// <summary>
    /// Looked up at each use instead of kept in a field, so it follows the singleton of the moment.
    /// </summary>
    private static VideoPlayer Engine => SingletonMediaPlayer.Instance.MediaPlayer!;

    [Fact]
    public void A_view_plays_a_generated_clip_through_its_states()
    {
        using var host = EngineHost.Create();
        var clip = PlayerFixtures.Clip(5);
        var events = new List<VideoEvent>();
        // Subscribed before the play, or the opening events would be missing from the order
        // checked at the end.
        Engine.Events += (_, e, _) => events.Add(e);
        var v = PlayerViews.Video();

        PlayerViews.PlayIn(v.View, clip);
        // No frame has been stepped yet, so the view still shows its waiting state.
        Assert.True(v.Ready.ActiveSelf);
        Assert.True(v.Play.ActiveSelf);
        Assert.False(v.Pause.ActiveSelf);

        Until(host, () => Engine.IsPlaying && v.View.displaySurface!.ShowsVideo, "playing in the view");
        host.Step(1 / 30f);
        Assert.False(v.Ready.ActiveSelf);
        Assert.False(v.Play.ActiveSelf);
        Assert.True(v.Pause.ActiveSelf);
        Assert.False(v.Cover.ActiveSelf);
        Assert.Equal(160 / 120f, v.Fitter.AspectRatio, 3);
        Assert.Equal("00:05", v.Duration.Value);
        Assert.True(v.View.GetIsPlaying(clip));
        // The surface shows the clip's colour bars, not its grey default picture.
        var frame = v.View.displaySurface!.ShownTexture!;
        Assert.Same(Engine.Texture, frame);
        // Width / 14 is the middle of the first of seven equal bars: texel 11 in a frame 160 wide.
        // The sum has to pass 1.5 because a mid grey of 0.5 per channel adds up to just that.
        var bar = frame.GetPixel(frame.Width / 14, frame.Height * 3 / 4);
        Assert.True(bar.R + bar.G + bar.B > 1.5f, $"frame pixel {bar}");

        // Controls shown at the play hide 3 s of playing later. Counted in frame time: the clip's own clock
        // waits for frames a busy machine decodes late. The count began a few frames before the picture showed.
        Assert.True(v.View.ShowMediaPlayerController);
        float shownAt = host.Time.TimeSinceStart;
        Until(host, () => !v.View.ShowMediaPlayerController, "controls hidden");
        Assert.InRange(host.Time.TimeSinceStart - shownAt, 1.5f, 3.1f);
        Assert.Equal(0, v.Controls.Alpha);
        // Hidden controls do not prove that 1.5 s of the clip have played, as its clock can lag
        // behind frame time. At 1.5 of 5 s the slider stands near 0.3.
        Until(host, () => Engine.Time >= 1.5, "1.5 s of the clip played");
        Assert.NotEqual("--:--", v.Current.Value);
        Assert.InRange(v.Seek.Value, 0.25f, 0.95f);

        // First tap shows the controls, the second pauses.
        v.View.ClickPause();
        Assert.True(v.View.ShowMediaPlayerController);
        Assert.True(Engine.IsPlaying);
        v.View.ClickPause();
        Assert.False(Engine.IsPlaying);
        Assert.False(v.View.IsPlayingHere);
        Assert.True(v.Play.ActiveSelf);
        Assert.False(v.Pause.ActiveSelf);
        Assert.False(v.View.ShowMediaPlayerController);

        // Played again to its end without looping: the media closes and the play button returns.
        PlayerViews.PlayIn(v.View, clip);
        Until(host, () => events.Contains(VideoEvent.FinishedPlaying), "end of the clip");
        host.Step(1 / 30f);
        Assert.False(Engine.CanPlay);
        Assert.False(v.View.IsPlayingHere);
        Assert.True(v.Play.ActiveSelf);
        Assert.False(v.Pause.ActiveSelf);
        Assert.Equal(VideoEvent.Closing, events[^1]);
        // The filter drops other kinds of event, and Take(4) keeps the first play's, so whatever
        // the second play adds does not disturb the order.
        Assert.Equal([VideoEvent.MetaDataReady, VideoEvent.ReadyToPlay, VideoEvent.FirstFrameReady, VideoEvent.Started],
            events.Where(e => e is VideoEvent.MetaDataReady or VideoEvent.ReadyToPlay or VideoEvent.FirstFrameReady or VideoEvent.Started).Take(4).ToArray());
    }

    [Fact]
    public void A_looping_video_keeps_playing_past_its_end_and_forced_controls_stay()
    {
        using var host = EngineHost.Create();
        var clip = PlayerFixtures.Clip(1);
        var v = PlayerViews.Video();
        v.View.forceShowSlider = true;
        v.View.SetLoopAndVolume(true, 0.5f);
        int finished = 0;
        Engine.Events += (_, e, _) => { if (e == VideoEvent.FinishedPlaying) finished++; };

        PlayerViews.PlayIn(v.View, clip);
        // Four passes of a one-second clip outlast the 3 s after which controls hide, so finding
        // them visible afterwards is the work of forceShowSlider.
        Until(host, () => finished >= 4, "four loops");

        Assert.True(Engine.IsPlaying);
        Assert.True(Engine.CanPlay);
        Assert.True(Engine.Loop);
        Assert.Equal(0.5f, Engine.Volume);
        Assert.True(v.Pause.ActiveSelf);
        Assert.True(v.View.ShowMediaPlayerController);
    }

    [Fact]
    public void One_video_at_a_time_across_views()
    {
        using var host = EngineHost.Create();
        var clip = PlayerFixtures.Clip(5);
        var a = PlayerViews.Video(name: "a");
        var b = PlayerViews.Video(name: "b");
        var shared = SingletonMediaPlayer.Instance;

        PlayerViews.PlayIn(a.View, clip);
        Until(host, () => Engine.IsPlaying && a.Pause.ActiveSelf, "a plays");
        Assert.Same(a.View, shared.CurrentDisplay);

        // Another view picks up a video: the caller stops the first, which shows its cover again.
        PlayerViews.PlayIn(b.View, clip);
        // No frame is stepped between the play in b and these checks: a is released within the
        // call.
        Assert.True(a.Cover.ActiveSelf);
        Assert.True(a.Play.ActiveSelf);
        Assert.False(a.Pause.ActiveSelf);
        Assert.False(a.View.displaySurface!.ShowsVideo);
        Assert.Same(b.View, shared.CurrentDisplay);
        Until(host, () => Engine.IsPlaying && b.Pause.ActiveSelf, "b plays");
        host.StepFrames(5);

        // The engine's events for b leave a untouched.
        Assert.False(a.View.IsPlayingHere);
        Assert.True(a.Play.ActiveSelf);
        Assert.False(a.Pause.ActiveSelf);
        Assert.False(a.Ready.ActiveSelf);
        Assert.True(b.View.displaySurface!.ShowsVideo);
        Assert.Null(a.View.displaySurface.CurrentMediaPlayer);

        // Both views see the one engine play; only a path tells them apart.
        Assert.True(a.View.GetIsPlaying(""));
        Assert.True(a.View.GetIsPlaying(null));
        Assert.True(a.View.GetIsPlaying(clip));
        Assert.False(a.View.GetIsPlaying(clip + ".other"));

        // A view built again for the playing video re-attaches; one for another video does not.
        var c = PlayerViews.Video(name: "c");
        Assert.True(c.View.CheckStatus(clip));
        Assert.False(c.Cover.ActiveSelf);
        Assert.True(c.Pause.ActiveSelf);
        Assert.Same(Engine, c.View.displaySurface!.CurrentMediaPlayer);
        Assert.False(a.View.CheckStatus(clip + ".other"));
        Assert.True(a.Cover.ActiveSelf);

        // A disabled container stops whatever plays.
        shared.CurrentDisplay!.ClickStop();
        Assert.False(Engine.IsPlaying);
        Assert.Null(Engine.MediaPath);
    }

    [Fact]
    public void Preparing_a_view_does_not_change_the_loop_or_volume_of_a_video_another_view_plays()
    {
        using var host = EngineHost.Create();
        var clip = PlayerFixtures.Clip(5);
        var a = PlayerViews.Video(name: "a");
        var b = PlayerViews.Video(name: "b");
        a.View.SetLoopAndVolume(false, 1f);
        PlayerViews.PlayIn(a.View, clip);
        Until(host, () => Engine.IsPlaying, "a plays");

        // While a owns the playing video, b just keeps this style; it reaches the engine when b
        // starts to play below.
        b.View.SetLoopAndVolume(true, 0.2f);
        Assert.False(b.View.CheckStatus(PlayerFixtures.Clip(1)));
        host.StepFrames(3);
        Assert.False(Engine.Loop);
        Assert.Equal(1f, Engine.Volume);

        PlayerViews.PlayIn(b.View, PlayerFixtures.Clip(1));
        Assert.True(Engine.Loop);
        Assert.Equal(0.2f, Engine.Volume);

        // The owner may change its own style while it plays.
        b.View.SetLoopAndVolume(true, 0.7f);
        Assert.Equal(0.7f, Engine.Volume);
    }

    [Fact]
    public void Seeking_with_the_slider_moves_the_engine_only_for_the_playing_view()
    {
        using var host = EngineHost.Create();
        var clip = PlayerFixtures.Clip(5);
        var a = PlayerViews.Video(name: "a");
        var b = PlayerViews.Video(name: "b");
        PlayerViews.PlayIn(a.View, clip);
        Until(host, () => Engine.IsPlaying && Engine.Time > 0.2, "a plays");

        // 0.9 of 5 s would be 4.5 s, so a time still under 2 s shows that the slider of a view
        // that does not play is ignored.
        b.View.OnVideoPlayValueChanged(0.9f);
        Assert.InRange(Engine.Time, 0, 2);

        // Between Start and End the slider belongs to the user: 0.8 × 5 s gives 00:04, and three
        // frames of playing must not pull it back to the engine's position.
        a.View.OnVideoPlayValueChangedStart();
        a.View.OnVideoPlayValueChanged(0.8f);
        Assert.Equal("00:04", a.Current.Value);
        host.StepFrames(3);
        Assert.Equal(0.8f, a.Seek.Value, 3);
        a.View.OnVideoPlayValueChangedEnd();
        Until(host, () => Engine.Time >= 3.9, "seeked");
    }

    /// <summary>
    /// Seconds are cut, not rounded (187.9 is 3 min 7 s), an hour part appears when there is one
    /// (3787 = 3600 + 187), and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(187.9, "03:07")]
    [InlineData(3787, "1:03:07")]
    [InlineData(-1, "00:00")]
    public void Time_texts_follow_the_engine_format(double seconds, string text) =>
        Assert.Equal(text, VantorMediaPlayer.TimeText(seconds));

    [Fact]
    public void Cover_by_url_becomes_the_default_picture_and_a_late_cover_is_dropped()
    {
        using var host = EngineHost.Create();
        var sources = new FakeSources { Hold = true };
        var first = PlayerFixtures.Picture(200, 100);
        var second = PlayerFixtures.Picture(100, 100);
        sources.Pictures["http://127.0.0.1:5080/c1.jpg"] = first;
        sources.Pictures["http://127.0.0.1:5080/c2.jpg"] = second;
        var v = PlayerViews.Video();
        var original = v.View.DefaultTexture;

        v.View.SetCover("http://127.0.0.1:5080/c1.jpg");
        v.View.SetCover("http://127.0.0.1:5080/c2.jpg");
        // The answers arrive in reverse order. If the late first cover won, the aspect ratio would
        // be 200 / 100 = 2 instead of 1.
        sources.Answer("http://127.0.0.1:5080/c2.jpg");
        sources.Answer("http://127.0.0.1:5080/c1.jpg");
        host.Step(1 / 30f);

        Assert.Same(second, v.View.displaySurface!.ShownTexture);
        Assert.Equal(1f, v.Fitter.AspectRatio);
        // The cast picks the texture overload over the one that takes an address. Null brings back
        // the view's own default picture.
        v.View.SetCover((Engine.Assets.Texture?)null);
        host.Step(1 / 30f);
        Assert.Same(original, v.View.displaySurface.ShownTexture);
    }
}

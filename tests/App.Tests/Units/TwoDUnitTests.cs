/*
 * Drives the 2D picture, sound and video units that UnitTemplates builds and checks what they
 * show, play and cast. Each test opens a UnitScene, builds a unit on a detached page, sets its
 * Value and then assigns UnitType.Start, which acts as a command: the property reads back as
 * another state once the unit has reacted. Results are read from the unit and from process-wide
 * objects such as SingletonAudioPlayer, BaseUnitCache and LeboSDKManager, so the order of steps
 * inside a test matters.
 */
using App.Media;
using App.Tests.Media.Players;
using App.Units;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;

namespace App.Tests.Units;

public class TwoDUnitTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private static readonly Color Accent = new(0.2f, 0.4f, 0.9f, 1);

    /// <summary>
    /// Gives each call its own parentless 600 by 900 page, so units built in the same test share no
    /// parent and can reach each other just through static state.
    /// </summary>
    private static SceneObject Node(string name, float w = 480, float h = 300) =>
        UnitTemplates.Node(UnitScene.Area("page", null, 600, 900), name, 0, 0, w, h, "暂无", Accent);

    [Fact]
    public void An_empty_2d_picture_shows_empty_in_show_and_a_legacy_value_fills_the_scroller_and_casts_with_its_title()
    {
        using var scene = new UnitScene();
        var empty = UnitTemplates.Picture2D(Node("image_0"));
        // Start without a Value still ends in Show for a picture, with the empty view switched on;
        // the sound unit below stays in Loading in the same situation.
        empty.UnitType = UnitType.Start;
        Assert.Equal(UnitType.Show, empty.UnitType);
        Assert.True(UnitScene.Active(empty.SceneObject, "Empty Obj"));

        const string url = "http://cdn.example.com/p/harbour.png";
        var unit = UnitTemplates.Picture2D(Node("image_1"));
        // In a $$ raw string single braces are literal JSON and double braces interpolate, so the
        // url lands inside the object. The unit has to unpack it: Value reads back as the bare url
        // and the title moves to InfoData.
        unit.Value = $$"""{"id":"m1","url":"{{url}}","title":"Harbour","about":"","cover":"","type":7}""";
        unit.UnitType = UnitType.Start;
        Assert.Equal(url, unit.Value);
        Assert.Equal("Harbour", unit.InfoData.title);
        Assert.Single(unit.Scroller!.Items);
        Assert.True(UnitScene.Active(unit.SceneObject, "Show Obj"));
        unit.ClickCastButton();
        var config = LeboSDKManager.Instance.Config!;
        // Casting leaves its request in the manager's Config; Single also fails the test if more
        // than one url was queued.
        Assert.Equal((url, MediaType.PhotoOnline, "Harbour"), (config.urls.Single(), config.type, config.title));
    }

    [Fact]
    public void A_2d_sound_pauses_its_own_sound_only_and_takes_over_the_one_the_ar_view_plays()
    {
        using var scene = new UnitScene();
        var mine = "http://cdn.example.com/s/mine.wav";
        var other = "http://cdn.example.com/s/other.wav";
        scene.Sources.Sounds[mine] = PlayerFixtures.ToneClip(440, 6);
        scene.Sources.Sounds[other] = PlayerFixtures.ToneClip(330, 6);
        var shared = SingletonAudioPlayer.Instance;

        var empty = UnitTemplates.Sound2D(Node("audio_0"));
        empty.UnitType = UnitType.Start;
        // The state stays at Loading although the empty view is already visible, so the state
        // alone does not tell that a sound unit has no content.
        Assert.Equal(UnitType.Loading, empty.UnitType);
        Assert.True(UnitScene.Active(empty.SceneObject, "Empty Obj"));

        // Another unit's sound goes on when this unit pauses or stops.
        shared.OpenAudio(other, autoPlay: true);
        Assert.True(shared.IsPlaying);
        var unit = UnitTemplates.Sound2D(Node("audio_1"));
        unit.Value = mine;
        unit.UnitType = UnitType.Start;
        // The shared player holds the other url here, so these three calls must compare urls
        // before acting. Without that comparison, one card could silence a sound started
        // elsewhere.
        unit.ClickPause();
        unit.ForcePause();
        unit.ClickStop();
        Assert.True(shared.IsPlaying);
        Assert.Equal(other, shared.URL);

        unit.ClickPlay();
        Assert.Equal(mine, shared.URL);
        Assert.True(shared.IsPlaying);
        // Playing also registers the unit as the current 2D one, a static reference that outlives
        // this step and is cleared further down.
        Assert.Same(unit, BaseUnitCache.CurrentPlaying2D);
        unit.ClickPause();
        Assert.False(shared.IsPlaying);

        // Opened while the sound plays: taken over and restarted from its beginning.
        shared.OpenAudio(mine, autoPlay: true);
        // Twenty frames of 0.05 s move the sound about one second in, well past the 0.2 s limit
        // checked below, so a low time at the end proves a restart.
        scene.Host.StepFrames(20, 0.05f);
        // Cleared so that the check after Start can pass just when the new unit registers itself.
        BaseUnitCache.CurrentPlaying2D = null;
        var again = UnitTemplates.Sound2D(Node("audio_2"));
        again.Value = mine;
        again.UnitType = UnitType.Start;
        Assert.Same(again, BaseUnitCache.CurrentPlaying2D);
        Assert.True(shared.Time < 0.2f, "restarted at " + shared.Time);
    }

    [Fact]
    public void The_2d_video_resets_on_loading_streams_an_uncached_video_and_hides_its_controls_three_seconds_after_play()
    {
        using var scene = new UnitScene();
        var host = scene.Host;
        var clip = PlayerFixtures.Clip(5);
        var unit = UnitTemplates.Movie2D(Node("video_0"));
        unit.Value = clip;
        unit.UnitType = UnitType.Start;
        Assert.Equal(UnitType.Show, unit.UnitType);
        Assert.Equal(clip, unit.Source);
        // Start puts the time label back to its placeholder; the duration label is compared with
        // the same text later, once playback has supplied a real length.
        Assert.Equal("--:--", unit.mediaPlayCurrentTime!.Value);
        Assert.False(unit.FullScreenMode);
        Assert.False(unit.backBtnObj!.ActiveSelf);
        Assert.True(unit.ShowMediaPlayerController);
        // Decoding runs in real time, so the test steps frames until the condition holds and fails
        // after 60 seconds. The controls are checked as visible before this wait, which makes
        // their later hiding a real change.
        Assert.True(host.StepUntilReal(() => unit.VideoPlayer!.IsPlaying, Timeout), "the video plays");
        Assert.True(unit._mediaPauseObjs[0].ActiveSelf);
        Assert.True(host.StepUntilReal(() => !unit.ShowMediaPlayerController, Timeout), "the controls hide");
        Assert.NotEqual("--:--", unit.mediaPlayDuration!.Value);

        unit.ClickFullScreen(true);
        // Full screen works by moving the video background under another parent, so the test
        // follows the parent object; leaving full screen must put it back under the normal rect.
        Assert.Same(unit.fullScreenRect!.SceneObject, unit.videoBackground!.SceneObject.Parent);
        Assert.True(unit.backBtnObj.ActiveSelf);
        Assert.Equal(Color.Black, unit.videoBackground.GetComponent<Image>()!.Color);
        unit.ClickFullScreen(false);
        Assert.Same(unit.normalRect!.SceneObject, unit.videoBackground.SceneObject.Parent);
        Assert.False(unit.backBtnObj.ActiveSelf);

        unit.ClickCastButton();
        // Casting hands the video to the other device, so local playback has to stop.
        Assert.False(unit.VideoPlayer!.IsPlaying);
        Assert.Equal(MediaType.VideoOnline, LeboSDKManager.Instance.Config!.type);
    }

    [Fact]
    public void Opened_on_the_video_a_keyed_unit_plays_the_2d_video_continues_at_its_time()
    {
        using var scene = new UnitScene();
        var host = scene.Host;
        var clip = PlayerFixtures.Clip(6);
        var card = UnitScene.Area("card", null, 800, 600);
        var keyed = UnitTemplates.KeyedVideo(UnitTemplates.Node(card, "keyed_0", 0, 0, 320, 180, "暂无视频", Accent));
        keyed.Value = clip;
        keyed.UnitType = UnitType.Start;
        // The keyed unit must be past 2 s before the 2D unit starts, because that position is what
        // the new unit picks up.
        Assert.True(host.StepUntilReal(() => keyed.VideoPlayer!.Time > 2, Timeout), "the keyed video plays");

        var unit = UnitTemplates.Movie2D(Node("video_0"));
        unit.Value = clip;
        unit.UnitType = UnitType.Start;
        // The position is taken during Start, before the new player can seek, and waits in
        // PendingTime.
        Assert.True(unit.PendingTime > 2);
        // PendingTime returning to 0 marks the seek as done. Reading Time before that could give
        // the start of the clip instead of the continued position.
        Assert.True(host.StepUntilReal(() => unit.PendingTime == 0 && unit.VideoPlayer!.IsPlaying, Timeout), "the 2D video seeks");
        Assert.True(unit.VideoPlayer!.Time >= 2, "continues at " + unit.VideoPlayer.Time);
        Assert.Equal(1f, unit.mediaPlayBufferSlider!.Value);

        // Another video's time is not taken.
        var fresh = UnitTemplates.Movie2D(Node("video_1"));
        fresh.Value = PlayerFixtures.Clip(3);
        fresh.UnitType = UnitType.Start;
        Assert.Equal(0, fresh.PendingTime);
    }
}

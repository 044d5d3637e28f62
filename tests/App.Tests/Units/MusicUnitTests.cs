using App.Media;
using App.Tests.Media.Players;
using App.Units;
using Engine.Core;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Tests.Units;

public class MusicUnitTests
{
    private const string Tune = "http://cdn.example.com/s/tune.mp3";
    private static readonly Color Accent = new(0.9f, 0.4f, 0.1f, 1);

    private static UnitBGM Music(string value, string style = "")
    {
        var card = UnitScene.Area("card", null, 600, 300);
        var unit = UnitTemplates.Music(UnitTemplates.Node(card, "bgm_0", 10, 10, 400, 120, "暂无音乐", Accent));
        unit.Value = value;
        if (style.Length > 0) unit.Style = style;
        return unit;
    }

    [Theory]
    [InlineData("", true, true, false, 1f)]
    [InlineData("{}", true, true, false, 1f)]
    [InlineData("not json", true, true, false, 1f)]
    [InlineData("""{"loop":false,"playOnAwake":false,"fade":true,"volume":0.4}""", false, false, true, 0.4f)]
    [InlineData("""{"loop":"no","playOnAwake":0,"fade":"yes","volume":"0.5"}""", true, true, false, 0.5f)]
    [InlineData("""{"volume":[1],"loop":null}""", true, true, false, 1f)]
    public void Style_texts_fall_back_key_by_key(string style, bool loop, bool auto, bool fade, float volume)
    {
        var s = BGMStyleData.Read(style);
        Assert.Equal((loop, auto, fade, volume), (s.loop, s.playOnAwake, s.fade, s.volume));
    }

    [Fact]
    public void Music_plays_on_its_own_source_beside_a_playing_video_and_the_video_does_not_stop_it()
    {
        using var scene = new UnitScene();
        var host = scene.Host;
        scene.Sources.Sounds[Tune] = PlayerFixtures.ToneClip(392, 6);
        var movie = UnitScene.Movie("v", PlayerFixtures.Clip(5), """{"loop":false,"playOnAwake":false,"volume":1.0}""");
        movie.Unit.UnitType = UnitType.Start;
        movie.Unit.ClickPlay();
        var engine = SingletonMediaPlayer.Instance.MediaPlayer!;
        Assert.True(host.StepUntilReal(() => engine.IsPlaying, TimeSpan.FromSeconds(60)), "the video plays");

        var music = Music(Tune);
        music.UnitType = UnitType.Start;
        Assert.True(music.AudioPlayer!.IsPlaying);
        Assert.NotSame(SingletonAudioPlayer.Instance.AudioSource, music.AudioPlayer);
        Assert.NotSame(music, BaseUnitCache.CurrentPlaying3D);
        Assert.True(music.audioPauseObjs[0].ActiveSelf);

        // Another unit playing, pausing and stopping passes the music by.
        movie.Unit.ClickPause();
        movie.Unit.ClickPlay();
        host.StepFrames(3);
        Assert.True(music.AudioPlayer.IsPlaying);
        Assert.True(engine.IsPlaying);

        // It spins while it plays: 15 degrees a second, turning clockwise.
        var before = music.RotateObj!.LocalEulerAngles.Z;
        host.StepFrames(30, 1f / 30);
        float turned = (before - music.RotateObj.LocalEulerAngles.Z + 360) % 360;
        Assert.InRange(turned, 14f, 16f);
    }

    [Fact]
    public void A_lost_picture_pauses_the_music_and_its_end_state_alone_does_not()
    {
        using var scene = new UnitScene();
        scene.Sources.Sounds[Tune] = PlayerFixtures.ToneClip(392, 6);
        var music = Music(Tune);
        music.UnitType = UnitType.Start;
        Assert.True(music.AudioPlayer!.IsPlaying);
        music.UnitType = UnitType.End;
        Assert.True(music.AudioPlayer.IsPlaying);
        scene.Manager.OnTracking = false;
        Assert.False(music.AudioPlayer.IsPlaying);
        Assert.True(music.audioPlayObjs[0].ActiveSelf);
    }

    [Fact]
    public void Reloading_the_same_music_replays_the_held_clip_without_fetching_it_again()
    {
        using var scene = new UnitScene();
        scene.Sources.Sounds[Tune] = PlayerFixtures.ToneClip(392, 6);
        var music = Music(Tune);
        music.UnitType = UnitType.Start;
        music.ClickPause();
        music.UnitType = UnitType.Loading;
        Assert.Single(scene.Sources.Requests, Tune);
        Assert.True(music.AudioPlayer!.IsPlaying);
    }

    [Theory]
    [InlineData("http://cdn.example.com/s/missing.mp3")]
    [InlineData("http://cdn.example.com/p/not-a-sound.png")]
    [InlineData("/phone/recordings/never-there.m4a")]
    public void A_value_that_gives_no_sound_shows_the_empty_view_rather_than_loading_for_ever(string value)
    {
        using var scene = new UnitScene();
        var music = Music(value);
        music.UnitType = UnitType.Start;
        Assert.Equal(UnitType.Show, music.UnitType);
        Assert.True(UnitScene.Active(music.SceneObject, "Empty Obj"));
        Assert.False(UnitScene.Active(music.SceneObject, "Loading Obj"));
        // Play then only switches the controls.
        music.ClickPlay();
        Assert.True(music.audioPauseObjs[0].ActiveSelf);
        Assert.False(music.AudioPlayer!.IsPlaying);
    }

    [Fact]
    public void A_phone_pick_not_yet_uploaded_still_loads_and_plays()
    {
        using var scene = new UnitScene();
        var local = PlayerFixtures.Tone(330, 3);
        scene.Sources.Sounds[local] = PlayerFixtures.ToneClip(330, 3);
        var music = Music(local);
        music.UnitType = UnitType.Start;
        Assert.Equal(UnitType.Show, music.UnitType);
        Assert.True(UnitScene.Active(music.SceneObject, "Show Obj"));
        Assert.True(music.AudioPlayer!.IsPlaying);
    }

    [Fact]
    public void In_edit_mode_the_music_stays_silent_and_its_disc_rests()
    {
        using var scene = new UnitScene();
        scene.Sources.Sounds[Tune] = PlayerFixtures.ToneClip(392, 6);
        WidgetsViewModel.Instance.EditSceneId = "scene-1";
        var music = Music(Tune);
        music.RotateObj!.LocalEulerAngles = new System.Numerics.Vector3(0, 0, 40);
        music.UnitType = UnitType.Start;
        Assert.False(music.AudioPlayer!.IsPlaying);
        Assert.Equal(0f, music.RotateObj.LocalEulerAngles.Z, 3);
    }
}

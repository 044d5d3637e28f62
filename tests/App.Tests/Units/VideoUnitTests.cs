/*
 * Drives video units against the real shared player on an engine host that the test steps by hand.
 * Each test opens a UnitScene, builds units with UnitScene.Movie and brings them to life by
 * setting UnitType to Start; setting it to End loses the picture again. The units share the one
 * player held by SingletonMediaPlayer, so assertions compare a unit's own view with the state of
 * that player. Changes made by a click or a setter are checked at once, while playback itself is
 * awaited through Until. Checks that nothing happens step a few frames first, so that a wrong
 * reaction has time to show.
 */
using App.Media;
using App.Tests.Media.Players;
using App.Units;
using Engine.Core;
using Engine.Media;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Tests.Units;

public class VideoUnitTests
{
    /// <summary>
    /// Upper bound for one wait on playback. A condition that is still false when it runs out fails
    /// the test.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Auto-play is off here, so a started unit stays silent until ClickPlay. Tests that expect an
    /// idle player after Start depend on this.
    /// </summary>
    private const string Style = """{"loop":false,"playOnAwake":false,"volume":1.0}""";

    /// <summary>
    /// Looked up on each use, so a test reads the player that the singleton holds at that moment.
    /// It needs an open UnitScene; the null-forgiving mark adds no check.
    /// </summary>
    private static VideoPlayer Engine => SingletonMediaPlayer.Instance.MediaPlayer!;

    /// <summary>
    /// Steps the host until the condition holds or Timeout passes, and names the missed condition
    /// in the failure message.
    /// </summary>
    private static void Until(EngineHost host, Func<bool> condition, string what) =>
        Assert.True(host.StepUntilReal(condition, Timeout), "not reached: " + what);

    /// <summary>
    /// Defaults depend on how the text fails. An empty text gives loop off and a null mask, whereas
    /// "{}" and unreadable text give loop on and an empty mask. Mute only matters when no volume is
    /// given: mute alone yields 0, but mute with volume 0.5 yields 0.5. A quoted number is still
    /// read, and a value of the wrong type falls back for that key alone, so "yes" leaves loop true
    /// and [1] leaves volume 1.
    /// </summary>
    [Theory]
    [InlineData("", false, true, 1f, null)]
    [InlineData("{}", true, true, 1f, "")]
    [InlineData("not json", true, true, 1f, "")]
    [InlineData("""{"mute":true}""", true, true, 0f, "")]
    [InlineData("""{"mute":false}""", true, true, 1f, "")]
    [InlineData("""{"mute":true,"volume":0.5}""", true, true, 0.5f, "")]
    [InlineData("""{"volume":"0.3"}""", true, true, 0.3f, "")]
    [InlineData("""{"loop":false,"playOnAwake":false,"mask":"http://cdn.example.com/m/a.png"}""", false, false, 1f, "http://cdn.example.com/m/a.png")]
    [InlineData("""{"loop":"yes","volume":[1]}""", true, true, 1f, "")]
    public void Style_texts_and_their_defaults(string style, bool loop, bool auto, float volume, string? mask)
    {
        using var scene = new UnitScene();
        var unit = UnitScene.Movie("v", "", style).Unit;
        var s = unit.StyleData;
        Assert.Equal((loop, auto, volume, mask), (s.loop, s.playOnAwake, s.volume, s.mask));
    }

    [Fact]
    public void The_saved_style_lists_its_keys_in_order_and_reads_back_the_same()
    {
        using var scene = new UnitScene();
        var unit = UnitScene.Movie("v", "").Unit;
        // Writes the style object back into the Style text. No style was passed to Movie, so this
        // shows the defaults, with the null mask written out as a key.
        unit.SaveStyle();
        Assert.Equal("""{"loop":false,"playOnAwake":true,"volume":1.0,"mask":null}""", unit.Style);
        // Reading the saved text turns the null mask into an empty one, which is why the second
        // save below writes "" where the first wrote null.
        var back = unit.StyleData;
        Assert.Equal((false, true, 1f), (back.loop, back.playOnAwake, back.volume));
        Assert.True(string.IsNullOrEmpty(back.mask));
        // Changes the object that StyleData handed out. The next save must contain 0.25, so this
        // has to be the unit's live style and not a detached copy.
        back.Volume = 0.25f;
        unit.SaveStyle();
        Assert.Equal("""{"loop":false,"playOnAwake":true,"volume":0.25,"mask":""}""", unit.Style);
    }

    [Fact]
    public void A_legacy_value_becomes_the_url_and_its_cover_is_shown()
    {
        using var scene = new UnitScene();
        const string cover = "http://cdn.example.com/c/cover.jpg";
        // The picture has to be registered before the unit starts, because starting is what
        // requests the cover.
        scene.Sources.Pictures[cover] = PlayerFixtures.Picture(16, 9);
        // With two dollar signs, single braces stay literal JSON and only the doubled ones insert
        // the cover address.
        var legacy = $$"""{"id":"v1","url":"http://cdn.example.com/v/a.mp4","title":"Walk","about":"","cover":"{{cover}}","type":1}""";
        var parts = UnitScene.Movie("v", legacy, Style);
        parts.Unit.UnitType = UnitType.Start;
        // The unit replaces its value with the url found inside the JSON and keeps the whole text
        // in Info, from which InfoData reads the cover.
        Assert.Equal("http://cdn.example.com/v/a.mp4", parts.Unit.Value);
        Assert.Equal(legacy, parts.Unit.Info);
        Assert.Equal(cover, parts.Unit.InfoData.cover);
        Assert.Contains(cover, scene.Sources.Requests);
        // A width of 16 identifies the registered picture, so the cover really reached the display
        // surface and was not merely requested.
        Assert.Equal(16, parts.View.View.displaySurface!.DefaultTexture!.Width);
        Assert.False(Engine.IsPlaying);
    }

    [Fact]
    public void One_video_at_a_time_across_units_and_play_again_pauses()
    {
        using var scene = new UnitScene();
        var host = scene.Host;
        // The two clips must be different files, since MediaPath is how the test tells which unit
        // holds the player.
        var clipA = PlayerFixtures.Clip(5);
        var clipB = PlayerFixtures.Clip(3);
        var a = UnitScene.Movie("a", clipA, Style);
        var b = UnitScene.Movie("b", clipB, Style);
        a.Unit.UnitType = UnitType.Start;
        b.Unit.UnitType = UnitType.Start;
        Assert.False(Engine.IsPlaying);

        a.Unit.ClickPlay();
        // Both parts are needed: IsPlaying alone could still refer to a file opened before.
        Until(host, () => Engine.IsPlaying && Engine.MediaPath == clipA, "a plays");
        Assert.Same(a.Unit, BaseUnitCache.CurrentPlaying3D);
        Assert.Same(a.View.View, SingletonMediaPlayer.Instance.CurrentDisplay);

        // A unit never pauses or stops the engine while it holds another file.
        b.Unit.ClickPause();
        b.Unit.ForcePause();
        b.Unit.ClickStop();
        // Gives a wrongly accepted pause or stop time to take effect before the player is checked.
        host.StepFrames(2);
        Assert.True(Engine.IsPlaying);
        Assert.Equal(clipA, Engine.MediaPath);

        b.Unit.ClickPlay();
        // No frame is stepped after the click, so the handover is immediate: a gets its cover back
        // and b becomes the current unit before b's file plays.
        Assert.True(a.View.Cover.ActiveSelf);
        Assert.Same(b.Unit, BaseUnitCache.CurrentPlaying3D);
        Assert.Same(b.View.View, SingletonMediaPlayer.Instance.CurrentDisplay);
        Until(host, () => Engine.IsPlaying && Engine.MediaPath == clipB, "b plays");
        Assert.True(b.View.View.displaySurface!.ShowsVideo);
        Assert.False(a.View.View.displaySurface!.ShowsVideo);

        // The play control toggles: the controls are up, so play again pauses.
        b.Unit.ClickPlay();
        Until(host, () => !Engine.IsPlaying, "b pauses");
        // The path is unchanged, so the video was paused and not closed.
        Assert.Equal(clipB, Engine.MediaPath);
        Assert.True(b.View.Play.ActiveSelf);
    }

    [Fact]
    public void Loading_a_unit_leaves_the_loop_volume_and_mute_of_another_units_video_alone()
    {
        using var scene = new UnitScene();
        var host = scene.Host;
        var clipA = PlayerFixtures.Clip(5);
        var a = UnitScene.Movie("a", clipA, Style);
        a.Unit.UnitType = UnitType.Start;
        a.Unit.ClickPlay();
        Until(host, () => Engine.IsPlaying, "a plays");
        Assert.False(Engine.Loop);
        Assert.Equal(1f, Engine.Volume);

        // Volume 0 in the style turns on b's own mute toggle, while the shared player must keep
        // the settings of a.
        var b = UnitScene.Movie("b", PlayerFixtures.Clip(3), """{"loop":true,"playOnAwake":false,"volume":0}""");
        b.Unit.UnitType = UnitType.Start;
        Assert.True(b.Mute.IsOn);
        host.StepFrames(3);
        Assert.False(Engine.Loop);
        Assert.Equal(1f, Engine.Volume);
        Assert.False(Engine.Mute);

        // A style change of the playing unit is heard at once.
        a.Unit.StyleData.Volume = 0.4f;
        Assert.Equal(0.4f, Engine.Volume);

        b.Unit.ClickPlay();
        // Only now does b own the player, and its loop, volume and mute are applied within the
        // click itself.
        Assert.True(Engine.Loop);
        Assert.Equal(0f, Engine.Volume);
        Assert.True(Engine.Mute);
    }

    [Fact]
    public void Losing_the_picture_pauses_the_video_but_not_after_a_double_tap_into_the_2D_view()
    {
        using var scene = new UnitScene();
        var host = scene.Host;
        var a = UnitScene.Movie("a", PlayerFixtures.Clip(5), Style);
        a.Unit.UnitType = UnitType.Start;
        a.Unit.ClickPlay();
        Until(host, () => Engine.IsPlaying, "a plays");

        // Set before End, because the unit consults this flag when it loses the picture.
        scene.Manager.DoubleClickTo2DView = true;
        a.Unit.UnitType = UnitType.End;
        host.StepFrames(2);
        Assert.True(Engine.IsPlaying);

        scene.Manager.DoubleClickTo2DView = false;
        // Back to Start first, so that the following End is a fresh loss of the picture, this time
        // without the 2D view.
        a.Unit.UnitType = UnitType.Start;
        a.Unit.UnitType = UnitType.End;
        Until(host, () => !Engine.IsPlaying, "paused on lost");
        // The file stays open after the pause, so playback could resume from it.
        Assert.Equal(a.Unit.LocalUrl, Engine.MediaPath);
    }

    [Fact]
    public void Auto_play_waits_outside_edit_mode_and_an_already_playing_file_is_taken_over_not_restarted()
    {
        using var scene = new UnitScene();
        var host = scene.Host;
        var clip = PlayerFixtures.Clip(5);
        const string auto = """{"loop":false,"playOnAwake":true,"volume":1.0}""";

        // A non-empty scene id means edit mode, in which auto-play must not even open the file.
        WidgetsViewModel.Instance.EditSceneId = "scene-1";
        var edit = UnitScene.Movie("edit", clip, auto);
        edit.Unit.UnitType = UnitType.Start;
        host.StepFrames(3);
        Assert.Null(Engine.MediaPath);
        // The view model is a shared instance; leaving the id set would also hold back the units
        // below.
        WidgetsViewModel.Instance.EditSceneId = "";

        var hidden = UnitScene.Movie("hidden", clip, auto);
        var holder = new SceneObject("holder");
        // The unit itself stays switched on and only its parent is off, so auto-play has to
        // respect the state of the whole hierarchy.
        hidden.Unit.SceneObject.SetParent(holder, false);
        holder.SetActive(false);
        hidden.Unit.UnitType = UnitType.Start;
        Assert.Null(Engine.MediaPath);

        var first = UnitScene.Movie("first", clip, auto);
        first.Unit.UnitType = UnitType.Start;
        // Waits until playback is past 0.3, so that a restart would show up as a smaller Time in
        // the last assertion.
        Until(host, () => Engine.IsPlaying && Engine.Time > 0.3, "auto-play");
        double before = Engine.Time;

        // Same clip as the unit already playing: the display and the current unit change hands,
        // but the player keeps running.
        var again = UnitScene.Movie("again", clip, auto);
        again.Unit.UnitType = UnitType.Start;
        Assert.Same(again.Unit, BaseUnitCache.CurrentPlaying3D);
        Assert.Same(again.View.View, SingletonMediaPlayer.Instance.CurrentDisplay);
        Assert.Same(Engine, again.View.View.displaySurface!.CurrentMediaPlayer);
        host.StepFrames(2);
        Assert.True(Engine.IsPlaying);
        Assert.True(Engine.Time >= before);
    }

    [Fact]
    public void An_empty_mask_fits_the_display_and_ignore_mask_still_crops()
    {
        using var scene = new UnitScene();
        var parts = UnitScene.Movie("v", "http://cdn.example.com/v/a.mp4", """{"playOnAwake":false,"mask":""}""");
        var surface = parts.View.View.displaySurface!;
        parts.Unit.UnitType = UnitType.Start;
        Assert.Equal(MediaDisplaySurface.ScaleModeType.StretchToFill, surface.ScaleMode);
        // Assigning the property is enough to change the scale mode; the style is neither saved
        // nor the unit restarted.
        parts.Unit.StyleData.Mask = "http://cdn.example.com/m/a.png";
        Assert.Equal(MediaDisplaySurface.ScaleModeType.ScaleAndCrop, surface.ScaleMode);

        var ignoring = UnitScene.Movie("w", "http://cdn.example.com/v/b.mp4", """{"playOnAwake":false,"mask":""}""");
        // Configured before Start with the same empty mask as above, so ignoreMask alone accounts
        // for the different scale mode.
        ignoring.Unit.Configure(ignoring.View.View, ignoreMask: true);
        ignoring.Unit.UnitType = UnitType.Start;
        Assert.Equal(MediaDisplaySurface.ScaleModeType.ScaleAndCrop, ignoring.View.View.displaySurface!.ScaleMode);
    }

    [Fact]
    public void Selection_opens_the_style_panel_and_its_changes_reach_the_record()
    {
        using var scene = new UnitScene();
        UnitStyleSwitches shown = default;
        UnitStyleValues opened = default;
        Action<UnitStyleValues>? changed = null;
        // Replaces the panel with a recorder: it keeps what the unit offers and the callback
        // through which a panel reports changes.
        Ports.Replace<UnitEditHooks>(old => old with { OpenUnitStyle = (s, v, c) => { shown = s; opened = v; changed = c; } });
        var unit = UnitScene.Movie("v", "", """{"loop":false,"playOnAwake":true,"volume":0.6}""").Unit;
        unit.OnSelect();
        Assert.Equal(new UnitStyleSwitches(true, true, true, false), shown);
        // The values begin with auto-play and then loop, the reverse of the JSON order. Swapping
        // them would pass the compiler, as both are bool.
        Assert.Equal(new UnitStyleValues(true, false, 0.6f, false), opened);
        changed!(new UnitStyleValues(false, true, 0.2f, true));
        Assert.Equal((false, true, 0.2f), (unit.StyleData.playOnAwake, unit.StyleData.loop, unit.StyleData.volume));
    }
}

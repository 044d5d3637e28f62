/*
 * Drives sound units and their style records through a scripted scene and checks what reaches the
 * shared audio player. Most tests build a unit with UnitScene.Sound, move it to UnitType.Start,
 * then tap ClickPlay or ClickEdit and read the result from the unit, its view or Shared. The units
 * compete for one player and one slot, BaseUnitCache.CurrentPlaying3D, so what one unit does is
 * visible through the others. Edit tests first swap UnitEditHooks or WidgetsServices through
 * Ports.Replace, then tap, because the hooks are read during the tap or the later upload. The
 * style tests need no unit and work on SoundStyleData directly.
 */
using System.Collections;
using App.Media;
using App.Scan;
using App.Tests.Media.Players;
using App.Units;
using App.Widgets;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Tests.Units;

public class SoundUnitTests
{
    private const string A = "http://cdn.example.com/s/a.mp3";
    private const string B = "http://cdn.example.com/s/b.mp3";
    /// <summary>
    /// Auto play is off here, so a started unit stays silent until a tap. Loop off and volume 1
    /// also serve as the baseline when another unit's settings might leak in.
    /// </summary>
    private const string Quiet = """{"loop":false,"playOnAwake":false,"volume":1}""";
    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>
    /// Looked up again at each use, so no test holds on to a player instance.
    /// </summary>
    private static SingletonAudioPlayer Shared => SingletonAudioPlayer.Instance;

    /// <summary>
    /// Both addresses are registered before a unit asks for them. The caller owns the scene and has
    /// to dispose it.
    /// </summary>
    private static UnitScene Scene()
    {
        var scene = new UnitScene();
        scene.Sources.Sounds[A] = PlayerFixtures.ToneClip(440, 4);
        scene.Sources.Sounds[B] = PlayerFixtures.ToneClip(660, 4);
        return scene;
    }

    [Fact]
    public void An_empty_style_copies_the_template_default_and_an_empty_object_gives_the_plain_defaults()
    {
        using var scene = Scene();
        // Each value differs from the plain default (volume 0.5 against 1, halo 20 against 0), so
        // a copy can be told from a fresh record.
        var config = new SoundStyleData { visualization = SoundVisualization.Wave, halo = 20, loop = true, volume = 0.5f };
        var unit = UnitScene.Sound<UnitSound>("s", A, config: config).Unit;
        var s = unit.StyleData;
        Assert.NotSame(config, s);
        Assert.Equal((SoundVisualization.Wave, 20, true, 0.5f), (s.visualization, s.halo, s.loop, s.volume));
        // Subscribing must touch the unit's own copy; a callback left on the template would tie
        // units that share it together.
        Assert.Null(config.updateColor);

        // An empty object is still a style, so the template no longer counts: halo drops from 20
        // to 0 and loop from true to false.
        unit.Style = "{}";
        s = unit.StyleData;
        Assert.Equal((SoundVisualization.Point, 0, 0), (s.visualization, s.halo, s.brightness));
        Assert.Equal((false, false, false, 1f), (s.loop, s.playOnAwake, s.fade, s.volume));

        // Text that does not parse must not throw, and StyleData stays readable with volume 1.
        unit.Style = "not json";
        Assert.Equal(1f, unit.StyleData.volume);
    }

    [Fact]
    public void The_saved_style_keeps_the_key_order_and_reads_back()
    {
        using var scene = Scene();
        var unit = UnitScene.Sound<UnitSound>("s", A).Unit;
        // The second text lacks its leading #; the setter adds it, which is why color2 reads back
        // as #445566 below.
        unit.StyleData.SetCustomColor("#112233", "445566");
        unit.StyleData.Visualization = SoundVisualization.Box;
        unit.SaveStyle();
        // EnumerateObject yields properties in document order, so the comparison covers the order
        // of the saved keys as well as their names.
        var keys = System.Text.Json.JsonDocument.Parse(unit.Style).RootElement.EnumerateObject().Select(p => p.Name);
        Assert.Equal(new[] { "visualization", "halo", "brightness", "colors", "bg", "slider", "handle", "particles", "other", "loop", "playOnAwake", "volume", "fade" }, keys);
        Assert.Equal(SoundVisualization.Box, unit.StyleData.visualization);
        Assert.Equal("#445566", unit.StyleData.bg.color2);
    }

    /// <summary>
    /// A readable colour without # gains one, as FF0000 becomes #FF0000, while #f00 is valid in its
    /// short form and stays as typed. Empty, null and unreadable texts show the fallback colour but
    /// keep their own text, so saving does not replace what the user had.
    /// </summary>
    public static TheoryData<string?, string?, Color, Color, string?, string?> Pairs => new()
    {
        // texts in, colours out, texts kept afterwards
        { "FF0000", "#00FF00", Red, Green, "#FF0000", "#00FF00" },
        { "", "", SoundStyleData.FallbackColor, SoundStyleData.FallbackColor, "", "" },
        { null, "zzz", SoundStyleData.FallbackColor, SoundStyleData.FallbackColor, null, "zzz" },
        { "#f00", "not a colour", Red, SoundStyleData.FallbackColor, "#f00", "not a colour" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Colour_texts_convert_and_a_bad_text_shows_the_fallback_without_writing_a_made_up_colour(
        string? c1, string? c2, Color e1, Color e2, string? t1, string? t2)
    {
        var style = new SoundStyleData();
        style.Colors = [new SoundColorStruct(c1, c2)];
        Assert.Equal(new[] { e1, e2 }, style.Colors1);
        // Checked after Colors1 was read, so a getter that wrote the fallback back into the record
        // would be caught here.
        Assert.Equal((t1, t2), (style.colors![0].color1, style.colors[0].color2));

        // The background is a single pair, not a list, and has to follow the same rules.
        style.Bg = new SoundColorStruct(c1, c2);
        Assert.Equal(new[] { e1, e2 }, style.Bg1);
        Assert.Equal((t1, t2), (style.bg.color1, style.bg.color2));
    }

    [Fact]
    public void Reading_a_missing_colour_list_gives_the_fallback_pair_and_leaves_the_list_unset()
    {
        var style = new SoundStyleData();
        Assert.Equal(new[] { SoundStyleData.FallbackColor, SoundStyleData.FallbackColor }, style.Colors1);
        // The order matters: the getter has already run, so null shows that reading did not create
        // a list that would then be saved.
        Assert.Null(style.colors);
        Assert.Equal(2, style.Particles1.Count);
        Assert.Null(style.particles);
        // The converted getters were read just before, so this also covers anything they might
        // have cached on the record.
        Assert.DoesNotContain("RGBA", Vantor.Utility.VantorUtility.ToJson(style));
    }

    [Fact]
    public void Custom_colours_reach_every_pair_and_the_callbacks_fire_on_each_set()
    {
        var style = new SoundStyleData { visualization = SoundVisualization.Wave, brightness = 10 };
        int colourCalls = 0;
        var visual = new List<(SoundVisualization, int, int)>();
        style.updateColor = _ => colourCalls++;
        style.updateVisualization = (k, h, b) => visual.Add((k, h, b));

        // Six pairs take the custom colour and each reports once, hence six calls from a single
        // method call.
        style.SetCustomColor("#FF0000", "00FF00");
        Assert.Equal(6, colourCalls);
        foreach (var pair in new[] { style.Colors1, style.Particles1, style.Bg1, style.Other1, style.Handle1, style.Slider1 })
            Assert.Equal(new[] { Red, Green }, pair);

        style.Halo = 50;
        // Setting an equal value calls back again; there is no comparison with the old one. Each
        // call carries all three values, so brightness 10 arrives although Halo was what changed.
        style.Halo = 50;
        Assert.Equal(new[] { (SoundVisualization.Wave, 50, 10), (SoundVisualization.Wave, 50, 10) }, visual);
    }

    /// <summary>
    /// Ratio is height over width. At 0.5 the width is the long side: 1000 by 500. At 3 the height
    /// is: 1000, with a width of 1000 / 3 = 333.333.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1000f, 500f)]
    [InlineData(3f, 333.333f, 1000f)]
    [InlineData(1f, 1000f, 1000f)]
    public void The_frame_takes_the_targets_proportions_with_its_long_side_1000(float ratio, float w, float h)
    {
        using var scene = Scene();
        var targetObj = new SceneObject("target");
        var target = targetObj.AddComponent<KvxOptikTarget>();
        target.Ratio = ratio;
        // Parented below the target object, since the ratio comes from the KvxOptikTarget up
        // there.
        var parts = UnitScene.Sound<UnitSound>("s", "", parent: targetObj);
        var fix = UiFactory.Rect(UnitScene.Area("fix", parts.Unit.SceneObject, 10, 10));
        int fixedCalls = 0;
        // The frame rectangle and the callback must be in place before Start, because the fitting
        // happens on that change.
        parts.Unit.Configure(parts.View.View, fix: fix);
        parts.Unit._onFixed = () => fixedCalls++;
        parts.Unit.UnitType = UnitType.Start;
        Assert.Equal(w, fix.SizeDelta.X, 2);
        Assert.Equal(h, fix.SizeDelta.Y, 2);
        Assert.Equal(1, fixedCalls);
    }

    [Fact]
    public void Loading_shows_cover_title_and_text_of_a_legacy_value()
    {
        using var scene = Scene();
        // An older value is a whole JSON object. Loading unpacks it: url becomes the unit's Value,
        // while title, about and cover go to the view.
        var legacy = $$"""{"id":"a1","url":"{{A}}","title":"Rain","about":"Night rain","cover":"http://cdn.example.com/c/rain.jpg","type":2}""";
        var parts = UnitScene.Sound<UnitSound>("s", legacy, Quiet);
        parts.Unit.UnitType = UnitType.Start;
        Assert.Equal(UnitType.Show, parts.Unit.UnitType);
        Assert.Equal(A, parts.Unit.Value);
        Assert.Equal(("Rain", "Night rain"), (parts.Title.Value, parts.Detail.Value));
        // A prefix match, so anything appended to the image address does not matter.
        Assert.Contains(scene.Sources.Requests, r => r.StartsWith("http://cdn.example.com/c/rain.jpg", StringComparison.Ordinal));
        Assert.True(UnitScene.Active(parts.Unit.SceneObject, "Show Obj"));
        // Showing a unit does not load its clip into the shared player; that waits for a tap or
        // auto play.
        Assert.Null(Shared.Clip);
    }

    [Fact]
    public void One_sound_at_a_time_across_units_and_play_twice_pauses_while_an_effect_overlaps()
    {
        using var scene = Scene();
        var a = UnitScene.Sound<UnitSound>("a", A, Quiet);
        // The effect unit shares the player but treats a second tap differently, which the end of
        // this test relies on.
        var b = UnitScene.Sound<UnitSoundEffect>("b", B, Quiet);
        a.Unit.UnitType = UnitType.Start;
        b.Unit.UnitType = UnitType.Start;

        a.Unit.ClickPlay();
        Assert.True(Shared.IsPlaying);
        Assert.Equal(A, Shared.URL);
        Assert.Same(a.Unit, BaseUnitCache.CurrentPlaying3D);
        // For UnitSound a tap is a toggle: playing, paused, playing again.
        a.Unit.ClickPlay();
        Assert.False(Shared.IsPlaying);
        a.Unit.ClickPlay();
        Assert.True(Shared.IsPlaying);

        // Pausing a unit whose sound is not the loaded one changes nothing.
        b.Unit.ClickPause();
        Assert.True(Shared.IsPlaying);

        // Taking over the player also resets the unit that lost it: its view drops the address and
        // shows the play button again.
        b.Unit.ClickPlay();
        Assert.Equal(B, Shared.URL);
        Assert.Same(b.Unit, BaseUnitCache.CurrentPlaying3D);
        Assert.Equal("", a.View.View.URI);
        Assert.True(a.View.Play.ActiveSelf);
        // A second tap on an effect leaves it sounding where UnitSound would have paused.
        b.Unit.ClickPlay();
        Assert.True(Shared.IsPlaying);
        Assert.False(Shared.AudioSource.IsPaused);
    }

    [Fact]
    public void Loading_a_unit_leaves_the_loop_and_volume_of_another_units_sound_alone()
    {
        using var scene = Scene();
        var a = UnitScene.Sound<UnitSound>("a", A, Quiet);
        a.Unit.UnitType = UnitType.Start;
        a.Unit.ClickPlay();
        Assert.False(Shared.AudioSource.Loop);
        Assert.Equal(1f, Shared.AudioSource.Volume);

        // Loop and volume differ from the running sound's, so applying them at load time would
        // show at once in the next asserts.
        var b = UnitScene.Sound<UnitSound>("b", B, """{"loop":true,"playOnAwake":false,"volume":0.2}""");
        b.Unit.UnitType = UnitType.Start;
        Assert.False(Shared.AudioSource.Loop);
        Assert.Equal(1f, Shared.AudioSource.Volume);
        Assert.Equal(A, Shared.URL);

        // The tap is the point where the style of b reaches the audio source.
        b.Unit.ClickPlay();
        Assert.True(Shared.AudioSource.Loop);
        Assert.Equal(0.2f, Shared.AudioSource.Volume);
    }

    [Fact]
    public void Loading_a_unit_whose_sound_plays_restarts_it_and_takes_the_slot()
    {
        using var scene = Scene();
        var a = UnitScene.Sound<UnitSound>("a", A, Quiet);
        a.Unit.UnitType = UnitType.Start;
        a.Unit.ClickPlay();
        scene.Host.StepFrames(30);
        // The sound must be well past its start, or the restart checked below could not be told
        // from ordinary playback.
        Assert.True(Shared.Time > 0.5f);

        // Its style has auto play off, so the restart comes from the address matching the sound
        // already playing.
        var again = UnitScene.Sound<UnitSound>("again", A, Quiet);
        again.Unit.UnitType = UnitType.Start;
        Assert.True(Shared.Time < 0.05f);
        Assert.True(Shared.IsPlaying);
        Assert.Same(again.Unit, BaseUnitCache.CurrentPlaying3D);
        Assert.True(again.View.Pause.ActiveSelf);
    }

    [Fact]
    public void Auto_play_waits_outside_edit_mode_while_nothing_plays_and_while_the_node_is_active()
    {
        using var scene = Scene();
        const string auto = """{"playOnAwake":true}""";

        WidgetsViewModel.Instance.EditSceneId = "scene-1";
        UnitScene.Sound<UnitSound>("edit", A, auto).Unit.UnitType = UnitType.Start;
        Assert.Null(Shared.Clip);
        // The view model is a shared instance; left in edit mode it would silence the later cases
        // too.
        WidgetsViewModel.Instance.EditSceneId = "";

        var holder = new SceneObject("holder");
        var hidden = UnitScene.Sound<UnitSound>("hidden", A, auto, parent: holder);
        // Hidden through its parent before Start, so the unit has to look at the whole chain and
        // not just at its own node.
        holder.SetActive(false);
        hidden.Unit.UnitType = UnitType.Start;
        Assert.Null(Shared.Clip);

        // The same style does play once the obstacles are gone, which shows that the two silent
        // cases above came from their conditions.
        UnitScene.Sound<UnitSound>("first", A, auto).Unit.UnitType = UnitType.Start;
        Assert.True(Shared.IsPlaying);
        Assert.Equal(A, Shared.URL);
        // The first sound is still playing, so the second unit does not take over and the address
        // stays A.
        UnitScene.Sound<UnitSound>("second", B, auto).Unit.UnitType = UnitType.Start;
        Assert.Equal(A, Shared.URL);
    }

    [Fact]
    public void Losing_the_picture_pauses_the_sound_but_not_after_a_double_tap_into_the_2D_view()
    {
        using var scene = Scene();
        var a = UnitScene.Sound<UnitSound>("a", A, Quiet);
        a.Unit.UnitType = UnitType.Start;
        a.Unit.ClickPlay();
        scene.Manager.DoubleClickTo2DView = true;
        a.Unit.UnitType = UnitType.End;
        Assert.True(Shared.IsPlaying);
        scene.Manager.DoubleClickTo2DView = false;
        // Back to Start, so that the second End is a real change of state, this time with the flag
        // off.
        a.Unit.UnitType = UnitType.Start;
        a.Unit.UnitType = UnitType.End;
        Assert.False(Shared.IsPlaying);
    }

    /// <summary>
    /// Stands in for the network: Send answers with an empty response, and Upload records each path
    /// in order so that a test can compare the sequence.
    /// </summary>
    private sealed class UploadingTransport : IWidgetsTransport
    {
        public readonly List<string> Uploaded = new();

        public IEnumerator Send<T>(HttpRequest request, Action<HttpResponse<T>> callback, Dictionary<HttpErrorCode, string>? specialErrors = null)
        {
            callback(new HttpResponse<T>());
            yield break;
        }

        public IEnumerator Upload(string localPath, Action<UploadFile?, string?> callback)
        {
            Uploaded.Add(localPath);
            // The answer comes a step later, as from a real upload, so the caller has to keep
            // stepping the host.
            yield return null;
            // The answer is built from the file name: /home/me/rec.wav gives id f-rec.wav and an
            // address ending in /up/rec.wav.
            var name = Path.GetFileName(localPath);
            callback(new UploadFile { id = "f-" + name, url = "http://cdn.example.com/up/" + name, name = name }, null);
        }
    }

    [Fact]
    public void A_library_cover_alone_keeps_the_sound_and_writes_the_cover_into_the_info()
    {
        using var scene = Scene();
        var parts = UnitScene.Sound<UnitSound>("s", A, Quiet);
        parts.Unit.enableEditCover = true;
        parts.Unit.Info = """{"id":"a1","title":"Rain","about":"","cover":"","type":2}""";
        parts.Unit.UnitType = UnitType.Start;
        bool coverAllowed = false;
        Ports.Replace<UnitEditHooks>(old => old with
        {
            PickAudio = (value, cover, done) =>
            {
                coverAllowed = cover;
                // A null sound next to a filled cover means the user changed just the cover, so
                // Value has to survive.
                done(default, null, """{"id":"c7","url":"http://cdn.example.com/c/new.jpg","type":7}""");
                return null;
            },
        });
        // The replaced hook answers inside this call, so the result can be checked without
        // stepping frames.
        parts.Unit.ClickEdit();
        Assert.True(coverAllowed);
        Assert.Equal(A, parts.Unit.Value);
        Assert.Equal("http://cdn.example.com/c/new.jpg", parts.Unit.InfoData.cover);
        // The cover is merged into the existing info; replacing the record would lose the title.
        Assert.Equal("Rain", parts.Unit.InfoData.title);
        Assert.True(parts.Unit.IsDirty);
        Assert.Contains(scene.Sources.Requests, r => r.StartsWith("http://cdn.example.com/c/new.jpg", StringComparison.Ordinal));
    }

    [Fact]
    public void A_phone_sound_and_a_phone_cover_upload_at_save_and_report_twice()
    {
        using var scene = Scene();
        var transport = new UploadingTransport();
        Ports.Replace<WidgetsServices>(old => old with { Transport = transport });
        var parts = UnitScene.Sound<UnitSound>("s", "", Quiet);
        parts.Unit.enableEditCover = true;
        parts.Unit.UnitType = UnitType.Start;
        Ports.Replace<UnitEditHooks>(old => old with
        {
            PickAudio = (value, cover, done) =>
            {
                // Editing covers is enabled, yet the picker is told false, because this unit has
                // no sound that a cover could belong to.
                Assert.False(cover);
                done(default, """{"id":"","url":"/home/me/rec.wav","type":2,"cover":"","total_time":7.8}""",
                    """{"id":"","url":"/home/me/cover.jpg","type":7}""");
                return null;
            },
        });
        parts.Unit.ClickEdit();
        // Until the upload, Value holds the path on the device.
        Assert.Equal("/home/me/rec.wav", parts.Unit.Value);
        // The total time of 7.8 is cut to 7, not rounded to 8.
        Assert.Equal(7, parts.Unit.LocalFileInfo!.length);
        Assert.Equal("/home/me/cover.jpg", parts.Unit.LocalCoverInfo!.localPath);

        var results = new List<bool>();
        var host = parts.Unit.SceneObject.AddComponent<TaskHost>();
        host.StartTask(parts.Unit.Upload(results.Add));
        // Two reports are expected, one for the sound and one for the cover; stopping at the first
        // would miss the second upload.
        Assert.True(scene.Host.StepUntil(() => results.Count == 2, 20));
        Assert.Equal(new[] { true, true }, results);
        Assert.Equal(new[] { "/home/me/rec.wav", "/home/me/cover.jpg" }, transport.Uploaded);
        var legacy = Vantor.Utility.VantorUtility.ToObject<BaseUnit.UnitValue>(parts.Unit.Value);
        // After the upload Value is a JSON object again, with the file name as its title since the
        // picked sound had none.
        Assert.Equal(("http://cdn.example.com/up/rec.wav", "rec.wav", 2), (legacy.url, legacy.title, legacy.type));
        Assert.Equal("http://cdn.example.com/up/cover.jpg", parts.Unit.InfoData.cover);
        // Both pending records are cleared along with the dirty mark, so nothing is left waiting
        // for another save.
        Assert.Null(parts.Unit.LocalFileInfo);
        Assert.Null(parts.Unit.LocalCoverInfo);
        Assert.False(parts.Unit.IsDirty);
    }

    /// <summary>
    /// Empty on purpose: it lends the unit's node a component on which StartTask can run the
    /// upload.
    /// </summary>
    private sealed class TaskHost : Component { }
}

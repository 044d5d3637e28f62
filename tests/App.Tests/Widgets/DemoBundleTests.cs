/*
 * Checks that the demo bundles on disk turn into working widgets with the right unit classes,
 * wired players and a running script. Load registers the placeholders and unit templates, reads
 * the configured public key, opens a bundle and returns a copy of its template in a new scene
 * object. UnitOf then picks one unit by key for the test to inspect or click. A host or UnitScene
 * must exist before Load is called, because the copy lives in its scene.
 */
using App.Media;
using App.Tests.Media.Players;
using App.Tests.Units;
using App.Units;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;

namespace App.Tests.Widgets;

public class DemoBundleTests
{
    public static TheoryData<string, string, Type> Units => new()
    {
        { "tpl_picture", "image_0", typeof(UnitPicture) },
        { "tpl_picture", "text_1", typeof(UnitWordV2) },
        { "tpl_text", "text_0", typeof(UnitWordV2) },
        { "tpl_model", "assetbundle_0", typeof(UnitAssetbundle) },
        { "tpl_model", "collider_0", typeof(UnitCollider) },
        { "tpl_button", "button_0", typeof(UnitButton) },
        { "tpl_video", "video_0", typeof(UnitMovie) },
        { "tpl_audio", "audio_0", typeof(UnitSound) },
        { "tpl_gallery", "gallery_0", typeof(UnitMultiPictures) },
        { "tpl_pages", "pages_0", typeof(UnitMultiImage) },
        { "tpl_atlas", "atlas_0", typeof(UnitPhotoAtlas) },
    };

    private static SceneObject Load(string id)
    {
        WidgetPlaceholders.Register();
        UnitTemplates.Register();
        // The configuration has to be loaded before the next line, which reads the publisher key
        // from it.
        AppConfig.Load(Path.Combine(AppContext.BaseDirectory, "resources", "Config", "app.json"));
        var result = AssetBundle.LoadFromFile(Path.Combine(DemoBundles.BundlesFolder(), id + ".assetbundle"), AppConfig.Get("PublisherPublicKey"));
        Assert.True(result.Success, result.Error);
        try
        {
            var copy = result.Bundle!.Instantiate(id + AssetBundle.TemplateSuffix, new SceneObject("scene"));
            Assert.NotNull(copy);
            // The bundle is released on the way out while the caller goes on using the copy, so
            // Unload(false) must leave instantiated objects intact.
            return copy!;
        }
        finally { result.Bundle!.Unload(false); }
    }

    /// <summary>
    /// Assert.Single returns the one match, so a missing key and a key used twice both fail here
    /// instead of giving a wrong unit.
    /// </summary>
    private static Base3DUnit UnitOf(SceneObject widget, string key) =>
        Assert.Single(widget.GetComponent<BaseRichWidget>()!.BaseUnits, u => u.Key == key);

    [Theory]
    [MemberData(nameof(Units))]
    public void Each_unit_slot_of_a_demo_bundle_comes_back_as_its_unit_class(string id, string key, Type unitType)
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        // The sink is added before the load, so warnings raised while the template is built are
        // caught too. Log is static, so the sink is removed even when an assertion fails.
        Log.AddSink(sink);
        try
        {
            var widget = Load(id);
            // GetType is compared exactly, so a base class or placeholder in the slot fails even
            // if it could be cast.
            Assert.Equal(unitType, UnitOf(widget, key).GetType());
            Assert.DoesNotContain(sink.Entries, e => e.Level >= LogLevel.Warning);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void The_media_units_come_back_wired_to_their_players()
    {
        using var host = EngineHost.Create();
        var picture = (UnitPicture)UnitOf(Load("tpl_picture"), "image_0");
        Assert.NotNull(picture.Image?.mainImage);
        Assert.NotNull(picture.Image!.aspectRatio);

        var movie = (UnitMovie)UnitOf(Load("tpl_video"), "video_0");
        var view = movie.VantorMediaPlayer!;
        Assert.NotNull(view.displaySurface);
        Assert.NotNull(view.imagePlayer);
        Assert.Single(view.mediaPlayObjs);
        Assert.Single(view.mediaPauseObjs);
        Assert.NotNull(view.mediaPlaySlider);

        var sound = (UnitSound)UnitOf(Load("tpl_audio"), "audio_0");
        var player = sound.VantorAudioPlayer!;
        Assert.Single(player.audioPlayObjs);
        Assert.NotNull(player.audioSourceSlider);
        Assert.NotNull(player.Bg);
        // The colour pairs are small structs inside the style; losing them would grey the card out.
        var style = UnitTemplates.DefaultSoundStyle();
        Assert.Equal(style.bg, sound.StyleData.bg);
        Assert.Equal(style.colors, sound.StyleData.colors);
    }

    [Fact]
    public void A_tap_on_the_demo_sound_card_plays_its_sound_and_a_second_one_pauses_it()
    {
        const string url = "http://cdn.example.com/s/tone.mp3";
        using var scene = new UnitScene();
        // The clip is stored under the same address that the unit gets as its Value, which lets
        // the tap find it without a download.
        scene.Sources.Sounds[url] = PlayerFixtures.ToneClip(523, 3);
        var sound = (UnitSound)UnitOf(Load("tpl_audio"), "audio_0");
        sound.Value = url;
        sound.UnitType = UnitType.Start;
        // Playback is checked on the shared player, not on the card: the card only starts and
        // pauses it.
        var shared = SingletonAudioPlayer.Instance;

        sound.ClickPlay();
        scene.Host.StepFrames(2);
        Assert.True(shared.IsPlaying);
        Assert.Equal(url, shared.URL);
        // The object shown for "play" is hidden while the sound runs.
        Assert.False(sound.VantorAudioPlayer!.audioPlayObjs[0].ActiveSelf);
        sound.ClickPlay();
        Assert.False(shared.IsPlaying);
    }

    [Fact]
    public void The_sound_card_script_from_its_bundle_pulses_the_note_badge()
    {
        using var host = EngineHost.Create();
        var widget = Load("tpl_audio");
        var script = Assert.Single(widget.GetComponentsInChildren<WidgetLuaBehaviour>(true));
        Assert.Equal("NotePulse.lua", script.LuaScript?.name);
        var scales = new List<float>();
        // Thirty steps of 1/30 second cover one second of the pulse, with the scale sampled after
        // each step.
        for (int i = 0; i < 30; i++)
        {
            host.Step(1 / 30f);
            scales.Add(script.Transform.LocalScale.X);
        }
        Assert.True(script.IsRunning);
        // The peak is tested as a range because the samples may miss the exact top of the pulse.
        // The lower bound of 1.05 fails for a scale that stays at 1.
        Assert.InRange(scales.Max(), 1.05f, 1.16f);
    }
}

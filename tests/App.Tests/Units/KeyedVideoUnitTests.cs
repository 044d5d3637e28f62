using App.Media;
using App.Tests.Media.Players;
using App.Units;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Vantor.RichWidget.Unit;

namespace App.Tests.Units;

public class KeyedVideoUnitTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private static readonly Color Accent = new(0.2f, 0.6f, 0.3f, 1);

    private static void Until(EngineHost host, Func<bool> condition, string what) =>
        Assert.True(host.StepUntilReal(condition, Timeout), "not reached: " + what);

    private static KeyedVideoUnit Keyed(string value, string style = "", bool effect = false, string playingUrl = "", SceneObject? card = null)
    {
        card ??= UnitScene.Area("card", UiFactory.CreateCanvas().SceneObject, 800, 600);
        var unit = UnitTemplates.KeyedVideo(UnitTemplates.Node(card, effect ? "effect_0" : "keyed_0", 20, 20, 640, 360, "暂无视频", Accent),
            effect, playingUrl: playingUrl);
        unit.Value = value;
        if (style.Length > 0) unit.Style = style;
        return unit;
    }

    /// <summary>A 160×90 clip of a blue square over the pure key colour.</summary>
    private static string GreenScreen() => PlayerFixtures.Make("greenscreen.mp4",
        "-f", "lavfi", "-i", "color=c=0x00FF00:size=160x90:rate=15:duration=3",
        "-f", "lavfi", "-i", "color=c=0x0000FF:size=40x40:rate=15:duration=3",
        "-filter_complex", "[0][1]overlay=x=100:y=25:shortest=1",
        "-c:v", "libx264", "-pix_fmt", "yuv420p");

    [Theory]
    [InlineData(0, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha)]
    [InlineData(1, BlendFactor.One, BlendFactor.OneMinusSrcColor)]
    [InlineData(2, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha)]
    [InlineData(7, BlendFactor.SrcAlpha, BlendFactor.OneMinusSrcAlpha)]
    public void Each_blend_mode_reaches_the_material_one_frame_after_loading(int blend, BlendFactor src, BlendFactor dst)
    {
        using var scene = new UnitScene();
        var unit = Keyed("http://cdn.example.com/v/a.mp4", $$"""{"cutout":0.5,"blend":{{blend}},"cut":"#00FF00","playOnAwake":false}""");
        var material = unit.KeyingMaterial!;
        Assert.Equal("Custom/ChromaKey", material.Shader);
        // Created with plain alpha blending and no keying.
        Assert.Equal((5, 10, 0f), (material.GetInt("_SrcBlend"), material.GetInt("_DstBlend"), material.GetFloat("_Cutout")));
        unit.UnitType = UnitType.Start;
        Assert.Equal(0f, material.GetFloat("_Cutout"));
        scene.Host.StepFrames(2);
        Assert.Equal(((int)src, (int)dst), (material.GetInt("_SrcBlend"), material.GetInt("_DstBlend")));
        Assert.Equal(0.5f, material.GetFloat("_Cutout"));
        Assert.Equal(new Color(0, 1, 0, 1), material.GetColor("_Cut"));
    }

    [Fact]
    public void Panel_changes_in_one_frame_land_together_and_the_last_wins()
    {
        using var scene = new UnitScene();
        var unit = (UnitMovieAlpha)Keyed("http://cdn.example.com/v/a.mp4", """{"playOnAwake":false}""");
        unit.UnitType = UnitType.Start;
        scene.Host.StepFrames(2);
        var style = unit.StyleData;
        style.Cut = new Color(0, 1, 0, 0.5f);
        style.Cutout = 0.3f;
        style.Blend = 1;
        style.Blend = 2;
        Assert.Equal("#00FF00", style.cut);
        var material = unit.KeyingMaterial!;
        Assert.Equal(0f, material.GetFloat("_Cutout"));
        scene.Host.StepFrames(2);
        Assert.Equal((0.3f, 5, 10), (material.GetFloat("_Cutout"), material.GetInt("_SrcBlend"), material.GetInt("_DstBlend")));
    }

    public static TheoryData<string, bool, bool, float, float, int, string?> Styles => new()
    {
        // style, loop, auto-play, volume, cutout, blend, cut
        { "", true, true, 1f, 0f, 0, null },
        { "{}", true, true, 1f, 0f, 0, "#000000" },
        { "not json", true, true, 1f, 0f, 0, "#000000" },
        { """{"cutout":"0.25","blend":2,"cut":"#00FF00"}""", true, true, 1f, 0.25f, 2, "#00FF00" },
        { """{"loop":"yes","playOnAwake":1,"volume":0.5}""", true, true, 0.5f, 0f, 0, "#000000" },
        { """{"blend":1.5,"cutout":true,"cut":7,"loop":false}""", false, true, 1f, 0f, 0, "#000000" },
        { """{"blend":"1","cut":null,"mute":"no","mask":3}""", true, true, 1f, 0f, 0, "#000000" },
        { """{"mute":true,"blend":[1],"cutout":{"a":1}}""", true, true, 0f, 0f, 0, "#000000" },
    };

    [Theory]
    [MemberData(nameof(Styles))]
    public void Wrong_typed_style_values_fall_back_key_by_key(string style, bool loop, bool auto, float volume, float cutout, int blend, string? cut)
    {
        var s = MovieAlphaStyleData.Read(style);
        Assert.Equal((loop, auto, volume, cutout, blend, cut), (s.loop, s.playOnAwake, s.volume, s.cutout, s.blend, s.cut));
    }

    [Fact]
    public void The_effect_style_keeps_a_null_key_colour_and_its_template_default_round_trips()
    {
        Assert.Null(VideoEffectStyleData.Read("""{"cut":null}""").cut);
        Assert.Equal("#000000", VideoEffectStyleData.Read("""{"cut":5}""").cut);
        var back = VideoEffectStyleData.Read(VideoEffectStyleData.DefaultStyle);
        Assert.Equal((0f, 1, "#000000", true, true, 1f), (back.cutout, back.blend, back.cut, back.loop, back.playOnAwake, back.volume));
        var saved = new VideoEffectStyleData { blend = 1, cut = "#000000", loop = true };
        Assert.Equal(VideoEffectStyleData.DefaultStyle, saved.ToJson());
        Assert.Equal(Color.Black, VideoEffectStyleData.Read("""{"cut":"green-ish"}""").Cut);
    }

    [Fact]
    public void An_effect_unit_without_a_style_takes_the_additive_default()
    {
        using var scene = new UnitScene();
        var effect = (UnitVideoEffect)Keyed("", effect: true);
        Assert.Equal(1, effect.StyleData.blend);
        Assert.Equal("#000000", effect.StyleData.cut);
    }

    [Fact]
    public void The_keyed_frame_draws_through_the_keying_material_and_plays_beside_the_shared_video_engine()
    {
        using var scene = new UnitScene();
        var host = scene.Host;
        var shared = SingletonMediaPlayer.Instance.MediaPlayer!;
        var clip = GreenScreen();
        var keyed = Keyed(clip, """{"cutout":0.5,"blend":2,"cut":"#00FF00","loop":true}""");
        var movie = UnitScene.Movie("v", PlayerFixtures.Clip(5), """{"loop":false,"playOnAwake":false,"volume":1.0}""");
        movie.Unit.UnitType = UnitType.Start;
        keyed.UnitType = UnitType.Start;
        Until(host, () => keyed.VideoPlayer!.IsPlaying && keyed.RawImage!.Enabled, "the keyed video plays");
        Assert.False(UnitScene.Active(keyed.SceneObject, "Loading Obj"));
        Assert.Same(keyed.VideoPlayer, SingletonMediaPlayer.Instance.CurrentVideoPlayer);

        // Its frame is the player's texture, drawn in a batch of its own with the keying parameters.
        host.StepFrames(2);
        var command = UiSystem.For(host).DrawList.Commands.Single(c => c.Sources.Contains(keyed.RawImage!));
        Assert.Same(keyed.KeyingMaterial, command.Material);
        Assert.Same(keyed.VideoPlayer!.Texture, command.Texture);
        Assert.Equal((0.5f, new Color(0, 1, 0, 1)), (command.Material!.GetFloat("_Cutout"), command.Material.GetColor("_Cut")));
        // The key colour is the frame's background; the subject is far from it.
        var frame = keyed.VideoPlayer.Texture!.Bitmap;
        var background = frame.GetPixel(10, 45);
        var subject = frame.GetPixel(120, 45);
        Assert.True(background.Green > 200 && background.Blue < 60, $"background {background}");
        Assert.True(subject.Blue > 200 && subject.Green < 60, $"subject {subject}");

        // The video unit's shared engine and the keyed unit's own player run at once.
        movie.Unit.ClickPlay();
        Until(host, () => shared.IsPlaying, "the video unit plays");
        Assert.True(keyed.VideoPlayer.IsPlaying);
        keyed.ClickPause();
        host.StepFrames(2);
        Assert.True(shared.IsPlaying);
        Assert.True(keyed._mediaPlayObjs[0].ActiveSelf);
    }

    [Fact]
    public void A_video_that_cannot_be_prepared_shows_the_empty_view_instead_of_the_spinner()
    {
        using var scene = new UnitScene();
        var broken = Path.Combine(Path.GetTempPath(), "keyed-broken-" + Guid.NewGuid().ToString("N") + ".mp4");
        File.WriteAllText(broken, "no video here");
        try
        {
            var unit = Keyed(broken);
            unit.UnitType = UnitType.Start;
            Until(scene.Host, () => UnitScene.Active(unit.SceneObject, "Empty Obj"), "the empty view");
            Assert.False(UnitScene.Active(unit.SceneObject, "Loading Obj"));
        }
        finally { File.Delete(broken); }
    }

    [Fact]
    public void A_video_that_never_answers_gives_up_after_its_time_limit()
    {
        using var scene = new UnitScene();
        // A server that takes the connection and sends nothing: the player neither prepares nor fails.
        using var silent = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        silent.Start();
        var unit = Keyed($"http://127.0.0.1:{((System.Net.IPEndPoint)silent.LocalEndpoint).Port}/keyed.mp4");
        unit.PrepareTimeout = 2;
        unit.UnitType = UnitType.Start;
        scene.Host.StepFrames(30);
        Assert.True(UnitScene.Active(unit.SceneObject, "Loading Obj"));
        Until(scene.Host, () => UnitScene.Active(unit.SceneObject, "Empty Obj"), "the empty view");
        Assert.False(UnitScene.Active(unit.SceneObject, "Loading Obj"));
    }

    [Fact]
    public void An_effect_unit_plays_its_template_video_and_without_any_shows_empty()
    {
        using var scene = new UnitScene();
        var clip = PlayerFixtures.Clip(3);
        var fixedClip = (UnitVideoEffect)Keyed("http://cdn.example.com/v/other.mp4", effect: true, playingUrl: clip);
        fixedClip.UnitType = UnitType.Start;
        Assert.Equal(clip, fixedClip.Value);
        Until(scene.Host, () => fixedClip.VideoPlayer!.IsPlaying, "the template video plays");
        Assert.Equal(clip, fixedClip.VideoPlayer!.MediaPath);

        var none = (UnitVideoEffect)Keyed("", effect: true);
        none.UnitType = UnitType.Start;
        Assert.True(UnitScene.Active(none.SceneObject, "Empty Obj"));
    }
}

/*
 * Exercises the media player box and the full-screen model box on a started shell host. The
 * constructor starts the host and then swaps the ports, so textures, sounds, casting and model
 * templates are made in memory. A test opens a box with Show, lets host time pass where the work
 * spans frames, and reads the box's fields. Media builds the record to show, Template a cube
 * model, and Hand is the coroutine that delivers templates to the model box.
 */
using System.Collections;
using System.Numerics;
using App.Backend;
using App.Media;
using App.Shell;
using App.Tests.Shell;
using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Engine.Native.Testing;
using Engine.World;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Tests.Widgets.Viewers;

/// <summary>
/// xUnit builds a new instance for each test case, so the constructor and Dispose give every case
/// its own host.
/// </summary>
public sealed class ProjectViewerTests : IDisposable
{
    private readonly EngineHost _host;
    private readonly Dictionary<string, Action<Texture?>> _pending = new();

    public ProjectViewerTests()
    {
        // The host starts before the ports are replaced. Each replacement copies the current
        // record and changes only the members named, so the other services stay as they were.
        _host = ShellHost.Start(AppScenes.HomeScene);
        // No test here reaches the network: bundles come from the templates a test hands in, or none.
        Ports.Replace<WidgetsServices>(old => old with { DownLoadModelTemplates = (_, each) => Hand(each) });
        // Texture and audio loaders call done before they return, so a picture or sound is there
        // without waiting for a download. The clip has 88200 samples at 44100 Hz, which makes it
        // two seconds long.
        Ports.Replace<MediaServices>(old => old with
        {
            CreateCastHandler = () => new DesktopLeboCastHandler(() => new FakeCastBridge()),
            LoadTexture = (url, done) => done(new Texture(60, 40) { Name = url }),
            LoadAudio = (url, done) => done(AudioClip.Create(url, 44100 * 2, 1, 44100)),
        });
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// The update time lies two hours back, which the box must print as "2小时前". About and content
    /// hold different texts so that a test can tell which of the two is displayed.
    /// </summary>
    private static KVXMedia Media(WidgetType type) => new()
    {
        updatedAt = DateTime.Now.AddHours(-2),
        content = new KVXMediaContent
        {
            type = type, title = "标题", about = "简介", content = "正文", url = "http://127.0.0.1:5080/files/m", cover = "http://127.0.0.1:5080/files/c",
            items = [new() { url = "http://127.0.0.1:5080/files/b.assetbundle", type = 1 }, new() { url = "x", type = 3 }],
        },
    };

    [Theory]
    // type → video, sound, pictures, model cover, share, cast
    [InlineData(WidgetType.Video, true, false, false, false, true, true)]
    [InlineData(WidgetType.Audio, false, true, false, false, true, true)]
    [InlineData(WidgetType.Image, false, false, true, false, true, true)]
    [InlineData(WidgetType.AssetBundle, false, false, false, true, false, false)]
    [InlineData(WidgetType.ThreeD, false, false, false, true, false, false)]
    [InlineData(WidgetType.Word, false, false, false, false, true, false)]
    public void Each_content_type_gets_its_own_view(WidgetType type, bool video, bool sound, bool pictures, bool cover, bool share, bool cast)
    {
        var box = UIMessageBoxWidgetsMediaPlayer.Show(Media(type), "项目", null, null)!;
        _host.Wait(0.6f);
        Assert.Equal(video, box.videoObj!.ActiveSelf);
        Assert.Equal(sound, box.audioObj!.ActiveSelf);
        Assert.Equal(pictures, box.imageObj!.ActiveSelf);
        Assert.Equal(cover, box.abCover!.SceneObject.ActiveSelf);
        Assert.Equal(share, box.shareButtonObj!.ActiveSelf);
        Assert.Equal(cast, box.castButtonObj!.ActiveSelf);
        Assert.Equal("标题 | 项目", box.title!.Value);
        // Word is the one type here whose detail text is the body; the other types show the short
        // description.
        Assert.Equal(type == WidgetType.Word ? "正文" : "简介", box.contentDetail!.Value);
        Assert.Equal("2小时前", box.updateTime!.Value);
    }

    [Fact]
    public void A_type_without_a_view_shows_only_the_texts_and_keeps_the_buttons()
    {
        // The Word box comes first because it sets the buttons to a known state: share on, cast
        // off. The type without a view must then leave exactly that state, which is what the
        // assertions below look for.
        var box = UIMessageBoxWidgetsMediaPlayer.Show(Media(WidgetType.Word), "项目", null, null)!;
        box.Close();
        _host.Wait(0.7f);
        box = UIMessageBoxWidgetsMediaPlayer.Show(Media((WidgetType)6), "项目", null, null)!;
        _host.Wait(0.6f);
        Assert.True(box.shareButtonObj!.ActiveSelf);
        Assert.False(box.castButtonObj!.ActiveSelf);
        Assert.False(box.videoObj!.ActiveSelf);
        Assert.Equal("简介", box.contentDetail!.Value);
    }

    [Fact]
    public void No_record_empties_the_texts_and_hides_every_view()
    {
        var box = UIMessageBoxWidgetsMediaPlayer.Show(null, "项目", null, null)!;
        // No host time passes after Show, so the texts must be emptied and the views hidden within
        // the call itself.
        Assert.Equal("", box.title!.Value);
        Assert.False(box.videoObj!.ActiveSelf || box.audioObj!.ActiveSelf || box.imageObj!.ActiveSelf);
    }

    /// <summary>
    /// 187 seconds are 3 minutes and 7 seconds, and hours appear only once there are some. 3660.2
    /// seconds would be 1:01:00 if cut off, so the expected 1:01:01 shows that a started second
    /// counts as a whole one.
    /// </summary>
    [Theory]
    [InlineData(187.0, "03:07")]
    [InlineData(3600.0 + 187, "1:03:07")]
    [InlineData(3660.2, "1:01:01")]
    public void A_sound_shows_its_length_with_hours_when_it_has_any(double seconds, string expected)
    {
        var box = UIMessageBoxWidgetsMediaPlayer.Show(Media(WidgetType.Audio), "项目", null, null)!;
        // At 100 samples per second the sample count is seconds times 100, which keeps an
        // hour-long clip small and still carries the fraction of 3660.2.
        box.SetAudio(AudioClip.Create("long", (int)(seconds * 100), 1, 100));
        Assert.Equal(expected, box.audioPlayDuration!.Value);
    }

    [Fact]
    public void Closing_runs_the_callback_once_and_the_cast_button_runs_the_cast_action()
    {
        int closed = 0, cast = 0;
        var box = UIMessageBoxWidgetsMediaPlayer.Show(Media(WidgetType.Image), "项目", () => cast++, () => closed++)!;
        box.ClickCastButton();
        Assert.Equal(1, cast);
        box.Close();
        // The second Close comes while the first may still be running; the callback must fire once
        // for both. The wait lets closing finish before the counter is read.
        box.Close();
        _host.Wait(0.7f);
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// Offset and scale sit on the child, not on the root, so the visible bounds lie away from the
    /// model's own origin and the box has something to correct. The root is returned inactive, as a
    /// template that is not itself on show.
    /// </summary>
    private static SceneObject Template(Vector3 size, Vector3 at)
    {
        var root = new SceneObject("Model");
        var part = new SceneObject("Part", root);
        part.Transform.LocalPosition = at;
        part.Transform.LocalScale = size;
        part.AddComponent<MeshRenderer>().Mesh = Mesh.Cube();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Yields once before delivering, so templates arrive a frame later and a test has to step the
    /// host before it looks for a model. Without templates it ends without calling each, which is
    /// the constructor's default.
    /// </summary>
    private static IEnumerator Hand(Action<SceneObject?> each, params SceneObject[] templates)
    {
        yield return null;
        foreach (var t in templates) each(t);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0.2f, 5f, -3f)]
    [InlineData(40f, 100f, 250f)]
    public void Models_of_any_size_and_offset_are_fitted_to_the_same_size_in_the_middle(float size, float x, float y)
    {
        var box = UIMessageBoxFullScreenAssetbundlePlayer.Show("http://127.0.0.1:5080/files/a.assetbundle", "模型", null, BoxButtonType.Cancel, false)!;
        // The default port delivers no template, so the model is passed in directly and no waiting
        // is needed.
        box.OnModel(Template(new Vector3(size, size * 0.5f, size), new Vector3(x, y, 0)));
        // Measured without the stage's tilt, which would widen the world box.
        box.assetbundleXTrans!.LocalRotation = Quaternion.Identity;
        var bounds = box.Model!.GetComponentInChildren<MeshRenderer>()!.Bounds;
        var pivot = box.assetbundleYTrans!.Position;
        // The largest half extent is what gets fitted. The unfitted cubes have 0.1 for size 0.2
        // and 20 for size 40, yet both must end at FitSize, to two decimals.
        Assert.Equal(UIMessageBoxFullScreenAssetbundlePlayer.FitSize, MathF.Max(bounds.Extents.X, MathF.Max(bounds.Extents.Y, bounds.Extents.Z)), 2);
        // The centre has to sit on the turning pivot; otherwise turning the model would swing it
        // around instead of spinning it in place.
        Assert.True(Vector3.Distance(pivot, bounds.Center) < 0.01f, $"centre {bounds.Center} is not at the pivot {pivot}");
    }

    [Fact]
    public void Every_instance_of_a_bundle_with_several_templates_goes_with_the_next_load()
    {
        var a = Template(Vector3.One, Vector3.Zero);
        var b = Template(Vector3.One * 2, Vector3.One);
        Ports.Replace<WidgetsServices>(old => old with { DownLoadModelTemplates = (_, each) => Hand(each, a, b) });
        var box = UIMessageBoxFullScreenAssetbundlePlayer.Show("http://127.0.0.1:5080/files/a.assetbundle", "模型", null, BoxButtonType.Cancel, false)!;
        _host.Wait(0.2f);
        // Copied, because the box's own list changes with the next load and the old objects are
        // still needed for the check below.
        var first = box.Instances.ToList();
        Assert.Equal(2, first.Count);
        // The second load is handed the same templates a and b, so they must outlive the instances
        // made from them. The old instances must be destroyed, not merely hidden.
        box.ShowAssetbundle("http://127.0.0.1:5080/files/b.assetbundle");
        _host.Wait(0.2f);
        Assert.All(first, o => Assert.False(o.IsAlive));
        Assert.Equal(2, box.Instances.Count);
    }

    /// <summary>
    /// The result is start plus inches, held between 1 and 3: 1 - 0.5 = 0.5 is raised to 1, 1 + 2.5
    /// = 3.5 is cut to 3, and 2.5 - 1 = 1.5 passes through.
    /// </summary>
    [Theory]
    [InlineData(1f, -0.5f, 1f)]
    [InlineData(1f, 2.5f, 3f)]
    [InlineData(1f, 1f, 2f)]
    [InlineData(2.5f, -1f, 1.5f)]
    public void A_pinch_scales_the_model_between_one_and_three(float start, float inches, float expected)
        => Assert.Equal(expected, UIMessageBoxFullScreenAssetbundlePlayer.ClampScale(start, inches), 3);

    [Fact]
    public void Reset_returns_to_no_turn_a_tilt_and_scale_one_and_a_non_url_keeps_the_model()
    {
        Ports.Replace<WidgetsServices>(old => old with { DownLoadModelTemplates = (_, each) => Hand(each, Template(Vector3.One, Vector3.Zero)) });
        var box = UIMessageBoxFullScreenAssetbundlePlayer.Show("http://127.0.0.1:5080/files/a.assetbundle", "模型", null, BoxButtonType.Cancel, false)!;
        _host.Wait(0.2f);
        var model = box.Model;
        // Scale and turn are moved off their defaults first, so that the reset has something to
        // undo.
        box.assetbundleXTrans!.LocalScale = new Vector3(2.5f);
        box.assetbundleYTrans!.LocalEulerAngles = new Vector3(0, 50, 0);
        box.ClickReset();
        Assert.Equal(Vector3.One, box.assetbundleXTrans.LocalScale);
        Assert.Equal(0f, box.assetbundleYTrans.LocalEulerAngles.Y, 2);
        // Euler angles may be read back in the range 0 to 360, so a tilt of -20 can appear as 340;
        // subtracting 360 brings it back to -20.
        Assert.Equal(-20f, box.assetbundleXTrans.LocalEulerAngles.X > 180 ? box.assetbundleXTrans.LocalEulerAngles.X - 360 : box.assetbundleXTrans.LocalEulerAngles.X, 2);
        box.ShowAssetbundle("not a url");
        Assert.Same(model, box.Model);
        // The stored address is still that of the first model, so a refused string must be neither
        // loaded nor saved.
        Assert.Equal("http://127.0.0.1:5080/files/a.assetbundle", AppSettings.Store.GetString(UIMessageBoxFullScreenAssetbundlePlayer.SlamModelKey));
    }
}

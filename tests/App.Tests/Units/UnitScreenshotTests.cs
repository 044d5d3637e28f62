/*
 * Renders a page with a picture, a video and a sound card in a real window, saves one screenshot
 * and checks a few pixels of it. The window's run loop builds the page, and a handler on the
 * static LastFrame event waits until the video shows a frame, saves the image and quits the loop.
 * Only then does the test decode the file and sample colours at positions computed from the units'
 * own rectangles.
 */
using System.Numerics;
using App.Media;
using App.Tests.Media.Players;
using App.Units;
using App.Widgets;
using Engine.Core;
using Engine.Raylib;
using Engine.UI;
using SkiaSharp;
using Vantor.Network;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;
using Xunit.Abstractions;

namespace App.Tests.Units;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters here
/// because the window event and the media players are static.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class UnitScreenshotTests
{
    private const string Picture = "http://cdn.example.com/p/harbour.png";
    private const string Sound = "http://cdn.example.com/s/chord.wav";
    private readonly ITestOutputHelper _out;

    public UnitScreenshotTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// Draws a picture whose colours are known in advance. The sea fills rows 280 to 400, the
    /// bottom 30 percent, with red 29 and blue 110, a gap of 81 that the later pixel check relies
    /// on.
    /// </summary>
    private static Engine.Assets.Texture Harbour()
    {
        var t = new Engine.Assets.Texture(640, 400) { Name = "harbour" };
        using (var c = new SKCanvas(t.Bitmap))
        {
            using var sky = new SKPaint
            {
                Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 400),
                [new SKColor(0x3a, 0x7b, 0xd5), new SKColor(0xf6, 0xc3, 0x6b)], SKShaderTileMode.Clamp)
            };
            c.DrawRect(0, 0, 640, 400, sky);
            using var sun = new SKPaint { Color = new SKColor(0xff, 0xf1, 0xc1), IsAntialias = true };
            c.DrawCircle(470, 150, 60, sun);
            using var sea = new SKPaint { Color = new SKColor(0x1d, 0x3c, 0x6e) };
            c.DrawRect(0, 280, 640, 120, sea);
        }
        t.Apply();
        return t;
    }

    [WindowFact]
    public void A_page_with_a_picture_card_a_playing_video_card_and_a_sound_card()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ui-shots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "units.png");
        // Removes the result of an earlier run, so a stale file cannot be decoded in place of a
        // new one.
        if (File.Exists(path)) File.Delete(path);
        var clip = PlayerFixtures.Clip(10);
        using var host = EngineHost.Create(headless: false);
        var sources = new FakeSources();
        // The fake source is keyed by the address the unit requests, which is its Value plus the
        // resize suffix; under the bare url the picture would not be found.
        sources.Pictures[Picture + LeanCloudWebServer.Qiniu_Fit2Long(1024)] = Harbour();
        sources.Sounds[Sound] = PlayerFixtures.ToneClip(440, 6);
        var window = new RaylibWindow(host, new WindowOptions { Width = 540, Height = 960, Title = "Units" });
        UiRenderPass.AddTo(window, host);
        UnitPicture? picture = null;
        UnitMovie? video = null;
        UnitSound? sound = null;
        bool saved = false;
        void Shoot()
        {
            // Runs on each frame, also before the page is built, so a null video means wait. The
            // saved flag prevents a second shot if more frames arrive after Quit.
            if (saved || video == null) return;
            var engine = SingletonMediaPlayer.Instance.MediaPlayer!;
            // Waits for a visible video surface and one second of playback, so the shot does not
            // catch a blank or first frame.
            if (!video.VantorMediaPlayer!.displaySurface!.ShowsVideo || engine.Time < 1.0) return;
            saved = true;
            RaylibWindow.SaveScreenshot(path);
            host.Quit();
        }
        RaylibWindow.LastFrame += Shoot;
        try
        {
            window.Run(() =>
            {
                WidgetsManager.Instance.OnTracking = true;
                var canvas = UiFactory.CreateCanvas("Units");
                UiFactory.Panel(canvas.SceneObject, "page", new Color(0.95f, 0.96f, 0.97f, 1)).RectTransform.Stretch();
                var accent = App.Shell.AppLook.Accent;
                SceneObject Card(string name, string title, float top, float height)
                {
                    var card = UiFactory.Card(canvas.SceneObject, name, 24);
                    // Anchors the card to the top centre, so top counts downwards and is negated.
                    // The cards leave gaps of 40: the first ends at 40 + 600 = 640 and the next
                    // starts at 680, which ends at 1360 before the last one at 1400.
                    card.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -top), new Vector2(1000, height));
                    var label = UiFactory.Label(card.SceneObject, "title", title, 40, WidgetTemplateKit.Ink);
                    label.RectTransform.Place(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1), new Vector2(36, -18), new Vector2(-72, 56));
                    return card.SceneObject;
                }
                var pc = Card("picture card", "海港日落", 40, 600);
                picture = UnitTemplates.Picture(UnitTemplates.Node(pc, "image_0", 32, 32, 936, 480, "暂无图片", accent));
                var vc = Card("video card", "码头漫步", 680, 680);
                video = UnitTemplates.Video(UnitTemplates.Node(vc, "video_0", 32, 32, 936, 560, "暂无视频", accent));
                var sc = Card("sound card", "夜雨", 1400, 440);
                sound = UnitTemplates.Sound(UnitTemplates.Node(sc, "audio_0", 32, 32, 936, 320, "暂无音频", accent));

                sound.Value = Sound;
                sound.Info = """{"title":"夜雨 · 和弦","about":"合成的和弦","cover":""}""";
                sound.Style = "";
                picture.Value = Picture;
                video.Value = clip;
                video.Style = """{"loop":true,"playOnAwake":true,"volume":0.0}""";
                // Content and style are assigned before Start, so each unit loads with its final
                // settings.
                sound.UnitType = UnitType.Start;
                picture.UnitType = UnitType.Start;
                video.UnitType = UnitType.Start;
            });
        }
        finally
        {
            // The event is static, so a handler left behind would keep firing for later windows,
            // even when Run throws.
            RaylibWindow.LastFrame -= Shoot;
        }
        _out.WriteLine("Screenshot: " + path);
        Assert.True(saved, "the video never showed a frame");
        using var bmp = SKBitmap.Decode(path);
        Assert.Equal((540, 960), (bmp.Width, bmp.Height));
        // Samples a pixel at a fraction of a rectangle. UI y grows upwards while bitmap rows grow
        // downwards, hence the flip: world y 0 maps to row 959. A fraction fy of 0.1 is therefore
        // near the bottom edge.
        SKColor At(RectTransform rt, float fx, float fy)
        {
            var r = rt.WorldRect;
            return bmp.GetPixel((int)(r.X + r.Width * fx), 960 - 1 - (int)(r.Y + r.Height * fy));
        }
        // One tenth up from the bottom lies inside the sea, which covers the lowest 30 percent of
        // the picture.
        var sea = At(picture!.Image!.mainImage!.RectTransform, 0.5f, 0.1f);
        Assert.True(sea.Blue > sea.Red + 40, $"sea {sea}");
        // 5.5 / 7 is the middle of the sixth of seven equal columns, where the test clip is
        // expected to show a red bar; sampling mid-column keeps clear of blurred edges.
        var bar = At(video!.VantorMediaPlayer!.displaySurface!.Image!.RectTransform, 5.5f / 7, 0.8f);
        Assert.True(bar.Red > 150 && bar.Green < 80, $"red bar {bar}");
        var bg = At((RectTransform)sound!.VantorAudioPlayer!.Transform, 0.9f, 0.9f);
        Assert.True(bg.Red < 90 && bg.Blue > bg.Green, $"sound background {bg}");
    }
}

/*
 * A real window is opened with a video view above a sound view, a screenshot is taken once both
 * have played for a second, and its pixels are checked. The views are built in the callback given
 * to window.Run, while Shoot runs from the LastFrame event and ends the loop by quitting the host.
 * The parts and the saved flag are shared between those callbacks and the checks after Run
 * returns.
 */
using System.Numerics;
using App.Media;
using Engine.Core;
using Engine.Raylib;
using Engine.UI;
using SkiaSharp;
using Xunit.Abstractions;

namespace App.Tests.Media.Players;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// LastFrame and the shared players are static, process-wide state.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class PlayerScreenshotTests
{
    private readonly ITestOutputHelper _out;
    public PlayerScreenshotTests(ITestOutputHelper output) => _out = output;

    /// <summary>Several tones a few spectrum bins apart, so that a handful of bars stand up.</summary>
    private static string Chord() => PlayerFixtures.Make("chord.wav", "-f", "lavfi", "-i",
        "aevalsrc=0.25*sin(2*PI*1034*t)+0.2*sin(2*PI*2067*t)+0.15*sin(2*PI*3445*t)+0.1*sin(2*PI*5168*t)+0.08*sin(2*PI*7235*t)+0.05*sin(2*PI*9647*t):s=44100:d=10",
        "-c:a", "pcm_s16le");

    [WindowFact]
    public void A_playing_video_view_and_a_sound_view_with_its_bars_draw_in_a_real_window()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ui-shots");
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "players.png");
        // An old screenshot is removed so that the file decoded below can only come from this run.
        if (File.Exists(path)) File.Delete(path);
        // Clip and chord both last 10 seconds, leaving ample room for the one-second mark that
        // Shoot waits for.
        var clip = PlayerFixtures.Clip(10);
        var chord = PlayerFixtures.Make("chord-clip.wav", "-i", Chord(), "-c", "copy");
        var sound = Engine.Media.AudioClipDecoder.LoadFile(chord).Value!;

        using var host = EngineHost.Create(headless: false);
        var sources = new FakeSources();
        sources.Sounds["http://127.0.0.1:5080/files/chord.wav"] = sound;
        var window = new RaylibWindow(host, new WindowOptions { Width = 540, Height = 960, Title = "Players" });
        UiRenderPass.AddTo(window, host);
        PlayerViews.VideoParts? video = null;
        PlayerViews.AudioParts? audio = null;
        bool saved = false;
        // Shoot may be called before the views exist, hence the null checks. It waits for a
        // visible video frame and for both clocks to reach 1.0, so the picture and the bars have
        // had time to appear, and the flag keeps it to one shot.
        void Shoot()
        {
            if (saved || video == null || audio == null) return;
            var engine = SingletonMediaPlayer.Instance.MediaPlayer!;
            if (!video.View.displaySurface!.ShowsVideo || engine.Time < 1.0 || SingletonAudioPlayer.Instance.Time < 1.0f) return;
            saved = true;
            RaylibWindow.SaveScreenshot(path);
            host.Quit();
        }
        RaylibWindow.LastFrame += Shoot;
        try
        {
            window.Run(() =>
            {
                var canvas = UiFactory.CreateCanvas("Players");
                var page = UiFactory.Panel(canvas.SceneObject, "page", new Color(0.96f, 0.96f, 0.97f, 1));
                page.RectTransform.Stretch();
                // The holders are moved rather than the views. Their centres end 920 units apart,
                // and the half heights add up to 360 + 450 = 810, so the two views do not overlap.
                video = PlayerViews.Video(canvas.SceneObject, "video", 960, 720);
                UiFactory.Rect(video.View.SceneObject.Parent!).AnchoredPosition = new Vector2(0, 480);
                audio = PlayerViews.Audio(canvas.SceneObject, "audio", bars: 48);
                var audioRect = UiFactory.Rect(audio.View.SceneObject);
                audioRect.SizeDelta = new Vector2(960, 900);
                UiFactory.Rect(audio.View.SceneObject.Parent!).AnchoredPosition = new Vector2(0, -440);
                audio.View.clampMax = 160;
                audio.View.UpdateStyle(
                    [new Color(1f, 0.35f, 0.5f, 1), new Color(1f, 0.8f, 0.3f, 1), new Color(0.3f, 0.9f, 1f, 1)],
                    [new Color(1f, 0.5f, 0.3f, 1), new Color(1f, 0.3f, 0.6f, 1)], [Color.White],
                    [new Color(0.12f, 0.1f, 0.3f, 1), new Color(0.35f, 0.15f, 0.45f, 1)], [], []);
                audio.View.Auto();
                // The dark pair is given only in the first call. This one passes null in its
                // place, and the background check below still expects the dark colours.
                audio.View.UpdateStyle(
                    [new Color(1f, 0.35f, 0.5f, 1), new Color(1f, 0.8f, 0.3f, 1), new Color(0.3f, 0.9f, 1f, 1)],
                    null, null, null, null, null);

                PlayerViews.PlayIn(video.View, clip);
                audio.View.SetAudio("http://127.0.0.1:5080/files/chord.wav", autoPlay: true);
            });
        }
        finally
        {
            // The event is static, so a handler left behind would keep running in later windows.
            RaylibWindow.LastFrame -= Shoot;
        }
        _out.WriteLine("Screenshot: " + path);
        Assert.True(saved, "the video never showed a frame");
        using var bmp = SKBitmap.Decode(path);
        Assert.Equal((540, 960), (bmp.Width, bmp.Height));

        // The smpte bars at the top of the picture: the leftmost bars are light grey and yellow, the
        // sixth is red; the default picture is a flat dark grey.
        var videoRect = video!.View.displaySurface!.Image!.RectTransform.WorldRect;
        // The rectangle's y grows upwards while bitmap rows count down from the top, so y is
        // flipped: y = 0 reads row 959. The fraction 0.8 is therefore near the top of the picture.
        SKColor At(Rect r, float fx, float fy) => bmp.GetPixel((int)(r.X + r.Width * fx), 960 - 1 - (int)(r.Y + r.Height * fy));
        // The picture has seven bars across, so 1.5/7 is the middle of the second and 5.5/7 the
        // middle of the sixth, away from blurred edges. The limits are loose because the clip is
        // compressed.
        var yellow = At(videoRect, 1.5f / 7, 0.8f);
        Assert.True(yellow.Red > 150 && yellow.Green > 150 && yellow.Blue < 100, $"yellow bar {yellow}");
        var red = At(videoRect, 5.5f / 7, 0.8f);
        Assert.True(red.Red > 150 && red.Green < 80, $"red bar {red}");

        // The sound view: its dark gradient, and some bars standing well above the smallest value.
        var ring = audio!.View.boBase!;
        // Bars are created 3 high, so a height above 40 means the sound moved them. The upper
        // bound of 40 out of 48 makes sure that the spectrum has shape and does not lift them all.
        int tall = audio.Bars.Count(b => b.SizeDelta.Y > 40);
        Assert.InRange(tall, 3, 40);
        // The sample lies 3% in from the left edge, clear of the disc and buttons in the middle.
        var bg = At(((RectTransform)audio.View.Transform).WorldRect, 0.03f, 0.5f);
        Assert.True(bg.Blue > bg.Green && bg.Red < 120, $"background {bg}");
        Assert.NotNull(ring);
    }
}

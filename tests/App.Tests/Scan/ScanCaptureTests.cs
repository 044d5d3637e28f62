/*
 * Checks photos, recordings and touch marks of the scan scene through ScanRecordController. Rig
 * starts a fixture scene whose data, cache and album lie in a temporary folder and whose screen
 * capture returns a frame of one plain colour. Tests advance it with Step or Seconds, which also
 * collect the toasts shown on the way, and then look at the controller's objects and the files in
 * the album. Rig has to be disposed, as it owns both the fixture and the folder.
 */
using System.Numerics;
using App.Scan;
using App.Shell;
using App.Tests.Shell;
using Engine.Assets;
using Engine.Media;
using Engine.Native;
using Engine.UI;
using Vantor.MessageBox;
using Color = Engine.Core.Color;

namespace App.Tests.Scan;

public class ScanCaptureTests
{
    private sealed class Rig : IDisposable
    {
        public readonly ScanFixture Fx = new();
        public readonly TempFolder Folder = new();
        public readonly List<string> Toasts = [];
        public bool OverlaysHiddenAtCapture;

        public Rig(int width, int height)
        {
            // Done before the scene starts, so that its files go to the temporary folder; the
            // language is set before Localization.Init below.
            Ports.Replace<ShellServices>(old => old with
            {
                PersistentDataPath = Folder.File("data"),
                TemporaryCachePath = Folder.File("cache"),
                GalleryAlbum = new GalleryAlbum(Folder.File("pictures")),
                SystemLanguage = SystemLanguage.ChineseSimplified,
            });
            Localization.Instance.Init();
            Fx.Host.Screen.SetSize(width, height);
            var capture = new HeadlessScreenCapture(Fx.Host);
            Fx.Host.SetService<IScreenCapture>(capture);
            // Notes whether the overlays are hidden at the moment of capture, which a test could
            // not see afterwards. Since the frame has one colour, any other colour in a saved
            // photo comes from the watermark.
            capture.FrameSource = () =>
            {
                OverlaysHiddenAtCapture = UiSystem.For(Fx.Host).HideScreenOverlays;
                var frame = new Texture(width, height);
                frame.Bitmap.Erase(new SkiaSharp.SKColor(40, 90, 160));
                return frame;
            };
            Fx.StartScene();
        }

        public ScanRecordController Controller => Fx.Host.Scenes.FindFirst<ScanRecordController>()!;

        /// <summary>
        /// The folder may not exist before the first save, and GetFiles would throw then, so that
        /// case counts as an empty album.
        /// </summary>
        public string[] Album => Directory.Exists(AppGallery.Album.Folder) ? Directory.GetFiles(AppGallery.Album.Folder) : [];

        public void Step(int frames = 1)
        {
            for (int i = 0; i < frames; i++)
            {
                Fx.Host.Step(ShellHost.Frame);
                // Looks after every frame, because a toast may be gone by the end of a longer
                // step. A text is kept once, so Toasts cannot tell how often it was shown.
                foreach (var t in Fx.Host.Scenes.FindAll<UIMessageBoxWidgetsToast>())
                    if (t.IsOpen && t.message != null && !Toasts.Contains(t.message.Value)) Toasts.Add(t.message.Value);
            }
        }

        /// <summary>
        /// Rounds up to whole frames, so at least the given time passes.
        /// </summary>
        public void Seconds(float s) => Step((int)MathF.Ceiling(s / ShellHost.Frame));

        public void Dispose()
        {
            Fx.Dispose();
            Folder.Dispose();
        }
    }

    [Fact]
    public void A_photo_is_the_camera_view_with_the_watermark_top_right_saved_to_the_album_and_previewed()
    {
        using var rig = new Rig(1080, 2340);
        var c = rig.Controller;
        c.TakePicture();
        rig.Step(3);
        Assert.True(rig.OverlaysHiddenAtCapture);
        // The overlays are hidden for the capture alone and must be back after it.
        Assert.False(UiSystem.For(rig.Fx.Host).HideScreenOverlays);
        Assert.True(rig.Fx.Widgets.Interrupt);

        var saved = Assert.Single(rig.Album);
        Assert.Matches(@"\.png$", saved);
        Assert.True(c.saveCompleteObj!.ActiveSelf);
        Assert.False(c.saveObj!.ActiveSelf);
        Assert.Contains(Localization.Instance.GetText("save_to_album"), rig.Toasts);

        // The mark, scaled by 2340 / 1334, ends 30 texels from the right and the top edge.
        using var mark = AppResources.LoadTexture(ScanRecordController.WaterMarkResource)!.Duplicate();
        // A mark 100 texels wide would become 100 * 2340 / 1334 = 175.4, rounded up to 176.
        int markWidth = (int)MathF.Ceiling(mark.Width * 2340 / 1334f), markHeight = (int)MathF.Ceiling(mark.Height * 2340 / 1334f);
        using var photo = ImageCodec.LoadFile(saved).Value!;
        Assert.Equal((1080, 2340), (photo.Width, photo.Height));
        var background = Color.FromBytes(40, 90, 160);
        // Rows count from the bottom, so a y near 2340 is at the top. This point lies in the 30
        // texel margin and must show plain background.
        Assert.Equal(background, photo.GetPixel(1080 - 10, 2340 - 10));
        // Five texels left of the mark, at half its height, so a mark drawn too wide or too far
        // left is caught.
        Assert.Equal(background, photo.GetPixel(1080 - 30 - markWidth - 5, 2340 - 30 - markHeight / 2));
        int marked = 0;
        // Samples every fourth texel along the middle row of the mark. At 176 wide that gives 44
        // samples, and more than 22 must differ from the background.
        for (int x = 1080 - 30 - markWidth; x < 1080 - 30; x += 4)
            if (photo.GetPixel(x, 2340 - 30 - markHeight / 2) != background) marked++;
        Assert.True(marked > markWidth / 8, $"{marked} marked texels");

        Assert.True(c._captureObj!.SceneObject.ActiveSelf);
        c.ClickSmallCapturePhoto();
        Assert.True(c.PreviewOpen);
        Assert.Same(c.Photo, c.photoPreviewObject!.Sprite!.Texture);
        c.ExitTakePicPreview();
        Assert.False(c.PreviewOpen);
        // The widgets stay interrupted from the capture until the preview is closed.
        Assert.False(rig.Fx.Widgets.Interrupt);
        // Long enough for the thumbnail to disappear.
        rig.Seconds(4.5f);
        Assert.False(c._captureObj.SceneObject.ActiveSelf);

        // A second photo whose preview is never opened frees the widgets once its thumbnail has gone.
        c.TakePicture();
        rig.Step(3);
        Assert.True(rig.Fx.Widgets.Interrupt);
        rig.Seconds(4.5f);
        Assert.False(rig.Fx.Widgets.Interrupt);
        Assert.Equal(2, rig.Album.Length);
    }

    [Fact]
    public void A_denied_album_keeps_the_photo_unsaved_and_says_so()
    {
        using var rig = new Rig(540, 960);
        // Only the storage key answers "denied"; null leaves the other keys without a setting. The
        // scene already runs, so the photo has to use the bridge that is current when it is taken.
        Ports.Replace<ShellServices>(old => old with
        {
            PermissionBridge = new DesktopPermissionBridge(k => k == "PermissionStorage" ? "denied" : null),
        });
        var c = rig.Controller;
        c.TakePicture();
        rig.Step(3);
        Assert.Empty(rig.Album);
        // The reverse of the saved case: the save object stays on and the complete one stays off.
        Assert.True(c.saveObj!.ActiveSelf);
        Assert.False(c.saveCompleteObj!.ActiveSelf);
        Assert.Contains(UIMessageBoxShare.NotAllowedText, rig.Toasts);
        Assert.DoesNotContain(Localization.Instance.GetText("save_to_album"), rig.Toasts);
    }

    [Fact]
    public void A_short_recording_is_cancelled_and_a_long_one_ends_by_itself_at_ten_seconds_and_is_saved()
    {
        using var rig = new Rig(180, 320);
        var c = rig.Controller;
        c.BeginCap();
        Assert.True(c.IsRecording);
        Assert.True(rig.Fx.Widgets.Interrupt);
        Assert.All(c._startCapButtons, b => Assert.False(b.ActiveSelf));
        Assert.All(c._endCapButtons, b => Assert.True(b.ActiveSelf));
        Assert.True(c._waterMarkObj!.ActiveSelf);
        Assert.All(c._canvasGroup, g => Assert.False(g.Interactable));
        rig.Seconds(2.5f);
        // 2.5 of 10 seconds fills a quarter of the ring; the range leaves room for frame rounding.
        Assert.InRange(c._image!.FillAmount, 0.2f, 0.3f);
        c.EndCap();
        Assert.False(c.IsRecording);
        // Toasts are collected only in Step, so one frame is needed before the message can be
        // checked.
        rig.Step();
        Assert.Contains(Localization.Instance.GetText("short_record"), rig.Toasts);
        Assert.All(c._startCapButtons, b => Assert.True(b.ActiveSelf));
        Assert.False(rig.Fx.Widgets.Interrupt);

        c.BeginCap();
        // Passes the ten second limit without a call to EndCap, so the recording has to stop by
        // itself.
        rig.Seconds(10.1f);
        Assert.False(c.IsRecording);
        Assert.All(c._waitingObjs, o => Assert.True(o.ActiveSelf));
        Assert.False(c._waterMarkObj.ActiveSelf);
        // Finishing the video takes real time, whatever the number of frames stepped. The loop
        // gives it up to 90 seconds, and the assert after it fails if the waiting objects are
        // still on.
        var end = DateTime.UtcNow.AddSeconds(90);
        while (c._waitingObjs[0].ActiveSelf && DateTime.UtcNow < end)
        {
            rig.Step();
            Thread.Sleep(5);
        }
        Assert.False(c._waitingObjs[0].ActiveSelf);
        Assert.All(c._startCapButtons, b => Assert.True(b.ActiveSelf));
        Assert.All(c._canvasGroup, g => Assert.True(g.Interactable));
        // A single file also shows that the cancelled recording left nothing in the album.
        var video = Assert.Single(rig.Album);
        var info = MediaProbe.Probe(video).Value!;
        Assert.InRange(info.Duration, 9.5, 10.6);
    }

    [Fact]
    public void With_touch_marks_on_each_finger_gets_its_mark()
    {
        using var rig = new Rig(540, 960);
        // Set before BeginCap, which turns the touch marks on.
        AppSettings.Store.SetInt(ConstData.ShowTouch, 1);
        var c = rig.Controller;
        c.BeginCap();
        Assert.True(c._touchPoints!.ActiveSelf);
        var marks = c._touchPoints.GetComponent<ScanRecordTouchPointController>()!;
        var input = rig.Fx.Host.Input;
        // Three fingers at x 100, 200 and 300, all held down.
        for (int f = 0; f < 3; f++) input.SetTouch(f, new Vector2(100 + 100 * f, 400), true);
        rig.Step(3);
        Assert.Equal(3, marks.Marks.Count);
        Assert.True(marks.Marks[1].GetBool("Down"));
        // A finger that joins during the recording must get a mark of its own.
        input.SetTouch(3, new Vector2(450, 600), true);
        rig.Step(2);
        Assert.Equal(4, marks.Marks.Count);
        c.CancelCap();
        Assert.False(c._touchPoints.ActiveSelf);
        for (int f = 0; f < 4; f++) input.SetTouch(f, Vector2.Zero, false);
    }
}

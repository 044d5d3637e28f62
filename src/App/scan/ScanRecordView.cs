/*
 * Builds the recorder's interface in code and wires it to a ScanRecordController. Create makes the
 * canvas and the controller first, then each control, storing it in the controller's fields or
 * lists and binding its click to a controller method. BuildOverlay then adds the parts that must
 * lie above the desk strip on a nested canvas. Controls for later phases, such as stopping, saving
 * and preview, are built inactive. This class keeps no state of its own, so the returned
 * controller is the handle to everything made here.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Anim;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Engine.World;

namespace App.Scan;

/// <summary>
/// The capture controls of the scan page: a photo and a record button on the right over the camera
/// picture, the stop and cancel buttons with the progress ring while recording, the flying
/// thumbnail, the flash, the watermark, the finger marks and the photo preview.
/// </summary>
public static class ScanRecordView
{
    public const int SortingOrder = 20;
    private const int OverlayOrder = DeskSortingAbove;
    /// <summary>
    /// Derived from the strip's own order, so the overlay stays 10 above it if that order changes.
    /// </summary>
    private const int DeskSortingAbove = Engine.Tracking.DeskStrip.SortingOrder + 10;
    private const float Round = 150;
    private static readonly Color Dark = new(0.05f, 0.05f, 0.07f, 0.62f);
    private static readonly Color RecordRed = Color.FromBytes(0xF2, 0x3B, 0x3B);

    private static string L(string key, string fallback) => DialogKit.Text(key, fallback);

    /// <summary>
    /// Builds the whole tree once and returns its controller. The page groups are copied into the
    /// controller's list during the call, so a group added to the caller's sequence afterwards is
    /// not picked up.
    /// </summary>
    public static ScanRecordController Create(Camera camera, IEnumerable<CanvasGroup> pageGroups)
    {
        var canvas = UiFactory.CreateCanvas("ScanRecord", SortingOrder);
        var root = canvas.SceneObject;
        // The controller has to exist before the controls, because the buttons below bind directly
        // to its methods and the images are stored in its fields.
        var c = root.AddComponent<ScanRecordController>();
        c._mainCamera = camera;
        c._vidora = root.AddComponent<Vidora>();
        c._canvasGroup.AddRange(pageGroups);

        // Shared base height for the button column and the saving notice, which sits 120 higher.
        // Changing it moves both together.
        float bottom = 420 + MainTabBar.Height + 170;
        var column = UiFactory.CreateObject("CaptureButtons", root);
        // The height holds two buttons of Round + 56 = 206 with a gap of 24, which makes 436. The
        // second button starts at 230 and ends exactly at 436, so a change to RoundButton's height
        // must be repeated here.
        column.Rect().Pin(AnchorPreset.BottomRight, Round + 40, 2 * (Round + 56) + 24, 24, bottom);
        var photo = RoundButton(column, "PhotoButton", Dark, L("capture_photo", "拍照"), 0);
        Icon(photo, IconShape.Picture, 72, Color.White);
        photo.GetComponent<Button>()!.OnClick.AddListener(c.TakePicture);
        var record = RoundButton(column, "RecordButton", Dark, L("capture_video", "录像"), Round + 56 + 24);
        var dot = UiFactory.Panel(record.Find("Circle")!, "Dot", RecordRed);
        dot.Sprite = UiShapes.Circle(64);
        dot.RaycastTarget = false;
        dot.RectTransform.Pin(AnchorPreset.Center, 64, 64);
        record.GetComponent<Button>()!.OnClick.AddListener(c.BeginCap);
        // This pair is left active, as the state before a recording. It is grouped in a list so
        // the controller can switch both buttons together.
        c._startCapButtons.AddRange([photo, record]);
        ScanGuides.AttachCaptureTips(photo, record);

        // Cancel and stop use the same two slots as photo and record, at 0 and 230. The two pairs
        // would cover each other if both were active, hence the separate start and end lists.
        var cancel = RoundButton(column, "CancelButton", Dark, L("cancel", "取消"), 0);
        Icon(cancel, IconShape.Close, 60, Color.White);
        cancel.GetComponent<Button>()!.OnClick.AddListener(c.CancelCap);
        var stop = RoundButton(column, "StopButton", Dark, L("capture_stop", "结束"), Round + 56 + 24);
        var stopCircle = stop.Find("Circle")!;
        // The ring lies over the stop button's circle and shows progress through FillAmount,
        // starting empty. It takes no raycasts, so the circle beneath stays the graphic that a tap
        // hits.
        c._image = UiFactory.Panel(stopCircle, "Progress", RecordRed);
        c._image.Sprite = UiShapes.Ring(Round, 10);
        c._image.Type = ImageType.Filled;
        c._image.FillMethod = FillMethod.Radial360;
        c._image.FillOrigin = 2;
        c._image.FillAmount = 0;
        c._image.RaycastTarget = false;
        c._image.RectTransform.Fill();
        var square = UiFactory.Panel(stopCircle, "Square", RecordRed, 10);
        square.RaycastTarget = false;
        square.RectTransform.Pin(AnchorPreset.Center, 54, 54);
        stop.GetComponent<Button>()!.OnClick.AddListener(c.EndCap);
        c._endCapButtons.AddRange([cancel, stop]);
        // Hides cancel and stop until a recording starts. The progress bar joins this list further
        // down, after the loop has run, and therefore needs its own SetActive(false).
        foreach (var o in c._endCapButtons) o.SetActive(false);

        var bar = UiFactory.Panel(root, "RecordBar", new Color(1, 1, 1, 0.25f));
        // The offset of BarHeight places the bar directly below the desk strip instead of behind
        // it.
        bar.RectTransform.DockTop(10, Engine.Tracking.DeskStrip.BarHeight);
        c._image2 = UiFactory.Panel(bar.SceneObject, "Fill", RecordRed);
        c._image2.Type = ImageType.Filled;
        c._image2.FillMethod = FillMethod.Horizontal;
        c._image2.FillAmount = 0;
        c._image2.RectTransform.Fill();
        // Being in the end list, the bar is switched together with the cancel and stop buttons.
        c._endCapButtons.Add(bar.SceneObject);
        bar.SceneObject.SetActive(false);

        var waiting = UiFactory.Panel(root, "Saving", Dark, 40);
        waiting.RectTransform.Pin(AnchorPreset.Bottom, 520, 96, 0, bottom + 120);
        var spinner = UiFactory.CreateObject("Spinner", waiting.SceneObject).AddComponent<Image>();
        spinner.Sprite = DialogKit.Spinner();
        spinner.Color = Color.White;
        spinner.RectTransform.Pin(AnchorPreset.Left, 56, 56, 32, 0);
        spinner.SceneObject.AddComponent<BusySpinner>();
        // The left inset of 96 keeps the text clear of the spinner, which starts at 32 and is 56
        // wide, so it ends at 88.
        DialogKit.Label(waiting.SceneObject, "Text", Vidora.SavingText, AppLook.SmallSize, Color.White, TextAnchor.MiddleCenter)
            .RectTransform.Fill(96, 0, 32, 0);
        waiting.SceneObject.SetActive(false);
        c._waitingObjs.Add(waiting.SceneObject);

        var markTexture = AppResources.LoadTexture(ScanRecordController.WaterMarkResource);
        var watermark = UiFactory.CreateObject("WaterMark", root).AddComponent<Image>();
        watermark.RaycastTarget = false;
        // If the texture can't be loaded, the image simply gets no sprite. The object is still
        // made, so the controller's reference is set either way.
        if (markTexture != null) watermark.Sprite = Sprite.Create(markTexture);
        watermark.RectTransform.Pin(AnchorPreset.TopRight, 240, 77, 30, Engine.Tracking.DeskStrip.BarHeight + 40);
        watermark.SceneObject.SetActive(false);
        c._waterMarkObj = watermark.SceneObject;

        var touches = UiFactory.CreateObject("TouchPoints", root);
        // The marks are anchored by screen fractions relative to this parent. It must fill the
        // canvas, or the marks would drift away from the fingers.
        touches.Rect().Fill();
        var marks = touches.AddComponent<ScanRecordTouchPointController>();
        marks._camera = camera;
        // The template is a real child here and also becomes the first mark. Its siblings are
        // cloned from it at run time, so a change to its look carries over to them. Its alpha of
        // 0.9 equals the value the "Down" clip sets.
        var template = UiFactory.CreateObject("Touch", touches).AddComponent<Image>();
        template.Sprite = UiShapes.Ring(110, 8);
        template.Color = new Color(1, 1, 1, 0.9f);
        template.RaycastTarget = false;
        template.RectTransform.Pin(AnchorPreset.Center, 110, 110);
        var animator = template.SceneObject.AddComponent<Animator>();
        animator.Controller = ScanRecordTouchPointController.MarkController();
        marks._touchAnimator = animator;
        c._touchPoints = touches;

        BuildOverlay(root, c);
        return c;
    }

    // Above the desk strip: the flash, the flying thumbnail and the preview.
    private static void BuildOverlay(SceneObject root, ScanRecordController c)
    {
        var overlay = UiFactory.CreateObject("Overlay", root);
        overlay.Rect().Fill();
        var canvas = overlay.AddComponent<Canvas>();
        // Without the override the nested canvas would follow its parent's order of SortingOrder
        // and could not be placed above the strip independently of the capture buttons.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = OverlayOrder;

        var flash = UiFactory.Panel(overlay, "Flash", Color.White);
        // The flash covers the whole overlay, so it must not take raycasts, or it would swallow
        // taps while it is active.
        flash.RaycastTarget = false;
        flash.RectTransform.Fill();
        flash.SceneObject.SetActive(false);
        c._captureEffect = flash;

        var thumb = UiFactory.Panel(overlay, "CapturePhoto", Color.White, 12);
        thumb.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(250, 540), new Vector2(216, 384));
        c._capturePhoto = UiFactory.CreateObject("Photo", thumb.SceneObject).AddComponent<Image>();
        c._capturePhoto.PreserveAspect = true;
        c._capturePhoto.RaycastTarget = false;
        // The inset of 8 lets the white panel show round the photo as a frame.
        c._capturePhoto.RectTransform.Fill(8);
        var open = thumb.SceneObject.AddComponent<Button>();
        // The photo ignores raycasts, so the framing panel is the graphic that receives the tap
        // and shows the button's state.
        open.TargetGraphic = thumb;
        open.OnClick.AddListener(c.ClickSmallCapturePhoto);
        c._captureObj = thumb.RectTransform;

        var panel = UiFactory.Panel(overlay, "PhotoPreview", new Color(0, 0, 0, 0.94f));
        panel.RectTransform.Fill();
        c.photoPreviewObject = UiFactory.CreateObject("Photo", panel.SceneObject).AddComponent<Image>();
        c.photoPreviewObject.PreserveAspect = true;
        c.photoPreviewObject.RaycastTarget = false;
        c.photoPreviewObject.RectTransform.Fill(60, 200, 60, 380);
        var close = UiFactory.IconButton(panel.SceneObject, "Close", IconShape.Close, 56, Color.White);
        close.RectTransform.Pin(AnchorPreset.TopLeft, 112, 112, 32, 60);
        close.OnClick.AddListener(c.ExitTakePicPreview);

        // This text and the "Saved" group below are docked at the same place and are meant to
        // alternate. The text stays active inside the hidden panel, so a preview opened for the
        // first time begins with "saving", while "Saved" waits inactive.
        var saving = DialogKit.Label(panel.SceneObject, "Saving", L("photo_saving", "正在保存到相册…"), AppLook.SmallSize, new Color(1, 1, 1, 0.75f), TextAnchor.MiddleCenter);
        saving.RectTransform.DockBottom(60, 290, AppLook.Padding);
        c.saveObj = saving.SceneObject;
        var saved = UiFactory.CreateObject("Saved", panel.SceneObject);
        saved.Rect().DockBottom(60, 290, AppLook.Padding);
        var check = UiFactory.Panel(saved, "Check", Color.FromBytes(0x2E, 0xC2, 0x6B));
        check.Sprite = DialogKit.CheckBadge();
        check.RectTransform.Pin(AnchorPreset.Center, 52, 52, -200, 0);
        DialogKit.Label(saved, "Text", L("save_to_album", "已保存到相册"), AppLook.SmallSize, Color.White, TextAnchor.MiddleCenter).RectTransform.Fill(60, 0, 0, 0);
        saved.SetActive(false);
        c.saveCompleteObj = saved;
        var share = UiFactory.Button(panel.SceneObject, "Share", L("photo_share", "分享"), ButtonStyle.Primary);
        share.RectTransform.Pin(AnchorPreset.Bottom, 560, AppLook.ButtonHeight, 0, 120);
        share.OnClick.AddListener(c.ShareTakenPic);
        // Hidden last, as a whole, so its children keep their own active flags for when the
        // controller opens the preview.
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Makes a labelled button Round + 56 = 206 high: a circle of 150 at the top and a label of 50
    /// at the bottom, leaving 6 between them. The width comes from the column. The child name
    /// "Circle" is a contract, since Icon and Create look it up to add their content.
    /// </summary>
    private static SceneObject RoundButton(SceneObject column, string name, Color colour, string label, float top)
    {
        var item = UiFactory.CreateObject(name, column);
        item.Rect().DockTop(Round + 56, top);
        var circle = UiFactory.Panel(item, "Circle", colour);
        circle.Sprite = UiShapes.Circle(Round);
        circle.RectTransform.Pin(AnchorPreset.Top, Round, Round);
        var text = DialogKit.Label(item, "Label", label, 34, Color.White, TextAnchor.MiddleCenter);
        text.RectTransform.DockBottom(50);
        // The label has no panel behind it and lies on the live camera picture, so the shadow
        // keeps white text readable on bright scenes.
        var shadow = text.SceneObject.AddComponent<Shadow>();
        shadow.EffectColor = new Color(0, 0, 0, 0.6f);
        var button = item.AddComponent<Button>();
        button.TargetGraphic = circle;
        return item;
    }

    /// <summary>
    /// Expects a button made by RoundButton, because it looks up the "Circle" child without a null
    /// check. The icon ignores raycasts, leaving the circle as the tap target.
    /// </summary>
    private static void Icon(SceneObject button, IconShape shape, float size, Color colour)
    {
        var icon = UiFactory.CreateObject("Icon", button.Find("Circle")!).AddComponent<Image>();
        icon.Sprite = UiShapes.Icon(shape, size, 6);
        icon.Color = colour;
        icon.RaycastTarget = false;
        icon.RectTransform.Pin(AnchorPreset.Center, size, size);
    }
}

/*
 * A photo goes from TakePicture through the end-of-frame capture to OnPhoto, which stamps it,
 * starts the thumbnail's flight and saves it. A video goes from BeginCap, with Progress filling
 * the rings each frame, to EndCap or CancelCap. Both paths begin by locking the orientation and
 * interrupting the widgets, and each has its own exits that undo this: ThumbnailGone or
 * ExitTakePicPreview for a photo, EndCap or CancelCap for a video. A new way out of a capture must
 * release both as well.
 */
using System.Collections;
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Native;
using Engine.Storage;
using Engine.Tween;
using Engine.UI;
using Engine.World;
using Vantor.MessageBox;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Scan;

/// <summary>
/// Photos and videos of the AR view on the scan page. A photo is the camera's view (the page
/// controls hidden for that frame) with the watermark in its top-right corner; it flies into a
/// thumbnail, is saved to the album and can be previewed and shared. A video runs 3 to 10 s
/// through the screen recorder. While a capture runs the widget manager is interrupted.
/// </summary>
public class ScanRecordController : Component
{
    public const string WaterMarkResource = "kvx_WaterMask";
    public const string ShareTitle = "镜游AR拍照分享";
    public const string ShareText = "我使用“镜游AR”App拍出了和3D酷炫模型的合影，赶紧下载一起玩吧！";

    public ScanQRController? _qrController;
    public Vidora? _vidora;
    public SceneObject? _waterMarkObj;
    public Image? photoPreviewObject;
    public SceneObject? saveObj;
    public SceneObject? saveCompleteObj;
    /// <summary>
    /// In seconds on the Time.TimeSinceStart clock; Elapsed is measured from it.
    /// </summary>
    public float _recordVideoStartTime;
    public float _minVideoDuration = 3;
    public float _maxVideoDuration = 10;
    public List<SceneObject> _startCapButtons = [];
    public List<SceneObject> _endCapButtons = [];
    /// <summary>
    /// Shown between the stop of a recording and the recorder's finished callback, while neither
    /// the start nor the end buttons are visible.
    /// </summary>
    public List<SceneObject> _waitingObjs = [];
    public Image? _image;
    public Image? _image2;
    public List<CanvasGroup> _canvasGroup = [];
    public SceneObject? _touchPoints;
    public RectTransform? _captureObj;
    public Image? _capturePhoto;
    public Image? _captureEffect;
    /// <summary>
    /// The running Progress task, or null when no recording is being timed.
    /// </summary>
    private TaskHandle? _ie;
    /// <summary>
    /// Owned here: disposed when a newer photo replaces it and when the component is destroyed.
    /// </summary>
    private Texture? _photo;
    private Sprite? _photoSprite;
    public Camera? _mainCamera;

    public Texture? Photo => _photo;
    public bool IsRecording => _vidora?.IsRecording == true;

    private RectTransform Root => (RectTransform)Transform;
    private Vector2 Size => Root.Rect.Size;

    protected override void Start()
    {
        _touchPoints?.SetActive(false);
        if (_captureObj != null)
        {
            _captureObj.SceneObject.SetActive(false);
            _captureObj.AnchoredPosition = new Vector2(250, 540);
        }
    }

    private static WidgetsManager? Widgets => WidgetsManager.Existing;

    private void SetInterrupt(bool on)
    {
        // With no widget manager in existence there is nothing to interrupt, and the call does
        // nothing.
        if (Widgets is { } w) w.Interrupt = on;
    }

    private void LockOrientation()
    {
        var screen = SceneObject.Host!.Screen;
        // Pins the orientation the screen has now: 1920 x 1080 gives LandscapeLeft, while a square
        // screen counts as portrait.
        ScreenRotationEvents.Instance.SwitchRotate(screen.Width > screen.Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait);
    }

    private static void FreeOrientation() => ScreenRotationEvents.Instance.SwitchRotate(ScreenOrientation.AutoRotation);

    public void TakePicture()
    {
        if (IsRecording) return;
        LockOrientation();
        SetInterrupt(true);
        CaptrueCamera();
    }

    /// <summary>Takes the camera's view at the end of this frame, with the page's screen controls left out of it.</summary>
    public void CaptrueCamera()
    {
        var ui = UiSystem.For(SceneObject.Host);
        // The overlays stay hidden until the capture callback runs, which shows them again before
        // it processes the picture.
        ui.HideScreenOverlays = true;
        ScreenCapture.CaptureAtEndOfFrame(frame =>
        {
            ui.HideScreenOverlays = false;
            OnPhoto(frame);
        });
    }

    private void OnPhoto(Texture frame)
    {
        var host = SceneObject.Host!;
        var mark = AppResources.LoadTexture(WaterMarkResource);
        if (mark != null)
        {
            // The mark is scaled against a screen height of 1334, so it keeps the same share of
            // the picture: at 2668 it is drawn at twice its size. Without the resource the photo
            // is still kept, only unmarked.
            using var scaled = TextureUtility.ScaleTexture(mark, host.Screen.Height / 1334f);
            TextureUtility.WaterMark(frame, scaled);
        }
        else Log.Warn("no watermark picture " + WaterMarkResource, "Capture");
        frame.Apply();
        var old = _photo;
        _photo = frame;
        _photoSprite = Sprite.Create(frame);
        saveCompleteObj?.SetActive(false);
        saveObj?.SetActive(true);
        FlyThumbnail();
        if (photoPreviewObject != null) photoPreviewObject.Sprite = _photoSprite;
        // Disposed only now, after the thumbnail and the preview have been given the new sprite,
        // so neither is left showing a released texture.
        old?.Dispose();
        SavePicToAlbum();
    }

    private void FlyThumbnail()
    {
        if (_captureObj == null) return;
        var (w, h) = (Size.X, Size.Y);
        this.DOKill();
        // Ends an earlier photo's flight, including its pending slide-out, whose ThumbnailGone
        // would otherwise hide the new thumbnail and release the widgets too early.
        _captureObj.DOKill();
        _captureObj.SceneObject.SetActive(true);
        _captureObj.AnchoredPosition = new Vector2(MathF.Round(w / 2), MathF.Round(h / 2));
        _captureObj.SizeDelta = new Vector2(w, h);
        if (_capturePhoto != null) _capturePhoto.Sprite = _photoSprite;
        if (_captureEffect != null)
        {
            _captureEffect.DOKill();
            _captureEffect.SceneObject.SetActive(true);
            _captureEffect.Color = Color.White;
            _captureEffect.DOFade(0, 0.5f).SetDelay(0.3f).OnComplete(() => _captureEffect.SceneObject.SetActive(false));
        }
        _captureObj.DOSizeDelta(new Vector2(0.2f * w, 0.2f * h), 0.5f).SetDelay(0.3f).SetEase(Ease.Linear);
        // Shrinks and moves together, then rests and slides out to the left. On a 750 x 1334 page
        // the thumbnail ends about 150 x 267 at (150, 267) and leaves towards x = -150; with the
        // delays, ThumbnailGone runs about 4.1 s after the start.
        _captureObj.DOAnchorPos(new Vector2(0.2f * w, 0.2f * h), 0.5f).SetDelay(0.3f).SetEase(Ease.Linear).OnComplete(() =>
            _captureObj.DOAnchorPosX(-0.2f * w, 0.3f).SetDelay(3f).SetEase(Ease.Linear).OnComplete(ThumbnailGone));
    }

    // A photo whose preview was never opened must not keep the widgets interrupted.
    private void ThumbnailGone()
    {
        _captureObj?.SceneObject.SetActive(false);
        // An open preview or a running recording still needs the interrupt and the locked
        // orientation; ExitTakePicPreview, EndCap or CancelCap releases them later.
        if (PreviewOpen || IsRecording) return;
        SetInterrupt(false);
        FreeOrientation();
    }

    public void SavePicToAlbum() => SavePicToAlbum_Android();

    public void SavePicToAlbum_Android()
    {
        if (_photo == null) return;
        var name = AppGallery.DatedFileName(DateTime.Now);
        // Name and bytes are taken before permission is asked, because the answer comes through a
        // callback and _photo may by then have been replaced and disposed.
        var bytes = _photo.EncodeToPng();
        AppGallery.RequestWritePermission(status =>
        {
            if (status != PermissionStatus.Granted)
            {
                UIMessageBoxWidgetsToast.Show(UIMessageBoxShare.NotAllowedText);
                return;
            }
            AppGallery.SaveImageToGallery(bytes, AppGallery.AlbumName, name, (ok, _) =>
            {
                if (!ok)
                {
                    UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText("save_to_album_fail"));
                    return;
                }
                UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText("save_to_album"));
                // Only a successful save swaps the two indicators; after a refusal or a failure
                // saveObj stays visible.
                saveCompleteObj?.SetActive(true);
                saveObj?.SetActive(false);
            });
        });
    }

    public void SavePicToAlbum_iOS() => SavePicToAlbum_Android();

    public void ClickSmallCapturePhoto()
    {
        var panel = photoPreviewObject?.SceneObject.Parent;
        // Does nothing without a photo or while the preview is already open, so the exit handler
        // is registered once per opening.
        if (panel == null || panel.ActiveSelf || _photo == null) return;
        panel.SetActive(true);
        SwitchSceneTool.Instance.AddSubView(ExitTakePicPreview);
    }

    public bool PreviewOpen => photoPreviewObject?.SceneObject.Parent?.ActiveSelf == true;

    /// <summary>
    /// Counterpart of ClickSmallCapturePhoto: unregisters the same handler, closes the panel, and
    /// ends the interrupt and orientation lock that ThumbnailGone left in place if the thumbnail
    /// vanished meanwhile.
    /// </summary>
    public void ExitTakePicPreview()
    {
        SwitchSceneTool.Instance.RemoveSubView(ExitTakePicPreview);
        photoPreviewObject?.SceneObject.Parent?.SetActive(false);
        SetInterrupt(false);
        FreeOrientation();
    }

    public void ShareTakenPic()
    {
        var texture = photoPreviewObject?.Sprite?.Texture;
        if (texture == null) return;
        var path = AppPaths.PersistentDataPath + "/" + AppGallery.DateText(DateTime.Now) + ".png";
        Directory.CreateDirectory(AppPaths.PersistentDataPath);
        // Sharing works from a file path, so the previewed picture is written out as a PNG under a
        // dated name first.
        File.WriteAllBytes(path, texture.EncodeToPng());
        var share = ShareSDKManager.Instance;
        share.Init();
        // Assigned rather than added, so it replaces any earlier handler; OnShareSuccess clears it
        // again after one result.
        share.onShareResult = OnShareSuccess;
        var content = share.GetContent(ShareTitle, path, ShareText, AppConfig.Get("StorePageUrl", ""));
        UIMessageBoxShare.Show(content, null, null, true);
    }

    public void OnShareSuccess(int platform)
    {
        GuideSystemManager.Instance.ShowEasyTip("ar_share_back");
        ShareSDKManager.Instance.onShareResult = null;
    }

    public void BeginCap()
    {
        // Refuses to start without a recorder, during a recording, or while the previous one is
        // still being finished.
        if (_vidora == null || IsRecording || _vidora.IsFinishing) return;
        LockOrientation();
        // Must be set before Progress starts, since the fill and the time limit are both computed
        // from it.
        _recordVideoStartTime = Time.TimeSinceStart;
        SetInterrupt(true);
        foreach (var o in _startCapButtons) o.SetActive(false);
        foreach (var o in _endCapButtons) o.SetActive(true);
        StopProgress();
        _ie = StartTask(Progress(), "RecordProgress");
        _waterMarkObj?.SetActive(true);
        SetGroups(false);
        // Uses the assigned camera, then the main one, and adds a camera to this object only if
        // both are missing.
        _vidora.StartRecord(_mainCamera ?? Camera.Main ?? SceneObject.AddComponent<Camera>());
        _touchPoints?.SetActive(AppSettings.Store.GetInt(ConstData.ShowTouch, 0) == 1);
    }

    private float Elapsed => Time.TimeSinceStart - _recordVideoStartTime;

    private IEnumerator Progress()
    {
        while (true)
        {
            if (Elapsed >= _maxVideoDuration)
            {
                // Cleared before EndCap, whose StopProgress would otherwise stop the very task
                // that is executing this code.
                _ie = null;
                EndCap();
                yield break;
            }
            // Share of the maximum length: with the default of 10 s, 4 s gives 0.4.
            float fill = Elapsed / _maxVideoDuration;
            if (_image != null) _image.FillAmount = fill;
            if (_image2 != null) _image2.FillAmount = fill;
            yield return null;
        }
    }

    private void StopProgress()
    {
        StopTask(_ie);
        _ie = null;
    }

    private EngineHost? Host => SceneObject.Host;

    public void EndCap()
    {
        if (!IsRecording) return;
        // Exactly the minimum counts as long enough. With the default of 3 s, stopping at 2 s
        // discards the video and shows the short_record message.
        if (Elapsed >= _minVideoDuration)
        {
            _waterMarkObj?.SetActive(false);
            // The start buttons, the page's input and free rotation come back only when the
            // recorder reports that it has finished; the widgets are released without waiting for
            // that.
            _vidora!.StopRecording(() =>
            {
                foreach (var o in _startCapButtons) o.SetActive(true);
                foreach (var o in _waitingObjs) o.SetActive(false);
                SetGroups(true);
                FreeOrientation();
            });
            foreach (var o in _endCapButtons) o.SetActive(false);
            foreach (var o in _waitingObjs) o.SetActive(true);
            StopProgress();
            SetInterrupt(false);
            _touchPoints?.SetActive(false);
        }
        else
        {
            CancelCap();
            UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText("short_record"));
        }
    }

    /// <summary>
    /// Puts back what BeginCap changed and discards the recording. EndCap calls it for a video that
    /// is too short.
    /// </summary>
    public void CancelCap()
    {
        SetGroups(true);
        _vidora?.CancelRecording();
        foreach (var o in _startCapButtons) o.SetActive(true);
        foreach (var o in _endCapButtons) o.SetActive(false);
        foreach (var o in _waitingObjs) o.SetActive(false);
        StopProgress();
        _waterMarkObj?.SetActive(false);
        SetInterrupt(false);
        FreeOrientation();
        _touchPoints?.SetActive(false);
    }

    /// <summary>
    /// Switches the page's groups off for the length of a recording, so they neither react to
    /// touches nor block them.
    /// </summary>
    private void SetGroups(bool on)
    {
        foreach (var g in _canvasGroup)
        {
            g.Interactable = on;
            g.BlocksRaycasts = on;
        }
    }

    protected override void OnDestroy()
    {
        SwitchSceneTool.Existing?.RemoveSubView(ExitTakePicPreview);
        var ui = UiSystem.For(Host);
        // If the page goes away between hiding the overlays and the capture callback, this makes
        // them visible again.
        ui.HideScreenOverlays = false;
        _photo?.Dispose();
        _photo = null;
    }
}

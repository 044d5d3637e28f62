/*
 * Shows a project poster and turns it into a saved, shareable picture. Show registers the
 * templates, creates the box and fills in the parts that ShareTemplates.BuildPoster stored in its
 * public fields. ClickShare starts a capture task, and OnCaptured then saves the file, opens the
 * share sheet on Android and reports to analytics. The title given to Show is kept for the share
 * text.
 */
using System.Globalization;
using App.Backend;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>
/// The poster of a project: a QR code to the app's download page for it, the title, description,
/// cover, AR badge, up to two media rows and a switchable background. Sharing captures the poster
/// area, saves it to the album and opens the share sheet with it.
/// </summary>
public class UIMessageBoxPoster : UIMessageBoxBase
{
    /// <summary>
    /// The template fills these fields; the methods check them for null, so a template lacking a
    /// part still works without it.
    /// </summary>
    public RawImage? _qrImage;
    public RectTransform? _target;
    public RawImage? _targetImage;
    public Text? _titleText;
    public Text? _authorText;
    public Image? _cover;
    public SceneObject? _hasAR;
    public Image? _media1Type;
    public Text? _media1Text;
    public Image? _media2Type;
    public Text? _media2Text;
    public List<Sprite> _typeSprites = [];
    public List<Sprite> _changeBgs = [];
    public Image? _changeBg;
    /// <summary>
    /// The background the next click will show, not the current one, which ShownBackground reports.
    /// </summary>
    public int _index = 1;
    private string _title = "";
    private string _path = "";

    /// <summary>The text the QR code of the last showing carries.</summary>
    public string QrText { get; private set; } = "";

    /// <summary>
    /// The path of the capture file itself, not of the album copy; empty until a capture has
    /// finished.
    /// </summary>
    public string LastCapturePath => _path;

    /// <summary>
    /// Returns null when the box could not be created. Null title and description become empty
    /// text, and a null media hides its row.
    /// </summary>
    public static UIMessageBoxPoster? Show(string arId, string title, string desc, Sprite? cover, bool hasAR, KVXMedia? media1 = null, KVXMedia? media2 = null)
    {
        ShareTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxPoster>(UIMessageBoxName.UIMessageBoxPoster, true, true);
        if (box == null) return null;
        box.CreateQrCode(arId);
        box._title = title ?? "";
        if (box._titleText != null) box._titleText.Value = box._title;
        if (box._authorText != null) box._authorText.Value = desc ?? "";
        if (box._cover != null)
        {
            box._cover.Sprite = cover;
            // Without a cover the empty image is tinted as a plain placeholder; with one, white
            // leaves the picture's colours unchanged.
            box._cover.Color = cover != null ? Color.White : AppLook.SurfaceAlt;
        }
        box._hasAR?.SetActive(hasAR);
        box.SetMedias(media1, media2);
        return box;
    }

    /// <summary>
    /// Id 42 gives the download address followed by ?ar_id=42.
    /// </summary>
    public static string QrTextOf(string arId) => TrellisWebServer.DOWNLOAD_URL + "?ar_id=" + arId;

    public void CreateQrCode(string arId)
    {
        QrText = QrTextOf(arId);
        Log.Info("poster QR code: " + QrText, "Share");
        // The old texture is taken off the image before it is disposed, so the image never points
        // at a disposed one.
        var old = _qrImage?.Texture;
        if (_qrImage != null) _qrImage.Texture = null;
        old?.Dispose();
        OnQREncodeFinished(QrCode.Encode(QrText, 360));
    }

    /// <summary>
    /// Takes over the texture: it goes to the image, or is disposed at once when there is no image
    /// to hold it.
    /// </summary>
    public void OnQREncodeFinished(Texture texture)
    {
        if (_qrImage != null) _qrImage.Texture = texture;
        else texture.Dispose();
    }

    public void SetMedias(KVXMedia? media1, KVXMedia? media2)
    {
        SetMedia(_media1Type, _media1Text, media1);
        SetMedia(_media2Type, _media2Text, media2);
    }

    private void SetMedia(Image? icon, Text? text, KVXMedia? media)
    {
        // The row object is found as the icon's parent, so without an icon the row can't be
        // hidden.
        var row = icon?.SceneObject.Parent;
        row?.SetActive(media != null);
        if (media == null) return;
        int type = (int)media.content.type;
        // Clamping keeps an unknown type within the list: with eight sprites, type 9 uses number
        // 7.
        if (icon != null && _typeSprites.Count > 0) icon.Sprite = _typeSprites[Math.Clamp(type, 0, _typeSprites.Count - 1)];
        if (text != null) text.Value = media.content.title ?? "";
    }

    public void ClickChangeBg()
    {
        if (_changeBgs.Count == 0) return;
        // Needed because _index starts at 1: with a single background, 1 is out of range and
        // becomes 0. With three, successive clicks show 1, 2, 0.
        if (_index >= _changeBgs.Count) _index = 0;
        if (_changeBg != null) _changeBg.Sprite = _changeBgs[_index];
        _index = (_index + 1) % _changeBgs.Count;
    }

    /// <summary>The index of the background on show (for tests and the walk).</summary>
    public int ShownBackground => _changeBg?.Sprite is { } s ? _changeBgs.IndexOf(s) : -1;

    /// <summary>The poster's area on the screen, in screen pixels from the lower-left corner.</summary>
    public Rect CaptureRect() => _target?.WorldRect ?? default;

    public void ClickShare()
    {
        if (_target == null) return;
        // Brings the layout up to date first, since CaptureRect reads the poster's position
        // straight afterwards.
        Canvas.ForceUpdateCanvases();
        StartTask(VantorUtility.ScreenCaptureByRectTransform(CaptureRect(), OnCaptured), "PosterCapture");
    }

    private void OnCaptured(Texture texture, string path)
    {
        if (_targetImage != null)
        {
            var previous = _targetImage.Texture;
            _targetImage.Texture = texture;
            // The image owns the last capture, so the one it replaces is released here, unless the
            // same texture came back.
            if (previous != null && previous != texture) previous.Dispose();
        }
        else texture.Dispose();
        // The album copy is named by the current time and keeps the capture's extension.
        var fileName = VantorUtility.ToTimeStamp(DateTime.Now).ToString(CultureInfo.InvariantCulture) + Path.GetExtension(path);
        AppGallery.SaveFileToGallery(path, AppGallery.AlbumName, fileName, (ok, _) =>
            UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText(ok ? "save_to_album" : "save_to_album_fail")));
        _path = path;
        var text = "我正在看AR图书《" + _title + "》，快来看看吧！";
        // Only Android goes on to the share sheet; elsewhere the picture is just saved. The
        // analytics event below is sent in both cases.
        if (ShellServices.Instance.IsAndroid)
        {
            var content = ShareSDKManager.Instance.GetContent(text, path, text, AppConfig.Get("HomePageUrl", ""));
            UIMessageBoxShare.Show(content, null, null, false);
        }
        var project = LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance.SelectedProject : null;
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetSavePostData(project?.objectId ?? "", project?.name ?? ""));
    }
}

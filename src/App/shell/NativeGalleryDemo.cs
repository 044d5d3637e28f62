/*
 * Tries out PickNativeResourcesHandler and the video player on one page. Build adds the component
 * to a canvas and lets NativeGalleryDemoTemplate create the views, assign them to the public
 * fields and connect the click methods. Picked pictures go through Show into the cells of
 * _rawImages, while a picked video gets a new player and a thumbnail. Update then copies the
 * player's frames to the video view during playback.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Native;
using Engine.UI;

namespace App.Shell;

/// <summary>
/// The gallery's test page: pick several pictures, one picture or one video; pictures show at most
/// 512 texels on their longer side, a video opens paused with its first frame and plays on the toggle.
/// </summary>
public class NativeGalleryDemo : Component
{
    public RawImage? _rawImage;
    public List<RawImage> _rawImages = [];
    public RawImage? _videoView;
    private VideoPlayer? _videoPlayer;
    private Texture? _thumbnail;

    public const string MultiImagesTitle = "Select Images";
    public const string ImageTitle = "Select A Image";
    public const string VideoTitle = "Select A Video";
    public const string ImageMimes = "image/*";
    public const string VideoMimes = "video/*";

    public VideoPlayer? Player => _videoPlayer;

    protected override void Start()
    {
        // Puts the template's own picture first in the list, so the first picked image uses it and
        // clones are needed only from the second on.
        if (_rawImage != null && !_rawImages.Contains(_rawImage)) _rawImages.Insert(0, _rawImage);
    }

    public void ClickMultiImages() =>
        PickNativeResourcesHandler.Instance.GetNativeImages(pictures =>
        {
            // A cancel or a denied permission gives an empty result, which leaves the pictures on
            // the page as they are.
            if (pictures.Count == 0 || _rawImage == null) return;
            int i = 0;
            foreach (var (texture, _) in pictures)
            {
                if (i >= _rawImages.Count) _rawImages.Add(SceneObject.Instantiate(_rawImage, _rawImage.SceneObject.Parent));
                Show(_rawImages[i++], texture);
            }
            // Cells beyond the new selection are hidden and stay in the list for a later, larger
            // one: after five pictures, a pick of two hides three.
            for (; i < _rawImages.Count; i++) _rawImages[i].SceneObject.SetActive(false);
        }, 512, MultiImagesTitle, ImageMimes);

    public void ClickAImage() =>
        PickNativeResourcesHandler.Instance.GetNativeImage((texture, _) =>
        {
            if (texture == null || _rawImage == null) return;
            Show(_rawImage, texture);
            foreach (var other in _rawImages.Where(r => r != _rawImage)) other.SceneObject.SetActive(false);
        }, 512, ImageTitle, ImageMimes);

    public void ClickAVideo() =>
        PickNativeResourcesHandler.Instance.GetNativeVideo(path =>
        {
            // An empty path means nothing was picked, so the current video stays.
            if (path.Length == 0) return;
            _videoPlayer?.Dispose();
            _videoPlayer = new VideoPlayer(SceneObject.Host);
            _videoPlayer.OpenMedia(path, autoPlay: false);
            _thumbnail?.Dispose();
            _thumbnail = GalleryPicker.LoadVideoThumbnail(path, 512);
            if (_videoView == null) return;
            _videoView.Texture = _thumbnail;
            var fitter = _videoView.GetComponent<AspectRatioFitter>();
            // The fitter takes its shape from the thumbnail: 512 by 288 gives about 1.78. The
            // lower bound of 1 avoids a division by zero height.
            if (fitter != null && _thumbnail != null) fitter.AspectRatio = _thumbnail.Width / (float)Math.Max(1, _thumbnail.Height);
        }, VideoTitle, VideoMimes);

    public void ClickVideoPlay(bool play)
    {
        if (_videoPlayer == null || !_videoPlayer.CanPlay)
        {
            Log.Info("can not play video!!!", "Gallery");
            return;
        }
        if (play) _videoPlayer.Play();
        else _videoPlayer.Pause();
    }

    protected override void Update()
    {
        // Frames replace the thumbnail only while playing; on pause the view keeps the last
        // texture it was given.
        if (_videoView != null && _videoPlayer?.Texture is { } frame && _videoPlayer.IsPlaying) _videoView.Texture = frame;
    }

    protected override void OnDestroy()
    {
        _videoPlayer?.Dispose();
        _thumbnail?.Dispose();
    }

    private static void Show(RawImage view, Texture texture)
    {
        // The view owns its texture, so the one it held is disposed before the new one takes its
        // place.
        view.Texture?.Dispose();
        view.Texture = texture;
        view.SceneObject.SetActive(true);
        // The middle of the picture at the cell's shape, as galleries show it.
        var cell = view.RectTransform.Rect.Size;
        float want = cell.Y > 0 ? cell.X / cell.Y : 1, have = texture.Width / (float)Math.Max(1, texture.Height);
        // Crops the longer direction evenly on both sides. For a 300 by 260 cell, want is about
        // 1.15; a 512 by 288 picture has 1.78, so the middle 0.65 of its width shows, starting at
        // 0.175. A picture narrower than the cell loses top and bottom instead.
        view.UvRect = have > want
            ? new Rect((1 - want / have) / 2, 0, want / have, 1)
            : new Rect(0, (1 - have / want) / 2, 1, have / want);
    }

    /// <summary>The page itself: three pick buttons and the play toggle under the picture and video views.</summary>
    public static NativeGalleryDemo Build()
    {
        var canvas = UiFactory.CreateCanvas("NativeGalleryDemo", 10);
        // The component must exist before the template is built, because the template writes the
        // views into its fields.
        var demo = canvas.SceneObject.AddComponent<NativeGalleryDemo>();
        NativeGalleryDemoTemplate.Page(demo).Build(canvas.SceneObject);
        return demo;
    }
}

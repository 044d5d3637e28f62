/*
 * Picks a texture for the raw image and sets it again each frame. Awake, Bind and LateUpdate all
 * lead to Refresh, which takes the bound engine's frame once it is prepared, else the default
 * texture. Polling in LateUpdate picks up a new frame or a disposal without another call to Bind.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.UI;

namespace App.Media;

/// <summary>
/// Shows a video engine's picture in the raw image on this object while bound, and the default texture
/// while unbound or before the engine has a frame.
/// </summary>
public sealed class MediaDisplaySurface : Component
{
    public enum ScaleModeType { StretchToFill = 0, ScaleAndCrop = 1 }

    public Texture? DefaultTexture;
    public bool NoDefaultDisplay;
    public ScaleModeType ScaleMode = ScaleModeType.StretchToFill;
    [NonSerializedState] private VideoPlayer? _player;
    [NonSerializedState] private RawImage? _image;

    public VideoPlayer? CurrentMediaPlayer => _player;

    public RawImage? Image => _image;

    /// <summary>True while the surface shows a frame of the bound engine.</summary>
    public bool ShowsVideo => ShownTexture != null && ReferenceEquals(ShownTexture, _player?.Texture);

    public Texture? ShownTexture { get; private set; }

    public void Bind(VideoPlayer? player)
    {
        _player = player;
        Refresh();
    }

    public void Unbind() => Bind(null);

    protected override void Awake()
    {
        _image = GetComponent<RawImage>() ?? AddComponent<RawImage>();
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        // Bind may come before Awake: the player is then just stored, and Awake's own Refresh
        // shows it.
        if (!_image.Alive()) return;
        var frame = _player is { IsPrepared: true, Texture: { } t } ? t : null;
        var shown = frame ?? (NoDefaultDisplay ? null : DefaultTexture);
        // A disposed texture counts as none; a disposed frame does not fall back to the default.
        if (shown is { IsDisposed: true }) shown = null;
        ShownTexture = shown;
        _image!.Texture = shown;
        _image.Color = shown == null ? Color.Clear : Color.White;
        _image.UvRect = ScaleMode == ScaleModeType.ScaleAndCrop && shown != null ? Crop(shown) : new Rect(0, 0, 1, 1);
    }

    private Rect Crop(Texture t)
    {
        var r = _image!.RectTransform.Rect;
        if (r.Width <= 0 || r.Height <= 0 || t.Width <= 0 || t.Height <= 0) return new Rect(0, 0, 1, 1);
        float view = r.Width / r.Height, pic = t.Width / (float)t.Height;
        // A 16:9 picture in a square view gives view 1 and pic 1.78, so w = 0.5625 and the rect
        // starts at x = 0.21875, cutting equal strips left and right. A narrower picture loses top
        // and bottom instead.
        if (pic > view)
        {
            float w = view / pic;
            return new Rect((1 - w) / 2, 0, w, 1);
        }
        float h = pic / view;
        return new Rect(0, (1 - h) / 2, 1, h);
    }
}

/*
 * Shows one picture full screen, from a texture, a sprite or an address, with zooming and panning.
 * Every Show overload goes through Open, which wipes the previous use, and the picture then
 * arrives through ShowSprite, at once or when a download finishes. Update reads touches and the
 * wheel each frame and feeds SetZoom, which scales the image and resizes the scroll content to
 * match. Closing reports the button result and switches auto-rotation off, except that
 * ForceCloseWithoutButtonCallback reports nothing.
 */
using System.Numerics;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// One picture over the whole screen: two fingers (or the wheel) zoom it between 1 and 3, one finger
/// pans the zoomed picture, and up to two buttons report through the callback.
/// </summary>
public class UIMessageBoxFullScreenImagePlayer : UIMessageBoxBase
{
    public const float MinZoom = 1, MaxZoom = 3;

    public Image? image;
    /// <summary>
    /// Finger distance and zoom captured when a pinch begins. Later frames compute from this pair
    /// and not from the previous frame, so rounding does not build up.
    /// </summary>
    private float _startFingerDis;
    private float _currentScale = 1;
    public Button? cancelButton;
    public Button? confirmButton;
    public AspectRatioFitter? _asp;
    public ScrollRect? _scroll;
    private Action<DialogResult>? _callBack;
    private DialogResult _buttonResult;
    private Touch _t0, _t1;

    /// <summary>When true, the confirm button reports but does not close.</summary>
    public bool BlockRealClose { get; set; }

    public DialogResult ButtonResult => _buttonResult;

    public float Zoom => image != null ? image.Transform.LocalScale.X : 1;

    public static UIMessageBoxFullScreenImagePlayer? Show(Texture? texture2D, Action<DialogResult>? callBack, BoxButtonType boxButtonType)
    {
        var box = Open(callBack, boxButtonType);
        box?.ShowTexture(texture2D);
        return box;
    }

    public static UIMessageBoxFullScreenImagePlayer? Show(Sprite? sprite, Action<DialogResult>? callBack, BoxButtonType boxButtonType)
    {
        var box = Open(callBack, boxButtonType);
        box?.ShowSprite(sprite);
        return box;
    }

    public static UIMessageBoxFullScreenImagePlayer? Show(string? url, Action<DialogResult>? callBack, BoxButtonType boxButtonType)
    {
        var box = Open(callBack, boxButtonType);
        if (box == null) return null;
        // An empty address leaves the viewer open with no picture.
        if (string.IsNullOrEmpty(url)) return box;
        var asked = url;
        // Set after Open, which clears it. The load callback compares it with its own copy of the
        // address, so a late result for another address is ignored.
        box._askedUrl = url;
        PlayerSources.LoadTexture(url, texture =>
        {
            // A reopened viewer shows only the picture it was last asked for.
            if (!box.IsAlive || !box.IsOpen || box._askedUrl != asked) return;
            box.ShowTexture(texture);
        });
        return box;
    }

    [NonSerializedState] private string? _askedUrl;

    private static UIMessageBoxFullScreenImagePlayer? Open(Action<DialogResult>? callBack, BoxButtonType boxButtonType)
    {
        ViewerTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxFullScreenImagePlayer>(UIMessageBoxName.UIMessageBoxFullScreenImagePlayer, true, true);
        if (box == null) return null;
        box.BlockRealClose = false;
        box._buttonResult = DialogResult.None;
        box._callBack = callBack;
        // Clearing this also drops a pending download when the viewer is reopened with a texture
        // or sprite.
        box._askedUrl = null;
        box.ResetZoom();
        if (box.image != null)
        {
            // Hides the last picture while a new one loads, or for good if none arrives.
            box.image.Sprite = null;
            box.image.Color = Color.Clear;
        }
        UIMessageBoxWidgetsNormal.WireButton(box.cancelButton, boxButtonType, DialogResult.Cancel, null, box.OnButton);
        UIMessageBoxWidgetsNormal.WireButton(box.confirmButton, boxButtonType, DialogResult.Confirm, null, box.OnButton);
        return box;
    }

    // A reopened viewer starts unzoomed and centred, whatever the last use left.
    private void ResetZoom()
    {
        if (image != null) image.Transform.LocalScale = Vector3.One;
        // Must follow the scale reset, because the content size is worked out from the image's
        // current scale.
        ApplyZoomToContent();
        if (_scroll?.Content != null) _scroll.Content.AnchoredPosition = Vector2.Zero;
        _scroll?.StopMovement();
    }

    private void ShowTexture(Texture? texture)
    {
        // A failed load or a disposed texture leaves the image as Open set it, transparent and
        // without a sprite.
        if (texture == null || texture.IsDisposed) return;
        ShowSprite(new Sprite(texture, null, new Vector2(0.5f, 0.5f), 100f) { Name = texture.Name });
    }

    private void ShowSprite(Sprite? sprite)
    {
        if (sprite == null || image == null) return;
        image.Sprite = sprite;
        // The cast avoids integer division: 1600 by 900 gives 1.78, not 1. A height of zero keeps
        // the old ratio.
        if (_asp != null && sprite.Texture.Height > 0) _asp.AspectRatio = sprite.Texture.Width / (float)sprite.Texture.Height;
        image.Color = Color.White;
        // Rotation is allowed once there is a picture to show, not when the box opens.
        ScreenRotationEvents.Instance.SwitchAutoRotate(true);
    }

    private void OnButton(DialogResult result)
    {
        _buttonResult = result;
        if (result != DialogResult.Confirm)
        {
            Close();
            return;
        }
        // Confirm runs the callback itself and then uses base.Close, because this class's Close
        // would run the callback a second time. Other results leave the reporting to Close.
        RunCallback(_callBack, DialogResult.Confirm);
        // Read after the callback, so the callback itself can set BlockRealClose to keep the
        // viewer open.
        if (BlockRealClose) return;
        ScreenRotationEvents.Instance.SwitchAutoRotate(false);
        base.Close();
    }

    public override void Close()
    {
        if (!IsOpen) return;
        RunCallback(_callBack, _buttonResult);
        ScreenRotationEvents.Instance.SwitchAutoRotate(false);
        base.Close();
    }

    public void ForceCloseWithoutButtonCallback()
    {
        ScreenRotationEvents.Instance.SwitchAutoRotate(false);
        base.Close();
    }

    protected override void Update()
    {
        if (!IsOpen || image == null) return;
        var input = Input.State;
        // Zooming needs exactly two touches. A third finger pauses it, and the scroll view stays
        // as it was until fewer than two remain.
        if (input.TouchCount == 2)
        {
            _t0 = input.GetTouch(0);
            _t1 = input.GetTouch(1);
            float d = Vector2.Distance(_t0.Position, _t1.Position);
            // The start is taken on the pinch's first frame, whichever finger came down last.
            if (_t1.Phase == TouchPhase.Began || _t0.Phase == TouchPhase.Began)
            {
                // Scrolling is off during the pinch so that the fingers do not pan the content
                // while they zoom it.
                if (_scroll != null) _scroll.Enabled = false;
                _startFingerDis = d;
                _currentScale = image.Transform.LocalScale.X;
            }
            else if (_t0.Phase == TouchPhase.Moved || _t1.Phase == TouchPhase.Moved)
                SetZoom(GestureMath.PinchScale(_currentScale, _startFingerDis, d, Screen.Dpi, MinZoom, MaxZoom));
            // Scrolling returns when a lifted finger is seen among the two touches; the branch
            // below covers the case where the count drops without such a frame.
            if (_t0.Phase is TouchPhase.Ended or TouchPhase.Canceled || _t1.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                if (_scroll != null) _scroll.Enabled = true;
        }
        else if (_scroll != null && !_scroll.Enabled && input.TouchCount < 2)
            _scroll.Enabled = true;
        float wheel = input.MouseScrollDelta.Y;
        if (wheel != 0) SetZoom(GestureMath.WheelScale(Zoom, wheel, MinZoom, MaxZoom));
    }

    /// <summary>
    /// Applies the value as given. Update passes MinZoom and MaxZoom to GestureMath beforehand, so
    /// other callers must keep to that range themselves.
    /// </summary>
    public void SetZoom(float zoom)
    {
        if (image == null) return;
        image.Transform.LocalScale = new Vector3(zoom, zoom, zoom);
        ApplyZoomToContent();
    }

    // The scroll content grows with the zoom so the zoomed picture can be panned edge to edge.
    private void ApplyZoomToContent()
    {
        if (_scroll?.Content == null || image == null) return;
        var view = _scroll.ViewRect.Rect.Size;
        float z = image.Transform.LocalScale.X;
        // A view of 1080 by 1920 at zoom 2 gets content of 2160 by 3840; at zoom 1 the content
        // equals the view and there is nothing to pan.
        _scroll.Content.SizeDelta = view * z;
    }
}

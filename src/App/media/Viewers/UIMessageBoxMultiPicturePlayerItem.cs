/*
 * Turns raw touches on the current page into swipes, pulls and pinches. Open places the page in
 * the strip and stores the viewer's callbacks; Update then polls the input each frame, but goes on
 * only if the viewer names this page as current. One finger runs through OnPointerDown, OnDrag and
 * OnPointerUp, which report to the viewer, while two fingers go to Pinch, which works on the
 * holder _rect alone. _pointerDown and _pinching keep the two kinds of gesture apart, and
 * ResetHolder undoes what a pull or pinch did to the holder and backdrop.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Vantor;

namespace App.Media;

/// <summary>One page of the swipe viewer: reads the touches itself while it is the current page.</summary>
public class UIMessageBoxMultiPicturePlayerItem : BaseView
{
    public VantorImagePlayer? _imagePlayer;
    public CanvasGroup? _messageboxBG;
    /// <summary>
    /// The holder around the picture; pulls and pinches move and scale it, so the page's own
    /// anchors in the strip stay untouched.
    /// </summary>
    public RectTransform? _rect;
    private int _index;
    private Vector2 _beginPoint;
    private Action<UIMessageBoxMultiPicturePlayer.DragDirect, float, Vector2>? _dragAction;
    private Action<int>? _beginDrag;
    private Action<float>? _endDrag;
    private Action? _close;
    private Func<int>? _getCurrentIndex;
    /// <summary>
    /// Half the screen height in pixels, the same unit as the touch positions; Open replaces it
    /// with the real value, or 960 when no host is there.
    /// </summary>
    private float _halfHeight = 960;
    /// <summary>
    /// Finger positions at the last pinch step that was applied; the next step measures its change
    /// of spread against them.
    /// </summary>
    private Touch oldTouch1, oldTouch2;
    private Vector2 _twoFingerMidStartPoint;
    public float _minZoom = 0.5f;
    public float _maxZoom = 2f;
    private UIMessageBoxMultiPicturePlayer.DragDirect _direct;
    private bool _pointerDown;
    private bool _pinching;

    public int Index => _index;

    public UIMessageBoxMultiPicturePlayer.DragDirect Direct => _direct;

    /// <summary>
    /// Also called on a page that is reused for another picture, so it clears the zoom, offset and
    /// gesture flags left by earlier use.
    /// </summary>
    public void Open(string url, int index, Action<UIMessageBoxMultiPicturePlayer.DragDirect, float, Vector2> dragAction, Action<int> beginDrag,
        Action<float> endDrag, Action close, Func<int> getCurrentIndex)
    {
        base.Open();
        _imagePlayer?.LoadImage(url);
        _index = index;
        _dragAction = dragAction;
        _beginDrag = beginDrag;
        _endDrag = endDrag;
        _close = close;
        _getCurrentIndex = getCurrentIndex;
        _halfHeight = (SceneObject.Host?.Screen.Height ?? 1920) / 2f;
        var rt = (RectTransform)Transform;
        // Page 2 spans anchors 2 to 3, one strip width each; the zero offsets below make it fill
        // that slot exactly.
        rt.AnchorMin = new Vector2(index, 0);
        rt.AnchorMax = new Vector2(index + 1, 1);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        ResetHolder();
        _pointerDown = false;
        _pinching = false;
    }

    private void ResetHolder()
    {
        if (_rect != null)
        {
            _rect.OffsetMin = Vector2.Zero;
            _rect.OffsetMax = Vector2.Zero;
            _rect.LocalScale = Vector3.One;
        }
        if (_imagePlayer != null) _imagePlayer.Transform.LocalScale = Vector3.One;
        if (_messageboxBG != null) _messageboxBG.Alpha = 1;
    }

    // Screen pixels to the canvas's layout units.
    private float PixelScale
    {
        get
        {
            // A scale of zero or less counts as 1, which keeps the divisions by PixelScale valid.
            float s = Transform.LossyScale.X;
            return s > 0 ? s : 1;
        }
    }

    /// <summary>
    /// Giving both offsets the same value moves the holder without resizing it. At a scale of 0.5,
    /// 100 pixels become 200 layout units.
    /// </summary>
    private void SetOffset(Vector2 pixels)
    {
        if (_rect == null) return;
        var v = pixels / PixelScale;
        _rect.OffsetMin = v;
        _rect.OffsetMax = v;
    }

    protected override void Update()
    {
        // A page that was never opened has no callback and stays idle.
        if (_getCurrentIndex == null || _getCurrentIndex() != _index) return;
        var input = Input.State;
        // While _pinching is set, a finger left over from a pinch is ignored, so it cannot start a
        // swipe by itself.
        if (input.TouchCount == 1 && !_pinching)
        {
            var t = input.GetTouch(0);
            switch (t.Phase)
            {
                case TouchPhase.Began: OnPointerDown(t.Position); break;
                // Without a recorded press there is no start point to measure from, so the move is
                // dropped.
                case TouchPhase.Moved or TouchPhase.Stationary: if (_pointerDown) OnDrag(t.Position); break;
                default: if (_pointerDown) OnPointerUp(t.Position); break;
            }
        }
        else if (input.TouchCount >= 2)
            Pinch(input.GetTouch(0), input.GetTouch(1));
        else if (input.TouchCount == 0)
            _pinching = false;
        // Clears the flag in the frame in which the last finger lifts, without waiting for a frame
        // with no touches.
        if (_pinching && input.TouchCount == 1 && input.GetTouch(0).Phase is TouchPhase.Ended or TouchPhase.Canceled) _pinching = false;
    }

    private void Pinch(Touch t0, Touch t1)
    {
        var mid = (t0.Position + t1.Position) / 2;
        // A pinch measures from its own first frame, never from an older pinch or from nothing.
        if (!_pinching || t0.Phase == TouchPhase.Began || t1.Phase == TouchPhase.Began)
        {
            _pinching = true;
            // Ends the one-finger gesture, so lifting the fingers later is not taken for the
            // release of a swipe or pull.
            _pointerDown = false;
            _twoFingerMidStartPoint = mid;
            SetOffset(Vector2.Zero);
            oldTouch1 = t0;
            oldTouch2 = t1;
            return;
        }
        if (_rect == null || (t0.Phase != TouchPhase.Moved && t1.Phase != TouchPhase.Moved)) return;
        // 100 pixels of extra spread add 1 to the scale: going from 300 to 320 apart adds 0.2.
        float delta = (Vector2.Distance(t0.Position, t1.Position) - Vector2.Distance(oldTouch1.Position, oldTouch2.Position)) / 100f;
        var s = _rect.LocalScale + new Vector3(delta);
        // A step that would reach _minZoom or less is dropped and the scale stays as it was, while
        // one beyond _maxZoom is cut to it, so 2.3 becomes 2.
        if (s.X > _minZoom && s.Y > _minZoom && s.Z > _minZoom)
        {
            if (s.X > _maxZoom && s.Y > _maxZoom && s.Z > _maxZoom) s = new Vector3(_maxZoom);
            _rect.LocalScale = s;
        }
        SetOffset(mid - _twoFingerMidStartPoint);
        oldTouch1 = t0;
        oldTouch2 = t1;
    }

    public void OnPointerDown(Vector2 position)
    {
        _pointerDown = true;
        _direct = UIMessageBoxMultiPicturePlayer.DragDirect.None;
        _beginPoint = position;
        _beginDrag?.Invoke(_index);
    }

    public void OnDrag(Vector2 position)
    {
        var v = position - _beginPoint;
        // The previous direction is passed back in; OnPointerDown resets it to None, so a new
        // press starts undecided.
        _direct = GestureMath.SwipeDirection(v, _direct);
        if (_direct == UIMessageBoxMultiPicturePlayer.DragDirect.Down)
        {
            SetOffset(v);
            // Takes the finger's height on the screen, not the distance pulled; the result drives
            // both the picture's scale and the backdrop's opacity.
            float e = GestureMath.PullShrink(position.Y, _halfHeight);
            if (_rect != null) _rect.LocalScale = new Vector3(e, e, 0);
            if (_messageboxBG != null) _messageboxBG.Alpha = e;
        }
        else if (_direct == UIMessageBoxMultiPicturePlayer.DragDirect.Up)
            SetOffset(v);
        // The squared length stays in pixels for the viewer's threshold, while the vector is in
        // layout units to match the canvas width.
        _dragAction?.Invoke(_direct, v.LengthSquared(), v / PixelScale);
    }

    public void OnPointerUp(Vector2 position)
    {
        _pointerDown = false;
        var v = position - _beginPoint;
        // Decided before _direct is cleared on the next line, since only a downward pull may
        // close.
        bool close = _direct == UIMessageBoxMultiPicturePlayer.DragDirect.Down && GestureMath.PullCloses(v.Y, _halfHeight);
        _direct = UIMessageBoxMultiPicturePlayer.DragDirect.None;
        ResetHolder();
        // The strip is settled before a possible close, so the viewer gets its EndDrag for either
        // outcome.
        _endDrag?.Invoke(v.LengthSquared());
        if (close)
        {
            Log.Info("pulled down: closing the picture viewer", "Viewer");
            _close?.Invoke();
        }
    }
}

/*
 * Moves and scales one bound RectTransform from the input read in each Update; until one is bound,
 * Update does nothing. Binding happens in Start when useSelfRect is set, or through
 * SetRectTransform. One finger changes the anchored position, while two fingers first move the
 * pivot under their centre and then scale about it. RangeCheck runs at the end of a touch frame or
 * on an idle one, and starts the spring-back once _autoScale is clear.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tween;
using Engine.UI;

namespace App.Media;

/// <summary>
/// Zooms and pans a flat picture: one finger pans and glides on after release, two fingers zoom between
/// 0.2 and 10 around their centre, and a released zoom springs back into 1 to 3. The wheel zooms too.
/// </summary>
public class FingerTouch : Component
{
    private float _startFingerDis;
    private Vector2 _startFingerCenter;
    private float _currentScale = 1;
    private int _minScale = 1;
    private int _maxScale = 3;
    /// <summary>
    /// Holds off RangeCheck while fingers move the picture or a spring-back runs. Lifting a finger
    /// or the end of the scale tween clears it.
    /// </summary>
    private bool _autoScale;
    private float _moveFactor = 1.05f;
    private Vector2 _moveDeltaPosition;
    /// <summary>
    /// 0 is at rest, 1 is a finger panning, 2 is just released and 3 is gliding.
    /// </summary>
    private int _moveState;
    private RectTransform? _rectTran;
    public bool useSelfRect;
    private Vector2 _startPinchCenterPosition;
    /// <summary>
    /// Stays true until all fingers are up, so the one left after a pinch does not pan.
    /// </summary>
    private bool _pinching;
    private Tween? _glide;

    public int MoveState => _moveState;

    public RectTransform? Target => _rectTran;

    protected override void Start()
    {
        if (useSelfRect) SetRectTransform((RectTransform)Transform);
    }

    /// <summary>
    /// Centres the pivot and resets offsets and position, but keeps the current scale. Null unbinds
    /// the picture.
    /// </summary>
    public void SetRectTransform(RectTransform? rectTransform)
    {
        _rectTran = rectTransform;
        if (rectTransform == null) return;
        rectTransform.Pivot = new Vector2(0.5f, 0.5f);
        rectTransform.OffsetMin = Vector2.Zero;
        rectTransform.OffsetMax = Vector2.One;
        rectTransform.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Zoomed: bound, and its x scale is not exactly 1.</summary>
    public bool IsZoom() => _rectTran != null && _rectTran.LocalScale.X != 1;

    /// <summary>
    /// Changes the pivot without a visible jump by moving the position the opposite way. At width
    /// 100 and scale 2, a pivot going from 0.5 to 0.75 gives a shift of -50, so x grows by 50. The
    /// x scale serves both axes.
    /// </summary>
    public static void SetPivot(RectTransform rect, Vector2 pivot)
    {
        var size = rect.Rect.Size;
        var old = rect.Pivot;
        float k = rect.LocalScale.X;
        rect.Pivot = pivot;
        var p = rect.LocalPosition;
        var shift = k * size * (old - pivot);
        rect.LocalPosition = new Vector3(p.X - shift.X, p.Y - shift.Y, p.Z);
    }

    public static Vector2 NormalizedToPointUnclamped(Rect rect, Vector2 normalized) =>
        new(rect.X + (rect.XMax - rect.X) * normalized.X, rect.Y + (rect.YMax - rect.Y) * normalized.Y);

    /// <summary>
    /// Screen pixels per unit of the parent. It falls back to 1 without a parent or with a scale
    /// that is not positive, so callers can divide by it.
    /// </summary>
    private float CanvasScale
    {
        get
        {
            float s = _rectTran?.ParentRect?.LossyScale.X ?? 1;
            return s > 0 ? s : 1;
        }
    }

    protected override void Update()
    {
        if (_rectTran == null) return;
        if (useSelfRect)
        {
            // State 2 lasts for one Update: it starts a tween that shrinks the last pan step to
            // zero in 0.2 s, and state 3 adds what is left of that step each frame.
            if (_moveState == 2)
            {
                _glide = Tween.To(() => _moveDeltaPosition, v => _moveDeltaPosition = v, Vector2.Zero, 0.2f).OnComplete(() => _moveState = 0);
                _moveState = 3;
            }
            if (_moveState is 2 or 3) _rectTran.AnchoredPosition += _moveDeltaPosition;
        }
        else _moveState = 0;

        var input = Input.State;
        float wheel = input.MouseScrollDelta.Y;
        if (wheel != 0 && input.TouchCount == 0)
        {
            float z = GestureMath.WheelScale(_rectTran.LocalScale.X, wheel, 0.2f, 10f);
            _rectTran.LocalScale = new Vector3(z);
            // Returning here skips RangeCheck, so a wheel zoom outside 1 to 3 springs back only on
            // a frame without wheel movement.
            return;
        }
        if (input.TouchCount == 0)
        {
            _pinching = false;
            RangeCheck();
            return;
        }
        var t0 = input.GetTouch(0);
        if (input.TouchCount == 1 && !_pinching)
        {
            switch (t0.Phase)
            {
                case TouchPhase.Ended or TouchPhase.Canceled:
                    _autoScale = false;
                    _moveState = 2;
                    break;
                case TouchPhase.Began:
                    // A new touch stops the glide, or the picture would go on sliding under the
                    // finger.
                    _glide?.Kill();
                    _glide = null;
                    _moveState = 0;
                    break;
                case TouchPhase.Moved:
                    // With a canvas scale of 1.5, a 30 pixel move is 20 units, and the factor
                    // makes it 21.
                    _moveDeltaPosition = t0.DeltaPosition / CanvasScale * _moveFactor;
                    _rectTran.AnchoredPosition += _moveDeltaPosition;
                    _autoScale = true;
                    _moveState = 1;
                    break;
            }
        }
        if (input.TouchCount == 2)
        {
            var t1 = input.GetTouch(1);
            float d = Vector2.Distance(t0.Position, t1.Position);
            if (!_pinching || t1.Phase == TouchPhase.Began || t0.Phase == TouchPhase.Began)
            {
                // The pinch measures from its own first frame.
                _pinching = true;
                _startFingerDis = d;
                _startFingerCenter = (t0.Position + t1.Position) / 2;
                _currentScale = _rectTran.LocalScale.X;
                Log.Info("中心位置=======》 " + _startFingerCenter, "Gestures");
                var local = ScreenToLocal(_startFingerCenter);
                _startPinchCenterPosition = local;
                var size = _rectTran.Rect.Size;
                if (size.X > 0 && size.Y > 0)
                {
                    var pivot = _rectTran.Pivot;
                    // local is measured from the old pivot, so the pivot's own offset is added
                    // before dividing by the size. At width 200 and pivot 0.5, a point 50 to the
                    // right gives (100 + 50) / 200 = 0.75.
                    SetPivot(_rectTran, new Vector2((pivot.X * size.X + local.X) / size.X, (pivot.Y * size.Y + local.Y) / size.Y));
                }
            }
            else if (t0.Phase == TouchPhase.Moved || t1.Phase == TouchPhase.Moved)
            {
                // Computed from the scale and spread at the pinch's start, so rounding does not
                // build up over frames. From scale 1, 160 more pixels at 160 dpi give 2.
                float s = GestureMath.PinchScale(_currentScale, _startFingerDis, d, Screen.Dpi, 0.2f, 10f);
                _rectTran.LocalScale = new Vector3(s);
                _autoScale = true;
            }
            if (t1.Phase is TouchPhase.Ended or TouchPhase.Canceled || t0.Phase is TouchPhase.Ended or TouchPhase.Canceled) _autoScale = false;
        }
        RangeCheck();
    }

    // The point under a screen position in the picture's own coordinates (origin at its pivot).
    private Vector2 ScreenToLocal(Vector2 screen)
    {
        var rt = _rectTran!;
        var world = rt.Position;
        // The floor keeps a picture scaled to zero from causing a division by zero.
        float k = Math.Max(1e-4f, rt.LossyScale.X);
        return new Vector2(screen.X - world.X, screen.Y - world.Y) / k;
    }

    private void RangeCheck()
    {
        if (_autoScale || _rectTran == null) return;
        float x = _rectTran.LocalScale.X;
        var target = GestureMath.SpringBack(x, _minScale, _maxScale);
        if (target is not { } to) return;
        // Set before the tweens start, so the following frames do not start them again.
        _autoScale = true;
        _moveState = 0;
        var rt = _rectTran;
        // Too large, such as 4.2, only scales down to 3. Too small, such as 0.6, grows to 1 while
        // the pivot moves to the top centre and both anchors to the parent's top left.
        if (to >= _maxScale)
        {
            rt.DOScale(to, 0.1f).SetEase(Ease.Linear).OnComplete(() => _autoScale = false);
            return;
        }
        rt.DOScale(to, 0.2f).SetEase(Ease.Linear).OnComplete(() => _autoScale = false);
        Tween.To(() => rt.Pivot, v => rt.Pivot = v, new Vector2(0.5f, 1), 0.1f).SetEase(Ease.Linear);
        Tween.To(() => rt.AnchorMin, v => rt.AnchorMin = v, new Vector2(0, 1), 0.1f).SetEase(Ease.Linear);
        Tween.To(() => rt.AnchorMax, v => rt.AnchorMax = v, new Vector2(0, 1), 0.1f).SetEase(Ease.Linear);
    }
}

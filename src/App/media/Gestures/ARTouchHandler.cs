using System.Numerics;
using Engine.Core;
using Engine.World;

namespace App.Media;

/// <summary>
/// A gesture recogniser for 3D content: one finger drags, two fingers scale (finger spread change in inches)
/// and twist. In screen mode (0) a drag reports this frame's finger movement in inches as (x, 0, y); in ray
/// mode (1) it reports the point a ray through the finger hits. On the desktop the wheel scales as well.
/// </summary>
public sealed class ARTouchHandler
{
    private readonly Func<Vector2, bool> _filter;
    private readonly Camera? _rayCam;
    private readonly int _layer;
    private readonly int _rayMode;
    private float _startFingerDis;
    private Vector2 _startFingerVecNormal;
    private bool _isTwoFingers;
    private bool _dragging;
    private float _wheelScale;

    public Action<Vector3>? PositionChange;
    public Action? PositionBeginChange;
    public Action? PositionEndChange;
    public Action? ScaleBeginChange;
    public Action<float>? ScaleChange;
    public Action<float>? RotateChange;

    public ARTouchHandler(Func<Vector2, bool> filter, Camera? rayCamera, int layer, int rayMode)
    {
        _filter = filter;
        _rayCam = rayCamera;
        _layer = layer;
        _rayMode = rayMode;
    }

    public void TouchUpdate()
    {
        var input = Input.State;
        float dpi = Math.Max(1f, Screen.Dpi);
        if (input.TouchCount == 0)
        {
            _isTwoFingers = false;
            if (_dragging) { _dragging = false; PositionEndChange?.Invoke(); }
        }
        if (input.TouchCount == 1 && !_isTwoFingers)
        {
            var t = input.GetTouch(0);
            if (!_filter(t.Position)) return;
            switch (t.Phase)
            {
                case TouchPhase.Began:
                    _dragging = true;
                    PositionBeginChange?.Invoke();
                    break;
                case TouchPhase.Moved when _dragging:
                    if (_rayMode == 1)
                    {
                        if (_rayCam != null && Physics.Raycast(_rayCam.ScreenPointToRay(t.Position), out var hit, float.PositiveInfinity, _layer))
                            PositionChange?.Invoke(hit.Point);
                    }
                    else PositionChange?.Invoke(new Vector3(t.DeltaPosition.X / dpi, 0, t.DeltaPosition.Y / dpi));
                    break;
                case TouchPhase.Ended or TouchPhase.Canceled when _dragging:
                    _dragging = false;
                    PositionEndChange?.Invoke();
                    break;
            }
        }
        else if (input.TouchCount == 2)
        {
            var t0 = input.GetTouch(0);
            var t1 = input.GetTouch(1);
            var v = t1.Position - t0.Position;
            // The pinch starts on its first two-finger frame, whichever finger came last.
            if (!_isTwoFingers || t0.Phase == TouchPhase.Began || t1.Phase == TouchPhase.Began)
            {
                if (_dragging) { _dragging = false; PositionEndChange?.Invoke(); }
                _isTwoFingers = true;
                _startFingerDis = v.Length();
                _startFingerVecNormal = v == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(v);
                ScaleBeginChange?.Invoke();
                return;
            }
            if (t0.Phase == TouchPhase.Moved || t1.Phase == TouchPhase.Moved)
            {
                ScaleChange?.Invoke((v.Length() - _startFingerDis) / dpi);
                RotateChange?.Invoke(GestureMath.TwistDegrees(_startFingerVecNormal, v));
            }
        }
        float wheel = input.MouseScrollDelta.Y;
        if (wheel != 0 && input.TouchCount == 0)
        {
            // Wheel notches add up like a pinch that began at the first notch.
            if (_wheelScale == 0) ScaleBeginChange?.Invoke();
            _wheelScale += wheel * GestureMath.WheelStep;
            ScaleChange?.Invoke(_wheelScale);
        }
        else if (wheel == 0) _wheelScale = 0;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.World;

namespace App.Media;

/// <summary>The demo recogniser's events, shared by every demo recogniser in the scene.</summary>
public static class ARTouchHandlerDemoEvents
{
    public static Action? dragBeginEvent;
    public static Action<Vector3>? dragEvent;
    public static Action? dragEndEvent;
    public static Action? rotateBeginEvent;
    public static Action<Quaternion>? rotateEvent;
    public static Action? rotateEndEvent;
    public static Action? scaleBeginEvent;
    public static Action<float>? scaleEvent;
    public static Action? scaleEndEvent;
    public static Action? clickEvent;

    public static void Clear()
    {
        dragBeginEvent = dragEndEvent = rotateBeginEvent = rotateEndEvent = scaleBeginEvent = scaleEndEvent = clickEvent = null;
        dragEvent = null;
        rotateEvent = null;
        scaleEvent = null;
    }
}

/// <summary>
/// A gesture recogniser that ignores touches over the user interface and reports raw pixel movement:
/// a tap, a one-finger drag, and a two-finger scale (spread change in inches) and twist (about the vertical axis).
/// </summary>
public sealed class ARTouchHandlerDemo
{
    public const float TapSeconds = 0.2f;

    private readonly Camera? _rayCam;
    private readonly int _layer;
    private readonly int _rayMode;
    private float _startFingerDis;
    private Vector2 _startFingerVecNormal;
    private bool _isTwoFingers;
    private bool _isClick;
    private bool _tracking;
    private Vector2 _clickPoint;
    private double _clickTime;

    public ARTouchHandlerDemo(Camera? rayCamera, int layer, int rayMode)
    {
        _rayCam = rayCamera;
        _layer = layer;
        _rayMode = rayMode;
    }

    public void TouchUpdate()
    {
        if (_rayCam == null) return;
        var input = Input.State;
        if (input.TouchCount == 0) _isTwoFingers = false;
        if (input.TouchCount == 1 && !_isTwoFingers)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Began)
            {
                _tracking = !EventSystem.Current.IsPointerOverUI(t.FingerId);
                if (!_tracking) return;
                ARTouchHandlerDemoEvents.dragBeginEvent?.Invoke();
                bool hit = Physics.Raycast(_rayCam.ScreenPointToRay(t.Position), out _, float.PositiveInfinity, _layer);
                _isClick = !hit;
                _clickTime = Time.RealtimeSinceStartup;
                _clickPoint = t.Position;
                return;
            }
            if (!_tracking) return;
            bool quick = Time.RealtimeSinceStartup - _clickTime <= TapSeconds;
            switch (t.Phase)
            {
                case TouchPhase.Moved:
                    if (_isClick)
                    {
                        _isClick = quick;
                        if (_isClick) return;
                    }
                    if (_rayMode == 1)
                    {
                        if (Physics.Raycast(_rayCam.ScreenPointToRay(t.Position), out var hit, float.PositiveInfinity, _layer))
                            ARTouchHandlerDemoEvents.dragEvent?.Invoke(hit.Point);
                    }
                    else ARTouchHandlerDemoEvents.dragEvent?.Invoke(new Vector3(t.DeltaPosition.X, 0, t.DeltaPosition.Y));
                    break;
                case TouchPhase.Stationary:
                    _isClick = _isClick && quick;
                    break;
                case TouchPhase.Ended:
                    if (_isClick) ARTouchHandlerDemoEvents.clickEvent?.Invoke();
                    else ARTouchHandlerDemoEvents.dragEndEvent?.Invoke();
                    _isClick = false;
                    _tracking = false;
                    break;
                case TouchPhase.Canceled:
                    _isClick = false;
                    _tracking = false;
                    break;
            }
        }
        else if (input.TouchCount == 2)
        {
            var t0 = input.GetTouch(0);
            var t1 = input.GetTouch(1);
            var v = t1.Position - t0.Position;
            if (!_isTwoFingers || t1.Phase == TouchPhase.Began)
            {
                _isTwoFingers = true;
                _startFingerDis = v.Length();
                _startFingerVecNormal = v == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(v);
                ARTouchHandlerDemoEvents.rotateBeginEvent?.Invoke();
                ARTouchHandlerDemoEvents.scaleBeginEvent?.Invoke();
                return;
            }
            if (t1.Phase == TouchPhase.Moved || t0.Phase == TouchPhase.Moved)
            {
                ARTouchHandlerDemoEvents.scaleEvent?.Invoke((v.Length() - _startFingerDis) / Math.Max(1f, Screen.Dpi));
                float degrees = GestureMath.TwistDegrees(_startFingerVecNormal, v);
                ARTouchHandlerDemoEvents.rotateEvent?.Invoke(Quaternion.CreateFromAxisAngle(Vector3.UnitY, -degrees * MathF.PI / 180f));
            }
            else if (t1.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                ARTouchHandlerDemoEvents.rotateEndEvent?.Invoke();
                ARTouchHandlerDemoEvents.scaleEndEvent?.Invoke();
            }
        }
    }
}

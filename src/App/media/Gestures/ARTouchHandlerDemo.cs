/*
 * Turns the touches polled by each TouchUpdate call into click, drag, scale and rotate callbacks.
 * One finger is followed from its Began phase until it lifts or is cancelled, and is either a
 * possible click or a drag. Two fingers take a baseline on their first frame, and later frames
 * report the change from it. Listeners sit in a static holder looked up per host, so they outlive
 * any one recogniser until Clear is called.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.World;

namespace App.Media;

/// <summary>
/// The demo recogniser's events, shared by every demo recogniser in the scene: those of the current engine host
/// (the process's with none), so recognisers of hosts side by side never reach each other's listeners.
/// </summary>
public static class ARTouchHandlerDemoEvents
{
    private sealed class Handlers
    {
        public Action? DragBegin, DragEnd, RotateBegin, RotateEnd, ScaleBegin, ScaleEnd, Click;
        public Action<Vector3>? Drag;
        public Action<Quaternion>? Rotate;
        public Action<float>? Scale;
    }

    private static readonly HostState<Handlers> Hosts = new(() => new Handlers());

    /// <summary>
    /// Looked up on every access, so a listener must be added under the same host that later runs
    /// TouchUpdate.
    /// </summary>
    private static Handlers Own => Hosts.Own;

    /// <summary>
    /// These are properties, not C# events: += reads the delegate and writes back the combined one,
    /// while a plain = replaces every listener already there.
    /// </summary>
    public static Action? dragBeginEvent { get => Own.DragBegin; set => Own.DragBegin = value; }
    public static Action<Vector3>? dragEvent { get => Own.Drag; set => Own.Drag = value; }
    public static Action? dragEndEvent { get => Own.DragEnd; set => Own.DragEnd = value; }
    public static Action? rotateBeginEvent { get => Own.RotateBegin; set => Own.RotateBegin = value; }
    public static Action<Quaternion>? rotateEvent { get => Own.Rotate; set => Own.Rotate = value; }
    public static Action? rotateEndEvent { get => Own.RotateEnd; set => Own.RotateEnd = value; }
    public static Action? scaleBeginEvent { get => Own.ScaleBegin; set => Own.ScaleBegin = value; }
    public static Action<float>? scaleEvent { get => Own.Scale; set => Own.Scale = value; }
    public static Action? scaleEndEvent { get => Own.ScaleEnd; set => Own.ScaleEnd = value; }
    public static Action? clickEvent { get => Own.Click; set => Own.Click = value; }

    public static void Clear()
    {
        var h = Own;
        h.DragBegin = h.DragEnd = h.RotateBegin = h.RotateEnd = h.ScaleBegin = h.ScaleEnd = h.Click = null;
        h.Drag = null;
        h.Rotate = null;
        h.Scale = null;
    }
}

/// <summary>
/// A gesture recogniser that ignores touches over the user interface and reports raw pixel movement:
/// a tap, a one-finger drag, and a two-finger scale (spread change in inches) and twist (about the vertical axis).
/// </summary>
public sealed class ARTouchHandlerDemo
{
    /// <summary>
    /// Longest time after touch-down, in seconds, for which a moving or resting finger still counts
    /// as a possible tap.
    /// </summary>
    public const float TapSeconds = 0.2f;

    private readonly Camera? _rayCam;
    private readonly int _layer;
    private readonly int _rayMode;
    private float _startFingerDis;
    private Vector2 _startFingerVecNormal;
    /// <summary>
    /// Stays true until no finger is left, so the finger remaining after a pinch does not start a
    /// drag.
    /// </summary>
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
        // The camera is needed for the tap test as well as for ray mode, so without one no gesture
        // is reported at all.
        if (_rayCam == null) return;
        var input = Input.State;
        if (input.TouchCount == 0) _isTwoFingers = false;
        if (input.TouchCount == 1 && !_isTwoFingers)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Began)
            {
                // The interface is tested only at touch-down. A finger that began over it stays
                // ignored even after sliding off, because _tracking changes again only at the next
                // Began.
                _tracking = !EventSystem.Current.IsPointerOverUI(t.FingerId);
                if (!_tracking) return;
                ARTouchHandlerDemoEvents.dragBeginEvent?.Invoke();
                bool hit = Physics.Raycast(_rayCam.ScreenPointToRay(t.Position), out _, float.PositiveInfinity, _layer);
                // Only a press whose ray hits nothing in the layer mask can become a click; a
                // press on an object is a drag from the start.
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
                    // Movement is swallowed while the press may still be a tap. A move at 0.1 s
                    // returns here, while one at 0.3 s clears _isClick for good and is reported as
                    // a drag in the same frame. Distance plays no part.
                    if (_isClick)
                    {
                        _isClick = quick;
                        if (_isClick) return;
                    }
                    if (_rayMode == 1)
                    {
                        // A ray that misses reports nothing for this frame, so listeners keep the
                        // last hit point.
                        if (Physics.Raycast(_rayCam.ScreenPointToRay(t.Position), out var hit, float.PositiveInfinity, _layer))
                            ARTouchHandlerDemoEvents.dragEvent?.Invoke(hit.Point);
                    }
                    else ARTouchHandlerDemoEvents.dragEvent?.Invoke(new Vector3(t.DeltaPosition.X, 0, t.DeltaPosition.Y));
                    break;
                case TouchPhase.Stationary:
                    _isClick = _isClick && quick;
                    break;
                case TouchPhase.Ended:
                    // Drag begin was raised at touch-down for taps too; the release then raises
                    // either click or drag end, never both.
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
            // Lengths and angles are measured from this frame, so it reports no change itself. A
            // second finger put down again takes a new baseline, which keeps the values from
            // jumping.
            if (!_isTwoFingers || t1.Phase == TouchPhase.Began)
            {
                _isTwoFingers = true;
                _startFingerDis = v.Length();
                // Normalizing a zero vector gives NaN, so fingers at the same point take the x
                // axis as their direction.
                _startFingerVecNormal = v == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(v);
                ARTouchHandlerDemoEvents.rotateBeginEvent?.Invoke();
                ARTouchHandlerDemoEvents.scaleBeginEvent?.Invoke();
                return;
            }
            if (t1.Phase == TouchPhase.Moved || t0.Phase == TouchPhase.Moved)
            {
                // The total change since the baseline, not the step since last frame: a spread
                // going from 200 to 360 pixels at 160 dpi reports 1. The floor of 1 avoids
                // dividing by a zero dpi.
                ARTouchHandlerDemoEvents.scaleEvent?.Invoke((v.Length() - _startFingerDis) / Math.Max(1f, Screen.Dpi));
                float degrees = GestureMath.TwistDegrees(_startFingerVecNormal, v);
                // Also a total since the baseline. TwistDegrees is positive counter-clockwise, and
                // the sign is flipped here, so a 90 degree twist becomes a turn of -π/2 about Y.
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

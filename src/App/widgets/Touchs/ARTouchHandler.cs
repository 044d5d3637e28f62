/*
 * Recognises gestures by polling: the owner sets the callbacks it wants and calls TouchUpdate once
 * a frame. One finger leads to the drag and tap callbacks, two fingers to twist, pinch and height
 * together, measured against a baseline stored when the second finger lands. The _isTwoFingers
 * flag carries over between frames and keeps the two paths apart when a finger is lifted.
 * FromToAboutUp supplies the twist, and RayHit is used only in ray mode.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.World;

namespace Vantor.Touchs;

/// <summary>
/// Turns the raw touches of each frame into begin, change and end events of four gestures (one-finger
/// drag, two-finger twist, pinch and height) and a tap. Distances are in inches of the screen.
/// </summary>
public class ARTouchHandler
{
    /// <summary>
    /// Also the time during which small movements count as part of a possible tap and not as a
    /// drag.
    /// </summary>
    public const float TapSeconds = 0.2f;

    public Action? dragBeginEvent;
    public Action<Vector3>? dragEvent;
    /// <summary>
    /// In ray mode the argument is the world point under the finger; otherwise it is this frame's
    /// movement in inches, with screen y in Z and Y at 0.
    /// </summary>
    public Action? dragEndEvent;
    public Action? rotateBeginEvent;
    /// <summary>
    /// The argument is the whole turn since the gesture began, so a listener applies it to the
    /// rotation it stored at the begin event; the pinch and height values are totals too.
    /// </summary>
    public Action<Quaternion>? rotateEvent;
    public Action? rotateEndEvent;
    public Action? scaleBeginEvent;
    public Action<float>? scaleEvent;
    public Action? scaleEndEvent;
    public Action? heightBeginEvent;
    public Action<Vector2>? heightEvent;
    public Action? heightEndEvent;
    public Action? clickEvent;

    private readonly Camera? _rayCam;
    private readonly int _layer;
    private readonly bool _rayMode;
    private float _startFingerDis;
    private Vector2 _startFingerVecNormal;
    private Vector2 _startFingerCenter;
    private bool _isTwoFingers;
    private bool _isClick;
    private Vector2 _clickPoint;
    private float _clickTime;
    private readonly Func<Vector2, bool>? _func;
    private Touch touch, touch1;

    public ARTouchHandler(Func<Vector2, bool>? func, Camera? rayCam, int layer, bool rayMode)
    {
        _func = func;
        _rayCam = rayCam;
        _layer = layer;
        _rayMode = rayMode;
        _isTwoFingers = false;
    }

    public bool IsTwoFingers => _isTwoFingers;

    public void TouchUpdate()
    {
        // Without a living camera no gesture is handled, in either mode; RayHit relies on this
        // check.
        if (!_rayCam.Alive()) return;
        var input = EngineHost.Current.Input;
        // The lower bound of 1 keeps the divisions below valid when the screen reports 0. At 200
        // dpi, a movement of 50 pixels gives 0.25.
        float dpi = Math.Max(1f, EngineHost.Current.Screen.Dpi);
        float now = (float)EngineHost.Current.Time.RealtimeSinceStartup;
        int count = input.TouchCount;
        if (count == 0) _isTwoFingers = false;

        // In the frame where two fingers become one, the flag is still set and this branch is
        // skipped; the block at the end makes the change, and dragging goes on from the next
        // frame.
        if (count == 1 && !_isTwoFingers)
        {
            touch = input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    // Raised before it is known whether this is a tap, so a tap gives drag begin,
                    // click and drag end in that order.
                    dragBeginEvent?.Invoke();
                    if (_rayMode && RayHit(touch.Position, out _)) _isClick = false;
                    else
                    {
                        // A finger that lands on UI cannot become a tap, though its movement can
                        // still raise drag events.
                        _isClick = !PointerOverUi(touch.FingerId);
                        _clickTime = now;
                        _clickPoint = touch.Position;
                    }
                    break;
                case TouchPhase.Moved:
                    // Holds back movement while a tap is possible. For a finger down at 10.0 s, a
                    // move at 10.1 is dropped and the tap stays alive; a move at 10.25 ends the
                    // tap and starts the drag, without making up for the dropped part.
                    if (_isClick && now - _clickTime <= TapSeconds) break;
                    _isClick = false;
                    if (_rayMode)
                    {
                        if (RayHit(touch.Position, out var point)) dragEvent?.Invoke(point);
                    }
                    else if (_func == null || _func(touch.Position))
                        dragEvent?.Invoke(new Vector3(touch.DeltaPosition.X / dpi, 0, touch.DeltaPosition.Y / dpi));
                    break;
                case TouchPhase.Stationary:
                    if (now - _clickTime > TapSeconds) _isClick = false;
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (_isClick) clickEvent?.Invoke();
                    dragEndEvent?.Invoke();
                    _isClick = false;
                    break;
            }
        }
        else if (count == 2)
        {
            _isTwoFingers = true;
            _isClick = false;
            touch = input.GetTouch(0);
            touch1 = input.GetTouch(1);
            var v = touch1.Position - touch.Position;
            var c = (touch.Position + touch1.Position) / 2;
            float m = v.Length();
            switch (touch1.Phase)
            {
                case TouchPhase.Began:
                    _startFingerDis = m;
                    // Two fingers on the same point have no direction, and dividing by the zero
                    // length would give NaN, so the x axis stands in.
                    _startFingerVecNormal = m > 0 ? v / m : Vector2.UnitX;
                    _startFingerCenter = c;
                    rotateBeginEvent?.Invoke();
                    scaleBeginEvent?.Invoke();
                    heightBeginEvent?.Invoke();
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    // Both fingers have to pass _func; if one is refused, pinch, twist and height
                    // all skip this frame.
                    if (_func == null || !_func(touch.Position) || !_func(touch1.Position)) break;
                    // The change in finger distance since the start, not a ratio: from 400 to 600
                    // pixels at 200 dpi gives 1, and closing the fingers gives a negative value.
                    scaleEvent?.Invoke((m - _startFingerDis) / dpi);
                    var now2 = m > 0 ? v / m : _startFingerVecNormal;
                    rotateEvent?.Invoke(FromToAboutUp(_startFingerVecNormal, now2));
                    heightEvent?.Invoke(new Vector2((c.X - _startFingerCenter.X) / dpi, (c.Y - _startFingerCenter.Y) / dpi));
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    rotateEndEvent?.Invoke();
                    scaleEndEvent?.Invoke();
                    heightEndEvent?.Invoke();
                    break;
            }
        }

        // The finger that stays down sends no new Began, so the drag begin is raised here for it.
        // The tap was ruled out while two fingers were down, so lifting this one raises no click.
        if (_isTwoFingers && input.TouchCount == 1)
        {
            rotateEndEvent?.Invoke();
            scaleEndEvent?.Invoke();
            heightEndEvent?.Invoke();
            dragBeginEvent?.Invoke();
            _isTwoFingers = false;
        }
    }

    /// <summary>The turn about the vertical axis that takes direction (a.x, 0, a.y) to (b.x, 0, b.y).</summary>
    public static Quaternion FromToAboutUp(Vector2 a, Vector2 b)
    {
        // Screen y runs up while world z runs ahead, so the signed angle from a to b, measured in the
        // (x, z) plane as the runtime measures turns about up, is the negative of the screen angle.
        float angle = MathF.Atan2(a.X * b.Y - a.Y * b.X, a.X * b.X + a.Y * b.Y);
        // For a = (1, 0) and b = (0, 1) the screen angle is 90 degrees, and a turn of −90 about up
        // takes x to z as wanted. The lengths of a and b do not matter, only their directions.
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
    }

    /// <summary>The turn of a rotation about the vertical axis, in degrees within (−180, 180].</summary>
    public static float AngleAboutUp(Quaternion q)
    {
        // Turns the forward axis and reads its heading in the (x, z) plane, so tilt is left out; a
        // quarter turn about up sends forward to x and gives 90.
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        float a = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
        // Atan2 can return −180 for a half turn; it is mapped to 180 so that one direction has one
        // value.
        return a <= -180f ? a + 360f : a;
    }

    /// <summary>
    /// Trigger colliders count as hits too. On a miss the point is left at zero, so callers use it
    /// only when the result is true.
    /// </summary>
    private bool RayHit(Vector2 screen, out Vector3 point)
    {
        point = default;
        if (!Physics.Raycast(_rayCam!.ScreenPointToRay(screen), out var hit, Physics.DefaultMaxDistance, _layer, QueryTriggerInteraction.Collide))
            return false;
        point = hit.Point;
        return true;
    }

    private static bool PointerOverUi(int fingerId)
    {
        return UiSystem.Current.EventSystem.IsPointerOverUI(fingerId);
    }
}

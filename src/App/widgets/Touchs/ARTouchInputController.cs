/*
 * Applies the callbacks of one ARTouchHandler to three separately assigned transforms for
 * position, rotation and scale. Start builds the handler, Update polls it unless Block is set, and
 * SetDelegate chooses the transforms and the tap action the callbacks work on. Dragging adds each
 * step to the current position, while scaling and turning recompute from the pose stored by their
 * begin callbacks. _isScale and _isRotate shut each other out during a two-finger gesture, and
 * IsMove is true while a gesture is changing something.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Vantor.Widgets;

namespace Vantor.Touchs;

/// <summary>
/// Moves, turns and scales the selected widget: one finger drags it over the target (kept within the
/// target's extent), two fingers pinch or twist it (whichever passes its threshold first takes the
/// gesture; twists snap to 15° steps), and a tap runs the click action.
/// </summary>
public class ARTouchInputController : Component
{
    public const float MinScale = 0.05f, MaxScale = 5f;

    private ARTouchHandler? _arTouch;
    private Vector3 _startScale;
    private Quaternion _startEular = Quaternion.Identity;
    private Vector3 _startPoint;
    private float _startHeight;
    private Transform? _positionTrans;
    private Transform? _rotationTrans;
    private Transform? _scaleTrans;
    private RectTransform? _positionTransRect;
    private Action? _clickAction;
    private Func<Vector2, bool>? _func;
    private bool _isScale;
    private bool _isRotate;

    public Action<bool>? touchAction;
    public Action? heightChangedAction;
    public Action? movedAction;
    public Action<float>? scaleAction;

    public bool IsMove { get; private set; }
    public bool Block { get; set; }
    public ARTouchHandler? Handler => _arTouch;
    public Transform? PositionTrans => _positionTrans;
    public float StartHeight => _startHeight;

    /// <summary>
    /// The function is only handed on when Start builds the handler, so Init has to run before
    /// Start.
    /// </summary>
    public void Init(Func<Vector2, bool>? func) => _func = func;

    protected override void Start()
    {
        _arTouch = new ARTouchHandler(_func, Camera.Main, 1, false)
        {
            dragBeginEvent = PositionBeginChange,
            dragEvent = PositionChange,
            dragEndEvent = PositionEndChange,
            rotateBeginEvent = RotateBeginChange,
            rotateEvent = RotateChange,
            rotateEndEvent = RotateEndChange,
            scaleBeginEvent = ScaleBeginChange,
            scaleEvent = ScaleChange,
            scaleEndEvent = ScaleEndChange,
            clickEvent = Click,
        };
    }

    protected override void Update()
    {
        if (!Block) _arTouch?.TouchUpdate();
    }

    public void SetDelegate(Transform? positionTrans, Transform? rotationTrans, Transform? scaleTrans, Action? click)
    {
        // Cleared first, so a target that is no RectTransform does not leave the former one's
        // rectangle for HeightBeginChange to read.
        _positionTransRect = null;
        if (positionTrans is RectTransform rect)
        {
            rect.Pivot = new Vector2(rect.Pivot.X, 0);
            if (rect.Parent is RectTransform parent)
            {
                parent.Pivot = new Vector2(rect.Pivot.X, 0);
                parent.AnchorMin = new Vector2(parent.AnchorMin.X, 1);
                // X comes from AnchorMin, so both anchors meet in one point and the parent's size
                // no longer stretches with the rectangle above it.
                parent.AnchorMax = new Vector2(parent.AnchorMin.X, 1);
            }
            _positionTransRect = rect;
        }
        _positionTrans = positionTrans;
        _rotationTrans = rotationTrans;
        _scaleTrans = scaleTrans;
        _clickAction = click;
        IsMove = false;
    }

    /// <summary>
    /// The callbacks check their transform for null, so gestures that still arrive change nothing;
    /// touchAction is raised all the same.
    /// </summary>
    public void Deinit()
    {
        _positionTrans = null;
        _rotationTrans = null;
        _scaleTrans = null;
        _positionTransRect = null;
        _clickAction = null;
    }

    public void PositionBeginChange()
    {
        if (_positionTrans != null)
        {
            IsMove = false;
            _startPoint = _positionTrans.LocalPosition;
        }
        // Raised outside the null check, as in PositionEndChange, so listeners hear of the touch
        // even when no widget is assigned.
        touchAction?.Invoke(true);
    }

    /// <summary>
    /// Takes d as an increment: X moves along the camera's right and Z along its up, both laid flat
    /// on the parent's plane.
    /// </summary>
    public void PositionChange(Vector3 d)
    {
        if (_positionTrans == null) return;
        var parent = _positionTrans.Parent;
        var cam = Camera.Main;
        if (parent == null || cam == null) return;
        // The sign of n does not matter, because Flat subtracts the part along n and gets the same
        // result for -n.
        var n = Vector3.Normalize(Vector3.Cross(parent.Forward, parent.Right));
        var u = Flat(cam.Transform.Up, n);
        var r = Flat(cam.Transform.Right, n);
        var manager = WidgetsManager.Current;
        float width = manager?.CurrentImageTargetWidth ?? 0;
        var scale = parent.LossyScale;
        _positionTrans.Position += d.X * r * (scale.X * 10 * width) + d.Z * u * (scale.Y * 10 * width);
        float e = manager?.CurrentWidgetExtent ?? 0;
        var p = _positionTrans.LocalPosition;
        // The move is made in world space but the limit holds in the parent's space, hence the
        // second write. With an extent of 5, a local X of 6.2 becomes 5, and Y is kept. The extent
        // must not be negative, since Math.Clamp throws when min exceeds max.
        _positionTrans.LocalPosition = new Vector3(Math.Clamp(p.X, -e, e), p.Y, Math.Clamp(p.Z, -e, e));
        movedAction?.Invoke();
        IsMove = true;
    }

    private static Vector3 Flat(Vector3 v, Vector3 n)
    {
        // A vector parallel to n leaves almost nothing, and normalizing that would give NaN or a
        // random direction; zero just stops movement on that axis.
        var f = v - Vector3.Dot(v, n) * n;
        return f.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(f);
    }

    public void PositionEndChange()
    {
        if (_positionTrans != null) IsMove = false;
        touchAction?.Invoke(false);
    }

    public void ScaleBeginChange()
    {
        if (_scaleTrans != null) _startScale = _scaleTrans.LocalScale;
        _isScale = false;
    }

    /// <summary>
    /// Here d is the total change since the gesture began, as it is added to _startScale on each
    /// call: a start of 1 and d of 0.2 give 1.2.
    /// </summary>
    public void ScaleChange(float d)
    {
        if (_scaleTrans == null || _isRotate) return;
        // The threshold only locks out turning; smaller changes are already applied to the scale.
        if (Math.Abs(d) > 0.1f) _isScale = true;
        var s = _startScale + new Vector3(d);
        // Only X is tested, and a limit replaces all three axes: a start of 0.1 with d of -0.2
        // gives -0.1, which becomes 0.05.
        if (s.X < MinScale) s = new Vector3(MinScale);
        else if (s.X > MaxScale) s = new Vector3(MaxScale);
        _scaleTrans.LocalScale = s;
        scaleAction?.Invoke(s.X);
        IsMove = true;
    }

    public void ScaleEndChange()
    {
        if (_scaleTrans != null) IsMove = false;
        _isScale = false;
    }

    public void RotateBeginChange()
    {
        if (_rotationTrans != null) _startEular = _rotationTrans.LocalRotation;
        _isRotate = false;
    }

    public void RotateChange(Quaternion q)
    {
        if (_rotationTrans == null || _isScale) return;
        float a = ARTouchHandler.AngleAboutUp(q);
        // Past 5° the twist owns the gesture and ScaleChange returns early, although nothing turns
        // until SnapStep leaves 0 above 15°.
        if (Math.Abs(a) > 5) _isRotate = true;
        IsMove = true;
        float step = SnapStep(a);
        if (step == 0) return;
        // The step is the left factor, so it is applied after the start rotation and turns about
        // the parent's Y axis, not the widget's own tilted one.
        _rotationTrans.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathUtil.Deg2Rad) * _startEular;
    }

    /// <summary>The twist in whole 15° steps below its size (45 gives 30); 0 up to 15°; a negative twist as 360 − step.</summary>
    public static float SnapStep(float a)
    {
        float m = Math.Abs(a);
        if (m <= 15) return 0;
        // An exact multiple falls to the step below: 46 gives 45, but 180 gives 165. A twist of
        // -46 ends as 315.
        float step = MathF.Ceiling(m / 15f - 1) * 15f;
        step = Math.Clamp(step, 15, 165);
        return a < 0 ? 360 - step : step;
    }

    public void RotateEndChange()
    {
        if (_rotationTrans != null) IsMove = false;
        _isRotate = false;
    }

    /// <summary>
    /// Stores the height for readers of StartHeight; it is 0 when the target is no RectTransform.
    /// </summary>
    public void HeightBeginChange()
    {
        _startHeight = _positionTransRect?.SizeDelta.Y ?? 0;
        touchAction?.Invoke(true);
    }

    public void HeightEndChange() => touchAction?.Invoke(false);

    public void Click() => _clickAction?.Invoke();
}

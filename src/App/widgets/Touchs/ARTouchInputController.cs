using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Vantor.Widgets;

namespace Vantor.Touchs;

/// <summary>
/// Moves, turns and scales the widget selected for editing: one finger drags it over its parent's
/// plane, two fingers turn it in 15-degree steps or scale it (whichever passes its threshold first).
/// </summary>
public class ARTouchInputController : Component
{
    public const float MinScale = 0.05f, MaxScale = 5f, TurnStep = 15f;

    private ARTouchHandler? _arTouch;
    private Vector3 _startScale;
    private Quaternion _startEular = Quaternion.Identity;
    private Vector3 _startPoint;
    private float _startHeight;
    private Transform? _positionTrans;
    private Transform? _rotationTrans;
    private Transform? _scaleTrans;
    private RectTransform? _positionTransRect;
    private Transform? _cube;
    private Action? _clickAction;
    [NonSerializedState] public Action<bool>? touchAction;
    [NonSerializedState] public Action? heightChangedAction;
    [NonSerializedState] public Action? movedAction;
    [NonSerializedState] public Action<float>? scaleAction;
    private Func<Vector2, bool>? _func;
    private bool _isScale;
    private bool _isRotate;

    /// <summary>The current gesture has changed the widget; units ignore taps meanwhile.</summary>
    public bool IsMove { get; set; }

    /// <summary>No gesture is processed while set.</summary>
    public bool Block { get; set; }

    public ARTouchHandler? Handler => _arTouch;
    public Transform? PositionTrans => _positionTrans;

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

    public void Init(Func<Vector2, bool>? func) => _func = func;

    public void Init(Transform? cube) => _cube = cube;

    public void SetDelegate(Transform? position, Transform? rotation, Transform? scale, Action? click)
    {
        _positionTransRect = null;
        if (position is RectTransform rect)
        {
            rect.Pivot = rect.Pivot with { Y = 0 };
            if (rect.Parent is RectTransform parent)
            {
                parent.Pivot = new Vector2(rect.Pivot.X, 0);
                parent.AnchorMin = parent.AnchorMax = new Vector2(parent.AnchorMin.X, 1);
            }
            _positionTransRect = rect;
        }
        _positionTrans = position;
        _rotationTrans = rotation;
        _scaleTrans = scale;
        _clickAction = click;
        IsMove = false;
    }

    public void Deinit()
    {
        _positionTrans = null;
        _rotationTrans = null;
        _scaleTrans = null;
        _positionTransRect = null;
        _clickAction = null;
    }

    /// <summary>The selection is gone but taps still reach the manager.</summary>
    public void ClearNodes()
    {
        _positionTrans = null;
        _rotationTrans = null;
        _scaleTrans = null;
        _positionTransRect = null;
    }

    protected override void Update()
    {
        if (!Block) _arTouch?.TouchUpdate();
    }

    public void PositionBeginChange()
    {
        if (_positionTrans != null)
        {
            IsMove = false;
            _startPoint = _positionTrans.LocalPosition;
        }
        touchAction?.Invoke(true);
    }

    public void PositionChange(Vector3 d)
    {
        if (_positionTrans != null)
        {
            var parent = _positionTrans.SceneObject.Parent?.Transform;
            var cam = Camera.Main?.Transform;
            if (parent == null || cam == null) return;
            var n = SafeNormalize(Vector3.Cross(parent.Forward, parent.Right));
            var u = SafeNormalize(Project(cam.Up, n));
            var r = SafeNormalize(Project(cam.Right, n));
            float width = WidgetsManager.Current?.CurrentImageTargetWidth ?? 0;
            var scale = parent.LossyScale;
            _positionTrans.Position += d.X * r * (scale.X * 10 * width);
            _positionTrans.Position += d.Z * u * (scale.Y * 10 * width);
            float e = WidgetsManager.Current?.CurrentWidgetExtent ?? 0;
            var p = _positionTrans.LocalPosition;
            _positionTrans.LocalPosition = new Vector3(Math.Clamp(p.X, -e, e), p.Y, Math.Clamp(p.Z, -e, e));
            movedAction?.Invoke();
            IsMove = true;
        }
        else if (_cube != null)
        {
            _cube.Rotation = Quaternion.CreateFromYawPitchRoll(d.X * MathF.PI / 180f, d.Z * MathF.PI / 180f, 0) * _cube.Rotation;
            var a = _cube.LocalEulerAngles;
            float y = ((a.Y % 360) + 360) % 360;
            if (y > 90) _cube.LocalEulerAngles = a with { Y = 90 };
        }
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

    public void ScaleChange(float d)
    {
        if (_scaleTrans == null || _isRotate) return;
        if (Math.Abs(d) > 0.1f) _isScale = true;
        _scaleTrans.LocalScale = ClampScale(_startScale + new Vector3(d));
        scaleAction?.Invoke(_scaleTrans.LocalScale.X);
        IsMove = true;
    }

    /// <summary>Below 0.05 or above 5 (read on x) every axis takes the bound.</summary>
    public static Vector3 ClampScale(Vector3 s) => s.X < MinScale ? new Vector3(MinScale) : s.X > MaxScale ? new Vector3(MaxScale) : s;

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
        if (Math.Abs(a) > 5) _isRotate = true;
        IsMove = true;
        if (SnappedTurn(a) is not { } step) return;
        _rotationTrans.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * MathF.PI / 180f) * _startEular;
    }

    /// <summary>
    /// The turn in 15-degree steps: none up to 15 degrees, else the largest multiple of 15 below the angle
    /// (44 gives 30, exactly 45 gives 30), and 360 minus that step for a turn the other way.
    /// </summary>
    public static float? SnappedTurn(float angle)
    {
        float m = Math.Abs(angle);
        if (m <= TurnStep) return null;
        float step = (MathF.Ceiling(m / TurnStep) - 1) * TurnStep;
        return angle < 0 ? 360 - step : step;
    }

    public void RotateEndChange()
    {
        if (_rotationTrans != null) IsMove = false;
        _isRotate = false;
    }

    public void HeightBeginChange()
    {
        if (_positionTransRect != null) _startHeight = _positionTransRect.SizeDelta.Y;
        touchAction?.Invoke(true);
    }

    public void HeightChange(Vector2 h)
    {
        if (_positionTrans == null) return;
        var parent = _positionTrans.SceneObject.Parent?.Transform;
        var cam = Camera.Main?.Transform;
        if (parent == null || cam == null) return;
        var n = SafeNormalize(Vector3.Cross(parent.Forward, parent.Right));
        var p = Project(Vector3.Transform(new Vector3(h.X, h.Y, 0), cam.Rotation), n);
        float height = Math.Min(1000, Math.Max(0, _startHeight + p.Y * 750));
        if (_positionTransRect != null) _positionTransRect.SizeDelta = new Vector2(0, height);
        else _positionTrans.LocalPosition = _positionTrans.LocalPosition with { Y = height };
        heightChangedAction?.Invoke();
    }

    public void HeightEndChange() => touchAction?.Invoke(false);

    public void Click() => _clickAction?.Invoke();

    private static Vector3 Project(Vector3 v, Vector3 n) => v - Vector3.Dot(v, n) * n;

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() < 1e-12f ? Vector3.Zero : Vector3.Normalize(v);
}

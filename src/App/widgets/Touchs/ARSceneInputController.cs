using System.Numerics;
using Engine.Core;
using Engine.World;

namespace Vantor.Touchs;

/// <summary>
/// Turns and scales the content of the recognised page while no widget is selected: a drag turns it,
/// two fingers pinch it (between 1 and 3 times) and twist it about the page's normal.
/// </summary>
public class ARSceneInputController : Component
{
    public const float MinScale = 1f, MaxScale = 3f;

    private ARTouchHandler? _arTouch;
    private Transform? _rotationTrans;
    private Transform? _scaleTrans;
    private Vector3 _currentScale;
    private Quaternion _twistStart = Quaternion.Identity;

    public ARTouchHandler? Handler => _arTouch;

    public void Init(Func<Vector2, bool>? func)
    {
        _arTouch = new ARTouchHandler(func, Camera.Main, 1, false);
        _arTouch.dragEvent = PositionChange;
        _arTouch.scaleEvent = ScaleChange;
        _arTouch.scaleBeginEvent = ScaleBeginChange;
        // Two fingers also turn the content, so the pinch-and-turn of the desktop's second finger shows.
        _arTouch.rotateBeginEvent = RotateBeginChange;
        _arTouch.rotateEvent = RotateChange;
    }

    public void SetDelegate(Transform? rotationTrans, Transform? scaleTrans)
    {
        _rotationTrans = rotationTrans;
        _scaleTrans = scaleTrans;
    }

    public void Deinit()
    {
        _arTouch = null;
        _rotationTrans = null;
        _scaleTrans = null;
    }

    protected override void Update() => _arTouch?.TouchUpdate();

    public void PositionChange(Vector3 d)
    {
        if (_rotationTrans == null) return;
        float dt = Time.DeltaTime;
        var e = _rotationTrans.LocalEulerAngles;
        _rotationTrans.LocalEulerAngles = new Vector3(e.X, e.Y + d.X * dt * -10f, e.Z);
        _rotationTrans.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, d.Z * dt * 5f * MathUtil.Deg2Rad);
    }

    public void ScaleBeginChange()
    {
        if (_scaleTrans != null) _currentScale = _scaleTrans.LocalScale;
    }

    public void ScaleChange(float d)
    {
        if (_scaleTrans == null) return;
        var s = _currentScale + new Vector3(d);
        if (s.X < MinScale) s = new Vector3(MinScale);
        else if (s.X > MaxScale) s = new Vector3(MaxScale);
        _scaleTrans.LocalScale = s;
    }

    public void RotateBeginChange()
    {
        if (_rotationTrans != null) _twistStart = _rotationTrans.LocalRotation;
    }

    public void RotateChange(Quaternion q)
    {
        if (_rotationTrans == null) return;
        _rotationTrans.LocalRotation = q * _twistStart;
    }
}

using System.Numerics;
using App.Media;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tween;
using Engine.World;
using Vantor.Utility;

namespace App.Scan;

/// <summary>Keeps a node turned away from the camera, freely or about its own up axis.</summary>
public class FaceToCamera : Component
{
    public Transform? _target;
    public bool _free;
    [NonSerializedState] private Vector3 _vt3;

    protected override void Awake() => _target ??= Transform;

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam == null || _target == null) return;
        _vt3 = _target.Position - cam.Transform.Position;
        if (_free)
        {
            if (_vt3 != Vector3.Zero) _target.Rotation = MathUtil.LookRotation(_vt3, Vector3.UnitY);
            return;
        }
        var up = _target.Up;
        var flat = _vt3 - Vector3.Dot(_vt3, up) * up;
        if (flat.LengthSquared() < 1e-12f) return;
        _target.Rotation = MathUtil.LookRotation(flat, up);
    }
}

/// <summary>Spins a node about the vertical axis at 100 degrees a second.</summary>
public class Rotate : Component
{
    public Vector3 angle;

    protected override void Start() => angle = Transform.EulerAngles;

    protected override void Update()
    {
        angle.Y += 100 * Time.DeltaTime;
        Transform.EulerAngles = angle;
    }
}

/// <summary>Pops a node in when enabled.</summary>
public class DynamicEffectForScale : Component
{
    public Transform? _obj;

    protected override void OnEnable()
    {
        if (_obj == null) return;
        _obj.LocalScale = Vector3.Zero;
        _obj.DOScale(Vector3.One, 0.2f).SetEase(Ease.OutBack);
    }
}

/// <summary>Counter-rotates one node against another node's rotation.</summary>
public class DirectionRotateDemo : Component
{
    public Transform? start;
    public Transform? target;
    public Transform? cam;
    [NonSerializedState] private DirectionRotateDriver? _driver;

    protected override void Start()
    {
        _driver = new DirectionRotateDriver();
        _driver.Init(start, target, cam);
    }

    protected override void Update() => _driver?.Update();
}

/// <summary>Turns a tap-and-drag demo on the demo gesture recogniser into scale, turn and spin of its node.</summary>
public class TouchDemo : Component
{
    [NonSerializedState] private ARTouchHandlerDemo? _arTouch;
    [NonSerializedState] private Vector3 _startScale;
    [NonSerializedState] private Quaternion _startEular;
    [NonSerializedState] private Vector3 _startPoint;
    [NonSerializedState] private Vector3 _startLocalEuler;

    protected override void Start() => _arTouch = new ARTouchHandlerDemo(Camera.Main, 1, 0);

    protected override void Update() => _arTouch?.TouchUpdate();

    protected override void OnEnable()
    {
        ARTouchHandlerDemoEvents.dragBeginEvent += Begin;
        ARTouchHandlerDemoEvents.rotateBeginEvent += Begin;
        ARTouchHandlerDemoEvents.scaleBeginEvent += Begin;
        ARTouchHandlerDemoEvents.dragEvent += Drag;
        ARTouchHandlerDemoEvents.rotateEvent += Twist;
        ARTouchHandlerDemoEvents.scaleEvent += Pinch;
    }

    protected override void OnDisable()
    {
        ARTouchHandlerDemoEvents.dragBeginEvent -= Begin;
        ARTouchHandlerDemoEvents.rotateBeginEvent -= Begin;
        ARTouchHandlerDemoEvents.scaleBeginEvent -= Begin;
        ARTouchHandlerDemoEvents.dragEvent -= Drag;
        ARTouchHandlerDemoEvents.rotateEvent -= Twist;
        ARTouchHandlerDemoEvents.scaleEvent -= Pinch;
    }

    public void Begin()
    {
        _startScale = Transform.LocalScale;
        _startEular = Transform.LocalRotation;
        _startPoint = Transform.LocalPosition;
        _startLocalEuler = Transform.LocalEulerAngles;
    }

    public void Pinch(float d) => Transform.LocalScale = _startScale + new Vector3(2 * d);

    public void Twist(Quaternion q) => Transform.LocalRotation = q * _startEular;

    /// <summary>Spins the node by the drag; one event turns it at most 180 degrees either way.</summary>
    public void Drag(Vector3 d)
    {
        Log.Info($"pos=={d},Screen.dpi==={Screen.Dpi}", "demo");
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Y = e.Y + Math.Clamp(d.X * -0.8f, -180f, 180f) };
    }
}

/// <summary>A point-inside demo: whether a probe lies in the node's collider, and an even-odd polygon test.</summary>
public class MeshC : Component
{
    public Vector3[] newVertices = [];
    public Transform? test;
    public Vector2[] newUV = [];
    public int[] newTriangles = [];
    public Vector3[] newVs = [];

    protected override void Update()
    {
        if (test == null) return;
        var p = test.Position;
        bool inside = GetComponent<Collider>() is { } c && c.ClosestPoint(p) == p;
        Log.Info("inside: " + inside, "demo");
    }

    /// <summary>Whether the probe's local (x, y) lies in the polygon (x, y) of <see cref="newVs"/>, by the even-odd rule.</summary>
    public bool PointInPolygon(Vector3 probe)
    {
        bool inside = false;
        for (int i = 0, j = newVs.Length - 1; i < newVs.Length; j = i++)
        {
            var a = newVs[i];
            var b = newVs[j];
            if ((a.Y < probe.Y && b.Y >= probe.Y || b.Y < probe.Y && a.Y >= probe.Y) && (a.X <= probe.X || b.X <= probe.X))
                if (a.X + (probe.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X) < probe.X) inside = !inside;
        }
        return inside;
    }
}

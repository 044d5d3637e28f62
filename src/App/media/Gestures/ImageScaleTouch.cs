/*
 * Rescales the object it sits on as a pinch reports its growth. Update drives the touch handler,
 * while handlers hooked to the static gesture events do the work: ScaleBegin stores the current
 * scale and Scale multiplies that stored value. Scale relies on a begin event having come first;
 * without one it works from a scale of one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.World;

namespace App.Media;

/// <summary>Scales its own object with the demo recogniser's pinch, keeping the object's x-to-y proportion.</summary>
public class ImageScaleTouch : Component
{
    private ARTouchHandlerDemo? _arTouch;
    private Vector3 _startScale = Vector3.One;
    private Quaternion _startEular = Quaternion.Identity;
    private Vector3 _startPoint;
    private Vector3 _startLocalEuler;
    public float xyScale = 1;

    protected override void Start()
    {
        _arTouch = new ARTouchHandlerDemo(Camera.Main, 1, 0);
        var s = Transform.LocalScale;
        // Taken once at start; a zero y scale falls back to 1 so that the division cannot give
        // infinity.
        xyScale = s.Y != 0 ? s.X / s.Y : 1;
    }

    protected override void OnEnable()
    {
        // The events are static, so OnDisable has to remove what is added here, or a disabled
        // object would go on reacting.
        ARTouchHandlerDemoEvents.dragBeginEvent += DragBegin;
        ARTouchHandlerDemoEvents.dragEvent += Drag;
        ARTouchHandlerDemoEvents.rotateBeginEvent += RotateBegin;
        ARTouchHandlerDemoEvents.scaleBeginEvent += ScaleBegin;
        ARTouchHandlerDemoEvents.scaleEvent += Scale;
    }

    protected override void OnDisable()
    {
        ARTouchHandlerDemoEvents.dragBeginEvent -= DragBegin;
        ARTouchHandlerDemoEvents.dragEvent -= Drag;
        ARTouchHandlerDemoEvents.rotateBeginEvent -= RotateBegin;
        ARTouchHandlerDemoEvents.scaleBeginEvent -= ScaleBegin;
        ARTouchHandlerDemoEvents.scaleEvent -= Scale;
    }

    protected override void Update() => _arTouch?.TouchUpdate();

    private void DragBegin()
    {
        _startPoint = Transform.LocalPosition;
        _startLocalEuler = Transform.LocalEulerAngles;
    }

    private void RotateBegin() => _startEular = Transform.Rotation;

    private void ScaleBegin() => _startScale = Transform.LocalScale;

    // The pinch grows the object from its scale at the pinch's start, y kept in proportion to x.
    private void Scale(float v)
    {
        Log.Info("XXXXXXXX===" + Transform.LocalScale.X, "Gestures");
        // Growth counts from the pinch's start: from scale (2, 1, 1) with xyScale 2, v = 0.5 gives
        // x 3, y 1.5, z 1.5. At v = -1 the floor keeps x and z at 0.05.
        float x = Math.Max(0.05f, _startScale.X * (1 + v));
        Transform.LocalScale = new Vector3(x, x / Math.Max(1e-4f, xyScale), Math.Max(0.05f, _startScale.Z * (1 + v)));
    }

    private void Drag(Vector3 v) => Log.Info(v.X + "pos.y===" + v.Y + ";pos.z===" + v.Z, "Gestures");
}

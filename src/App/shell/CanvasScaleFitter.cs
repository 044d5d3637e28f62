/*
 * Start gives the canvas a fixed pixel scale, taken from the short side of the host's UI area over
 * a reference length. If there are transforms to fix, it also subscribes to the tracking engine,
 * whose start event places them by that scale; OnDestroy drops the subscription.
 */
using Engine.Core;
using Engine.Tracking;
using Engine.UI;

namespace App.Shell;

/// <summary>Scales a UI canvas by the screen's short side against a reference length.</summary>
public class CanvasScaleFitter : Component
{
    private CanvasScaler? _canvasScaler;
    public float _baseLong = 1080;
    public List<FixTransform> _fixTrans = new();
    private float _fitterR;
    private TrackingEngine? _tracking;

    public float FitterR => _fitterR;

    protected override void Start()
    {
        _canvasScaler = GetComponent<CanvasScaler>();
        if (_canvasScaler == null) return;
        _canvasScaler.UiScaleMode = ScaleMode.ConstantPixelSize;
        var area = EngineHost.Current.Screen.UiRect;
        // A short side of 720 over 1080 gives about 0.67; one of 1440 gives 1.33, which FitterR
        // keeps while the canvas scale is clamped to 1.
        float r = MathF.Min(area.Width, area.Height) / (_baseLong <= 0 ? 1080 : _baseLong);
        _fitterR = r;
        _canvasScaler.ScaleFactor = Math.Clamp(r, 0, 1);
        if (_fixTrans.Count > 0)
        {
            _tracking = TrackingEngine.Of(SceneObject.Host);
            _tracking.Started += OnTrackingStarted;
        }
    }

    private void OnTrackingStarted()
    {
        if (_canvasScaler == null) return;
        // Dividing by a factor of 0 would give no usable position, so 1 is used; at 0.5 a base x
        // of 100 becomes 200.
        float f = _canvasScaler.ScaleFactor <= 0 ? 1 : _canvasScaler.ScaleFactor;
        foreach (var fix in _fixTrans)
            if (fix.transform != null) fix.transform.LocalPosition = fix.baseLocalPosition / f;
    }

    protected override void OnDestroy()
    {
        if (_tracking != null) _tracking.Started -= OnTrackingStarted;
    }
}

[Serializable]
public class FixTransform
{
    public Transform? transform;
    public System.Numerics.Vector3 baseLocalPosition;
}

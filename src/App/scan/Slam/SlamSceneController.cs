using System.Collections;
using System.Numerics;
using App.Shell;
using App.Widgets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tracking;
using Engine.UI;
using Engine.World;
using Vantor.AssetBundleSystem;
using Vantor.Touchs;
using Vantor.Utility;

namespace App.Scan;

/// <summary>
/// The scene "SlamScene": the model last shown in the full-screen model viewer stands on the floor where
/// the user taps; two fingers turn or pinch it, the panel tilts and lifts it, a long press toggles its
/// drag handle, and the close button goes back to the scan scene.
/// </summary>
public class SlamSceneController : Component
{
    public const int RELOCALIZATION_TIMER = 10000;
    public const string TipTask = "ShowSlamAnim2";

    [NonSerializedState] public Transform? slamTarget;
    [NonSerializedState] public Transform? widgetsAngle;
    [NonSerializedState] public Transform? widgetsPos;
    [NonSerializedState] public Transform? widgetsHeight;
    /// <summary>The scene's size for the model under the tilt node (a bundle's model is authored in metres).</summary>
    [NonSerializedState] public Transform? modelHolder;
    private SceneObject? _a;
    private bool _isPlaced;
    public Vector3 _originalTargetScale = Vector3.One;
    private Vector3 _targetScaleWhenReplaced = Vector3.One;
    [NonSerializedState] private readonly GroundGestures _gestures = new();
    public float minZoomFactor = 0.1f, maxZoomFactor = 5f;
    [NonSerializedState] public SceneObject? _slamTipAnim1, _slamTipAnim2, _touchAnim;
    [NonSerializedState] public List<SceneObject> _poseIcons = new();
    [NonSerializedState] public Slider? _heightSlider;
    [NonSerializedState] public Text? _heightText;
    [NonSerializedState] public SceneObject? _heightPanel;
    private float _curRotX;
    private bool _isFlashOn;
    [NonSerializedState] public DragObj? dragObj;
    private Timer? _timer;
    private bool _timerRunning;
    private volatile bool _timerFinished;
    [NonSerializedState] public PlaneFinder? _planeFinderBehav;
    [NonSerializedState] public AnchorBehaviour? _anchorBehav;
    private TargetStatus _targetStatus = TargetStatus.NotObserved;
    private DevicePoseTracker? _pose;
    private Vector2 _tapStart;
    private bool _tapOverUi;
    private TaskHandle? _load;

    public SceneObject? Model => _a;
    public bool IsPlaced => _isPlaced;
    public float CurRotX => _curRotX;
    public bool IsTimerRunning => _timerRunning;
    public string HeightReadout => _heightText?.Value ?? "";
    public int ShownPoseIcon => _poseIcons.FindIndex(i => i.ActiveSelf);

    private DevicePoseTracker Pose => _pose ??= DevicePoseTracker.Of(SceneObject.Host);

    protected override void Start()
    {
        var tracking = TrackingEngine.Of(SceneObject.Host);
        if (!tracking.IsInitialized)
        {
            tracking.Initialize();
            Log.Info("AR tracking initialised for the ground scene", "Slam");
        }
        Pose.Enable();
        if (slamTarget != null)
        {
            slamTarget.LocalScale = Vector3.Zero;
            slamTarget.SceneObject.SetActive(false);
        }
        _isPlaced = false;
        _timer = new Timer(_ => TimerFinished(), null, Timeout.Infinite, Timeout.Infinite);
        ResetDevicePose();
        Pose.StatusChanged += OnTargetStatusChanged;
        ShowTips(true, false, false);
        StartTask(ShowSlamAnim2(), TipTask);
        ShowAssetbundle(AppSettings.Store.GetString(UIMessageBoxFullScreenAssetbundlePlayer.SlamModelKey, ""));
        ResetNodes();
        SetPose(0);
        _heightSlider?.SetValueWithoutNotify(50);
        if (_heightText != null) _heightText.Value = "0";
        _heightPanel?.SetActive(false);
        if (dragObj != null) dragObj.EnableDrag = false;
    }

    private void ResetNodes()
    {
        if (widgetsPos != null) { widgetsPos.LocalPosition = Vector3.Zero; widgetsPos.LocalScale = Vector3.One; }
        if (widgetsHeight != null) { widgetsHeight.LocalPosition = Vector3.Zero; widgetsHeight.LocalRotation = Quaternion.Identity; }
        if (widgetsAngle != null) widgetsAngle.LocalRotation = Quaternion.Identity;
    }

    private void ShowTips(bool first, bool second, bool touch)
    {
        _slamTipAnim1?.SetActive(first);
        _slamTipAnim2?.SetActive(second);
        _touchAnim?.SetActive(touch);
    }

    private IEnumerator ShowSlamAnim2()
    {
        yield return new WaitForSeconds(4.5f);
        if (_slamTipAnim2 != null && !_slamTipAnim2.ActiveSelf)
        {
            _slamTipAnim2.SetActive(true);
            _slamTipAnim1?.SetActive(false);
        }
    }

    /// <summary>Loads the stored model once per visit, only for a URL.</summary>
    public void ShowAssetbundle(string? url)
    {
        if (!VantorUtility.IsURL(url) || _a != null || _load != null) return;
        _load = StartTask(Load(url!), "model");
    }

    private IEnumerator Load(string url)
    {
        yield return AssetBundleManager.Instance.DownLoadAssetBundle(url, (SceneObject? template) =>
        {
            var parent = modelHolder ?? widgetsAngle;
            if (template == null || parent == null) return;
            var instance = SceneObject.Instantiate(template, null);
            instance.SetActive(true);
            instance.Transform.LocalScale = Vector3.One;
            instance.Transform.LocalRotation = Quaternion.Identity;
            instance.Transform.LocalPosition = Vector3.Zero;
            // Measured at the scene root: the stage is hidden at scale 0 until something is placed.
            var foot = Foot(instance);
            instance.SetParent(parent.SceneObject, false);
            instance.Transform.LocalScale = Vector3.One;
            instance.Transform.LocalRotation = Quaternion.Identity;
            instance.Transform.LocalPosition = -foot;
            _a = instance;
        });
        yield return null;
    }

    /// <summary>
    /// The centre of a model's base, as it stands at the root with scale 1. A model authored away from its
    /// origin would float beside the tapped spot; moved by minus this point it stands where it is placed.
    /// </summary>
    public static Vector3 Foot(SceneObject model)
    {
        Bounds? all = null;
        foreach (var r in model.GetComponentsInChildren<Renderer>(true))
        {
            if (r is ParticleSystem or SpriteRenderer or SpriteMask || r is MeshRenderer { Mesh: null }) continue;
            var b = r.Bounds;
            if (all is { } acc) { acc.Encapsulate(b); all = acc; }
            else all = b;
        }
        if (all is not { } box) return Vector3.Zero;
        return new Vector3(box.Center.X, box.Min.Y, box.Center.Z);
    }

    protected override void Update()
    {
        var rotation = ScreenRotationEvents.Instance;
        if (!rotation.IsAuto) rotation.SwitchAutoRotate(true);
        if (_timerFinished)
        {
            _timerFinished = false;
            _timerRunning = false;
            ResetDevicePose();
        }
        if (_planeFinderBehav != null)
        {
            _planeFinderBehav.Enabled = !_isPlaced;
            if (_isPlaced) _planeFinderBehav.Indicator?.SetActive(false);
        }
        float now = Time.TimeSinceStart;
        _gestures.CheckHold(now, dragObj);
        var input = Input.State;
        if (!_isPlaced)
        {
            PlaceOnTap(input);
            return;
        }
        float s = _targetScaleWhenReplaced.X;
        _gestures.Step(input, now, widgetsHeight, widgetsPos, s * minZoomFactor, s * maxZoomFactor);
    }

    private void PlaceOnTap(InputState input)
    {
        if (_planeFinderBehav == null || input.TouchCount != 1) return;
        var t = input.GetTouch(0);
        if (t.Phase == TouchPhase.Began)
        {
            _tapStart = t.Position;
            _tapOverUi = UiSystem.Current.EventSystem.IsPointerOverUI(t.FingerId);
            return;
        }
        if (t.Phase != TouchPhase.Ended || _tapOverUi || Vector2.Distance(t.Position, _tapStart) > 24f) return;
        _planeFinderBehav.PerformHitTest(t.Position);
    }

    public void OnTargetStatusChanged(TargetStatus status)
    {
        _targetStatus = status;
        if (status.StatusInfo == StatusInfo.RELOCALIZING)
        {
            if (!_timerRunning) { _timer?.Change(RELOCALIZATION_TIMER, Timeout.Infinite); _timerRunning = _timer != null; }
        }
        else if (_timerRunning) { _timer?.Change(Timeout.Infinite, Timeout.Infinite); _timerRunning = false; }
    }

    /// <summary>
    /// The timer's thread only raises the (volatile) flag; the running state is the main thread's alone, so
    /// a start or stop there never races a write from the timer.
    /// </summary>
    public void TimerFinished() => _timerFinished = true;

    public void ResetDevicePose()
    {
        if (_anchorBehav != null && _anchorBehav.IsConfigured) _anchorBehav.UnconfigureAnchor();
        Pose.Reset(SceneObject.Host);
    }

    /// <summary>The placement event: the first one after a start or reset puts the stage at the anchor.</summary>
    public void OnContentPlaced()
    {
        Log.Info("OnContentPlaced() called.", "Slam");
        if (_isPlaced || slamTarget == null) return;
        _isPlaced = true;
        slamTarget.SceneObject.SetActive(true);
        slamTarget.LocalScale = _originalTargetScale;
        _targetScaleWhenReplaced = _originalTargetScale;
        if (_anchorBehav != null) slamTarget.Position = _anchorBehav.Transform.Position;
        var cam = Camera.Main?.Transform;
        if (cam != null)
        {
            var up = slamTarget.Up;
            var sight = slamTarget.Position - cam.Position;
            var forward = sight - Vector3.Dot(sight, up) * up;
            if (forward.LengthSquared() > 1e-8f) slamTarget.Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), up);
        }
        ShowTips(false, false, false);
        StopTask(TipTask);
    }

    public void OnGroundPlaneTrackingFound() => Log.Info("平面检测到物体", "Slam");

    public void OnGroundPlaneTrackingLost() => Log.Info("平面检测物体丢失", "Slam");

    public void OnDragPostionChanged(float x, float y)
    {
        if (widgetsPos != null) widgetsPos.Position = new Vector3(x, widgetsPos.Position.Y, y);
    }

    public void SetPose(int index)
    {
        for (int i = 0; i < _poseIcons.Count; i++) _poseIcons[i].SetActive(i == index);
    }

    public void ClickPoseChangeButton()
    {
        _curRotX -= 30;
        if (_curRotX < -90) _curRotX = 0;
        SetPose(Math.Abs((int)_curRotX / 30));
        if (widgetsAngle != null) widgetsAngle.LocalEulerAngles = widgetsAngle.LocalEulerAngles with { X = _curRotX };
    }

    public void ClickHeigthButton() => _heightPanel?.SetActive(!_heightPanel.ActiveSelf);

    /// <summary>The lift: (value − 50) × 0.02, so −1 to 1 for the slider's 0 to 100.</summary>
    public static float HeightOf(float value) => (value - 50) * 0.02f;

    /// <summary>The read-out: the height × 500, truncated toward zero (−500 to 500).</summary>
    public static int ReadoutOf(float height) => (int)MathF.Truncate(height * 500);

    public void OnHeightValueChanged(float value)
    {
        float h = HeightOf(value);
        if (widgetsHeight != null) widgetsHeight.LocalPosition = widgetsHeight.LocalPosition with { Y = h };
        if (_heightText != null) _heightText.Value = ReadoutOf(h).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ClickTorch(bool isOn)
    {
        TrackingEngine.Of(SceneObject.Host).SetFlash(isOn);
        _isFlashOn = isOn;
    }

    public void ClickSlamResetButton()
    {
        if (!_isPlaced) return;
        _gestures.Cancel();
        if (slamTarget != null)
        {
            slamTarget.LocalScale = Vector3.Zero;
            slamTarget.SceneObject.SetActive(false);
        }
        _isPlaced = false;
        ResetNodes();
        if (dragObj != null) dragObj.EnableDrag = false;
        ResetDevicePose();
    }

    public void ClickCloseBtn()
    {
        SwitchSceneTool.Instance.GoScene(AppScenes.MainScan, AppScenes.MainScan, true);
        GC.Collect();
    }

    protected override void OnDisable()
    {
        if (_pose != null) _pose.StatusChanged -= OnTargetStatusChanged;
    }

    protected override void OnDestroy()
    {
        if (_isFlashOn) TrackingEngine.Of(SceneObject.Host).SetFlash(false);
        ScreenRotationEvents.Instance.SwitchAutoRotate(false);
        _timer?.Dispose();
        _timer = null;
        _pose?.Disable();
    }
}

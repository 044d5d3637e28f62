/*
 * Moves the current item's widgets between the page and the floor, driven by the Mode setter.
 * BuildStage has to run first, because it makes the plane finder and anchor that floor mode uses.
 * In floor mode Update passes a tap to the finder, whose hit sets the anchor; the configured
 * anchor calls OnContentPlaced, which sets _isPlaced and shows the widgets. From then on Update
 * feeds touches to the gestures instead, until ClickSlamTargetMode clears _isPlaced. Tracker
 * status changes start or stop a timer, whose callback only raises a flag that Update turns into a
 * pose reset.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tracking;
using Engine.UI;
using Engine.World;
using Vantor.Touchs;
using Vantor.Widgets;
using Color = Engine.Core.Color;

namespace App.Widgets;

/// <summary>
/// Ground-plane placement: the widgets of the current item leave the page and stand on the floor where
/// the user taps; two fingers turn or pinch them, the panel tilts and lifts them, and a long press
/// toggles the drag handle. Ten seconds of uninterrupted relocalizing reset the device pose.
/// </summary>
public sealed class WidgetsGroundPlacement : WidgetsScenePart
{
    /// <summary>
    /// Farthest a finger may travel between press and release, in touch-position units, and still
    /// count as a tap; exactly 24 passes.
    /// </summary>
    private const float TapSlop = 24f;

    private WidgetsManager.TargetMode _mode = WidgetsManager.TargetMode.ImageTarget;
    /// <summary>
    /// False while the floor is being looked for, true once the widgets stand on it; decides in
    /// Update whether touches place or manipulate.
    /// </summary>
    private bool _isPlaced;
    /// <summary>
    /// Scale that OnContentPlaced gives back to the root after floor mode has shrunk it to zero.
    /// </summary>
    private Vector3 _originalTargetScale = new(WidgetsManager.WidgetCanvasScale);
    private Vector3 _targetScaleWhenReplaced;
    [NonSerializedState] private readonly GroundGestures _groundGestures = new();
    public float minZoomFactor = 0.1f, maxZoomFactor = 5f;
    /// <summary>
    /// Panel tilt in degrees, one of 0, -30, -60 or -90.
    /// </summary>
    private float _curRotX;
    [NonSerializedState] public DragObj? dragObj;
    [NonSerializedState] public WidgetsPlacementView? widgetsUIView;
    [NonSerializedState] public PlaneFinder? _planeFinderBehav;
    [NonSerializedState] public AnchorBehaviour? _anchorBehav;
    private Timer? _timer;
    private bool _timerRunning;
    /// <summary>
    /// Written on the timer's thread and read in Update, hence volatile.
    /// </summary>
    private volatile bool _timerFinished;
    private TargetStatus _targetStatus = TargetStatus.NotObserved;
    /// <summary>
    /// Holds just the targets that were active when EnterSlam switched them off, so
    /// EnterImageTarget does not wake ones that were already off.
    /// </summary>
    private readonly List<SceneObject> _switchedOffTargets = new();
    private DevicePoseTracker? _poseTracker;
    private Vector2 _tapStart;
    private bool _tapOverUi;

    /// <summary>The placement mode; setting it switches between the page and the floor.</summary>
    public WidgetsManager.TargetMode Mode
    {
        get => _mode;
        set
        {
            // There is no check for an unchanged value: setting the same mode again runs its whole
            // entry once more, so the entry methods must bear being repeated.
            _mode = value;
            if (value == WidgetsManager.TargetMode.SLAMTarget) EnterSlam();
            else if (value == WidgetsManager.TargetMode.ImageTarget) EnterImageTarget();
        }
    }

    public bool IsPlaced => _isPlaced;
    public bool IsTimerRunning => _timerRunning;
    public float CurRotX => _curRotX;

    private Transform? Root => Binding.widgetsParent;
    private Transform? Pos => Binding.widgetsPos;
    private Transform? Height => Binding.widgetsHeight;
    private Transform? Angle => Binding.widgetsAngle;

    /// <summary>
    /// Reading this creates the tracker on first use. Code that must not create one, such as
    /// OnDestroy, tests the _poseTracker field instead.
    /// </summary>
    private DevicePoseTracker PoseTracker => _poseTracker ??= DevicePoseTracker.Of(SceneObject.Host);

    /// <summary>The floor's indicator, the anchor, the drag handle and the placement panel, built with the manager.</summary>
    internal void BuildStage()
    {
        var stage = new SceneObject("Ground Plane Stage", SceneObject);
        var indicator = new SceneObject("Plane Indicator", stage);
        var ring = indicator.AddComponent<MeshRenderer>();
        ring.Mesh = Mesh.Cylinder(0.06f, 0.002f, 40);
        ring.Material = new Material("Unlit/Transparent") { Color = new Color(1f, 1f, 1f, 0.7f) };
        indicator.Layer = LayerMask.NameToLayer("Ignore Raycast");
        indicator.SetActive(false);
        _planeFinderBehav = stage.AddComponent<PlaneFinder>();
        _planeFinderBehav.Indicator = indicator;
        // The anchor is created a few lines below; the lambda reads the field only when a hit
        // arrives, so this order works.
        _planeFinderBehav.InteractiveHit += p => _anchorBehav?.SetAnchorPosition(p, Quaternion.Identity);
        var anchor = new SceneObject("Ground Anchor", SceneObject);
        _anchorBehav = anchor.AddComponent<AnchorBehaviour>();
        // Only the change to configured places the widgets; the release in ResetDevicePose passes
        // through here without effect.
        _anchorBehav.ConfiguredChanged += configured => { if (configured) OnContentPlaced(); };
        anchor.SetActive(false);
        stage.SetActive(false);

        // With no position node there is no handle and dragObj stays null, which is why its users
        // check for null.
        if (Pos != null)
        {
            var handle = new SceneObject("Drag Point", Pos.SceneObject);
            var disc = handle.AddComponent<MeshRenderer>();
            disc.Mesh = Mesh.Cylinder(1.2f, 0.02f, 40);
            disc.Material = new Material("Unlit/Transparent") { Color = new Color(0.2f, 0.6f, 1f, 0.45f) };
            var box = Pos.SceneObject.AddComponent<BoxCollider>();
            // The box spans 2.4, twice the disc's 1.2, so the area that takes the drag matches the
            // visible handle.
            box.Size = new Vector3(2.4f, 0.1f, 2.4f);
            dragObj = Pos.SceneObject.AddComponent<DragObj>();
            dragObj.Configure(box, handle);
        }
    }

    internal void BuildPanel() => widgetsUIView ??= WidgetsPlacementView.Create(Manager);

    public void SetImageTargetMode()
    {
        // The setter alone does not drop the current item in this mode, so LoseCurrent is called
        // here as well.
        Mode = WidgetsManager.TargetMode.ImageTarget;
        Binding.LoseCurrent();
    }

    public void SetSlamTargetMode() => Mode = WidgetsManager.TargetMode.SLAMTarget;

    private void EnterSlam()
    {
        widgetsUIView?.SetSLAMTargetMode();
        // The widgets leave the page: its units end until the widgets are placed on the floor.
        Binding.LoseCurrent();
        _switchedOffTargets.Clear();
        foreach (var t in SceneObject.Host!.Scenes.FindAll<IWidgetsTarget>())
            if (t is Component c && c.SceneObject.ActiveSelf)
            {
                c.SceneObject.SetActive(false);
                _switchedOffTargets.Add(c.SceneObject);
            }
        _planeFinderBehav?.SceneObject.SetActive(true);
        _anchorBehav?.SceneObject.SetActive(true);
        if (Root != null)
        {
            Root.SceneObject.SetParent(null, false);
            // Zero scale hides the widgets without deactivating them; OnContentPlaced restores the
            // scale once a floor point is known.
            Root.LocalScale = Vector3.Zero;
        }
        _isPlaced = false;
        // One timer for the manager's life: a second entry stops it rather than making another.
        _timer ??= new Timer(_ => TimerFinished(null, EventArgs.Empty), null, Timeout.Infinite, Timeout.Infinite);
        StopTimer();
        PoseTracker.Enable();
        ResetDevicePose();
        // Removing the handler before adding it keeps a repeated entry from subscribing it twice.
        PoseTracker.StatusChanged -= OnTargetStatusChanged;
        PoseTracker.StatusChanged += OnTargetStatusChanged;
        widgetsUIView?.ShowTips(true, false, false);
        // A tip task left from an earlier entry is stopped first, so two never run side by side.
        StopTask(WidgetsManager.ShowSlamAnim2);
        StartTask(ShowSlamAnim2Task(), WidgetsManager.ShowSlamAnim2);
        ResetPlacementNodes();
        _curRotX = 0;
        widgetsUIView?.SetPose(0);
        // 50 is the slider's neutral value: HeightOf(50) is 0, which agrees with the height node
        // just reset.
        widgetsUIView?.SetHeightSlider(50);
        widgetsUIView?.SetHeight(Pos?.LocalPosition.Y ?? 0);
        if (dragObj != null) dragObj.EnableDrag = false;
    }

    private void EnterImageTarget()
    {
        widgetsUIView?.SetImageTargetMode();
        foreach (var o in _switchedOffTargets) if (o.IsAlive) o.SetActive(true);
        _switchedOffTargets.Clear();
        _planeFinderBehav?.SceneObject.SetActive(false);
        _anchorBehav?.SceneObject.SetActive(false);
        if (Root != null)
        {
            Root.LocalEulerAngles = Vector3.Zero;
            Root.LocalPosition = Vector3.Zero;
        }
        ResetPlacementNodes();
        if (dragObj != null) dragObj.EnableDrag = false;
        // The timer exists only after EnterSlam has run, so this test also tells whether there is
        // a status handler to remove.
        if (_timer != null)
        {
            StopTimer();
            PoseTracker.StatusChanged -= OnTargetStatusChanged;
        }
        _isPlaced = false;
        if (_poseTracker != null) PoseTracker.Disable();
        widgetsUIView?.ShowSlamButton(false);
    }

    /// <summary>
    /// Clears the user's move, scale, lift and tilt from the three inner nodes and leaves the root
    /// alone, whose pose belongs to the placement.
    /// </summary>
    private void ResetPlacementNodes()
    {
        if (Pos != null) { Pos.LocalPosition = Vector3.Zero; Pos.LocalScale = Vector3.One; }
        if (Height != null) { Height.LocalPosition = Vector3.Zero; Height.LocalEulerAngles = Vector3.Zero; }
        if (Angle != null) Angle.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>The ground-placement button: into ground mode, or, once placed, back to looking for the floor.</summary>
    public void ClickSlamTargetMode()
    {
        if (_mode != WidgetsManager.TargetMode.SLAMTarget)
        {
            SetSlamTargetMode();
            return;
        }
        // While the floor is still being looked for, the button does nothing.
        if (!_isPlaced) return;
        _groundGestures.Cancel();
        if (Root != null) Root.LocalScale = Vector3.Zero;
        _isPlaced = false;
        // Releases the anchor too, so that the next tap can configure it afresh; Update enables
        // the finder again because _isPlaced is now false.
        ResetDevicePose();
        Binding.LoseCurrent();
        ResetPlacementNodes();
        if (dragObj != null) dragObj.EnableDrag = false;
    }

    private IEnumerator ShowSlamAnim2Task()
    {
        yield return new WaitForSeconds(4.5f);
        // Swaps the first tip for the second after the wait, unless the second is showing already.
        // Placing the widgets stops this task before it can bring a tip back.
        if (widgetsUIView != null && !widgetsUIView.Tip2Shown) widgetsUIView.ShowTips(false, true, false);
    }

    /// <summary>The plane finder's placement: the widgets stand at the anchor, facing along the line of sight.</summary>
    public void OnContentPlaced()
    {
        // Once placed, the widgets ignore further anchor events, as they do after floor mode has
        // been left; only clearing _isPlaced allows a new placement.
        if (_isPlaced || _mode != WidgetsManager.TargetMode.SLAMTarget) return;
        _isPlaced = true;
        Log.Info("OnContentPlaced     _cachedImageTargetWidth " + Binding.CachedImageTargetWidth, "Widgets");
        Binding.FoundAgain(null, false);
        if (Root != null && _anchorBehav != null)
        {
            Root.LocalScale = _originalTargetScale;
            _targetScaleWhenReplaced = _originalTargetScale;
            Root.Position = _anchorBehav.Transform.Position;
            var up = Root.Up;
            var cam = Camera.Main?.Transform;
            if (cam != null)
            {
                var sight = Root.Position - cam.Position;
                // Removes the part of the sight line that runs along up, leaving a direction level
                // with the floor. With up (0, 1, 0), a sight of (0, -1.5, 2) becomes (0, 0, 2),
                // normalized to (0, 0, 1).
                var forward = sight - Vector3.Dot(sight, up) * up;
                // Looking straight down leaves almost no level direction, and normalizing a zero
                // vector gives NaN; the root then keeps its rotation.
                if (forward.LengthSquared() > 1e-8f) Root.Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), up);
            }
        }
        widgetsUIView?.ShowTips(false, false, false);
        StopTask(WidgetsManager.ShowSlamAnim2);
        if (dragObj != null) dragObj.EnableDrag = false;
    }

    public static void OnGroundPlaneTrackingFound() => Log.Info("平面检测到物体", "Widgets");

    public void OnGroundPlaneTrackingLost()
    {
        Log.Info("平面检测物体丢失", "Widgets");
        // In floor mode a lost plane leaves the widgets standing; in other modes the current item
        // is dropped.
        if (_mode != WidgetsManager.TargetMode.SLAMTarget) Binding.LoseCurrent();
    }

    /// <summary>Relocalizing starts the one-shot timer; any other status stops it.</summary>
    public void OnTargetStatusChanged(TargetStatus status)
    {
        _targetStatus = status;
        if (status.StatusInfo == StatusInfo.RELOCALIZING)
        {
            // Repeated relocalizing reports do not restart the countdown, so it runs from the
            // first one. Any other status cancels it, and the next relocalizing starts from the
            // full time.
            if (!_timerRunning) StartTimer();
        }
        else if (_timerRunning) StopTimer();
    }

    private void StartTimer()
    {
        _timer?.Change(WidgetsManager.RELOCALIZATION_TIMER, Timeout.Infinite);
        // Stays false when no timer exists, so the flag does not claim a countdown that cannot
        // end.
        _timerRunning = _timer != null;
    }

    private void StopTimer()
    {
        _timer?.Change(Timeout.Infinite, Timeout.Infinite);
        _timerRunning = false;
    }

    /// <summary>
    /// The timer's thread only raises the (volatile) flag; the next frame ends the timer and resets the pose,
    /// so whether the timer runs is the main thread's alone.
    /// </summary>
    public void TimerFinished(object? source, EventArgs e) => _timerFinished = true;

    public void ResetDevicePose()
    {
        // The root copied the anchor's position when it was placed, so releasing the anchor does
        // not move the widgets.
        if (_anchorBehav != null && _anchorBehav.IsConfigured) _anchorBehav.UnconfigureAnchor();
        PoseTracker.Reset(SceneObject.Host);
    }

    protected override void Update()
    {
        if (_mode != WidgetsManager.TargetMode.SLAMTarget) return;
        if (_timerFinished)
        {
            _timerFinished = false;
            // The one-shot timer has run out by itself; clearing this lets the next relocalizing
            // status start it again.
            _timerRunning = false;
            ResetDevicePose();
        }
        var indicator = _planeFinderBehav?.Indicator;
        if (indicator != null && _isPlaced && indicator.ActiveSelf) indicator.SetActive(false);
        // Set from _isPlaced every frame, so code that changes the flag need not touch the finder.
        if (_planeFinderBehav != null) _planeFinderBehav.Enabled = !_isPlaced;
        float now = Time.TimeSinceStart;
        _groundGestures.CheckHold(now, dragObj);
        var input = Input.State;
        if (!_isPlaced)
        {
            PlaceOnTap(input);
            // Returning here keeps the tap that places the widgets from also reaching the gestures
            // in the same frame.
            return;
        }
        _groundGestures.Step(input, now, Height, Pos, minZoomFactor, maxZoomFactor);
    }

    /// <summary>On the desktop a tap on the floor is the placement event.</summary>
    private void PlaceOnTap(InputState input)
    {
        // Only a single finger can place; frames with two or more touches are skipped.
        if (_planeFinderBehav == null || input.TouchCount != 1) return;
        var t = input.GetTouch(0);
        if (t.Phase == TouchPhase.Began)
        {
            _tapStart = t.Position;
            // Decided at the press and kept until release, so a touch that began on the UI cannot
            // place widgets even if it ends over the floor.
            _tapOverUi = UiSystem.Current.EventSystem.IsPointerOverUI(t.FingerId) || !Touch.TouchFilter(t.Position);
            return;
        }
        // A drag that ends on the floor is no tap.
        if (t.Phase != TouchPhase.Ended || _tapOverUi || Vector2.Distance(t.Position, _tapStart) > TapSlop) return;
        _planeFinderBehav.PerformHitTest(t.Position);
    }

    public void ClickPoseChangeButton()
    {
        float x = _curRotX - 30;
        // Steps run 0, -30, -60, -90; the next would be -120, so it wraps to 0. The panel gets the
        // step number: -60 / 30 is -2, shown as pose 2.
        if (x < -90) x = 0;
        _curRotX = x;
        widgetsUIView?.SetPose(Math.Abs((int)x / 30));
        if (Angle != null) Angle.LocalEulerAngles = Angle.LocalEulerAngles with { X = x };
    }

    public void ClickHeigthButton()
    {
        var panel = widgetsUIView?.GetHeightSlider();
        panel?.SetActive(!panel.ActiveSelf);
    }

    /// <summary>Above the middle each step lifts by 40, below it lowers by 10 (−500 to 2000).</summary>
    public static float HeightOf(float value)
    {
        // Both slopes meet at 0 for value 50: 60 gives 400, while 40 gives -100. The input is not
        // clamped, so the stated range holds for values from 0 to 100.
        float d = value - 50;
        return d >= 0 ? d * 40 : d * 10;
    }

    public void OnHeightValueChanged(float value)
    {
        if (Height == null) return;
        // Only Y is replaced, and the label is then fed from the node itself, so it shows the
        // height actually applied.
        Height.LocalPosition = Height.LocalPosition with { Y = HeightOf(value) };
        widgetsUIView?.SetHeight(Height.LocalPosition.Y);
    }

    protected override void OnDestroy()
    {
        _timer?.Dispose();
        _timer = null;
        // Goes through the field, since the property would create a tracker during teardown.
        // Removing the handler keeps the tracker from calling into a destroyed component.
        _poseTracker?.Disable();
        if (_poseTracker != null) _poseTracker.StatusChanged -= OnTargetStatusChanged;
        if (widgetsUIView.Alive()) SceneObject.Destroy(widgetsUIView!.SceneObject);
    }
}

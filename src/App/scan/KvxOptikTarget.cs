/*
 * Connects one tracker observer to the widget layer. Init subscribes to the observer and reads its
 * kind, size and ratio, building a depth-only child for box and cylinder targets; SetTargetRender
 * attaches the project item that the found and lost reports are made for. After that the
 * observer's status events drive the work: OnObserverStatusChanged compares the old and new status
 * through ShouldBeRendered and calls OnTrackingFound or OnTrackingLost when visibility flips. The
 * handlers stay subscribed until the observer reports its destruction or this component is
 * destroyed.
 */
using App.Widgets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tracking;
using Engine.World;
using Vantor.Widgets;

namespace App.Scan;

/// <summary>
/// Sits on every loaded target: learns its kind and size, builds the depth-only occluder of boxes
/// and cylinders, keeps the project item of the target, and turns the tracker's status stream into
/// found and lost for the widget layer, with tracking tips on the scan screen.
/// </summary>
public class KvxOptikTarget : Component, IWidgetsTarget
{
    public enum TrackingStatusFilter { Tracked = 0, TrackedExtendedTracked = 1, TrackedExtendedTrackedLimited = 2 }

    public enum ObserverType { Image = 0, Cuboid = 1, Cylinder = 2 }

    public const string ChildModelName = "ChildTargets";
    public const string DepthMaskShader = "Custom/DepthMask";

    /// <summary>Tip text and icon index of each status info that shows one.</summary>
    public static readonly IReadOnlyDictionary<StatusInfo, (string Text, int Icon)> StatusTips = new Dictionary<StatusInfo, (string, int)>
    {
        [StatusInfo.UNKNOWN] = ("未知错误", 2),
        [StatusInfo.INITIALIZING] = ("正在读取识别图信息", 2),
        [StatusInfo.RELOCALIZING] = ("正在重新定位到识别图", 1),
        [StatusInfo.EXCESSIVE_MOTION] = ("当前设备移动过快，即将丢失识别图", 1),
        [StatusInfo.INSUFFICIENT_FEATURES] = ("当前设备硬件不支持精准跟踪", 2),
        [StatusInfo.INSUFFICIENT_LIGHT] = ("当前光线较暗", 0),
        [StatusInfo.RECOMMENDING_GUIDANCE] = ("距离识别图太近或太远，请移动设备到合适位置", 2),
        [StatusInfo.WRONG_SCALE] = ("识别图与实际目标尺寸不匹配", 2),
    };

    /// <summary>
    /// Decides which statuses count as visible. With the default, a target that drops from TRACKED
    /// to EXTENDED_TRACKED is reported as lost.
    /// </summary>
    public TrackingStatusFilter _statusFilter = TrackingStatusFilter.Tracked;
    // Picks the capture tip shown when the page is found (1 the photo tip, 0 the recorder tip).
    [NonSerializedState] public Random Random = Random.Shared;
    private TargetStatus _previousTargetStatus = TargetStatus.NotObserved;
    /// <summary>
    /// Lets a first status that is not visible run the lost path once, although nothing flipped.
    /// </summary>
    private bool _callbackReceivedOnce;
    private bool _trackingFlag;
    /// <summary>
    /// In the target's own units: the X size of an image or box, the top diameter of a cylinder.
    /// </summary>
    private float _width;
    private SceneObject? _childModel;

    public ScanProjectItem? TargetRender { get; set; }
    public ObserverType Observer { get; set; }
    public TargetObserver? TrackableTarget { get; set; }
    public float Ratio { get; set; }
    public Mesh? Mesh { get; set; }

    public float Width => _width;
    public SceneObject? ChildModel => _childModel;

    /// <summary>
    /// A null or dead observer only hides the child and is not subscribed to. Each call with a live
    /// observer adds the handlers again, so call it once per observer. The observer is left
    /// disabled; enabling it is up to other code.
    /// </summary>
    public void Init(TargetObserver? behaviour)
    {
        if (behaviour == null || !behaviour.IsAlive)
        {
            _childModel?.SetActive(false);
            return;
        }
        // The first status event is compared with the status the observer has now, not with
        // NotObserved.
        _previousTargetStatus = behaviour.TargetStatus;
        behaviour.Enabled = false;
        behaviour.StatusChanged += OnObserverStatusChanged;
        behaviour.ObserverDestroyed += OnObserverDestroyed;

        switch (behaviour.Kind)
        {
            case TargetKind.Image:
            {
                TrackableTarget = behaviour;
                var size = behaviour.Size;
                Mesh = null;
                // Height over width: an image 0.2 wide and 0.3 high gives 1.5.
                Ratio = size.Y / size.X;
                _width = size.X;
                Observer = ObserverType.Image;
                break;
            }
            case TargetKind.Multi:
            {
                TrackableTarget = behaviour;
                var size = behaviour.Definition.Size;
                float depth = behaviour.Definition.Depth;
                Observer = ObserverType.Cuboid;
                Ratio = size.Y / size.X;
                _width = size.X;
                CreateChildModel();
                Log.Info($"Multi target {behaviour.TargetName} size ({size.X}, {size.Y}, {depth})", "Scan");
                var cube = new SceneObject("Cube", _childModel);
                // Depth goes to the Y scale and the target's height to Z, so size (0.2, 0.3) with
                // depth 0.1 gives the scale (0.2, 0.1, 0.3).
                cube.Transform.LocalScale = new System.Numerics.Vector3(size.X, depth, size.Y);
                Mesh = Mesh.Cube();
                AddOccluder(cube, Mesh);
                break;
            }
            case TargetKind.Cylinder:
            {
                TrackableTarget = behaviour;
                _width = behaviour.TopDiameter;
                Observer = ObserverType.Cylinder;
                // Here the diameter is on top of the fraction: 0.1 across and 0.2 along the side
                // gives 0.5. The bottom diameter shapes only the mesh, not the width or the ratio.
                Ratio = behaviour.TopDiameter / behaviour.SideLength;
                CreateChildModel();
                var cylinder = new SceneObject("Cylinder", _childModel);
                Mesh = CylinderMeshFactory.CreateCylinderMesh(behaviour.SideLength, behaviour.TopDiameter, behaviour.BottomDiameter,
                    32, true, true, behaviour.TargetName, null);
                AddOccluder(cylinder, Mesh);
                break;
            }
            default:
                _childModel?.SetActive(false);
                return;
        }
        // The occluder stays hidden until OnTrackingFound shows it.
        _childModel?.SetActive(false);
    }

    private void CreateChildModel()
    {
        _childModel = new SceneObject(ChildModelName, SceneObject);
        _childModel.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        _childModel.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        _childModel.Transform.LocalScale = System.Numerics.Vector3.One;
    }

    private static void AddOccluder(SceneObject node, Mesh mesh)
    {
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(DepthMaskShader);
    }

    /// <summary>
    /// Call it after Init, because the motion hint is set only once an observer is held. Passing
    /// null detaches the item, and a found target then shows its occluder but reports nothing.
    /// </summary>
    public void SetTargetRender(ScanProjectItem? item)
    {
        TargetRender = item;
        if (TrackableTarget != null) TrackableTarget.MotionHint = MotionHint.ADAPTIVE;
    }

    /// <summary>
    /// True from a found target with an item until the next loss; a target found without an item
    /// leaves it false.
    /// </summary>
    public bool GetTrackingFlag() => _trackingFlag;

    public bool ShouldBeRendered(Status status) => status switch
    {
        Status.TRACKED => true,
        Status.EXTENDED_TRACKED => _statusFilter is TrackingStatusFilter.TrackedExtendedTracked or TrackingStatusFilter.TrackedExtendedTrackedLimited,
        Status.LIMITED => _statusFilter == TrackingStatusFilter.TrackedExtendedTrackedLimited,
        _ => false,
    };

    /// <summary>
    /// Events that arrive while the engine is not running are dropped without touching the stored
    /// status, so the next accepted event is compared with the last one handled.
    /// </summary>
    internal void OnObserverStatusChanged(TargetObserver observer, TargetStatus status)
    {
        var host = SceneObject.Host;
        if (host == null || !TrackingEngine.Of(host).IsRunning) return;

        bool was = ShouldBeRendered(_previousTargetStatus.Status);
        bool now = ShouldBeRendered(status.Status);
        if (was != now)
        {
            if (now) OnTrackingFound();
            else OnTrackingLost();
        }
        else if (!_callbackReceivedOnce && !now)
        {
            Log.Info("This is the first time we are receiving this callback, and the target is not visible yet.", "Scan");
            OnTrackingLost();
        }
        _callbackReceivedOnce = true;

        // Must come before the stored status is replaced, since ShowTip compares the new info with
        // the old one.
        ShowTip(observer, status.StatusInfo);
        _previousTargetStatus = status;
    }

    /// <summary>
    /// A wrong scale is logged on each event that carries it, but the tip is set only when the info
    /// differs from the previous one. An info without an entry in StatusTips leaves the screen's
    /// tip as it is.
    /// </summary>
    private void ShowTip(TargetObserver observer, StatusInfo info)
    {
        if (info == StatusInfo.WRONG_SCALE)
            Log.Error($"The target {observer.TargetName} appears to be scaled incorrectly. This might result in tracking issues. Please make sure that the target size corresponds to the size of the physical object in meters and regenerate the target or set the correct size in the target's inspector.", "Scan");
        if (info == _previousTargetStatus.StatusInfo) return;
        if (StatusTips.TryGetValue(info, out var tip)) ScanLoadingController.Instance.MainView.SetTips(tip.Text, tip.Icon);
    }

    public void OnTrackingFound()
    {
        _childModel?.SetActive(true);
        if (TargetRender == null)
        {
            Log.Warn("targetRender is null!!!", "Scan");
            return;
        }
        _trackingFlag = true;
        var data = ScanLoadingController.Data;
        var projectName = data.GetProjectByProjectId(TargetRender.projectId)?.name ?? "";
        ScanLoadingController.Shell.TrackProjectScan(TargetRender.projectId, TargetRender.target.objectId, TargetRender.target.name, projectName);
        // Next(2) yields 0 or 1, the two tips to pick from.
        App.Shell.GuideSystemManager.Instance.ShowEasyTip(ScanGuides.CaptureTip(Random.Next(2)));

        var widgets = WidgetsManager.Instance;
        // While widgets are being edited, only the item under edit may reach the widget layer. The
        // comparison is by reference, so it relies on the data layer handing out one view object
        // per item. By this point the tracking flag is set and the scan is already tracked.
        if (widgets.IsEditMode && !ReferenceEquals(ScanWidgets.Of(widgets).ProjectItem, TargetRender))
        {
            ScanLoadingController.Shell.Toast("编辑时不能扫描其他识别图");
            return;
        }
        ScanWidgets.OnTrackingFound(TargetRender, Mesh, Transform, _width, Ratio, false);
    }

    /// <summary>
    /// Also runs for a first status that is not visible, so a loss can arrive without a find before
    /// it, and the item passed on may be null.
    /// </summary>
    public void OnTrackingLost()
    {
        _childModel?.SetActive(false);
        _trackingFlag = false;
        ScanWidgets.OnTrackingLost(TargetRender);
        if (TargetRender != null)
        {
            var projectName = ScanLoadingController.Data.GetProjectByProjectId(TargetRender.projectId)?.name ?? "";
            ScanLoadingController.Shell.TrackQuitArScan(TargetRender.target.name, projectName);
        }
    }

    /// <summary>
    /// Takes the widgets back only when the given id differs from this target's own; without an
    /// item it does nothing.
    /// </summary>
    public void OnTrackingOtherTarget(string targetId)
    {
        if (TargetRender != null && TargetRender.target.objectId != targetId) WidgetsManager.Instance.ReceiveWidgets();
    }

    private void OnObserverDestroyed(TargetObserver observer) => Unsubscribe(observer);

    private void Unsubscribe(TargetObserver observer)
    {
        observer.StatusChanged -= OnObserverStatusChanged;
        observer.ObserverDestroyed -= OnObserverDestroyed;
    }

    protected override void OnDestroy()
    {
        // A dead observer is skipped; its handlers are removed through the ObserverDestroyed
        // event.
        if (TrackableTarget != null && TrackableTarget.IsAlive) Unsubscribe(TrackableTarget);
    }
}

using Engine.Core;
using Engine.World;

/// <summary>
/// The widgets of the recognised target. For now only the part the scan scene talks to: the found
/// and lost hand-off, the loaded targets, the mode and edit flags, and the scan hooks; loading,
/// laying out and editing the widgets themselves comes with the widget scene.
/// </summary>
public class WidgetsManager : SceneletSingleton<WidgetsManager>
{
    public enum TargetMode { None = 0, ImageTarget = 1, SLAMTarget = 2 }

    public static Action<bool>? IsEditModeChangeBack;
    public static Action<bool>? IsPreviewModeChangeBack;
    public static Action? AutoPauseScan;
    public static Action? ManualPauseScan;
    public static Func<bool>? IsManualClose;
    public static Action<bool>? OnTrakingAction;

    /// <summary>Every target loaded since the scan scene last refreshed.</summary>
    [NonSerializedState] public List<KvxOptikTarget> TargetList = new();

    public TargetMode Mode { get; set; } = TargetMode.ImageTarget;
    public ScanProjectItem? ProjectItem { get; private set; }
    public bool InPreview { get; set; }
    public bool Interrupt { get; set; }
    public bool QR { get; set; }
    public string EditSceneId { get; set; } = "";
    public bool IsEditMode => !string.IsNullOrEmpty(EditSceneId);

    private bool _onTracking;

    public bool OnTracking
    {
        get => _onTracking;
        private set
        {
            _onTracking = value;
            OnTrakingAction?.Invoke(value);
        }
    }

    /// <summary>The transform the widgets of the current item sit on while it is tracked.</summary>
    public Transform? CurrentTarget { get; private set; }
    public Mesh? CurrentTargetMesh { get; private set; }
    public float CurrentImageTargetWidth { get; private set; }
    public float CurrentImageTargetRatio { get; private set; }

    public static void OnTrackingFound(ScanProjectItem item, Mesh? mesh, Transform target, float width, float ratio, bool isCopyOperation)
    {
        var self = Instance;
        ScanLoadingController.Instance.GetTarget();
        self.ProjectItem = item;
        self.CurrentTarget = target;
        self.CurrentTargetMesh = mesh;
        self.CurrentImageTargetWidth = width;
        self.CurrentImageTargetRatio = ratio;
        self.OnTracking = true;
    }

    public static void OnTrackingLost(ScanProjectItem? item)
    {
        var self = Instance;
        if (self.ProjectItem != null && !ReferenceEquals(item, self.ProjectItem)) return;
        ScanLoadingController.Instance.LostTarget();
        self.CurrentTarget = null;
        self.OnTracking = false;
    }

    public void SetImageTargetMode()
    {
        Mode = TargetMode.ImageTarget;
        OnTrackingLost(ProjectItem);
    }

    /// <summary>Hands the widgets of the current item back; the widget scene fills this in.</summary>
    public void ReceiveWidgets()
    {
    }

    protected override void OnDestroy()
    {
        IsEditModeChangeBack = null;
        IsPreviewModeChangeBack = null;
        OnTrakingAction = null;
        AutoPauseScan = null;
        ManualPauseScan = null;
    }
}

using System.Collections;
using System.Numerics;
using App.Backend;
using App.Shell;
using App.Widgets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Engine.World;
using Vantor.AssetBundleSystem;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Touchs;
using Vantor.Utility;

namespace Vantor.Widgets;

/// <summary>
/// The widgets of the project item whose picture the camera recognises: found places the widget root
/// on the target, shows the widgets it holds and loads the missing ones; lost hides and parks them;
/// another item's found gives them back to the pool by template URL.
/// </summary>
public partial class WidgetsManager : SceneletSingleton<WidgetsManager>
{
    public enum TargetMode { None = 0, ImageTarget = 1, SLAMTarget = 2 }

    public const string WidgetLoadObjName = "WidgetLoadObj";
    public const string WidgetLoad3dObjName = "WidgetLoad3dObj";
    public const string AddedWidgetLoadKey = "_widgetLoadObj";
    public const float WidgetCanvasScale = 0.03f;
    public static readonly Vector3 ParkedPosition = new(0, 0, -5000);

    // The scan views' reactions live with the host's widget session, so two hosts never call each other's views.
    public static Action<bool>? IsEditModeChangeBack { get => Session.IsEditModeChangeBack; set => Session.IsEditModeChangeBack = value; }
    public static Action<bool>? IsPreviewModeChangeBack { get => Session.IsPreviewModeChangeBack; set => Session.IsPreviewModeChangeBack = value; }
    public static Action? AutoPauseScan { get => Session.AutoPauseScan; set => Session.AutoPauseScan = value; }
    public static Action<bool>? OnTrakingAction { get => Session.OnTrakingAction; set => Session.OnTrakingAction = value; }
    public static Action? ManualPauseScan { get => Session.ManualPauseScan; set => Session.ManualPauseScan = value; }
    public static Func<bool>? IsManualClose { get => Session.IsManualClose; set => Session.IsManualClose = value; }

    private static WidgetsSession Session => WidgetsSession.Instance;

    private bool _onTracking;
    private float _width;
    private float _cachedImageTargetWidth;
    private readonly List<Rect> _checkAreaList = new();
    private readonly List<BaseRichWidget> _alreadyEditingWidget = new();
    private readonly List<BaseRichWidget> _currentEditingWidgets = new();
    private readonly List<BaseRichWidget> _needToDeleteEditingWidget = new();
    private TaskHandle? _loadWidgetsIE;
    private TaskHandle? _loadNewWidgetIE;
    private TaskHandle? _loadSceneList;
    private float _scanStartTime;
    private bool _isCopyOperation;
    private object? _gpMesh;
    private float _gpRatio;
    private bool _isH;

    [NonSerializedState] public Transform? widgetsParent;
    [NonSerializedState] public Transform? widgetsPos;
    [NonSerializedState] public Transform? widgetsHeight;
    [NonSerializedState] public Transform? widgetsAngle;
    [NonSerializedState] public ARSceneInputController? arSceneInputController;
    [NonSerializedState] public SceneObject? _widgetLoadObj;
    [NonSerializedState] public SceneObject? _widgetLoad3dObj;
    private string _widgetLoadObjName = WidgetLoadObjName;
    private string _widgetLoad3dObjName = WidgetLoad3dObjName;

    /// <summary>The live manager, or null (never creates one).</summary>
    public static WidgetsManager? Current => Existing;

    public static bool IsTrackingNow => Current?.OnTracking ?? false;
    public static bool IsEditModeNow => WidgetsViewModel.Instance.GetEditModeNew();
    public static WidgetsViewModel ViewModel => WidgetsViewModel.Instance;
    public static string CurrentUserID => WidgetsServices.Instance.CurrentUserID() ?? "";
    public static string CopyedWidgetLayoutListJson { get => Session.CopyedWidgetLayoutListJson; set => Session.CopyedWidgetLayoutListJson = value ?? ""; }


    /// <summary>What the widget scene reads of that item.</summary>
    public WidgetsTargetItem? Item { get; private set; }
    public Transform? TargetTransform { get; private set; }
    public Transform? CurrentTarget => TargetTransform;
    public Transform? ImageTargetTransform { get; private set; }
    public bool DoubleClickTo2DView { get; set; }
    public bool InPreview { get; set; }
    public bool IsCallingSceneDetail { get; set; }
    public bool Interrupt { get; set; }
    public bool QR { get; set; }
    public float CurrentWidgetCanvasScale { get; private set; }
    public float CurrentWidgetExtent { get; private set; }
    public float CurrentImageTargetRatio => _gpRatio;
    public Mesh? CurrentTargetMesh => _gpMesh as Mesh;
    public BaseRichWidget? ApproachWidget { get; set; }
    public bool IsGestureMoving => arTouchInputController.Alive() && arTouchInputController!.IsMove;
    public bool IsLandscape => _isH || ScreenAdaptation.IsLandSpace;

    public IReadOnlyList<BaseRichWidget> AlreadyEditingWidget => _alreadyEditingWidget;
    public IReadOnlyList<BaseRichWidget> CurrentEditingWidgets => _currentEditingWidgets;

    public string EditSceneId { get => WidgetsViewModel.Instance.EditSceneId; set => WidgetsViewModel.Instance.EditSceneId = value ?? ""; }

    public string ItemSceneID => Item?.sceneId ?? "";
    public string ItemProjectID => Item?.projectId ?? "";
    public string ItemTargetID => Item?.targetId ?? "";
    public string ItemUserID => Item?.userId ?? "";
    public bool IsOwner => !string.IsNullOrWhiteSpace(CurrentUserID) && CurrentUserID == ItemUserID;

    public List<KVXWidgetLayout>? WidgetLayoutList
    {
        get => Item?.LayoutList;
        set { if (Item?.layouts != null) Item.layouts.layoutList = value ?? new(); }
    }

    public bool OnTracking
    {
        get => _onTracking;
        internal set
        {
            _onTracking = value;
            OnTrakingAction?.Invoke(value);
            view?.RefreshEntry();
        }
    }

    public float CurrentImageTargetWidth
    {
        get => _width;
        private set
        {
            _width = value;
            if (value != 0)
            {
                CurrentWidgetCanvasScale = WidgetCanvasScale;
                _cachedImageTargetWidth = value;
                CurrentWidgetExtent = value / 30f * 1000f;
            }
            else
            {
                CurrentWidgetCanvasScale = 0;
                CurrentWidgetExtent = 0;
            }
        }
    }

    public float CachedImageTargetWidth => _cachedImageTargetWidth;

    /// <summary>The screen turned: in landscape nothing is edited and no 2D view opens by itself.</summary>
    public void OnScreenRotation(ResolutionStyle style) => _isH = style == ResolutionStyle.Horizontal;

    private ScreenRotationEvents? _rotation;

    protected override void OnEnable()
    {
        _rotation = ScreenRotationEvents.Instance;
        _rotation.SwitchAutoRotate(true);
        _rotation.OnScreenRotation += OnScreenRotation;
    }

    protected override void OnDisable()
    {
        if (!_rotation.Alive()) return;
        _rotation!.SwitchAutoRotate(false);
        _rotation.OnScreenRotation -= OnScreenRotation;
        _rotation = null;
    }

    protected override void Awake()
    {
        Claim(this);
        // A scan scene always opens out of edit mode.
        WidgetsViewModel.Instance.EditSceneId = "";
        WidgetPlaceholders.Register();
        if (widgetsParent == null)
        {
            var root = new SceneObject("Widgets Root", SceneObject);
            var pos = new SceneObject("Widgets Pos", root);
            var height = new SceneObject("Widgets Height", pos);
            var angle = new SceneObject("Widgets Angle", height);
            widgetsParent = root.Transform;
            widgetsPos = pos.Transform;
            widgetsHeight = height.Transform;
            widgetsAngle = angle.Transform;
        }
        // The start-up runs the motion script; a scan scene opened without it still gets its motions.
        var motion = Telwick.Motion.MotionManager.Instance;
        if (!motion.IsReady && motion.TargetString.Length > 0) motion.Init();
        BuildGroundStage();
        widgetsUIView ??= WidgetsPlacementView.Create(this);
        _widgetLoadObj ??= Engine.Assets.ObjectTemplates.Build(WidgetPlaceholders.PlainPath);
        _widgetLoad3dObj ??= Engine.Assets.ObjectTemplates.Build(WidgetPlaceholders.ModelPath);
        if (_widgetLoadObj != null) _widgetLoadObjName = _widgetLoadObj.Name;
        if (_widgetLoad3dObj != null) _widgetLoad3dObjName = _widgetLoad3dObj.Name;
    }

    protected override void Start()
    {
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetBottomButtonData("AR"));
        arSceneInputController ??= SceneObject.AddComponent<ARSceneInputController>();
        arSceneInputController.Init(TouchFilter);
        arSceneInputController.SetDelegate(widgetsHeight, widgetsPos);
        arSceneInputController.Enabled = false;
    }

    /// <summary>
    /// Touches for the AR scene: outside the registered panels and the screen's bars and strips, and not
    /// while the desk's pages are handled.
    /// </summary>
    public bool TouchFilter(Vector2 point) =>
        CheckArea(point) && !Engine.Tracking.TrackingEngine.Of(SceneObject.Host).DeskGestureActive
        && !UiSystem.Current.EventSystem.RaycastAll(point).Any(hit => hit.Canvas is { RenderMode: not RenderMode.WorldSpace });

    /// <summary>Fingers turn and scale the page's content while a page is recognised and no widget is selected.</summary>
    private void UpdateSceneGestures()
    {
        if (!arSceneInputController.Alive()) return;
        arSceneInputController!.Enabled = CurrentSelectingWidget == null
                                          && (_lostTargetEdit || (Mode == TargetMode.ImageTarget && ImageTargetTransform != null));
    }

    protected override void OnDestroy()
    {
        IsEditModeChangeBack = null;
        IsPreviewModeChangeBack = null;
        OnTrakingAction = null;
        AutoPauseScan = null;
        ManualPauseScan = null;
        DisposeTimer();
        // The back-key list outlives the scene: an edit left open with the scene goes from it with the manager.
        SwitchSceneTool.Existing?.RemoveSubView(ClearCurrentWidget);
        if (widgetsUIView.Alive()) SceneObject.Destroy(widgetsUIView!.SceneObject);
        Release(this);
    }

    /// <summary>The target's transform is an ancestor of <paramref name="t"/>.</summary>
    public bool IsUnderTarget(Transform t)
    {
        if (ImageTargetTransform == null) return false;
        for (var o = t.SceneObject.Parent; o != null; o = o.Parent)
            if (ReferenceEquals(o, ImageTargetTransform.SceneObject)) return true;
        return false;
    }

    public bool CheckArea(Vector2 point)
    {
        foreach (var r in _checkAreaList)
            if (r.Contains(point)) return false;
        return true;
    }

    public void AddCheckArea(Rect rect) => _checkAreaList.Add(rect);

    public void RemoveCheckArea(Rect rect) => _checkAreaList.Remove(rect);

    public bool IsWidgetDeleteInEditMode(BaseRichWidget widget) => _needToDeleteEditingWidget.Contains(widget);

    /// <summary>A unit's select tap: its own tools replace the widget's.</summary>
    public void OnSelectUnit(Base3DUnit unit)
    {
        unitEditView?.OnSelectUnit();
        view?.OnSelectUnit();
    }

    /// <summary>The unit edit bar's tab hub (the editor builds it with the screen).</summary>
    [NonSerializedState] public App.Widgets.IUnitEditView? unitEditView;

    /// <summary>The 2D widget dialog on a widget of the current item, with the item's project and target picture.</summary>
    public void Open2DView(BaseRichWidget widget)
    {
        if (widget.WidgetLayout == null) return;
        Log.Info("2D view of " + widget.WidgetLayout.widgetObjectId, "Widgets");
        Vantor.MessageBox.UIMessageBoxUnit2D.Show(ItemProjectID, Item?.targetUrl, widget.WidgetLayout, null);
    }

    /// <summary>The screen's 2D button: the widget in the middle of the view opens flat, and scanning pauses.</summary>
    public void Show2DView()
    {
        if (!ApproachWidget.Alive()) return;
        Open2DView(ApproachWidget!);
        AutoPauseScan?.Invoke();
    }

    /// <summary>The user may edit the selected project's widgets here: its owner, logged in, in portrait.</summary>
    public bool CanEdit
    {
        get
        {
            var project = LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance.SelectedProject : null;
            var uid = CurrentUserID;
            return project != null && UserModel.Instance.HasLogin && !string.IsNullOrEmpty(uid) && uid == project.user.uid && !IsLandscape;
        }
    }

    /// <summary>The scan page's controls that the scan controller hides and shows at once.</summary>
    public WidgetsUIViewShower? ViewShower => SceneObject.Host?.Scenes.FindFirst<WidgetsUIViewShower>();

    /// <summary>Every scan mode for who may edit the project (or a project kept on the device), else all but the first.</summary>
    public void SetBottomTypeView()
    {
        var bar = SceneObject.Host?.Scenes.FindFirst<IScanModeBar>();
        if (bar == null) return;
        var selected = LeanCloudDynamicData.Instance.Alive() ? LeanCloudDynamicData.Instance.SelectedProjectId : "";
        if (CanEdit || (!string.IsNullOrEmpty(selected) && WidgetsServices.Instance.IsLocalDataProject(selected))) bar.ClearIgnore();
        else bar.SetIgnore([0]);
    }

    public static void OnTrackingFound(WidgetsTargetItem TargetRender, Mesh? mesh, Transform? transform, float width, float ra, bool isCopyOperation)
        => Instance.TrackingFound(TargetRender, mesh, transform, width, ra, isCopyOperation);

    public static void OnTrackingLost(WidgetsTargetItem? targetRender) => Current?.TrackingLost(targetRender);

    private void TrackingFound(WidgetsTargetItem item, Mesh? mesh, Transform? transform, float width, float ra, bool isCopyOperation)
    {
        Log.Info("【 识 别 图 target id ----> " + item.targetId + " 】", "Widgets");
        _gpMesh = mesh;
        _gpRatio = ra;
        _isCopyOperation = isCopyOperation;

        Session.ScanHost?.GetTarget();
        TargetTransform = transform;
        DoubleClickTo2DView = false;
        if (transform != null) Session.ScanHost?.ShowOverlay(transform, width, ra, mesh);
        OnTracking = true;
        ImageTargetTransform = transform;
        CurrentImageTargetWidth = width;

        if (Mode == TargetMode.ImageTarget && transform != null && widgetsParent != null)
        {
            widgetsParent.SceneObject.SetParent(transform.SceneObject, false);
            widgetsParent.LocalPosition = Vector3.Zero;
            widgetsParent.LocalRotation = Quaternion.Identity;
            widgetsParent.LocalScale = new Vector3(CurrentWidgetCanvasScale);
            if (widgetsPos != null) { widgetsPos.LocalPosition = Vector3.Zero; widgetsPos.LocalScale = Vector3.One; }
            if (widgetsHeight != null) { widgetsHeight.LocalPosition = Vector3.Zero; widgetsHeight.LocalRotation = Quaternion.Identity; }
            if (widgetsAngle != null) widgetsAngle.LocalRotation = Quaternion.Identity;
        }

        UpdateSceneGestures();
        if (transform != null) widgetsUIView?.ShowSlamButton(VireloDataManager.Instance.SLAM_ON);

        if (Item != null && !string.IsNullOrEmpty(Item.objectId) && Item.objectId != item.objectId)
            ReceiveWidgets();
        if (_cachedWidgetLayoutItem != null && !ReferenceEquals(_cachedWidgetLayoutItem, item)) ForgetCachedLayouts();

        foreach (var w in _alreadyEditingWidget) w.Show(false);
        foreach (var w in _currentEditingWidgets) w.Show(false);

        Item = item;
        Log.Info("[ 扫描当前识别图 “" + item.targetName + "” ]", "Widgets");

        StopLoads();
        var layouts = item.LayoutList;
        if (layouts != null && _alreadyEditingWidget.Count < layouts.Count)
            _loadWidgetsIE = StartTask(OnTrackingFoundTasklet(), "LoadWidgets");
        if (layouts == null || layouts.Count == 0)
            WidgetsServices.Instance.Toast(Localization.Instance.GetText("no_ar_scan_others"), App.Shell.AppResources.LoadTexture("kong"), 3f);
        _scanStartTime = Time.TimeSinceStart;
    }

    private void StopLoads()
    {
        StopTaskNested(_loadWidgetsIE);
        StopTaskNested(_loadNewWidgetIE);
        StopTaskNested(_loadSceneList);
        _loadWidgetsIE = null;
        _loadNewWidgetIE = null;
        _loadSceneList = null;
    }

    private void TrackingLost(WidgetsTargetItem? targetRender)
    {
        if (Item != null && !ReferenceEquals(Item, targetRender)) return;
        Session.ScanHost?.LostTarget();
        TargetTransform = null;
        OnTracking = false;
        ImageTargetTransform = null;
        UpdateSceneGestures();
        if (Mode == TargetMode.ImageTarget && widgetsParent != null)
        {
            widgetsParent.SceneObject.SetParent(SceneObject, false);
            widgetsParent.Position = ParkedPosition;
        }
        StopLoads();

        var candidate = _alreadyEditingWidget.FirstOrDefault(w => w.Alive() && w.ForceShow2DView)
                        ?? _currentEditingWidgets.FirstOrDefault(w => w.Alive() && w.ForceShow2DView);
        if (Time.TimeSinceStart - _scanStartTime > 1f && candidate != null && !IsEditMode && !InPreview && !Interrupt && !QR
            && IsManualClose != null && !IsManualClose())
            StartTask(ForceShow2DView(candidate));

        foreach (var w in _alreadyEditingWidget) if (w.Alive()) w.Hide();
        foreach (var w in _currentEditingWidgets) if (w.Alive()) w.Hide();
        _width = 0;
        CurrentWidgetCanvasScale = 0;
        CurrentWidgetExtent = 0;
        DoubleClickTo2DView = false;
    }

    private IEnumerator ForceShow2DView(BaseRichWidget widget)
    {
        if (IsLandscape) yield break;
        yield return null;
        if (!widget.Alive() || IsManualClose == null || IsManualClose() || IsEditMode || InPreview) yield break;
        Open2DView(widget);
        AutoPauseScan?.Invoke();
    }

    public void ReceiveWidgets()
    {
        StopLoads();
        if (_alreadyEditingWidget.Count == 0) return;
        foreach (var w in _alreadyEditingWidget)
        {
            if (!w.Alive() || w.Skin == null) continue;
            w.Close();
            ReceiveWidget(w.Skin.url ?? "", w);
        }
        foreach (var w in _alreadyEditingWidget) if (w.Alive()) w.Hide();
        foreach (var w in _currentEditingWidgets) if (w.Alive()) w.Hide();
        _alreadyEditingWidget.Clear();
    }

    public static void ReceiveWidget(string key, BaseRichWidget widget)
    {
        foreach (var u in widget.BaseUnits)
        {
            if (u == null) continue;
            u.Info = "";
            u.Style = "";
        }
        WidgetsViewModel.AddOldWidget(key, widget);
    }

    public void ResetAnyPlayAction()
    {
        foreach (var w in _currentEditingWidgets) if (w.Alive()) w.StopAnyPlayAction();
        foreach (var w in _alreadyEditingWidget) if (w.Alive()) w.StopAnyPlayAction();
    }

    public IEnumerator OnTrackingFoundTasklet()
    {
        var layouts = WidgetLayoutList;
        if (layouts != null) yield return LoadWidgets(layouts);
    }

    /// <summary>The scene load: one layout at a time, a placeholder standing in while its widget comes.</summary>
    public IEnumerator LoadWidgets(IReadOnlyList<KVXWidgetLayout> widgetsLayouts)
    {
        int count = widgetsLayouts.Count;
        for (int i = 0; i < count && i < widgetsLayouts.Count; i++)
        {
            var layout = widgetsLayouts[i];
            if (layout == null) continue;
            if (_alreadyEditingWidget.Any(w => ReferenceEquals(w.WidgetLayout, layout))
                || _needToDeleteEditingWidget.Any(w => ReferenceEquals(w.WidgetLayout, layout)))
                continue;

            bool model = layout.content?.unitData?.Any(u => u?.type == "assetbundle") == true;
            var placeholderName = model ? _widgetLoad3dObjName : _widgetLoadObjName;
            var placeholder = TakePlaceholder(placeholderName, model ? _widgetLoad3dObj : _widgetLoadObj);
            if (placeholder != null)
            {
                placeholder.Transform.LocalPosition = layout.localPosition;
                placeholder.Transform.LocalRotation = Quaternion.Identity;
                placeholder.Transform.LocalScale = layout.localScale == Vector3.Zero ? Vector3.One : layout.localScale;
            }

            KVXWidgetSkin? skin = null;
            yield return WidgetSkinCatalogue.Instance.GetWidgetSkinByWidgetIdAsync(layout.widgetSkinObjectId, s => skin = s);
            if (skin == null) Log.Info("控件数据不存在 : " + layout.widgetSkinObjectId, "Widgets");
            else
            {
                var url = skin.url ?? "";
                yield return WidgetsViewModel.Instance.GetNewWidgetAsync<BaseRichWidget>(url, Transform, widget =>
                {
                    if (widget == null)
                    {
                        Log.Info("base widget is NULL ===> path : " + url, "Widgets");
                        return;
                    }
                    _alreadyEditingWidget.Add(widget);
                    widget.SceneObject.SetParent(widgetsAngle!.SceneObject, true);
                    widget.Init(skin);
                    if (_isCopyOperation)
                    {
                        // A pasted layout is saved as a new widget: its source id goes now, so no later
                        // found (which clears the paste flag) can bring it back into a save.
                        layout.widgetObjectId = "";
                        widget.Open(layout, false);
                        widget.OnEdit(true);
                        widget.IsDirty = true;
                    }
                    else widget.Open(layout, false);
                });
            }
            if (placeholder.Alive()) StackPool.AddToSceneNodePool(placeholderName, placeholder!, true);
        }
    }

    private SceneObject? TakePlaceholder(string name, SceneObject? template)
    {
        var root = widgetsAngle?.SceneObject ?? widgetsParent?.SceneObject;
        if (root == null) return null;
        var left = root.Children.FirstOrDefault(c => c.Name == name + "(Clone)")
                   ?? widgetsParent!.SceneObject.Children.FirstOrDefault(c => c.Name == name + "(Clone)");
        var o = left ?? StackPool.GetFromSceneNodePool(name);
        if (o != null)
        {
            o.SetActive(true);
            o.SetParent(root, false);
            return o;
        }
        return template == null ? null : SceneObject.Instantiate(template, root);
    }
}

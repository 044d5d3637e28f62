/*
 * Gives the app one object to call for everything about the widgets on a scanned target, and
 * passes nearly all of it on to seven scene parts. Each part is found or added on first use and
 * holds its own state, so the manager keeps little beyond the part references and the screen
 * orientation. Callbacks of the scan views and the copied layouts live in the widget session
 * instead. Awake claims the singleton and builds the scene in a fixed order, OnEnable and
 * OnDisable pair the rotation subscription, and OnDestroy clears callbacks and releases the claim.
 */
using System.Collections;
using System.Numerics;
using App.Backend;
using App.Shell;
using App.Widgets;
using Engine.Core;
using Engine.Tracking;
using Engine.World;
using Vantor.Network;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Vantor.Touchs;

namespace Vantor.Widgets;

/// <summary>
/// The widgets of the project item whose picture the camera recognises, as the rest of the app names
/// them. The work is done by the parts on this object: <see cref="WidgetsTargetBinding"/> (found and
/// lost), <see cref="WidgetsLoader"/> (layouts to widgets, the pool), <see cref="WidgetsSceneTouch"/>
/// (which touches are the AR scene's), <see cref="WidgetsEditSession"/>, <see cref="WidgetsEditOperations"/>
/// and <see cref="WidgetsSceneSave"/> (edit mode) and <see cref="WidgetsGroundPlacement"/>.
/// </summary>
public class WidgetsManager : SceneletSingleton<WidgetsManager>, IWidgetScene
{
    public enum TargetMode { None = 0, ImageTarget = 1, SLAMTarget = 2 }

    public const string WidgetLoadObjName = "WidgetLoadObj";
    public const string WidgetLoad3dObjName = "WidgetLoad3dObj";
    /// <summary>
    /// Pool key of the placeholder shown while an added widget loads. Taking and returning must use
    /// the same key, or the pool never hands the object out again.
    /// </summary>
    public const string AddedWidgetLoadKey = "_widgetLoadObj";
    public const float WidgetCanvasScale = 0.03f;
    public const int RELOCALIZATION_TIMER = 10000;
    public const string ShowSlamAnim2 = "ShowSlamAnim2";
    /// <summary>
    /// A readonly field because a Vector3 cannot be a const. It lies far out on the negative z
    /// axis.
    /// </summary>
    public static readonly Vector3 ParkedPosition = new(0, 0, -5000);

    // The scan views' reactions live with the host's widget session, so two hosts never call each other's views.
    public static Action<bool>? IsEditModeChangeBack { get => Session.IsEditModeChangeBack; set => Session.IsEditModeChangeBack = value; }
    /// <summary>
    /// Reads and writes go straight to the session, so a view can register its reaction before any
    /// manager exists.
    /// </summary>
    public static Action<bool>? IsPreviewModeChangeBack { get => Session.IsPreviewModeChangeBack; set => Session.IsPreviewModeChangeBack = value; }
    public static Action? AutoPauseScan { get => Session.AutoPauseScan; set => Session.AutoPauseScan = value; }
    public static Action<bool>? OnTrakingAction { get => Session.OnTrakingAction; set => Session.OnTrakingAction = value; }
    public static Action? ManualPauseScan { get => Session.ManualPauseScan; set => Session.ManualPauseScan = value; }
    public static Func<bool>? IsManualClose { get => Session.IsManualClose; set => Session.IsManualClose = value; }

    /// <summary>
    /// Looked up on each access and not stored, so the callbacks always come from the session that
    /// is current at that moment.
    /// </summary>
    private static WidgetsSession Session => WidgetsSession.Instance;

    /// <summary>The live manager, or null (never creates one).</summary>
    public static WidgetsManager? Current => Existing;

    /// <summary>
    /// Goes through Current, so asking does not create a manager; with none alive the answer is
    /// false.
    /// </summary>
    public static bool IsTrackingNow => Current?.OnTracking ?? false;
    /// <summary>
    /// Answered by the view model, so it needs no live manager, unlike the instance property
    /// IsEditMode, which asks the edit part.
    /// </summary>
    public static bool IsEditModeNow => WidgetsViewModel.Instance.GetEditModeNew();
    public static WidgetsViewModel ViewModel => WidgetsViewModel.Instance;
    /// <summary>
    /// A missing user ID becomes an empty string, so callers can compare it without a null test.
    /// </summary>
    public static string CurrentUserID => WidgetsServices.Instance.CurrentUserID() ?? "";
    /// <summary>
    /// Kept in the session and not on this object, so destroying the manager does not by itself
    /// lose a copy. Null is stored as an empty string, which leaves readers one empty case to test.
    /// </summary>
    public static string CopyedWidgetLayoutListJson { get => Session.CopyedWidgetLayoutListJson; set => Session.CopyedWidgetLayoutListJson = value ?? ""; }

    /// <summary>
    /// These references stay null until the matching property below is first read. Use the
    /// properties, since a field read directly may still be null.
    /// </summary>
    private WidgetsTargetBinding? _binding;
    private WidgetsLoader? _loader;
    private WidgetsSceneTouch? _touch;
    private WidgetsEditSession? _edit;
    private WidgetsEditOperations? _operations;
    private WidgetsSceneSave? _save;
    private WidgetsGroundPlacement? _ground;
    /// <summary>
    /// Set in OnEnable and cleared in OnDisable, so the handler is removed from the same object it
    /// was added to.
    /// </summary>
    private ScreenRotationEvents? _rotation;
    /// <summary>
    /// The last orientation reported by the rotation event; false until one arrives, which is why
    /// IsLandscape also asks ScreenAdaptation.
    /// </summary>
    private bool _isH;

    // A part is made on first use: the screen may bind to the manager before the scene wakes it.
    internal WidgetsTargetBinding Binding => _binding ??= Part<WidgetsTargetBinding>();
    internal WidgetsLoader Loader => _loader ??= Part<WidgetsLoader>();
    internal WidgetsSceneTouch Touch => _touch ??= Part<WidgetsSceneTouch>();
    internal WidgetsEditSession Edit => _edit ??= Part<WidgetsEditSession>();
    internal WidgetsEditOperations Operations => _operations ??= Part<WidgetsEditOperations>();
    internal WidgetsSceneSave Save => _save ??= Part<WidgetsSceneSave>();
    internal WidgetsGroundPlacement Ground => _ground ??= Part<WidgetsGroundPlacement>();

    /// <summary>
    /// Looks for the part on this object before adding one, so a part that is already there is
    /// reused with its state. The calling property then stores the result, so the search runs once
    /// per part.
    /// </summary>
    private T Part<T>() where T : WidgetsScenePart, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>
    /// The binding part is the only holder of these transforms; the manager keeps no copy that
    /// could go stale. Even a read makes the part if it is missing.
    /// </summary>
    public Transform? widgetsParent { get => Binding.widgetsParent; set => Binding.widgetsParent = value; }
    public Transform? widgetsPos { get => Binding.widgetsPos; set => Binding.widgetsPos = value; }
    public Transform? widgetsHeight { get => Binding.widgetsHeight; set => Binding.widgetsHeight = value; }
    public Transform? widgetsAngle { get => Binding.widgetsAngle; set => Binding.widgetsAngle = value; }
    /// <summary>
    /// Another name for widgetsParent, read anew each time, so it follows when the parent is
    /// replaced.
    /// </summary>
    public Transform? _slamTarget => widgetsParent;
    public WidgetsTargetItem? Item => Binding.Item;
    public Transform? TargetTransform => Binding.TargetTransform;
    public Transform? CurrentTarget => TargetTransform;
    public Transform? ImageTargetTransform => Binding.ImageTargetTransform;
    public bool DoubleClickTo2DView { get => Binding.DoubleClickTo2DView; set => Binding.DoubleClickTo2DView = value; }
    /// <summary>
    /// Stored on the manager itself, unlike the neighbouring properties, so reading or setting it
    /// involves no part.
    /// </summary>
    public bool IsCallingSceneDetail { get; set; }
    public bool Interrupt { get => Binding.Interrupt; set => Binding.Interrupt = value; }
    public bool QR { get => Binding.QR; set => Binding.QR = value; }
    public float CurrentWidgetCanvasScale => Binding.CurrentWidgetCanvasScale;
    public float CurrentWidgetExtent => Binding.CurrentWidgetExtent;
    public float CurrentImageTargetRatio => Binding.CurrentImageTargetRatio;
    public float CurrentImageTargetWidth => Binding.CurrentImageTargetWidth;
    public float CachedImageTargetWidth => Binding.CachedImageTargetWidth;
    public Mesh? CurrentTargetMesh => Binding.CurrentTargetMesh;
    public BaseRichWidget? ApproachWidget { get => Binding.ApproachWidget; set => Binding.ApproachWidget = value; }
    public bool OnTracking { get => Binding.OnTracking; internal set => Binding.OnTracking = value; }
    public string ItemSceneID => Binding.ItemSceneID;
    public string ItemProjectID => Binding.ItemProjectID;
    public string ItemTargetID => Binding.ItemTargetID;
    public string ItemUserID => Binding.ItemUserID;
    /// <summary>
    /// The setter replaces the whole list in the binding part and does not merge with what was
    /// there.
    /// </summary>
    public List<KVXWidgetLayout>? WidgetLayoutList { get => Binding.WidgetLayoutList; set => Binding.WidgetLayoutList = value; }
    public bool IsUnderTarget(Transform t) => Binding.IsUnderTarget(t);
    public void Open2DView(BaseRichWidget widget) => Binding.Open2DView(widget);
    public void Show2DView() => Binding.Show2DView();

    /// <summary>
    /// Uses Instance, where OnTrackingLost uses Current: finding a target needs a manager to show
    /// it, while a loss with no manager alive has nothing to undo and is dropped.
    /// </summary>
    public static void OnTrackingFound(WidgetsTargetItem TargetRender, Mesh? mesh, Transform? transform, float width, float ra, bool isCopyOperation)
        => Instance.Binding.Found(TargetRender, mesh, transform, width, ra, isCopyOperation);

    public static void OnTrackingLost(WidgetsTargetItem? targetRender) => Current?.Binding.Lost(targetRender);

    public SceneObject? _widgetLoadObj { get => Loader._widgetLoadObj; set => Loader._widgetLoadObj = value; }
    public SceneObject? _widgetLoad3dObj { get => Loader._widgetLoad3dObj; set => Loader._widgetLoad3dObj = value; }
    /// <summary>
    /// The three lists split the widgets by their fate in an edit: already loaded, added since, and
    /// marked for deletion. They are typed read-only here, so changes have to go through the
    /// methods.
    /// </summary>
    public IReadOnlyList<BaseRichWidget> AlreadyEditingWidget => Loader.AlreadyEditingWidget;
    public IReadOnlyList<BaseRichWidget> CurrentEditingWidgets => Loader.CurrentEditingWidgets;
    public IReadOnlyList<BaseRichWidget> NeedToDeleteEditingWidget => Loader.NeedToDeleteEditingWidget;
    public bool IsWidgetDeleteInEditMode(BaseRichWidget widget) => Loader.IsWidgetDeleteInEditMode(widget);
    public void ReceiveWidgets() => Loader.ReceiveWidgets();
    /// <summary>
    /// Static on both sides, so a widget can be given back without a manager or a loader part being
    /// looked up.
    /// </summary>
    public static void ReceiveWidget(string key, BaseRichWidget widget) => WidgetsLoader.ReceiveWidget(key, widget);
    public void ResetAnyPlayAction() => Loader.ResetAnyPlayAction();
    /// <summary>
    /// Hands the loader's routine to the caller; it advances only while a task steps it, for
    /// example one started through RunTask.
    /// </summary>
    public IEnumerator OnTrackingFoundTasklet() => Loader.OnTrackingFoundTasklet();
    public IEnumerator LoadWidgets(IReadOnlyList<KVXWidgetLayout> widgetsLayouts) => Loader.LoadWidgets(widgetsLayouts);

    public ARSceneInputController? arSceneInputController { get => Touch.arSceneInputController; set => Touch.arSceneInputController = value; }
    public bool TouchFilter(Vector2 point) => Touch.TouchFilter(point);
    public bool CheckArea(Vector2 point) => Touch.CheckArea(point);
    public void AddCheckArea(Rect rect) => Touch.AddCheckArea(rect);
    public void RemoveCheckArea(Rect rect) => Touch.RemoveCheckArea(rect);

    /// <summary>
    /// May be null as long as no screen has set it, so callers have to allow for a missing view.
    /// </summary>
    public WidgetsUIView? view { get => Edit.view; set => Edit.view = value; }
    public WidgetHeightTool? heightTool { get => Edit.heightTool; set => Edit.heightTool = value; }
    public WidgetsLineRender? widhetsLineRender { get => Edit.widhetsLineRender; set => Edit.widhetsLineRender = value; }
    public ARTouchInputController? arTouchInputController { get => Edit.arTouchInputController; set => Edit.arTouchInputController = value; }
    public SceneObject? editPlane { get => Edit.editPlane; set => Edit.editPlane = value; }
    public SpriteRenderer? spriteRenderer { get => Edit.spriteRenderer; set => Edit.spriteRenderer = value; }
    public SceneObject? localHelpButton { get => Edit.localHelpButton; set => Edit.localHelpButton = value; }
    public IUnitEditView? unitEditView { get => Edit.unitEditView; set => Edit.unitEditView = value; }
    public List<GetMaterialResponseDataItem> selectedMaterials => Edit.selectedMaterials;
    public BaseRichWidget? CurrentSelectingWidget => Edit.CurrentSelectingWidget;
    public bool LostTargetEditOn => Edit.LostTargetEditOn;
    public bool IsEditMode { get => Edit.IsEditMode; set => Edit.IsEditMode = value; }
    public bool InPreview { get => Edit.InPreview; set => Edit.InPreview = value; }
    public string EditSceneId { get => Edit.EditSceneId; set => Edit.EditSceneId = value; }
    public bool IsGestureMoving => Edit.IsGestureMoving;
    public bool IsOwner => Edit.IsOwner;
    public bool CanEdit => Edit.CanEdit;
    public void SetBottomTypeView() => Edit.SetBottomTypeView();
    public void ShowEdit() => Edit.ShowEdit();
    public void ClickPreview() => Edit.ClickPreview();
    public void ClickBackPreview() => Edit.ClickBackPreview();
    public void LostTargetEditor(bool v) => Edit.LostTargetEditor(v);
    /// <summary>
    /// Calls a static method of the edit part's class, so this one does not make the part, although
    /// its neighbours do. ShowLocalHelp works the same way.
    /// </summary>
    public void LostTargetEditorSet(bool v) => WidgetsEditSession.LostTargetEditorSet(v);
    /// <summary>
    /// Null is a valid argument and means that nothing is selected any more.
    /// </summary>
    public void OnSelectWidget(BaseRichWidget? w) => Edit.OnSelectWidget(w);
    public void OnSelectUnit(Base3DUnit unit) => Edit.OnSelectUnit(unit);
    public void ClickHandle() => Edit.ClickHandle();
    public void EditSelectedContent() => Edit.EditSelectedContent();
    public void ClickBackToWidget() => Edit.ClickBackToWidget();
    public void ShowButtons(bool visible, WidgetPanelType panelType, bool showToggle) => Edit.ShowButtons(visible, panelType, showToggle);
    public void SetSelectedMaterials(GetMaterialResponseDataItem item) => Edit.SetSelectedMaterials(item);
    public void SetMomentToggle(bool value, Action? action, int columns) => Edit.SetMomentToggle(value, action, columns);
    public void PostMoment() => Edit.PostMoment();
    public void ShowLocalHelp() => WidgetsEditSession.ShowLocalHelp();

    public IReadOnlyList<KVXWidgetLayout> CachedWidgetLayoutList => Operations.CachedWidgetLayoutList;
    public void AddNewWidget(KVXWidgetSkin skin) => Operations.AddNewWidget(skin);
    public void InsteadWidget() => Operations.InsteadWidget();
    public void DeleteWidget() => Operations.DeleteWidget();
    public void DeleteAllWidgets() => Operations.DeleteAllWidgets();
    public void CopyAllWidgets() => Operations.CopyAllWidgets();
    public void PasteAllWidgets() => Operations.PasteAllWidgets();
    public void ClickSetTop() => Operations.ClickSetTop();
    public void ClickSetUp() => Operations.ClickSetUp();
    public void ClickSetDown() => Operations.ClickSetDown();
    public void ClickSetBottom() => Operations.ClickSetBottom();
    /// <summary>
    /// Passes no panel choice along; the overload below takes the index of the wanted one.
    /// </summary>
    public void SetWidgetPanelType() => Operations.SetWidgetPanelType();
    public void SetWidgetPanelType(int index) => Operations.SetWidgetPanelType(index);
    public void ClearCurrentWidget() => Operations.ClearCurrentWidget();
    public void DiscardEdits() => Operations.DiscardEdits();
    public void ResetAlreadyEditingWidgets() => Operations.ResetAlreadyEditingWidgets();

    public bool IsSaving => Save.IsSaving;
    public void ClickSave() => Save.ClickSave();
    public IEnumerator SaveWidgetsTasklet() => Save.SaveWidgetsTasklet();
    public IEnumerator SaveCurrentWidget(Action<bool> action, Action close) => Save.SaveCurrentWidget(action, close);

    public TargetMode Mode { get => Ground.Mode; set => Ground.Mode = value; }
    public bool IsPlaced => Ground.IsPlaced;
    public bool IsTimerRunning => Ground.IsTimerRunning;
    public float CurRotX => Ground.CurRotX;
    public float minZoomFactor { get => Ground.minZoomFactor; set => Ground.minZoomFactor = value; }
    public float maxZoomFactor { get => Ground.maxZoomFactor; set => Ground.maxZoomFactor = value; }
    public DragObj? dragObj { get => Ground.dragObj; set => Ground.dragObj = value; }
    public WidgetsPlacementView? widgetsUIView { get => Ground.widgetsUIView; set => Ground.widgetsUIView = value; }
    public PlaneFinder? _planeFinderBehav { get => Ground._planeFinderBehav; set => Ground._planeFinderBehav = value; }
    public AnchorBehaviour? _anchorBehav { get => Ground._anchorBehav; set => Ground._anchorBehav = value; }
    public void SetImageTargetMode() => Ground.SetImageTargetMode();
    public void SetSlamTargetMode() => Ground.SetSlamTargetMode();
    public void ClickSlamTargetMode() => Ground.ClickSlamTargetMode();
    public void OnContentPlaced() => Ground.OnContentPlaced();
    /// <summary>
    /// Forwards to a static method, so it leaves the ground part untouched, while the lost
    /// counterpart below needs the instance.
    /// </summary>
    public void OnGroundPlaneTrackingFound() => WidgetsGroundPlacement.OnGroundPlaneTrackingFound();
    public void OnGroundPlaneTrackingLost() => Ground.OnGroundPlaneTrackingLost();
    public void OnTargetStatusChanged(TargetStatus status) => Ground.OnTargetStatusChanged(status);
    /// <summary>
    /// Has the shape of a standard event handler, so it can be subscribed to a timer event
    /// directly.
    /// </summary>
    public void TimerFinished(object? source, EventArgs e) => Ground.TimerFinished(source, e);
    public void ResetDevicePose() => Ground.ResetDevicePose();
    public void ClickPoseChangeButton() => Ground.ClickPoseChangeButton();
    public void ClickHeigthButton() => Ground.ClickHeigthButton();
    public void OnHeightValueChanged(float value) => Ground.OnHeightValueChanged(value);
    public static float HeightOf(float value) => WidgetsGroundPlacement.HeightOf(value);

    /// <summary>s + (d − d0) / d0 × s, within [min, max]; no change for a zero start distance.</summary>
    public static float PinchScale(float s, float d0, float d, float min, float max) => GroundGestures.PinchScale(s, d0, d, min, max);

    /// <summary>
    /// Either source is enough. The field knows only turns reported while this object was
    /// subscribed, so the second test covers a screen that was already in landscape when the scene
    /// opened.
    /// </summary>
    public bool IsLandscape => _isH || ScreenAdaptation.IsLandSpace;

    /// <summary>The scan page's controls that the scan controller hides and shows at once.</summary>
    public WidgetsUIViewShower? ViewShower => SceneObject.Host?.Scenes.FindFirst<WidgetsUIViewShower>();

    /// <summary>Runs a task on the scene's time slices: it ends with the scene, not with the one that asked.</summary>
    public TaskHandle? RunTask(IEnumerator routine, string name) =>
        this.Alive() && SceneObject.ActiveInHierarchy ? StartTask(routine, name) : null;

    /// <summary>The screen turned: in landscape nothing is edited and no 2D view opens by itself.</summary>
    public void OnScreenRotation(ResolutionStyle style) => _isH = style == ResolutionStyle.Horizontal;

    /// <summary>
    /// Auto-rotation is switched on for as long as the manager is enabled; OnDisable takes back
    /// both the switch and the subscription.
    /// </summary>
    protected override void OnEnable()
    {
        _rotation = ScreenRotationEvents.Instance;
        _rotation.SwitchAutoRotate(true);
        _rotation.OnScreenRotation += OnScreenRotation;
    }

    protected override void OnDisable()
    {
        // The rotation object may be destroyed before this one when a scene closes. Then there is
        // nothing left to switch or unsubscribe, and calling it would touch a dead object.
        if (!_rotation.Alive()) return;
        _rotation!.SwitchAutoRotate(false);
        _rotation.OnScreenRotation -= OnScreenRotation;
        // Dropping the reference makes a repeated disable stop at the test above, until OnEnable
        // fetches the object again.
        _rotation = null;
    }

    /// <summary>
    /// The order matters: the claim comes first, so code run by the later steps can already reach
    /// this manager, and placeholders are registered before the loader takes them.
    /// </summary>
    protected override void Awake()
    {
        Claim(this);
        // A scan scene always opens out of edit mode.
        WidgetsViewModel.Instance.EditSceneId = "";
        WidgetPlaceholders.Register();
        Binding.BuildRoot();
        // The start-up runs the motion script; a scan scene opened without it still gets its motions.
        var motion = Telwick.Motion.MotionManager.Instance;
        // Skips a script that has already run, so motions are not set up twice, and an empty one,
        // which has nothing to set up.
        if (!motion.IsReady && motion.TargetString.Length > 0) motion.Init();
        Ground.BuildStage();
        Ground.BuildPanel();
        Loader.TakePlaceholders();
        // Reading the property is what creates the part. These four are made now so they exist
        // before the first touch or edit; binding, ground and loader were already made by the
        // calls above.
        _ = Touch;
        _ = Edit;
        _ = Operations;
        _ = Save;
    }

    /// <summary>
    /// Reports the opening of the AR page once for each manager, not each time the object is
    /// enabled again.
    /// </summary>
    protected override void Start() => AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetBottomButtonData("AR"));

    protected override void OnDestroy()
    {
        // The session can outlive this object, so callbacks left in it would keep closed views in
        // memory and call them from the next scan scene. The setters reach the session directly
        // and need no part.
        IsEditModeChangeBack = null;
        IsPreviewModeChangeBack = null;
        OnTrakingAction = null;
        AutoPauseScan = null;
        ManualPauseScan = null;
        // Counterpart of the claim in Awake; it comes last, so the manager stays registered while
        // the callbacks are cleared.
        Release(this);
    }
}

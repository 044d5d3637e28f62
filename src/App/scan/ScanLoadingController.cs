/*
 * Scanning is driven by one status, SvStatus, whose setter refuses moves that do not fit and
 * passes the result to the view and the camera background. Start brings up the tracker and calls
 * RefreshScene, which pauses, removes old targets and lets Init start the loading routine; that
 * ends in Paused. BeginScan moves on to Scanning, GetTarget and LostTarget switch between Playing
 * and Scanning, and PauseScan leads back. _startScanTime links these steps: Update measures the
 * automatic pause from it, and zero tells IsManualClose that no scan is timed.
 */
using App.Shell;
using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tracking;
using Engine.UI;
using Engine.World;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Scan;

/// <summary>
/// The controller of the scan scene: starts the tracker, loads the projects' target databases,
/// holds the scan status and shows it, begins and pauses scanning (by itself after ten seconds
/// without a target), and leads to the other pages.
/// </summary>
public partial class ScanLoadingController : SceneletSingleton<ScanLoadingController>, IWidgetsScanHost
{
    public enum ScanViewStatus { Error = 0, Loading = 1, Paused = 2, Scanning = 3, Playing = 4 }

    /// <summary>
    /// The text is the key under which the id is saved, so changing it, spelling included, would
    /// lose ids already remembered.
    /// </summary>
    public const string RememberArIdKey = "REMANBER_AR_ID";
    public const string BookDetailViewIndexKey = "BookDetailViewIndex";
    /// <summary>
    /// The question mark belongs to the constant: ArIdOf uses it as a prefix of the query, which
    /// makes ar_id count only as the first parameter.
    /// </summary>
    public const string ArIdQuery = "?ar_id=";
    public const string MaskTex = "_MaskTex";
    public const string Show = "_Show";
    public const float FeedbackPairSeconds = 15f;

    /// <summary>The repository the scene reads (<see cref="ScanServices.Data"/>).</summary>
    public static IScanData Data => ScanServices.Instance.Data;

    /// <summary>The dialogs, back-key list, scene switches, permissions and analytics the scene uses (<see cref="ScanServices.Shell"/>).</summary>
    public static IScanShell Shell => ScanServices.Instance.Shell;

    [NonSerializedState] public ScanMainView? scanMainView;
    [NonSerializedState] public ScanMoveUV? overlay;
    private ScanViewStatus _svStatus = ScanViewStatus.Error;
    public float maxScanDuration = 10f;
    /// <summary>
    /// Set when scanning begins and again when a target is lost; zero while paused.
    /// </summary>
    private float _startScanTime;
    /// <summary>
    /// Zero or one between calls: the second automatic pause of a pair sets it back to zero.
    /// </summary>
    private uint _autoPauseScanCount;
    private float _autoPauseScanTime;
    private List<ScanProject> _currentThemeList = new();
    private TaskHandle? _lutTasklet;
    private float _lutDuration = 3f;
    private float _lutFadeTime = 3f;
    private float _lutBlend = 1f;
    /// <summary>
    /// The running loading task, or null when none runs; Init stops it before starting another.
    /// </summary>
    private TaskHandle? _initIE;
    /// <summary>
    /// Kept so that the back-key list gets one delegate for adding and removing. While it is null,
    /// no scan was begun or paused here and OnDestroy has nothing to take out.
    /// </summary>
    private Action? _clearAllRenderAction;
    /// <summary>
    /// Made on first use and owned by this controller, which disposes it in OnDestroy.
    /// </summary>
    private Texture? _maskTexture;
    private ScreenRotationEvents? _rotation;

    public ScanViewStatus SvStatus
    {
        get => _svStatus;
        set
        {
            // Error, Loading and Paused are accepted from any status. Scanning is refused from
            // Error, and Playing is accepted from Scanning alone, so a target reported while
            // paused does not start playback.
            switch (value)
            {
                case ScanViewStatus.Error:
                case ScanViewStatus.Loading:
                case ScanViewStatus.Paused:
                    _svStatus = value;
                    break;
                case ScanViewStatus.Scanning:
                    if (_svStatus is ScanViewStatus.Loading or ScanViewStatus.Paused or ScanViewStatus.Playing) _svStatus = value;
                    break;
                case ScanViewStatus.Playing:
                    if (_svStatus == ScanViewStatus.Scanning) _svStatus = value;
                    break;
                default:
                    // An undefined value returns here and leaves view and material untouched,
                    // whereas a refused move still goes on and shows the old status again.
                    Log.Error($"Scan status {(int)value} is not a scan status", "Scan");
                    return;
            }
            MainView.SetStatus(_svStatus);
            var material = OptikBackgroundMaterial;
            if (material != null)
            {
                // The background effect belongs to the search for pages, so it is switched off in
                // the other statuses and in the other target modes.
                bool show = _svStatus == ScanViewStatus.Scanning && WidgetsManager.Instance.Mode == WidgetsManager.TargetMode.ImageTarget;
                material.SetFloat(Show, show ? 1f : 0f);
            }
        }
    }

    public ScanMainView MainView
    {
        get
        {
            // Alive is asked because a destroyed view can leave a reference that is not null. The
            // scenes are searched first, and a view is created only when none is found.
            if (!scanMainView.Alive()) scanMainView = SceneObject.Host?.Scenes.FindFirst<ScanMainView>();
            if (!scanMainView.Alive()) scanMainView = ScanMainView.Create();
            return scanMainView!;
        }
    }

    /// <summary>
    /// Null without a main camera, a VideoBackground object or its renderer, so callers have to
    /// test it.
    /// </summary>
    public static Material? OptikBackgroundMaterial
    {
        get
        {
            var cam = Camera.Main;
            var renderer = cam?.SceneObject.Find("VideoBackground")?.GetComponent<MeshRenderer>();
            return renderer?.Material;
        }
    }

    /// <summary>The projects the loading routine works on.</summary>
    public IReadOnlyList<ScanProject> CurrentThemeList => _currentThemeList;

    public float StartScanTime => _startScanTime;
    public uint AutoPauseScanCount => _autoPauseScanCount;
    public TaskHandle? LoadingTask => _initIE;

    private Action ClearAllRenderAction => _clearAllRenderAction ??= ClearAllRender;

    private float Now => SceneObject.Host?.Time.TimeSinceStart ?? 0f;

    private IClipboard Clipboard => UiSystem.For(SceneObject.Host).Clipboard;

    public static bool IsAllowCamNdMicPermission => Shell.IsAllowCameraPermission && Shell.IsAllowMicrophonePermission;

    protected override void Awake()
    {
        // The widget manager reaches the scan scene through its host's session, never by searching the scenes.
        WidgetsSession.Instance.RegisterScanHost(this);
        // The link is set aside before loading starts, because LoadingEnd reads CopyBuffer to find
        // the project to open.
        var clip = Clipboard.GetText();
        if (!string.IsNullOrEmpty(clip) && clip.Contains(ArIdQuery, StringComparison.Ordinal)) Data.CopyBuffer = clip;
    }

    protected override void Start()
    {
        // The scan page's controls stay hidden while the tracker starts; loading shows them again.
        if (!TrackingEngine.Of(SceneObject.Host).IsInitialized)
        {
            var shower = WidgetsManager.Instance.ViewShower;
            shower?.HideDirectly();
            shower?.HideBottomButtons();
        }
        // Without both permissions neither tracker nor loading starts. The status then stays at
        // Error, in which BeginScan returns without effect.
        if (IsAllowCamNdMicPermission)
        {
            var engine = TrackingEngine.Of(SceneObject.Host);
            // The engine is taken from the host, not created here, so it may already be
            // initialised when this scene starts.
            if (!engine.IsInitialized) engine.Initialize();
            RefreshScene();
        }
        // The instance is kept so that OnDestroy unsubscribes from the same object.
        _rotation = ScreenRotationEvents.Instance;
        _rotation.OnScreenRotation += OnScreenRotation;
    }

    private void OnScreenRotation(ResolutionStyle style)
    {
        if (style == ResolutionStyle.Vertical) MainView.ToVertical();
        else if (style == ResolutionStyle.Horizontal) MainView.ToHorizontal();
    }

    protected override void OnDestroy()
    {
        // The hook outlives the scene; this controller's answer must not (the next scene's controller adds its own).
        WidgetsManager.IsManualClose -= IsManualClose;
        // TryGetService is used here so that leaving the scene need not rely on a session being
        // there.
        if (SceneObject.Host?.TryGetService<WidgetsSession>() is { } session) session.UnregisterScanHost(this);
        if (_rotation.Alive()) _rotation.OnScreenRotation -= OnScreenRotation;
        _rotation = null;
        // The back-key list outlives the scene too: a scene left while scanning must not leave its close there.
        if (_clearAllRenderAction != null) SwitchSceneTool.Existing?.RemoveSubView(_clearAllRenderAction);
        _maskTexture?.Dispose();
        _maskTexture = null;
    }

    protected override void Update()
    {
        // The time limit concerns the search alone; while a target plays it does not run, and
        // LostTarget starts it afresh.
        if (_svStatus != ScanViewStatus.Scanning) return;
        var widgets = WidgetsManager.Instance;
        // Reading codes alone gives the user the time to lay a card down: no pause by itself then.
        if (Now - _startScanTime > maxScanDuration && !widgets.IsEditMode && !widgets.InPreview && !CodeOnly
            && widgets.Mode == WidgetsManager.TargetMode.ImageTarget)
        {
            widgets.SetImageTargetMode();
            // This leaves the status Paused, so the next Update returns at its first line and one
            // automatic pause is counted once.
            ClearAllRender();
            OnAutoPauseScan();
        }
    }

    protected override void OnDisable()
    {
        // Replaced and not cleared: a loading routine may still index the old list with the count
        // it took at the start, and an emptied list would make that fail.
        _currentThemeList = new List<ScanProject>();
        CloseLoadingDialog();
    }

    public void RefreshScene()
    {
        Log.Info("刷新场景。。。。。。。。。。", "Scan");
        // Tracking has to stop before the targets are destroyed, and the list must be empty before
        // Init, because loading adds the new targets to it.
        ClearAllRender();
        var targets = ScanWidgets.Of(WidgetsManager.Instance).TargetList;
        foreach (var target in targets)
            if (target.Alive()) SceneObject.Destroy(target.SceneObject);
        targets.Clear();
        Init();
    }

    public void Init()
    {
        if (_initIE != null)
        {
            StopTask(_initIE);
            _initIE = null;
        }
        CloseLoadingDialog();
        // Raised before the routine starts, so late answers to an earlier run are already
        // recognised as old.
        int run = ++_loadingRun;
        var handle = StartTask(LoadingRoutine(run), "ScanLoading");
        // The routine may get far, or even finish, inside StartTask. A finished handle is not
        // kept, and if a newer run began meanwhile its handle must stay in place.
        if (run == _loadingRun) _initIE = handle.IsDone ? null : handle;
    }

    public void ClickARScan()
    {
        Log.Info("点击开始扫描按钮。。。。。。。。。", "Scan");
        if (!IsAllowCamNdMicPermission)
        {
            Shell.ShowPermissionPanel();
            return;
        }
        BeginScan();
    }

    /// <summary>True while the scan reads codes alone: the pages' recognition rests, so a card on the desk is read, not tracked.</summary>
    public bool CodeOnly { get; private set; }

    /// <summary>The mode bar's QR mode on or off; the image mode recognises pages again.</summary>
    public void SetCodeOnly(bool codeOnly)
    {
        // Without a change nothing is sent to the tracker, so repeated taps on the mode bar have
        // no effect.
        if (CodeOnly == codeOnly) return;
        CodeOnly = codeOnly;
        // Content that is playing came from a recognised page, so it is closed when pages are no
        // longer to be recognised.
        if (codeOnly && _svStatus == ScanViewStatus.Playing) WidgetsManager.Instance.SetImageTargetMode();
        ApplyCodeOnly();
    }

    private void ApplyCodeOnly()
    {
        var engine = TrackingEngine.Of(SceneObject.Host);
        // While paused or loading the choice is only remembered; BeginScan calls this again once
        // the status is Scanning.
        if (engine.IsInitialized && _svStatus is ScanViewStatus.Scanning or ScanViewStatus.Playing)
            engine.SetAllObserversEnabled(!CodeOnly);
    }

    /// <summary>The scan button in QR mode: scanning with the scanning frame, pages not recognised.</summary>
    public void BeginQRScan()
    {
        if (!IsAllowCamNdMicPermission)
        {
            Shell.ShowPermissionPanel();
            return;
        }
        // Comes before BeginScan so that scanning opens with the pages' recognition already ruled
        // out. If a scan is running, this call alone switches it, as BeginScan then returns at
        // once.
        SetCodeOnly(true);
        MainView.ShowQRFrame();
        BeginScan();
    }

    public void BeginScan()
    {
        // A second tap during a scan, or one during loading, must not restart the timer or add the
        // back-key entry again.
        if (_svStatus != ScanViewStatus.Paused) return;
        OpenOptikView();
        _startScanTime = Now;
        SvStatus = ScanViewStatus.Scanning;
        // Has to follow the status change, since it acts only while Scanning or Playing. It also
        // turns recognition back on if an earlier scan read codes alone.
        ApplyCodeOnly();
        // Puts the pausing of the scan on the back-key list; PauseScan takes it off again.
        Shell.AddSubView(ClearAllRenderAction);
    }

    public void PauseScan()
    {
        WidgetsManager.Instance.SetImageTargetMode();
        // The old status is tested before it is overwritten: tracking is ended only if a scan was
        // on, so pausing twice does not end it twice.
        if (_svStatus is ScanViewStatus.Scanning or ScanViewStatus.Playing) CloseOptikView();
        _startScanTime = 0f;
        SvStatus = ScanViewStatus.Paused;
        MainView.SetTips("", -1);
        Shell.RemoveSubView(ClearAllRenderAction);
    }

    public void ClearAllRender()
    {
        // PauseScan clears this too, but only after SetImageTargetMode. Cleared here first,
        // IsManualClose already answers true while the widget manager changes its mode.
        _startScanTime = 0f;
        PauseScan();
    }

    public void GetTarget()
    {
        SvStatus = ScanViewStatus.Playing;
        MainView.SetTips("", -1);
    }

    public void LostTarget()
    {
        // The time limit starts again: with the usual ten seconds, a target lost at second 42
        // allows searching until second 52.
        _startScanTime = Now;
        SvStatus = ScanViewStatus.Scanning;
    }

    public void ShowOverlay(Transform target, float width, float ratio, object? mesh)
    {
        // An object that is not a Mesh is passed on as null.
        if (overlay.Alive()) overlay!.Show(target, width, ratio, mesh as Mesh);
    }

    public void OnAutoPauseScan()
    {
        _autoPauseScanCount++;
        if (_autoPauseScanCount == 1)
        {
            _autoPauseScanTime = Now;
            return;
        }
        // Pauses at seconds 100 and 112 lie 12 apart and bring up the feedback question; at 100
        // and 120 they do not. Either way the count returns to zero, so the next pause opens a new
        // pair.
        if (Now - _autoPauseScanTime < FeedbackPairSeconds)
        {
            var texts = Localization.Instance;
            Shell.Confirm(texts.GetText("scan_fail"), texts.GetText("feedback_tk_sup"), 6, result =>
            {
                if (result == 1) Shell.OpenFeedback();
            }, texts.GetText("to_feedback"), texts.GetText("not_need_now"));
        }
        _autoPauseScanCount = 0;
    }

    public void ClearAutoPauseScanCount() => _autoPauseScanCount = 0;

    /// <summary>
    /// True after any pause, automatic ones included, because PauseScan sets the start time to
    /// zero.
    /// </summary>
    public bool IsManualClose() => _startScanTime <= 0.0001f;

    public void IsEditModeChangeBack(bool isEditMode) => MainView.SetCanvasEnabled(!isEditMode);

    public void OpenOptikView() => DynamicDataSetLoader.StartTrack();

    public void CloseOptikView()
    {
        // Pausing also happens where the tracker was not started, and then there is no tracking to
        // end.
        if (TrackingEngine.Of(SceneObject.Host).IsInitialized) DynamicDataSetLoader.EndTrack();
    }

    public void RenderLutFilter(float blend, float duration, float fadeTime)
    {
        _lutDuration = duration;
        _lutFadeTime = fadeTime;
        _lutBlend = blend;
        // The earlier fade is stopped first; otherwise two routines would write the blend in turn.
        if (_lutTasklet != null) StopTask(_lutTasklet);
        _lutTasklet = StartTask(LutRoutine(), "LutFilter");
    }

    private System.Collections.IEnumerator LutRoutine()
    {
        var filter = ColorFilter;
        if (filter == null) yield break;
        filter.Blend = _lutBlend;
        // Holds the full blend, then fades evenly. With blend 0.8, duration 3 and fade time 2, it
        // is 0.8 until second 3, 0.4 at second 4 and zero just after second 5.
        yield return new WaitForSeconds(_lutDuration);
        float begin = Now;
        while (true)
        {
            float elapsed = Now - begin;
            if (elapsed > _lutFadeTime)
            {
                // The last step of the fade seldom lands exactly on zero, so the blend is set to
                // it here.
                ResetLutBlend();
                _lutTasklet = null;
                yield break;
            }
            filter.Blend = _lutBlend * (1f - elapsed / _lutFadeTime);
            yield return null;
        }
    }

    public void SetLutFilter(Texture? tex)
    {
        var filter = ColorFilter;
        if (filter != null) filter.LookupTexture = tex;
    }

    public void ResetLutBlend()
    {
        var filter = ColorFilter;
        if (filter != null && filter.Blend != 0f) filter.Blend = 0f;
    }

    /// <summary>The colour filter on the AR camera's picture, added to the camera when missing.</summary>
    public static ScanColorFilter? ColorFilter
    {
        // Reading this can change the scene, as the filter is added on first use; null means only
        // that there is no main camera.
        get
        {
            var cam = Camera.Main;
            if (cam == null) return null;
            return cam.GetComponent<ScanColorFilter>() ?? cam.SceneObject.AddComponent<ScanColorFilter>();
        }
    }

    public void JumpToMainListScene() => Shell.GoScene(AppScenes.MainScan, AppScenes.HomeScene);

    public void JumpToUserScene() => Shell.GoScene(AppScenes.MainScan, AppScenes.NewUser);

    public void JumpToDetailScene(int index)
    {
        // Stored before the page opens, and stored even when no project is selected and no page
        // opens.
        AppSettings.Store.SetInt(BookDetailViewIndexKey, index);
        var project = Data.SelectedProject;
        if (project != null) Shell.OpenProjectDetail(project);
    }

    public void OnClickHelpButton()
    {
        var project = Data.SelectedProject;
        if (project == null) return;
        Shell.OpenWebPage(project.link?.title ?? "", project.link?.url ?? "", project.cover, project.desc);
    }

    public void UnloadOptik(Action<bool>? onComplete) => onComplete?.Invoke(true);

    public void DeviceCameraRotate() => Log.Info("DeviceName : virtual desk camera", "Scan");

    /// <summary>
    /// The mask comes from the resources if it exists and loads; otherwise one of 512 by 910 is
    /// generated. LoadingEnd asks for it after a loading, and the same texture is handed out again.
    /// </summary>
    private Texture MaskTexture =>
        _maskTexture ??= (Resources.Exists("Mask") ? AppResources.LoadTexture("Mask") : null) ?? ScanMask.Create(512, 910);
}

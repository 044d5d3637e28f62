/*
 * Keeps the scan scene's controls in step with the camera and microphone grants.
 * ShowPermissionPanel reads both grants from the bridge and sets the panel, marks and controls to
 * match; the click handlers request one permission, or both through CheckAndroidPermission. A
 * grant, or the bridge's settings event, leads to PermissionGrantedRefresh, which reloads the
 * scene once both are held. A refusal for good can lead to OpenAppSettings, where the user may
 * allow the missing ones.
 */
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.Storage;
using Engine.Tracking;
using Engine.UI;

namespace App.Scan;

/// <summary>
/// The camera and microphone permissions of the scan scene: a panel that shows which one is missing
/// and asks for it, the scan screen's controls greyed while either is missing, the app's settings page
/// after a refusal for good, and a fresh load of the scene as soon as both are granted.
/// </summary>
public class PermissionManager : SceneletSingleton<PermissionManager>
{
    public const string _permissionCamera = "android.permission.CAMERA";
    public const string _permissionMicrophone = "android.permission.RECORD_AUDIO";
    public static readonly Color Grey = Color.FromBytes(200, 200, 200, 128);

    public string[] WantedPermissions = ["android.permission.INTERNET", "android.permission.READ_EXTERNAL_STORAGE", "android.permission.WRITE_EXTERNAL_STORAGE"];
    [NonSerializedState] public SceneObject? _permissionViewObj;
    [NonSerializedState] public Button? _camButton;
    [NonSerializedState] public Button? _micButton;
    public List<Button> _buttons = new();
    public List<SceneObject> _sceneNodes = new();
    public List<Text> _texts = new();
    [NonSerializedState] public Button? _qrBtn;
    [NonSerializedState] public Text? _qrTitle;
    [NonSerializedState] public Toggle? _torch;
    [NonSerializedState] public Text? _torchTitle;
    public List<SceneObject> _camStatusObjs = new();
    public List<SceneObject> _micStatusObjs = new();
    /// <summary>
    /// Counts the requests made through CheckPermission; nothing sets it back.
    /// </summary>
    private int _permissionIndex;
    private List<string> _androidPermissionList = new();
    private TrackingEngine? _engine;
    /// <summary>
    /// The bridge subscribed to in OnEnable, kept so that OnDisable unsubscribes from that same
    /// object even if AppPermissions.Bridge returns another by then.
    /// </summary>
    private IPermissionBridge? _listened;

    /// <summary>How the desktop stands in for the phone's settings page (the settings dialog of this build).</summary>
    public Action? OpenSettingsPage { get; set; }

    public bool PanelShown => _permissionViewObj != null && _permissionViewObj.ActiveSelf;
    public int SettingsOpenings { get; private set; }

    private static IPermissionBridge Bridge => AppPermissions.Bridge;

    /// <summary>
    /// Null means the name has no counterpart in the bridge, as with INTERNET. Both storage names
    /// share one permission.
    /// </summary>
    private static AppPermission? Of(string name) => name switch
    {
        _permissionCamera => AppPermission.Camera,
        _permissionMicrophone => AppPermission.Microphone,
        "android.permission.READ_EXTERNAL_STORAGE" or "android.permission.WRITE_EXTERNAL_STORAGE" => AppPermission.Storage,
        _ => null,
    };

    /// <summary>
    /// Not an exact reverse of Of: READ_EXTERNAL_STORAGE maps to Storage and comes back as
    /// WRITE_EXTERNAL_STORAGE.
    /// </summary>
    private static string NameOf(AppPermission p) => p switch
    {
        AppPermission.Camera => _permissionCamera,
        AppPermission.Microphone => _permissionMicrophone,
        _ => "android.permission.WRITE_EXTERNAL_STORAGE",
    };

    /// <summary>
    /// A name without a counterpart counts as granted, so it is not requested.
    /// </summary>
    private static bool HasPermission(string name) => Of(name) is not { } p || Bridge.IsGranted(p);

    public static bool IsAllowCameraPermission => Bridge.IsGranted(AppPermission.Camera);

    public static bool IsAllowMicrophonePermission => Bridge.IsGranted(AppPermission.Microphone);

    public static bool IsAllowCamNdMicPermission => IsAllowCameraPermission && IsAllowMicrophonePermission;

    protected override void OnEnable()
    {
        _engine = TrackingEngine.Of(SceneObject.Host);
        _engine.Initialized += OnOptikInitialized;
        _engine.Started += OnOptikStarted;
        _listened = Bridge;
        // A change made on the settings page counts as a return from there.
        _listened.SettingsOpened += PermissionGrantedRefresh;
    }

    protected override void OnDisable()
    {
        if (_engine != null)
        {
            _engine.Initialized -= OnOptikInitialized;
            _engine.Started -= OnOptikStarted;
        }
        if (_listened != null) _listened.SettingsOpened -= PermissionGrantedRefresh;
        _listened = null;
    }

    protected override void Start()
    {
        // The desktop asks nobody at start: a refused configuration shows its panel at once.
        if (!IsAllowCamNdMicPermission) ShowPermissionPanel();
    }

    /// <summary>
    /// A null or empty error is not logged.
    /// </summary>
    private void OnOptikInitialized(string? error)
    {
        if (!string.IsNullOrEmpty(error)) Log.Error("OptikInitError : " + error, "Scan");
    }

    private void OnOptikStarted() { }

    /// <summary>
    /// Brings the whole screen in line with the grants, which includes hiding the panel when both
    /// are held. With the camera granted and the microphone missing, the panel shows, the camera
    /// has its granted mark, the microphone its missing mark, and the controls are disabled and
    /// grey.
    /// </summary>
    public void ShowPermissionPanel()
    {
        bool cam = IsAllowCameraPermission, mic = IsAllowMicrophonePermission, both = cam && mic;
        _permissionViewObj?.SetActive(!both);
        SetMarks(_camStatusObjs, cam);
        SetMarks(_micStatusObjs, mic);
        foreach (var b in _buttons) if (b.Alive()) b.Interactable = both;
        foreach (var n in _sceneNodes) n?.SetActive(both);
        var colour = both ? Color.White : Grey;
        foreach (var t in _texts) if (t.Alive()) t.Color = colour;
        if (_qrBtn != null) _qrBtn.Interactable = both;
        if (_qrTitle != null) _qrTitle.Color = colour;
        if (_torch != null) _torch.Interactable = both;
        if (_torchTitle != null) _torchTitle.Color = colour;
    }

    /// <summary>
    /// The first entry is the mark for missing, the second the one for granted. Shorter lists are
    /// accepted and further entries are left alone.
    /// </summary>
    private static void SetMarks(List<SceneObject> marks, bool granted)
    {
        if (marks.Count > 0) marks[0]?.SetActive(!granted);
        if (marks.Count > 1) marks[1]?.SetActive(granted);
    }

    public void ClosePermissionPanel() => _permissionViewObj?.SetActive(false);

    public void PermissionGrantedRefresh()
    {
        // Permission answers and bridge events may arrive after this component is destroyed.
        if (!this.Alive()) return;
        ShowPermissionPanel();
        // With only one of the two granted, the redrawn panel stays open and the scene is not
        // reloaded.
        if (!IsAllowCamNdMicPermission) return;
        ClosePermissionPanel();
        var engine = TrackingEngine.Of(SceneObject.Host);
        // Initialization is requested before the scene reloads, and skipped when the engine
        // already has it.
        if (!engine.IsInitialized) engine.Initialize();
        ScanLoadingController.Instance.RefreshScene();
    }

    public void ClickCameraPermission() => ClickSingle(AppPermission.Camera, "ClickCameraPermission -> Permission denied.");

    public void ClickMicrophonePermission() => ClickSingle(AppPermission.Microphone, "ClickMicrophonePermission -> Permission denied.");

    /// <summary>
    /// Does nothing when the permission is already held. A grant refreshes the scene, a refusal for
    /// good opens the settings, and any other answer redraws the panel and shows a toast.
    /// </summary>
    private void ClickSingle(AppPermission permission, string deniedLog)
    {
        if (Bridge.IsGranted(permission)) return;
        Bridge.Request(permission, (_, status) =>
        {
            switch (status)
            {
                case PermissionStatus.Granted: PermissionGrantedRefresh(); break;
                case PermissionStatus.DeniedDontAskAgain: OpenAppSettings(); break;
                default:
                    Log.Info(deniedLog, "Scan");
                    ShowPermissionPanel();
                    // No system dialog asks on the desktop; the user is told where the switch is.
                    ScanLoadingController.Shell.Toast(Localization.Instance.GetText("permission_denied_tip"));
                    break;
            }
        });
    }

    public void ClickDoublePermission()
    {
        // The list is worked from its end, so the camera is asked for first and the microphone
        // second.
        _androidPermissionList = [_permissionMicrophone, _permissionCamera];
        CheckAndroidPermission(_androidPermissionList);
    }

    /// <summary>Works the list from its end; each answer goes on with the rest.</summary>
    public void CheckAndroidPermission(List<string> permissions)
    {
        // Drops entries that are already granted and stops at the first missing one. The caller's
        // list is used up in the process.
        while (permissions.Count > 0)
        {
            var last = permissions[^1];
            if (HasPermission(last))
            {
                permissions.RemoveAt(permissions.Count - 1);
                continue;
            }
            // Cannot be null here, because names without a counterpart count as granted and were
            // removed above.
            var p = Of(last)!.Value;
            Bridge.Request(p, (_, status) =>
            {
                // The entry leaves the list whatever the answer was, so a refused permission is
                // not asked for again in this pass.
                if (permissions.Count > 0) permissions.RemoveAt(permissions.Count - 1);
                switch (status)
                {
                    case PermissionStatus.Granted:
                        PermissionGrantedRefresh();
                        // After the camera is granted with the microphone still missing, the
                        // refresh only redraws the panel, and this call then asks for the
                        // microphone.
                        if (permissions.Count > 0) CheckAndroidPermission(permissions);
                        break;
                    case PermissionStatus.DeniedDontAskAgain:
                        ShowPermissionPanel();
                        // Settings open only when no further question is due. If the camera is
                        // refused for good while the microphone is missing, the microphone is
                        // asked for first; if it is already granted, the settings open at once.
                        if (permissions.Count == 0 || HasPermission(permissions[^1])) OpenAppSettings();
                        else CheckAndroidPermission(permissions);
                        break;
                    default:
                        ShowPermissionPanel();
                        if (permissions.Count > 0) CheckAndroidPermission(permissions);
                        break;
                }
            });
            // The rest waits for the answer. Looping on would request the same entry again, since
            // it is removed only in the callback.
            return;
        }
    }

    public void CheckPermission(string permission)
    {
        // With three wanted names, requests stop once the index reaches 2.
        if (_permissionIndex < WantedPermissions.Length - 1 && !HasPermission(permission))
        {
            RequestPerssion(permission);
            _permissionIndex++;
        }
    }

    public void RequestPerssion(string permission)
    {
        if (Of(permission) is not { } p) return;
        // The answer goes back to CheckPermission, which may ask again if the permission is still
        // missing and the count allows it.
        Bridge.Request(p, (answered, _) => CheckPermission(NameOf(answered)));
    }

    /// <summary>
    /// The phone opens the app's page in the system settings. The desktop keeps these permissions in its
    /// configuration, so it opens the dialog that says where they live and can allow them.
    /// </summary>
    public void OpenAppSettings()
    {
        // The panel gives way to the settings; ShowDesktopSettings brings it back if the user does
        // not confirm.
        ClosePermissionPanel();
        SettingsOpenings++;
        // A handler set from outside takes the place of the built-in confirm dialog.
        if (OpenSettingsPage != null) OpenSettingsPage();
        else ShowDesktopSettings();
    }

    private void ShowDesktopSettings()
    {
        var texts = Localization.Instance;
        ScanLoadingController.Shell.Confirm(texts.GetText("permission_settings_title"), texts.GetText("permission_settings_where"), 6, result =>
        {
            // The dialog can outlive this component, so its answer is ignored once the component
            // is gone.
            if (!this.Alive()) return;
            // Any button other than confirm counts as cancel and changes no setting.
            if (result != 1)
            {
                ShowPermissionPanel();
                return;
            }
            // Only the missing permissions are written; those already granted keep their setting.
            foreach (var p in new[] { AppPermission.Camera, AppPermission.Microphone })
                if (!Bridge.IsGranted(p)) AppConfig.Set(DesktopPermissionBridge.SettingKey(p), "granted");
            // As on a phone coming back from its settings page: the bridge reads the setting again and tells us.
            Bridge.OpenSettings();
        }, texts.GetText("permission_allow"), texts.GetText("cancel"));
    }
}

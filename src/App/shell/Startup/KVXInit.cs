using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Vantor.MessageBox;
using Vantor.Network;

namespace Vantor.Utility;

/// <summary>
/// The first scene's one job: texts, the privacy consent, the native bridges, then the hand-over to
/// "Start", loaded on top; "Init" unloads itself once "Start" is there.
/// </summary>
public class KVXInit : Component
{
    public const string PrivacyKey = "Privacy";

    /// <summary>The TV cast bridge's start (its manager plugs in here).</summary>
    public static Action? InitCastBridge { get; set; }

    /// <summary>The share bridge's start (its manager plugs in here).</summary>
    public static Action? InitShareBridge { get; set; }

    /// <summary>Tells the share SDK that the privacy policy was accepted.</summary>
    public static Action? SubmitSharePolicy { get; set; }

    protected override void Start()
    {
        WireTransport();
        Localization.Instance.Init();
        CheckPrivacy(Init);
    }

    /// <summary>Points the transport's hooks at the toast, the confirm dialog and the account service.</summary>
    public static void WireTransport()
    {
        TrellisWebServer.ShowToast = text => UIMessageBoxWidgetsToast.Show(text);
        TrellisWebServer.ShowLoginLimitDialog = (title, text) => UIMessageBoxWidgetsNormal.Show(title, text, BoxButtonType.Confirm, null,
            TrellisWebServer.LoginLimitConfirm, TrellisWebServer.LoginLimitCancel, true);
        TrellisWebServer.AutoLogin = () => UserManager.Instance.AutoLogin(null);
        TrellisWebServer.Logout = () => UserManager.Instance.Logout();
    }

    public static void CheckPrivacy(Action initAction)
    {
        if (AppSettings.Store.HasKey(PrivacyKey))
        {
            initAction();
            return;
        }
        UIMessageBoxWidgetsPrivacy.Show(result =>
        {
            if (result == DialogResult.Confirm)
            {
                AppSettings.Store.SetInt(PrivacyKey, 0);
                AppSettings.Store.Save();
                // The share SDK hears of the consent once, from the bridge start that follows.
                initAction();
            }
            else
            {
                Log.Info("privacy consent refused; the app ends", "Startup");
                AppControl.Quit();
            }
        });
    }

    public void Init()
    {
        Run(InitCastBridge, "cast");
        Run(InitShareBridge, "share");
        AppAnalyticsManager.Instance.Init();
        FlytekSDKManager.Instance.Init();
        // The account service renews a stored login as soon as it exists.
        _ = UserManager.Instance;
        var load = SceneManager.LoadSceneAsync(AppScenes.Start, LoadSceneMode.Additive);
        load.Completed += KVXInit_completed;
        Run(SubmitSharePolicy, "share policy");
    }

    public void KVXInit_completed(SceneLoadOperation operation)
    {
        if (operation.Error != null)
        {
            Log.Error("start scene not loaded: " + operation.Error, "Startup");
            return;
        }
        SceneManager.UnloadSceneAsync(AppScenes.Init);
    }

    private static void Run(Action? bridge, string name)
    {
        if (bridge == null)
        {
            Log.Info(name + " bridge not present", "Startup");
            return;
        }
        try { bridge(); }
        catch (Exception ex) { Log.Exception(ex, name + " bridge start", "Startup"); }
    }
}

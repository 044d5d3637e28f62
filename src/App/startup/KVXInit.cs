using App.Backend;
using App.Media;
using App.Shell;
using App.Voice;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Vantor.MessageBox;

namespace Vantor.Utility;

/// <summary>
/// The first scene's one job: texts, the privacy consent, the native bridges, then the hand-over to
/// "Start", loaded on top; "Init" unloads itself once "Start" is there.
/// </summary>
public class KVXInit : Component
{
    public const string PrivacyKey = "Privacy";

    protected override void Start()
    {
        Localization.Instance.Init();
        CheckPrivacy(Init);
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
        LeboSDKManager.Instance.Init();
        ShareSDKManager.Instance.Init();
        AppAnalyticsManager.Instance.Init();
        FlytekSDKManager.Instance.Init();
        // The account service renews a stored login as soon as it exists.
        _ = UserManager.Instance;
        var load = SceneManager.LoadSceneAsync(AppScenes.Start, LoadSceneMode.Additive);
        load.Completed += KVXInit_completed;
        ShareSDKManager.Instance.SubmitPolicy();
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
}

/*
 * Fills the profile page from the current models and turns taps into dialogs, scene changes or
 * account actions. UpdateLoginStatus, SetNewCount and ShowAssetBundleFilesSize each redraw one
 * part of the page from scratch, which is why the first two can be handed to dialogs as callbacks.
 * Widget fields may still be null and are checked before use, so these methods can run before the
 * page is complete. Entries that need an account test HasLogin at the moment of the tap and give a
 * guest the login dialog instead.
 */
using App.Backend;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Utility;

namespace App.Home;

/// <summary>
/// The my page: who is logged in (or the invitation to log in), the version, the cache size, and the way
/// to the account dialogs, favourites, notifications, legal pages and the scan scene.
/// </summary>
public class NewUserController : Component
{
    public string thisSceneName = AppScenes.NewUser;
    public Text? vesionTxt;
    public Text? usrNameText;
    public Text? accountText;
    public VantorImagePlayer? headImage;
    public SceneObject? logOutButton;
    public Text? assetBundleSizeText;
    public Sprite? defaultHead;
    public SceneObject? editGo;
    public Text? newCount;
    public LoginViewController? loginViewController;
    public UserInfoController? userInfoController;
    /// <summary>
    /// Texts that take their wording from the language table. The scene builder adds to this list,
    /// and LanguageRefresh walks it.
    /// </summary>
    public List<LocalizationNode> _languageNodes = new();

    protected override void Awake()
    {
        if (vesionTxt != null) vesionTxt.Value = DeviceInformation.Current.AppVersion;
        UpdateLoginStatus();
        ShowAssetBundleFilesSize();
    }

    protected override void Start()
    {
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetBottomButtonData("我的"));
        var data = LeanCloudDynamicData.Instance;
        // Both branches end in SetNewCount: after the notifications have been asked for when the
        // data object exists, at once when it does not. The arguments of the callback are ignored
        // because SetNewCount reads the count itself.
        if (data.Alive()) data!.GetNotifications((_, _) => SetNewCount());
        else SetNewCount();
    }

    /// <summary>
    /// Paired with OnDisable through the same method, so a disabled page is not called on a
    /// language change and enabling it again does not subscribe twice.
    /// </summary>
    protected override void OnEnable() => Localization.Instance.LanguageChanged += LanguageRefresh;

    protected override void OnDisable() => Localization.Instance.LanguageChanged -= LanguageRefresh;

    public void UpdateLoginStatus()
    {
        var user = UserModel.Instance;
        bool login = user.HasLogin;
        logOutButton?.SetActive(login);
        editGo?.SetActive(login);
        if (usrNameText != null) usrNameText.Value = login ? user.Nickname : DialogKit.Text("click_login", "点击登录");
        if (accountText != null)
        {
            // The number's whole object is switched, not just its text, so that a guest's name
            // does not share the layout with an empty line.
            accountText.SceneObject.SetActive(login);
            if (login) accountText.Value = VantorUtility.HideMobilePhone(user.Mobile);
        }
        // Leaves the method, so anything that must run without a head image belongs above this
        // line.
        if (headImage == null) return;
        // An account without an avatar gets the same default picture as a guest.
        if (login && !string.IsNullOrEmpty(user.Avatar)) headImage.LoadImage(user.Avatar);
        else headImage.LoadImage(defaultHead);
    }

    public void ShowAssetBundleFilesSize()
    {
        if (assetBundleSizeText != null) assetBundleSizeText.Value = LocalCache.Caption(LocalCache.Size(withAudio: true));
    }

    public void LanguageRefresh()
    {
        foreach (var node in _languageNodes)
        {
            // Nodes destroyed since the page was built stay in the list and are skipped here.
            if (!node.Alive()) continue;
            // No text is set here: switching the object off and on makes its components go through
            // their enable step again. Each live node ends up active whatever it was before, so a
            // text that must stay hidden should be hidden through a parent.
            node.SceneObject.SetActive(false);
            node.SceneObject.SetActive(true);
        }
        // The name is not in the node list because it is either a nickname, which has no
        // translation, or the invitation to log in, which does.
        if (usrNameText != null) usrNameText.Value = UserModel.Instance.HasLogin ? UserModel.Instance.Nickname : DialogKit.Text("click_login", "点击登录");
        // The cache caption starts with a text of the table too.
        ShowAssetBundleFilesSize();
    }

    public void SetNewCount()
    {
        var data = LeanCloudDynamicData.Instance;
        int count = data.Alive() ? data!.GetAllNewCount() : 0;
        // The badge is found as the parent of the number, so the number has to stay its direct
        // child. With a count of 3 the badge shows "3"; with 0 it is hidden and the old number is
        // left in it unseen.
        var badge = newCount?.SceneObject.Parent;
        badge?.SetActive(count > 0);
        if (newCount != null && count > 0) newCount.Value = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ShowNotification()
    {
        // SetNewCount is passed along so that the badge can be counted again. Logging in from here
        // refreshes the header; the notifications need another tap.
        if (UserModel.Instance.HasLogin) UIMessageBoxWidgetsNotifications.Show(SetNewCount);
        else UIMessageBoxLogin.Show(UpdateLoginStatus, null);
    }

    public void JumpToMain() => SwitchSceneTool.Instance.GoScene(thisSceneName, AppScenes.MainScan, true);

    public void JumpToScanScene() => SwitchSceneTool.Instance.GoScene(thisSceneName, AppScenes.MainScan, true);

    public void JumpToMainListScene() => SwitchSceneTool.Instance.GoScene(thisSceneName, AppScenes.HomeScene, true);

    public void ShowScanner()
    {
        AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetMainScanData("我的"));
        var data = LeanCloudDynamicData.Instance;
        // Set before the scene change is requested, so the flag is already in place when the scan
        // scene starts.
        if (data.Alive()) data!.ActiveProject = true;
        SwitchSceneTool.Instance.GoScene(AppScenes.NewUser, AppScenes.MainScan, true);
    }

    public void OpenUserServiceURL() =>
        UIMessageBoxWidgetsWebPane.Show(DialogKit.Text("t_service3", "用户服务协议"), ConstData.SeviceURL, (Action?)null);

    public void OpenPrivacyURL() =>
        UIMessageBoxWidgetsWebPane.Show(DialogKit.Text("t_privacy2", "隐私政策"), ConstData.PrivacyURL, (Action?)null);

    public void ClickHeadImageButton()
    {
        if (UserModel.Instance.HasLogin) UIMessageBoxUserInfoEdit.Show(UpdateLoginStatus);
        else UIMessageBoxLogin.Show(UpdateLoginStatus, null);
    }

    public void ClickSettingButton() => UIMessageBoxSetting.Show(UpdateLoginStatus, SetNewCount);

    public void ClickAboutButton() => UIMessageBoxAboutUs.Show();

    public void ClickDeviceManager()
    {
        // Devices belong to an account; a guest is asked to log in first.
        if (UserModel.Instance.HasLogin) UIMessageBoxDeviceManager.Show("登录设备管理", null);
        else UIMessageBoxLogin.Show(UpdateLoginStatus, null);
    }

    public void ShowMyPosts()
    {
        if (UserModel.Instance.HasLogin) UIMessageBoxMyPosts.Show();
        else UIMessageBoxLogin.Show(UpdateLoginStatus, null);
    }

    public void ShowFavorites()
    {
        if (!UserModel.Instance.HasLogin)
        {
            UIMessageBoxLogin.Show(UpdateLoginStatus, null);
            return;
        }
        var data = LeanCloudDynamicData.Instance;
        if (!data.Alive()) return;
        // A missing list becomes an empty one, so the dialog opens either way.
        data!.GetFavorites((_, list) => UIMessageBoxFavorites.Show(list ?? new List<KVXFavorite>()));
    }

    public void ClickLogOut()
    {
        // The order matters: UpdateLoginStatus reads HasLogin and has to follow the logout, and
        // SetNewCount reads the data object and has to follow its Clear.
        UserManager.Instance.Logout();
        UpdateLoginStatus();
        var data = LeanCloudDynamicData.Instance;
        if (data.Alive()) data!.Clear(false);
        SetNewCount();
        UIMessageBoxWidgetsToast.Show(DialogKit.Text("quit_login", "已退出登录"));
    }

    public void ClearLocalData()
    {
        UIMessageBoxWidgetsNormal.Show("", DialogKit.Text("del_res_restart_app", "清除本地资源后将重新启动应用，确定要清除吗？"), BoxButtonType.ConfirmCancel,
            result =>
            {
                // Any result but Confirm leaves the cache alone. Audio is included here as it is
                // in the size caption, so the figure on the row covers what is removed.
                if (result == DialogResult.Confirm) LocalCache.ClearAndRestart(withAudio: true);
            }, DialogKit.Text("ok", "确定"), DialogKit.Text("cancel", "取消"), true);
    }

    public void SaveSamplePictures()
    {
        if (!AppBrowser.Open(AppEnvironment.ConfigOr("SamplePictureUrl", "")))
            Log.Warn("the sample picture could not be opened in a browser", "MyPage");
    }
}

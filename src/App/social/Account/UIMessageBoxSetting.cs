/*
 * Shows the app settings and acts on each row when it is tapped. Show stores two callbacks for the
 * caller's page, hides what needs a login, and fills in the cache size, switches and current
 * choices. Switch rows write to their manager directly, while other rows open a dialog of their
 * own. While enabled, the box listens for language changes and rewrites the texts it sets itself.
 * Build creates the rows and puts references to them into the fields that the other methods use.
 */
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// Settings of the my page: interface sounds, ground placement, the cache with its clearing, recording
/// size, language, devices, log out and account deletion. Every switch is stored at once.
/// </summary>
public class UIMessageBoxSetting : UIMessageBoxBase
{
    /// <summary>
    /// Compared with the content of the user's feedback entries in ClickDestroyAccount, so it must
    /// equal the stored text character for character.
    /// </summary>
    public const string DestroyAccountMarker = "注销账号";

    public SceneObject? _quitButton;
    public SceneObject? _deviceMgrButton;
    public Text? _assetBundleSizeText;
    public SceneObject? _soundOn;
    public SceneObject? _poseObj;
    public SceneObject? _slamOn;
    public SceneObject? _destroyAccountBtnObj;
    public Text? _recordingValue;
    public Text? _languageValue;
    private Action? _updateStateCallback;
    private Action? _updateNotiCallback;

    public static UIMessageBoxSetting? Show(Action? updateStateCallback, Action? updateNotiCallback)
    {
        RegisterTemplate();
        var box = CreateMessageBox<UIMessageBoxSetting>(UIMessageBoxName.UIMessageBoxSetting, true, true);
        if (box == null) return null;
        box._updateStateCallback = updateStateCallback;
        box._updateNotiCallback = updateNotiCallback;
        // The login state is read at each showing. ClickLogOut closes the dialog, so these rows
        // are not switched again while it is open.
        bool login = UserModel.Instance.HasLogin;
        box._quitButton?.SetActive(login);
        box._deviceMgrButton?.SetActive(login);
        box.ShowAssetBundleFilesSize();
        box.Init();
        return box;
    }

    public void Init()
    {
        _soundOn?.SetActive(AudioManager.Instance.SoundEffect);
        _poseObj?.SetActive(false);
        _destroyAccountBtnObj?.SetActive(UserModel.Instance.HasLogin);
        // The account card holds only entries of a logged-in user.
        _destroyAccountBtnObj?.Parent?.SetActive(UserModel.Instance.HasLogin);
        _slamOn?.SetActive(VireloDataManager.Instance.SLAM_ON);
        ShowChoices();
    }

    // The rows of the two sub-dialogs show what is chosen now.
    private void ShowChoices()
    {
        // -1 is the default when nothing is stored and reads as automatic. PixelText is shared
        // with the recording dialog, so both show the same words, such as "2K" for 1440.
        if (_recordingValue != null) _recordingValue.Value = UIMessageBoxSettingRecording.PixelText(AppSettings.Store.GetInt(ConstData.RecordingKey, -1));
        if (_languageValue != null)
            _languageValue.Value = Localization.Instance.GetLanguageCRCode(Localization.Instance.Language) == Localization.LANGUAGE_ENGLISH ? "English" : "简体中文";
    }

    /// <summary>
    /// The cache caption and the two row values are written by code and not bound to a key through
    /// PageKit.Key, so they have to be set again when the language changes.
    /// </summary>
    private void OnLanguageChanged()
    {
        ShowAssetBundleFilesSize();
        ShowChoices();
    }

    /// <summary>
    /// Paired with OnDisable: without the removal Localization would go on calling a dialog that is
    /// no longer shown, and enabling it again would add the handler twice.
    /// </summary>
    protected override void OnEnable() => Localization.Instance.LanguageChanged += OnLanguageChanged;

    protected override void OnDisable() => Localization.Instance.LanguageChanged -= OnLanguageChanged;

    public void ShowAssetBundleFilesSize()
    {
        // withAudio is false here and in ClickClearLocalData; keep the two equal, so that the size
        // shown is that of what the clearing removes.
        if (_assetBundleSizeText != null) _assetBundleSizeText.Value = LocalCache.Caption(LocalCache.Size(withAudio: false));
    }

    public void ClickSoundButton()
    {
        // The new state is worked out once and used for both the manager and the switch, so the
        // two agree.
        var on = !AudioManager.Instance.SoundEffect;
        AudioManager.Instance.SoundEffect = on;
        _soundOn?.SetActive(on);
    }

    public void ClickSLAMButton()
    {
        var manager = VireloDataManager.Instance;
        manager.SLAM_ON = !manager.SLAM_ON;
        // The switch is set from the value read back, so it shows what the manager holds after the
        // change.
        _slamOn?.SetActive(manager.SLAM_ON);
    }

    public void ClickClearLocalData()
    {
        UIMessageBoxWidgetsNormal.Show("", DialogKit.Text("del_res_restart_app", "清除本地资源后将重新启动应用，确定要清除吗？"),
            BoxButtonType.ConfirmCancel, result =>
            {
                // Any answer but Confirm leaves the cache and this dialog as they are.
                if (result != DialogResult.Confirm) return;
                // The clearing waits for this dialog to be gone; it ends with a scene change.
                CloseAction = () => LocalCache.ClearAndRestart(withAudio: false);
                // Close must come after CloseAction is set, or the clearing would not be started
                // by this closing.
                Close();
            }, DialogKit.Text("ok", "确定"), DialogKit.Text("cancel", "取消"), true);
    }

    public void ClickDeviceManager() => UIMessageBoxDeviceManager.Show("登录设备管理", null);

    public void ClickLanguage() => UIMessageBoxLanguage.Show();

    public void ClickRecordingPixel()
    {
        var dialog = UIMessageBoxSettingRecording.Show();
        // The recording row is refreshed when the sub-dialog closes. ClickLanguage needs no such
        // step, because OnLanguageChanged updates its row.
        if (dialog != null) dialog.CloseAction = ShowChoices;
    }

    public void ClickLogOut()
    {
        // Logout is called first, so that the two callbacks update the caller's page after it and
        // not before.
        UserManager.Instance.Logout();
        var data = LeanCloudDynamicData.Instance;
        // Alive guards the use of data, which may be missing; the log out goes on without it.
        if (data.Alive()) data!.Clear(false);
        UIMessageBoxWidgetsToast.Show(DialogKit.Text("quit_login", "已退出登录"));
        RunCallback(_updateStateCallback);
        RunCallback(_updateNotiCallback);
        Close();
    }

    public void ClickDestroyAccount()
    {
        UserManager.Instance.GetFeedbackList(list =>
        {
            // An entry whose content equals the marker leads to the result dialog. A null list, an
            // empty one, or one without an exact match leads to the deletion dialog.
            if (list != null && list.Exists(f => f.content == DestroyAccountMarker)) UIMessageBoxDestroyAccountResult.Show();
            else UIMessageBoxDestroyAccount.Show();
        });
    }

    public void ClickDownloadARSample() => AppBrowser.Open(AppEnvironment.ConfigOr("SamplePictureUrl", ""));

    public void ClickPoseButton() { }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxSetting);

    private static void RegisterTemplate()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
    }

    /// <summary>
    /// Builds the rows once per created object and wires each to a method of the box. Show, Init
    /// and the click methods reach the rows through the fields set here and skip a field that is
    /// null, so a forgotten assignment shows up as a row that does not update, not as an error.
    /// </summary>
    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxSetting>(UIMessageBoxName.UIMessageBoxSetting, AnimationType.Slide);
        var (body, title, _, _) = PageKit.Page(root, box, "");
        PageKit.Key(title, "settings");

        var general = PageKit.Card(body, "General");
        var (_, soundCaption, soundOn) = PageKit.SwitchRow(general, "SoundButton", "", box.ClickSoundButton);
        PageKit.Key(soundCaption, "sound_effect");
        box._soundOn = soundOn;
        var (_, slamCaption, slamOn) = PageKit.SwitchRow(general, "SlamButton", "", box.ClickSLAMButton);
        PageKit.Key(slamCaption, "ground_placement");
        box._slamOn = slamOn;
        var recordingRow = PageKit.EntryRow(general, "RecordingButton", "", box.ClickRecordingPixel, valueWidth: 240);
        PageKit.Key(recordingRow.Caption, "recording_quality");
        box._recordingValue = recordingRow.Value;
        var languageRow = PageKit.EntryRow(general, "LanguageButton", "", box.ClickLanguage, valueWidth: 240);
        PageKit.Key(languageRow.Caption, "language");
        box._languageValue = languageRow.Value;
        var pose = PageKit.EntryRow(general, "PoseButton", "", box.ClickPoseButton);
        box._poseObj = pose.Button.SceneObject;
        var cache = PageKit.EntryRow(general, "ClearButton", "", box.ClickClearLocalData);
        // The size goes into the caption of this row, not its value, and no key is bound because
        // ShowAssetBundleFilesSize writes the whole text.
        box._assetBundleSizeText = cache.Caption;
        PageKit.Key(PageKit.EntryRow(general, "SampleButton", "", box.ClickDownloadARSample).Caption, "download_ar_sample");

        var account = PageKit.Card(body, "Account");
        var devices = PageKit.EntryRow(account, "DeviceButton", "", box.ClickDeviceManager);
        PageKit.Key(devices.Caption, "device_mgr");
        box._deviceMgrButton = devices.Button.SceneObject;
        var destroy = PageKit.EntryRow(account, "DestroyAccountButton", "", box.ClickDestroyAccount);
        PageKit.Key(destroy.Caption, "destroy_account");
        // Init also switches this object's Parent, meant to be the account card. Moving the row
        // into another container would make that container vanish for logged-out users.
        box._destroyAccountBtnObj = destroy.Button.SceneObject;

        var quit = PageKit.Key(PageKit.Pill(body, "QuitButton", "", ButtonStyle.Danger), "logout");
        quit.OnClick.AddListener(box.ClickLogOut);
        box._quitButton = quit.SceneObject;
        return root;
    }
}

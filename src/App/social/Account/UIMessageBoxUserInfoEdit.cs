/*
 * Edits the profile of the logged-in user and saves it to the server. Init copies the user record
 * into the fields and inputs, and each edit calls UpdateEditStatus, which enables saving while
 * something differs from the record. A new avatar goes from the picker through ShowPicked and
 * ConfirmCutPic to OnCut, which keeps the file path in _avatar. ClickSaveButton plans what to send
 * and starts SaveProfile, which uploads the picture first if there is one. Once accepted, the
 * record is updated and Saved calls Init again.
 */
using System.Collections;
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.Native;
using Engine.UI;
using Vantor.AssetBundleSystem;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>
/// Nickname, sex and avatar of the logged-in user. A picked picture is placed in a square frame by drag
/// and pinch, cut out as a 960 × 960 PNG, uploaded on save and set as the avatar.
/// </summary>
public class UIMessageBoxUserInfoEdit : UIMessageBoxBase
{
    public const int AvatarSize = AvatarCrop.Size;
    public const string CutFileName = "screenShot.png";

    public Text? _account;
    public InputField? _nickname;
    public Text? _sex;
    public SceneObject? _headImageEditView;
    public RawImage? _headFullImage;
    public RawImage? _headImage;
    public RectTransform? _squareRect;
    public SceneObject? _hiddenObj;
    public Button? _saveButton;
    /// <summary>
    /// 0 is female and 1 is male; other values are shown as undisclosed. It is -1 until Init has
    /// run.
    /// </summary>
    public int _sexId = -1;
    public string _name = "";
    private Action? _refreshCallback;
    public SceneObject? _permissionObj;
    /// <summary>
    /// Holds either the record's avatar URL or the local path of a newly cut picture. Being
    /// different from the record is what marks the picture as new.
    /// </summary>
    public string _avatar = "";
    public Rect _captureRect;
    /// <summary>
    /// Raised by Init and by OnCut, so that a texture download started earlier can tell it is
    /// outdated.
    /// </summary>
    private int _inits;

    /// <summary>Marks the chosen sex button; set by the template.</summary>
    [NonSerializedState] public Action<int>? ShowSexChoice;

    public static UIMessageBoxUserInfoEdit? Show(Action? refreshCallback)
    {
        RegisterTemplate();
        var box = CreateMessageBox<UIMessageBoxUserInfoEdit>(UIMessageBoxName.UIMessageBoxUserInfoEdit, true, true);
        if (box == null) return null;
        box._refreshCallback = refreshCallback;
        box.Init();
        return box;
    }

    private static UserModel User => UserModel.Instance;

    public void Init()
    {
        _permissionObj?.SetActive(false);
        _headImageEditView?.SetActive(false);
        if (_saveButton != null) _saveButton.Interactable = false;
        if (_account != null) _account.Value = User.UserName;
        // Set without notifying, so that filling in the stored name does not count as an edit by
        // the user.
        if (_nickname != null) _nickname.SetTextWithoutNotify(User.Nickname);
        if (_sex != null)
            _sex.Value = DialogKit.Text(User.Sex switch { 0 => "female", 1 => "male", _ => "secrecy" }, User.SexText);
        ShowSexChoice?.Invoke(User.Sex);
        var url = User.Avatar;
        _avatar = url;
        var showing = ++_inits;
        SourcesManager.Instance.GetOrDownLoadTexture(url, texture =>
        {
            // A later Init or a newly cut picture owns the preview now.
            if (showing != _inits || _avatar != url || _headImage == null || !_headImage.Alive()) return;
            _headImage.Texture = texture;
            _headImage.SceneObject.SetActive(texture != null);
        });
        _name = User.UserData?.nickname ?? "";
        _sexId = User.Sex;
    }

    /// <summary>
    /// Setting it updates the label and the marked button but not the save button, so SexBtnClick
    /// calls UpdateEditStatus afterwards.
    /// </summary>
    public int Sex
    {
        get => _sexId;
        set
        {
            _sexId = value;
            if (_sex != null) _sex.Value = value switch { 0 => "女", 1 => "男", _ => "保密" };
            ShowSexChoice?.Invoke(value);
        }
    }

    public string Nickname
    {
        get => _name;
        set
        {
            _name = value ?? "";
            _nickname?.SetTextWithoutNotify(_name);
        }
    }

    public void SexBtnClick(int sex)
    {
        Sex = sex;
        UpdateEditStatus();
    }

    public void NicknameOnEndEdit(string text)
    {
        Nickname = text;
        UpdateEditStatus();
    }

    /// <summary>
    /// Compares the edits with the record, where a missing one counts as empty texts and sex 2.
    /// With sex 1 on record, choosing 0 enables saving, and choosing 1 again disables it if nothing
    /// else differs.
    /// </summary>
    public void UpdateEditStatus()
    {
        var record = User.UserData;
        bool changed = (_nickname?.Text ?? "") != (record?.nickname ?? "") || _sexId != (record?.sex ?? 2) || _avatar != (record?.avatar ?? "");
        if (_saveButton != null) _saveButton.Interactable = changed;
    }

    public void ChooseUserHeadImageFromNative()
    {
        // Without the storage permission the picker is not opened; the permission panel is shown
        // instead.
        if (AppPermissions.Bridge.IsGranted(AppPermission.Storage)) ClickUserHeadImageFromAndroidNative();
        else _permissionObj?.SetActive(true);
    }

    public void ClickUserHeadImageFromAndroidNative()
    {
        PickNativeResourcesHandler.Instance.GetNativeImage((texture, _) =>
        {
            // The permission panel is hidden whenever the picker answers, even if no picture came
            // back or the dialog has closed.
            if (_permissionObj != null && _permissionObj.ActiveSelf) _permissionObj.SetActive(false);
            if (texture == null || !IsOpen) return;
            ShowPicked(texture);
        }, 1024);
    }

    /// <summary>Puts a picked picture into the crop view at the frame, at its own pixel size.</summary>
    public void ShowPicked(Texture texture)
    {
        if (_headFullImage == null) return;
        _headImageEditView?.SetActive(true);
        AvatarCrop.Place(_headFullImage, _squareRect, texture);
    }

    public void HideHeadImageEditView() => _headImageEditView?.SetActive(false);

    /// <summary>The crop frame's rectangle in screen pixels, origin bottom left, at any window size.</summary>
    public Rect FrameScreenRect() => AvatarCrop.FrameScreenRect(_squareRect);

    public void ConfirmCutPic()
    {
        // The frame is measured first, then _hiddenObj is hidden to keep it out of the picture.
        // The capture happens at the end of the frame, so OnCut is the one to show it again.
        _captureRect = FrameScreenRect();
        _hiddenObj?.SetActive(false);
        ScreenCapture.CaptureAtEndOfFrame(OnCut, _captureRect);
    }

    private void OnCut(Texture captured)
    {
        var (avatar, path) = AvatarCrop.Keep(captured, CutFileName);
        _avatar = path;
        // Outdates a download still running from Init, which would otherwise replace the new
        // picture in the preview.
        _inits++;
        if (_headImage != null)
        {
            _headImage.Texture = avatar;
            _headImage.SceneObject.SetActive(true);
        }
        _hiddenObj?.SetActive(true);
        HideHeadImageEditView();
        // Has to follow the change of _avatar, since the comparison there is what enables saving.
        UpdateEditStatus();
    }

    /// <summary>What a save sends for sex and nickname: edited values where given, the record's otherwise; null when nothing changed.</summary>
    public static (int Sex, string Nickname)? PlanUpdate(int editedSex, string editedName, int recordSex, string recordName, bool force = false)
    {
        // Sex counts as given from 0 to 2, and a name when it is not blank. Edited (0, "A")
        // against the record (1, "A") gives (0, "A"). Edited (-1, "") gives null, or (1, "A") with
        // force.
        bool sexGiven = editedSex is >= 0 and <= 2;
        bool nameGiven = !string.IsNullOrWhiteSpace(editedName);
        if (!force && (!nameGiven || editedName == recordName) && (!sexGiven || editedSex == recordSex)) return null;
        return (sexGiven ? editedSex : recordSex, nameGiven ? editedName : recordName);
    }

    public void ClickSaveButton()
    {
        var record = User.UserData;
        if (record == null) return;
        var recordName = User.Nickname;
        if (!string.IsNullOrWhiteSpace(_avatar) && _avatar != (record.avatar ?? ""))
        {
            // force rules out null, so reading Value cannot fail. It is needed because a new
            // picture must be sent even when name and sex are unchanged.
            var (s, n) = PlanUpdate(_sexId, _name, record.sex, recordName, force: true)!.Value;
            // The task runs on SwitchSceneTool and not on this dialog, so Saved may be called
            // after the dialog has closed and checks IsOpen.
            SwitchSceneTool.Instance.StartTask(SaveProfile(s, n, _avatar, Saved));
            return;
        }
        var plan = PlanUpdate(_sexId, _name, record.sex, recordName);
        // With nothing to send, the caller is still refreshed and Init puts the inputs back to the
        // stored state.
        if (plan == null)
        {
            RunCallback(_refreshCallback);
            Init();
            return;
        }
        SwitchSceneTool.Instance.StartTask(SaveProfile(plan.Value.Sex, plan.Value.Nickname, null, Saved));
    }

    /// <summary>
    /// Sends sex and nickname, with the avatar when a picture path is given (uploaded first; a failed upload
    /// says so and sends nothing), and writes what was accepted into the stored user record before <paramref name="saved"/>.
    /// </summary>
    public static IEnumerator SaveProfile(int sex, string nickname, string? avatarPath, Action saved)
    {
        string fileId = "";
        string? url = null;
        if (!string.IsNullOrWhiteSpace(avatarPath))
        {
            UploadFile? file = null;
            string error = "";
            // Waits until the upload has ended; the callback passes its result out through the two
            // locals.
            yield return TrellisWebServer.UploadFilePostWebRequest(avatarPath, (f, text) => { file = f; error = text; }, null);
            // A reply without a file id counts as a failure, because the id is what ChangeUserInfo
            // needs to set the avatar.
            if (file == null || string.IsNullOrEmpty(file.id))
            {
                UIMessageBoxWidgetsToast.Show(string.IsNullOrWhiteSpace(error) ? "上传失败" : error);
                yield break;
            }
            fileId = file.id!;
            url = file.url ?? "";
        }
        UserManager.Instance.ChangeUserInfo(User.UID, sex, fileId, nickname, "", "", "", ok =>
        {
            // The record is looked up again when the reply arrives, as it may be null by then. A
            // refusal leaves it untouched and does not call saved.
            if (!ok || User.UserData == null) return;
            User.UserData.sex = sex;
            User.UserData.nickname = nickname;
            // url is null when no picture was sent, which keeps the stored avatar.
            if (url != null) User.UserData.avatar = url;
            User.SaveUserData();
            saved();
        });
    }

    private void Saved()
    {
        RunCallback(_refreshCallback);
        UIMessageBoxWidgetsToast.Show(DialogKit.Text("save_profile_succ", "资料保存成功"));
        // Reads the updated record back in, so the edits become the new starting point and the
        // save button is disabled.
        if (IsOpen) Init();
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxUserInfoEdit);

    private static void RegisterTemplate()
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, UserInfoEditTemplate.Build);
    }
}

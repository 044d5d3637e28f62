/*
 * Edits nickname, sex and avatar on a panel that is saved by leaving it. OnEnable shows the stored
 * profile and marks all three as untouched; the setters and ConfirmCutPic then record what the
 * user changes. A new avatar goes from the native picker to the crop view and from there, as a
 * screen capture, into a file whose path is kept. BackClick saves if something was changed, and
 * Done refreshes the page and hides the panel.
 */
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.UI;
using Vantor.AssetBundleSystem;
using Vantor.MessageBox;

namespace App.Home;

/// <summary>
/// The my page's own profile panel: nothing counts as changed until the user changes it, and leaving the
/// panel saves (no success toast); a failed save keeps it open.
/// </summary>
public class UserInfoController : Component
{
    public Text? account;
    public InputField? nickname;
    public Text? sex;
    public SceneObject? headImageEditView;
    public RawImage? headFullImage;
    public RawImage? headImage;
    public RectTransform? squareRect;
    public SceneObject? hiddenObj;
    public NewUserController? newUserController;
    /// <summary>
    /// The untouched state is -1 here and an empty string in the two fields below. BackClick tells
    /// a change by these values and not by comparing with the stored profile.
    /// </summary>
    public int _sex = -1;
    public string _nickname = "";
    public string _avatar = "";

    public const string CutFileName = "Screenshot.png";

    private static UserModel User => UserModel.Instance;

    protected override void OnEnable()
    {
        if (account != null) account.Value = User.UserName;
        nickname?.SetTextWithoutNotify(User.Nickname);
        if (sex != null) sex.Value = SexCaption(User.Sex);
        SourcesManager.Instance.GetOrDownLoadTexture(User.Avatar, texture =>
        {
            // The picture can arrive late: by then the image may be gone, or the user may have cut
            // a new avatar, which the stored one must not replace.
            if (headImage == null || !headImage.Alive() || _avatar.Length > 0) return;
            headImage.Texture = texture;
            headImage.SceneObject.SetActive(texture != null);
        });
        headImageEditView?.SetActive(false);
        // Drops the edits of an earlier visit, so opening and leaving the panel counts as no
        // change.
        _nickname = "";
        _avatar = "";
        _sex = -1;
    }

    /// <summary>
    /// Any value besides 0 and 1 reads as undisclosed, including 2 and the untouched -1.
    /// </summary>
    private static string SexCaption(int value) => value switch { 0 => "女", 1 => "男", _ => "保密" };

    public int Sex
    {
        get => _sex;
        set
        {
            _sex = value;
            if (sex != null) sex.Value = SexCaption(value);
        }
    }

    public string Nickname
    {
        get => _nickname;
        set
        {
            _nickname = value ?? "";
            // Writes the text back without raising the field's change event, so the setter does
            // not set off the field's listeners.
            nickname?.SetTextWithoutNotify(_nickname);
        }
    }

    public void SexBtnClick(int value) => Sex = value;

    public void NicknameOnEndEdit(string text) => Nickname = text;

    public void ChooseUserHeadImageFromNative() =>
        PickNativeResourcesHandler.Instance.GetNativeImage((texture, _) =>
        {
            // The texture is null when no picture came back, and the panel may have been destroyed
            // while the picker was open.
            if (texture != null && SceneObject.IsAlive) ShowHeadImageEditView(texture);
        }, 1024);

    public void ShowHeadImageEditView(Texture texture)
    {
        if (headFullImage == null) return;
        headImageEditView?.SetActive(true);
        AvatarCrop.Place(headFullImage, squareRect, texture);
    }

    public void HideHeadImageEditView() => headImageEditView?.SetActive(false);

    /// <summary>Cuts exactly the square frame out of the drawn screen and keeps it as a PNG.</summary>
    public void ConfirmCutPic()
    {
        if (squareRect == null) return;
        // Hidden so that it does not appear in the captured picture. The capture waits for the end
        // of the frame, when the screen has been drawn without it, and the callback shows it
        // again.
        hiddenObj?.SetActive(false);
        ScreenCapture.CaptureAtEndOfFrame(captured =>
        {
            var (avatar, path) = AvatarCrop.Keep(captured, CutFileName);
            _avatar = path;
            if (headImage != null)
            {
                headImage.Texture = avatar;
                headImage.SceneObject.SetActive(true);
            }
            hiddenObj?.SetActive(true);
            HideHeadImageEditView();
        }, AvatarCrop.FrameScreenRect(squareRect));
    }

    public void BackClick()
    {
        var record = User.UserData;
        if (record == null)
        {
            Done();
            return;
        }
        // A sex from 0 to 2 counts as a change. Choosing 2 with no name and no picture is
        // therefore saved, while -1 with blanks just closes the panel.
        if (string.IsNullOrWhiteSpace(_avatar) && string.IsNullOrWhiteSpace(_nickname) && _sex is < 0 or > 2)
        {
            Done();
            return;
        }
        // The plan is unwrapped without a check, which relies on force giving one even when just
        // the avatar has changed.
        var (s, n) = UIMessageBoxUserInfoEdit.PlanUpdate(_sex, _nickname, record.sex, User.Nickname, force: true)!.Value;
        // A null avatar stands for no new picture. Done is handed over instead of being called
        // here, so the panel stays open while the save runs.
        StartTask(UIMessageBoxUserInfoEdit.SaveProfile(s, n, string.IsNullOrWhiteSpace(_avatar) ? null : _avatar, Done));
    }

    private void Done()
    {
        newUserController?.UpdateLoginStatus();
        // A save can end after the panel was destroyed, hence the check; the page behind it is
        // refreshed first in either case.
        if (SceneObject.IsAlive) SceneObject.SetActive(false);
    }
}

/*
 * Offers one piece of content to three share platforms and, when a picture is present, lets it be
 * written to the photo album. Show fills the box's fields, and the click methods work from them
 * afterwards. Saving runs through two nested callbacks, permission first and then the write, and
 * success ends in Close. Close is also where the texture is disposed and the caller's callback
 * runs.
 */
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// The share sheet every share goes out from: WeChat, QQ and WeChat Moments for the content, and
/// saving the held picture to the album when one is handed in. The sheet owns that picture.
/// </summary>
public class UIMessageBoxShare : UIMessageBoxBase
{
    public const string NotAllowedText = "Not allowed";

    public SceneObject? _picDown;
    public Image? _picBack;
    private Action? _callBack;
    private ShareContent? _shareContent;
    private Texture? _texture2D;

    public ShareContent? ShareContent => _shareContent;

    public Texture? Texture2D
    {
        // The setter swaps the reference and shows or hides _picDown with it; disposing is left to
        // Close.
        get => _texture2D;
        set
        {
            _texture2D = value;
            _picDown?.SetActive(value != null);
        }
    }

    public static UIMessageBoxShare? Show(ShareContent shareContent, Texture? texture2D, Action? callBack, bool hasBg)
    {
        ShareTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxShare>(UIMessageBoxName.UIMessageBoxShare, true, false);
        if (box == null) return null;
        box._shareContent = shareContent;
        box._callBack = callBack;
        box.Texture2D = texture2D;
        if (box._picBack != null) box._picBack.Color = hasBg ? AppLook.Backdrop : Color.Clear;
        return box;
    }

    public void ClickWeChat() => Share(ShareSDKManager.WeChat);

    public void ClickQQ() => Share(ShareSDKManager.QQ);

    public void ClickWeChatMoments() => Share(ShareSDKManager.WeChatMoments);

    private void Share(int platform)
    {
        if (_shareContent == null) return;
        ShareSDKManager.Instance.Init();
        ShareSDKManager.Instance.SharePlatform(platform, _shareContent);
    }

    /// <summary>Saves the held picture into the album; a successful save closes the sheet.</summary>
    public void ClickCopy()
    {
        // The PNG is encoded before permission is asked, because the answer arrives in a callback
        // and Close may have disposed the texture by then.
        var picture = _texture2D;
        if (picture == null) return;
        var bytes = picture.EncodeToPng();
        AppGallery.RequestWritePermission(status =>
        {
            if (status == PermissionStatus.DeniedDontAskAgain || status == PermissionStatus.Denied)
            {
                UIMessageBoxWidgetsToast.Show(NotAllowedText);
                return;
            }
            // Any status other than the two denials and Granted ends here without a toast.
            if (status != PermissionStatus.Granted) return;
            AppGallery.SaveImageToGallery(bytes, AppGallery.AlbumName, AppGallery.DatedFileName(DateTime.Now), (ok, _) =>
            {
                if (!ok)
                {
                    UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText("save_to_album_fail"));
                    return;
                }
                UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText("save_to_album"));
                Close();
            });
        });
    }

    public override void Close()
    {
        if (!IsOpen) return;
        // The field is cleared before the texture is disposed, so it does not point at a disposed
        // picture while the callback runs.
        var picture = _texture2D;
        Texture2D = null;
        picture?.Dispose();
        Log.Info("share sheet closed", "Share");
        // The callback runs ahead of base.Close and after the disposal, so it must not use the
        // picture handed to Show.
        RunCallback(_callBack);
        _callBack = null;
        base.Close();
    }
}

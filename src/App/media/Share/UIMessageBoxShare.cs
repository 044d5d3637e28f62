using App.Backend;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Native;

namespace Vantor.MessageBox;

/// <summary>The share sheet. Until its sheet is built a share copies the link, as the desktop share does.</summary>
public class UIMessageBoxShare : UIMessageBoxBase
{
    public static UIMessageBoxShare? Show(ShareContent content, Texture? picture, Action? callBack, bool background)
    {
        Log.Info("share asked for " + content.Title, "Share");
        ShareSDKManager.Instance.SharePlatform(ShareSDKManager.WeChat, content);
        UIMessageBoxWidgetsToast.Show(Localization.Instance.GetText("copy_to_clipboard"));
        callBack?.Invoke();
        return null;
    }
}

/// <summary>The poster of an album; its page comes with the share sheet.</summary>
public class UIMessageBoxPoster : UIMessageBoxBase
{
    public static UIMessageBoxPoster? Show(string id, string name, string desc, Sprite? cover, bool hasAR, List<KVXMedia>? medias)
    {
        Log.Info("poster asked for " + name, "Share");
        UIMessageBoxWidgetsToast.Show(PendingScreens.Text);
        return null;
    }
}

using App.Backend;
using Engine.Diagnostics;

namespace Vantor.MessageBox;

/// <summary>The project media viewer; the media viewers bring its page.</summary>
public class UIMessageBoxWidgetsMediaPlayer : UIMessageBoxBase
{
    public static UIMessageBoxWidgetsMediaPlayer? Show(KVXMedia media, string title, Action? castAction, Action? closed)
    {
        Log.Info("media viewer asked for " + media.content.title, "Media");
        UIMessageBoxWidgetsToast.Show(PendingScreens.Text);
        closed?.Invoke();
        return null;
    }
}

/// <summary>The full-screen model viewer; the media viewers bring its page.</summary>
public class UIMessageBoxFullScreenAssetbundlePlayer : UIMessageBoxBase
{
    public static UIMessageBoxFullScreenAssetbundlePlayer? Show(string url, string title, BoxButtonType buttons, bool allowSlam, Action<DialogResult>? callBack)
    {
        Log.Info("model viewer asked for " + title, "Media");
        UIMessageBoxWidgetsToast.Show(PendingScreens.Text);
        callBack?.Invoke(DialogResult.Cancel);
        return null;
    }
}

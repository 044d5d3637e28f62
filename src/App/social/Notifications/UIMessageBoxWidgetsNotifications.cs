using Engine.Diagnostics;

namespace Vantor.MessageBox;

/// <summary>The notification groups of the logged-in user; the social screens bring its page.</summary>
public class UIMessageBoxWidgetsNotifications : UIMessageBoxBase
{
    public static UIMessageBoxWidgetsNotifications? Show(Action? callBack)
    {
        Log.Info("notifications asked for", "Notifications");
        UIMessageBoxWidgetsToast.Show(PendingScreens.Text);
        callBack?.Invoke();
        return null;
    }
}

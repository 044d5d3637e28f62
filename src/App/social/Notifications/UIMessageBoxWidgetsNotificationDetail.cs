using Engine.Diagnostics;

namespace Vantor.MessageBox;

/// <summary>The notifications about one album; the social screens bring its page.</summary>
public class UIMessageBoxWidgetsNotificationDetail : UIMessageBoxBase
{
    public static UIMessageBoxWidgetsNotificationDetail? Show(string arId, Action? callBack)
    {
        Log.Info("notification detail asked for " + arId, "Notifications");
        UIMessageBoxWidgetsToast.Show(PendingScreens.Text);
        return null;
    }
}

using App.Backend;
using Engine.Diagnostics;

namespace Vantor.MessageBox;

/// <summary>The moment post dialog; the social screens bring its page.</summary>
public class UIMessageBoxMoment : UIMessageBoxBase
{
    public static UIMessageBoxMoment? Show(string nickname, object? target, KVXProject? project, Action? callback)
    {
        Log.Info("moment post asked for " + project?.name, "Moments");
        UIMessageBoxWidgetsToast.Show(PendingScreens.Text);
        return null;
    }
}

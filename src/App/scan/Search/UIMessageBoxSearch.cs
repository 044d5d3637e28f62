using Engine.Diagnostics;

namespace Vantor.MessageBox;

/// <summary>The book search dialog; the search screens bring its page.</summary>
public class UIMessageBoxSearch : UIMessageBoxBase
{
    public static UIMessageBoxSearch? Show()
    {
        Log.Info("search asked for", "Search");
        UIMessageBoxWidgetsToast.Show(PendingScreens.Text);
        return null;
    }
}

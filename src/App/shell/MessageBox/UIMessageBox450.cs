/*
 * Asks a question with two answers: Show stores both callbacks anew on the pooled box, and either
 * click runs its own callback while the box is still open, then closes it.
 */
namespace Vantor.MessageBox;

/// <summary>The two-choice prompt of the daily theme-pack hint.</summary>
public class UIMessageBox450 : UIMessageBoxBase
{
    private Action? _click;
    private Action? _ignore;

    public static UIMessageBox450? Show(Action? click, Action? ignore)
    {
        var box = CreateMessageBox<UIMessageBox450>(UIMessageBoxName.UIMessageBox450, true, true);
        if (box == null) return null;
        box._click = click;
        box._ignore = ignore;
        return box;
    }

    public void ClickActive()
    {
        // Drops a second tap during the close animation.
        if (!IsOpen) return;
        RunCallback(_click);
        Close();
    }

    public void ClickIgnore()
    {
        if (!IsOpen) return;
        RunCallback(_ignore);
        Close();
    }
}

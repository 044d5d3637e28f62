using App.Backend;
using App.Media;
using App.Shell;
using Engine.Diagnostics;

namespace Vantor.MessageBox;

/// <summary>
/// The login dialog: <c>updateAction</c> runs whenever it closes, <c>loginSuccess</c> after a successful login.
/// </summary>
public class UIMessageBoxLogin : UIMessageBoxBase
{
    private Action? _loginSuccess;

    public static UIMessageBoxLogin? Show(Action? updateAction, Action? loginSuccess)
    {
        var box = CreateMessageBox<UIMessageBoxLogin>(UIMessageBoxName.UIMessageBoxLogin, true, true);
        if (box == null)
        {
            Log.Warn("login dialog missing", "Login");
            return null;
        }
        box.CloseAction = updateAction;
        box._loginSuccess = loginSuccess;
        return box;
    }

    /// <summary>The login went through: the success action runs, then the dialog closes.</summary>
    public void OnLoginSucceeded()
    {
        var success = _loginSuccess;
        _loginSuccess = null;
        RunCallback(success);
        Close();
    }
}

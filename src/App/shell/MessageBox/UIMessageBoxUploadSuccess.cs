/*
 * Shows a notice that takes its content from the template and runs the caller's callback from
 * Close, before the base class closes it.
 */
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The notice that an upload succeeded.</summary>
public class UIMessageBoxUploadSuccess : UIMessageBoxBase
{
    private Action? _callBack;
    public Button? closeButton;

    public static UIMessageBoxUploadSuccess? Show(Action? callBack)
    {
        var box = CreateMessageBox<UIMessageBoxUploadSuccess>(UIMessageBoxName.UIMessageBoxUploadSuccess, true, true);
        if (box == null) return null;
        box._callBack = callBack;
        return box;
    }

    public override void Close()
    {
        // Once the box is no longer open, a further Close does not run the callback.
        if (!IsOpen) return;
        RunCallback(_callBack);
        base.Close();
    }
}

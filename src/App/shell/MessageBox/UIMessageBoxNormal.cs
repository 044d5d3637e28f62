/*
 * Shows a confirm dialog and reports one DialogResult to the caller when it closes. Show fills the
 * box that CreateMessageBox returns, then SetButtons wires the three buttons through the shared
 * UIMessageBoxWidgetsNormal.WireButton. A tap stores its result and calls Close, which hands the
 * stored result to the callback before the base class closes the box.
 */
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The older confirm dialog with a close button beside cancel and confirm; its labels come with the template.</summary>
public class UIMessageBoxNormal : UIMessageBoxBase
{
    public Text? title;
    public Text? message;
    public Button? cancelButton;
    public Button? confirmButton;
    public Button? closeButton;
    private Action<DialogResult>? _callBack;
    private DialogResult _buttonResult;

    [NonSerializedState] public Action<UIMessageBoxNormal>? Relayout;

    public static UIMessageBoxNormal? Show(string? title, string? message, BoxButtonType boxButtonType, Action<DialogResult>? callBack)
    {
        var box = CreateMessageBox<UIMessageBoxNormal>(UIMessageBoxName.UIMessageBoxNormal, true, true);
        if (box == null) return null;
        box._callBack = callBack;
        // A Close that no button caused then reports None.
        box._buttonResult = DialogResult.None;
        if (box.title != null) box.title.Value = title ?? "";
        if (box.message != null) box.message.Value = message ?? "";
        box.SetButtons(boxButtonType);
        box.Relayout?.Invoke(box);
        return box;
    }

    public void SetButtons(BoxButtonType boxButtonType)
    {
        SetButton(cancelButton, boxButtonType, DialogResult.Cancel);
        SetButton(confirmButton, boxButtonType, DialogResult.Confirm);
        SetButton(closeButton, boxButtonType, DialogResult.Close);
    }

    /// <summary>
    /// The null label keeps the template's text. The lambda stores the result before it calls
    /// Close, because Close passes that field to the callback.
    /// </summary>
    public void SetButton(Button? button, BoxButtonType type, DialogResult buttonType) =>
        UIMessageBoxWidgetsNormal.WireButton(button, type, buttonType, null, result =>
        {
            _buttonResult = result;
            Close();
        });

    public override void Close()
    {
        if (!IsOpen) return;
        RunCallback(_callBack, _buttonResult);
        base.Close();
    }
}

using System.Collections;
using Engine.Core;
using Engine.UI;
using Vantor.Utility;

namespace Vantor.MessageBox;

/// <summary>The shared confirm dialog: a title, a message and cancel and confirm buttons with caller-given labels.</summary>
public class UIMessageBoxWidgetsNormal : UIMessageBoxBase
{
    public Text? title;
    public Text? message;
    public Button? cancelButton;
    public Button? confirmButton;
    private Action<DialogResult>? _callBack;
    private DialogResult _buttonResult;

    /// <summary>Lays the card out for the texts and buttons of this showing; set by the template.</summary>
    [NonSerializedState] public Action<UIMessageBoxWidgetsNormal>? Relayout;

    public DialogResult ButtonResult => _buttonResult;

    public static UIMessageBoxWidgetsNormal? Show(string? title, string? message, BoxButtonType boxButtonType,
        Action<DialogResult>? callBack, string comfirmText, string cancelText, bool addSubViewClose)
    {
        var box = CreateMessageBox<UIMessageBoxWidgetsNormal>(UIMessageBoxName.UIMessageBoxWidgetsNormal, addSubViewClose, false);
        if (box == null) return null;
        box._callBack = callBack;
        box._buttonResult = DialogResult.None;
        ShowText(box.title, title);
        ShowText(box.message, message);
        box.SetButtons(boxButtonType, comfirmText, cancelText);
        box.Relayout?.Invoke(box);
        return box;
    }

    internal static void ShowText(Text? element, string? text)
    {
        if (element == null) return;
        bool has = !string.IsNullOrEmpty(text);
        element.SceneObject.SetActive(has);
        if (has) element.Value = text!;
    }

    public void SetButtons(BoxButtonType boxButtonType, string comfirmText, string cancelText)
    {
        SetButton(cancelButton, boxButtonType, DialogResult.Cancel, cancelText);
        SetButton(confirmButton, boxButtonType, DialogResult.Confirm, comfirmText);
    }

    public void SetButton(Button? button, BoxButtonType type, DialogResult buttonType, string text) =>
        WireButton(button, type, buttonType, text ?? "", result =>
        {
            _buttonResult = result;
            Close();
        });

    /// <summary>
    /// Shows the button when the button type holds its result and makes a tap report that result; a label
    /// replaces the button's text, none keeps the template's.
    /// </summary>
    internal static void WireButton(Button? button, BoxButtonType type, DialogResult buttonResult, string? label, Action<DialogResult> pressed)
    {
        if (button == null) return;
        bool visible = VantorUtility.CheckBinaryIndex((int)type, (int)buttonResult);
        button.SceneObject.SetActive(visible);
        if (label != null && button.GetComponentInChildren<Text>(true) is { } text) text.Value = label;
        button.OnClick.RemoveAllListeners();
        if (visible) button.OnClick.AddListener(() => pressed(buttonResult));
    }

    public override void Close()
    {
        if (!IsOpen) return;
        RunCallback(_callBack, _buttonResult);
        base.Close();
    }

    public void AutoClose() => StartTask(DelayToClose(1f));

    public IEnumerator DelayToClose(float delay)
    {
        yield return new WaitForSeconds(delay);
        Close();
    }
}

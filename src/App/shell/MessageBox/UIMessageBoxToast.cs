/*
 * Shows a titled notice that closes either by a timer or by its button, depending on the delay
 * given to Show. Both ways end in Close, which runs the callback and then the base close.
 */
using System.Collections;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The older toast with a title and a close button; no screen opens it.</summary>
public class UIMessageBoxToast : UIMessageBoxBase
{
    public Text? title;
    public Text? message;
    public Button? closeButton;
    private Action? _callBack;
    public float _delay = 3f;

    public static UIMessageBoxToast? Show(string message, Action? callBack, string title, float delayTime)
    {
        var box = CreateMessageBox<UIMessageBoxToast>(UIMessageBoxName.UIMessageBoxToast, true, true);
        if (box == null) return null;
        if (box.title != null) box.title.Value = title ?? "";
        if (box.message != null) box.message.Value = message ?? "";
        box._callBack = callBack;
        box._delay = delayTime;
        // Runs after _delay is set, because SetButton picks the way of closing from it.
        box.SetButton();
        return box;
    }

    public void SetButton()
    {
        if (closeButton != null)
        {
            // A delay of 3 hides the button and starts the timer; a delay of 0 or less shows the
            // button and starts none, so the notice waits for a tap.
            closeButton.SceneObject.SetActive(_delay <= 0);
            closeButton.OnClick.RemoveAllListeners();
            if (_delay <= 0) closeButton.OnClick.AddListener(Close);
        }
        if (_delay > 0) StartTask(DelayToClose(), "DelayToClose");
    }

    public IEnumerator DelayToClose()
    {
        yield return new WaitForSeconds(_delay);
        Close();
    }

    public override void Close()
    {
        if (!IsOpen) return;
        RunCallback(_callBack);
        base.Close();
    }
}

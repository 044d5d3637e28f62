/*
 * Shows a short message above the app and closes it after a set time. The Show overloads all end
 * in Open, which fills the box, starts the timer, sets the icon and lets Relayout run last. The
 * timer ends in Close, which runs the callback and then the base close.
 */
using System.Collections;
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>The shared toast: a short message, optionally with an icon, that closes by itself.</summary>
public class UIMessageBoxWidgetsToast : UIMessageBoxBase
{
    public Text? message;
    public Image? image;
    private Action? _callBack;
    public float _dura = 3f;

    [NonSerializedState] public Action<UIMessageBoxWidgetsToast>? Relayout;

    protected override int SortingBase => App.Shell.AppLook.ToastSortingBase;

    /// <summary>
    /// The overloads without a duration pass 1 second, so the field's initial 3 does not apply to
    /// them.
    /// </summary>
    public static UIMessageBoxWidgetsToast? Show(string message) => Open(message, null, null, 1f);

    public static UIMessageBoxWidgetsToast? Show(string message, float duration) => Open(message, null, null, duration);

    public static UIMessageBoxWidgetsToast? Show(string message, Action? callBack) => Open(message, callBack, null, 1f);

    public static UIMessageBoxWidgetsToast? Show(string message, Action? callBack, Texture? texture2D, float duration)
    {
        // The sprite covers the whole texture and has its pivot in the middle.
        var sprite = texture2D == null
            ? null
            : new Sprite(texture2D, new Rect(0, 0, texture2D.Width, texture2D.Height), new Vector2(0.5f, 0.5f));
        return Open(message, callBack, sprite, duration);
    }

    public static UIMessageBoxWidgetsToast? Show(string message, Action? callBack, Sprite? sprite, float duration) =>
        Open(message, callBack, sprite, duration);

    private static UIMessageBoxWidgetsToast? Open(string message, Action? callBack, Sprite? sprite, float duration)
    {
        var box = CreateMessageBox<UIMessageBoxWidgetsToast>(UIMessageBoxName.UIMessageBoxWidgetsToast, true, false);
        if (box == null) return null;
        if (box.message != null) box.message.Value = message ?? "";
        box._callBack = callBack;
        box._dura = duration;
        // Needs _dura to be set first, since both the test for a timer and the wait itself read
        // it.
        box.SetButton();
        box.SetSprite(sprite);
        // Comes after the text and the icon are set, so the layout can measure what this showing
        // holds.
        box.Relayout?.Invoke(box);
        return box;
    }

    public void SetButton()
    {
        // A duration of 0 or less starts no timer, and the toast then stays until something calls
        // Close.
        if (_dura > 0) StartTask(DelayToClose(), "DelayToClose");
    }

    public IEnumerator DelayToClose()
    {
        yield return new WaitForSeconds(_dura);
        Close();
    }

    public void SetSprite(Sprite? sprite)
    {
        if (image == null) return;
        // Without a sprite the image is hidden, so a picture it already holds does not show.
        image.SceneObject.SetActive(sprite != null);
        if (sprite != null) image.Sprite = sprite;
    }

    public override void Close()
    {
        if (!IsOpen) return;
        RunCallback(_callBack);
        base.Close();
    }
}

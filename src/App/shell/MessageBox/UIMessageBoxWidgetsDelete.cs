/*
 * Slides a sheet in from below and runs one of two callbacks, depending on which action is
 * clicked. Both click methods check IsOpen, run their callback and then call Close. A direct call
 * to Close runs neither callback, since it is not overridden here.
 */
using System.Numerics;
using Engine.Tween;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>A bottom action sheet with a delete and a cancel action.</summary>
public class UIMessageBoxWidgetsDelete : UIMessageBoxBase
{
    public RectTransform? _self;
    private Action? _deleteCallback;
    private Action? _cancelCallback;

    public static UIMessageBoxWidgetsDelete? Show(Action? deleteCallback, Action? cancelCallback)
    {
        var box = CreateMessageBox<UIMessageBoxWidgetsDelete>(UIMessageBoxName.UIMessageBoxWidgetsDelete, true, true);
        if (box == null) return null;
        box._deleteCallback = deleteCallback;
        box._cancelCallback = cancelCallback;
        if (box._self != null)
        {
            // Ends a slide still running on this panel, which would otherwise compete with the new
            // one from -350 to 80.
            Tween.Kill(box._self);
            box._self.AnchoredPosition = new Vector2(0, -350);
            box._self.DOAnchorPosY(80, 0.15f, true).SetEase(Ease.Linear);
        }
        return box;
    }

    public void ClickDeleteButton()
    {
        if (!IsOpen) return;
        RunCallback(_deleteCallback);
        Close();
    }

    public void ClickCancelButton()
    {
        if (!IsOpen) return;
        RunCallback(_cancelCallback);
        Close();
    }
}

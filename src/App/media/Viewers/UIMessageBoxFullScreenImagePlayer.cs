using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>
/// The full-screen picture viewer: a picture (or a picture by URL) on black with the buttons of the mask.
/// A button other than Confirm closes it and reports; Confirm reports and closes unless BlockRealClose is set.
/// </summary>
public class UIMessageBoxFullScreenImagePlayer : UIMessageBoxBase
{
    public VantorImagePlayer? imagePlayer;
    public Button? confirmButton;
    public Button? cancelButton;
    public bool BlockRealClose;
    private Action<DialogResult>? _callBack;
    private DialogResult _buttonResult;

    public static UIMessageBoxFullScreenImagePlayer? Show(Texture? picture, Action<DialogResult>? callBack, BoxButtonType boxButtonType)
    {
        var box = Open(callBack, boxButtonType);
        box?.imagePlayer?.LoadImage(picture);
        return box;
    }

    public static UIMessageBoxFullScreenImagePlayer? Show(Sprite? picture, Action<DialogResult>? callBack, BoxButtonType boxButtonType)
    {
        var box = Open(callBack, boxButtonType);
        box?.imagePlayer?.LoadImage(picture);
        return box;
    }

    public static UIMessageBoxFullScreenImagePlayer? Show(string url, Action<DialogResult>? callBack, BoxButtonType boxButtonType)
    {
        var box = Open(callBack, boxButtonType);
        box?.imagePlayer?.LoadImage(url);
        return box;
    }

    private static UIMessageBoxFullScreenImagePlayer? Open(Action<DialogResult>? callBack, BoxButtonType type)
    {
        if (!ObjectTemplates.IsRegistered(TemplatePath)) ObjectTemplates.Register(TemplatePath, Build);
        var box = CreateMessageBox<UIMessageBoxFullScreenImagePlayer>(UIMessageBoxName.UIMessageBoxFullScreenImagePlayer, true, true);
        if (box == null) return null;
        box._callBack = callBack;
        box._buttonResult = DialogResult.None;
        box.BlockRealClose = false;
        UIMessageBoxWidgetsNormal.WireButton(box.cancelButton, type, DialogResult.Cancel, null, box.Pressed);
        UIMessageBoxWidgetsNormal.WireButton(box.confirmButton, type, DialogResult.Confirm, null, box.Pressed);
        return box;
    }

    private void Pressed(DialogResult result)
    {
        _buttonResult = result;
        if (result == DialogResult.Confirm && BlockRealClose)
        {
            RunCallback(_callBack, result);
            return;
        }
        Close();
    }

    public override void Close()
    {
        if (!IsOpen) return;
        RunCallback(_callBack, _buttonResult);
        base.Close();
    }

    /// <summary>Closes without reporting a button (the caller already has its answer).</summary>
    public void ForceCloseWithoutButtonCallback()
    {
        _callBack = null;
        Close();
    }

    public static string TemplatePath => MessageBoxTemplates.PathOf(UIMessageBoxName.UIMessageBoxFullScreenImagePlayer);

    private static SceneObject Build()
    {
        var (root, box) = DialogKit.Root<UIMessageBoxFullScreenImagePlayer>(UIMessageBoxName.UIMessageBoxFullScreenImagePlayer, AnimationType.Fade);
        var bg = UiFactory.Panel(root, "Background", Color.Black);
        bg.RectTransform.Fill();
        box._blockArea = bg.RectTransform;
        var picture = UiFactory.CreateObject("Picture", root).AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        picture.RectTransform.Fill(0, 200, 0, 240);
        box.imagePlayer = picture.SceneObject.AddComponent<VantorImagePlayer>();
        box.imagePlayer.mainImage = picture;
        var close = UiFactory.IconButton(root, "CancelButton", IconShape.Close, 64, Color.White);
        close.RectTransform.Pin(AnchorPreset.TopRight, 128, 128, 32, 48);
        box.cancelButton = close;
        var confirm = DialogKit.Pill(root, "ConfirmButton", DialogKit.Text("ok", "确定"), ButtonStyle.Primary);
        confirm.RectTransform.DockBottom(AppLook.ButtonHeight, 64, AppLook.Padding);
        box.confirmButton = confirm;
        return root;
    }
}

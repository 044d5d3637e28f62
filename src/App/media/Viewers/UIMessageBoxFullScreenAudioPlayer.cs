/*
 * Plays one sound, given as an address or as a clip, in a full-screen box. Both Show overloads go
 * through Open, which resets the box and wires its buttons, and then pass the source to the player
 * view. A button stores its result and calls Close, which clears the player and reports that
 * result.
 */
using App.Shell;
using Engine.Assets;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Media;

/// <summary>One sound over the whole screen through the shared audio player, with its cover and up to two buttons.</summary>
public class UIMessageBoxFullScreenAudioPlayer : UIMessageBoxBase
{
    public VantorAudioPlayer? vantorAudioPlayer;
    public Button? cancelButton;
    public Button? confirmButton;
    private Action<DialogResult>? _callBack;
    private DialogResult _buttonResult;
    private bool _autoPlay;

    public DialogResult ButtonResult => _buttonResult;

    public static UIMessageBoxFullScreenAudioPlayer? Show(string? url, string? cover, Action<DialogResult>? callBack, bool autoPlay, BoxButtonType boxButtonType)
    {
        var box = Open(callBack, autoPlay, boxButtonType);
        box?.SetURL(url, cover);
        return box;
    }

    public static UIMessageBoxFullScreenAudioPlayer? Show(AudioClip? audioClip, string? cover, Action<DialogResult>? callBack, bool autoPlay, BoxButtonType boxButtonType)
    {
        var box = Open(callBack, autoPlay, boxButtonType);
        box?.SetAudio(audioClip, cover);
        return box;
    }

    private static UIMessageBoxFullScreenAudioPlayer? Open(Action<DialogResult>? callBack, bool autoPlay, BoxButtonType boxButtonType)
    {
        ViewerTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxFullScreenAudioPlayer>(UIMessageBoxName.UIMessageBoxFullScreenAudioPlayer, true, true);
        if (box == null) return null;
        // Closing without a button therefore reports None instead of the result of an earlier use.
        box._buttonResult = DialogResult.None;
        box._callBack = callBack;
        // This must be set before SetURL or SetAudio runs, since both pass it to the player.
        box._autoPlay = autoPlay;
        UIMessageBoxWidgetsNormal.WireButton(box.cancelButton, boxButtonType, DialogResult.Cancel, null, box.OnButton);
        UIMessageBoxWidgetsNormal.WireButton(box.confirmButton, boxButtonType, DialogResult.Confirm, null, box.OnButton);
        ScreenRotationEvents.Instance.SwitchAutoRotate(true);
        return box;
    }

    public void SetURL(string? url, string? cover)
    {
        var view = vantorAudioPlayer;
        if (view == null) return;
        view.SetCover(cover);
        // A null address counts as empty. When the view already has this address it is not loaded
        // again; the play button's action is triggered instead, whatever _autoPlay says.
        if (view.URI != (url ?? "")) view.SetAudio(url, _autoPlay);
        else view.ClickAudoPlayButton();
    }

    public void SetAudio(AudioClip? audioClip, string? cover)
    {
        var view = vantorAudioPlayer;
        if (view == null) return;
        view.SetCover(cover);
        // A null clip does not count as a match, so it takes the reset path below.
        if (audioClip != null && ReferenceEquals(view.AudioPlayer.Clip, audioClip))
        {
            view.ClickAudoPlayButton();
            return;
        }
        view.Reset(true);
        view.SetAudio(audioClip, _autoPlay);
    }

    private void OnButton(DialogResult result)
    {
        _buttonResult = result;
        Close();
    }

    public override void Close()
    {
        // The guard keeps a second Close from reporting twice.
        if (!IsOpen) return;
        ScreenRotationEvents.Instance.SwitchAutoRotate(false);
        base.Close();
        vantorAudioPlayer?.Clear();
        // The callback comes last here, after the box is closed and the player cleared, whereas
        // the image and video viewers call theirs before closing.
        RunCallback(_callBack, _buttonResult);
    }
}

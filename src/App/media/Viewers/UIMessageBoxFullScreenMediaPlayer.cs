/*
 * Plays one video full screen on a player engine that may already hold it from elsewhere. Show
 * goes through Open to reset the box and wire its buttons, then SetURL resolves the address to a
 * local path and either loads it or carries on with the loaded video. Buttons and Close report
 * through the callback, and _forceClose decides whether leaving also stops playback.
 */
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.MessageBox;

namespace App.Media;

/// <summary>One video over the whole screen through the shared video player, with up to two buttons.</summary>
public class UIMessageBoxFullScreenMediaPlayer : UIMessageBoxBase
{
    public VantorMediaPlayer? vantorMediaPlayer;
    public Button? cancelButton;
    public Button? confirmButton;
    private Action<DialogResult>? _callBack;
    private DialogResult _buttonResult;
    /// <summary>
    /// When false, the player is not told to stop on closing, so the shared engine is left as it
    /// is.
    /// </summary>
    private bool _forceClose;

    public bool BlockRealClose { get; set; }

    public DialogResult ButtonResult => _buttonResult;

    public static UIMessageBoxFullScreenMediaPlayer? Show(string? url, string? cover, bool forceClose, Action<DialogResult>? callBack, BoxButtonType boxButtonType)
    {
        var box = Open(forceClose, callBack, boxButtonType);
        box?.SetURL(url, cover);
        return box;
    }

    public static UIMessageBoxFullScreenMediaPlayer? Show(string? url, Texture? cover, bool forceClose, Action<DialogResult>? callBack, BoxButtonType boxButtonType)
    {
        var box = Open(forceClose, callBack, boxButtonType);
        box?.SetURL(url, cover);
        return box;
    }

    private static UIMessageBoxFullScreenMediaPlayer? Open(bool forceClose, Action<DialogResult>? callBack, BoxButtonType boxButtonType)
    {
        ViewerTemplates.Register();
        var box = CreateMessageBox<UIMessageBoxFullScreenMediaPlayer>(UIMessageBoxName.UIMessageBoxFullScreenMediaPlayer, true, true);
        if (box == null) return null;
        box.BlockRealClose = false;
        box._buttonResult = DialogResult.None;
        box._callBack = callBack;
        box._forceClose = forceClose;
        UIMessageBoxWidgetsNormal.WireButton(box.cancelButton, boxButtonType, DialogResult.Cancel, null, box.OnButton);
        UIMessageBoxWidgetsNormal.WireButton(box.confirmButton, boxButtonType, DialogResult.Confirm, null, box.OnButton);
        ScreenRotationEvents.Instance.SwitchAutoRotate(true);
        return box;
    }

    /// <summary>
    /// Both overloads wrap their cover in a delegate, so the choice between loading and resuming is
    /// written once for either cover type.
    /// </summary>
    public void SetURL(string? url, string? cover) => SetURL(url, view => view.SetCover(cover));

    public void SetURL(string? url, Texture? cover) => SetURL(url, view => view.SetCover(cover));

    private void SetURL(string? url, Action<VantorMediaPlayer> setCover)
    {
        var view = vantorMediaPlayer;
        if (view == null) return;
        var local = LocalPath(url);
        var engine = view.MediaPlayer;
        // The engine is compared by resolved path, so the address must go through LocalPath first.
        // A missing engine also takes the loading path.
        if (engine == null || engine.MediaPath != local)
        {
            view.Reset();
            view.SetVideo(local, true);
            // The cover is set only on a fresh load; a resumed video keeps what the view shows.
            setCover(view);
            return;
        }
        // The shared engine already holds this video: carry on here instead of reloading it.
        view.CheckStatus(local);
        // The same path may be held without being playable, in which case it is loaded again.
        if (engine.CanPlay) view.ClickPlay();
        else view.SetVideo(local, true);
    }

    private static string LocalPath(string? url)
    {
        if (string.IsNullOrEmpty(url)) return "";
        var repo = LeanCloudDynamicData.Instance;
        // Without a live repository the address itself is used; a null or empty one has already
        // become an empty string.
        return repo.Alive() ? repo!.GetLocalFilePath(url) : url;
    }

    private void OnButton(DialogResult result)
    {
        _buttonResult = result;
        if (result != DialogResult.Confirm)
        {
            Close();
            return;
        }
        // Confirm reports here and ends in base.Close, since going through Close would report
        // twice. The callback can still set BlockRealClose, which is read afterwards; with
        // _forceClose the video stops even if the box then stays open.
        RunCallback(_callBack, DialogResult.Confirm);
        if (_forceClose) vantorMediaPlayer?.ClickStop();
        if (BlockRealClose) return;
        ScreenRotationEvents.Instance.SwitchAutoRotate(false);
        base.Close();
    }

    public override void Close()
    {
        if (!IsOpen) return;
        // The callback runs before playback is stopped, so it can still read the player's state.
        RunCallback(_callBack, _buttonResult);
        if (_forceClose) vantorMediaPlayer?.ClickStop();
        ScreenRotationEvents.Instance.SwitchAutoRotate(false);
        base.Close();
    }

    /// <summary>
    /// Skips both the callback and the stop, whatever _forceClose says.
    /// </summary>
    public void ForceCloseWithoutButtonCallback()
    {
        ScreenRotationEvents.Instance.SwitchAutoRotate(false);
        base.Close();
    }
}

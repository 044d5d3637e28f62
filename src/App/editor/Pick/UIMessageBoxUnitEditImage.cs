/*
 * Lets the user pick a picture or video from the gallery, preview it full screen and have it
 * converted before it becomes the dialog's answer. Each ClickLocal opens a preview and keeps its
 * forced close in _action; Confirm runs Convert, whose last callback builds the material through
 * LocalMaterials, closes the dialog with PickLocal and then closes the preview. LocalMaterials
 * also serves the audio dialog, and falls back to the source file when a conversion yields
 * nothing.
 */
using App.Backend;
using App.Media;
using App.Shell;
using Engine.Core;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Editor;

/// <summary>The picture pick dialog; its local pick is a gallery picture, shown full screen and converted to JPEG.</summary>
public class UIMessageBoxUnitEditImage : UIMessageBoxUnitEditBase
{
    public const int GalleryMaxSize = 1024;

    // The open preview's close without its button callback.
    private Action? _action;

    public override void ClickLocal() =>
        PickNativeResourcesHandler.Instance.GetNativeImage((texture, path) =>
        {
            // The gallery answers later, when the dialog may be closed; an empty path or no
            // texture means there is nothing to preview.
            if (string.IsNullOrEmpty(path) || texture == null || !IsOpen) return;
            var viewer = UIMessageBoxFullScreenImagePlayer.Show(texture, r =>
            {
                if (r == DialogResult.Confirm) Convert(path);
            }, BoxButtonType.ConfirmCancel);
            if (viewer == null) return;
            // The preview is held open through the conversion; Convert closes it by _action after
            // the answer.
            viewer.BlockRealClose = true;
            _action = viewer.ForceCloseWithoutButtonCallback;
        }, GalleryMaxSize);

    private void Convert(string path)
    {
        var loading = UIMessageBoxLoading.Show(true);
        FFMPEGTrellisManager.Instance.ConvertImage(path, IMAGE_EXTENSION.JPG, (LeanCloudDynamicData.Instance?.RecordingPixel ?? -1), false, null, output =>
        {
            loading?.Close();
            PickLocal(LocalMaterials.Image(output, path));
            var close = _action;
            // Emptied before the call, so the same preview is not closed twice.
            _action = null;
            close?.Invoke();
        });
    }
}

/// <summary>The video pick dialog; its local pick is a gallery video, played full screen, given a cover and converted to MP4.</summary>
public class UIMessageBoxUnitEditVideo : UIMessageBoxUnitEditBase
{
    private Action? _action;
    public UIMessageBoxFullScreenMediaPlayer? box;

    public override void ClickLocal() =>
        PickNativeResourcesHandler.Instance.GetNativeVideo(path =>
        {
            if (string.IsNullOrEmpty(path) || !IsOpen) return;
            // Read before the preview and carried into Convert; without properties, rotation and
            // duration count as 0.
            var props = PickNativeResourcesHandler.GetVideoProperties(path);
            var player = UIMessageBoxFullScreenMediaPlayer.Show(path, LocalMaterials.DefaultVideoCover, true, r =>
            {
                if (r == DialogResult.Confirm) Convert(path, props);
            }, BoxButtonType.ConfirmCancel);
            if (player == null) return;
            player.BlockRealClose = true;
            box = player;
            _action = player.ForceCloseWithoutButtonCallback;
        });

    private void Convert(string path, VideoProperties? props)
    {
        var loading = UIMessageBoxLoading.Show(true);
        int rotate = (int)Math.Round(props?.rotation ?? 0);
        var pixel = (LeanCloudDynamicData.Instance?.RecordingPixel ?? -1);
        var ffmpeg = FFMPEGTrellisManager.Instance;
        // The conversion starts inside the cover's callback, because the material needs both
        // results; a failed cover falls back to the default and does not stop the conversion.
        ffmpeg.VideoCover(path, IMAGE_EXTENSION.JPG, pixel, rotate, null, coverPath =>
        {
            var cover = string.IsNullOrEmpty(coverPath) ? LocalMaterials.DefaultVideoCover : coverPath;
            // Skipped if the preview is gone by now; the material still gets its cover.
            if (box.Alive() && box.vantorMediaPlayer.Alive())
            {
                if (string.IsNullOrEmpty(coverPath)) box.vantorMediaPlayer.SetCover(cover);
                else box.vantorMediaPlayer.SetCover(Engine.Native.GalleryPicker.LoadImage(coverPath, UIMessageBoxUnitEditImage.GalleryMaxSize));
            }
            ffmpeg.ConvertVideo(path, VIDEO_EXTENSION.MP4, pixel, false, rotate, null, output =>
            {
                loading?.Close();
                PickLocal(LocalMaterials.Video(output, path, cover, props?.duration ?? 0));
                var close = _action;
                _action = null;
                box = null;
                close?.Invoke();
            });
        });
    }
}

/// <summary>The materials a local pick hands back: no id, a path on this machine as the url.</summary>
public static class LocalMaterials
{
    public const int VideoType = 1;
    public const int AudioType = 2;
    public const int ImageType = 7;

    /// <summary>
    /// Looked up on each access; a missing setting gives an empty string.
    /// </summary>
    public static string DefaultVideoCover => ShellServices.Instance.Config("DefaultVideoCoverUrl") ?? "";

    public static string DefaultAudioCover => ShellServices.Instance.Config("DefaultAudioCoverUrl") ?? "";

    /// <summary>A failed conversion (no output) hands back the picked file itself.</summary>
    public static GetMaterialResponseDataItem Image(string? converted, string picked) =>
        new() { id = "", url = string.IsNullOrEmpty(converted) ? picked : converted, cover = "", type = ImageType };

    /// <summary>
    /// Milliseconds become whole seconds by integer division: 12900 gives 12.
    /// </summary>
    public static GetMaterialResponseDataItem Video(string? converted, string picked, string cover, long durationMs) =>
        new() { id = "", url = string.IsNullOrEmpty(converted) ? picked : converted, cover = cover, total_time = durationMs / 1000, type = VideoType };

    /// <summary>
    /// The fraction is cut, not rounded, so 12.7 s gives 12, in line with the video's total_time.
    /// </summary>
    public static GetMaterialResponseDataItem Audio(string? converted, string wav, float seconds) =>
        new() { id = "", url = string.IsNullOrEmpty(converted) ? wav : converted, cover = DefaultAudioCover, total_time = MathF.Truncate(seconds), type = AudioType };

    /// <summary>
    /// The picked file is the cover as it is, with no conversion.
    /// </summary>
    public static GetMaterialResponseDataItem Cover(string path) => new() { id = "", url = path, cover = "", type = ImageType };

    /// <summary>
    /// The url field carries the text itself; type is left unset.
    /// </summary>
    public static GetMaterialResponseDataItem Text(string text) => new() { id = "", url = text };
}

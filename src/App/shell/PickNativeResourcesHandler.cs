using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Native;

namespace App.Shell;

/// <summary>What the gallery knows of a video: its size, length in milliseconds and rotation in degrees.</summary>
public sealed record VideoProperties(int width, int height, long duration, float rotation);

/// <summary>
/// The app's one entry to the gallery: the host's picker (the album, pictures and videos folders and
/// a path field), pictures loaded at a bounded size, videos by their path. Every pick calls back
/// once: a denied permission, a cancel and an unreadable picture all answer with the empty result.
/// </summary>
public class PickNativeResourcesHandler : Singleton<PickNativeResourcesHandler>
{
    public const string ImageTitle = "选择一张图片";
    public const string ImagesTitle = "选择多张图片";
    public const string VideoTitle = "选择一段视频";
    public const string VideosTitle = "选择多段视频";
    public const string VideoMimes = "video/mp4,video/webm,video/ogg";
    public const string ImageMimes = "image/png,image/jpeg,image/jpg,image/JPG";

    private static GalleryPicker Picker =>
        EngineHost.Current.GetService<GalleryPicker>(() => new GalleryPicker(AppGallery.Album, new GalleryPickerPage()));

    /// <summary>Opens the picker once the gallery may be read; a denied permission answers like a cancel.</summary>
    private static void Open(string title, string mimes, MediaKind kind, bool multiple, bool logPermission, Action<IReadOnlyList<string>> done) =>
        AppPermissions.Bridge.Request(AppPermission.Storage, (_, status) =>
        {
            if (logPermission) Log.Info("Permission result: " + status, "Gallery");
            if (status != PermissionStatus.Granted)
            {
                done([]);
                return;
            }
            Picker.Pick(new GalleryPickRequest(title, kind, multiple, mimes), done);
        });

    /// <summary>One video's path, "" when cancelled; a page of its own may ask with its own title and types.</summary>
    public void GetNativeVideo(Action<string> callback, string title = VideoTitle, string mimes = VideoMimes) =>
        Open(title, mimes, MediaKind.Video, false, true, picked =>
        {
            var path = picked.Count > 0 ? picked[0] : "";
            if (path.Length > 0) Log.Info("Local Video path: " + path, "Gallery");
            callback(path);
        });

    public void GetNativeVideos(Action<List<string>> callback) =>
        Open(VideosTitle, VideoMimes, MediaKind.Video, true, true, picked =>
        {
            var paths = picked.Where(p => !string.IsNullOrEmpty(p)).ToList();
            if (paths.Count > 0) Log.Info("Local Video path: " + string.Join(", ", paths), "Gallery");
            callback(paths);
        });

    /// <summary>One picture: the texture and its path, or none and "" when cancelled, denied or unreadable.</summary>
    public void GetNativeImage(Action<Texture?, string> callback, int maxSize, string title = ImageTitle, string mimes = ImageMimes) =>
        Open(title, mimes, MediaKind.Image, false, true, picked =>
        {
            if (picked.Count == 0)
            {
                callback(null, "");
                return;
            }
            Log.Info("Local Image path: " + picked[0], "Gallery");
            var texture = GalleryPicker.LoadImage(picked[0], maxSize);
            if (texture == null)
            {
                Log.Warn("Couldn't load texture from " + picked[0], "Gallery");
                callback(null, "");
                return;
            }
            callback(texture, picked[0]);
        });

    /// <summary>Several pictures by path; empty when cancelled.</summary>
    public void GetNativeImagePathes(Action<string[]> callback) =>
        Open("", "image/*", MediaKind.Image, true, false, picked => callback(picked.ToArray()));

    /// <summary>Every picked picture that loads, with its path; empty when cancelled.</summary>
    public void GetNativeImages(Action<Dictionary<Texture, string>> callback, int maxSize, string title = ImagesTitle, string mimes = ImageMimes) =>
        Open(title, mimes, MediaKind.Image, true, true, picked =>
        {
            var result = new Dictionary<Texture, string>();
            if (picked.Count > 0) Log.Info("Local Image path: " + string.Join(", ", picked), "Gallery");
            foreach (var path in picked)
            {
                var texture = GalleryPicker.LoadImage(path, maxSize);
                if (texture == null) Log.Warn("Couldn't load texture from " + path, "Gallery");
                else result[texture] = path;
            }
            callback(result);
        });

    /// <summary>The gallery's facts of a video file, read by the media probe; null when it is no video.</summary>
    public static VideoProperties? GetVideoProperties(string path)
    {
        var probe = MediaProbe.Probe(path);
        if (!probe.Ok || !probe.Value!.HasVideo)
        {
            Log.Warn("no video properties for " + path + ": " + probe.Error, "Gallery");
            return null;
        }
        var info = probe.Value;
        return new VideoProperties(info.Video!.Width, info.Video.Height, (long)Math.Round(info.Duration * 1000), info.Rotation);
    }
}

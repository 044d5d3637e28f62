using Engine.Diagnostics;
using Engine.Native;

namespace App.Shell;

/// <summary>
/// The gallery plug-in: the write permission and saving pictures and videos into a named album.
/// Answers come back through callbacks with success and the saved path (or the error).
/// </summary>
public static class AppGallery
{
    public const string AlbumName = GalleryAlbum.AlbumName;

    /// <summary>The host's album (<see cref="ShellServices.GalleryAlbum"/>); the user's pictures folder by default.</summary>
    public static GalleryAlbum Album => ShellServices.Instance.GalleryAlbum;

    /// <summary>
    /// The album name of a saved picture or recording: the date text, then the extension, without its first
    /// character (2026/12/18 10:14:05 gives 026-12-18-10-14-05.png).
    /// </summary>
    public static string DatedFileName(DateTime now, string extension = ".png", bool dropFirst = true)
    {
        var name = DateText(now) + extension;
        return dropFirst ? name[1..] : name;
    }

    /// <summary>
    /// The date in the phone's default form, year first, with "/", blanks and ":" made "-". The form is
    /// fixed: a machine culture whose date begins with the month would lose a digit of it to the dropped
    /// first character and name a December picture as February's.
    /// </summary>
    public static string DateText(DateTime now) =>
        now.ToString("yyyy/MM/dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture).Replace("/", "-").Replace(" ", "-").Replace(":", "-");

    public static PermissionStatus CheckWritePermission() => AppPermissions.Bridge.StatusOf(AppPermission.Storage);

    public static void RequestWritePermission(Action<PermissionStatus> answer) =>
        AppPermissions.Bridge.Request(AppPermission.Storage, (_, status) => answer(status));

    /// <summary>Saves picture bytes under a file name; the callback gets (true, saved path) or (false, reason).</summary>
    public static void SaveImageToGallery(byte[] bytes, string album, string fileName, Action<bool, string>? callback)
    {
        var saved = bytes.Length == 0 ? null : Album.SaveImage(bytes, fileName);
        Report(saved, "picture not saved: " + fileName, callback);
    }

    /// <summary>Copies a picture or video file into the album under a file name.</summary>
    public static void SaveFileToGallery(string path, string album, string fileName, Action<bool, string>? callback)
    {
        string? saved = null;
        if (!string.IsNullOrEmpty(path) && File.Exists(path))
        {
            saved = GalleryAlbum.KindOf(path) == MediaKind.Video
                ? Album.SaveVideo(path, fileName)
                : Album.SaveImage(File.ReadAllBytes(path), fileName);
        }
        Report(saved, path, callback);
    }

    private static void Report(string? saved, string failure, Action<bool, string>? callback)
    {
        if (saved == null) Log.Warn("gallery save failed: " + failure, "Gallery");
        else Log.Info("saved into the album: " + saved, "Gallery");
        callback?.Invoke(saved != null, saved ?? failure);
    }
}

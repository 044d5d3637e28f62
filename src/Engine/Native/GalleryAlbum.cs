/*
 * Saves pictures and videos into the app's own folder and lists what a folder holds by kind.
 * SaveImage and SaveVideo check their input and pass Write the step that puts the data on disk;
 * Write settles the name, creates the folder and turns file errors into null. The static helpers
 * sort files into kinds and MIME types by extension alone, without opening them, and the picker
 * uses them too.
 */
using Engine.Diagnostics;

namespace Engine.Native;

public enum MediaKind { Image, Video }

/// The app's album: a folder under the user's pictures folder. Saved files never overwrite each other.
public sealed class GalleryAlbum
{
    public const string AlbumName = "镜游";

    /// <summary>
    /// An extension added here or to the videos needs an entry in MimeOf as well; without one its
    /// MIME type is empty and a pick request that names MIME types refuses the file.
    /// </summary>
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg", ".gif", ".webp", ".bmp"];
    private static readonly string[] VideoExtensions = [".mp4", ".webm", ".ogg", ".ogv", ".mov", ".m4v"];

    /// <summary>
    /// Only a path until the first save, when Write creates the folder.
    /// </summary>
    public string Folder { get; }

    public GalleryAlbum(string? picturesFolder = null)
    {
        Folder = Path.Combine(picturesFolder ?? DefaultPicturesFolder(), AlbumName);
    }

    public static string DefaultPicturesFolder()
    {
        // The variable counts only as an absolute path; a relative one would depend on the working
        // directory, so it is passed over for the system's folder and then for "Pictures" under
        // the user's profile.
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
        if (!string.IsNullOrEmpty(pictures))
            return pictures;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    public static string DefaultVideosFolder()
    {
        // Same order of choice as for pictures: absolute variable, system folder, then "Videos"
        // under the profile.
        var xdg = Environment.GetEnvironmentVariable("XDG_VIDEOS_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        var videos = Environment.GetFolderPath(Environment.SpecialFolder.MyVideos);
        if (!string.IsNullOrEmpty(videos))
            return videos;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Videos");
    }

    /// <summary>The MIME type of a picture or video file by its extension; empty for other files.</summary>
    public static string MimeOf(string path) => Path.GetExtension(path).ToLowerInvariant() switch
    {
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".gif" => "image/gif",
        ".webp" => "image/webp",
        ".bmp" => "image/bmp",
        ".mp4" => "video/mp4",
        ".webm" => "video/webm",
        ".ogg" or ".ogv" => "video/ogg",
        ".mov" => "video/quicktime",
        ".m4v" => "video/x-m4v",
        _ => "",
    };

    public static MediaKind? KindOf(string path)
    {
        // Lower case first, because the lists are compared exactly: "A.JPG" is an image too.
        var ext = Path.GetExtension(path).ToLowerInvariant();
        if (ImageExtensions.Contains(ext))
            return MediaKind.Image;
        if (VideoExtensions.Contains(ext))
            return MediaKind.Video;
        return null;
    }

    /// Saves picture bytes under a file name (only its last part is used); returns the saved path or null.
    public string? SaveImage(byte[] bytes, string fileName)
    {
        if (bytes.Length == 0)
            return null;
        // The ".png" serves only when Write has to make up a name; a given name keeps its own
        // extension.
        return Write(fileName, ".png", path => File.WriteAllBytes(path, bytes));
    }

    /// Copies a video file into the album (under its own name unless one is given); returns the saved path or null.
    public string? SaveVideo(string sourcePath, string? fileName = null)
    {
        if (!File.Exists(sourcePath))
        {
            Log.Warn("video to save not found: " + sourcePath, "Gallery");
            return null;
        }
        return Write(string.IsNullOrEmpty(fileName) ? Path.GetFileName(sourcePath) : fileName, ".mp4", path => File.Copy(sourcePath, path));
    }

    /// <summary>
    /// The write step runs inside the try, so a failed copy or write ends in a warning and null
    /// like a folder that cannot be created.
    /// </summary>
    private string? Write(string fileName, string defaultExtension, Action<string> write)
    {
        // Folders in the name are cut off, so "a/b/cat.png" is saved as "cat.png". A name that
        // ends in a separator leaves nothing, and the current time takes its place.
        var name = Path.GetFileName(fileName);
        if (string.IsNullOrWhiteSpace(name) || name is "." or "..")
            name = DateTime.Now.ToString("yyyyMMdd_HHmmss") + defaultExtension;
        try
        {
            Directory.CreateDirectory(Folder);
            var path = Path.Combine(Folder, name);
            var stem = Path.GetFileNameWithoutExtension(name);
            var ext = Path.GetExtension(name);
            // Counts up until a name is free: with "cat.png" and "cat (1).png" present, the file
            // becomes "cat (2).png".
            for (var i = 1; File.Exists(path); i++)
                path = Path.Combine(Folder, $"{stem} ({i}){ext}");
            write(path);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn("could not save into the album: " + ex.Message, "Gallery");
            return null;
        }
    }

    /// Files of a kind in a folder (the album by default), newest first.
    public IReadOnlyList<string> List(MediaKind? kind = null, string? folder = null)
    {
        var dir = folder ?? Folder;
        if (!Directory.Exists(dir))
            return [];
        // Looks at the folder's own files, not at subfolders. Files of neither kind are left out
        // even when no kind is asked for, and equal write times fall back to name order so the
        // list stays stable.
        return new DirectoryInfo(dir).EnumerateFiles()
            .Where(f => KindOf(f.Name) is { } k && (kind == null || k == kind))
            .OrderByDescending(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.FullName).ToList();
    }
}

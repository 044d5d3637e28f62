using App.Backend;
using App.Shell;
using Engine.Diagnostics;
using Vantor.Utility;

namespace App.Widgets;

/// <summary>
/// Scripts come with widget templates, so the file and URL functions they may call reach only the
/// app's cache and download folders: never the data folder itself, where the credential store,
/// settings and logs live, and never the app's own files in the local files folder (its file map, its
/// link table, recordings and converter outputs). The downloads the app caches there may be read but
/// not changed, since the app takes them as what their URL holds. A folder root itself cannot be
/// deleted. Remote addresses stay open.
/// </summary>
internal static class ScriptFilePolicy
{
    /// <summary>For reading: inside the app's folders and not one of the app's own files.</summary>
    public static bool Path(string? path, string function)
    {
        if (IsInsideAppFolders(path))
            return true;
        Refused(function, path, "is outside the app's folders or one of the app's own files");
        return false;
    }

    /// <summary>For writing or creating: like <see cref="Path"/>, and not a file the app cached.</summary>
    public static bool Writable(string? path, string function)
    {
        if (IsInsideAppFolders(path) && !IsCached(Full(path!)!))
            return true;
        Refused(function, path, "is outside the app's folders, one of the app's own files or a file the app cached");
        return false;
    }

    /// <summary>Like <see cref="Writable"/>, and the path is not one of the roots themselves (for deleting and moving).</summary>
    public static bool Removable(string? path, string function)
    {
        if (IsInsideAppFolders(path) && !IsCached(Full(path!)!) && !Roots().Any(r => SameFolder(Full(path!)!, r)))
            return true;
        Refused(function, path, "is a folder root, outside the app's folders, one of the app's own files or a file the app cached");
        return false;
    }

    public static bool Url(string? url, string function)
    {
        if (url != null && (url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
                            || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
                            || url.StartsWith("ftp://", StringComparison.OrdinalIgnoreCase)))
            return true;
        var path = url != null && url.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? url["file://".Length..] : url;
        return Path(path, function);
    }

    /// <summary>Inside the app's folders and not one of the app's own files.</summary>
    internal static bool IsInsideAppFolders(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return false;
        var full = Full(path);
        if (full == null || !Roots().Any(root => Within(full, root)))
            return false;
        return LocalFilesEntry(full) is not { } entry || !ConstData.IsOwnLocalFile(entry);
    }

    /// <summary>The cache and the folders downloads land in.</summary>
    internal static IEnumerable<string> Roots() =>
        new[] { AppPaths.TemporaryCachePath, ConstData.LocalFilesPath, AppPaths.PersistentDataPath + VantorUtility.VideoSourcesFolder }
            .Select(Full).OfType<string>()
            .Select(f => f.TrimEnd(System.IO.Path.DirectorySeparatorChar));

    // The name directly inside the local files folder that the path is or lies under; null outside it or for the folder itself.
    private static string? LocalFilesEntry(string full)
    {
        var root = Full(ConstData.LocalFilesPath)?.TrimEnd(System.IO.Path.DirectorySeparatorChar);
        if (root == null || !Within(full, root) || SameFolder(full, root))
            return null;
        var relative = full[(root.Length + 1)..];
        var slash = relative.IndexOf(System.IO.Path.DirectorySeparatorChar);
        return slash < 0 ? relative : relative[..slash];
    }

    private static bool IsCached(string full) =>
        LocalFilesEntry(full) is { } entry && LeanCloudDynamicData.Instance is { } repository && repository.IsCachedName(entry);

    private static void Refused(string function, string? path, string why) =>
        Log.Warn($"script call {function} refused: '{path}' {why}", "WidgetScript");

    private static string? Full(string path)
    {
        try
        {
            return System.IO.Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }

    private static bool SameFolder(string full, string root) => full.TrimEnd(System.IO.Path.DirectorySeparatorChar) == root;

    private static bool Within(string full, string root) =>
        SameFolder(full, root) || full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal);
}

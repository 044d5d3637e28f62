using App.Shell;
using Engine.Diagnostics;
using Vantor.Utility;

namespace App.Widgets;

/// <summary>
/// Scripts come with widget templates, so the file and URL functions they may call reach only the
/// app's cache and download folders: never the data folder itself, where the credential store,
/// settings and logs live. A folder root itself cannot be deleted. Remote addresses stay open.
/// </summary>
internal static class ScriptFilePolicy
{
    public static bool Path(string? path, string function)
    {
        if (IsInsideAppFolders(path))
            return true;
        Log.Warn($"script call {function} refused: '{path}' is outside the app's folders", "WidgetScript");
        return false;
    }

    /// <summary>Like <see cref="Path"/>, and the path is not one of the roots themselves (for deleting).</summary>
    public static bool Removable(string? path, string function)
    {
        if (IsInsideAppFolders(path) && !Roots().Any(r => SameFolder(Full(path!)!, r)))
            return true;
        Log.Warn($"script call {function} refused: '{path}' is a folder root or outside the app's folders", "WidgetScript");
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

    internal static bool IsInsideAppFolders(string? path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return false;
        var full = Full(path);
        return full != null && Roots().Any(root => Within(full, root));
    }

    /// <summary>The cache and the folders downloads land in.</summary>
    internal static IEnumerable<string> Roots() =>
        new[] { AppPaths.TemporaryCachePath, ConstData.LocalFilesPath, AppPaths.PersistentDataPath + VantorUtility.VideoSourcesFolder }
            .Select(Full).OfType<string>()
            .Select(f => f.TrimEnd(System.IO.Path.DirectorySeparatorChar));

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

using App.Shell;
using Engine.Diagnostics;

namespace App.Widgets;

/// <summary>
/// Scripts come with widget templates, so the file and URL functions they may call reach only the
/// app's own data and cache folders; remote addresses stay open.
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
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
        return Within(full, AppPaths.PersistentDataPath) || Within(full, AppPaths.TemporaryCachePath);
    }

    private static bool Within(string full, string folder)
    {
        var root = System.IO.Path.GetFullPath(folder).TrimEnd(System.IO.Path.DirectorySeparatorChar);
        return full == root || full.StartsWith(root + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}

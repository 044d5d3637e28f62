using System.IO.Compression;
using Engine.Diagnostics;

namespace Engine.IO;

public readonly record struct ZipResult(bool Success, int Entries, string? Error)
{
    public static ZipResult Fail(string error) => new(false, 0, error);
}

/// <summary>
/// Unpacks a zip into a folder. Every entry is checked before anything is written: a path that
/// would land outside the folder (../, absolute, a symlink entry, or through a linked folder already
/// inside the target) refuses the whole archive.
/// </summary>
public static class ZipExtractor
{
    private const int UnixFileTypeMask = 0xF000;
    private const int UnixSymlink = 0xA000;

    public static ZipResult Extract(string zipPath, string targetFolder,
        Action<string, int, int>? onEntry = null, Action<bool>? onFinished = null)
    {
        var result = ExtractCore(zipPath, targetFolder, onEntry);
        if (!result.Success) Log.Error($"unzip of '{zipPath}' failed: {result.Error}", "IO");
        try { onFinished?.Invoke(result.Success); }
        catch (Exception ex) { Log.Exception(ex, "unzip finished callback", "IO"); }
        return result;
    }

    private static ZipResult ExtractCore(string zipPath, string targetFolder, Action<string, int, int>? onEntry)
    {
        try
        {
            using var archive = ZipFile.OpenRead(zipPath);
            var root = Path.GetFullPath(targetFolder);
            var rootWithSep = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            var plan = new List<(ZipArchiveEntry Entry, string Path, bool IsFolder)>();
            // Folders already checked for links (archives hold many files per folder; nothing here makes links).
            var checkedFolders = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in archive.Entries)
            {
                var name = entry.FullName.Replace('\\', '/');
                if (name.Length == 0) continue;
                if (((entry.ExternalAttributes >> 16) & UnixFileTypeMask) == UnixSymlink)
                    return ZipResult.Fail($"entry '{entry.FullName}' is a symbolic link");
                if (Path.IsPathRooted(name) || name.Contains(':'))
                    return ZipResult.Fail($"entry '{entry.FullName}' has an absolute path");
                var full = Path.GetFullPath(Path.Combine(root, name));
                bool isFolder = name.EndsWith('/');
                if (!full.StartsWith(rootWithSep, StringComparison.Ordinal) && !(isFolder && full == root))
                    return ZipResult.Fail($"entry '{entry.FullName}' leaves the target folder");
                if (PassesThroughLink(root, full, checkedFolders))
                    return ZipResult.Fail($"entry '{entry.FullName}' goes through a linked folder");
                plan.Add((entry, full, isFolder));
            }

            Directory.CreateDirectory(root);
            var made = new HashSet<string>(StringComparer.Ordinal) { root };
            int index = 0;
            foreach (var (entry, full, isFolder) in plan)
            {
                if (isFolder) { if (made.Add(full)) Directory.CreateDirectory(full); }
                else
                {
                    var folder = Path.GetDirectoryName(full)!;
                    if (made.Add(folder)) Directory.CreateDirectory(folder);
                    if (File.Exists(full) && new FileInfo(full).LinkTarget != null) File.Delete(full);
                    entry.ExtractToFile(full, overwrite: true);
                }
                index++;
                onEntry?.Invoke(entry.FullName, index, plan.Count);
            }
            return new ZipResult(true, plan.Count, null);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException)
        {
            return ZipResult.Fail(ex.Message);
        }
    }

    private static bool PassesThroughLink(string root, string full, HashSet<string> checkedFolders)
    {
        var dir = Path.GetDirectoryName(full);
        while (dir != null && dir.Length > root.Length)
        {
            // A folder checked before was no link, and neither were the ones above it.
            if (!checkedFolders.Add(dir)) return false;
            if (Directory.Exists(dir) && new DirectoryInfo(dir).LinkTarget != null) return true;
            dir = Path.GetDirectoryName(dir);
        }
        return false;
    }
}

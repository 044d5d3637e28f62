using System.IO.Compression;
using Engine.Diagnostics;

namespace Engine.IO;

public readonly record struct ZipResult(bool Success, int Entries, string? Error)
{
    public static ZipResult Fail(string error) => new(false, 0, error);
}

/// <summary>Caps on what one archive may unpack to.</summary>
public sealed record ZipLimits(long MaxTotalBytes = 1L << 30, int MaxEntries = 20_000)
{
    public static ZipLimits Default { get; } = new();
}

/// <summary>
/// Unpacks a zip into a folder. Every entry is checked before anything is written: a path that
/// would land outside the folder (../, absolute, a symlink entry, or through a linked folder already
/// inside the target), a name with control characters, or more entries or bytes than the limits
/// refuse the whole archive. While writing, the real size and the CRC of every entry are checked;
/// on any failure the files written so far are removed again.
/// </summary>
public static class ZipExtractor
{
    private const int UnixFileTypeMask = 0xF000;
    private const int UnixSymlink = 0xA000;
    private const int CopyBufferSize = 128 * 1024;

    private sealed class RefusedException(string message) : Exception(message);

    public static ZipResult Extract(string zipPath, string targetFolder,
        Action<string, int, int>? onEntry = null, Action<bool>? onFinished = null, ZipLimits? limits = null)
    {
        var result = ExtractCore(zipPath, targetFolder, onEntry, limits ?? ZipLimits.Default);
        if (!result.Success) Log.Error($"unzip of '{zipPath}' failed: {result.Error}", "IO");
        try { onFinished?.Invoke(result.Success); }
        catch (Exception ex) { Log.Exception(ex, "unzip finished callback", "IO"); }
        return result;
    }

    private static ZipResult ExtractCore(string zipPath, string targetFolder, Action<string, int, int>? onEntry, ZipLimits limits)
    {
        var written = new List<string>();
        try
        {
            using var archive = ZipFile.OpenRead(zipPath);
            var root = Path.GetFullPath(targetFolder);
            var rootWithSep = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
            if (archive.Entries.Count > limits.MaxEntries)
                return ZipResult.Fail($"archive has {archive.Entries.Count} entries, more than the limit of {limits.MaxEntries}");
            if (DeclaredTotal(archive) > limits.MaxTotalBytes)
                return ZipResult.Fail($"archive unpacks to {DeclaredTotal(archive)} bytes, more than the limit of {limits.MaxTotalBytes}");
            var plan = new List<(ZipArchiveEntry Entry, string Path, bool IsFolder)>();
            // Folders already checked for links (archives hold many files per folder; nothing here makes links).
            var checkedFolders = new HashSet<string>(StringComparer.Ordinal);
            foreach (var entry in archive.Entries)
            {
                var name = entry.FullName.Replace('\\', '/');
                if (name.Length == 0) continue;
                if (name.Any(char.IsControl))
                    return ZipResult.Fail($"entry '{Printable(entry.FullName)}' has a control character in its name");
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
            // One copy buffer for the whole archive: one per file would be a large-object allocation each.
            var buffer = new byte[CopyBufferSize];
            int index = 0;
            long total = 0;
            foreach (var (entry, full, isFolder) in plan)
            {
                if (isFolder) { if (made.Add(full)) Directory.CreateDirectory(full); }
                else
                {
                    var folder = Path.GetDirectoryName(full)!;
                    if (made.Add(folder)) Directory.CreateDirectory(folder);
                    written.Add(full);
                    total += WriteEntry(entry, full, limits.MaxTotalBytes - total, buffer);
                }
                index++;
                onEntry?.Invoke(entry.FullName, index, plan.Count);
            }
            return new ZipResult(true, plan.Count, null);
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException or NotSupportedException
                                       or ArgumentException or RefusedException)
        {
            RemoveWritten(written);
            return ZipResult.Fail(ex.Message);
        }
    }

    private static long DeclaredTotal(ZipArchive archive)
    {
        long total = 0;
        foreach (var e in archive.Entries)
            total += Math.Max(0, e.Length);
        return total;
    }

    // Copies one entry, checking its real size against the header and the budget left, then its CRC.
    private static long WriteEntry(ZipArchiveEntry entry, string path, long budget, byte[] buffer)
    {
        var crc = new Crc32();
        long size = 0;
        using (var input = entry.Open())
        using (var output = CreateFile(path))
        {
            int n;
            while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (size + n > entry.Length)
                    throw new RefusedException($"entry '{entry.FullName}' unpacks to more than the {entry.Length} bytes it declares");
                if (size + n > budget)
                    throw new RefusedException("archive unpacks to more than the size limit");
                crc.Append(buffer.AsSpan(0, n));
                RandomAccess.Write(output, buffer.AsSpan(0, n), size);
                size += n;
            }
        }
        if (size != entry.Length)
            throw new RefusedException($"entry '{entry.FullName}' holds {size} bytes, its header says {entry.Length}");
        if (crc.Value != entry.Crc32)
            throw new RefusedException($"entry '{entry.FullName}' is damaged (CRC mismatch)");
        return size;
    }

    // A plain handle, made new where nothing is yet (most archives unpack into an empty folder): a stream
    // and truncating an existing file cost several system calls per entry. Making a file new never follows a
    // link; an existing link in its place is removed, not written through.
    private static Microsoft.Win32.SafeHandles.SafeFileHandle CreateFile(string path)
    {
        try { return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
        catch (IOException) when (File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null)
        {
            if (new FileInfo(path).LinkTarget != null) File.Delete(path);
            return File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        }
    }

    private static void RemoveWritten(List<string> files)
    {
        foreach (var f in files)
        {
            try { File.Delete(f); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static string Printable(string name) =>
        string.Concat(name.Select(c => char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString()));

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

/*
 * Wraps file and folder work for callers that prefer a plain result to an exception: many failures
 * here end as false, an empty text or a log line. FileToBytes and the two gzip methods let errors
 * through instead. UploadFileToLocalPath, WriteTextToFile and Rename first call CheckFilePath,
 * which creates the target's folder through CheckDirectory. The gzip methods are a pair and must
 * agree on one layout, a 4-byte length before the compressed data.
 */
using System.IO.Compression;
using System.Text;
using App.Shell;
using Engine.Diagnostics;

namespace Vantor.Utility;

public static partial class VantorUtility
{
    /// <summary>
    /// Written files start directly with the text, without a byte order mark.
    /// </summary>
    private static readonly UTF8Encoding Utf8NoBom = new(false);

    /// <summary>The largest text <see cref="GZipDecompressString"/> unpacks; the length comes from the input.</summary>
    public const int GZipMaxTextBytes = 64 * 1024 * 1024;

    /// <summary>The whole file; a missing or unreadable file raises the platform's I/O error.</summary>
    public static byte[] FileToBytes(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// Replaces an existing file. A folder that could not be created is only logged by
    /// CheckFilePath; the write then fails and turns into false here.
    /// </summary>
    public static bool UploadFileToLocalPath(string path, byte[] bytes)
    {
        try
        {
            CheckFilePath(path);
            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error($"Saving '{path}' failed: {ex.Message}", "Files");
            return false;
        }
    }

    /// <summary>
    /// Creates missing parent folders too. Failure is logged but not returned, so a caller notices
    /// it only when its next file operation fails.
    /// </summary>
    public static void CheckDirectory(string path)
    {
        try
        {
            if (!Directory.Exists(path)) Directory.CreateDirectory(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Creating folder '{path}' failed: {ex.Message}", "Files");
        }
    }

    public static void CheckFilePath(string path)
    {
        // A bare name such as "a.txt" has no folder part, so nothing is created for it.
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) CheckDirectory(dir);
    }

    /// <summary>The text of a file below the persistent data folder; empty when missing or outside it.</summary>
    public static string LoadFromPersistentDataPath(string relativePath)
    {
        var root = Path.GetFullPath(AppPaths.PersistentDataPath);
        // Resolves ".." before the check below, and a rooted argument replaces the data folder
        // entirely, so only the resolved path can be compared.
        var full = Path.GetFullPath(Path.Combine(root, relativePath ?? ""));
        Log.Info(full, "Files");
        // The closing separator matters: with root "/data", the path "/data2/x" would otherwise
        // pass as a match.
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Log.Warn($"'{relativePath}' leaves the data folder; not read", "Files");
            return "";
        }
        try
        {
            return File.Exists(full) ? File.ReadAllText(full, Encoding.UTF8) : "";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Reading '{full}' failed: {ex.Message}", "Files");
            return "";
        }
    }

    public static bool FileExist(string path) => File.Exists(path);

    public static bool ExistDirectory(string path) => Directory.Exists(path);

    /// <summary>
    /// An empty result can mean an empty file or a failed read. A missing file is logged as an
    /// error here, while LoadFromPersistentDataPath returns empty for it without one.
    /// </summary>
    public static string ReadTextFromFile(string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("加载文件失败:" + path, "Files");
            return "";
        }
        try
        {
            return File.ReadAllText(path, Encoding.UTF8);
        }
        catch (Exception)
        {
            Log.Error("加载文件失败:" + path, "Files");
            return "";
        }
    }

    /// <summary>
    /// A null text writes an empty file. A failed write shows only in the return value.
    /// </summary>
    public static bool WriteTextToFile(string text, string path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("路经不合法:" + path, "Files");
            return false;
        }
        try
        {
            CheckFilePath(path);
            File.WriteAllText(path, text ?? "", Utf8NoBom);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Moves a file by copy and delete; not atomic: a failed delete leaves both files.</summary>
    public static void Rename(string path, string newPath)
    {
        if (string.IsNullOrEmpty(path) || string.IsNullOrEmpty(newPath) || path == newPath || !File.Exists(path)) return;
        try
        {
            CheckFilePath(newPath);
            // Overwrites an existing target. The copy comes first, so if it fails the delete is
            // skipped and the source remains.
            File.Copy(path, newPath, true);
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Moving '{path}' to '{newPath}' failed: {ex.Message}", "Files");
        }
    }

    public static void DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Deleting '{path}' failed: {ex.Message}", "Files");
        }
    }

    public static void DeleteDirectory(string path)
    {
        try
        {
            // Removes the folder with its whole content; without the flag a folder that is not
            // empty would raise an error.
            if (Directory.Exists(path)) Directory.Delete(path, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Deleting folder '{path}' failed: {ex.Message}", "Files");
        }
    }

    public static bool ReadFileToBytes(string path, out byte[] bytes)
    {
        // After a failure the caller holds a single zero byte, not null or an empty array, so it
        // must test the return value and not the length.
        bytes = new byte[1];
        if (!File.Exists(path)) return false;
        try
        {
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Does not create the folder, unlike UploadFileToLocalPath: a missing one gives false.
    /// </summary>
    public static bool SaveFile(byte[] bytes, string path)
    {
        try
        {
            File.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public static List<string> LoadFilesFromDirectory(string path, IEnumerable<string>? excludedExtensions)
    {
        var result = new List<string>();
        if (!Directory.Exists(path))
        {
            Log.Error("文件夹不存在", "Files");
            return result;
        }
        // Extensions need their dot and match by case: ".txt" drops "a.txt" but keeps "a.TXT".
        // Null excludes nothing.
        var excluded = excludedExtensions?.ToHashSet(StringComparer.Ordinal) ?? [];
        // Lists direct children only; subfolders are not entered.
        foreach (var file in Directory.EnumerateFiles(path))
        {
            var name = Path.GetFileName(file);
            if (excluded.Contains(Path.GetExtension(name))) continue;
            result.Add(Path.Combine(path, name));
        }
        return result;
    }

    /// <summary>Adds the sizes of all files below the folder to <paramref name="total"/>.</summary>
    public static void GetDirSizeByPath(string path, ref long total)
    {
        if (!Directory.Exists(path)) return;
        try
        {
            // Each level catches its own errors, so an unreadable subfolder is logged while its
            // siblings still count.
            foreach (var dir in Directory.GetDirectories(path))
                GetDirSizeByPath(dir, ref total);
            foreach (var file in Directory.GetFiles(path))
                total += new FileInfo(file).Length;
        }
        catch (Exception ex)
        {
            Log.Error("获取文件大小失败" + ex.Message, "Files");
        }
    }

    /// <summary>Base64 of the UTF-8 byte count (4 bytes, little-endian) followed by the gzip stream.</summary>
    public static string GZipCompressString(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var raw = Encoding.UTF8.GetBytes(text);
        using var buffer = new MemoryStream();
        // Closing the gzip stream writes its last bytes, so this must happen before the buffer's
        // length is read; leaveOpen keeps the buffer usable afterwards.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
            gzip.Write(raw, 0, raw.Length);
        var packed = new byte[4 + buffer.Length];
        BitConverter.TryWriteBytes(packed.AsSpan(0, 4), raw.Length);
        // Keeps the stored order independent of the machine: 300 is always 2C 01 00 00.
        if (!BitConverter.IsLittleEndian) packed.AsSpan(0, 4).Reverse();
        // The internal array can be longer than the data, hence the cut to Length.
        buffer.GetBuffer().AsSpan(0, (int)buffer.Length).CopyTo(packed.AsSpan(4));
        return Convert.ToBase64String(packed);
    }

    /// <summary>
    /// Unpacks <see cref="GZipCompressString"/>. Bad Base64 or a broken stream raise to the caller. The
    /// announced length is not trusted: it must lie within <see cref="GZipMaxTextBytes"/>, and only
    /// what the stream really holds is allocated.
    /// </summary>
    public static string GZipDecompressString(string? packedText)
    {
        if (string.IsNullOrEmpty(packedText)) return "";
        var packed = Convert.FromBase64String(packedText);
        if (packed.Length < 4) throw new InvalidDataException("packed text is shorter than its length field");
        // Rebuilds the length from its lowest byte up: 2C 01 00 00 gives 44 + 256 = 300. A top
        // byte of 80 or more turns it negative, which the next check rejects.
        int length = packed[0] | (packed[1] << 8) | (packed[2] << 16) | (packed[3] << 24);
        if (length < 0 || length > GZipMaxTextBytes)
            throw new InvalidDataException($"packed text announces {length} bytes; at most {GZipMaxTextBytes} are accepted");
        using var input = new MemoryStream(packed, 4, packed.Length - 4);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var chunk = new byte[81920];
        // One read may return less than requested, so it repeats until the announced length is
        // reached. A stream that ends earlier gives a shorter text; data beyond that length is not
        // read out.
        while (output.Length < length)
        {
            int n = gzip.Read(chunk, 0, (int)Math.Min(chunk.Length, length - output.Length));
            if (n <= 0) break;
            output.Write(chunk, 0, n);
        }
        return Encoding.UTF8.GetString(output.GetBuffer(), 0, (int)output.Length);
    }
}

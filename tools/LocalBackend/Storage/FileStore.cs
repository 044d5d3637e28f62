/*
 * Maps names from outside to files under one root folder and gives each name its content type.
 * Resolve, Create and Delete share one rule: the combined path is made absolute first, so ".." is
 * already worked out, and it must then still begin with the root. The constructor creates the
 * folders, so an instance is usable at once.
 */
using Microsoft.AspNetCore.StaticFiles;

namespace LocalBackend.Storage;

/// <summary>The stored files; every path from outside is resolved under the root and refused when it leaves it.</summary>
public sealed class FileStore
{
    private static readonly FileExtensionContentTypeProvider Types = new();

    static FileStore()
    {
        Types.Mappings[".assetbundle"] = "application/octet-stream";
        Types.Mappings[".sig"] = "text/plain";
        Types.Mappings[".lua"] = "text/plain";
        Types.Mappings[".amr"] = "audio/amr";
        Types.Mappings[".xml"] = "application/xml";
    }

    public FileStore(string root, string? cacheRoot)
    {
        Root = Path.GetFullPath(root);
        Directory.CreateDirectory(Root);
        CacheRoot = cacheRoot is null ? "" : Path.GetFullPath(cacheRoot);
        if (cacheRoot is not null)
            Directory.CreateDirectory(CacheRoot);
    }

    public string Root { get; }

    public string CacheRoot { get; }

    /// <summary>The full path of a stored file, or null for a path outside the store or a name that is not a file.</summary>
    public string? Resolve(string? relative)
    {
        // A backslash is refused on every platform, so a name cannot mean one path on Windows and
        // another elsewhere.
        if (string.IsNullOrEmpty(relative) || relative.Contains('\0') || relative.Contains('\\'))
            return null;
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        // The added separator matters: with root "/data/files", the path "/data/files2/a" would
        // pass a bare prefix test.
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return File.Exists(full) ? full : null;
    }

    /// <summary>
    /// Makes missing parent folders and replaces an existing file. Unlike Resolve it throws on a
    /// path outside the root; the caller disposes the stream.
    /// </summary>
    public Stream Create(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new InvalidOperationException("path outside the store");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return File.Create(full);
    }

    /// <summary>
    /// A missing file or refused path is a quiet no-op.
    /// </summary>
    public void Delete(string relative)
    {
        var full = Resolve(relative);
        try
        {
            if (full is not null)
                File.Delete(full);
        }
        catch (IOException)
        {
        }
    }

    public static string ContentType(string path)
    {
        var name = path.EndsWith(".lua.txt", StringComparison.OrdinalIgnoreCase) ? "x.txt" : path;
        return Types.TryGetContentType(name, out var t) ? t : "application/octet-stream";
    }
}

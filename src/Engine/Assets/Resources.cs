using System.Collections.Concurrent;
using Engine.Core;
using Engine.Diagnostics;
using SkiaSharp;

namespace Engine.Assets;

/// <summary>
/// The app's resources folder beside the executable, addressed "folder/name" without extension.
/// Missing resources read as null and are logged once per path. Pictures are cached per path
/// and shared, as resource assets are.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".xml", ".csv", ".lua", ".bytes", ".html", ".md"];
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".webp", ".gif", ".bmp"];
    private static readonly ConcurrentDictionary<string, object> Cache = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Type, Func<string, object?>> Loaders = new();
    private static string? _root;

    /// <summary>The resources folder; defaults to "resources" beside the executable. Tests point it elsewhere.</summary>
    public static string RootFolder
    {
        get => _root ??= Path.Combine(AppContext.BaseDirectory, "resources");
        set
        {
            _root = Path.GetFullPath(value);
            ClearCache();
        }
    }

    /// <summary>Adds a loader for another asset kind (sounds, models); it gets the resource path.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => Loaders[typeof(T)] = p => loader(p);

    public static bool Exists(string path) => ObjectTemplates.IsRegistered(path) || FindFile(path, null) != null;

    public static string? LoadText(string path)
    {
        var bytes = ReadFile(path, TextExtensions);
        if (bytes == null) return null;
        // A byte order mark is not part of the text.
        return new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true).ReadToEnd();
    }

    public static byte[]? LoadBytes(string path) => ReadFile(path, null);

    public static Texture? LoadTexture(string path)
    {
        if (Cache.TryGetValue("tex:" + path, out var hit) && hit is Texture { IsDisposed: false } t) return t;
        var file = Locate(path, PictureExtensions);
        if (file == null) return null;
        SKBitmap? bitmap;
        try { bitmap = ImageCodec.DecodeBitmapFile(file, out _); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            bitmap = null;
        }
        if (bitmap == null)
        {
            Log.Once("resource-bad:" + path, LogLevel.Error, $"Resource '{path}' is not a picture that can be decoded", "Resources");
            return null;
        }
        var texture = new Texture(bitmap) { Name = Path.GetFileNameWithoutExtension(file) };
        Cache["tex:" + path] = texture;
        return texture;
    }

    public static Sprite? LoadSprite(string path)
    {
        if (Cache.TryGetValue("sprite:" + path, out var hit) && hit is Sprite { Texture.IsDisposed: false } s) return s;
        var texture = LoadTexture(path);
        if (texture == null) return null;
        var sprite = Sprite.Create(texture);
        Cache["sprite:" + path] = sprite;
        return sprite;
    }

    /// <summary>A fresh, not yet awake tree of the object template registered under the path.</summary>
    public static SceneObject? LoadTemplate(string path) => ObjectTemplates.Build(path);

    /// <summary>
    /// Builds the object template under the parent (or as a root of the active scene) and wakes it.
    /// Like any instantiated copy its root is named after the template with "(Clone)" appended.
    /// </summary>
    public static SceneObject? Instantiate(string path, SceneObject? parent = null)
    {
        var tree = ObjectTemplates.Build(path);
        if (tree == null) return null;
        tree.Name += "(Clone)";
        tree.SetParent(parent, worldPositionStays: false);
        return tree;
    }

    /// <summary>By asset kind: string, byte[], Texture, Sprite, SceneObject (templates) or a registered kind.</summary>
    public static T? Load<T>(string path) where T : class
    {
        object? asset = typeof(T) switch
        {
            var t when t == typeof(string) => LoadText(path),
            var t when t == typeof(byte[]) => LoadBytes(path),
            var t when t == typeof(Texture) => LoadTexture(path),
            var t when t == typeof(Sprite) => LoadSprite(path),
            var t when t == typeof(SceneObject) => LoadTemplate(path),
            var t when Loaders.TryGetValue(t, out var loader) => loader(path),
            _ => Unsupported(path),
        };
        return asset as T;

        static object? Unsupported(string p)
        {
            Log.Once("resource-kind:" + typeof(T).Name, LogLevel.Error, $"Resources cannot load '{p}' as {typeof(T).Name}", "Resources");
            return null;
        }
    }

    /// <summary>Loads at once and reports through an operation that is already done (tasks can yield it).</summary>
    public static ResourceRequest<T> LoadAsync<T>(string path) where T : class => new(Load<T>(path));

    /// <summary>Forgets cached pictures and folder listings (pictures stay valid for whoever holds them).</summary>
    public static void ClearCache()
    {
        Cache.Clear();
        Folders.Clear();
        Listings.Clear();
    }

    /// <summary>The file behind a resource path, or null (logged once) when there is none.</summary>
    public static string? Locate(string path, string[]? preferredExtensions)
    {
        var file = FindFile(path, preferredExtensions);
        if (file == null) Log.Once("resource-missing:" + path, LogLevel.Warning, $"Resource '{path}' not found", "Resources");
        return file;
    }

    private static byte[]? ReadFile(string path, string[]? preferred)
    {
        var file = Locate(path, preferred);
        if (file == null) return null;
        try { return File.ReadAllBytes(file); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Once("resource-read:" + path, LogLevel.Error, $"Resource '{path}' cannot be read: {ex.Message}", "Resources");
            return null;
        }
    }

    private static string? FindFile(string path, string[]? preferred)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var parts = path.Replace('\\', '/').Trim('/').Split('/');
        // A resource path names a file under the resources folder and nothing else.
        if (Path.IsPathRooted(path) || parts.Any(p => p is "" or "." or "..")) return null;
        var dir = ResolveFolder(string.Join('/', parts[..^1]));
        if (dir == null) return null;
        var name = parts[^1];
        var files = Listing(dir);
        var candidates = Matches(files, name, StringComparison.Ordinal);
        // Resource paths are not case-sensitive, as on the phone platforms.
        if (candidates.Count == 0) candidates = Matches(files, name, StringComparison.OrdinalIgnoreCase);
        if (candidates.Count == 0)
            return files.FirstOrDefault(f => Path.GetFileName(f).Equals(name, StringComparison.OrdinalIgnoreCase));
        if (preferred != null)
        {
            foreach (var ext in preferred)
            {
                var match = candidates.FirstOrDefault(f => Path.GetExtension(f).Equals(ext, StringComparison.OrdinalIgnoreCase));
                if (match != null) return match;
            }
        }
        return candidates[0];
    }

    private static List<string> Matches(string[] files, string name, StringComparison comparison)
        => files.Where(f => Path.GetFileNameWithoutExtension(f).Equals(name, comparison)
                            && !f.EndsWith(".meta", StringComparison.OrdinalIgnoreCase)).ToList();

    // The resources folder does not change while the app runs: folder lookups and listings are kept.
    private static readonly ConcurrentDictionary<string, string?> Folders = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, string[]> Listings = new(StringComparer.Ordinal);

    private static string[] Listing(string dir) => Listings.GetOrAdd(dir, static d =>
    {
        try { return Directory.GetFiles(d).Order(StringComparer.Ordinal).ToArray(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return []; }
    });

    private static string? ResolveFolder(string relative) => Folders.GetOrAdd(relative, static rel =>
    {
        var cur = RootFolder;
        if (!Directory.Exists(cur)) return null;
        foreach (var seg in rel.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var exact = Path.Combine(cur, seg);
            if (Directory.Exists(exact)) { cur = exact; continue; }
            string? found;
            try { found = Directory.GetDirectories(cur).Order(StringComparer.Ordinal).FirstOrDefault(d => Path.GetFileName(d).Equals(seg, StringComparison.OrdinalIgnoreCase)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { found = null; }
            if (found == null) return null;
            cur = found;
        }
        return cur;
    });
}

/// <summary>A resource load that a task can wait on; <see cref="Asset"/> is null when it is missing.</summary>
public sealed class ResourceRequest<T>(T? asset) : IAsyncOperation where T : class
{
    public T? Asset { get; } = asset;
    public bool IsDone => true;
    public float Progress => 1f;
}

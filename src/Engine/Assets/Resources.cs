using System.Collections.Concurrent;
using Engine.Core;
using Engine.Diagnostics;
using SkiaSharp;

namespace Engine.Assets;

/// <summary>
/// The app's resources folder beside the executable, addressed "folder/name" without extension.
/// Missing resources read as null and are logged once per path. Pictures are cached per path
/// and shared, as resource assets are. A folder or loader set while an engine host is current is that host's
/// (tests side by side each point at their own); the process's apply to every host that set none.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = [".txt", ".json", ".xml", ".csv", ".lua", ".bytes", ".html", ".md"];
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".webp", ".gif", ".bmp"];

    // A resources folder with what was read of it: the process's, or a host's that chose one.
    private sealed class Folder
    {
        public string? Root;
        public readonly ConcurrentDictionary<string, object> Cache = new(StringComparer.Ordinal);
        public readonly ConcurrentDictionary<Type, Func<string, object?>> Loaders = new();
        // The resources folder does not change while the app runs: folder lookups and listings are kept.
        public readonly ConcurrentDictionary<string, string?> Folders = new(StringComparer.Ordinal);
        public readonly ConcurrentDictionary<string, string[]> Listings = new(StringComparer.Ordinal);
    }

    private static readonly HostState<Folder> States = new(() => new Folder());

    // The folder in use with its caches: the host's when it chose one, else the process's.
    private static Folder InUse => States.OfHost is { Root: not null } own ? own : States.Process;

    /// <summary>The resources folder; defaults to "resources" beside the executable. Tests point it elsewhere.</summary>
    public static string RootFolder
    {
        get
        {
            var f = InUse;
            return f.Root ??= Path.Combine(AppContext.BaseDirectory, "resources");
        }
        set
        {
            var f = States.Own;
            f.Root = Path.GetFullPath(value);
            Clear(f);
        }
    }

    /// <summary>Adds a loader for another asset kind (sounds, models); it gets the resource path.</summary>
    public static void RegisterLoader<T>(Func<string, T?> loader) where T : class => States.Own.Loaders[typeof(T)] = p => loader(p);

    private static Func<string, object?>? LoaderOf(Type type)
    {
        if (States.OfHost is { } own && own.Loaders.TryGetValue(type, out var loader)) return loader;
        return States.Process.Loaders.TryGetValue(type, out loader) ? loader : null;
    }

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
        var cache = InUse.Cache;
        if (cache.TryGetValue("tex:" + path, out var hit) && hit is Texture { IsDisposed: false } t) return t;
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
        cache["tex:" + path] = texture;
        return texture;
    }

    public static Sprite? LoadSprite(string path)
    {
        var cache = InUse.Cache;
        if (cache.TryGetValue("sprite:" + path, out var hit) && hit is Sprite { Texture.IsDisposed: false } s) return s;
        var texture = LoadTexture(path);
        if (texture == null) return null;
        var sprite = Sprite.Create(texture);
        cache["sprite:" + path] = sprite;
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
            var t when LoaderOf(t) is { } loader => loader(path),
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
    public static void ClearCache() => Clear(InUse);

    private static void Clear(Folder f)
    {
        f.Cache.Clear();
        f.Folders.Clear();
        f.Listings.Clear();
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
        var folder = InUse;
        var dir = ResolveFolder(folder, string.Join('/', parts[..^1]));
        if (dir == null) return null;
        var name = parts[^1];
        var files = Listing(folder, dir);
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

    private static string[] Listing(Folder folder, string dir) => folder.Listings.GetOrAdd(dir, static d =>
    {
        try { return Directory.GetFiles(d).Order(StringComparer.Ordinal).ToArray(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return []; }
    });

    private static string? ResolveFolder(Folder folder, string relative) => folder.Folders.GetOrAdd(relative, static (rel, f) =>
    {
        var cur = f.Root ??= Path.Combine(AppContext.BaseDirectory, "resources");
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
    }, folder);
}

/// <summary>A resource load that a task can wait on; <see cref="Asset"/> is null when it is missing.</summary>
public sealed class ResourceRequest<T>(T? asset) : IAsyncOperation where T : class
{
    public T? Asset { get; } = asset;
    public bool IsDone => true;
    public float Progress => 1f;
}

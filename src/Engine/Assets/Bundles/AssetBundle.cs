/*
 * Loads signed zip bundles into memory and hands out their templates, raw files and decoded assets
 * until they are unloaded. The load methods all lead to LoadFromBytes, where Open checks the
 * archive against the publisher key and the bundle is then entered in the host's table of loaded
 * names. LoadAsset builds a template on first use and caches it, Instantiate copies that cached
 * tree, and TryResolveAsset asks the resolvers to turn a file into a value. LoadedLock guards the
 * tables of loaded names, while a bundle's own _gate guards its instance list and
 * GetOrCreateAsset.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Security;

namespace Engine.Assets.Bundles;

/// <summary>
/// A signed zip of object templates and their files. Opening one checks the publisher's signature
/// over manifest.json and every file's SHA-256 before anything of it can be read, so no template,
/// picture or script of a bundle is ever used unverified.
/// </summary>
public sealed class AssetBundle
{
    public const string ManifestName = "manifest.json";
    public const string SignatureName = "manifest.sig";
    public const string TemplateSuffix = ".prefab";
    public const long MaxBundleBytes = 512L * 1024 * 1024;

    private static readonly object LoadedLock = new();
    // Loaded bundles by name, one table per engine host (the process's own without one), so two hosts of
    // one process may each load the same bundle, while one host still may not load a name twice.
    private sealed class LoadedTable
    {
        public readonly Dictionary<string, AssetBundle> Bundles = new(StringComparer.Ordinal);
    }

    private static readonly HostState<LoadedTable> LoadedTables = new(() => new LoadedTable());

    /// <summary>
    /// Looked up anew on each use, because the answer depends on the current host; callers hold
    /// LoadedLock while they use the table.
    /// </summary>
    private static Dictionary<string, AssetBundle> Loaded => LoadedTables.Own.Bundles;

    /// <summary>
    /// The table this bundle was entered in, kept so that Unload removes it from there even if
    /// another host is current by then. Null until LoadFromBytes has registered the bundle.
    /// </summary>
    private Dictionary<string, AssetBundle>? _loadedIn;

    private readonly Dictionary<string, byte[]> _files;
    private readonly Dictionary<string, JsonElement> _templates;
    private readonly List<string> _assetNames;
    private readonly Dictionary<string, SceneObject> _builtTemplates = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by type as well as path, so one file can be held in several decoded forms. A null
    /// result is cached too and is not created again.
    /// </summary>
    private readonly Dictionary<(string, Type), object?> _assets = new();
    private readonly List<SceneObject> _instances = new();
    private readonly object _gate = new();

    /// <summary>
    /// The default yields no key, and Open refuses to load without one, so a provider must be set
    /// or a key passed with the load.
    /// </summary>
    private static readonly HostValue<Func<string?>> KeyProvider = new(() => null);

    /// <summary>
    /// Where the publisher key comes from when a load names none (the app points it at its configuration).
    /// Set while an engine host is current, it holds for that host only (tests side by side); else for the process.
    /// </summary>
    public static Func<string?> PublisherKeyProvider
    {
        get => KeyProvider.Value;
        set => KeyProvider.Value = value;
    }

    /// <summary>
    /// A host's list starts as a copy of the process's, so a resolver added for one host leaves the
    /// others alone. The default resolver sits first and is asked last, since the search runs from
    /// the end.
    /// </summary>
    private static readonly HostState<List<IBundleAssetResolver>> ResolverLists =
        new(() => [new DefaultBundleAssetResolver()], process => [.. process]);

    /// <summary>
    /// Turn {"asset": path} values into field values; later resolvers win over earlier ones. Added to while an
    /// engine host is current, the list is that host's (it starts with the process's); else the process's.
    /// </summary>
    public static List<IBundleAssetResolver> Resolvers => ResolverLists.Own;

    /// <summary>
    /// Expects input that Open has checked: unique names, with no template sharing a file's path.
    /// </summary>
    private AssetBundle(string name, Dictionary<string, byte[]> files, List<BundleTemplateEntry> templates, List<BundleFileEntry> order)
    {
        Name = name;
        _files = files;
        _templates = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        _assetNames = new List<string>();
        foreach (var t in templates)
        {
            // Clone cuts the element loose from its JsonDocument, so the template does not depend
            // on that document's lifetime.
            _templates[t.name] = t.root.Clone();
            _assetNames.Add(t.name);
        }
        foreach (var f in order) _assetNames.Add(f.path);
    }

    public string Name { get; }
    public bool IsUnloaded { get; private set; }

    public static AssetBundleLoadResult LoadFromFile(string path, string? publicKey = null)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Fail($"bundle file '{path}' does not exist");
            // Tested before reading, so an oversized file is refused without being pulled into
            // memory.
            if (info.Length > MaxBundleBytes) return Fail($"bundle file '{path}' is too large");
            return LoadFromBytes(File.ReadAllBytes(path), publicKey, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Fail($"bundle file '{path}' cannot be read: {ex.Message}");
        }
    }

    public static AssetBundleLoadOperation LoadFromFileAsync(string path, string? publicKey = null)
        => new(() => LoadFromFile(path, publicKey));

    public static AssetBundleLoadOperation LoadFromBytesAsync(byte[] data, string? publicKey = null)
        => new(() => LoadFromBytes(data, publicKey));

    /// <summary>
    /// Verifies first and registers second, so a refused bundle never takes up a name. A given
    /// publicKey overrides the provider; source only labels the messages.
    /// </summary>
    public static AssetBundleLoadResult LoadFromBytes(byte[] data, string? publicKey = null, string? source = null)
    {
        var where = source ?? "bundle";
        var r = Open(data, publicKey ?? PublisherKeyProvider(), where);
        if (!r.Success) return r;
        // The name check and the entry share one lock, so when two loads of the same name race on
        // one host, one succeeds and the other gets a failure result.
        lock (LoadedLock)
        {
            var loaded = Loaded;
            if (loaded.ContainsKey(r.Bundle!.Name))
                return Fail($"{where}: a bundle named '{r.Bundle.Name}' is already loaded");
            loaded[r.Bundle.Name] = r.Bundle;
            r.Bundle._loadedIn = loaded;
        }
        return r;
    }

    private static AssetBundleLoadResult Fail(string error)
    {
        Log.Error("asset bundle refused: " + error, "Bundles");
        return new AssetBundleLoadResult(null, error);
    }

    /// <summary>
    /// The order of steps matters: the signature is checked over the raw manifest bytes before they
    /// are parsed, and the hashes in the manifest mean something only because of that. Files are
    /// then matched by path, size and SHA-256, and finally the templates are checked. A refusal
    /// comes back as a result with an error, not as an exception.
    /// </summary>
    private static AssetBundleLoadResult Open(byte[] data, string? publicKey, string where)
    {
        if (string.IsNullOrWhiteSpace(publicKey)) return Fail($"{where}: no publisher key to check the bundle against");
        try
        {
            using var zip = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
            var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
            foreach (var e in zip.Entries)
            {
                // Folder entries hold no data; without this skip they would be refused below as
                // unlisted.
                if (e.FullName.EndsWith('/')) continue;
                // A zip may repeat a name; refusing that leaves no doubt about which entry the
                // manifest speaks of.
                if (!entries.TryAdd(e.FullName, e)) return Fail($"{where}: '{e.FullName}' appears twice");
            }
            if (!entries.TryGetValue(ManifestName, out var manifestEntry) || !entries.TryGetValue(SignatureName, out var sigEntry))
                return Fail($"{where}: not a signed bundle (no manifest or signature)");

            var manifestBytes = ReadEntry(manifestEntry, 16 * 1024 * 1024);
            var signature = Encoding.ASCII.GetString(ReadEntry(sigEntry, 4096)).Trim();
            if (!SignatureVerifier.Verify(manifestBytes, signature, publicKey))
                return Fail($"{where}: the manifest signature does not verify against the publisher key");

            var manifest = JsonSerializer.Deserialize<BundleManifest>(manifestBytes, BundleManifest.Json);
            if (manifest == null || string.IsNullOrWhiteSpace(manifest.name)) return Fail($"{where}: the manifest has no bundle name");

            var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            foreach (var f in manifest.files)
            {
                // The manifest and its signature cannot be listed as content, which also keeps
                // them out of the bundle's readable files.
                if (!IsSafeName(f.path) || f.path is ManifestName or SignatureName)
                    return Fail($"{where}: bad file path '{f.path}'");
                if (files.ContainsKey(f.path)) return Fail($"{where}: '{f.path}' is listed twice");
                if (!entries.TryGetValue(f.path, out var entry)) return Fail($"{where}: '{f.path}' is missing");
                // A declared length that disagrees is refused before unpacking; ReadEntry then
                // holds the real data to the same size.
                if (f.size < 0 || entry.Length != f.size) return Fail($"{where}: '{f.path}' has the wrong size");
                var bytes = ReadEntry(entry, f.size);
                var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
                if (!string.Equals(hash, f.sha256, StringComparison.OrdinalIgnoreCase))
                    return Fail($"{where}: '{f.path}' does not match its hash");
                files[f.path] = bytes;
            }
            // The reverse check: the loop above proves that each listed file is present, this one
            // that nothing else came along in the zip.
            foreach (var name in entries.Keys)
                if (name is not (ManifestName or SignatureName) && !files.ContainsKey(name))
                    return Fail($"{where}: '{name}' is not listed in the manifest");

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var t in manifest.templates)
            {
                // Templates and files share one set of names, because Contains and
                // GetAllAssetNames treat them together.
                if (string.IsNullOrWhiteSpace(t.name) || !seen.Add(t.name) || files.ContainsKey(t.name))
                    return Fail($"{where}: bad or repeated template name '{t.name}'");
                if (t.root.ValueKind != JsonValueKind.Object) return Fail($"{where}: template '{t.name}' has no root object");
            }
            return new AssetBundleLoadResult(new AssetBundle(manifest.name, files, manifest.templates, manifest.files), null);
        }
        catch (Exception ex) when (ex is InvalidDataException or JsonException or IOException or NotSupportedException)
        {
            // Zip, JSON and I/O errors turn into an ordinary refusal; exceptions of other kinds
            // pass through to the caller.
            return Fail($"{where}: not a readable bundle ({ex.Message})");
        }
    }

    /// <summary>
    /// Unpacks an entry into memory, at most max bytes. The declared length is tested first, but it
    /// is only the archive's own claim, so the running total is tested again before each write.
    /// Either excess throws InvalidDataException, which Open turns into a refusal.
    /// </summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry, long max)
    {
        if (entry.Length > max) throw new InvalidDataException($"'{entry.FullName}' is too large");
        using var s = entry.Open();
        using var ms = new MemoryStream((int)Math.Max(0, entry.Length));
        var buffer = new byte[81920];
        int n;
        while ((n = s.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (ms.Length + n > max) throw new InvalidDataException($"'{entry.FullName}' is larger than it says");
            ms.Write(buffer, 0, n);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Accepts relative paths with forward slashes and no empty, "." or ".." part: "ui/a.png"
    /// passes, while "/a", "a//b", "../a" and "c:a" do not.
    /// </summary>
    internal static bool IsSafeName(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains('\0') || path.StartsWith('/') || path.Contains(':'))
            return false;
        foreach (var part in path.Split('/'))
            if (part is "" or "." or "..") return false;
        return true;
    }

    /// <summary>The templates (in manifest order), then the files (in manifest order).</summary>
    public string[] GetAllAssetNames() => _assetNames.ToArray();

    public bool Contains(string name) => _templates.ContainsKey(name) || _files.ContainsKey(name);

    /// <summary>
    /// The template of that name as a detached object tree; instantiate it to use it. Built once per
    /// bundle. Null (logged) when there is no such template or it does not match the registered components.
    /// </summary>
    public SceneObject? LoadAsset(string name)
    {
        if (IsUnloaded) { Log.Error($"bundle '{Name}' is unloaded; cannot load '{name}'", "Bundles"); return null; }
        // The cached tree is reused only while it is alive; a destroyed one is built again from
        // the template's JSON.
        if (_builtTemplates.TryGetValue(name, out var built) && built.IsAlive) return built;
        if (!_templates.TryGetValue(name, out var root))
        {
            Log.Error($"bundle '{Name}' holds no template '{name}'", "Bundles");
            return null;
        }
        var obj = TemplateBuilder.Build(this, EngineHost.CurrentOrNull, root, DefaultRootName(name), out var error);
        if (obj == null)
        {
            Log.Error($"template '{name}' of bundle '{Name}' failed: {error}", "Bundles");
            return null;
        }
        // Ties the tree to this bundle. Unload relies on each cached template carrying this marker
        // on its root.
        obj.AddComponentRaw(new BundleInstanceMarker { Bundle = this });
        _builtTemplates[name] = obj;
        return obj;
    }

    /// <summary>
    /// Takes the part after the last slash without the suffix: "ui/Shop.prefab" gives "Shop".
    /// Without a slash LastIndexOf returns -1, so the slice starts at 0 and keeps the whole name.
    /// </summary>
    private static string DefaultRootName(string templateName)
    {
        var file = templateName[(templateName.LastIndexOf('/') + 1)..];
        return file.EndsWith(TemplateSuffix, StringComparison.Ordinal) ? file[..^TemplateSuffix.Length] : file;
    }

    /// <summary>An already finished request, for loaders written as tasks.</summary>
    public AssetBundleRequest LoadAssetAsync(string name) => new(LoadAsset(name));

    /// <summary>Instantiates the template under <paramref name="parent"/>; the copy runs its life cycle.</summary>
    public SceneObject? Instantiate(string name, SceneObject? parent = null)
    {
        // A null here has been logged by LoadAsset already, so it is passed on silently.
        var template = LoadAsset(name);
        return template == null ? null : SceneObject.Instantiate(template, parent);
    }

    /// <summary>
    /// Returns the stored array itself, not a copy, so callers must treat it as read-only: a change
    /// would show up in later reads. Null, without a log line, for an unknown path or an unloaded
    /// bundle.
    /// </summary>
    public byte[]? LoadBytes(string path)
    {
        if (IsUnloaded) return null;
        return _files.TryGetValue(path, out var b) ? b : null;
    }

    public string? LoadText(string path)
    {
        var b = LoadBytes(path);
        return b == null ? null : DefaultBundleAssetResolver.Utf8(b);
    }

    /// <summary>A decoded asset (texture, sprite...) made once per bundle and path.</summary>
    public object? GetOrCreateAsset(string path, Type type, Func<object?> create)
    {
        // create runs inside the lock, so two threads asking for the same asset get one object.
        // The lock is re-entrant, so create may itself ask for another asset on the same thread.
        // If create throws, nothing is cached and the next call tries again.
        lock (_gate)
        {
            if (_assets.TryGetValue((path, type), out var v)) return v;
            v = create();
            _assets[(path, type)] = v;
            return v;
        }
    }

    /// <summary>
    /// Asks the resolvers from the last added to the first. One that returns false passes the file
    /// on; one that returns true ends the search, as a success if it left error null and as a
    /// failure otherwise. An exception from a resolver also ends the search as a failure.
    /// </summary>
    internal bool TryResolveAsset(string path, Type type, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (!_files.ContainsKey(path)) { error = $"no file '{path}' in the bundle"; return false; }
        var resolvers = ResolverLists.Current;
        for (int i = resolvers.Count - 1; i >= 0; i--)
        {
            bool handled;
            try { handled = resolvers[i].TryResolve(this, path, type, out value, out error); }
            catch (Exception ex)
            {
                error = $"'{path}': {ex.Message}";
                value = null;
                return false;
            }
            if (!handled) continue;
            if (error != null) { error = $"'{path}': {error}"; return false; }
            return true;
        }
        // Reached when no resolver took the file; replaces whatever error a declining resolver may
        // have left behind.
        error = $"'{path}' cannot become a {type.Name}";
        return false;
    }

    internal void TrackInstance(SceneObject instance)
    {
        lock (_gate)
        {
            // Dead copies are dropped on each addition, so the list does not keep growing when
            // instances are made and destroyed over and over.
            _instances.RemoveAll(o => !o.IsAlive);
            _instances.Add(instance);
        }
    }

    /// <summary>
    /// Closes the bundle. With <paramref name="destroyObjects"/> the templates, the decoded assets and
    /// every live copy made from its templates go too; without, everything already taken stays usable.
    /// </summary>
    public void Unload(bool destroyObjects)
    {
        // Only the first call has an effect: Unload(true) after Unload(false) does not destroy the
        // objects that were left alive.
        if (IsUnloaded) return;
        IsUnloaded = true;
        lock (LoadedLock)
        {
            var loaded = _loadedIn ?? Loaded;
            // Removes the entry only if it is this very bundle, so a bundle of the same name that
            // holds the slot stays loaded.
            if (loaded.TryGetValue(Name, out var b) && ReferenceEquals(b, this)) loaded.Remove(Name);
        }
        if (destroyObjects)
        {
            List<SceneObject> instances;
            // Copied under the lock and destroyed outside it, so code that runs on destruction may
            // call TrackInstance without disturbing this loop.
            lock (_gate) instances = _instances.ToList();
            foreach (var o in instances) if (o.IsAlive) SceneObject.Destroy(o);
            foreach (var t in _builtTemplates.Values) t.MarkDestroyedTree();
            // Decoded assets that are disposable are released here, so objects still using them
            // must not outlive this call; that is why the instances go first.
            foreach (var a in _assets.Values) (a as IDisposable)?.Dispose();
        }
        else
        {
            // The trees stay usable for whoever took them, so only their link to the bundle is
            // cut. The lookup cannot come back empty as long as LoadAsset marks each tree before
            // caching it.
            foreach (var t in _builtTemplates.Values)
                t.GetComponent<BundleInstanceMarker>()!.Bundle = null;
        }
        _builtTemplates.Clear();
        _assets.Clear();
        lock (_gate) _instances.Clear();
        // Drops the bundle's references to the bytes; arrays handed out earlier by LoadBytes keep
        // their content. The template table is left filled, and IsUnloaded is what stops LoadAsset
        // from using it.
        _files.Clear();
    }

    public static AssetBundle[] GetAllLoadedAssetBundles()
    {
        // A copy made under the lock, which lets UnloadAllExcept loop over it while each Unload
        // takes entries out of the table.
        lock (LoadedLock) return Loaded.Values.ToArray();
    }

    /// <summary>
    /// Searches the current host's table, so a bundle loaded under another host is not found and
    /// gives null.
    /// </summary>
    public static AssetBundle? GetLoaded(string name)
    {
        lock (LoadedLock) return Loaded.TryGetValue(name, out var b) ? b : null;
    }

    /// <summary>Unloads every loaded bundle except those named in <paramref name="keep"/>.</summary>
    public static void UnloadAllExcept(bool destroyObjects, params string[] keep)
    {
        foreach (var b in GetAllLoadedAssetBundles())
            if (!keep.Contains(b.Name, StringComparer.Ordinal)) b.Unload(destroyObjects);
    }

    public override string ToString() => $"AssetBundle {Name}";
}

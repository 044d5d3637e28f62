using System.Collections;
using App.Backend;
using App.Shell;
using App.Widgets;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Net;

namespace Vantor.AssetBundleSystem;

/// <summary>
/// Loads the asset bundles that carry widget templates and models: a template built into the app
/// wins; otherwise the bundle is downloaded once into the local file cache, opened (the engine checks
/// its signature and file hashes first), and its object templates are handed to the caller.
/// </summary>
public class AssetBundleManager : SceneletSingleton<AssetBundleManager>
{
    public const string BuiltInFolder = "AssetBundles/Resources/";

    public string GetShareURL { get; set; } = "";
    public AssetBundle? ShareAssetBundle { get; set; }

    /// <summary>Where downloaded bundles go when the repository's file cache is not wired in.</summary>
    public static string CacheFolder => WidgetsServices.Instance.BundleCacheFolder;

    /// <summary>
    /// Fetches a bundle URL into a local file and answers its path, or null on failure: through the
    /// repository's file cache (once per URL, the local path reported before the download is marked done),
    /// else a plain download into <see cref="CacheFolder"/>.
    /// </summary>
    public static IEnumerator DownloadFileToLocal(string url, Action<string?> done)
    {
        var repo = LeanCloudDynamicData.Instance;
        if (!repo.Alive())
        {
            yield return DefaultDownload(url, done);
            yield break;
        }
        string? local = null;
        var handle = repo.DownloadFileToLocal(url, p => Volatile.Write(ref local, p), true, ThreadPriority.Normal);
        if (handle != null)
            while (!handle.IsDone) yield return null;
        var path = Volatile.Read(ref local);
        done(handle == null || handle.Succeeded ? path : null);
    }

    protected override void Awake()
    {
        WidgetPlaceholders.Register();
        SceneObject.DontDestroyOnLoad();
    }

    public static bool HasBuiltInTemplate(string url) => ObjectTemplates.IsRegistered(BuiltInPath(url));

    private static string BuiltInPath(string url)
    {
        var name = Path.GetFileNameWithoutExtension(FileNameOf(url));
        return BuiltInFolder + name.ToLowerInvariant();
    }

    private static string FileNameOf(string url) =>
        Path.GetFileName(Uri.TryCreate(url, UriKind.Absolute, out var u) && !u.IsFile ? u.AbsolutePath : url);

    /// <summary>Hands each object template of the bundle to the callback, or null once when it cannot be loaded.</summary>
    public IEnumerator DownLoadAssetBundle(string url, Action<SceneObject?> onGetAssetBundle)
    {
        if (HasBuiltInTemplate(url))
        {
            yield return null;
            onGetAssetBundle(ObjectTemplates.Build(BuiltInPath(url)));
            yield break;
        }
        AssetBundle? bundle = null;
        string path = url;
        yield return Open(url, (b, p) => { bundle = b; path = p; });
        if (bundle == null)
        {
            Log.Error("下载AB包失败 URL : " + path, "Bundles");
            onGetAssetBundle(null);
            yield break;
        }
        var templates = new List<SceneObject>();
        foreach (var name in bundle.GetAllAssetNames())
        {
            if (!name.EndsWith(AssetBundle.TemplateSuffix, StringComparison.Ordinal)) continue;
            var t = bundle.LoadAsset(name);
            if (t != null) templates.Add(t);
        }
        bundle.Unload(false);
        if (templates.Count == 0)
        {
            // The caller waits for a template: a bundle without one answers as a failed load.
            Log.Error("AB包中没有可用的模板 URL : " + path, "Bundles");
            onGetAssetBundle(null);
            yield break;
        }
        foreach (var t in templates) onGetAssetBundle(t);
    }

    /// <summary>Hands the opened bundle (the caller unloads it) or null.</summary>
    public IEnumerator DownLoadAssetBundle(string url, Action<AssetBundle?> onGetAssetBundle)
    {
        AssetBundle? bundle = null;
        string path = url;
        yield return Open(url, (b, p) => { bundle = b; path = p; });
        if (bundle == null) Log.Error("下载AB包失败 URL : " + path, "Bundles");
        onGetAssetBundle(bundle);
    }

    // Bundle files being opened or open, and the bundle each gave: a bundle is loaded once at a time, so a
    // second load of the same file waits for the first one's unload instead of being refused as already loaded.
    private readonly Dictionary<string, AssetBundle?> _open = new(StringComparer.Ordinal);

    /// <summary>How long a load waits for another load of its file to unload before it tries anyway.</summary>
    public const float OpenWaitSeconds = 30f;

    private IEnumerator Open(string url, Action<AssetBundle?, string> done)
    {
        var path = WidgetsServices.Instance.GetLocalFilePath(url);
        if (IsRemote(path))
        {
            string? local = null;
            yield return DownloadFileToLocal(url, p => local = p);
            if (string.IsNullOrEmpty(local)) { done(null, path); yield break; }
            path = local;
        }
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (_open.TryGetValue(path, out var held) && held is not { IsUnloaded: true } && waited.Elapsed.TotalSeconds < OpenWaitSeconds)
            yield return null;
        _open[path] = null;
        var op = AssetBundle.LoadFromFileAsync(path);
        yield return op;
        if (op.Bundle == null) _open.Remove(path);
        else _open[path] = op.Bundle;
        done(op.Bundle, path);
    }

    private static bool IsRemote(string path) =>
        Uri.TryCreate(path, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    private static IEnumerator DefaultDownload(string url, Action<string?> done)
    {
        // One file per address: a hash of the URL keeps outside text out of the path.
        var name = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(url)))[..32] + ".assetbundle";
        var target = Path.Combine(CacheFolder, name);
        if (File.Exists(target)) { done(target); yield break; }
        Directory.CreateDirectory(CacheFolder);
        var temp = target + ".part";
        var web = WebRequest.GetFile(url, temp);
        web.Timeout = 60f;
        web.Send();
        yield return web;
        bool ok = web.Succeeded;
        web.Dispose();
        if (!ok)
        {
            try { File.Delete(temp); } catch (IOException) { }
            done(null);
            yield break;
        }
        try
        {
            File.Move(temp, target, overwrite: true);
            done(target);
        }
        catch (IOException ex)
        {
            Log.Warn("bundle cache write failed: " + ex.Message, "Bundles");
            done(null);
        }
    }
}

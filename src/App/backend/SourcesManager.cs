using System.Collections;
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.AssetBundleSystem;

/// <summary>
/// Turns a URL into a texture or an audio clip: from the media pool when it was just loaded, otherwise
/// through the local file cache. At most eight loads run at once; the rest wait in arrival order and
/// at most one of them starts per frame.
/// </summary>
public class SourcesManager : SceneletSingleton<SourcesManager>
{
    public const int MaxRunning = 8;

    private uint _count;
    private readonly Queue<IEnumerator> _enumerators = new();

    /// <summary>Loads running now.</summary>
    public uint RunningCount => _count;

    /// <summary>Loads waiting for a place.</summary>
    public int QueuedCount => _enumerators.Count;

    /// <summary>The address downloaded and pooled for a picture: processed variants as they are, others at 1024 on the long side.</summary>
    public static string TextureKey(string? url)
    {
        url ??= "";
        if (url.Contains("?imageMogr2", StringComparison.Ordinal) || url.Contains("?imageView", StringComparison.Ordinal)) return url;
        // An address with a query of its own (a video frame) is sized only when no step of it sizes it already.
        int query = url.IndexOf('?', StringComparison.Ordinal);
        if (query >= 0 && (url.IndexOf("imageMogr2", query, StringComparison.Ordinal) >= 0 || url.IndexOf("imageView", query, StringComparison.Ordinal) >= 0))
            return url;
        return LeanCloudWebServer.WithSuffix(url, LeanCloudWebServer.Qiniu_Fit2Long(1024));
    }

    public void GetOrDownLoadTexture(string? url, Action<Texture?>? onGetTexture)
    {
        var key = TextureKey(url);
        var pooled = PoolManager.Instance.GetPool<Texture>(key);
        if (pooled != null && !pooled.IsDisposed)
        {
            Deliver(onGetTexture, pooled);
            return;
        }
        QueueIE(LoadTexture(key, onGetTexture));
    }

    public void GetOrDownLoadAudio(string? url, Action<AudioClip?>? onGetAudio)
    {
        url ??= "";
        var pooled = PoolManager.Instance.GetPool<AudioClip>(url);
        if (pooled != null)
        {
            Deliver(onGetAudio, pooled);
            return;
        }
        QueueIE(LoadAudio(url, onGetAudio));
    }

    public void QueueIE(IEnumerator task)
    {
        if (_count < MaxRunning) Begin(task);
        else _enumerators.Enqueue(task);
    }

    protected override void Update()
    {
        if (_count < MaxRunning && _enumerators.Count > 0) Begin(_enumerators.Dequeue());
    }

    private void Begin(IEnumerator task)
    {
        _count++;
        StartTask(task);
    }

    private void Release()
    {
        if (_count > 0) _count--;
    }

    private IEnumerator LoadTexture(string key, Action<Texture?>? onGetTexture)
    {
        string? local = null, error = null;
        var wait = Fetch(key, path => local = path, e => error = e);
        while (wait.MoveNext()) yield return wait.Current;
        if (string.IsNullOrEmpty(local))
        {
            Log.Error($"下载图片失败 URL : {key} ({error ?? "no local file"})", "Sources");
            Release();
            Deliver<Texture>(onGetTexture, null);
            yield break;
        }
        var loaded = new WaitForCallback<Texture?>();
        var load = VantorUtility.LoadTextureFromUrl(local, loaded.Set);
        while (load.MoveNext()) yield return load.Current;
        yield return loaded;
        var texture = loaded.Value;
        if (texture != null) PoolManager.Instance.AddPool(key, texture);
        else Log.Error("下载图片失败 URL : " + local, "Sources");
        Release();
        Deliver(onGetTexture, texture);
    }

    private IEnumerator LoadAudio(string url, Action<AudioClip?>? onGetAudio)
    {
        string? local = null;
        var wait = Fetch(url, path => local = path);
        while (wait.MoveNext()) yield return wait.Current;
        var loaded = new WaitForCallback<AudioClip?>();
        var load = VantorUtility.LoadAudioClipFromUrl(local ?? "", loaded.Set);
        while (load.MoveNext()) yield return load.Current;
        yield return loaded;
        var clip = loaded.Value;
        if (clip != null) PoolManager.Instance.AddPool(url, clip);
        else Log.Error("下载音频失败 URL : " + local, "Sources");
        Release();
        Deliver(onGetAudio, clip);
    }

    /// <summary>Waits until the repository has the file (its path reported) or the download has ended without it.</summary>
    private static IEnumerator Fetch(string url, Action<string> setPath, Action<string>? setError = null)
    {
        var data = LeanCloudDynamicData.Instance;
        if (!data.Alive())
        {
            if (!VantorUtility.IsURL(url)) setPath(url);
            else setError?.Invoke("no repository to download it");
            yield break;
        }
        var gate = new object();
        string? path = null;
        var download = data!.DownloadFileToLocal(url, p => { lock (gate) path = p; }, true, ThreadPriority.Highest);
        while (download != null && !download.IsDone) yield return null;
        string? got;
        lock (gate) got = path;
        if (got != null) setPath(got);
        else setError?.Invoke(download?.Error ?? (VantorUtility.IsURL(url) ? "the download gave no file" : "not an address"));
    }

    private static void Deliver<T>(Action<T?>? callback, T? value) where T : class
    {
        if (callback == null) return;
        try { callback(value); }
        catch (Exception ex) { Log.Exception(ex, "load callback", "Sources"); }
    }
}

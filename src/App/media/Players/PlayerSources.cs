using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.Network;
using Vantor.Utility;

/// <summary>
/// Where the players get their pictures and sounds. The defaults fetch through the repository's local
/// file cache; the app's shared loader can take their place by setting the delegates, and tests set
/// fakes. Every answer arrives on the main thread, exactly once per request.
/// </summary>
public static class PlayerSources
{
    public const int LongSide = 1024;

    /// <summary>A texture for a URL (or none).</summary>
    public static Action<string, Action<Texture?>> LoadTexture { get; set; } = DefaultLoadTexture;

    /// <summary>An audio clip for a URL (or none).</summary>
    public static Action<string, Action<AudioClip?>> LoadAudio { get; set; } = DefaultLoadAudio;

    /// <summary>A picked local picture, its longest side at most <see cref="LongSide"/> texels; synchronous.</summary>
    public static Func<string, Texture?> LoadLocalImage { get; set; } = DefaultLoadLocalImage;

    public static void Reset()
    {
        LoadTexture = DefaultLoadTexture;
        LoadAudio = DefaultLoadAudio;
        LoadLocalImage = DefaultLoadLocalImage;
    }

    /// <summary>The address a picture is fetched from: at most 1024 on its long side unless the URL already asks for a processed variant.</summary>
    public static string TextureKey(string? url)
    {
        url ??= "";
        if (url.Contains("?imageMogr2", StringComparison.Ordinal) || url.Contains("?imageView", StringComparison.Ordinal)) return url;
        return url + LeanCloudWebServer.Qiniu_Fit2Long(LongSide);
    }

    private static void DefaultLoadTexture(string url, Action<Texture?> callback) =>
        Fetch(TextureKey(url), path =>
        {
            if (path == null) return null;
            var r = ImageCodec.LoadFile(path);
            if (!r.Ok) Log.Error("下载图片失败 URL : " + path, "Sources");
            return r.Value;
        }, callback);

    private static void DefaultLoadAudio(string url, Action<AudioClip?> callback) =>
        Fetch(url ?? "", path =>
        {
            if (path == null) return null;
            var r = AudioClipDecoder.LoadFile(path);
            if (!r.Ok) Log.Error("下载音频失败 URL : " + path, "Sources");
            return r.Value;
        }, callback);

    private static Texture? DefaultLoadLocalImage(string path)
    {
        var r = ImageCodec.LoadFile(path);
        if (!r.Ok || r.Value == null)
        {
            Log.Warn("picture not loaded: " + path, "Sources");
            return null;
        }
        var t = r.Value;
        int longest = Math.Max(t.Width, t.Height);
        if (longest <= LongSide) return t;
        double s = LongSide / (double)longest;
        var scaled = t.Scaled(Math.Max(1, (int)Math.Round(t.Width * s)), Math.Max(1, (int)Math.Round(t.Height * s)));
        t.Dispose();
        return scaled;
    }

    /// <summary>Gets the file through the repository's cache (downloading it when needed), decodes it off the main thread, answers on it.</summary>
    private static void Fetch<T>(string address, Func<string?, T?> decode, Action<T?> callback) where T : class
    {
        var host = EngineHost.Current;
        void Answer(string? path)
        {
            T? value = null;
            try { value = decode(path); }
            catch (Exception ex) { Log.Exception(ex, "decode " + path, "Sources"); }
            host.MainThread.Post(() => callback(value));
        }

        var repo = LeanCloudDynamicData.Instance;
        if (!repo.Alive() || !VantorUtility.IsURL(address))
        {
            string? local = repo.Alive() ? repo!.GetLocalFilePath(address) : address;
            Task.Run(() => Answer(File.Exists(local) ? local : null));
            return;
        }
        string? found = null;
        var download = repo!.DownloadFileToLocal(address, p => found = p, forceUseLocalPath: true, ThreadPriority.Highest);
        if (download == null)
        {
            Task.Run(() => Answer(found));
            return;
        }
        int answered = 0;
        void Ended(ResumeBrokenDownload d)
        {
            if (Interlocked.Exchange(ref answered, 1) != 0) return;
            var path = d.Succeeded ? Volatile.Read(ref found) ?? repo.GetLocalFilePath(address) : null;
            if (path == address) path = null;
            if (path == null) Log.Warn("file not fetched: " + address, "Sources");
            Task.Run(() => Answer(path));
        }
        download.Ended += Ended;
        if (download.IsDone) Ended(download);
    }
}

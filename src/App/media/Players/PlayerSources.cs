using Engine.Assets;
using Engine.Diagnostics;
using Vantor.AssetBundleSystem;

namespace App.Media;

/// <summary>
/// Where the players get their pictures and sounds (the host's <see cref="MediaServices"/>): the shared
/// texture and audio loader by default. Every answer arrives on the main thread, exactly once per request.
/// </summary>
public static class PlayerSources
{
    public const int LongSide = 1024;

    /// <summary>A texture for a URL (or none).</summary>
    public static Action<string, Action<Texture?>> LoadTexture => MediaServices.Instance.LoadTexture;

    /// <summary>An audio clip for a URL (or none).</summary>
    public static Action<string, Action<AudioClip?>> LoadAudio => MediaServices.Instance.LoadAudio;


    internal static void DefaultLoadTexture(string url, Action<Texture?> callback) =>
        SourcesManager.Instance.GetOrDownLoadTexture(url, callback);

    internal static void DefaultLoadAudio(string url, Action<AudioClip?> callback) =>
        SourcesManager.Instance.GetOrDownLoadAudio(url, callback);

    /// <summary>A picked local picture, its longest side at most <see cref="LongSide"/> texels; synchronous.</summary>
    public static Texture? LoadLocalImage(string path)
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
}

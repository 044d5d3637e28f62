using Engine.Net;
using Vantor.Utility;

namespace Vantor.Network;

public static partial class TrellisWebServer
{
    private static readonly Dictionary<string, string> dictionary = new(StringComparer.Ordinal)
    {
        ["zip"] = "dataset",
        ["apk"] = "install",
        ["ipa"] = "install",
        ["jpg"] = "image",
        ["jpeg"] = "image",
        ["png"] = "image",
        ["mp3"] = "audio",
        ["wma"] = "audio",
        ["wav"] = "audio",
        ["amr"] = "audio",
        ["ogg"] = "audio",
        ["mp4"] = "video",
        ["mov"] = "video",
        ["m4v"] = "video",
        ["assetbundle"] = "trellis",
        ["fbx"] = "trellis",
        ["dae"] = "trellis",
        ["obj"] = "trellis",
        ["gltf"] = "trellis",
    };

    /// <summary>
    /// Whether the URL is of the kind ("image", "audio", "video", "trellis"). The extension table answers
    /// at once; otherwise a HEAD request runs off the main thread and the answer comes on the main thread.
    /// </summary>
    public static void CheckURLType(string? url, string? kind, Action<bool> callback)
    {
        if (string.IsNullOrEmpty(url) || string.IsNullOrEmpty(kind) || !VantorUtility.IsURL(url))
        {
            callback(false);
            return;
        }
        var known = KindByExtension(url);
        if (known != null)
        {
            callback(known == kind);
            return;
        }
        WebRequest.Head(url).Send(web =>
        {
            var matches = web.Succeeded && web.ResponseHeaders.TryGetValue("Content-Type", out var type)
                && type.Contains(kind, StringComparison.Ordinal);
            web.Dispose();
            callback(matches);
        });
    }

    /// <summary>The kind the extension table gives the URL, or null when it tells nothing.</summary>
    internal static string? KindByExtension(string url)
    {
        var ext = Path.GetExtension(url).ToLowerInvariant().Trim().TrimStart('.');
        return ext.Length > 0 && dictionary.TryGetValue(ext, out var kind) ? kind : null;
    }
}

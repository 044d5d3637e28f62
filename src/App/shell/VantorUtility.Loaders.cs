/*
 * Fetches textures, text, sounds, videos and asset bundles by URL, path or resource name, and
 * waits for camera or microphone permission. The iterators do nothing until a scheduler steps
 * them: a download sends its request, yields until it is done and then hands the outcome to a
 * callback. Send starts the request, Failed logs and reports a failed one, and DecodeTexture turns
 * bytes into a picture for both texture loaders. Failures reach the caller in two ways: texture,
 * sound and bundle loads pass null to the callback, while text and video loads end without calling
 * it.
 */
using System.Collections;
using System.Globalization;
using App.Shell;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Media;
using Engine.Native;
using Engine.Net;

namespace Vantor.Utility;

public static partial class VantorUtility
{
    /// <summary>
    /// The leading slash suits plain concatenation onto the data path; Path.Combine would take it
    /// as rooted and drop the base folder.
    /// </summary>
    public const string VideoSourcesFolder = "/Vantor_Test_Sources";
    /// <summary>
    /// The bundle spared when a local bundle load unloads the others.
    /// </summary>
    public const string SharedBundleName = "share.assetbundle";

    /// <summary>Whether a text names something to download rather than a local file.</summary>
    public static bool IsRemoteUrl(string? url) =>
        url != null && (url.StartsWith("http", StringComparison.Ordinal) || url.StartsWith("ftp", StringComparison.Ordinal)
                        || url.StartsWith("file", StringComparison.Ordinal));

    private static string WithFileScheme(string url) => IsRemoteUrl(url) ? url : "file://" + url;

    /// <summary>
    /// Returns while the request is still running; the caller has to yield until IsDone and dispose
    /// it.
    /// </summary>
    private static WebRequest Send(string url)
    {
        var request = WebRequest.Get(url);
        request.Send();
        return request;
    }

    /// <summary>Whether the request failed; a failure is logged with its code.</summary>
    private static bool Failed(WebRequest request)
    {
        if (request.Succeeded) return false;
        Log.Error("Error: " + request.Error + "   errorcode: " + request.ResponseCode.ToString(CultureInfo.InvariantCulture), "Loader");
        return true;
    }

    /// <summary>
    /// The callback runs once for a finished load, with null when either the download or the
    /// decoding fails.
    /// </summary>
    public static IEnumerator LoadTextureFromUrl(string url, Action<Texture?> callBack)
    {
        using var request = Send(WithFileScheme(url ?? ""));
        while (!request.IsDone) yield return null;
        if (Failed(request))
        {
            callBack?.Invoke(null);
            yield break;
        }
        var texture = DecodeTexture(request.Bytes, url);
        if (texture == null) Log.Error("Error: the picture cannot be decoded   errorcode: " + request.ResponseCode, "Loader");
        callBack?.Invoke(texture);
    }

    /// <summary>
    /// The URL is sent as given, without adding a file scheme, so a local path must already carry
    /// one. After a failed request the callback is not called.
    /// </summary>
    public static IEnumerator LoadTextFromUrl(string url, Action<string> callBack)
    {
        Log.Info(url, "Loader");
        using var request = Send(url ?? "");
        while (!request.IsDone) yield return null;
        if (Failed(request)) yield break;
        callBack?.Invoke(request.Text);
    }

    /// <summary>The sound encoding of a URL by its lower-cased extension; a query after it hides it.</summary>
    public static AudioType AudioTypeOf(string? url) => Path.GetExtension(url ?? "").ToLowerInvariant() switch
    {
        ".wav" => AudioType.WAV,
        ".ogg" => AudioType.OGGVORBIS,
        ".aiff" => AudioType.AIFF,
        ".vag" => AudioType.VAG,
        _ => AudioType.MPEG,
    };

    public static IEnumerator LoadAudioClipFromUrl(string url, Action<AudioClip?> callBack)
    {
        var full = WithFileScheme(url ?? "");
        using var request = Send(full);
        while (!request.IsDone) yield return null;
        if (Failed(request))
        {
            callBack?.Invoke(null);
            yield break;
        }
        // The engine's decoder reads the encoding from the bytes; the extension's type is what the URL claims.
        var decode = AudioClipDecoder.DecodeAsync(request.Bytes, Path.GetFileName(url ?? ""));
        while (!decode.IsCompleted) yield return null;
        // The loop above has seen the task complete, so reading Result does not block the stepping
        // thread.
        var result = decode.Result;
        if (!result.Ok)
            Log.Error($"Error: {result.Error} ({AudioTypeOf(url)})   errorcode: " + request.ResponseCode.ToString(CultureInfo.InvariantCulture), "Loader");
        callBack?.Invoke(result.Ok ? result.Value : null);
    }

    /// <summary>
    /// Saves the download under the persistent data folder and passes the callback a file URL, not
    /// the bytes. A failed request or a failed save ends the iterator without the callback.
    /// </summary>
    public static IEnumerator LoadVideoFromUrl(string url, string extension, Action<string> callBack, Action<float>? progress)
    {
        using var request = Send(url ?? "");
        while (!request.IsDone)
        {
            // Progress is reported after each resume, so a request that finished in between still
            // gets a last report; one that is done before the first check gets none.
            yield return 0.1f;
            progress?.Invoke(((IAsyncOperation)request).Progress);
        }
        if (Failed(request)) yield break;
        var folder = AppPaths.PersistentDataPath + VideoSourcesFolder;
        // The tick count serves as the file name and the extension is appended unchanged, so it
        // must bring its own dot, as in ".mp4".
        var path = Path.Combine(folder, DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture) + extension);
        if (!UploadFileToLocalPath(path, request.Bytes)) yield break;
        yield return 0;
        callBack?.Invoke("file://" + path);
    }

    /// <summary>
    /// Loads synchronously, before returning; a failure is logged and the callback still receives
    /// the result's bundle.
    /// </summary>
    public static void LoadAssetBundelFromFile(string path, Action<AssetBundle?> callBack)
    {
        var result = AssetBundle.LoadFromFile(path);
        if (!result.Success) Log.Error($"Asset bundle '{path}' cannot be loaded: {result.Error}", "Loader");
        callBack?.Invoke(result.Bundle);
    }

    /// <summary>
    /// The callback's parameter type selects between the two overloads: this one hands over the
    /// bundle itself and leaves it loaded, the other hands over its templates and unloads it. A
    /// local path takes the synchronous route and completes within the first step.
    /// </summary>
    public static IEnumerator LoadAssetBundelFromURL(string url, Action<AssetBundle?> callBack)
    {
        if (!IsRemoteUrl(url))
        {
            LoadAssetBundelFromFile(url ?? "", callBack);
            yield break;
        }
        Log.Info(url, "Loader");
        using var request = Send(url);
        while (!request.IsDone) yield return null;
        if (Failed(request))
        {
            callBack?.Invoke(null);
            yield break;
        }
        var result = AssetBundle.LoadFromBytes(request.Bytes, null, url);
        if (!result.Success) Log.Error("Error: " + result.Error + "   errorcode: " + request.ResponseCode, "Loader");
        callBack?.Invoke(result.Bundle);
    }

    /// <summary>Loads a bundle and hands each object template in it to the callback, in the bundle's order.</summary>
    public static IEnumerator LoadAssetBundelFromURL(string url, Action<SceneObject?> callBack)
    {
        AssetBundle? bundle;
        if (IsRemoteUrl(url))
        {
            Log.Info(url, "Loader");
            // The using scope ends with this branch, so the request is disposed before any
            // template is loaded.
            using var request = Send(url);
            while (!request.IsDone) yield return null;
            if (Failed(request))
            {
                callBack?.Invoke(null);
                yield break;
            }
            var result = AssetBundle.LoadFromBytes(request.Bytes, null, url);
            if (!result.Success) Log.Warn(result.Error ?? "", "Loader");
            bundle = result.Bundle;
        }
        else
        {
            // Runs on the local branch only and before the new load, so bundles other than the
            // shared one should not be relied on after this call.
            AssetBundle.UnloadAllExcept(true, SharedBundleName);
            var op = AssetBundle.LoadFromFileAsync(url ?? "");
            yield return op;
            if (op.Result is { Success: false } failed) Log.Warn(failed.Error ?? "", "Loader");
            bundle = op.Bundle;
        }
        if (bundle == null)
        {
            Log.Error("下载AB包失败 URL : " + url, "Loader");
            callBack?.Invoke(null);
            yield break;
        }
        // Each load is awaited before the next begins, which keeps the callbacks in name order. A
        // bundle without templates leads to no callback at all, whereas a bundle that failed to
        // load led to one with null above.
        foreach (var name in bundle.GetAllAssetNames())
        {
            if (!name.EndsWith(AssetBundle.TemplateSuffix, StringComparison.Ordinal)) continue;
            var load = bundle.LoadAssetAsync(name);
            yield return load;
            callBack?.Invoke(load.Asset);
        }
        // Has to follow the loop, because the loads inside it still read from the bundle.
        bundle.Unload(false);
    }

    public static T? LoadFromResources<T>(string path) where T : class => Resources.Load<T>(path);

    public static IEnumerator LoadFromResourcesAsync<T>(string path, Action<T?> callBack) where T : class
    {
        var request = Resources.LoadAsync<T>(path);
        while (!request.IsDone) yield return null;
        callBack?.Invoke(request.Asset);
    }

    /// <summary>A PNG or JPEG file as a new texture; none when there is no file or it is not a picture.</summary>
    public static Texture? LoadTexture(string path)
    {
        if (!File.Exists(path)) return null;
        byte[] bytes;
        // The file can vanish or be locked after the existence check, so read errors also end in
        // null.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"'{path}' cannot be read: {ex.Message}", "Loader");
            return null;
        }
        var texture = DecodeTexture(bytes, path);
        if (texture == null) Log.Warn($"'{path}' is not a picture", "Loader");
        return texture;
    }

    /// <summary>
    /// Null stands for empty input or bytes that give no bitmap. The codec's reason is logged here;
    /// the callers add their own message.
    /// </summary>
    private static Texture? DecodeTexture(byte[] bytes, string? name)
    {
        if (bytes.Length == 0) return null;
        var bitmap = ImageCodec.DecodeBitmap(bytes, out var refused);
        if (refused != null) Log.Warn($"'{name}' not decoded: {refused}", "Loader");
        if (bitmap == null) return null;
        return new Texture(bitmap) { Name = Path.GetFileNameWithoutExtension(name ?? "") };
    }

    public static IEnumerator RequestWebcam() => RequestPermission(AppPermission.Camera);

    public static IEnumerator RequestMicroPhone() => RequestPermission(AppPermission.Microphone);

    /// <summary>Seconds between a refusal and the next question.</summary>
    public const float PermissionRetryDelay = 1f;

    /// <summary>
    /// Finishes only once the permission is granted, asking again after each refusal; when it is
    /// already granted, nothing is asked.
    /// </summary>
    private static IEnumerator RequestPermission(AppPermission permission)
    {
        var bridge = AppPermissions.Bridge;
        while (!bridge.IsGranted(permission))
        {
            var answered = new WaitForCallback<bool>();
            // The answer's arguments are ignored: the callback only ends the wait, and IsGranted
            // is then read again to decide.
            bridge.Request(permission, (_, _) => answered.Set(true));
            yield return answered;
            if (bridge.IsGranted(permission)) yield break;
            // A refusal on the desktop answers at once; asking again every frame would only flood the log.
            yield return new WaitForSecondsRealtime(PermissionRetryDelay);
        }
    }

    /// <summary>
    /// Does nothing when either the owner or the task is null, so callers may pass a handle that
    /// was never started.
    /// </summary>
    public static void StopTaskletNested(Component owner, TaskHandle? task)
    {
        if (owner == null || task == null) return;
        owner.StopTaskNested(task);
    }
}

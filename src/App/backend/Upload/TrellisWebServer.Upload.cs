/*
 * Posts files as multipart forms and hands the outcome to a callback. The methods that upload are
 * coroutines, so nothing is read or sent until something steps them. The path overload reads the
 * file and passes its bytes to the single-array overload; that one and the map overload run the
 * same loop of building a form, posting it, yielding until it is done and judging the reply. A
 * transport failure or a refusal ends the loop at once, while a code 200 reply without a usable
 * result is posted again, up to three posts in all. A null result in the callback means failure,
 * and the text beside it is then the error.
 */
using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Engine.Net;
using Vantor.Utility;

namespace Vantor.Network;

/// <summary>
/// Multipart uploads to "upload". They share the transport's base address and headers, but not its
/// duplicate guard, host switch or login-code handling.
/// </summary>
public static partial class TrellisWebServer
{
    public const string UploadFieldName = "files[]";
    public const string UploadPath = "upload";
    public const float UploadTimeoutSeconds = 120f;
    public const float UploadFilesTimeoutSeconds = 300f;
    /// <summary>
    /// 52,428,800 bytes. The map overload compares it with each file separately, not with their
    /// sum.
    /// </summary>
    public const long UploadMaxBytes = 50L * 1024 * 1024;
    public const string UploadMissingFile = "上传的文件不存在";
    public const string UploadInvalidUrl = "链接地址无效";
    public const string UploadTooLarge = "文件大小不能超过50MB";
    public const string UploadFailed = "文件上传失败";

    /// <summary>Local time used for the stored file names (<see cref="BackendServices.UploadClock"/>).</summary>
    public static Func<DateTime> UploadClock => BackendServices.Instance.UploadClock;

    /// <summary>Uploads a local file under its own name in lower case.</summary>
    public static IEnumerator UploadFilePostWebRequest(string path, Action<UploadFile?, string>? callback, Action<float>? progress)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path))
        {
            Call(callback, null, UploadMissingFile);
            yield break;
        }
        byte[] bytes;
        // The whole file is held in memory for the upload. A file that exists but cannot be read
        // gives the caller the same text as a missing one; the real cause is only in the log.
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error: " + ex.Message, "Net");
            Call(callback, null, UploadMissingFile);
            yield break;
        }
        // Only the extension survives into the stored name, so the lower-casing shows up there:
        // "Photo.PNG" ends as ".png".
        var name = Path.GetFileName(path).ToLowerInvariant();
        var run = UploadFilePostWebRequest(name, bytes, callback, progress);
        while (run.MoveNext()) yield return run.Current;
    }

    /// <summary>Uploads one named byte array, stored as "file_" + local time + the name's extension.</summary>
    public static IEnumerator UploadFilePostWebRequest(string fileName, byte[] bytes, Action<UploadFile?, string>? callback, Action<float>? progress)
    {
        var url = ResolveUrl(UploadPath);
        if (!Uri.IsWellFormedUriString(url, UriKind.Absolute))
        {
            Call(callback, null, UploadInvalidUrl);
            yield break;
        }
        // Built once before the loop, so a repeated post carries the same name. "a.png" at
        // 14:07:09.123 gives a name ending in "-140709-123.png"; two uploads with the same
        // extension in the same millisecond would share a name.
        var storedName = "file_" + UploadClock().ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + Path.GetExtension(fileName ?? "");
        int triesLeft = 3;
        while (triesLeft > 0)
        {
            var form = new WebForm().AddBinaryData(UploadFieldName, bytes ?? [], storedName);
            // Scoped to one pass of the loop, so the request is disposed before the next try and
            // on every exit.
            using var web = PostForm(url, form, UploadTimeoutSeconds);
            while (!web.IsDone)
            {
                Progress(progress, web.UploadProgress);
                yield return null;
            }
            if (TransportFailed(web, out var error))
            {
                Call(callback, null, error);
                yield break;
            }
            // Means the post has finished, not that it was accepted: when another try follows,
            // progress drops back from 1.
            Progress(progress, 1f);
            var reply = ParseUpload(web.Text);
            // Success alone is not enough here; with an empty list there is no file to hand over,
            // and the code decides between another try and a refusal. On success the callback's
            // text is the raw reply.
            if (reply is { Success: true, data.list.Count: > 0 })
            {
                Call(callback, reply.data.list[0], web.Text);
                yield break;
            }
            if (reply.code == 200)
            {
                triesLeft--;
                continue;
            }
            // A refusal is reported once, with its own message.
            Call(callback, null, reply.ShowError());
            yield break;
        }
        Call(callback, null, UploadFailed);
    }

    /// <summary>Uploads several named byte arrays under their own names, in the map's order.</summary>
    public static IEnumerator UploadFilePostWebRequest(IDictionary<string, byte[]> files, Action<List<UploadFile>?, string>? callback, Action<float>? progress)
    {
        var url = ResolveUrl(UploadPath);
        if (!Uri.IsWellFormedUriString(url, UriKind.Absolute))
        {
            CallList(callback, null, UploadInvalidUrl);
            yield break;
        }
        int triesLeft = 3;
        while (triesLeft > 0)
        {
            var form = new WebForm();
            foreach (var (name, data) in files)
            {
                var length = data?.LongLength ?? 0;
                Log.Info(length.ToString(CultureInfo.InvariantCulture) + "   fileName : " + name, "Net");
                // Checked while the form is being built, so one file over the limit stops the
                // whole batch before anything is posted. A file of exactly the limit passes.
                if (length > UploadMaxBytes)
                {
                    CallList(callback, null, UploadTooLarge);
                    yield break;
                }
                form.AddBinaryData(UploadFieldName, data ?? [], name);
            }
            using var web = PostForm(url, form, UploadFilesTimeoutSeconds);
            while (!web.IsDone)
            {
                Progress(progress, web.UploadProgress);
                yield return null;
            }
            if (TransportFailed(web, out var error))
            {
                CallList(callback, null, error);
                yield break;
            }
            Progress(progress, 1f);
            var text = web.Text;
            var reply = ParseUpload(text);
            Log.Info(text, "Net");
            Log.Info(reply.ToString(), "Net");
            // Unlike the single upload, success with a missing or empty list is accepted and
            // delivered as an empty list, so callers must not assume one entry per file.
            if (reply is { Success: true })
            {
                CallList(callback, reply.data?.list ?? new List<UploadFile>(), text);
                yield break;
            }
            if (reply.code == 200)
            {
                triesLeft--;
                continue;
            }
            CallList(callback, null, reply.ShowError());
            yield break;
        }
        // Reached only after three code 200 replies without success.
        CallList(callback, null, UploadFailed);
    }

    /// <summary>
    /// Returns a request that is already sent; the caller waits for it and disposes it.
    /// </summary>
    private static WebRequest PostForm(string url, WebForm form, float timeout)
    {
        var web = WebRequest.Post(url, form);
        // The form sets its own multipart content type.
        web.SetRequestHeader("Authorization", Bearer());
        web.SetRequestHeader("X-API-Key", APP_KEY);
        web.Timeout = timeout;
        web.Send();
        return web;
    }

    /// <summary>
    /// Call it only once the request is done, because any result other than success or a protocol
    /// error counts as a failure.
    /// </summary>
    private static bool TransportFailed(WebRequest web, out string error)
    {
        error = web.Error ?? "";
        switch (web.Result)
        {
            case WebRequestResult.Success:
                return false;
            case WebRequestResult.ProtocolError:
                Log.Error("HTTP Error: " + error, "Net");
                return true;
            default:
                Log.Error("Error: " + error, "Net");
                return true;
        }
    }

    // An unreadable reply reads as an empty envelope with code 200, which is tried again.
    private static HttpResponse<UploadFilesResponseData> ParseUpload(string? text) =>
        VantorUtility.ToObject<HttpResponse<UploadFilesResponseData>>(text) ?? new HttpResponse<UploadFilesResponseData>();

    private static void Progress(Action<float>? progress, float value)
    {
        if (progress == null) return;
        try { progress(value); }
        catch (Exception ex) { Log.Exception(ex, "upload progress", "Net"); }
    }

    /// <summary>
    /// An exception from the caller's callback is logged and stops here, so it cannot break the
    /// coroutine that reports to it.
    /// </summary>
    private static void Call(Action<UploadFile?, string>? callback, UploadFile? file, string text)
    {
        if (callback == null) return;
        try { callback(file, text); }
        catch (Exception ex) { Log.Exception(ex, "upload callback", "Net"); }
    }

    private static void CallList(Action<List<UploadFile>?, string>? callback, List<UploadFile>? files, string text)
    {
        if (callback == null) return;
        try { callback(files, text); }
        catch (Exception ex) { Log.Exception(ex, "upload callback", "Net"); }
    }
}

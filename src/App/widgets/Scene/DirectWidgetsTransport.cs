/*
 * Sends widget requests over HTTP as coroutines and hands each outcome to a callback. Send builds
 * the address through Resolve, yields until the request is finished, then sorts the outcome into
 * no reply at all, a failure without its own status, or a parsed reply. Upload sends nothing and
 * only reports an error text.
 */
using System.Collections;
using Engine.Diagnostics;
using Engine.Net;
using Engine.Storage;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.Widgets;

/// <summary>
/// A plain REST sender for the widget calls (API host and key from the configuration), used until
/// the shared transport is wired in; error replies are shown as toasts like the transport does.
/// </summary>
public sealed class DirectWidgetsTransport : IWidgetsTransport
{
    public IEnumerator Send<T>(HttpRequest request, Action<HttpResponse<T>> callback, Dictionary<HttpErrorCode, string>? specialErrors = null)
    {
        var url = Resolve(request.webFunc) + (request.method == "Get" ? request.param : "");
        var web = request.method switch
        {
            "Post" => WebRequest.Post(url, request.param),
            "Put" => WebRequest.Put(url, request.param),
            "Delete" => WebRequest.Delete(url),
            _ => WebRequest.Get(url),
        };
        web.Timeout = 10f;
        web.SetRequestHeader("X-API-Key", AppConfig.Get("ApiKey"));
        web.Send();
        yield return web;
        var response = new HttpResponse<T>();
        // A response code of 0 means no HTTP reply arrived, so there is no body to parse; this
        // path shows no toast and leaves the report to the callback.
        if (!web.Succeeded && web.ResponseCode == 0)
        {
            response.status = -1;
            response.code = (int)HttpErrorCode.NETWORK_ERROR;
        }
        else
        {
            var parsed = VantorUtility.ToObject<HttpResponse<T>>(web.Text);
            // A failed reply whose body sets no status takes the HTTP code: a 404 with body {}
            // becomes status -2, code 404, and the -2 suppresses the toast below.
            if (parsed.status == 0 && !web.Succeeded) { parsed.status = -2; parsed.code = (int)web.ResponseCode; }
            response = parsed;
            if (specialErrors != null)
                foreach (var (k, v) in specialErrors) response.specialErrorMessage[k] = v;
            if (!response.Success && response.status != -2) WidgetsServices.Toast(response.ShowError(), null, 1f);
        }
        web.Dispose();
        try { callback(response); }
        catch (Exception ex) { Log.Exception(ex, "widget request callback", "Widgets"); }
    }

    public IEnumerator Upload(string localPath, Action<UploadFile?, string?> callback)
    {
        callback(null, "上传服务不可用");
        yield break;
    }

    private static string Resolve(string webFunc)
    {
        var host = AppConfig.Get("ApiHost", "http://127.0.0.1:5080/");
        // Relative resolution drops the last path segment unless it ends in a slash: "/api/" with
        // "user/list" gives "/api/user/list", but "/api" would give "/user/list".
        if (!host.EndsWith('/')) host += "/";
        return Uri.TryCreate(new Uri(host), webFunc, out var u) ? u.AbsoluteUri : host + webFunc;
    }
}

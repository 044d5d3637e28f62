/*
 * Sends REST calls as frame-driven tasks and shares one wire request between identical calls.
 * HttpRequest checks reachability and path, then either waits on a matching InFlight entry or
 * registers its own and runs Send. Send tries until it has an Outcome, pacing itself through the
 * host's HostBackoff and moving to the fallback host once. Finish turns the Outcome into a
 * response for each caller, runs the callback, then handles login and toast codes. The in-flight
 * list, host records and fallback flag live in BackendSession, so calls affect one another.
 */
using System.Collections;
using System.Text;
using Engine.Diagnostics;
using Engine.Net;
using Engine.Storage;
using Vantor.Utility;

namespace Vantor.Network;

/// <summary>
/// The REST transport. Callers build a request record, run <see cref="HttpRequest{T}"/> as a task and
/// get the reply envelope in a callback on the main thread, exactly once.
/// </summary>
public static partial class TrellisWebServer
{
    public const string LoginLimitTitle = "登录超出限制";
    public const string LoginLimitText = "您的账号1天内在5台设备登录，可能存在密码泄露，建议尽快修改。";
    public const string LoginLimitConfirm = "我知道了";
    public const string LoginLimitCancel = "取消";
    public const float TimeoutSeconds = 10f;
    /// <summary>
    /// Compared with whole elapsed seconds between the build times of two requests; see
    /// FindDuplicate.
    /// </summary>
    private const int DuplicateWindowSeconds = 11;

    /// <summary>
    /// Wait before the try that follows a switch to the fallback host, and the first wait after an empty reply
    /// of a host; each further empty reply of that host, whichever call it answered, doubles it (<see cref="HostBackoff"/>).
    /// </summary>
    public const float RetryDelaySeconds = 0.25f;

    /// <summary>Shows the shared toast with one text.</summary>
    public static Action<string> ShowToast => BackendServices.Instance.ShowToast;

    /// <summary>Opens the confirm-only dialog of the login limit (title, text).</summary>
    public static Action<string, string> ShowLoginLimitDialog => BackendServices.Instance.ShowLoginLimitDialog;

    /// <summary>Starts the automatic re-login with the stored credentials.</summary>
    public static Action AutoLogin => BackendServices.Instance.AutoLogin;

    /// <summary>Logs the user out.</summary>
    public static Action Logout => BackendServices.Instance.Logout;

    /// <summary>The Authorization header value.</summary>
    public static Func<string> Bearer => BackendServices.Instance.Bearer;

    public static string APP_KEY => AppConfig.Get("ApiKey");
    public static string HOST_URL => AppConfig.Get("ApiHost");
    public static string SUPER_HOST_URL => AppConfig.Get("ApiFallbackHost");
    public static string DOWNLOAD_URL => AppConfig.Get("DownloadUrl", WebHost + "/m/download");
    public static string ARTICLE_URL => AppConfig.Get("ArticleUrl", WebHost + "/m/article/");
    public static string PROJECT_WEB_URL => AppConfig.Get("ProjectWebUrl", WebHost + "/m/");
    /// <summary>
    /// Trailing slashes are cut because the defaults above append paths that begin with one.
    /// </summary>
    private static string WebHost => AppConfig.Get("WebHost").TrimEnd('/');

    private static List<InFlight> InFlightRequests => BackendSession.Instance.HttpRequests;

    /// <summary>True once a connection failure or server error moved traffic to the fallback host.</summary>
    public static bool UseSuperHost => BackendSession.Instance.UseSuperHost;

    /// <summary>The base address every request and upload goes to now.</summary>
    public static string BaseUrl => UseSuperHost ? SUPER_HOST_URL : HOST_URL;

    /// <summary>The headers every REST call and upload carries.</summary>
    public static void SetCommonHeaders(WebRequest request)
    {
        request.SetRequestHeader("Content-Type", "application/json");
        // Asked for again on every try, so a retry carries the value current at that time.
        request.SetRequestHeader("Authorization", Bearer());
        request.SetRequestHeader("X-API-Key", APP_KEY);
    }

    /// <summary>The request path resolved against the current base address.</summary>
    public static string ResolveUrl(string webFunc)
    {
        var baseUrl = BaseUrl;
        if (!baseUrl.EndsWith('/') && !HasPath(baseUrl)) baseUrl += "/";
        // If the base address is not an absolute URL, the path comes back unresolved instead of an
        // exception being thrown.
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var root)) return webFunc;
        return new Uri(root, webFunc).AbsoluteUri;
    }

    /// <summary>
    /// A bare host has the absolute path "/", of length 1, so only a longer one counts as a path.
    /// </summary>
    private static bool HasPath(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && u.AbsolutePath.Length > 1;

    /// <summary>
    /// Nothing runs until the task is first advanced. A task stopped midway does not call its
    /// callback. showError controls only toasts, not login handling.
    /// </summary>
    public static IEnumerator HttpRequest<T>(HttpRequest request, Action<HttpResponse<T>>? callback, bool showError = true,
        Action<float>? progress = null)
    {
        var response = new HttpResponse<T>();

        // Offline ends the call before anything is registered; the callback gets status -1 and no
        // toast is shown.
        if (!Reachability.IsReachable)
        {
            response.status = -1;
            response.code = (int)HttpErrorCode.NETWORK_ERROR;
            Deliver(callback, response);
            yield break;
        }

        if (string.IsNullOrWhiteSpace(request.webFunc))
        {
            response.status = -2;
            response.code = (int)HttpErrorCode.NOT_FOUND;
            if (showError) Guard(() => ShowToast(response.ShowError()));
            Deliver(callback, response);
            yield break;
        }

        // Must run before this call is added to the list, or it would find itself.
        var running = FindDuplicate(request);
        if (running != null)
        {
            // One request on the wire; this caller gets the same reply when it ends.
            while (running.Outcome == null && !running.Abandoned) yield return null;
            if (running.Outcome != null)
            {
                // Passing the shared entry lets Finish show a toast or start a login once for the
                // group, while each caller still gets its own response object.
                Finish(running.Outcome, callback, showError, running, progress);
                yield break;
            }
            // The task that sent it was stopped: this caller sends it itself.
            InFlightRequests.Remove(running);
        }

        var flight = new InFlight(request);
        InFlightRequests.Add(flight);
        try
        {
            // Disposing this task disposes Send as well, which runs Send's finally block and gives
            // the host slot back.
            using var run = Send(flight, progress);
            while (run.MoveNext()) yield return run.Current;
        }
        finally
        {
            // A task stopped before the reply leaves its duplicates to send the request themselves.
            if (flight.Outcome == null) flight.Stopped = true;
            // Waiting duplicates hold their own reference to the entry, so they can still read the
            // outcome after its removal.
            InFlightRequests.Remove(flight);
        }
        Finish(flight.Outcome ?? Outcome.Empty, callback, showError, flight, progress);
    }

    private static InFlight? FindDuplicate(HttpRequest request)
    {
        for (int i = 0; i < InFlightRequests.Count; i++)
        {
            var old = InFlightRequests[i];
            var r = old.Request;
            if (!string.Equals(r.method, request.method, StringComparison.Ordinal)
                || !string.Equals(r.param, request.param, StringComparison.Ordinal)
                || !string.Equals(r.webFunc, request.webFunc, StringComparison.Ordinal)) continue;
            // The cast drops fractions: a request built 10.9 seconds after the first counts as 10
            // and joins it, one built 11 seconds after does not. The older entry is then dropped
            // from the list, so later calls match the newer one.
            if ((int)(request.sendTime - r.sendTime).TotalSeconds < DuplicateWindowSeconds) return old;
            InFlightRequests.RemoveAt(i);
            return null;
        }
        return null;
    }

    /// <summary>
    /// Sets flight.Outcome before each normal end; a missing outcome tells HttpRequest that the
    /// task was cut short.
    /// </summary>
    private static IEnumerator<object?> Send(InFlight flight, Action<float>? progress)
    {
        var request = flight.Request;
        // Counts empty replies over the whole call and is not reset when the host changes, so the
        // third one ends it.
        int emptyTriesLeft = 3;
        int tries = 0;
        bool switched = false;
        while (true)
        {
            if (switched)
            {
                using var wait = BackOff(tries, flight);
                while (wait.MoveNext()) yield return wait.Current;
                switched = false;
            }
            // Tries wait their turn at a host that answered with nothing.
            string url;
            HostBackoff host;
            while (true)
            {
                // Resolved anew on each turn, because another call may have switched the session
                // to the fallback host during the wait.
                url = ResolveUrl(request.webFunc);
                host = HostOf(url);
                // Success takes a slot that must be returned through Ended, so no code that can
                // yield or throw belongs between here and the try block.
                if (host.TryStart(Now)) break;
                // Waiting counts as being alive; without this, duplicates would take the entry for
                // abandoned and send the request themselves.
                flight.Touch();
                yield return null;
            }
            tries++;
            WebRequestResult result;
            long responseCode;
            string? text, error;
            try
            {
                using var web = Build(request, url);
                SetCommonHeaders(web);
                web.Timeout = TimeoutSeconds;
                web.Send();
                while (!web.IsDone)
                {
                    flight.Touch();
                    // With a body, upload and download each count for half: a finished upload with
                    // no reply yet reports 0.5.
                    Report(progress, web.Method == "GET" ? web.DownloadProgress : (web.UploadProgress + web.DownloadProgress) / 2f);
                    yield return null;
                }
                result = web.Result;
                responseCode = web.ResponseCode;
                text = result == WebRequestResult.Success ? web.Text : null;
                error = web.Error;
            }
            finally
            {
                // Also runs when the task is stopped during the request. A slot left taken would
                // block a host that has answered empty, since it allows one try at a time.
                host.Ended();
            }

            switch (result)
            {
                case WebRequestResult.Success:
                    Report(progress, 1f);
                    if (string.IsNullOrEmpty(text))
                    {
                        // The delay set here takes effect in TryStart on the next turn of the
                        // loop, not through BackOff.
                        host.Empty(Now);
                        if (--emptyTriesLeft > 0) continue;
                        LogFailure(request, url, tries, "empty reply");
                        flight.Outcome = Outcome.Empty;
                        yield break;
                    }
                    host.Answered();
                    flight.Outcome = new Outcome(0, 200, text);
                    yield break;

                // The status condition belongs to this label only; a processing error lands here
                // whatever its response code.
                case WebRequestResult.ProtocolError when responseCode < 500:
                case WebRequestResult.DataProcessingError:
                    // A 4xx, or a reply we could not take in, is an answer about this request, not a broken host.
                    if (result == WebRequestResult.ProtocolError) host.Answered();
                    LogFailure(request, url, tries, error ?? result.ToString());
                    flight.Outcome = new Outcome(-2, (int)responseCode, null);
                    yield break;

                // Connection failures and replies of 500 or above. The first one moves the whole
                // session to the fallback host and tries again; once that flag is set, such a
                // failure ends the call.
                default:
                    if (!UseSuperHost)
                    {
                        BackendSession.Instance.UseSuperHost = true;
                        Log.Warn($"the API host {HOST_URL} failed; using the fallback host {SUPER_HOST_URL} from now on", "Net");
                        switched = true;
                        continue;
                    }
                    LogFailure(request, url, tries, error ?? result.ToString());
                    // A connection failure keeps code 200, so callers must recognise it by status
                    // -1.
                    flight.Outcome = result == WebRequestResult.ConnectionError
                        ? new Outcome(-1, 200, null)
                        : new Outcome(-2, (int)responseCode, null);
                    yield break;
            }
        }
    }

    private static HostBackoff HostOf(string url)
    {
        var key = Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.GetLeftPart(UriPartial.Authority) : "";
        var hosts = BackendSession.Instance.Hosts;
        if (!hosts.TryGetValue(key, out var host)) hosts[key] = host = new HostBackoff();
        return host;
    }

    private static double Now => Engine.Core.EngineHost.CurrentOrNull?.Time.UnscaledTime ?? Environment.TickCount64 / 1000.0;

    // Frames pass until the delay for this try is over (engine time, so stepped tests wait no real time).
    private static IEnumerator<object?> BackOff(int triesSoFar, InFlight flight)
    {
        // Doubles with the tries already made: 0.25 s after one, 0.5 s after two, 1 s after three.
        var delay = RetryDelaySeconds * MathF.Pow(2, triesSoFar - 1);
        var host = Engine.Core.EngineHost.CurrentOrNull;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var start = host?.Time.UnscaledTime ?? 0f;
        // The second condition is a limit in real time: if engine time stands still, a 0.25 s
        // delay still ends after 1 s.
        while ((host != null ? host.Time.UnscaledTime - start : (float)clock.Elapsed.TotalSeconds) < delay
               && clock.Elapsed.TotalSeconds < delay * 4)
        {
            flight.Touch();
            yield return null;
        }
    }

    private static void LogFailure(HttpRequest request, string url, int tries, string why) =>
        Log.Warn($"{request.method} {url} failed after {tries} {(tries == 1 ? "try" : "tries")}: {why}", "Net");

    private static WebRequest Build(HttpRequest request, string url)
    {
        // The names must match those set by the request base classes, including case; any other
        // value is sent as a GET with param appended to the URL.
        switch (request.method)
        {
            case "Post":
            case "Put":
            case "Delete":
                var web = new WebRequest(url, request.method.ToUpperInvariant(), new DownloadHandlerBuffer(DownloadHandlerBuffer.ApiReplyMaxBytes));
                if (!string.IsNullOrEmpty(request.param)) web.SetBody(Encoding.UTF8.GetBytes(request.param), "application/json");
                return web;
            default:
                return new WebRequest(url + request.param, "GET", new DownloadHandlerBuffer(DownloadHandlerBuffer.ApiReplyMaxBytes));
        }
    }

    private static void Finish<T>(Outcome outcome, Action<HttpResponse<T>>? callback, bool showError, InFlight flight, Action<float>? progress)
    {
        var response = new HttpResponse<T>();
        if (outcome.Text != null)
        {
            HttpResponse<T>? parsed = null;
            // Parsed separately for each caller, as T may differ between duplicates and a callback
            // may change its response.
            try { parsed = VantorUtility.ToObjectOrThrow<HttpResponse<T>>(outcome.Text); }
            catch (Exception) { /* logged below */ }
            if (parsed == null)
                Log.Warn($"{flight.Request.method} {flight.Request.webFunc}: the reply is not a JSON envelope: "
                         + (outcome.Text.Length > 80 ? outcome.Text[..80] + "…" : outcome.Text), "Net");
            // An unreadable body leaves status 0 and code 200: Success is false, but no toast
            // follows.
            response = parsed ?? new HttpResponse<T>();
            response.specialErrorMessage ??= new Dictionary<HttpErrorCode, string>();
        }
        else
        {
            response.status = outcome.Status;
            response.code = outcome.Code;
        }
        // Outcomes without a body stop here: the callback runs, with no toast and no login
        // handling.
        if (outcome.Status is -1 or -2 || outcome.Text == null)
        {
            Deliver(callback, response);
            return;
        }

        Report(progress, 1f);
        // The callback comes before the switch so that the messages it puts into
        // specialErrorMessage are there when ShowError picks the text.
        Deliver(callback, response);
        switch (response.code)
        {
            case (int)HttpErrorCode.AUTHORIZE_EXPIRED:
                // Only the first caller of a shared request gets true, so three duplicates with an
                // expired login start one re-login.
                if (flight.TakeLoginHandling()) Guard(AutoLogin);
                break;
            case (int)HttpErrorCode.EXCEED_LOGIN_LIMIT:
                if (flight.TakeLoginHandling())
                {
                    Guard(() => ShowLoginLimitDialog(LoginLimitTitle, LoginLimitText));
                    Guard(Logout);
                }
                break;
            case 200:
                break;
            default:
                if (showError)
                {
                    var message = response.ShowError();
                    // Filtered by text: duplicates with the same message show one toast, those
                    // with different overrides show one each.
                    if (flight.TakeToast(message)) Guard(() => ShowToast(message));
                }
                break;
        }
    }

    private static void Deliver<T>(Action<HttpResponse<T>>? callback, HttpResponse<T> response)
    {
        if (callback == null) return;
        // An exception in the callback is logged and goes no further, so the login and toast steps
        // after it still run.
        try { callback(response); }
        catch (Exception ex)
        {
            Log.Error(ex.Message + "    " + ex.TargetSite + "    " + ex.StackTrace, "Net");
        }
    }

    private static void Guard(Action action)
    {
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, "transport hook", "Net"); }
    }

    private static void Report(Action<float>? progress, float value)
    {
        if (progress == null) return;
        try { progress(value); }
        catch (Exception ex) { Log.Exception(ex, "request progress", "Net"); }
    }

    /// <summary>
    /// How the wire request ended: status -1 for no connection, -2 for a failed reply, 0 for one
    /// received. Text is set only when there is a body to parse.
    /// </summary>
    internal sealed record Outcome(int Status, int Code, string? Text)
    {
        public static readonly Outcome Empty = new(0, 200, null);
    }

    /// <summary>
    /// One request on the wire and what its duplicates share: the outcome, the sign that its task
    /// still runs, and which toasts and login steps have been done.
    /// </summary>
    internal sealed class InFlight(HttpRequest request)
    {
        private readonly HashSet<string> _toasts = new();
        private bool _loginHandled;
        private long _lastFrame = Frame;

        /// <summary>
        /// Without an engine host this stays 0, so Abandoned then depends on Stopped alone.
        /// </summary>
        private static long Frame => Engine.Core.EngineHost.CurrentOrNull?.Time.FrameCount ?? 0;

        public void Touch() => _lastFrame = Frame;

        /// <summary>No frame has polled it for a while: its task was stopped before it ended.</summary>
        public bool Abandoned => Outcome == null && (Stopped || Frame - _lastFrame > 2);

        public bool Stopped { get; set; }

        public HttpRequest Request { get; } = request;
        public Outcome? Outcome { get; set; }

        public bool TakeLoginHandling()
        {
            if (_loginHandled) return false;
            _loginHandled = true;
            return true;
        }

        public bool TakeToast(string message) => _toasts.Add(message);
    }
}

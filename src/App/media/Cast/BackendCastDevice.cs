/*
 * Talks to one cast device over HTTP: Connect posts synchronously and receives a session string,
 * which then travels as a header with each command and each poll. Without a session a command is
 * only logged and dropped. Connect sets the session and its cancellation source together, and
 * StopPolling clears both, whether for a new connection, a Disconnect or a loss. The command path
 * and the poll path both take a Conflict answer as the loss of the session and meet in Lost, which
 * reports the disconnect through Raise.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;

namespace App.Media;

/// <summary>
/// One virtual TV of the local backend's cast stand-in. Commands go out in order on a worker; the TV's
/// reports are polled while connected and handed over on the main thread.
/// </summary>
public sealed class BackendCastDevice : ICastDevice
{
    public const string SessionHeader = "X-Cast-Session";
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(400);

    private readonly HttpClient _http;
    private readonly string _deviceUrl;
    private readonly EngineHost? _host = EngineHost.CurrentOrNull;
    private readonly Lock _gate = new();
    /// <summary>
    /// Tail of the command queue; each new command is chained behind it, and it starts out
    /// completed so the first one runs straight away.
    /// </summary>
    private Task _commands = Task.CompletedTask;
    private CancellationTokenSource? _polling;
    private string? _session;
    /// <summary>
    /// Highest sequence number already handled; it is sent as the "after" value of the next poll
    /// and starts again at 0 with each session.
    /// </summary>
    private long _lastSeq;

    public BackendCastDevice(HttpClient http, string castBaseUrl, string uid, string name)
    {
        _http = http;
        Uid = uid;
        Name = name;
        _deviceUrl = castBaseUrl.TrimEnd('/') + "/devices/" + Uri.EscapeDataString(uid);
    }

    public string Uid { get; }
    public string Name { get; }
    public bool IsConnected => _session != null;

    public event Action<ICastDevice, string, string>? Reported;

    /// <summary>
    /// Blocks the calling thread until the device answers. A refusal, an unreachable device or an
    /// answer without a session returns false, and the device is then left disconnected even if it
    /// had a session before.
    /// </summary>
    public bool Connect()
    {
        // The old session ends first, so its poller cannot report the takeover as a disconnect; it goes
        // along, since a TV in use takes a new connection only from its own controller.
        var previous = _session;
        StopPolling();
        try
        {
            using var connect = new HttpRequestMessage(HttpMethod.Post, _deviceUrl + "/connect");
            if (previous != null)
                connect.Headers.Add(SessionHeader, previous);
            using var res = _http.Send(connect);
            if (!res.IsSuccessStatusCode)
            {
                Log.Warn($"cast: {Name} refused the connection ({(int)res.StatusCode})", "Cast");
                return false;
            }
            using var reader = new StreamReader(res.Content.ReadAsStream());
            var session = (JsonNode.Parse(reader.ReadToEnd()) as JsonObject)?["session"]?.GetValue<string>();
            if (string.IsNullOrEmpty(session))
                return false;
            lock (_gate)
            {
                _session = session;
                _lastSeq = 0;
                _polling = new CancellationTokenSource();
                // The poller gets its own copies of session and token, so a later connection
                // cannot change which session it polls for.
                var token = _polling.Token;
                _ = Task.Run(() => PollAsync(session, token));
            }
            return true;
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or System.Text.Json.JsonException or InvalidOperationException)
        {
            Log.Warn($"cast: cannot reach {Name}: {ex.Message}", "Cast");
            return false;
        }
    }

    public void Disconnect()
    {
        // Copied first because StopPolling clears the field, while the queued disconnect still has
        // to carry the session it ends.
        var session = _session;
        StopPolling();
        if (session != null)
            Send("disconnect", null, session);
    }

    public void Push(string url, string mediaCode, string name, int position) =>
        Send("push", new { url, mediaCode, name, position });

    public void Pause() => Send("pause");
    public void Resume() => Send("resume");
    public void Stop() => Send("stop");
    public void VolumeUp() => Send("volume/up");
    public void VolumeDown() => Send("volume/down");
    public void Seek(int seconds) => Send("seek", new { seconds });

    private void Send(string command, object? body = null, string? session = null)
    {
        // The session is fixed when the command is queued, not when it is sent, so a command still
        // waiting during a reconnect goes out under its old session.
        session ??= _session;
        if (session == null)
        {
            Log.Warn($"cast: {command} for {Name} without a connection", "Cast");
            return;
        }
        // Unwrap makes the tail finish only when the request itself has finished. With a push and
        // then a pause, the pause waits for the push's answer; without it, the pause could start
        // as soon as the push was under way.
        lock (_gate)
            _commands = _commands.ContinueWith(_ => SendAsync(command, body, session)).Unwrap();
    }

    private async Task SendAsync(string command, object? body, string session)
    {
        try
        {
            using var req = new HttpRequestMessage(HttpMethod.Post, _deviceUrl + "/" + command);
            req.Headers.Add(SessionHeader, session);
            if (body != null)
                req.Content = JsonContent.Create(body);
            using var res = await _http.SendAsync(req);
            // A conflict on disconnect needs no report, since this side has already dropped the
            // session; it falls through to the warning below.
            if (res.StatusCode == HttpStatusCode.Conflict && command != "disconnect")
                Lost(session);
            else if (!res.IsSuccessStatusCode)
                Log.Warn($"cast: {Name} answered {(int)res.StatusCode} to {command}", "Cast");
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException)
        {
            Log.Warn($"cast: {command} did not reach {Name}: {ex.Message}", "Cast");
        }
    }

    /// <summary>
    /// Runs until its token is cancelled or the session is lost. Other failures do not end it: it
    /// waits the poll interval and asks again from the same sequence number.
    /// </summary>
    private async Task PollAsync(string session, CancellationToken token)
    {
        var failures = 0;
        while (!token.IsCancellationRequested)
        {
            try
            {
                using var req = new HttpRequestMessage(HttpMethod.Get, $"{_deviceUrl}/events?after={_lastSeq}");
                req.Headers.Add(SessionHeader, session);
                using var res = await _http.SendAsync(req, token);
                if (res.StatusCode == HttpStatusCode.Conflict)
                {
                    Lost(session);
                    return;
                }
                res.EnsureSuccessStatusCode();
                var events = (await res.Content.ReadFromJsonAsync<JsonObject>(token))?["events"] as JsonArray ?? [];
                failures = 0;
                foreach (var e in events)
                {
                    var seq = e?["seq"]?.GetValue<long>() ?? 0;
                    // Skips what was already handled: with _lastSeq at 7, events 7 and 8 raise
                    // only 8. An event without a number counts as 0 and is skipped too.
                    if (seq <= _lastSeq)
                        continue;
                    _lastSeq = seq;
                    Raise(e!["report"]?.GetValue<string>() ?? "", e["message"]?.GetValue<string>() ?? "", token);
                }
            }
            catch (OperationCanceledException) when (token.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or IOException or System.Text.Json.JsonException or InvalidOperationException)
            {
                // Logs only the first failure of a row; a successful poll sets the count back to
                // 0, so the next outage is logged again.
                if (failures++ == 0)
                    Log.Warn($"cast: lost touch with {Name}: {ex.Message}", "Cast");
            }
            try
            {
                await Task.Delay(PollInterval, token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    // Another controller took the TV over: this side is disconnected.
    private void Lost(string session)
    {
        lock (_gate)
        {
            // An answer for an earlier session must not end the current one. It also keeps a
            // second conflict on the same session from reporting again once the session is
            // cleared.
            if (_session != session)
                return;
        }
        StopPolling();
        // StopPolling has just cancelled the poller's token, and a report tied to it would be
        // dropped on delivery, so this one goes out with a token that is never cancelled.
        Raise(CastReport.Disconnect, Uid, CancellationToken.None);
    }

    private void Raise(string report, string message, CancellationToken token)
    {
        if (report.Length == 0)
            return;
        void Deliver()
        {
            // Checked at delivery, not when posted: a report still waiting for the main thread is
            // dropped if the session ended in the meantime.
            if (!token.IsCancellationRequested)
                Reported?.Invoke(this, report, message);
        }
        // Without a host, or when already on the main thread, the handlers run directly inside
        // this call.
        if (_host != null && !_host.MainThread.IsMainThread)
            _host.MainThread.Post(Deliver);
        else
            Deliver();
    }

    /// <summary>
    /// Can be called with nothing running. It only signals the poller and does not wait for it to
    /// end.
    /// </summary>
    private void StopPolling()
    {
        lock (_gate)
        {
            _polling?.Cancel();
            _polling?.Dispose();
            _polling = null;
            _session = null;
        }
    }
}

/*
 * Connect starts one background task that opens the socket and then stays in the receive loop
 * until a close frame, an error or Dispose ends it. Sends and Close run on their callers' tasks
 * beside that loop. What happens reaches the user through Raise, which needs the host that Connect
 * stores. The _life token ties connecting, receiving and sending together, and Dispose cancels it
 * to end them all. A failed connect raises Failed without Closed.
 */
using System.Net.WebSockets;
using System.Text;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Net;

/// <summary>
/// Record equality compares Data by reference, so two messages with the same bytes are not equal.
/// </summary>
public sealed record WebSocketMessage(bool IsText, byte[] Data)
{
    /// <summary>
    /// Decodes anew at each read, so keep the result if it is needed more than once. Invalid UTF-8
    /// turns into replacement characters instead of throwing.
    /// </summary>
    public string Text => Encoding.UTF8.GetString(Data);
}

/// <summary>
/// A ClientWebSocket whose events resume on the main thread of the engine that connected it.
/// Messages are delivered whole, however many frames they took. Sends are queued so that only
/// one is on the socket at a time.
/// </summary>
public sealed class WebSocketClient : IDisposable
{
    private readonly ClientWebSocket _socket = new();
    private readonly CancellationTokenSource _life = new();
    private readonly SemaphoreSlim _sendLock = new(1, 1);
    private EngineHost? _host;
    private volatile bool _connecting;
    private int _closedRaised;

    public event Action? Opened;
    public event Action<WebSocketMessage>? MessageReceived;
    public event Action<string>? Failed;
    public event Action<WebSocketCloseStatus?, string?>? Closed;

    public WebSocketState State => _socket.State;
    public bool IsOpen => _socket.State == WebSocketState.Open;
    public bool IsConnecting => _connecting;

    public void SetRequestHeader(string name, string value) => _socket.Options.SetRequestHeader(name, value);

    /// <summary>Connects to a ws:// or wss:// URL; the returned operation is done when the socket opened or failed.</summary>
    public ConnectOperation Connect(string url, float timeoutSeconds = 10f)
    {
        var op = new ConnectOperation();
        // Stored before the URL check, since the failure raised there already goes through the
        // host.
        _host = EngineHost.CurrentOrNull;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != "ws" && uri.Scheme != "wss"))
        {
            op.Complete(false, "not a WebSocket URL");
            Raise(() => Failed?.Invoke("not a WebSocket URL"));
            return op;
        }
        _connecting = true;
        _ = Task.Run(async () =>
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_life.Token);
            // Zero or a negative timeout sets no limit, leaving only Dispose to cancel the
            // attempt.
            if (timeoutSeconds > 0) timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
            try
            {
                await _socket.ConnectAsync(uri, timeout.Token).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or HttpRequestException
                                           or ObjectDisposedException or InvalidOperationException)
            {
                _connecting = false;
                // The linked token is cancelled by the timer or by _life. If _life is untouched,
                // the timer did it: with the default, that is after 10 seconds.
                var error = ex is OperationCanceledException && !_life.IsCancellationRequested ? "connect timeout" : ex.Message;
                op.Complete(false, error);
                Raise(() => Failed?.Invoke(error));
                return;
            }
            _connecting = false;
            op.Complete(true, null);
            Raise(() => Opened?.Invoke());
            await ReceiveLoopAsync().ConfigureAwait(false);
        });
        return op;
    }

    public Task SendText(string text) => SendAsync(Encoding.UTF8.GetBytes(text), WebSocketMessageType.Text);

    public Task SendBinary(byte[] data) => SendAsync(data, WebSocketMessageType.Binary);

    private async Task SendAsync(byte[] data, WebSocketMessageType type)
    {
        // Taken outside the try, so the finally releases only a lock that was obtained.
        await _sendLock.WaitAsync().ConfigureAwait(false);
        try
        {
            // Checked after the wait, because the socket may have closed while this send was
            // queued.
            if (_socket.State != WebSocketState.Open) throw new InvalidOperationException("socket is not open");
            await _socket.SendAsync(data, type, endOfMessage: true, _life.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or InvalidOperationException or ObjectDisposedException)
        {
            // The returned task still completes normally, so a caller learns of the failure only
            // through Failed.
            Raise(() => Failed?.Invoke("send failed: " + ex.Message));
        }
        finally
        {
            _sendLock.Release();
        }
    }

    /// <summary>Starts the closing handshake; <see cref="Closed"/> follows.</summary>
    public async Task Close(WebSocketCloseStatus status = WebSocketCloseStatus.NormalClosure, string reason = "")
    {
        if (_socket.State is not (WebSocketState.Open or WebSocketState.CloseReceived)) return;
        try
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            // Only sends the close frame, as the receive loop is the one reading. The 5 seconds
            // cover this send, not the peer's answer.
            await _socket.CloseOutputAsync(status, reason, cts.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            _socket.Abort();
            RaiseClosed(status, reason);
        }
    }

    private async Task ReceiveLoopAsync()
    {
        var buffer = new byte[16 * 1024];
        var message = new MemoryStream();
        try
        {
            // CloseSent stays in the loop so that the peer's answer to Close is still read.
            while (_socket.State is WebSocketState.Open or WebSocketState.CloseSent)
            {
                var r = await _socket.ReceiveAsync(buffer, _life.Token).ConfigureAwait(false);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    // True when the peer began the close and awaits an answer. If Close began it,
                    // the handshake is already complete here.
                    if (_socket.State == WebSocketState.CloseReceived)
                    {
                        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(5));
                        try { await _socket.CloseOutputAsync(r.CloseStatus ?? WebSocketCloseStatus.NormalClosure, r.CloseStatusDescription, cts.Token).ConfigureAwait(false); }
                        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException) { }
                    }
                    RaiseClosed(r.CloseStatus, r.CloseStatusDescription);
                    return;
                }
                // A 40,000-byte message needs at least three reads of up to 16,384 bytes, and only
                // the last has EndOfMessage set.
                message.Write(buffer, 0, r.Count);
                if (!r.EndOfMessage) continue;
                var done = new WebSocketMessage(r.MessageType == WebSocketMessageType.Text, message.ToArray());
                // ToArray has made a copy, so the stream can be emptied and reused for the next
                // message.
                message.SetLength(0);
                Raise(() => MessageReceived?.Invoke(done));
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Cancellation by Dispose is an expected end: Failed is skipped, but Closed is still
            // raised below.
            if (!_life.IsCancellationRequested) Raise(() => Failed?.Invoke(ex.Message));
        }
        RaiseClosed(_socket.CloseStatus, _socket.CloseStatusDescription);
    }

    private void RaiseClosed(WebSocketCloseStatus? status, string? reason)
    {
        // Close and the receive loop can both get here on different threads. The first one wins,
        // and its status and reason are those reported.
        if (Interlocked.Exchange(ref _closedRaised, 1) == 1) return;
        Raise(() => Closed?.Invoke(status, reason));
    }

    private void Raise(Action action)
    {
        // The lambda reads the event when it runs, so a handler added before then is still called.
        // A throwing handler is logged and cannot end the receive loop.
        void Run()
        {
            try { action(); }
            catch (Exception ex) { Log.Exception(ex, "WebSocket event", "Net"); }
        }
        if (_host != null) _host.MainThread.Post(Run);
        else Run();
    }

    public void Dispose()
    {
        // Cancelled before the abort, so the loop finds _life cancelled when its read breaks off.
        if (!_life.IsCancellationRequested) _life.Cancel();
        _socket.Abort();
        _socket.Dispose();
    }

    public sealed class ConnectOperation : IAsyncOperation
    {
        private volatile bool _done;
        public bool IsDone => _done;
        public float Progress => _done ? 1f : 0f;
        public bool Succeeded { get; private set; }
        public string? Error { get; private set; }

        internal void Complete(bool ok, string? error)
        {
            Succeeded = ok;
            Error = error;
            // Written last: the volatile write ensures that whoever sees IsDone also sees the
            // final Succeeded and Error.
            _done = true;
        }
    }
}

using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace LocalBackend.Speech;

/// <summary>
/// One accepted speech socket with its limits: each whole message must arrive within the idle timeout and
/// stay under the size cap, and the socket ends at the session limit. A socket past a limit is closed
/// (policy violation, or message too big) and reads as closed by the peer.
/// </summary>
public sealed class SpeechChannel(WebSocket ws, BackendOptions options, Action<string> log)
{
    private readonly DateTime _sessionEnd = DateTime.UtcNow + options.SpeechSessionLimit;
    private readonly byte[] _buffer = new byte[16 * 1024];

    /// <summary>One whole message (its frames joined), or null when the peer closed or a limit ended the socket.</summary>
    public async Task<byte[]?> ReceiveAsync()
    {
        var now = DateTime.UtcNow;
        var sessionLeft = _sessionEnd - now;
        var wait = sessionLeft < options.SpeechIdleTimeout ? sessionLeft : options.SpeechIdleTimeout;
        var deadline = now + wait;
        using var message = new MemoryStream();
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            var receive = ws.ReceiveAsync(_buffer, CancellationToken.None);
            if (left <= TimeSpan.Zero || !await Within(receive, left))
            {
                var why = wait == sessionLeft ? "the session limit was reached" : $"no whole message came within {options.SpeechIdleTimeout.TotalSeconds:0.#} s";
                await EndAsync(WebSocketCloseStatus.PolicyViolation, why, receive);
                return null;
            }
            var r = await receive;
            if (r.MessageType == WebSocketMessageType.Close)
                return null;
            message.Write(_buffer, 0, r.Count);
            if (message.Length > options.SpeechMaxMessageBytes)
            {
                await EndAsync(WebSocketCloseStatus.MessageTooBig, $"a message is at most {options.SpeechMaxMessageBytes} bytes", null);
                return null;
            }
            if (r.EndOfMessage)
                return message.ToArray();
        }
    }

    public Task SendAsync(JsonObject reply) =>
        ws.SendAsync(Encoding.UTF8.GetBytes(reply.ToJsonString()), WebSocketMessageType.Text, true, CancellationToken.None);

    private static async Task<bool> Within(Task receive, TimeSpan left)
    {
        using var timer = new CancellationTokenSource();
        var done = await Task.WhenAny(receive, Task.Delay(left, timer.Token));
        timer.Cancel();
        return done == receive;
    }

    /// <summary>
    /// Closes with a reason, then reads on (briefly) until the peer's close answers ours: data it sent
    /// meanwhile, left unread, would reset the connection before our close frame reached it.
    /// </summary>
    private async Task EndAsync(WebSocketCloseStatus status, string why, Task<WebSocketReceiveResult>? pending)
    {
        log("speech socket closed: " + why);
        var read = pending;
        try
        {
            using var cut = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            await ws.CloseOutputAsync(status, why, cut.Token);
            while (true)
            {
                read ??= ws.ReceiveAsync(_buffer, cut.Token);
                if ((await read.WaitAsync(cut.Token)).MessageType == WebSocketMessageType.Close)
                    break;
                read = null;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // The peer is gone or does not answer: the socket is dropped below.
        }
        ws.Abort();
        // A read still waiting ends with an error once the socket is gone; nobody waits for it.
        _ = read?.ContinueWith(t => t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }
}

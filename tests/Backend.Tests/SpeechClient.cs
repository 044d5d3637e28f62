using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using LocalBackend.Speech;

namespace Backend.Tests;

/// <summary>Opens speech sockets as the app does: a URL signed with the account's key and secret, from a chosen client address.</summary>
public static class SpeechClient
{
    public static string Url(string baseUrl, string path, string key, string secret, DateTimeOffset at, bool escape = true)
    {
        var host = new Uri(baseUrl).Authority;
        var date = at.ToString("r", CultureInfo.InvariantCulture);
        var signature = SignedUrlCheck.Sign(secret, host, date, path);
        var auth = Convert.ToBase64String(Encoding.UTF8.GetBytes(
            $"api_key=\"{key}\", algorithm=\"hmac-sha256\", headers=\"host date request-line\", signature=\"{signature}\""));
        return $"ws://{host}{path}?authorization={(escape ? Uri.EscapeDataString(auth) : auth)}&date={Uri.EscapeDataString(date)}&host={host}";
    }

    /// <summary>
    /// A dictation socket (or another speech service's of the same account, by <paramref name="path"/>) from
    /// <paramref name="from"/> (any 127.x address); it answers the HTTP status when the upgrade is refused.
    /// </summary>
    public static async Task<(ClientWebSocket Socket, HttpStatusCode Status)> Dictation(LocalBackend.BackendServer server, string from = "127.0.0.1",
        string path = "/v2/iat")
    {
        var o = server.Options;
        var ws = new ClientWebSocket();
        ws.Options.CollectHttpResponseDetails = true;
        var handler = new SocketsHttpHandler
        {
            ConnectCallback = async (ctx, cancel) =>
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
                await socket.ConnectAsync(ctx.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            },
        };
        using var invoker = new HttpMessageInvoker(handler);
        try
        {
            await ws.ConnectAsync(new Uri(Url(server.BaseUrl, path, o.SpeechApiKey, o.SpeechApiSecret, DateTimeOffset.UtcNow)), invoker, CancellationToken.None);
        }
        catch (WebSocketException)
        {
        }
        return (ws, ws.HttpStatusCode);
    }

    /// <summary>Reads until the server closes; answers its close status (null when the connection just dropped).</summary>
    public static async Task<WebSocketCloseStatus?> UntilClosed(ClientWebSocket ws, TimeSpan limit)
    {
        using var cut = new CancellationTokenSource(limit);
        var buffer = new byte[4096];
        try
        {
            while (true)
            {
                var r = await ws.ReceiveAsync(buffer, cut.Token);
                if (r.MessageType == WebSocketMessageType.Close)
                    return r.CloseStatus;
            }
        }
        catch (WebSocketException)
        {
            return null;
        }
    }
}

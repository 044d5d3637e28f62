/*
 * Runs a real HTTP and WebSocket server inside the test process, with one route per situation a
 * client must cope with: plain replies, errors, delays, broken bodies, ranges, echoes and sockets.
 * xUnit calls InitializeAsync before the tests of a class that uses it as a fixture and
 * DisposeAsync after them, so BaseUrl is filled in by the time a test reads it. The instance is
 * shared by those tests, and so are its two pieces of changeable state: RangeMode steers "/file",
 * and Seen collects what "/echo" received. Tests must reset the first and drain the second
 * themselves.
 */
using System.Collections.Concurrent;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Net;

/// <summary>A Kestrel server on a free loopback port with the replies the request tests need.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    /// <summary>
    /// The pattern repeats only every 251 bytes, so data joined at a slightly wrong offset, such as
    /// ten bytes off, differs from the expected body.
    /// </summary>
    public static readonly byte[] FileBody = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7 % 251)).ToArray();
    /// <summary>
    /// The quotes are part of the value, as HTTP entity tags require them.
    /// </summary>
    public const string FileETag = "\"v1\"";

    private WebApplication? _app;
    public string BaseUrl { get; private set; } = "";

    /// <summary>What the server saw of the last request to /echo.</summary>
    public ConcurrentQueue<SeenRequest> Seen { get; } = new();

    /// <summary>How /file answers a Range request: "honour", "ignore" or "wrong".</summary>
    public string RangeMode { get; set; } = "honour";

    /// <summary>
    /// Body is filled only for requests that aren't forms; for forms it stays empty and the content
    /// is in Files and Fields.
    /// </summary>
    public sealed record SeenRequest(string Method, Dictionary<string, string> Headers, byte[] Body,
        List<(string Field, string FileName, byte[] Data)> Files, Dictionary<string, string> Fields);

    public async Task InitializeAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so parallel test classes don't collide.
        builder.WebHost.UseKestrel(o => o.Listen(System.Net.IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.UseWebSockets();

        _app.MapGet("/ok", (HttpContext c) =>
        {
            c.Response.Headers["X-Test"] = "yes";
            return Results.Text("hello", "text/plain");
        });
        _app.MapGet("/missing", () => Results.Text("nope", statusCode: 404));
        _app.MapGet("/broken", () => Results.Text("boom", statusCode: 500));
        // Sends nothing, not even headers, for 20 seconds; RequestAborted ends the wait early when
        // the client gives up.
        _app.MapGet("/slow", async (HttpContext c) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(20), c.RequestAborted);
            return Results.Text("late");
        });
        // Flushing pushes out the headers and 100 of the 1000 announced bytes, so the client is
        // left waiting inside the body rather than for the reply.
        _app.MapGet("/stall", async (HttpContext c) =>
        {
            c.Response.ContentLength = 1000;
            await c.Response.Body.WriteAsync(new byte[100]);
            await c.Response.Body.FlushAsync();
            await Task.Delay(TimeSpan.FromSeconds(20), c.RequestAborted);
        });
        // Like a stall, but the connection is dropped after 100 of 1000 bytes, so the client sees
        // the body end too early.
        _app.MapGet("/cut", async (HttpContext c) =>
        {
            c.Response.ContentLength = 1000;
            await c.Response.Body.WriteAsync(new byte[100]);
            await c.Response.Body.FlushAsync();
            c.Abort();
        });
        _app.MapGet("/announces-2gb", async (HttpContext c) =>
        {
            c.Response.ContentLength = 2_000_000_000;
            await c.Response.Body.WriteAsync(new byte[100]);
            await c.Response.Body.FlushAsync();
            // The empty continuation absorbs the cancellation raised when the client leaves, so
            // the handler still reaches Abort.
            if (c.Request.Query.ContainsKey("stall"))
                await Task.Delay(TimeSpan.FromSeconds(20), c.RequestAborted).ContinueWith(_ => { });
            c.Abort();
        });
        // No length is set before the first flush, so the client can't know the size, 300,000
        // bytes in three blocks, in advance.
        _app.MapGet("/chunked", async (HttpContext c) =>
        {
            for (var i = 0; i < 3; i++)
            {
                await c.Response.Body.WriteAsync(FileBody.AsMemory(0, 100_000));
                await c.Response.Body.FlushAsync();
            }
        });
        _app.MapGet("/file", async (HttpContext c) =>
        {
            c.Response.Headers.ETag = FileETag;
            var range = c.Request.Headers.Range.ToString();
            // A range counts only if If-Range carries the current tag; a missing or outdated tag
            // falls through to the full 200 reply below.
            if (range.StartsWith("bytes=", StringComparison.Ordinal) && RangeMode != "ignore"
                && c.Request.Headers.IfRange.ToString() == FileETag)
            {
                // Handles only the open-ended form: "bytes=120000-" becomes 120000.
                long from = long.Parse(range[6..].TrimEnd('-'));
                // Starts ten bytes early, so a request for 120,000 is answered from 119,990, and
                // the Content-Range header says so openly.
                if (RangeMode == "wrong") from = Math.Max(0, from - 10);
                // Offset 300,000 is already past the last byte, 299,999, so there is nothing to
                // send and the reply only names the full size.
                if (from >= FileBody.Length)
                {
                    c.Response.StatusCode = 416;
                    c.Response.Headers.ContentRange = $"bytes */{FileBody.Length}";
                    return;
                }
                c.Response.StatusCode = 206;
                c.Response.Headers.ContentRange = $"bytes {from}-{FileBody.Length - 1}/{FileBody.Length}";
                c.Response.ContentLength = FileBody.Length - from;
                await c.Response.Body.WriteAsync(FileBody.AsMemory((int)from));
                return;
            }
            c.Response.ContentLength = FileBody.Length;
            c.Response.ContentType = "application/octet-stream";
            await c.Response.Body.WriteAsync(FileBody);
        });
        // Records the request before replying, so once a client has its answer the entry is in
        // Seen.
        _app.Map("/echo", async (HttpContext c) =>
        {
            var headers = c.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            var files = new List<(string, string, byte[])>();
            var fields = new Dictionary<string, string>();
            byte[] body = [];
            if (c.Request.HasFormContentType)
            {
                var form = await c.Request.ReadFormAsync();
                foreach (var f in form.Files)
                {
                    using var ms = new MemoryStream();
                    await f.CopyToAsync(ms);
                    files.Add((f.Name, f.FileName, ms.ToArray()));
                }
                foreach (var kv in form) fields[kv.Key] = kv.Value.ToString();
            }
            else
            {
                using var ms = new MemoryStream();
                await c.Request.Body.CopyToAsync(ms);
                body = ms.ToArray();
            }
            Seen.Enqueue(new SeenRequest(c.Request.Method, headers, body, files, fields));
            c.Response.ContentType = "image/webp";
            // A HEAD reply carries no body, but the content type set above still reaches the
            // client.
            if (c.Request.Method != "HEAD") await c.Response.WriteAsync("echoed " + c.Request.Method);
        });
        _app.Map("/ws", async (HttpContext c) =>
        {
            if (!c.WebSockets.IsWebSocketRequest) { c.Response.StatusCode = 400; return; }
            using var ws = await c.WebSockets.AcceptWebSocketAsync();
            var buffer = new byte[4096];
            var message = new MemoryStream();
            // Collects frames until a message is complete, then answers it: "big" and "close" as
            // text get special replies, anything else comes back with the same type.
            while (ws.State == WebSocketState.Open)
            {
                var r = await ws.ReceiveAsync(buffer, CancellationToken.None);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    await ws.CloseAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
                    return;
                }
                message.Write(buffer, 0, r.Count);
                // A message longer than the 4096-byte buffer, or sent in several frames, needs
                // more than one receive before it can be answered.
                if (!r.EndOfMessage) continue;
                var data = message.ToArray();
                message.SetLength(0);
                if (r.MessageType == WebSocketMessageType.Text && System.Text.Encoding.UTF8.GetString(data) == "big")
                {
                    // A long reply sent in many small frames.
                    var big = System.Text.Encoding.UTF8.GetBytes(new string('x', 200_000) + "end");
                    // The text is 200,003 bytes, sent as 200 frames of 1000 and a last one of 3.
                    // Only that last frame, at i = 200,000, is marked as the end of the message.
                    for (int i = 0; i < big.Length; i += 1000)
                        await ws.SendAsync(big.AsMemory(i, Math.Min(1000, big.Length - i)), WebSocketMessageType.Text, i + 1000 >= big.Length, CancellationToken.None);
                    continue;
                }
                if (r.MessageType == WebSocketMessageType.Text && System.Text.Encoding.UTF8.GetString(data) == "close")
                {
                    await ws.CloseAsync(WebSocketCloseStatus.NormalClosure, "asked", CancellationToken.None);
                    return;
                }
                await ws.SendAsync(data, r.MessageType, true, CancellationToken.None);
            }
        });

        await _app.StartAsync();
        // The chosen port is known only after the start. The trailing slash is cut because tests
        // append paths that begin with one.
        var addresses = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        BaseUrl = addresses.Addresses.First().TrimEnd('/');
    }

    public async Task DisposeAsync()
    {
        if (_app != null) await _app.DisposeAsync();
    }
}

using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace App.Tests.Backend;

/// <summary>One request as it arrived on the wire.</summary>
public sealed record WireRequest(string Method, string Path, string RawQuery, string Body, IReadOnlyDictionary<string, string> Headers, IQueryCollection Query)
{
    /// <summary>The request target exactly as it was sent (path and query, escapes kept).</summary>
    public string RawTarget { get; init; } = "";
}

/// <summary>A loopback HTTP server whose replies a test scripts; it records every request.</summary>
public sealed class StubServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    public ConcurrentQueue<WireRequest> Requests { get; } = new();

    /// <summary>Answers a request; the default is an empty success envelope.</summary>
    public Func<WireRequest, HttpContext, Task> Handler { get; set; } = (_, ctx) => Json(ctx, "{\"status\":1,\"code\":200}");

    public string Url { get; private set; } = "";

    private StubServer(WebApplication app) => _app = app;

    public static async Task<StubServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        var server = new StubServer(app);
        app.UseWebSockets();
        app.Run(async ctx =>
        {
            using var reader = new StreamReader(ctx.Request.Body);
            var body = await reader.ReadToEndAsync();
            var headers = ctx.Request.Headers.ToDictionary(h => h.Key, h => h.Value.ToString(), StringComparer.OrdinalIgnoreCase);
            var wire = new WireRequest(ctx.Request.Method, ctx.Request.Path.Value ?? "", ctx.Request.QueryString.Value ?? "", body, headers, ctx.Request.Query)
            {
                RawTarget = ctx.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpRequestFeature>()?.RawTarget ?? "",
            };
            server.Requests.Enqueue(wire);
            await server.Handler(wire, ctx);
        });
        await app.StartAsync();
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!;
        server.Url = addresses.Addresses.First().Replace("[::]", "127.0.0.1");
        return server;
    }

    public static Task Json(HttpContext ctx, string json, int status = 200)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json";
        return ctx.Response.WriteAsync(json);
    }

    // A port bound and never listened on refuses every connection, and no other test's server can take
    // it while this process holds the socket (a port freed again could be handed to a server running alongside).
    private static readonly Lazy<System.Net.Sockets.Socket> DeadPort = new(() =>
    {
        var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        s.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return s;
    });

    /// <summary>A loopback address where nothing listens.</summary>
    public static string DeadUrl() => "http://127.0.0.1:" + ((System.Net.IPEndPoint)DeadPort.Value.LocalEndPoint!).Port;

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

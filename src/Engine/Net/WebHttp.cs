using System.Net;

namespace Engine.Net;

/// <summary>The one HttpClient of the process; per-request timeouts come from cancellation, not the client.</summary>
public static class WebHttp
{
    private static readonly Lazy<HttpClient> Shared = new(() =>
    {
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            ConnectTimeout = TimeSpan.FromSeconds(30),
            AllowAutoRedirect = true,
        };
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    });

    public static HttpClient Client => Shared.Value;
}

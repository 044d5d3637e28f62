/*
 * Fetches one page over HTTP and turns the outcome, failures included, into a plain result record.
 * The headers are read first, and the type and announced length decide whether the body is read.
 * WebPageView then uses Error and IsHtml to choose between showing the page, reporting an error
 * and handing the address over.
 */
namespace Engine.Native;

public sealed record WebFetchResult(int StatusCode, string? ContentType, string Body, Uri FinalUrl, string? Error)
{
    /// <summary>
    /// A reply without a content type is taken as HTML.
    /// </summary>
    public bool IsHtml => ContentType == null || ContentType.Contains("html", StringComparison.OrdinalIgnoreCase);
}

/// Fetches a page for the web view (replaced by the shared request layer later).
public interface IWebPageFetcher
{
    Task<WebFetchResult> FetchAsync(Uri url, string userAgent, CancellationToken cancel);
}

public sealed class HttpWebPageFetcher(HttpClient? client = null) : IWebPageFetcher
{
    private const int MaxBytes = 8 * 1024 * 1024;
    private static readonly HttpClient Shared = new() { Timeout = TimeSpan.FromSeconds(20) };
    private readonly HttpClient _client = client ?? Shared;

    public async Task<WebFetchResult> FetchAsync(Uri url, string userAgent, CancellationToken cancel)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            request.Headers.TryAddWithoutValidation("User-Agent", userAgent);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel);
            var type = response.Content.Headers.ContentType?.MediaType;
            // After redirects the request message holds the last address, which relative links
            // must be resolved against.
            var final = response.RequestMessage?.RequestUri ?? url;
            if (response.Content.Headers.ContentLength > MaxBytes)
                return new WebFetchResult((int)response.StatusCode, type, "", final, null);
            // Other types, such as image/png, give an empty body without reading the content.
            var body = type == null || type.Contains("html", StringComparison.OrdinalIgnoreCase) || type.StartsWith("text/", StringComparison.OrdinalIgnoreCase)
                ? await response.Content.ReadAsStringAsync(cancel)
                : "";
            return new WebFetchResult((int)response.StatusCode, type, body, final, null);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            // A timeout and a cancellation both arrive as TaskCanceledException, so they too
            // become a result with status 0.
            return new WebFetchResult(0, null, "", url, ex.Message);
        }
    }
}

/*
 * Answers page fetches from the Pages dictionary without a network and notes each requested
 * address in Requested.
 */
namespace Engine.Native.Testing;

/// Serves pages by address for web view tests; an unknown address fails like a network error.
public sealed class ScriptedPageFetcher : IWebPageFetcher
{
    public Dictionary<string, WebFetchResult> Pages { get; } = new(StringComparer.Ordinal);
    public List<string> Requested { get; } = [];

    /// <summary>
    /// Stores the page under the normalised AbsoluteUri, the form FetchAsync looks up; adding the
    /// same address again replaces the page.
    /// </summary>
    public void Add(string url, string html, int status = 200, string contentType = "text/html") =>
        Pages[new Uri(url).AbsoluteUri] = new WebFetchResult(status, contentType, html, new Uri(url), null);

    public Task<WebFetchResult> FetchAsync(Uri url, string userAgent, CancellationToken cancel)
    {
        // Fetches may come from several threads, and List is not made for concurrent adds.
        lock (Requested)
            Requested.Add(url.AbsoluteUri);
        return Task.FromResult(Pages.TryGetValue(url.AbsoluteUri, out var page)
            ? page
            : new WebFetchResult(0, null, "", url, "host not found"));
    }
}

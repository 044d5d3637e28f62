/*
 * Turns web addresses into a page model and keeps the back history. Loading, reloading, going back
 * and following a web link all lead to Navigate, which cancels the running fetch, numbers the new
 * one, and fetches and parses on a worker thread. The outcome is posted to the main thread, where
 * Finish drops it if a newer navigation has begun, and otherwise updates the page, reports an
 * error or hands the address to the system browser.
 */
using AngleSharp.Html.Parser;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Native;

public sealed record WebLink(string Text, string Url);

/// The in-app web view as a page model: loads an address, keeps a history, and extracts the page's
/// title, readable text, pictures and links. What it cannot show goes to the system browser.
/// Events arrive on the main thread.
public sealed class WebPageView
{
    public const string DefaultUserAgent = "Mozilla/5.0 (X11; Linux x86_64) ArReaderWebView/1.0";

    private static readonly HtmlParser Parser = new();

    private readonly EngineHost _host;
    private readonly IWebPageFetcher _fetcher;
    private readonly SystemBrowser _browser;
    /// <summary>
    /// Oldest first; the last entry is the page shown or being loaded, so going back needs two
    /// entries.
    /// </summary>
    private readonly List<string> _history = [];
    /// <summary>
    /// Set by Navigate and cleared when Finish accepts the result of the newest navigation.
    /// </summary>
    private CancellationTokenSource? _loading;
    /// <summary>
    /// Number of the newest navigation; a result carrying an older number is stale.
    /// </summary>
    private int _generation;

    public string UserAgent { get; set; } = DefaultUserAgent;
    public string? CurrentUrl { get; private set; }
    public string Title { get; private set; } = "";
    public string Text { get; private set; } = "";
    public IReadOnlyList<string> Pictures { get; private set; } = [];
    public IReadOnlyList<WebLink> Links { get; private set; } = [];
    public bool IsLoading => _loading != null;
    public bool CanGoBack => _history.Count > 1;

    public event Action<string>? PageStarted;
    public event Action<int, string>? PageFinished;
    public event Action<int, string>? PageError;
    public event Action<string>? MessageReceived;

    /// Asked when the view wants to close (back on its first page); answer true to let it close.
    public Func<bool>? ShouldClose { get; set; }
    public event Action? Closed;

    public WebPageView(EngineHost host, IWebPageFetcher? fetcher = null, SystemBrowser? browser = null)
    {
        _host = host;
        _fetcher = fetcher ?? new HttpWebPageFetcher();
        _browser = browser ?? new SystemBrowser();
    }

    public void Load(string url) => Navigate(url, addToHistory: true);

    public void Reload()
    {
        if (CurrentUrl != null)
            Navigate(CurrentUrl, addToHistory: false);
    }

    public void GoBack()
    {
        if (!CanGoBack)
        {
            // Without a ShouldClose handler, or when it answers false, nothing happens.
            if (ShouldClose?.Invoke() == true)
                Closed?.Invoke();
            return;
        }
        // With [A, B, C], C is dropped and B is loaded again without being added, leaving [A, B].
        _history.RemoveAt(_history.Count - 1);
        Navigate(_history[^1], addToHistory: false);
    }

    /// Follows a link of the page: web addresses load here, app messages are reported, anything else
    /// opens in the system browser.
    public void Follow(string url)
    {
        // Other absolute schemes go to MessageReceived; relative addresses and file, javascript
        // and data links are only logged.
        if (SystemBrowser.IsWebAddress(url))
            Load(url);
        else if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is not ("file" or "javascript" or "data"))
            MessageReceived?.Invoke(url);
        else
            Log.Warn("link not followed: " + url, "WebView");
    }

    public void ClearCache()
    {
    }

    public void ClearCookies()
    {
    }

    private void Navigate(string url, bool addToHistory)
    {
        if (!SystemBrowser.IsWebAddress(url))
        {
            // Refused before any state changes, so a load already running goes on undisturbed.
            PageError?.Invoke(-1, "not a web address: " + url);
            return;
        }
        var uri = new Uri(url.Trim());
        // Cancelling alone is not enough: a fetch that has already finished may still post its
        // result, which the generation number then catches.
        _loading?.Cancel();
        var cancel = _loading = new CancellationTokenSource();
        var generation = ++_generation;
        if (addToHistory)
            _history.Add(uri.AbsoluteUri);
        CurrentUrl = uri.AbsoluteUri;
        // Raised on the caller's thread, before the fetch starts.
        PageStarted?.Invoke(CurrentUrl);
        // Read here so that a later change of UserAgent does not reach this fetch.
        var agent = UserAgent;
        _ = Task.Run(async () =>
        {
            var result = await _fetcher.FetchAsync(uri, agent, cancel.Token);
            // Parsing stays off the main thread. A null page without an error tells Finish that
            // the reply is not HTML.
            var page = result.Error == null && result.IsHtml ? Extract(result.Body, result.FinalUrl) : null;
            _host.MainThread.Post(() => Finish(generation, result, page));
        });
    }

    private void Finish(int generation, WebFetchResult result, PageContent? page)
    {
        // Loading A and then B gives numbers 1 and 2; if A's result comes late, 1 differs from 2
        // and it is ignored, leaving _loading to B.
        if (generation != _generation)
            return;
        _loading = null;
        if (result.Error != null)
        {
            // CurrentUrl keeps the failed address, so Reload tries it again, while title, text and
            // links stay those of the earlier page.
            PageError?.Invoke(-1, result.Error);
            return;
        }
        if (page == null)
        {
            // A file or media we cannot show: hand it to the browser and stay on the previous page.
            _browser.Open(result.FinalUrl.AbsoluteUri);
            // With [A, B] and B a PDF, B is removed and CurrentUrl returns to A. A sole entry
            // stays in the list.
            if (_history.Count > 1 && _history[^1] == CurrentUrl)
                _history.RemoveAt(_history.Count - 1);
            CurrentUrl = _history.Count > 0 ? _history[^1] : null;
            PageFinished?.Invoke(result.StatusCode, result.FinalUrl.AbsoluteUri);
            return;
        }
        CurrentUrl = result.FinalUrl.AbsoluteUri;
        // After a redirect the final address replaces the requested one, so coming back to this
        // entry does not repeat the redirect.
        if (_history.Count > 0)
            _history[^1] = CurrentUrl;
        Title = page.Title;
        Text = page.Text;
        Pictures = page.Pictures;
        Links = page.Links;
        // An error status with an HTML body still shows that page, so PageError is followed by
        // PageFinished.
        if (result.StatusCode >= 400)
            PageError?.Invoke(result.StatusCode, "HTTP " + result.StatusCode);
        PageFinished?.Invoke(result.StatusCode, CurrentUrl);
    }

    internal sealed record PageContent(string Title, string Text, IReadOnlyList<string> Pictures, IReadOnlyList<WebLink> Links);

    internal static PageContent Extract(string html, Uri baseUrl)
    {
        using var doc = Parser.ParseDocument(html);
        // Removed before any text is taken, since TextContent would include script and style
        // source.
        foreach (var junk in doc.QuerySelectorAll("script, style, noscript, template").ToList())
            junk.Remove();
        var title = Collapse(doc.Title ?? "");
        var text = ReadableText(doc);
        // Addresses are made absolute before Distinct, so a.png and /a.png on a site's root page
        // count once.
        var pictures = doc.QuerySelectorAll("img[src]")
            .Select(i => Absolute(baseUrl, i.GetAttribute("src")))
            .Where(u => u != null).Select(u => u!).Distinct().ToList();
        var links = doc.QuerySelectorAll("a[href]")
            .Select(a => (Text: Collapse(a.TextContent), Url: Absolute(baseUrl, a.GetAttribute("href"))))
            .Where(l => l.Url != null).Select(l => new WebLink(l.Text, l.Url!)).ToList();
        return new PageContent(title, text, pictures, links);
    }

    private static string? Absolute(Uri baseUrl, string? href)
    {
        if (string.IsNullOrWhiteSpace(href))
            return null;
        // On page /a/b.html, c.html becomes /a/c.html on the same host; an href that is already
        // absolute ignores the base.
        return Uri.TryCreate(baseUrl, href.Trim(), out var u) ? u.AbsoluteUri : null;
    }

    private const string Blocks = "p, div, h1, h2, h3, h4, h5, h6, li, br, tr, section, article, header, footer, blockquote, pre, table, ul, ol, figure";

    /// The body's text, one line per block, whitespace inside a line collapsed.
    private static string ReadableText(AngleSharp.Html.Dom.IHtmlDocument doc)
    {
        if (doc.Body == null)
            return "";
        foreach (var block in doc.Body.QuerySelectorAll(Blocks).ToList())
        {
            // The added newlines keep neighbouring blocks apart: paragraphs One and Two give two
            // lines instead of OneTwo. Nested blocks produce empty lines, which are filtered out
            // below.
            block.Before(doc.CreateTextNode("\n"));
            block.After(doc.CreateTextNode("\n"));
        }
        var lines = doc.Body.TextContent.Split('\n').Select(Collapse).Where(l => l.Length > 0);
        return string.Join("\n", lines);
    }

    /// <summary>
    /// A null separator splits at any whitespace, tabs and newlines included; blank input gives an
    /// empty string.
    /// </summary>
    private static string Collapse(string s) => string.Join(' ', s.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
}

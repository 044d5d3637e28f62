/*
 * Checks how web addresses reach the external browser and how the in-app page view loads, reads
 * and navigates pages. Nothing touches the network: Make wires a view to a scripted fetcher and a
 * recording launcher, and turns the view's events into strings whose order can be asserted. Loads
 * finish only while the host is stepped, so each test calls Load, Follow or GoBack, steps until
 * IsLoading is false, and then reads the view. Results asserted with no stepping in between are
 * those the view must produce inside the call itself.
 */
using Engine.Core;
using Engine.Native;
using Engine.Native.Testing;

namespace Engine.Tests.Native;

public class WebAndBrowserTests
{
    /// <summary>
    /// Only absolute http and https addresses may start a program. The padded case must come out
    /// trimmed, because the argument has to begin with "http", and "--help" must be refused so that
    /// it can't act as an option of the opener.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/a?b=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  https://example.com/x  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_browser_opens_only_web_addresses_as_one_argument(string? url, bool opened)
    {
        var launcher = new RecordingLauncher();
        Assert.Equal(opened, new SystemBrowser(launcher).Open(url));
        if (!opened)
        {
            Assert.Empty(launcher.Started);
            return;
        }
        var (program, args) = Assert.Single(launcher.Started);
        Assert.Equal("xdg-open", program);
        Assert.Single(args);
        Assert.StartsWith("http", args[0]);
    }

    /// <summary>
    /// Open returns true in all three cases, since the program did start. Failure shows only later
    /// through the callback, which must run for exit codes 3 and 4 but not for 0.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void An_opener_that_finds_no_browser_is_reported_as_failed(int exitCode, bool failed)
    {
        var launcher = new ExitingLauncher(exitCode);
        bool reported = false;
        Assert.True(new SystemBrowser(launcher).Open("https://example.com", () => reported = true));
        Assert.Equal(failed, reported);
    }

    [Fact]
    public void A_program_that_is_not_installed_is_a_failure_to_start()
    {
        bool exited = false;
        // The random suffix makes sure no program of that name exists. A failed start is told by
        // the return value alone, so the exit callback must stay silent.
        Assert.False(new ProcessLauncher().Start("no-such-program-" + Guid.NewGuid().ToString("N"), [], _ => exited = true));
        Assert.False(exited);
    }

    /// <summary>
    /// Reports its exit code before Start returns, so a test can check the result right after Open
    /// without waiting for a process.
    /// </summary>
    private sealed class ExitingLauncher(int code) : IProcessLauncher
    {
        public bool Start(string program, IReadOnlyList<string> arguments) => true;

        public bool Start(string program, IReadOnlyList<string> arguments, Action<int> exited)
        {
            exited(code);
            return true;
        }
    }

    /// <summary>
    /// Each piece tests one extraction rule: an entity in the title, style and script content to
    /// drop, a run of spaces to collapse, a root-relative picture, a page-relative link and an app
    /// link with its own scheme.
    /// </summary>
    private const string Page = """
        <html><head><title>Guide &amp; help</title><style>p{}</style></head>
        <body><h1>Welcome</h1><p>Read   the <b>book</b>.</p><script>var secret = 1;</script>
        <img src="/img/cover.jpg"><a href="next.html">Next page</a><a href="uniwebview://close">x</a></body></html>
        """;

    /// <summary>
    /// The handlers are attached before the caller can call Load, so the list holds the view's
    /// events from the first one on.
    /// </summary>
    private static (WebPageView View, List<string> Events, ScriptedPageFetcher Fetcher, RecordingLauncher Launcher) Make(EngineHost host)
    {
        var fetcher = new ScriptedPageFetcher();
        fetcher.Add("https://site.example/guide/index.html", Page);
        fetcher.Add("https://site.example/guide/next.html", "<html><head><title>Next</title></head><body>Two</body></html>");
        fetcher.Add("https://site.example/file.pdf", "", contentType: "application/pdf");
        var launcher = new RecordingLauncher();
        var view = new WebPageView(host, fetcher, new SystemBrowser(launcher));
        var events = new List<string>();
        view.PageStarted += u => events.Add("started " + u);
        view.PageFinished += (c, u) => events.Add($"finished {c} {u}");
        view.PageError += (c, m) => events.Add($"error {c} {m}");
        view.MessageReceived += m => events.Add("message " + m);
        return (view, events, fetcher, launcher);
    }

    [Fact]
    public void A_page_loads_and_its_title_text_pictures_and_links_are_extracted()
    {
        using var host = EngineHost.Create();
        var (view, events, _, _) = Make(host);
        view.Load("https://site.example/guide/index.html");
        Assert.True(host.StepUntilReal(() => !view.IsLoading, TimeSpan.FromSeconds(20)));

        Assert.Equal(new[] { "started https://site.example/guide/index.html", "finished 200 https://site.example/guide/index.html" }, events);
        Assert.Equal("Guide & help", view.Title);
        // Block elements end up on separate lines, while the two adjacent anchors have nothing
        // between them, so "Next page" and "x" run together as "Next pagex".
        Assert.Equal("Welcome\nRead the book.\nNext pagex", view.Text);
        Assert.DoesNotContain("secret", view.Text);
        Assert.Equal(new[] { "https://site.example/img/cover.jpg" }, view.Pictures);
        // "next.html" resolves against the folder of the page, giving /guide/next.html, whereas
        // the picture's leading slash resolves against the site root.
        Assert.Equal(new WebLink("Next page", "https://site.example/guide/next.html"), view.Links[0]);
    }

    [Fact]
    public void History_goes_back_and_asks_to_close_on_the_first_page()
    {
        using var host = EngineHost.Create();
        var (view, _, _, _) = Make(host);
        var closed = 0;
        view.ShouldClose = () => true;
        view.Closed += () => closed++;
        view.Load("https://site.example/guide/index.html");
        host.StepUntilReal(() => !view.IsLoading, TimeSpan.FromSeconds(20));
        view.Follow(view.Links[0].Url);
        host.StepUntilReal(() => !view.IsLoading, TimeSpan.FromSeconds(20));
        Assert.Equal("Next", view.Title);
        Assert.True(view.CanGoBack);

        view.GoBack();
        host.StepUntilReal(() => !view.IsLoading, TimeSpan.FromSeconds(20));
        Assert.Equal("https://site.example/guide/index.html", view.CurrentUrl);
        Assert.False(view.CanGoBack);
        // With no earlier page left, GoBack consults ShouldClose and, as that returns true, raises
        // Closed once within the call. The earlier GoBack must not have raised it, or the count
        // would be 2.
        view.GoBack();
        Assert.Equal(1, closed);
    }

    [Fact]
    public void App_links_become_messages_and_files_open_in_the_browser()
    {
        using var host = EngineHost.Create();
        var (view, events, _, launcher) = Make(host);
        view.Load("https://site.example/guide/index.html");
        host.StepUntilReal(() => !view.IsLoading, TimeSpan.FromSeconds(20));
        view.Follow("uniwebview://close");
        Assert.Equal("message uniwebview://close", events[^1]);

        view.Follow("https://site.example/file.pdf");
        host.StepUntilReal(() => !view.IsLoading, TimeSpan.FromSeconds(20));
        // The PDF goes to the browser instead of the view, so address and title must still be
        // those of the page shown before.
        Assert.Equal("https://site.example/file.pdf", Assert.Single(launcher.Started).Arguments[0]);
        Assert.Equal("https://site.example/guide/index.html", view.CurrentUrl);
        Assert.Equal("Guide & help", view.Title);
    }

    [Fact]
    public void A_failed_load_is_an_error_event()
    {
        using var host = EngineHost.Create();
        var (view, events, _, _) = Make(host);
        view.Load("https://nowhere.example/");
        host.StepUntilReal(() => !view.IsLoading, TimeSpan.FromSeconds(20));
        // The fetcher has no entry for this address, which surfaces as code -1. The next address
        // is malformed and must raise its error inside Load, as no frame is stepped before the
        // check.
        Assert.Equal("error -1 host not found", events[^1]);
        view.Load("not a url");
        Assert.StartsWith("error -1 not a web address", events[^1]);
    }
}

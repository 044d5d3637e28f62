/*
 * Covers the web page dialog: its title and host helpers, loading a page and following links,
 * sharing, copying and the scrolling title. Start brings up a stub that serves two small pages and
 * a rig pointed at it; tests then show the dialog, step until the page has loaded, and press its
 * buttons through its click methods. Shared content and opened addresses are read from the rig's
 * fakes. An address that is no URL serves where a test wants the dialog without a page.
 */
using App.Media;
using App.Tests.Backend;
using Engine.UI;
using Microsoft.AspNetCore.Http;
using Vantor.MessageBox;

namespace App.Tests.Startup;

public class WebPaneTests
{
    /// <summary>
    /// The quotes in the title are there to be stripped: the dialog is expected to show Hello
    /// World.
    /// </summary>
    private const string Page = "<html><head><title>Hello \"World\"</title></head><body><p>第一段正文</p><a href=\"/next\">下一页</a></body></html>";

    private static async Task<(StubServer, StartupRig)> Start()
    {
        var stub = await StubServer.StartAsync();
        stub.Handler = (r, ctx) =>
        {
            ctx.Response.ContentType = "text/html; charset=utf-8";
            // Any path other than /next gets the first page, so tests may choose addresses such as
            // /article or /a freely.
            return ctx.Response.WriteAsync(r.Path == "/next" ? "<html><head><title>Next</title></head><body><p>第二页</p></body></html>" : Page);
        };
        var rig = new StartupRig(stub.Url + "/");
        rig.Host.StepFrames(1);
        return (stub, rig);
    }

    /// <summary>
    /// The text runs from the first opening tag to the last closing one, and title tags and quotes
    /// inside it are dropped. That is why two titles with a &lt;b&gt; between them give
    /// "a&lt;b&gt;b". A missing or empty title gives an empty string, not null.
    /// </summary>
    [Theory]
    [InlineData("<html><title>简单</title></html>", "简单")]
    [InlineData("<title>\"\"Quoted\" name</title>", "Quoted name")]
    [InlineData("<title>a</title><b><title>b</title>", "a<b>b")]
    [InlineData("<html>no title</html>", "")]
    [InlineData("<title></title>", "")]
    public void The_title_is_the_first_title_element_to_the_last_close_with_quotes_removed(string html, string title) =>
        Assert.Equal(title, UIMessageBoxWidgetsWebPane.ExtractTitle(html));

    /// <summary>
    /// Scheme, port, path and query are all dropped, while a www prefix stays.
    /// </summary>
    [Theory]
    [InlineData("http://example.com:8080/a/b?c=1", "example.com")]
    [InlineData("https://www.site.cn/article/9", "www.site.cn")]
    public void The_host_line_names_only_the_host(string url, string host) =>
        Assert.Equal(host, UIMessageBoxWidgetsWebPane.HostOf(url));

    [Fact]
    public async Task An_address_that_is_no_url_keeps_the_title_opens_no_page_and_still_closes_with_its_callbacks()
    {
        var (stub, rig) = await Start();
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        var results = new List<DialogResult>();
        var box = UIMessageBoxWidgetsWebPane.Show("帮助", "not a url", results.Add, BoxButtonType.ConfirmCancel)!;
        Assert.Equal("帮助", box.title!.Value);
        // Without a valid address no web pane is created, and the share button is hidden because
        // there is nothing to share.
        Assert.Null(box.WebPane);
        Assert.False(box.shareButtonObj!.ActiveSelf);
        Assert.True(box.confirmButton!.SceneObject.ActiveSelf);
        box.confirmButton.Press();
        Assert.Equal([DialogResult.Confirm], results);
        Assert.Empty(stub.Requests);
    }

    [Fact]
    public async Task A_page_shows_its_text_fills_an_empty_title_and_follows_links_inside()
    {
        var (stub, rig) = await Start();
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        int closed = 0;
        var box = UIMessageBoxWidgetsWebPane.Show("", stub.Url + "/article", () => closed++)!;
        // The stub's address has a port, but the line names only the host.
        Assert.Equal("网页由 127.0.0.1 提供", box.urlText!.Value);
        Assert.EndsWith(UIMessageBoxWidgetsWebPane.UserAgentSuffix, box.WebPane!.UserAgent);
        // Both conditions are needed: the title is filled from the loaded page, and the body is
        // read only after loading has finished.
        rig.StepUntil(() => box.title!.Value.Length > 0 && !box.WebPane!.IsLoading);
        Assert.Equal("Hello World", box.title!.Value);
        var body = box.webPaneRect!.SceneObject.GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == "Body");
        Assert.Contains("第一段正文", body.Value);
        Assert.Contains(stub.Requests, r => r.Headers["User-Agent"].EndsWith(" Trellis3D", StringComparison.Ordinal));

        box.FollowLink(stub.Url + "/next");
        // The same text object is watched across the link, so the new page must replace the
        // content inside the dialog and not open another one.
        rig.StepUntil(() => body.Value.Contains("第二页", StringComparison.Ordinal));
        Assert.True(box.WebPane!.CanGoBack);

        // The page could go back at this point, yet the back key closes the whole dialog, which
        // runs the callback once and drops the pane.
        rig.Back();
        Assert.Equal(1, closed);
        Assert.Null(box.WebPane);
    }

    [Fact]
    public async Task Sharing_uses_the_cover_and_summary_of_this_showing_only()
    {
        var (stub, rig) = await Start();
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        ShareSDKManager.Instance.Init();
        var url = stub.Url + "/a";
        var box = UIMessageBoxWidgetsWebPane.Show("文章", url, "http://c/p.jpg", "摘要", null)!;
        rig.StepUntil(() => box.WebPane!.CurrentUrl != null && !box.WebPane.IsLoading);
        box.ClickShareButton();
        Assert.True(box.bottom!.ActiveSelf);
        box.ClickWeChat();
        box.Close();
        rig.Host.StepFrames(20);
        var again = UIMessageBoxWidgetsWebPane.Show("文章", url, null)!;
        // The second showing reuses the same dialog object, so a cover, summary or open share
        // panel from the first could leak into it.
        Assert.Same(box, again);
        Assert.False(again.bottom!.ActiveSelf);
        rig.StepUntil(() => again.WebPane!.CurrentUrl != null && !again.WebPane.IsLoading);
        again.ClickQQ();
        // This suffix is added to the thumbnail address even when no cover was given, so the
        // second share expects the suffix alone.
        const string suffix = "?imageView2/1/w/200/h/200/format/jpg/q/100";
        var shared = rig.Share.Shared.Select(s =>
        {
            var c = s.Content.PerPlatform[s.Platform];
            // Platforms carry the link in different fields, so the title address is used where the
            // plain one is null.
            return (s.Platform, c.Title, c.Text, c.ThumbnailUrl, c.Url ?? c.TitleUrl);
        }).ToList();
        Assert.Equal([(22, "文章", "摘要", "http://c/p.jpg" + suffix, url), (24, "文章", "", suffix, url)], shared);
    }

    [Fact]
    public async Task Copy_puts_the_link_on_the_clipboard_and_the_browser_gets_it_on_request()
    {
        var (stub, rig) = await Start();
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        var url = stub.Url + "/a";
        var box = UIMessageBoxWidgetsWebPane.Show("文章", url, null)!;
        rig.StepUntil(() => !box.WebPane!.IsLoading && box.WebPane.CurrentUrl != null);
        box.ClickShareButton();
        // This mark is hidden until the link has been copied, then shown as the confirmation.
        Assert.False(box.gou!.ActiveSelf);
        box.ClickCopy();
        Assert.True(box.gou.ActiveSelf);
        Assert.Equal(url, UiSystem.For(rig.Host).Clipboard.GetText());
        box.ClickWeb();
        Assert.Equal([url], rig.Opened);
        // Opening the browser also closes the share panel, which copying did not need to do.
        Assert.False(box.bottom!.ActiveSelf);
    }

    [Fact]
    public async Task A_long_title_rests_five_seconds_then_scrolls_at_a_hundred_units_a_second()
    {
        var (stub, rig) = await Start();
        rig.Host.MakeCurrent();
        await using var _ = stub;
        using var __ = rig;
        var box = UIMessageBoxWidgetsWebPane.Show(string.Concat(Enumerable.Repeat("很长的网页标题", 12)), "not a url", null)!;
        var title = box.title!.RectTransform;
        // A precondition for the rest: the title scrolls only if it is wider than its parent, so
        // the test first makes sure the repeated text is.
        Assert.True(title.Rect.Width > title.ParentRect!.Rect.Width);
        // 140 frames at a thirtieth of a second are about 4.7 seconds, just inside the rest of
        // five.
        for (int i = 0; i < 140; i++) rig.Host.Step(1f / 30);
        Assert.Equal(0, title.AnchoredPosition.X);
        for (int i = 0; i < 60; i++) rig.Host.Step(1f / 30);
        // After 200 frames 6.7 seconds have passed, 1.7 of them scrolling; at 100 units a second
        // that is about -167, inside the allowed range.
        Assert.InRange(title.AnchoredPosition.X, -175, -100);

        var shortBox = UIMessageBoxWidgetsWebPane.Show("短标题", "not a url", null)!;
        // The same 200 frames would have moved a long title, so a position of 0 shows that a title
        // that fits stays still.
        for (int i = 0; i < 200; i++) rig.Host.Step(1f / 30);
        Assert.Equal(0, shortBox.title!.RectTransform.AnchoredPosition.X);
    }
}

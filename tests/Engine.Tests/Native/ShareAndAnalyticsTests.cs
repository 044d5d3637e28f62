using System.Text.Json;
using Engine.Native;
using Engine.UI;

namespace Engine.Tests.Native;

public class ShareAndAnalyticsTests
{
    /// <summary>
    /// Clipboard and album are returned as well, because they hold the visible effect of a share;
    /// the reports only tell how it ended.
    /// </summary>
    private static (DesktopShareBridge Bridge, List<ShareReport> Reports, InMemoryClipboard Clipboard, GalleryAlbum Album) Make(TempFolder folder)
    {
        var clipboard = new InMemoryClipboard();
        var album = new GalleryAlbum(folder.Path);
        var bridge = new DesktopShareBridge(clipboard, album);
        var reports = new List<ShareReport>();
        bridge.ShareResult += reports.Add;
        return (bridge, reports, clipboard, album);
    }

    [Fact]
    public void A_link_share_copies_the_platform_entry_to_the_clipboard()
    {
        using var folder = new TempFolder();
        var (bridge, reports, clipboard, _) = Make(folder);
        // Both platforms have their own entry, and only the one for the requested platform may be
        // used. The outer content has no text of its own, so the copied title and link must come
        // from the QQ entry, here through TitleUrl.
        var content = new ShareContent { ShareType = 4 };
        content.PerPlatform[SharePlatform.QQ] = new ShareContent { Title = "Book", TitleUrl = "https://m.example/armedia/7" };
        content.PerPlatform[SharePlatform.WeChat] = new ShareContent { Title = "Book", Url = "https://m.example/wx" };

        bridge.Share(SharePlatform.QQ, content);

        Assert.Equal("Book\nhttps://m.example/armedia/7", clipboard.GetText());
        Assert.Equal(new[] { ShareState.Begin, ShareState.Success }, reports.Select(r => r.State));
        Assert.All(reports, r => Assert.Equal(SharePlatform.QQ, r.Platform));
        // Begin and Success carry the same request id, which lets a listener match an outcome to
        // the share it belongs to.
        Assert.Equal(reports[0].RequestId, reports[1].RequestId);
    }

    [Fact]
    public void A_picture_share_saves_into_the_album()
    {
        using var folder = new TempFolder();
        var (bridge, reports, clipboard, album) = Make(folder);
        var picture = folder.File("poster.png", [9, 9, 9]);
        bridge.Share(SharePlatform.WeChatMoments, new ShareContent { ImagePath = picture, Title = "t" });
        // The picture is copied with its bytes unchanged. The title is not put on the clipboard in
        // this case, so the clipboard stays empty.
        var saved = Assert.Single(album.List());
        Assert.Equal([9, 9, 9], File.ReadAllBytes(saved));
        Assert.Equal("", clipboard.GetText());
        Assert.Equal(ShareState.Success, reports[^1].State);
    }

    /// <summary>
    /// The first row has a clipboard but no content, the second has a link but nowhere to put it.
    /// Each must end in Fail with its own message.
    /// </summary>
    [Theory]
    [InlineData(true, null, "nothing to share")]
    [InlineData(false, "https://x.example", "no clipboard")]
    public void A_share_that_cannot_be_done_reports_fail(bool withClipboard, string? url, string message)
    {
        using var folder = new TempFolder();
        var (bridge, reports, _, _) = Make(folder);
        if (!withClipboard)
            bridge.Clipboard = null;
        bridge.Share(SharePlatform.WeChat, new ShareContent { Url = url });
        Assert.Equal(ShareState.Fail, reports[^1].State);
        Assert.Equal(message, reports[^1].Result["msg"]);
    }

    [Fact]
    public void A_missing_picture_fails_instead_of_reporting_success()
    {
        using var folder = new TempFolder();
        var (bridge, reports, _, _) = Make(folder);
        bridge.Share(SharePlatform.WeChat, new ShareContent { ImagePath = Path.Combine(folder.Path, "gone.png") });
        Assert.Equal(ShareState.Fail, reports[^1].State);
    }

    [Fact]
    public void The_platform_menu_can_be_cancelled()
    {
        using var folder = new TempFolder();
        var (bridge, reports, _, _) = Make(folder);
        // A chooser that returns null stands for closing the menu. The only report is then Cancel:
        // no Begin is raised, since no share was started.
        bridge.PlatformChooser = _ => null;
        bridge.ShowPlatformMenu(new ShareContent { Url = "https://x.example" }, SharePlatform.All, 0, 0);
        Assert.Equal(ShareState.Cancel, Assert.Single(reports).State);
    }

    [Fact]
    public void Analytics_are_json_lines_without_secrets()
    {
        using var folder = new TempFolder();
        // The clock is passed in, so the time stamps do not depend on when the test runs.
        var analytics = new JsonLinesAnalytics(folder.Path, () => new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero));
        analytics.Init("0123456789ABCDEF0123456789ABCDEF", "Android", "");
        analytics.Start();
        // Five parameters go in and two may come out: login_method and count. The password, token
        // and key entries are dropped entirely, name and value, which the count of two below
        // proves.
        analytics.TrackEvent("login", new Dictionary<string, object?>
        {
            ["login_method"] = "密码登录", ["password"] = "hunter2", ["access_token"] = "abc", ["app_key"] = "k", ["count"] = 3,
        });
        analytics.PageBegin("home");
        analytics.PageEnd("home");

        var text = File.ReadAllText(analytics.FilePath);
        Assert.DoesNotContain("hunter2", text);
        Assert.DoesNotContain("abc", text.Replace("\"type\"", ""));
        // Looks for half of the key given to Init, so a shortened key in the file would fail as
        // well.
        Assert.DoesNotContain("0123456789ABCDEF", text);
        // Splitting at line feeds is enough, because JSON escapes a line feed inside a string and
        // a record therefore stays on one line.
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(new[] { "init", "start", "event", "page_begin", "page_end" }, lines.Select(l => l.GetProperty("type").GetString()));
        var parameters = lines[2].GetProperty("parameters");
        Assert.Equal("密码登录", parameters.GetProperty("login_method").GetString());
        Assert.Equal(3, parameters.GetProperty("count").GetInt32());
        Assert.Equal(2, parameters.EnumerateObject().Count());
        Assert.Equal("Android", lines[0].GetProperty("channel").GetString());
    }

    [Fact]
    public void Analytics_lines_are_written_as_the_json_serializer_wrote_them()
    {
        // The file's readers were written against the serializer's output: same escaping, same numbers.
        var relaxed = new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // The values are picked for the places where a hand-written serializer could differ:
        // quotes, backslash, line feed and tab, characters the relaxed encoder leaves alone, a
        // surrogate pair, a control character, null, and numbers such as 0.1f, which must not be
        // widened to a long double value, or 1e-7 with its exponent.
        var line = new Dictionary<string, object?>
        {
            ["time"] = "2026-01-02T03:04:05.0000000+00:00", ["type"] = "event", ["id"] = "scan",
            ["parameters"] = new Dictionary<string, object?>
            {
                ["name"] = "博物馆 \"夜\"\n\t<a&b>\\", ["none"] = null, ["yes"] = true, ["no"] = false,
                ["int"] = -7, ["long"] = 1L << 40, ["float"] = 0.1f, ["double"] = 1e-7, ["big"] = 123456789.125,
                ["emoji"] = "😀", ["control"] = "\u0001",
            },
        };
        Assert.Equal(JsonSerializer.Serialize(line, relaxed), JsonLinesAnalytics.Serialize(line));
    }

    [Fact]
    public void An_event_with_a_value_json_cannot_hold_is_written_not_thrown()
    {
        using var folder = new TempFolder();
        var analytics = new JsonLinesAnalytics(folder.Path);
        // JSON has no number form for NaN or infinity. They are written as strings, so the event
        // is kept and the line can still be parsed.
        analytics.TrackEvent("progress", new Dictionary<string, object?> { ["ratio"] = float.NaN, ["rate"] = double.PositiveInfinity });
        var parameters = JsonDocument.Parse(File.ReadAllText(analytics.FilePath)).RootElement.GetProperty("parameters");
        Assert.Equal("NaN", parameters.GetProperty("ratio").GetString());
        Assert.Equal("Infinity", parameters.GetProperty("rate").GetString());
    }
}

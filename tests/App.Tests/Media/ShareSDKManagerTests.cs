/*
 * Checks how shares are put together, sent and reported. The builders of ShareSDKManager return a
 * ShareContent with entries for WeChat (22), Moments (23) and QQ (24). SharePlatform passes it to
 * an IShareBridge, and the outcome comes back through the onShareFail and onShareResult slots and,
 * on success, as an analytics event. The constructor sets up config, analytics and a selected
 * project; Manager then puts in the bridge and calls Init. That bridge is a fake that records its
 * shares, or the desktop one, which uses album and clipboard.
 */
using App.Backend;
using App.Media;
using App.Shell;
using App.Tests.Shell;
using Engine.Core;
using Engine.Native;
using Engine.Native.Testing;
using Engine.Storage;
using Engine.UI;

namespace App.Tests.Media;

public sealed class ShareSDKManagerTests : IDisposable
{
    private const string Web = "http://web.test/m/";
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists when the constructor
    /// replaces services and creates objects.
    /// </summary>
    private readonly EngineHost _host = EngineHost.Create();
    private readonly RecordingAnalytics _analytics = new();
    private readonly LeanCloudDynamicData _repository;

    public ShareSDKManagerTests()
    {
        AppConfig.Set("ProjectWebUrl", Web);
        AppConfig.Set("MiniProgramUserName", "gh_0123456789ab");
        Ports.Replace<ShellServices>(old => old with { AnalyticsBridge = _analytics });
        _repository = new SceneObject("repo").AddComponent<LeanCloudDynamicData>();
        _repository.SelectedProject = new KVXProject { objectId = "p1", name = "恐龙图鉴" };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Filters the recorded events anew at each use and flattens their parameters for comparing. A
    /// missing parameter throws here instead of passing as null.
    /// </summary>
    private List<(string Id, string Name, string Platform)> Events => _analytics.Events
        .Where(e => e.Id == "share_project_successfully")
        .Select(e => ((string)e.Parameters!["project_id"]!, (string)e.Parameters["project_name"]!, (string)e.Parameters["platform"]!)).ToList();

    /// <summary>
    /// Stores tracked events and ignores the calls for start-up and pages, which these tests do not
    /// look at.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalyticsBridge
    {
        public List<(string Id, IReadOnlyDictionary<string, object?>? Parameters)> Events { get; } = [];
        public void Init(string appKey, string channel, string custom) { }
        public void Start() { }
        public void TrackEvent(string eventId, IReadOnlyDictionary<string, object?>? parameters) => Events.Add((eventId, parameters));
        public void PageBegin(string pageName) { }
        public void PageEnd(string pageName) { }
    }

    /// <summary>
    /// The bridge factory is replaced before Init, so that the manager starts with the given
    /// bridge.
    /// </summary>
    private ShareSDKManager Manager(IShareBridge bridge)
    {
        Ports.Replace<MediaServices>(old => old with { CreateShareBridge = () => bridge });
        var m = ShareSDKManager.Instance;
        m.Init();
        return m;
    }

    /// <summary>
    /// Turns the filled fields into one line in a fixed order and leaves out nulls, so a matching
    /// text also proves that no other field in this list is set.
    /// </summary>
    private static string Fields(ShareContent c) => string.Join(" ", new (string Key, object? Value)[]
    {
        ("title", c.Title), ("text", c.Text), ("url", c.Url), ("titleUrl", c.TitleUrl), ("image", c.ImagePath),
        ("imageUrl", c.ImageUrl), ("thumb", c.ThumbnailUrl), ("type", c.ShareType),
    }.Where(f => f.Value != null).Select(f => $"{f.Key}={f.Value}"));

    /// <summary>
    /// QQ (24) gets the link as titleUrl where the other two have url. For media, Moments and QQ
    /// lose the text, and QQ has no imageUrl either. Page links are the configured web address plus
    /// a path: vid/m5 for media of type 1, armedia/ar9 for a project.
    /// </summary>
    public static TheoryData<string, int, string> Builders => new()
    {
        { "content", 23, "title=T text=X url=U image=/p.png type=2" },
        { "content", 22, "title=T text=X url=U image=/p.png type=2" },
        { "content", 24, "title=T text=X titleUrl=U image=/p.png type=2" },
        { "link", 23, "title=T text=X url=U thumb=C type=4" },
        { "link", 24, "title=T text=X titleUrl=U thumb=C type=4" },
        { "project", 22, $"title=T text=X url={Web}armedia/ar9 thumb=C type=4" },
        { "project", 24, $"title=T text=X titleUrl={Web}armedia/ar9 thumb=C type=4" },
        { "media", 23, $"title=T url={Web}vid/m5 imageUrl=C thumb=C type=4" },
        { "media", 22, $"title=T text=X url={Web}vid/m5 imageUrl=C thumb=C type=4" },
        { "media", 24, $"title=T titleUrl={Web}vid/m5 thumb=C type=4" },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Builders_fill_each_platform_entry_and_leave_the_top_level_empty(string builder, int platform, string expected)
    {
        var m = Manager(new FakeShareBridge());
        var content = builder switch
        {
            "content" => m.GetContent("T", "/p.png", "X", "U"),
            "link" => m.GetLink("T", "X", "C", "U"),
            "project" => m.GetProject("T", "X", "C", "ar9"),
            _ => m.GetMedia("T", "X", "C", "m5", 1),
        };
        Assert.Equal(expected, Fields(content.PerPlatform[platform]));
        Assert.Equal("", Fields(content));
        Assert.Equal(3, content.PerPlatform.Count);
    }

    /// <summary>
    /// Types 3 and 5 drop the /m/ of the configured address and start at the host; the other pages
    /// are appended to the whole address.
    /// </summary>
    [Theory]
    [InlineData(1, "http://web.test/m/vid/m5")]
    [InlineData(2, "http://web.test/m/aud/m5")]
    [InlineData(4, "http://web.test/m/article/m5")]
    [InlineData(3, "http://web.test/fbx/?id=m5")]
    [InlineData(5, "http://web.test/fbx/?id=m5")]
    public void Media_pages_by_type_with_3d_at_the_site_root(int type, string url)
    {
        var m = Manager(new FakeShareBridge());
        Assert.Equal(url, m.GetMedia("T", "X", "C", "m5", type).PerPlatform[ShareSDKManager.WeChat].Url);
    }

    /// <summary>
    /// Type 7 has no web page here, although ShareMedia has a mini-program page for it.
    /// SharePlatform does not treat the missing entries as an error and still calls the bridge.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(0)]
    [InlineData(99)]
    public void Media_without_a_web_page_gives_an_empty_content_that_still_shares(int type)
    {
        var fake = new FakeShareBridge();
        var m = Manager(fake);
        var content = m.GetMedia("T", "X", "C", "m5", type);
        Assert.Empty(content.PerPlatform);
        Assert.Equal("", Fields(content));
        m.SharePlatform(ShareSDKManager.QQ, content);
        Assert.Single(fake.Shared);
    }

    /// <summary>
    /// onShareResult runs twice per share, after a cancel too, and a failure puts onShareFail
    /// between the two calls. A handler must therefore bear being called twice. The analytics event
    /// goes out for success alone, with the platform's display name.
    /// </summary>
    [Theory]
    [InlineData(ShareState.Success, 22, new[] { "result 22", "result 22" }, "微信")]
    [InlineData(ShareState.Success, 23, new[] { "result 23", "result 23" }, "微信朋友圈")]
    [InlineData(ShareState.Success, 24, new[] { "result 24", "result 24" }, "QQ")]
    [InlineData(ShareState.Fail, 22, new[] { "result 22", "fail 22", "result 22" }, null)]
    [InlineData(ShareState.Cancel, 23, new[] { "result 23", "result 23" }, null)]
    public void Share_reports_run_the_slots_and_successes_send_the_share_event(ShareState outcome, int platform, string[] calls, string? eventPlatform)
    {
        var fake = new FakeShareBridge { Outcome = outcome };
        var m = Manager(fake);
        var seen = new List<string>();
        m.onShareFail = p => seen.Add("fail " + p);
        m.onShareResult = p => seen.Add("result " + p);
        m.SharePlatform(platform, m.GetLink("T", "X", "C", "U"));
        Assert.Equal(calls, seen);
        Assert.Equal(eventPlatform == null ? [] : new[] { ("p1", "恐龙图鉴", eventPlatform) }, Events);
    }

    [Fact]
    public void A_success_without_a_selected_project_still_reports_with_empty_fields()
    {
        _repository.SelectedProject = null;
        var m = Manager(new FakeShareBridge());
        var results = 0;
        m.onShareResult = _ => results++;
        m.SharePlatform(ShareSDKManager.WeChat, m.GetLink("T", "X", "C", "U"));
        Assert.Equal([("", "", "微信")], Events);
        Assert.Equal(2, results);
    }

    [Fact]
    public void The_platform_menu_offers_qq_wechat_and_moments_in_that_order_and_policy_is_granted()
    {
        var fake = new FakeShareBridge();
        var m = Manager(fake);
        Assert.Equal([24, 22, 23], m.Platforms);
        m.SharePlatformList(m.GetLink("T", "X", "C", "U"), 10, 20);
        Assert.Equal(24, fake.Shared[0].Platform);
        m.SubmitPolicy();
        Assert.True(fake.Policy);
    }

    /// <summary>
    /// −1 marks a project in this table and leads to ShareProject, which wraps the name in a
    /// sentence; media keep the bare name. An article's scene carries its site path, the other
    /// scenes the bare id. Type 3 has no mini-program page, so nothing is shared.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, "/pages/project/index?scene=ar9", "我正在看AR图书《恐龙》，快来看看吧！")]
    [InlineData(1, 1, "/pages/project/video?scene=a1", "恐龙")]
    [InlineData(2, 1, "/pages/project/audio?scene=a1", "恐龙")]
    [InlineData(4, 1, "/pages/webview/index?scene=/m/article/a1", "恐龙")]
    [InlineData(7, 1, "/pages/project/image?scene=a1", "恐龙")]
    [InlineData(3, 0, null, null)]
    public void Mini_program_cards_go_straight_to_wechat(int mediaType, int shares, string? path, string? title)
    {
        var fake = new FakeShareBridge();
        var m = Manager(fake);
        if (mediaType < 0) m.ShareProject("恐龙", "http://c/x.jpg", "ar9");
        else m.ShareMedia("恐龙", "http://c/x.jpg", "a1", mediaType);
        Assert.Equal(shares, fake.Shared.Count);
        if (shares == 0)
            return;
        var (platform, content) = fake.Shared[0];
        Assert.Equal(ShareSDKManager.WeChat, platform);
        Assert.Equal("", Fields(content));
        var card = content.PerPlatform[ShareSDKManager.WeChat];
        // The card repeats the title as text and the cover as Url, so Url is no page link here;
        // the page to open is in MiniProgramPath.
        Assert.Equal((title, title, "http://c/x.jpg", "http://c/x.jpg", 2, "gh_0123456789ab", path, 11),
            (card.Title, card.Text, card.ImageUrl, card.Url, card.MiniProgramType, card.MiniProgramUserName, card.MiniProgramPath, card.ShareType));
    }

    [Fact]
    public void On_the_desktop_a_picture_goes_to_the_album_and_a_link_to_the_clipboard()
    {
        using var folder = new TempFolder();
        var picture = folder.File("shot.png");
        // Four bytes make no complete picture, so the share to the album has to work without
        // decoding the file.
        File.WriteAllBytes(picture, [0x89, 0x50, 0x4E, 0x47]);
        var clipboard = new InMemoryClipboard();
        var album = new GalleryAlbum(folder.File("Pictures"));
        var m = Manager(new DesktopShareBridge(clipboard, album));
        var failed = new List<int>();
        m.onShareFail = failed.Add;
        m.SharePlatform(ShareSDKManager.WeChatMoments, m.GetContent("T", picture, "X", "U"));
        Assert.Single(album.List());
        m.SharePlatform(ShareSDKManager.QQ, m.GetProject("绘本", "X", "C", "ar9"));
        // The QQ entry holds its link in TitleUrl, so the desktop bridge has to look there as
        // well. The clipboard gets title, line break and link.
        Assert.Equal("绘本\n" + Web + "armedia/ar9", clipboard.GetText());
        // The picture's file does not exist, so this share fails: WeChat lands in failed, and the
        // event count stays at the two earlier successes.
        m.SharePlatform(ShareSDKManager.WeChat, m.GetContent("T", folder.File("missing.png"), "X", "U"));
        Assert.Equal([ShareSDKManager.WeChat], failed);
        Assert.Equal(2, Events.Count);
    }

    [Fact]
    public void The_default_desktop_share_uses_the_clipboard_the_window_installs_later()
    {
        var m = Manager(ShareSDKManager.DefaultBridge());
        var window = new InMemoryClipboard();
        // The clipboard is installed after Init, so the bridge has to look it up when it shares;
        // one fetched at creation would miss this window's.
        UiSystem.For(_host).Clipboard = window;
        m.SharePlatform(ShareSDKManager.WeChat, m.GetLink("绘本", "X", "C", "http://l/1"));
        Assert.Equal("绘本\nhttp://l/1", window.GetText());
    }
}

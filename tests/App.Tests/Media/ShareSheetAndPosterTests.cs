/*
 * Drives the share sheet and the poster box through a CaptureRig, with a fake share bridge in
 * place of a platform one, and checks album names as plain function results. Start builds the rig,
 * swaps in the fake and steps two frames; a test then shows a box, steps more frames so it can
 * settle, presses its buttons and reads back what was shared, saved or toasted. Saved pictures are
 * seen through the rig's album list and messages through its toast list. The tests that take a rig
 * dispose it at their end, so no box outlives its test.
 */
using App.Backend;
using App.Media;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.Native;
using Engine.Storage;
using Engine.UI;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Tests.Media;

public class ShareSheetAndPosterTests
{
    /// <summary>
    /// Stands in for a platform bridge: it keeps each share request for the test to inspect and
    /// answers it with success at once, without waiting for a frame.
    /// </summary>
    private sealed class FakeShare : IShareBridge
    {
        public List<(int Platform, ShareContent Content)> Shares { get; } = [];
        public event Action<ShareReport>? ShareResult;
        /// <summary>
        /// The empty accessors accept a subscriber and drop it, so these events can't fire in a
        /// test; ShareResult alone is raised.
        /// </summary>
        public event Action<ShareReport>? AuthResult { add { } remove { } }
        public event Action<ShareReport>? UserInfoResult { add { } remove { } }
        public event Action<bool>? PolicyResult { add { } remove { } }
        public void Init() { }
        public void SubmitPolicy(bool granted) { }
        public int Share(int platform, ShareContent content)
        {
            Shares.Add((platform, content));
            // The count is read after the add, so the first request reports id 1 and returns 1 as
            // well. The report arrives before Share returns, so a listener runs inside the
            // caller's call.
            ShareResult?.Invoke(new ShareReport(Shares.Count, ShareState.Success, platform, new Dictionary<string, object?>()));
            return Shares.Count;
        }
        public int ShowPlatformMenu(ShareContent content, IReadOnlyList<int> platforms, float x, float y) => 0;
        public void Authorize(int platform) { }
        public void GetUserInfo(int platform) { }
    }

    private static (CaptureRig Rig, FakeShare Share) Start()
    {
        var rig = new CaptureRig(540, 960);
        var share = new FakeShare();
        // The factory hands out this same instance each time, so the list the test reads is the
        // one the app writes to.
        Ports.Replace<MediaServices>(old => old with { CreateShareBridge = () => share });
        rig.Step(2);
        return (rig, share);
    }

    /// <summary>
    /// Passing true searches inactive objects too, so a hidden button is found as well. First
    /// throws if no button has the name, which fails the test at the lookup.
    /// </summary>
    private static Button ButtonOf(Component box, string name) =>
        box.SceneObject.GetComponentsInChildren<Button>(true).First(b => b.SceneObject.Name == name);

    [Fact]
    public void The_sheet_offers_saving_only_with_a_picture_saves_it_and_closes_after_destroying_it()
    {
        var (rig, share) = Start();
        using var _ = rig;
        var plain = UIMessageBoxShare.Show(ShareSDKManager.Instance.GetLink("t", "x", "", "http://u"), null, null, true)!;
        rig.Step(10);
        Assert.False(plain._picDown!.ActiveSelf);
        ButtonOf(plain, "QQ").OnClick.Invoke();
        Assert.Equal(ShareSDKManager.QQ, Assert.Single(share.Shares).Platform);
        // A platform share leaves the sheet open even after success, unlike saving, so the test
        // closes it itself before showing the next one.
        Assert.True(plain.IsOpen);
        plain.Close();
        rig.Step(20);

        var picture = new Texture(8, 8);
        int calls = 0;
        bool disposedFirst = false;
        // The callback samples IsDisposed at the moment it runs. Reading it after the sheet has
        // closed would not show whether the picture was destroyed before or after the callback.
        var sheet = UIMessageBoxShare.Show(new ShareContent(), picture, () => { calls++; disposedFirst = picture.IsDisposed; }, false)!;
        rig.Step(10);
        Assert.True(sheet._picDown!.ActiveSelf);
        sheet.ClickCopy();
        rig.Step(3);
        var saved = Assert.Single(rig.AlbumFiles);
        Assert.EndsWith(".png", saved);
        Assert.False(sheet.IsOpen);
        Assert.Equal(1, calls);
        Assert.True(disposedFirst);
        Assert.Contains(Localization.Instance.GetText("save_to_album"), rig.Toasts);
    }

    [Fact]
    public void A_denied_album_says_not_allowed_and_keeps_the_sheet()
    {
        var (rig, _) = Start();
        using var __ = rig;
        rig.DenyGallery();
        var sheet = UIMessageBoxShare.Show(new ShareContent(), new Texture(4, 4), null, true)!;
        rig.Step(5);
        sheet.ClickCopy();
        rig.Step(3);
        Assert.True(sheet.IsOpen);
        Assert.Empty(rig.AlbumFiles);
        Assert.Contains(UIMessageBoxShare.NotAllowedText, rig.Toasts);
    }

    [Theory]
    [InlineData("zh-CN")]
    [InlineData("")]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void Album_names_come_from_one_date_form_whatever_the_machine_culture(string culture)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(culture);
        try
        {
            var taken = new DateTime(2026, 12, 29, 10, 14, 5);
            // The file name drops the first digit of the year, so 2026 becomes 026, while DateText
            // keeps all four. Names built from the two therefore differ by one character.
            Assert.Equal("026-12-29-10-14-05.png", AppGallery.DatedFileName(taken));
            Assert.Equal("026-12-29-10-14-05.mp4", AppGallery.DatedFileName(taken, ".mp4"));
            // The shared copy keeps the first character: the same date, the same month.
            Assert.Equal("2026-12-29-10-14-05", AppGallery.DateText(taken));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = before; }
    }

    private static KVXMedia Media(string title, WidgetType type) => new() { content = new KVXMediaContent { title = title, type = type } };

    [Fact]
    public void The_poster_carries_a_scannable_download_code_switches_backgrounds_and_shows_given_media()
    {
        var (rig, _) = Start();
        using var __ = rig;
        // Set before the box is shown, because the code's text is this address with the book's id
        // appended as ar_id.
        AppConfig.Set("DownloadUrl", "http://127.0.0.1:5080/m/download");
        var poster = UIMessageBoxPoster.Show("AR1001", "恐龙图鉴", "一本会动的书", null, true, Media("霸王龙的吼声", WidgetType.Audio))!;
        rig.Step(10);
        Assert.Equal("http://127.0.0.1:5080/m/download?ar_id=AR1001", poster.QrText);
        // Decodes the texture on display, so this covers the drawn code and not just the string
        // behind it.
        Assert.Equal(poster.QrText, QrCode.Decode(poster._qrImage!.Texture!));
        // The caption's parent is what gets switched on or off. With one media given, the first
        // entry shows and the second stays hidden.
        Assert.True(poster._media1Text!.SceneObject.Parent!.ActiveSelf);
        Assert.Equal("霸王龙的吼声", poster._media1Text.Value);
        Assert.False(poster._media2Text!.SceneObject.Parent!.ActiveSelf);
        Assert.True(poster._hasAR!.ActiveSelf);

        var shown = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            poster.ClickChangeBg();
            shown.Add(poster.ShownBackground);
        }
        // Starting from background 0, four clicks give 1, 2, 0, 1, so the choice wraps after
        // three.
        Assert.Equal([1, 2, 0, 1], shown);
    }

    [Fact]
    public void Sharing_the_poster_captures_its_area_saves_it_and_opens_the_sheet_with_the_plain_title()
    {
        var (rig, _) = Start();
        using var __ = rig;
        var capture = new HeadlessScreenCapture(rig.Host);
        rig.Host.SetService<IScreenCapture>(capture);
        var poster = UIMessageBoxPoster.Show("AR1001", "恐龙图鉴", "", null, false)!;
        rig.Step(20);
        var rect = poster.CaptureRect();
        Assert.True(rect.Width > 300 && rect.Height > 500 && rect.X > 0 && rect.Y > 0, rect.ToString());

        var texts = new List<string?>();
        // Two rounds show that a second capture gets a file of its own. Their names may collide,
        // which is why the pattern below also accepts a " (1)" suffix.
        for (int i = 0; i < 2; i++)
        {
            poster.ClickShare();
            rig.Step(3);
            // Single throws unless exactly one sheet is open, so each round closes its sheet and
            // steps on before the next share.
            var sheet = rig.Host.Scenes.FindAll<UIMessageBoxShare>().Single(s => s.IsOpen);
            texts.Add(sheet.ShareContent!.ForPlatform(ShareSDKManager.WeChat).Text);
            sheet.Close();
            rig.Step(20);
        }
        Assert.All(texts, t => Assert.Equal("我正在看AR图书《恐龙图鉴》，快来看看吧！", t));
        Assert.Equal(2, rig.AlbumFiles.Length);
        Assert.All(rig.AlbumFiles, f => Assert.Matches(@"^\d+( \(1\))?\.png$", f));
        using var saved = SkiaSharp.SKBitmap.Decode(File.ReadAllBytes(poster.LastCapturePath));
        // The rectangle has fractional sides; the casts cut them to whole pixels, as the saved
        // picture must have.
        Assert.Equal(((int)rect.Width, (int)rect.Height), (saved.Width, saved.Height));
    }
}

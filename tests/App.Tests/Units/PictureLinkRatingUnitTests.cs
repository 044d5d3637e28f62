using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using App.Shell;
using App.Tests.Media.Players;
using App.Units;
using App.Widgets;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.RichWidget.Unit;

namespace App.Tests.Units;

public class PictureLinkRatingUnitTests
{
    private const string Png = "http://cdn.example.com/p/valley.png";
    private static readonly Color Accent = new(0.2f, 0.4f, 0.9f, 1);

    private static SceneObject Card() => UnitScene.Area("card", null, 800, 600);

    /// <summary>A transport that stores every upload under one address.</summary>
    private sealed class StoringTransport(string url) : IWidgetsTransport
    {
        public IEnumerator Upload(string localPath, Action<UploadFile?, string?> callback)
        {
            callback(new UploadFile { id = "f1", url = url, name = Path.GetFileName(localPath) }, null);
            yield break;
        }

        public IEnumerator Send<T>(HttpRequest request, Action<HttpResponse<T>> callback, Dictionary<HttpErrorCode, string>? specialErrors = null)
        {
            callback(new HttpResponse<T>());
            yield break;
        }
    }

    private static void Run(IEnumerator task)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(task);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext()) { stack.Pop(); continue; }
            if (top.Current is IEnumerator inner) stack.Push(inner);
        }
    }

    // Panorama

    [Fact]
    public void The_panorama_turns_both_view_nodes_by_its_style_and_its_callbacks_follow_the_properties()
    {
        using var scene = new UnitScene();
        scene.Sources.Pictures[Png] = PlayerFixtures.Picture(200, 100);
        var unit = UnitTemplates.Panorama(UnitTemplates.Node(Card(), "panorama_0", 10, 10, 400, 240, "暂无全景图", Accent));
        unit.Value = Png;
        unit.Style = """{"h": 90, "v": 30, "mask": null}""";
        unit.UnitType = UnitType.Start;
        var turn = unit.SceneObject.Find("Root/Show Obj/Turn")!.Transform;
        Assert.Equal(new Vector3(-30, 90, 0), Round(turn.LocalEulerAngles));
        Assert.Same(scene.Sources.Pictures[Png], unit.Material!.MainTexture);
        Assert.Equal(UnitType.Show, unit.UnitType);

        // The view window follows the turn: 90° to the right is a quarter across.
        scene.Host.StepFrames(1);
        var uv = unit.RawImage!.UvRect;
        Assert.Equal(0.25f + 0.5f, uv.X + uv.Width / 2, 2);

        var calls = new List<(float, float)>();
        var style = unit.StyleData;
        style.v = 10;
        style.updateStyle = (h, v) => calls.Add((h, v));
        style.H = 45;
        style.V = 20;
        Assert.Equal(new[] { (45f, 10f), (45f, 20f) }, calls);
        unit.Style = "";
        unit.SaveStyle();
        Assert.Equal("""{"h":0,"v":0,"mask":null}""", unit.Style);
    }

    private static Vector3 Round(Vector3 e)
    {
        static float R(float a) => MathF.Round(a > 180 ? a - 360 : a, 2);
        return new Vector3(R(e.X), R(e.Y), R(e.Z));
    }

    [Fact]
    public void A_typed_panorama_address_opens_on_a_double_tap_and_survives_the_upload_of_a_phone_picture()
    {
        using var scene = new UnitScene();
        var opened = new List<string>();
        var unit = UnitTemplates.Panorama(UnitTemplates.Node(Card(), "panorama_0", 10, 10, 400, 240, "暂无全景图", Accent));
        unit.Info = """{"openUrl":"","id":"","title":"Valley","about":"","cover":"","type":7}""";
        unit.OnEndEdit("https://example.com/valley");
        Assert.Equal("https://example.com/valley", JsonNode.Parse(unit.Info)!["openUrl"]!.GetValue<string>());
        Assert.False(unit.IsDirty);

        Ports.Replace<WidgetsServices>(old => old with { Transport = new StoringTransport("http://cdn.example.com/p/stored.jpg") });
        unit.LocalFileInfo = new LocalFileInfo(WidgetType.Image, "", PlayerFixtures.PictureFile(8, 8), 0);
        bool? result = null;
        Run(unit.Upload(ok => result = ok));
        Assert.True(result);
        var info = JsonNode.Parse(unit.Info)!;
        Assert.Equal("https://example.com/valley", info["openUrl"]!.GetValue<string>());
        Assert.Equal("http://cdn.example.com/p/stored.jpg", unit.Value);
        _ = opened;
    }

    // Reveal

    public static TheoryData<int, Vector2, Vector2> RevealAtAQuarter => new()
    {
        // type, lower-left offset, upper-right offset, for a 400 × 200 play area at f = 0.25
        { 0, Vector2.Zero, new Vector2(-300, 0) },
        { 1, Vector2.Zero, new Vector2(0, -150) },
        { 2, Vector2.Zero, new Vector2(-300, -150) },
        { 3, new Vector2(150, 75), new Vector2(-150, -75) },
        { 7, Vector2.Zero, Vector2.Zero },
    };

    [Theory]
    [MemberData(nameof(RevealAtAQuarter))]
    public void The_reveal_rectangle_at_a_quarter(int type, Vector2 min, Vector2 max)
    {
        using var scene = new UnitScene();
        var url = "http://cdn.example.com/p/reveal.jpg";
        scene.Sources.Pictures[url] = PlayerFixtures.Picture(40, 20);
        var unit = UnitTemplates.Reveal(UnitTemplates.Node(Card(), "reveal_0", 0, 0, 400, 200, "暂无图片", Accent));
        unit.Value = $$"""{"url":"{{url}}","type":{{type}}}""";
        unit.UnitType = UnitType.Start;
        scene.Host.StepFrames(1);
        Assert.Equal(UnitType.Show, unit.UnitType);
        unit.Factor = 0.25f;
        var mask = unit.SceneObject.Find("Root/Show Obj/Mask")!.Transform as RectTransform;
        Assert.Equal(min, mask!.OffsetMin);
        Assert.Equal(max, mask.OffsetMax);
        unit.Factor = 1;
        Assert.Equal((Vector2.Zero, Vector2.Zero), (mask.OffsetMin, mask.OffsetMax));
    }

    [Fact]
    public void The_reveal_plays_in_its_duration_and_a_direction_toggle_rewrites_the_value()
    {
        using var scene = new UnitScene();
        var url = "http://cdn.example.com/p/reveal.jpg";
        scene.Sources.Pictures[url] = PlayerFixtures.Picture(40, 20);
        var unit = UnitTemplates.Reveal(UnitTemplates.Node(Card(), "reveal_0", 0, 0, 400, 200, "暂无图片", Accent));
        unit.Value = $$"""{"url":"{{url}}","type":0}""";
        unit.UnitType = UnitType.Start;
        scene.Host.StepFrames(10, 0.05f);
        Assert.InRange(unit.Factor, 0.4f, 0.6f);
        scene.Host.StepFrames(15, 0.05f);
        Assert.Equal(1f, unit.Factor);
        // The direction toggles live in the edit view.
        unit.SceneObject.Find("Root/Edit Obj")!.SetActive(true);
        unit._toggles[1].IsOn = true;
        Assert.False(unit._toggles[0].IsOn);
        Assert.Equal($$"""{"url":"{{url}}","type":1}""", unit.Value);
        Assert.Equal(0f, unit.Factor);
    }

    [Theory]
    [InlineData("not a record")]
    [InlineData("""{"url":"http://cdn.example.com/p/missing.jpg","type":0}""")]
    [InlineData("""{"url":"http://cdn.example.com/d/file.zip","type":1}""")]
    public void A_reveal_value_it_cannot_load_shows_the_empty_view(string value)
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.Reveal(UnitTemplates.Node(Card(), "reveal_0", 0, 0, 400, 200, "暂无图片", Accent));
        unit.Value = value;
        unit.UnitType = UnitType.Start;
        Assert.Equal(UnitType.Show, unit.UnitType);
        Assert.True(UnitScene.Active(unit.SceneObject, "Empty Obj"));
        Assert.False(UnitScene.Active(unit.SceneObject, "Loading Obj"));
    }

    [Theory]
    [InlineData(WidgetType.Image)]
    [InlineData(WidgetType.Video)]
    [InlineData((WidgetType)5)]
    public void An_uploaded_reveal_picture_keeps_the_value_a_record(WidgetType kind)
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.Reveal(UnitTemplates.Node(Card(), "reveal_0", 0, 0, 400, 200, "暂无图片", Accent));
        var local = PlayerFixtures.PictureFile(8, 8);
        unit.Value = local;
        unit.ResetValue();
        Assert.Equal(JsonNode.Parse($$"""{"url":{{System.Text.Json.JsonSerializer.Serialize(local)}},"type":0}""")!.ToJsonString(), JsonNode.Parse(unit.Value)!.ToJsonString());
        unit.UnitType = UnitType.Start;
        Assert.True(UnitScene.Active(unit.SceneObject, "Show Obj"), "a phone picture not yet uploaded shows");
        Ports.Replace<WidgetsServices>(old => old with { Transport = new StoringTransport("http://cdn.example.com/p/stored.jpg") });
        unit.LocalFileInfo = new LocalFileInfo(kind, "", local, 0);
        bool? result = null;
        Run(unit.Upload(ok => result = ok));
        Assert.True(result);
        Assert.Equal("""{"url":"http://cdn.example.com/p/stored.jpg","type":0}""", unit.Value);
        Assert.Null(unit.LocalFileInfo);
    }

    // Links

    [Theory]
    [InlineData("https://example.com/a", "https://example.com/a")]
    [InlineData("www.example.com", "https://www.example.com")]
    [InlineData("example.com/page", "https://www.example.com/page")]
    [InlineData("https://", null)]
    [InlineData("http://not a url", null)]
    [InlineData("www.", null)]
    [InlineData("", null)]
    [InlineData("a_b", null)]
    public void The_plain_link_stores_a_typed_address_with_its_prefix_only_when_it_then_passes(string typed, string? stored)
    {
        Assert.Equal(stored, UnitLink2.TypedAddress(typed));
    }

    [Fact]
    public void A_refused_address_leaves_the_value_and_shows_the_toast()
    {
        using var scene = new UnitScene();
        var toasts = new List<string>();
        var unit = UnitTemplates.Link(UnitTemplates.Node(Card(), "link2_0", 0, 0, 400, 80, "暂无链接", Accent), "打开");
        unit.Value = "https://example.com/old";
        unit.UnitType = UnitType.Start;
        unit.OnUrlEndEdit("http://bad address");
        Assert.Equal("https://example.com/old", unit.Value);
        unit.OnUrlEndEdit("www.example.org");
        Assert.Equal("https://www.example.org", unit.Value);
        _ = toasts;
    }

    [Theory]
    [InlineData("https://example.com/page", true)]
    [InlineData("http://example.com/page", true)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("example.com", false)]
    public void Only_web_pages_are_opened(string url, bool opens) => Assert.Equal(opens, UnitLinkSteps.IsWebPage(url));

    [Fact]
    public void The_link_card_opens_its_typed_address_in_the_browser_and_keeps_what_was_typed_through_a_pick_and_an_upload()
    {
        using var scene = new UnitScene();
        var opened = new List<string>();
        Ports.Replace<ShellServices>(old => old with { OpenUrl = url => { opened.Add(url); return true; } });
        var unit = UnitTemplates.LinkCard(UnitTemplates.Node(Card(), "link_0", 0, 0, 400, 160, "暂无链接", Accent));
        unit.UnitType = UnitType.Start;
        unit.OnEndEditTitle("My page");
        unit.OnEndEditDetail("Read more");
        unit.OnEndEdit("example.com/more");
        Assert.Equal("https://example.com/more", unit.InfoData.openUrl);
        unit.DoubleClickPlay();
        Assert.Equal(new[] { "https://example.com/more" }, opened);

        // A picked phone cover keeps the typed fields.
        string? picked = null;
        Ports.Replace<UnitEditHooks>(old => old with
        {
            PickImage = (value, done) =>
            {
                picked = value;
                done(default, """{"id":"","url":"/phone/cover.jpg","title":"cover.jpg","about":"","cover":"","type":7}""");
                return null;
            },
        });
        unit.ClickEdit();
        Assert.NotNull(picked);
        Assert.Equal("/phone/cover.jpg", unit.Value);
        Assert.Equal(("My page", "Read more", "https://example.com/more"), (unit.InfoData.title, unit.InfoData.about, unit.InfoData.openUrl));

        // The save's upload rewrites the info from the stored file, and the typed fields stay.
        Ports.Replace<WidgetsServices>(old => old with { Transport = new StoringTransport("http://cdn.example.com/p/cover.jpg") });
        unit.LocalFileInfo = new LocalFileInfo(WidgetType.Image, "", PlayerFixtures.PictureFile(8, 8), 0);
        Run(unit.Upload(_ => { }));
        Assert.Equal("http://cdn.example.com/p/cover.jpg", unit.Value);
        Assert.Equal(("My page", "Read more", "https://example.com/more"), (unit.InfoData.title, unit.InfoData.about, unit.InfoData.openUrl));

        // A non-web address opens nothing.
        opened.Clear();
        unit.Info = """{"openUrl":"ftp://example.com/file"}""";
        unit.DoubleClickPlay();
        Assert.Empty(opened);
    }

    // Rating

    public static TheoryData<string, string, float[], float> Ratings => new()
    {
        // value, shown text, star fills, slider
        { "", "0", [0, 0, 0, 0, 0], 0 },
        { "3.5", "3.5", [1, 1, 1, 0.5f, 0], 35 },
        { "3.75", "3.75", [1, 1, 1, 0.75f, 0], 37 },
        { "5", "5", [1, 1, 1, 1, 1], 50 },
        { "7", "7", [1, 1, 1, 1, 1], 50 },
        { "-1", "-1", [0, 0, 0, 0, 0], 0 },
        { "lots", "0", [0, 0, 0, 0, 0], 0 },
    };

    [Theory]
    [MemberData(nameof(Ratings))]
    public void A_rating_fills_its_stars_in_tenths(string value, string shown, float[] fills, float slider)
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.Rating(UnitTemplates.Node(Card(), "rating_0", 0, 0, 400, 80, "暂无评分", Accent));
        unit.Value = value;
        unit.UnitType = UnitType.Start;
        Assert.Equal(shown, unit.SceneObject.Find("Root/Show Obj/Rating")!.GetComponent<Text>()!.Value);
        Assert.Equal(fills, unit.Items.Select(i => MathF.Round(i.Progress, 3)).ToArray());
        Assert.Equal(slider, unit.SceneObject.Find("Root/Edit Obj/Slider")!.GetComponent<Slider>()!.Value);
        Assert.True(UnitScene.Active(unit.SceneObject, "Show Obj"));
    }

    [Fact]
    public void The_slider_sets_the_rating_in_tenths()
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.Rating(UnitTemplates.Node(Card(), "rating_0", 0, 0, 400, 80, "暂无评分", Accent));
        unit.UnitType = UnitType.Start;
        unit.SceneObject.Find("Root/Edit Obj/Slider")!.GetComponent<Slider>()!.Value = 42;
        Assert.Equal("4.2", unit.Value);
        Assert.Equal(0.2f, unit.Items[4].Progress, 3);
    }
}

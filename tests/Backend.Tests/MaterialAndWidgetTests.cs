using System.Text.Json.Nodes;

namespace Backend.Tests;

[Collection("backend")]
public sealed class MaterialAndWidgetTests(BackendFixture f)
{
    private ApiClient Api => f.Api;

    private const string Material = "id:s title:s url:s group:s created_at:i updated_at:i type:i about:s cover:s total_time:n size:i content:a author:s digest:s";

    [Theory]
    [InlineData("material/publiclib/image", false, 7)]
    [InlineData("material/publiclib/audio", false, 2)]
    [InlineData("material/publiclib/video", false, 1)]
    [InlineData("material/publiclib/trellis", false, 5)]
    [InlineData("material/image", true, 7)]
    [InlineData("material/video", true, 1)]
    public async Task Material_pages(string path, bool own, int type)
    {
        var token = own ? await Api.Token() : null;
        var page = Envelope.Data(await Api.Get(path + "?group=&page=1&size=20", token));
        Envelope.Shape(page, Envelope.Page);
        Assert.NotEmpty(page.Items());
        foreach (var m in page.Items())
        {
            Envelope.Shape(m, Material);
            Assert.Equal(type, m["type"]!.GetValue<int>());
        }
        if (own)
            Envelope.Code(1020, await Api.Get(path + "?group=&page=1&size=20"));
    }

    [Theory]
    [InlineData("material/publiclib", false, new[] { "image", "audio", "video", "trellis" })]
    [InlineData("material", true, new[] { "image", "audio", "video", "trellis", "richtext" })]
    public async Task Every_kind_is_in_groups_and_in_no_group(string root, bool own, string[] kinds)
    {
        var token = own ? await Api.Token() : null;
        var groups = Envelope.Data(await Api.Get(root + "/group", token))["list"]!.AsArray();
        Assert.True(groups.Count >= 3);
        var groupIds = groups.Select(g => g!["id"]!.GetValue<string>()).ToHashSet();
        Assert.True(groups.Select(g => g!["created_at"]!.GetValue<long>()).Distinct().Count() > 1);
        foreach (var kind in kinds)
        {
            var all = Envelope.Data(await Api.Get($"{root}/{kind}?group=&page=1&size=1000", token)).Items();
            Assert.Contains(all, m => groupIds.Contains(m["group"]!.GetValue<string>()));
            // The pickers' "未分组" asks for "ungroup": the materials of no group, and only those.
            var loose = Envelope.Data(await Api.Get($"{root}/{kind}?group=ungroup&page=1&size=1000", token)).Items();
            Assert.NotEmpty(loose);
            Assert.All(loose, m => Assert.Equal("", m["group"]!.GetValue<string>()));
            foreach (var m in all)
            {
                if (kind is "audio" or "video") Assert.True(m["total_time"]!.GetValue<double>() > 0);
                if (kind == "video") Assert.NotEqual("", m["cover"]!.GetValue<string>());
                if (kind == "trellis")
                    Assert.Contains(m["content"]!.AsArray(), c => c!["type"]!.GetValue<int>() == 1 && c["url"]!.GetValue<string>().EndsWith(".assetbundle", StringComparison.Ordinal));
            }
        }
    }

    [Fact]
    public async Task Groups_and_picture_creation()
    {
        var token = await Api.Token();
        var groups = Envelope.Data(await Api.Get("material/publiclib/group"))["list"]!.AsArray();
        Envelope.Shape(groups[0]!.AsObject(), "id:s title:s created_at:i updated_at:i");
        var mine = Envelope.Data(await Api.Get("material/group", token))["list"]!.AsArray();
        var group = mine[0]!["id"]!.GetValue<string>();
        var created = Envelope.Data(await Api.Post("material/image", new JsonObject
        {
            ["list"] = new JsonArray(new JsonObject { ["file"] = f.Server.BaseUrl + "/files/demo/museum/cover.jpg", ["group"] = group, ["title"] = "封面" }),
        }, token));
        var item = Assert.Single(created["result"]!.AsArray())!.AsObject();
        Envelope.Shape(item, "id:s file:s");
        var page = Envelope.Data(await Api.Get($"material/image?group={group}&page=1&size=50", token));
        Assert.Contains(page.Items(), m => m["id"]!.GetValue<string>() == item["id"]!.GetValue<string>());
        var friend = await Api.Token("13800000002");
        Envelope.Code(1022, await Api.Delete("material/image", new { id = item["id"]!.GetValue<string>() }, friend));
        Envelope.Data(await Api.Delete("material/image", new { id = item["id"]!.GetValue<string>() }, token));
        Envelope.Code(1100, await Api.Post("material/image", new { list = Array.Empty<object>() }, token));
    }

    [Fact]
    public async Task Template_catalogue()
    {
        var groups = Envelope.Data(await Api.Get("widget/group"))["list"]!.AsArray();
        Envelope.Shape(groups[0]!.AsObject(), "id:s title:s rank:i created_at:i updated_at:i");
        var list = Envelope.Data(await Api.Get($"widget?group={groups[0]!["id"]}&page=1&size=1000"));
        Envelope.Shape(list, Envelope.Page);
        var t = list.Items()[0];
        Envelope.Shape(t, "id:s title:s group:s cover:s ios:s rank:n level:i android:s user:o created_at:i updated_at:i");
        Assert.EndsWith(".assetbundle", t["android"]!.GetValue<string>());
        Envelope.Shape(Envelope.Data(await Api.Get($"widget/{t["id"]}/detail")), "id:s title:s group:s cover:s ios:s rank:n level:i android:s user:o created_at:i updated_at:i");
        Envelope.Code(2002, await Api.Get("widget/nope/detail"));
    }

    [Fact]
    public async Task Widgets_and_scenes_are_changed_by_their_owners_only()
    {
        var p = Envelope.Data(await Api.Get("ar/online?page=1&size=20&sync=sync&type=3")).Items()[0];
        var pid = p["app"]!["pid"]!.GetValue<string>();
        var item = Envelope.Data(await Api.Get($"project/{pid}/items?page=1&size=1&uid=")).Items()[0];
        var sceneId = item["render"]!["id"]!.GetValue<string>();
        var target = item["target"]!["id"]!.GetValue<string>();
        var owner = await Api.Token();
        var other = await Api.Token("13800000002");
        var content = new JsonObject { ["dotween"] = null, ["dotweenInterval"] = 0, ["dotween2"] = null, ["styleId"] = 0, ["unitData"] = new JsonArray(new JsonObject { ["type"] = "text", ["order"] = 0, ["value"] = "新文字", ["style"] = "", ["info"] = "" }) }.ToJsonString();

        var wid = Envelope.Data(await Api.Post($"project/{pid}/widget", new { target, scene = sceneId, content }, other))["id"]!.GetValue<string>();
        Envelope.Code(1022, await Api.Put($"project/{pid}/widget/{wid}", new { scene = sceneId, content }, owner));
        Envelope.Data(await Api.Put($"project/{pid}/widget/{wid}", new { scene = sceneId, content }, other));
        Envelope.Code(1001, await Api.Put($"project/{pid}/widget/{wid}", new { scene = sceneId, content = "not json" }, other));
        Envelope.Code(2002, await Api.Post($"project/{pid}/widget", new { target = "no_page", scene = sceneId, content }, other));

        var layout = item["render"]!["content"]!.DeepClone().AsObject();
        foreach (var w in layout["widgetsList"]!.AsArray())
            w!["content"] = null;
        layout["widgetsList"]!.AsArray().Add(new JsonObject
        {
            ["widgetObjectId"] = wid, ["widgetSkinObjectId"] = "tpl_text",
            ["localPosition"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0 }, ["localRotation"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0, ["w"] = 1 },
            ["localScale"] = new JsonObject { ["x"] = 1, ["y"] = 1, ["z"] = 1 }, ["panelType"] = 0, ["content"] = null, ["stars"] = 0, ["comments"] = 0,
        });
        var body = new { content = layout.ToJsonString(), cover = "", title = "t", about = "" };
        Envelope.Code(1022, await Api.Put($"project/{pid}/scene/{sceneId}", body, other));
        Envelope.Shape(Envelope.Data(await Api.Put($"project/{pid}/scene/{sceneId}", body, owner)), "id:s");
        var saved = Envelope.Data(await Api.Get($"project/{pid}/items?page=1&size=1&uid=")).Items()[0];
        var last = saved["render"]!["content"]!["widgetsList"]!.AsArray().Last()!;
        Assert.Equal("新文字", last["content"]!["unitData"]![0]!["value"]!.GetValue<string>());
        Envelope.Code(1001, await Api.Put($"project/{pid}/scene/{sceneId}", new { content = "[]", cover = "", title = "", about = "" }, owner));
        Envelope.Code(2002, await Api.Put($"project/{pid}/scene/000000000000000000000000", body, owner));
    }
}

[Collection("backend")]
public sealed class DemoPageTextTests(BackendFixture f)
{
    private string Contents(string sql, params object?[] args) =>
        string.Join("\n", f.Server.Db.Read(tx => tx.Rows(sql, args).Select(r => r.S("content")).ToList()));

    /// <summary>Every text of the widgets' contents, those inside nested JSON texts too.</summary>
    private string Texts(string sql) =>
        string.Join("\n", f.Server.Db.Read(tx => tx.Rows(sql).Select(r => r.S("content")).ToList()).SelectMany(c => Strings(JsonNode.Parse(c))));

    private static IEnumerable<string> Strings(JsonNode? node) => node switch
    {
        JsonObject o => o.SelectMany(kv => Strings(kv.Value)),
        JsonArray a => a.SelectMany(Strings),
        JsonValue v when v.TryGetValue<string>(out var s) => s.TrimStart().StartsWith('{') || s.TrimStart().StartsWith('[')
            ? Strings(TryParse(s)).Append(s) : [s],
        _ => [],
    };

    private static JsonNode? TryParse(string s)
    {
        try
        {
            return JsonNode.Parse(s);
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    [Fact]
    public void The_demo_widgets_speak_of_their_pages_not_of_the_demo()
    {
        var all = Texts("SELECT content FROM widgets");
        foreach (var placeholder in new[] { "这是一段演示", "演示音频", "演示地图", "扫描书页，图片会浮现" })
            Assert.DoesNotContain(placeholder, all);
        // The museum's bronze page: the vessel, its inscription; the jade page's narration has its own sound.
        var bronze = Texts("SELECT w.content FROM widgets w JOIN items i ON i.target_id = w.target_id WHERE i.name = '青铜器'");
        Assert.Contains("兽面纹铜鼎", bronze);
        Assert.Contains("王赏贝十朋，用作父丁宝尊彝。", bronze);
        var jade = JsonNode.Parse(Contents("SELECT w.content FROM widgets w JOIN items i ON i.target_id = w.target_id WHERE i.name = '玉器' AND w.content LIKE '%\"audio\"%'"))!;
        var sound = jade["unitData"]!.AsArray().Single(u => u!["type"]!.GetValue<string>() == "audio")!;
        Assert.EndsWith(".mp3", sound["value"]!.GetValue<string>());
        Assert.Contains("narration/", sound["value"]!.GetValue<string>());
        Assert.Equal("玉琮的故事", JsonNode.Parse(sound["info"]!.GetValue<string>())!["title"]!.GetValue<string>());
        var file = Path.Combine(f.DataDir, "files", sound["value"]!.GetValue<string>().Split("/files/", 2)[1]);
        Assert.True(new FileInfo(file).Length > 1000);
    }
}

/*
 * Exercises the material, template, widget and scene endpoints over HTTP, then checks the demo
 * content in the database and on disk. Answers go through Envelope: Data unwraps one that should
 * succeed, Code expects a given refusal and Shape checks the fields. FirstItem supplies the ids of
 * an existing page for the editing tests. One backend serves the whole collection, so what a test
 * writes and does not delete stays there for the others.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

[Collection("backend")]
public sealed class MaterialAndWidgetTests(BackendFixture f)
{
    private ApiClient Api => f.Api;

    /// <summary>
    /// Pairs of field name and type letter for Envelope.Shape. Every kind of material is held to
    /// this same list.
    /// </summary>
    private const string Material = "id:s title:s url:s group:s created_at:i updated_at:i type:i about:s cover:s total_time:n size:i content:a author:s digest:s";

    /// <summary>
    /// The flag says whether the path lists the user's own materials, which need a token, or the
    /// public library, which is read without one. The number is the type that each item on the page
    /// must carry.
    /// </summary>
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
        // The user's own lists must refuse the same request when it comes without a token.
        if (own)
            Envelope.Code(1020, await Api.Get(path + "?group=&page=1&size=20"));
    }

    /// <summary>
    /// Richtext is asked for only under the user's own materials.
    /// </summary>
    [Theory]
    [InlineData("material/publiclib", false, new[] { "image", "audio", "video", "trellis" })]
    [InlineData("material", true, new[] { "image", "audio", "video", "trellis", "richtext" })]
    public async Task Every_kind_is_in_groups_and_in_no_group(string root, bool own, string[] kinds)
    {
        var token = own ? await Api.Token() : null;
        var groups = Envelope.Data(await Api.Get(root + "/group", token))["list"]!.AsArray();
        Assert.True(groups.Count >= 3);
        var groupIds = groups.Select(g => g!["id"]!.GetValue<string>()).ToHashSet();
        // At least two groups must differ in creation time, so a list stamped with one single time
        // fails.
        Assert.True(groups.Select(g => g!["created_at"]!.GetValue<long>()).Distinct().Count() > 1);
        foreach (var kind in kinds)
        {
            // The large size is meant to bring everything in one page; the checks below see no
            // more than these 1000 items.
            var all = Envelope.Data(await Api.Get($"{root}/{kind}?group=&page=1&size=1000", token)).Items();
            Assert.Contains(all, m => groupIds.Contains(m["group"]!.GetValue<string>()));
            // The pickers' "未分组" asks for "ungroup": the materials of no group, and only those.
            var loose = Envelope.Data(await Api.Get($"{root}/{kind}?group=ungroup&page=1&size=1000", token)).Items();
            Assert.NotEmpty(loose);
            Assert.All(loose, m => Assert.Equal("", m["group"]!.GetValue<string>()));
            foreach (var m in all)
            {
                // Each kind has its own demand: audio and video a length above zero, video a cover
                // too, and trellis at least one content entry of type 1 whose url ends in
                // .assetbundle. Images and richtext pass without any.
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
        // The picture is created in this group, so the listing filtered by the same group has to
        // contain it.
        var group = mine[0]!["id"]!.GetValue<string>();
        var created = Envelope.Data(await Api.Post("material/image", new JsonObject
        {
            ["list"] = new JsonArray(new JsonObject { ["file"] = f.Server.BaseUrl + "/files/demo/museum/cover.jpg", ["group"] = group, ["title"] = "封面" }),
        }, token));
        var item = Assert.Single(created["result"]!.AsArray())!.AsObject();
        Envelope.Shape(item, "id:s file:s");
        var page = Envelope.Data(await Api.Get($"material/image?group={group}&page=1&size=50", token));
        Assert.Contains(page.Items(), m => m["id"]!.GetValue<string>() == item["id"]!.GetValue<string>());
        // The other user's delete is tried first, so the owner's delete after it shows that the
        // picture survived the refusal. It also takes the picture out of the shared data again.
        var friend = await Api.Token("13800000002");
        Envelope.Code(1022, await Api.Delete("material/image", new { id = item["id"]!.GetValue<string>() }, friend));
        Envelope.Data(await Api.Delete("material/image", new { id = item["id"]!.GetValue<string>() }, token));
        // An empty list is refused with 1100 rather than accepted as nothing to do.
        Envelope.Code(1100, await Api.Post("material/image", new { list = Array.Empty<object>() }, token));
    }

    [Fact]
    public async Task Template_catalogue()
    {
        var groups = Envelope.Data(await Api.Get("widget/group"))["list"]!.AsArray();
        Envelope.Shape(groups[0]!.AsObject(), "id:s title:s rank:i created_at:i updated_at:i");
        // A JsonNode that holds a string is interpolated as its bare text, without quotes, so the
        // id fits into the address as it is.
        var list = Envelope.Data(await Api.Get($"widget?group={groups[0]!["id"]}&page=1&size=1000"));
        Envelope.Shape(list, Envelope.Page);
        var t = list.Items()[0];
        Envelope.Shape(t, "id:s title:s group:s cover:s ios:s rank:n level:i android:s user:o created_at:i updated_at:i");
        Assert.EndsWith(".assetbundle", t["android"]!.GetValue<string>());
        Envelope.Shape(Envelope.Data(await Api.Get($"widget/{t["id"]}/detail")), "id:s title:s group:s cover:s ios:s rank:n level:i android:s user:o created_at:i updated_at:i");
        Envelope.Code(2002, await Api.Get("widget/nope/detail"));
    }

    /// <summary>The first page of the demo user's synced project.</summary>
    private async Task<(string Pid, string Scene, string Target, JsonObject Layout)> FirstItem()
    {
        // Both reads go without a token. The render id names the scene and the target id the page,
        // and the widget calls need the two together. The layout is a deep clone, so a test can
        // change it without touching the parsed reply.
        var p = Envelope.Data(await Api.Get("ar/online?page=1&size=20&sync=sync&type=3")).Items()[0];
        var pid = p["app"]!["pid"]!.GetValue<string>();
        var item = Envelope.Data(await Api.Get($"project/{pid}/items?page=1&size=1&uid=")).Items()[0];
        return (pid, item["render"]!["id"]!.GetValue<string>(), item["target"]!["id"]!.GetValue<string>(), item["render"]!["content"]!.DeepClone().AsObject());
    }

    /// <summary>
    /// Answers JSON as text, not as an object, because the widget endpoints take content as a
    /// string. The text passed in ends up in unitData[0].value, which is where the tests read it
    /// back.
    /// </summary>
    private static string TextContent(string text) => new JsonObject
    {
        ["dotween"] = null, ["dotweenInterval"] = 0, ["dotween2"] = null, ["styleId"] = 0,
        ["unitData"] = new JsonArray(new JsonObject { ["type"] = "text", ["order"] = 0, ["value"] = text, ["style"] = "", ["info"] = "" }),
    }.ToJsonString();

    /// <summary>
    /// Ids of the widgets the project lists, up to 1000. Tests compare them to see whether a call
    /// really added or removed something.
    /// </summary>
    private async Task<List<string>> PostedWidgets(string pid) =>
        Envelope.Data(await Api.Get($"project/{pid}/widgets?page=1&size=1000")).Items().Select(w => w["id"]!.GetValue<string>()).ToList();

    [Fact]
    public async Task Only_who_may_edit_a_project_writes_its_widgets_and_scenes()
    {
        var (pid, sceneId, target, layout) = await FirstItem();
        // This scene exists but belongs to another project. The 2002 answers for it therefore show
        // that the server checks the scene against the project in the path, not merely that it
        // exists. The query needs a second project with items in the database.
        var foreignScene = f.Server.Db.Read(tx => tx.Text("SELECT scene_id FROM items WHERE project_pid<>$1", pid))!;
        var owner = await Api.Token();
        var other = await Api.Token("13800000002");
        var content = TextContent("新文字");

        // The list is taken before the refused post and compared after it, since an error code
        // alone would not show that nothing was written.
        var before = await PostedWidgets(pid);
        Envelope.Code(1022, await Api.Post($"project/{pid}/widget", new { target, scene = sceneId, content }, other));
        Assert.Equal(before, await PostedWidgets(pid));
        // The owner has the right to edit, so these three fail on the ids alone: a scene of
        // another project, a scene that does not exist and an unknown page.
        Envelope.Code(2002, await Api.Post($"project/{pid}/widget", new { target, scene = foreignScene, content }, owner));
        Envelope.Code(2002, await Api.Post($"project/{pid}/widget", new { target, scene = "000000000000000000000000", content }, owner));
        Envelope.Code(2002, await Api.Post($"project/{pid}/widget", new { target = "no_page", scene = sceneId, content }, owner));

        // This widget is used to the end of the test. The other user's delete further down must be
        // refused, or the scene saved later would refer to a widget that is gone.
        var wid = Envelope.Data(await Api.Post($"project/{pid}/widget", new { target, scene = sceneId, content }, owner))["id"]!.GetValue<string>();
        Envelope.Code(1022, await Api.Put($"project/{pid}/widget/{wid}", new { scene = sceneId, content }, other));
        Envelope.Code(2002, await Api.Put($"project/{pid}/widget/{wid}", new { scene = foreignScene, content }, owner));
        Envelope.Data(await Api.Put($"project/{pid}/widget/{wid}", new { scene = sceneId, content }, owner));
        Envelope.Code(1022, await Api.Delete($"project/{pid}/widget/{wid}", null, other));

        // The layout is sent with every content set to null, the new entry's included. The text
        // read back at the end must therefore come from the widget stored before, found by its
        // widgetObjectId.
        foreach (var w in layout["widgetsList"]!.AsArray())
            w!["content"] = null;
        layout["widgetsList"]!.AsArray().Add(new JsonObject
        {
            ["widgetObjectId"] = wid, ["widgetSkinObjectId"] = "tpl_text",
            ["localPosition"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0 }, ["localRotation"] = new JsonObject { ["x"] = 0, ["y"] = 0, ["z"] = 0, ["w"] = 1 },
            ["localScale"] = new JsonObject { ["x"] = 1, ["y"] = 1, ["z"] = 1 }, ["panelType"] = 0, ["content"] = null, ["stars"] = 0, ["comments"] = 0,
        });
        // The whole layout travels as JSON text inside the body. The same body is used for each
        // case, so only the user or the scene id decides the answer.
        var body = new { content = layout.ToJsonString(), cover = "", title = "t", about = "" };
        Envelope.Code(1022, await Api.Put($"project/{pid}/scene/{sceneId}", body, other));
        Envelope.Code(2002, await Api.Put($"project/{pid}/scene/{foreignScene}", body, owner));
        Envelope.Shape(Envelope.Data(await Api.Put($"project/{pid}/scene/{sceneId}", body, owner)), "id:s");
        var saved = Envelope.Data(await Api.Get($"project/{pid}/items?page=1&size=1&uid=")).Items()[0];
        // The new entry was appended to the list, so finding it last also shows that saving keeps
        // the order.
        var last = saved["render"]!["content"]!["widgetsList"]!.AsArray().Last()!;
        Assert.Equal("新文字", last["content"]!["unitData"]![0]!["value"]!.GetValue<string>());
        // An empty array is valid JSON but not an object, so it is refused as content with 1001.
        Envelope.Code(1001, await Api.Put($"project/{pid}/scene/{sceneId}", new { content = "[]", cover = "", title = "", about = "" }, owner));
        Envelope.Code(2002, await Api.Put($"project/{pid}/scene/000000000000000000000000", body, owner));
    }

    /// <summary>
    /// Not JSON at all, JSON that is no object, a key given twice at the top, a key given twice
    /// deeper down, and an escape for half a surrogate pair, which stands for no character. The
    /// last three look like well-formed objects, so a parser that only checks the syntax may accept
    /// them.
    /// </summary>
    public static TheoryData<string> BrokenContents() => new()
    {
        "not json",
        "[]",
        """{"unitData":[],"unitData":[]}""",
        """{"unitData":[{"type":"text","type":"image"}]}""",
        "{\"styleId\":\"\\ud800\"}",
    };

    [Theory]
    [MemberData(nameof(BrokenContents))]
    public async Task Widget_content_that_is_not_one_clean_json_object_is_1001(string broken)
    {
        var (pid, sceneId, target, layout) = await FirstItem();
        var owner = await Api.Token();
        Envelope.Code(1001, await Api.Post($"project/{pid}/widget", new { target, scene = sceneId, content = broken }, owner));
        // The update needs a widget that exists, so that the content is the only thing wrong with
        // the request. As it must be refused, the demo's widget keeps its content.
        var wid = layout["widgetsList"]![0]!["widgetObjectId"]!.GetValue<string>();
        Envelope.Code(1001, await Api.Put($"project/{pid}/widget/{wid}", new { scene = sceneId, content = broken }, owner));
        // Scenes keep their entries under widgetsList, so the key is renamed to put the same
        // mistakes where a scene has its list. Contents without unitData go out unchanged.
        Envelope.Code(1001, await Api.Put($"project/{pid}/scene/{sceneId}", new { content = broken.Replace("unitData", "widgetsList"), cover = "", title = "", about = "" }, owner));
    }

    [Fact]
    public async Task The_projects_owner_removes_any_widget_in_it_and_an_author_takes_back_their_own()
    {
        var (pid, sceneId, target, _) = await FirstItem();
        var owner = await Api.Token();
        // Login is used here instead of Token because the rows below need the user's uid as well.
        var friend = await Api.Login("13800000002", "Demo1234");
        var (other, friendUid) = (friend["token"]!.GetValue<string>(), friend["uid"]!.GetValue<string>());
        // Widgets another user left in the project before writing it needed the right to edit.
        var left = new[] { LocalBackend.Api.Ids.New(), LocalBackend.Api.Ids.New() };
        // The rows go straight into the database, because the API answers 1022 when this user
        // posts a widget to the project.
        f.Server.Db.Write(tx =>
        {
            foreach (var id in left)
                tx.Exec("INSERT INTO widgets(id, project_pid, target_id, scene_id, uid, content, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,1,1)",
                    id, pid, target, sceneId, friendUid, TextContent("留言"));
        });
        // The first delete comes from the project's owner, who did not write the widget, and the
        // second from its author, who does not own the project. Each right is thus tested without
        // the other.
        Envelope.Data(await Api.Delete($"project/{pid}/widget/{left[0]}", null, owner));
        Envelope.Data(await Api.Delete($"project/{pid}/widget/{left[1]}", null, other));
        var posted = await PostedWidgets(pid);
        Assert.DoesNotContain(left[0], posted);
        Assert.DoesNotContain(left[1], posted);
        // The author no longer writes into a project that is not theirs.
        var kept = LocalBackend.Api.Ids.New();
        // A third widget is needed, as both earlier ones are gone. It is not deleted afterwards,
        // so it stays in the shared project.
        f.Server.Db.Write(tx => tx.Exec("INSERT INTO widgets(id, project_pid, target_id, scene_id, uid, content, created_at, updated_at) VALUES($1,$2,$3,$4,$5,$6,1,1)",
            kept, pid, target, sceneId, friendUid, TextContent("留言")));
        Envelope.Code(1022, await Api.Put($"project/{pid}/widget/{kept}", new { scene = sceneId, content = TextContent("改了") }, other));
        Envelope.Data(await Api.Put($"project/{pid}/widget/{kept}", new { scene = sceneId, content = TextContent("主人改了") }, owner));
    }
}

/// <summary>
/// Holds the demo content to its subject: the texts must be about the page they are on, and the
/// files they point to must exist.
/// </summary>
[Collection("backend")]
public sealed class DemoPageTextTests(BackendFixture f)
{
    /// <summary>
    /// Joins the rows with line breaks. A caller that parses the result as JSON needs a query that
    /// matches exactly one row, since two objects in a row, or none, do not parse.
    /// </summary>
    private string Contents(string sql, params object?[] args) =>
        string.Join("\n", f.Server.Db.Read(tx => tx.Rows(sql, args).Select(r => r.S("content")).ToList()));

    /// <summary>Every text of the widgets' contents, those inside nested JSON texts too.</summary>
    private string Texts(string sql) =>
        string.Join("\n", f.Server.Db.Read(tx => tx.Rows(sql).Select(r => r.S("content")).ToList()).SelectMany(c => Strings(JsonNode.Parse(c))));

    /// <summary>
    /// Walks the tree and follows strings that look like JSON themselves. From
    /// {"info":"{\"title\":\"A\"}"} come "A" and then the nested text as a whole. A string that
    /// only begins like JSON is still returned once, and numbers, booleans and null give nothing.
    /// </summary>
    private static IEnumerable<string> Strings(JsonNode? node) => node switch
    {
        JsonObject o => o.SelectMany(kv => Strings(kv.Value)),
        JsonArray a => a.SelectMany(Strings),
        JsonValue v when v.TryGetValue<string>(out var s) => s.TrimStart().StartsWith('{') || s.TrimStart().StartsWith('[')
            ? Strings(TryParse(s)).Append(s) : [s],
        _ => [],
    };

    /// <summary>
    /// Ordinary prose may begin with a bracket, so a failed parse is no error here; Strings turns
    /// the null into an empty sequence.
    /// </summary>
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
        // The LIKE narrows the page to its widget with sound, as the result is parsed as one JSON
        // document.
        var jade = JsonNode.Parse(Contents("SELECT w.content FROM widgets w JOIN items i ON i.target_id = w.target_id WHERE i.name = '玉器' AND w.content LIKE '%\"audio\"%'"))!;
        var sound = jade["unitData"]!.AsArray().Single(u => u!["type"]!.GetValue<string>() == "audio")!;
        Assert.EndsWith(".mp3", sound["value"]!.GetValue<string>());
        Assert.Contains("narration/", sound["value"]!.GetValue<string>());
        // The info field is JSON inside a string, so it takes a second parse to reach the title.
        Assert.Equal("玉琮的故事", JsonNode.Parse(sound["info"]!.GetValue<string>())!["title"]!.GetValue<string>());
        // Turns the address into a path on disk: what follows the first "/files/" is looked up
        // under the data directory's files folder.
        var file = Path.Combine(f.DataDir, "files", sound["value"]!.GetValue<string>().Split("/files/", 2)[1]);
        // Length throws when the file is missing, so this covers both its presence and a minimum
        // size.
        Assert.True(new FileInfo(file).Length > 1000);
        // The mural's panorama opens the page that tells of it.
        var mural = File.ReadAllText(Path.Combine(f.DataDir, "files", "demo", "web", "museum_panorama.html"));
        Assert.Contains("飞天", mural);
        Assert.DoesNotContain("全景图片背后的故事", mural);
    }
}

/*
 * Checks the read side of the API against the demo data: project lists, paging, search, scene
 * items, media lists, favourites and books. Most tests pick a project from a list and use its id
 * or pid to ask for the deeper records. Envelope.Shape compares a record with a text of field
 * names and kinds, and Envelope.Code checks refusals. Many expected counts are fixed by the demo
 * catalogue, so a change to that data has to be matched here.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests;

[Collection("backend")]
public sealed class CatalogueTests(BackendFixture f)
{
    private ApiClient Api => f.Api;

    /// <summary>
    /// Returns the first entry of the sync or normal list, and fails if that list is empty.
    /// </summary>
    private async Task<JsonObject> Project(string list) =>
        Envelope.Data(await Api.Get($"ar/online?page=1&size=20&sync={list}&type=3"))["list"]!.AsArray()[0]!.AsObject();

    [Fact]
    public async Task Project_lists_have_the_project_record()
    {
        var sync = Envelope.Data(await Api.Get("ar/online?page=1&size=20&sync=sync&type=3"));
        Envelope.Shape(sync, Envelope.Page);
        var p = Assert.Single(sync["list"]!.AsArray())!.AsObject();
        Envelope.Shape(p, Envelope.Project);
        Envelope.Shape(p["user"]!.AsObject(), Envelope.User);
        Envelope.Shape(p["app"]!.AsObject(), Envelope.ProjectPart);
        Envelope.Shape(p["app"]!["dataset"]!.AsObject(), "id:s url:s size:i md5:s");
        Envelope.Shape(p["link"]!.AsObject(), "title:s url:s");
        Assert.Equal("00", p["app"]!["status"]!.GetValue<string>());
        Assert.StartsWith(f.Server.BaseUrl + "/files/", p["cover"]!.GetValue<string>());

        var normal = Envelope.Data(await Api.Get("ar/online?page=1&size=24&sync=normal&type=3"))["list"]!.AsArray();
        // The newest list holds more than one page of 24.
        Assert.Equal(24, normal.Count);
        // A project may lack its app part, so the media part is checked on one that has no app.
        var mediaOnly = normal.First(x => x!["app"] is null)!.AsObject();
        Envelope.Shape(mediaOnly["media"]!.AsObject(), Envelope.ProjectPart);
        // An unknown list name and a page that is not a number are both refused with 1000, not
        // replaced by a default.
        Envelope.Code(1000, await Api.Get("ar/online?page=1&size=20&sync=both&type=3"));
        Envelope.Code(1000, await Api.Get("ar/online?page=one&size=20&sync=sync&type=3"));
    }

    /// <summary>
    /// Pages are the total divided by the size, rounded up: 32 projects at 2 a page give 16. Page
    /// 17 lies past the end and returns an empty list with the same totals, not an error. A size of
    /// 5000 is cut to 1000, which still fits everything on one page.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 32, 32, 1)]
    [InlineData(16, 2, 32, 16, 2)]
    [InlineData(17, 2, 32, 16, 0)]
    [InlineData(1, 5000, 32, 1, 32)]
    public async Task Paging_counts(int page, int size, int total, int pages, int count)
    {
        var data = Envelope.Data(await Api.Get($"ar/online?search=&page={page}&size={size}&type=3"));
        Assert.Equal(total, data["total"]!.GetValue<int>());
        Assert.Equal(pages, data["pages"]!.GetValue<int>());
        Assert.Equal(Math.Min(size, 1000), data["size"]!.GetValue<int>());
        Assert.Equal(count, data["list"]!.AsArray().Count);
    }

    /// <summary>
    /// The second row is the UTF-8 percent-encoding of the first, so both must find the same
    /// project. In A%26page%3D2 the escaped signs belong to the search text and must not change the
    /// page. A lone percent sign must not break the request, and an underscore is plain text, where
    /// a SQL LIKE wildcard would match every name.
    /// </summary>
    [Theory]
    [InlineData("博物馆", 1)]
    [InlineData("%E5%8D%9A%E7%89%A9%E9%A6%86", 1)]
    [InlineData("A&B", 0)]
    [InlineData("A%26page%3D2", 0)]
    [InlineData("100%", 0)]
    [InlineData("_", 0)]
    public async Task Search_text_escaped_or_not_stays_one_value(string search, int expected)
    {
        var data = Envelope.Data(await Api.Get($"ar/online?search={search}&page=1&size=100&type=3"));
        // Page and size are read back to show that nothing in the search text spilled into the
        // other parameters.
        Assert.Equal(1, data["page"]!.GetValue<int>());
        Assert.Equal(100, data["size"]!.GetValue<int>());
        Assert.Equal(expected, data["list"]!.AsArray().Count);
    }

    [Fact]
    public async Task Detail_recommend_and_unknown_ids()
    {
        var p = await Project("sync");
        // A JSON string node prints without quotes when interpolated, so it can go straight into
        // the path.
        Envelope.Shape(Envelope.Data(await Api.Get($"ar/{p["id"]}/detail")), Envelope.Project);
        var recommend = Envelope.Data(await Api.Get("ar/online/recommend?page=1&size=1000"))["list"]!.AsArray();
        Assert.Equal(16, recommend.Count);
        // A project stands in every category it is recommended in, each slot with its own order.
        var museum = recommend.Where(x => x!["id"]!.GetValue<string>() == p["id"]!.GetValue<string>()).ToList();
        // The comparison includes the order of the entries: the museum comes first under 推荐 with
        // order 30, then under 科普 with order 10.
        Assert.Equal(["推荐", "科普"], museum.Select(x => x!["category"]!.GetValue<string>()));
        Assert.Equal([30, 10], museum.Select(x => x!["order"]!.GetValue<int>()));
        Envelope.Code(2002, await Api.Get("ar/000000000000000000000000/detail"));
    }

    [Fact]
    public async Task Items_carry_the_scene_layout_with_widget_contents()
    {
        var p = await Project("sync");
        var data = Envelope.Data(await Api.Get($"project/{p["app"]!["pid"]}/items?page=1&size=100&uid="));
        Envelope.Shape(data, Envelope.Page);
        var items = data["list"]!.AsArray();
        Assert.InRange(items.Count, 4, 6);
        // Both sets gather over the whole scene, so the kinds may be spread across widgets and
        // items.
        var kinds = new HashSet<string>();
        var targets = new HashSet<string>();
        foreach (var item in items.Select(i => i!.AsObject()))
        {
            Envelope.Shape(item, "id:s name:s render:o target:o user:o created_at:i updated_at:i");
            Envelope.Shape(item["render"]!.AsObject(), "id:s name:s cid:s type:i content:o");
            Envelope.Shape(item["target"]!.AsObject(), "id:s name:s url:s");
            targets.Add(item["target"]!["url"]!.GetValue<string>());
            foreach (var w in item["render"]!["content"]!["widgetsList"]!.AsArray().Select(x => x!.AsObject()))
            {
                Envelope.Shape(w, "widgetObjectId:s widgetSkinObjectId:s localPosition:o localRotation:o localScale:o panelType:i content:o stars:i comments:i");
                Envelope.Shape(w["content"]!.AsObject(), "dotween:s? dotweenInterval:n dotween2:s? styleId:i unitData:a");
                foreach (var u in w["content"]!["unitData"]!.AsArray().Select(x => x!.AsObject()))
                {
                    Envelope.Shape(u, "type:s order:i value:s style:s info:s");
                    kinds.Add(u["type"]!.GetValue<string>());
                }
            }
        }
        // A set drops repeats, so equal counts mean that no two items share a target picture.
        Assert.Equal(items.Count, targets.Count);
        // Superset takes the required kinds first. Further kinds in the scene are allowed, a
        // missing one fails.
        Assert.Superset(new HashSet<string> { "image", "gallery", "video", "audio", "text", "link", "comment", "star", "moment" }, kinds);
        Envelope.Code(2002, await Api.Get("project/nope/items?page=1&size=10&uid="));
    }

    [Fact]
    public async Task Media_list_holds_every_content_type()
    {
        // Single also requires that the search finds exactly one project.
        var poems = Envelope.Data(await Api.Get("ar/online?search=古诗词&page=1&size=24&sync=normal&type=3")).Items().Single();
        var data = Envelope.Data(await Api.Get($"media/{poems["media"]!["pid"]}/item?page=1&size=50"));
        Envelope.Shape(data, Envelope.Page);
        var types = new HashSet<int>();
        foreach (var m in data["list"]!.AsArray().Select(x => x!.AsObject()))
        {
            Envelope.Shape(m, "id:s content:o top:b created_at:i updated_at:i");
            Envelope.Shape(m["content"]!.AsObject(), "id:s type:i title:s url:s cover:s about:s items:a author:s digest:s content:s time:s size:i");
            types.Add(m["content"]!["type"]!.GetValue<int>());
        }
        // The types are collected over the whole list, so the demo project must keep at least one
        // entry of each number named here.
        Assert.Superset(new HashSet<int> { 1, 2, 3, 4, 5, 7 }, types);
    }

    [Fact]
    public async Task The_demo_catalogue_fills_every_home_row_and_detail_state()
    {
        var recommend = Envelope.Data(await Api.Get("ar/online/recommend?page=1&size=1000")).Items();
        // Distinct keeps the order of first appearance, so this fixes the order of the categories
        // as well as their names.
        var categories = recommend.Select(x => x["category"]!.GetValue<string>()).Distinct().ToList();
        Assert.Equal(["推荐", "科普", "绘本", "国学"], categories);
        Assert.All(recommend, x => Assert.StartsWith(f.Server.BaseUrl + "/files/", x["cover"]!.GetValue<string>()));

        var all = Envelope.Data(await Api.Get("ar/online?search=&page=1&size=100&sync=normal&type=3")).Items();
        // More than 24 projects are needed so that a list read in pages of 24 has a second page.
        Assert.True(all.Count > 24);
        // Two different gaps are covered: this project has no media part at all, while the next
        // one has a part with status 00 whose item list is empty.
        var offline = all.Single(x => x["name"]!.GetValue<string>() == "星空观测手册");
        Assert.Null(offline["media"]);
        var empty = all.Single(x => x["name"]!.GetValue<string>() == "汉字的故事");
        Assert.Equal("00", empty["media"]!["status"]!.GetValue<string>());
        Assert.Empty(Envelope.Data(await Api.Get($"media/{empty["media"]!["pid"]}/item?page=1&size=20")).Items());

        var museum = await Project("sync");
        var media = Envelope.Data(await Api.Get($"media/{museum["media"]!["pid"]}/item?page=1&size=20"));
        // Two pages at size 20 mean between 21 and 40 media entries.
        Assert.Equal(2, media["pages"]!.GetValue<int>());

        var favourites = Envelope.Data(await Api.Get("client/favorite?page=1&size=1000", await Api.Token())).Items();
        // A lower bound, because the account is shared with tests that add favourites.
        Assert.True(favourites.Count >= 3);
    }

    [Fact]
    public async Task Favourites_need_a_login_and_refuse_doubles()
    {
        var token = await Api.Token();
        // The project must not be a favourite of the demo account beforehand, or the first add
        // would already be refused as a double.
        var p = await Project("normal");
        Envelope.Code(1020, await Api.Get("client/favorite?page=1&size=1000"));
        Envelope.Data(await Api.Post($"client/favorite/{p["id"]}", null, token));
        Envelope.Code(2005, await Api.Post($"client/favorite/{p["id"]}", null, token));
        var list = Envelope.Data(await Api.Get("client/favorite?page=1&size=1000", token));
        Assert.Contains(list["list"]!.AsArray(), x => x!["id"]!.GetValue<string>() == p["id"]!.GetValue<string>());
        // The removal also puts the shared account back as it was. A second removal finds nothing
        // and answers 2002, the same code as an unknown project.
        Envelope.Data(await Api.Delete($"client/favorite/{p["id"]}", null, token));
        Envelope.Code(2002, await Api.Delete($"client/favorite/{p["id"]}", null, token));
        Envelope.Code(2002, await Api.Post("client/favorite/000000000000000000000000", null, token));
    }

    [Fact]
    public async Task Books_by_name_and_isbn()
    {
        var found = Envelope.Data(await Api.Get("book?search=9787000000001&page=1&size=100&type=isbn"));
        var book = Assert.Single(found["list"]!.AsArray())!.AsObject();
        Envelope.Shape(book, "id:s name:s desc:s cover:s target:s category:s author:s press:s isbn:s published_at:s created_at:i updated_at:i");
        // The detail must carry the same fields as the list entry. The leading slash resolves from
        // the root of the server.
        Envelope.Shape(Envelope.Data(await Api.Get($"/book/{book["id"]}/detail")), "id:s name:s desc:s cover:s target:s category:s author:s press:s isbn:s published_at:s created_at:i updated_at:i");
        Assert.Equal(2, Envelope.Data(await Api.Get($"/book/{book["id"]}/ar"))["list"]!.AsArray().Count);
        // The same digits searched as a name find nothing, which shows that type selects the field
        // and does not merely widen the search.
        Assert.Empty(Envelope.Data(await Api.Get("book?search=9787000000001&page=1&size=100&type=name"))["list"]!.AsArray());
        Envelope.Code(1000, await Api.Get("book?search=x&page=1&size=100&type=colour"));
    }
}

internal static class PageExtensions
{
    /// <summary>
    /// Copies the entries of a page's list into a new List, in their order. It throws if the page
    /// has no list or an entry is not an object. AddressAndNumberTests uses it too.
    /// </summary>
    public static List<JsonObject> Items(this JsonObject page) => page["list"]!.AsArray().Select(x => x!.AsObject()).ToList();
}

/*
 * Tests the picture address suffixes of LeanCloudWebServer, its record query and the link table
 * that LinkConfigManager loads. The query and link tests run against a stub server: Records
 * answers both the class query and the table files, and UseCloud points the app's settings at it.
 * StartLinks then supplies a built-in table, starts the manager and waits for its refresh. A test
 * therefore creates the fixture, sets the handler and the cloud settings, and only then starts the
 * links.
 */
using System.Text;
using System.Text.Json.Nodes;
using App.Backend;
using App.Shell;
using Engine.Core;
using Engine.Storage;
using Microsoft.AspNetCore.Http;
using Vantor.Network;

namespace App.Tests.Backend;

public class LeanCloudTests
{
    /// <summary>
    /// Note the argument order: the HW variant takes the height first, so (345, 258) gives
    /// w/258/h/345. A radius of 0 leaves out the roundPic step, and a video frame without a height
    /// leaves out the h part.
    /// </summary>
    public static TheoryData<string, string> Suffixes => new()
    {
        { LeanCloudWebServer.Qiniu_Fit2Long(1024), "?imageMogr2/thumbnail/1024x1024" },
        { LeanCloudWebServer.Qiniu_Fit2Short(30), "?imageView/0/h/30" },
        { LeanCloudWebServer.Qiniu_GeometricScaling_Heiget(200), "?imageMogr2/thumbnail/!200x200r" },
        { LeanCloudWebServer.Qiniu_GeometricSquareByHeight(90), "?imageView2/1/w/90/h/90" },
        { LeanCloudWebServer.Qiniu_GeometricScaling_HW(345, 258, 0, "jpg"), "?imageView2/1/w/258/h/345/format/jpg/q/100" },
        { LeanCloudWebServer.Qiniu_GeometricScaling_HW(345, 258, 10, "jpg"), "?imageView2/1/w/258/h/345/format/jpg/q/100|roundPic/radius/10" },
        { LeanCloudWebServer.Qiniu_Circle(64), "?imageView2/1/w/64/h/64|roundPic/radius/!50p" },
        { LeanCloudWebServer.Qiniu_BannerRoundPic(750, 300, 20), "?imageMogr2/thumbnail/1024x1024|imageView2/1/w/561/h/225|roundPic/radius/15" },
        { LeanCloudWebServer.Qiniu_VideoFrame(0), "?vframe/jpg/offset/0" },
        { LeanCloudWebServer.Qiniu_VideoFrame(3, 120), "?vframe/jpg/offset/3/h/120" },
    };

    [Theory]
    [MemberData(nameof(Suffixes))]
    public void Suffixes_are_written_as_the_storage_service_reads_them(string actual, string expected) => Assert.Equal(expected, actual);

    /// <summary>
    /// When the address already has a query, the suffix's question mark turns into a pipe, since an
    /// address can have only one query. A null address is treated like an empty one and gives the
    /// suffix alone.
    /// </summary>
    [Theory]
    [InlineData("http://h/a.png", "?imageView2/1/w/90/h/90", "http://h/a.png?imageView2/1/w/90/h/90")]
    [InlineData("http://h/v.mp4?vframe/jpg/offset/1", "?imageView2/1/w/90/h/90", "http://h/v.mp4?vframe/jpg/offset/1|imageView2/1/w/90/h/90")]
    [InlineData("http://h/v.mp4?vframe/jpg/offset/1", "?imageView2/1/w/64/h/64|roundPic/radius/!50p", "http://h/v.mp4?vframe/jpg/offset/1|imageView2/1/w/64/h/64|roundPic/radius/!50p")]
    [InlineData("", "?imageMogr2/thumbnail/1024x1024", "?imageMogr2/thumbnail/1024x1024")]
    [InlineData(null, "?vframe/jpg/offset/0", "?vframe/jpg/offset/0")]
    public void A_suffix_joins_an_address_with_a_query_as_one_more_processing_step(string? url, string suffix, string expected) =>
        Assert.Equal(expected, LeanCloudWebServer.WithSuffix(url, suffix));

    /// <summary>A classes API with "_File" records; replies the newest first when asked by -createdAt.</summary>
    private static Func<WireRequest, HttpContext, Task> Records(string fileHost, string tableName = "links.txt") => (w, ctx) =>
    {
        // Cuts off the seven characters of "/files/", so /files/old.txt looks up old.txt.
        if (w.Path.StartsWith("/files/")) return ctx.Response.WriteAsync(Tables[w.Path[7..]]);
        var where = JsonNode.Parse(w.Query["where"].ToString())!.AsObject();
        // The older record stands first on purpose: a query with limit 1 but without the order
        // would get "old", and the test would notice.
        var all = new[]
        {
            new JsonObject { ["objectId"] = "old", ["name"] = "LinkConfig.txt", ["createdAt"] = "2024-01-01T00:00:00.000Z", ["url"] = fileHost + "/files/old.txt" },
            new JsonObject { ["objectId"] = "new", ["name"] = "LinkConfig.txt", ["createdAt"] = "2025-01-01T00:00:00.000Z", ["url"] = fileHost + "/files/" + tableName },
        };
        // A record matches when every field named in the where object has the same text.
        var hits = all.Where(r => where.All(kv => r[kv.Key]?.ToString() == kv.Value?.ToString()));
        if (w.Query["order"] == "-createdAt") hits = hits.OrderByDescending(r => r["createdAt"]!.ToString());
        hits = hits.Take(int.Parse(w.Query["limit"]!));
        return StubServer.Json(ctx, new JsonObject { ["results"] = new JsonArray(hits.Select(h => (JsonNode)h.DeepClone()).ToArray()) }.ToJsonString());
    };

    /// <summary>
    /// In links.txt the key new_exp appears twice, and the tests expect the first value to win. The
    /// text of same.txt equals the built-in table, for the case where nothing should change.
    /// </summary>
    private static readonly Dictionary<string, string> Tables = new()
    {
        ["old.txt"] = "Key\tValue\nnew_exp\thttp://old\n",
        ["links.txt"] = "Key\tValue\nnew_exp\thttp://online/new\nnew_exp\thttp://second\nscan_exp\thttp://online/scan\n",
        ["same.txt"] = "Key\tValue\nnew_exp\thttp://builtin/new\n",
    };

    private const string BuiltIn = "Key\tValue\nnew_exp\thttp://builtin/new\n";

    private static void UseCloud(string url)
    {
        AppConfig.Set("LeanCloudServerUrl", url);
        AppConfig.Set("LeanCloudAppId", "app-id-1");
        AppConfig.Set("LeanCloudAppKey", "app-key-1");
    }

    [Fact]
    public async Task The_newest_record_by_name_is_asked_with_where_order_limit_and_the_app_headers()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Records(server.Url);
        UseCloud(server.Url);

        var record = await LeanCloudWebServer.GetAVObject("_File", "name", "LinkConfig.txt");

        Assert.Equal("new", record!.ObjectId);
        var wire = server.Requests.Single();
        Assert.Equal("/1.1/classes/_File", wire.Path);
        Assert.Equal("{\"name\":\"LinkConfig.txt\"}", wire.Query["where"].ToString());
        Assert.Equal(("-createdAt", "1"), (wire.Query["order"].ToString(), wire.Query["limit"].ToString()));
        Assert.Equal(("app-id-1", "app-key-1"), (wire.Headers["X-LC-Id"], wire.Headers["X-LC-Key"]));
        // No match gives null, which keeps it apart from a failed query, which throws.
        Assert.Null(await LeanCloudWebServer.GetAVObject("_File", "name", "missing.txt"));
    }

    [Fact]
    public async Task A_failed_query_fails_the_task()
    {
        using var f = new BackendFixture();
        UseCloud(StubServer.DeadUrl());
        await Assert.ThrowsAnyAsync<Exception>(() => LeanCloudWebServer.GetAVObject("_File", "name", "x"));
    }

    /// <summary>
    /// The resource loader is replaced before the component exists, so that its start finds the
    /// built-in table.
    /// </summary>
    private static LinkConfigManager StartLinks(BackendFixture f)
    {
        Ports.Replace<ShellServices>(old => old with
        {
            LoadResourceBytes = path => path == LinkConfigManager.BuiltInTable ? Encoding.UTF8.GetBytes(BuiltIn) : null,
        });
        var links = new SceneObject("links").AddComponent<LinkConfigManager>();
        // One step lets the component start and begin its refresh; only after it is Refreshing
        // expected to be set.
        f.Host.Step(1 / 30f);
        Assert.True(links.Refreshing!.Wait(TimeSpan.FromSeconds(10)));
        return links;
    }

    [Fact]
    public async Task A_different_online_table_replaces_the_built_in_one_whole_and_is_saved()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Records(server.Url);
        UseCloud(server.Url);
        var links = StartLinks(f);
        Assert.Equal("http://online/new", links.GetLink("new_exp"));
        Assert.Equal("http://online/scan", links.GetLink("scan_exp"));
        // Keys are case-sensitive, and an unknown key gives an empty string.
        Assert.Equal("", links.GetLink("NEW_EXP"));
        // The table is saved exactly as the server sent it, including the repeated key.
        Assert.Equal(Tables["links.txt"], File.ReadAllText(LinkConfigManager.LocalFilesLinkPath));

        // The local copy wins over the built-in table at the next start.
        server.Handler = (_, ctx) => { ctx.Response.StatusCode = 500; return Task.CompletedTask; };
        // The server now answers 500 and the built-in table has no scan_exp, so the link can come
        // only from the saved file.
        var again = new SceneObject("links2").AddComponent<LinkConfigManager>();
        f.Host.Step(1 / 30f);
        again.Refreshing!.Wait(TimeSpan.FromSeconds(10));
        Assert.Equal("http://online/scan", again.GetLink("scan_exp"));
    }

    [Theory]
    [InlineData("same.txt")]
    [InlineData(null)]
    public async Task An_equal_online_table_or_no_network_changes_nothing(string? table)
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Records(server.Url, table ?? "same.txt");
        // For null the app gets a dead address and never reaches the handler, so the table name
        // set above does not matter in that case.
        UseCloud(table == null ? StubServer.DeadUrl() : server.Url);
        var links = StartLinks(f);
        Assert.Equal("http://builtin/new", links.GetLink("new_exp"));
        // No file is written, so the next start still uses the built-in table.
        Assert.False(File.Exists(LinkConfigManager.LocalFilesLinkPath));
    }
}

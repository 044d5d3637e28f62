/*
 * Exercises the data repository: paging, caching, local edits, favourites, the map of downloaded
 * files and shared downloads. Tests that need a server start a StubServer, give it a handler,
 * point the fixture at it and only then create the repository. Answers arrive while StepUntil
 * steps the host, whereas an assertion made right after a call shows that the answer came at once.
 * The number of requests the stub has recorded tells a cached answer from a fetched one.
 */
using System.Text.Json;
using App.Backend;
using App.Shell;
using Engine.Core;
using Microsoft.AspNetCore.Http;
using Vantor.Network;

namespace App.Tests.Backend;

public class RepositoryTests
{
    /// <summary>
    /// Steps one frame after adding the component, since the file map and the shared instance are
    /// expected to be in place when a test begins.
    /// </summary>
    private static LeanCloudDynamicData NewRepository(BackendFixture f)
    {
        var repo = new SceneObject("repo").AddComponent<LeanCloudDynamicData>();
        f.Host.Step(1 / 30f);
        return repo;
    }

    /// <summary>
    /// Builds one page of the server's answer, with pages counted from 1. The page count rounds up,
    /// so 12 entries at size 5 give (12 + 4) / 5 = 3. A page past the end has an empty list but the
    /// same total. The page named by failPage returns an error body instead.
    /// </summary>
    private static string Page<T>(IEnumerable<T> all, int page, int size, int? failPage = null)
    {
        var list = all.ToList();
        if (page == failPage) return "{\"status\":0,\"code\":2999}";
        var data = new
        {
            total = list.Count, pages = (list.Count + size - 1) / size, page, size,
            list = list.Skip((page - 1) * size).Take(size),
        };
        return JsonSerializer.Serialize(new { status = 1, code = 200, data });
    }

    /// <summary>A catalogue of 30 projects, 12 items of p1, 30 media of m1 and 25 posts of p1.</summary>
    private static Func<WireRequest, HttpContext, Task> Catalogue(int? failItemPage = null) => (w, ctx) =>
    {
        // A page or size that is missing or not a number falls back to 1 and 20.
        int page = int.TryParse(w.Query["page"], out var p) ? p : 1;
        int size = int.TryParse(w.Query["size"], out var s) ? s : 20;
        // The totals are chosen so that the last page falls short, for example 12 items at 5 a
        // page. Paths not listed answer with an error body of code 404.
        string json = w.Path switch
        {
            "/ar/online" => Page(Enumerable.Range(0, 30).Select(i => new { id = "ar" + i, name = "P" + i, category = i % 2 == 0 ? "A" : "推荐", order = i }), page, size),
            "/ar/online/recommend" => Page(new[] { new { id = "r1", category = "A", order = 3 }, new { id = "r2", category = "推荐", order = 1 }, new { id = "r3", category = "B", order = 7 }, new { id = "r4", category = "A", order = 7 } }, page, size),
            "/project/p1/items" => Page(Enumerable.Range(0, 12).Select(i => new { id = "i" + i, target = new { id = "t" + i }, user = new { uid = "u1" } }), page, size, failItemPage),
            "/media/m1/item" => Page(Enumerable.Range(0, 30).Select(i => new { id = "m" + i, content = new { id = "c" + i, type = 7 } }), page, size),
            "/project/p1/widgets" => Page(Enumerable.Range(0, 25).Select(i => new { id = "w" + i }), page, size),
            "/client/favorite" => Page(new[] { new { id = "ar1", name = "fav" } }, page, size),
            _ => "{\"status\":0,\"code\":404}",
        };
        return StubServer.Json(ctx, json);
    };

    [Fact]
    public async Task Normal_projects_page_from_the_server_and_then_from_the_cache()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Catalogue();
        f.UseHosts(server.Url);
        var repo = NewRepository(f);

        var pages = new List<(bool, int?, string?)>();
        // Records success, count and first id of each answer, so the final comparison also fixes
        // the order in which answers arrive.
        void Get(int page, bool force = false) => repo.GetNormalProjects(page, (ok, list) => pages.Add((ok, list?.Count, list?.FirstOrDefault()?.arId)), force);

        // Page 0 is not valid and is answered with false and no list, without a request.
        Get(0);
        Get(1);
        f.StepUntil(() => pages.Count == 2);
        Get(1);
        Get(2);
        f.StepUntil(() => pages.Count == 4);
        // Page 3 lies past the 30 known projects, so it is answered at once with an empty list.
        // There is no stepping before the assertions.
        Get(3);

        // At 24 a page, 30 projects leave 6 for page 2, starting at ar24. The third entry is page
        // 1 served from the cache.
        Assert.Equal([(false, null, null), (true, 24, "ar0"), (true, 24, "ar0"), (true, 6, "ar24"), (true, 0, null)], pages);
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal("?page=2&size=24&sync=normal&type=3", server.Requests.Last().RawQuery);
        Assert.Equal(30, repo.NormalProjects.Count);
    }

    [Fact]
    public async Task A_forced_refresh_that_fails_keeps_the_old_entries()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Catalogue();
        f.UseHosts(server.Url);
        var repo = NewRepository(f);
        // Fills the cache with 24 entries while the server still works; the handler is then
        // replaced by one that refuses every request.
        f.Run(repo.LoadNormalProjects(1, null, false));

        server.Handler = (_, ctx) => StubServer.Json(ctx, "{\"status\":0,\"code\":2999}");
        bool? result = null;
        int count = -1;
        repo.GetNormalProjects(1, (ok, list) => { result = ok; count = list!.Count; }, true);
        f.StepUntil(() => result != null);

        Assert.False(result);
        // The answer reports failure, yet still hands over the 24 old entries rather than null.
        Assert.Equal(24, count);
        Assert.Equal(["数据库服务出错"], f.Toasts);
    }

    [Fact]
    public async Task The_recommended_list_collects_categories_and_sorts_by_order()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Catalogue();
        f.UseHosts(server.Url);
        var repo = NewRepository(f);

        List<KVXProject>? a = null;
        repo.GetProjectsRecommend("A", l => a = l, true);
        f.StepUntil(() => a != null);

        // Categories are listed once, in the order met, and 推荐 is left out.
        Assert.Equal(["A", "B"], repo.categoryList);
        // Higher order values come first: r4 has 7 and r1 has 3. The full list keeps the server's
        // order, as its first entry is still r1.
        Assert.Equal(["r4", "r1"], a!.Select(p => p.arId));
        Assert.Equal(4, repo.ProjectsRecommend.Count);
        // The lookup returns the very object held in the list, not a copy.
        Assert.Same(repo.ProjectsRecommend[0], repo.GetProject("r1"));
    }

    [Fact]
    public async Task Project_items_load_every_page_with_progress_and_then_come_from_the_cache()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Catalogue();
        f.UseHosts(server.Url);
        var repo = NewRepository(f);

        var progress = new List<float>();
        (bool Ok, int Count)? got = null;
        repo.GetProjectItems("p1", "u1", (ok, items) => got = (ok, items.Count), progress.Add);
        f.StepUntil(() => got != null);
        Assert.Equal((true, 12), got);
        // Twelve items at five a page take three requests, with 5, 5 and 2 items.
        Assert.Equal(3, server.Requests.Count);
        Assert.Equal("?page=3&size=5&uid=u1", server.Requests.Last().RawQuery);
        // Pairs each progress value with the next one, so a bar that ever moves backwards fails,
        // and the last value must be close to 1.
        Assert.True(progress.Last() > 0.99f && progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));

        got = null;
        repo.GetProjectItems("p1", "u1", (ok, items) => got = (ok, items.Count));
        // Nothing is stepped in between, so the cached items have to arrive inside the call
        // itself.
        Assert.Equal((true, 12), got);
        Assert.Equal(3, server.Requests.Count);
        // The lookup goes by the id of the target, t3, and returns the item that belongs to it,
        // i3.
        Assert.Equal("i3", repo.GetProjectItem("p1", "t3")!.objectId);
    }

    [Fact]
    public async Task A_failed_item_page_stops_with_the_items_gathered_so_far()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        // Page 1 delivers its five items and page 2 is refused, so page 3 is never asked for. The
        // callback gets false together with those five.
        server.Handler = Catalogue(failItemPage: 2);
        f.UseHosts(server.Url);
        var repo = NewRepository(f);

        (bool Ok, int Count)? got = null;
        repo.GetProjectItems("p1", "u1", (ok, items) => got = (ok, items.Count));
        f.StepUntil(() => got != null);
        Assert.Equal((false, 5), got);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public async Task A_locally_edited_item_wins_for_a_logged_in_user_of_a_configured_project()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Catalogue();
        f.UseHosts(server.Url);
        var repo = NewRepository(f);
        f.Run(repo.LoadProjectItems("p1", "u1", null));
        // A local edit is considered only for projects in this list; the key below also ties it to
        // one target and one user.
        repo.useLocalDataProjectItems.Add("p1");
        f.Settings.SetString(LeanCloudDynamicData.GetLocalProjectItemDataKey("p1", "t1", "u9"), "{\"objectId\":\"local\",\"isLocal\":true}");

        // Nobody is logged in yet, so the server's item is returned although an edited one is
        // stored.
        Assert.Equal("i1", repo.GetProjectItem("p1", "t1")!.objectId);
        // The uid must match the u9 in the stored key, and the largest possible expiry keeps the
        // record from running out.
        UserModel.Instance.UserData = new UserLoginResponseData { uid = "u9", token = "t", iat = 1, exp = long.MaxValue };
        Assert.Equal("local", repo.GetProjectItem("p1", "t1")!.objectId);
    }

    [Fact]
    public async Task Media_pages_load_until_the_total_is_cached()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Catalogue();
        f.UseHosts(server.Url);
        var repo = NewRepository(f);

        var got = new List<(bool, int?)>();
        // Page 0 below is refused with a null list, as it is for projects.
        void Get(int page) => repo.GetMedias("m1", page, (ok, l) => got.Add((ok, l?.Count)), false);
        Get(0);
        Get(1);
        f.StepUntil(() => got.Count == 2);
        Get(2);
        f.StepUntil(() => got.Count == 3);
        // With 20 + 10 = 30 entries the cache has reached the total, so both pages now come back
        // at once and the request count stays at 2.
        Get(2);
        Get(1);

        Assert.Equal([(false, null), (true, 20), (true, 10), (true, 10), (true, 20)], got);
        Assert.Equal(2, server.Requests.Count);
    }

    [Fact]
    public async Task Theme_posts_short_of_a_full_page_are_asked_again()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Catalogue();
        f.UseHosts(server.Url);
        var repo = NewRepository(f);

        var got = new List<int?>();
        // The first round makes two requests. In the second, page 1 with its full 20 posts comes
        // from the cache, but page 2 has only 5 and is asked for again, which makes three in all.
        for (int i = 0; i < 2; i++)
        {
            // One page after the other, so the answers come in the order asked.
            repo.GetThemePosts("p1", "a1", 1, (_, l) => got.Add(l?.Count), false);
            // The expected count is 1 and then 3 here, and 2 and then 4 after the second page.
            f.StepUntil(() => got.Count == 2 * i + 1);
            repo.GetThemePosts("p1", "a1", 2, (_, l) => got.Add(l?.Count), false);
            f.StepUntil(() => got.Count == 2 * (i + 1));
        }
        Assert.Equal([20, 5, 20, 5], got);
        Assert.Equal(3, server.Requests.Count);
    }

    [Fact]
    public async Task Favourites_need_a_login_and_a_refused_add_still_answers()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Catalogue();
        f.UseHosts(server.Url);
        var repo = NewRepository(f);

        bool? first = null;
        // Without a login the callback gets false within the call and nothing is sent.
        repo.GetFavorites((ok, _) => first = ok);
        Assert.False(first);
        Assert.Empty(server.Requests);

        UserModel.Instance.UserData = new UserLoginResponseData { uid = "u1", token = "t", iat = 1, exp = long.MaxValue };
        List<KVXFavorite>? favs = null;
        repo.GetFavorites((_, l) => favs = l);
        f.StepUntil(() => favs != null);
        Assert.Equal("ar1", favs!.Single().arId);
        // Favourites are fetched in one page of up to 1000 rather than page by page.
        Assert.Equal("?page=1&size=1000", server.Requests.Last().RawQuery);

        // The server now refuses everything; the add must still call back, with false, so that a
        // waiting caller is released.
        server.Handler = (_, ctx) => StubServer.Json(ctx, "{\"status\":0,\"code\":1022}");
        (bool Ok, string Text)? added = null;
        repo.AddFavorite("ar5", (ok, text) => added = (ok, text));
        f.StepUntil(() => added != null);
        Assert.False(added!.Value.Ok);
        // The refused add leaves the favourites loaded earlier in place.
        Assert.True(repo.HasFavroiate("ar1"));
    }

    [Fact]
    public void The_selection_is_remembered_except_for_the_guide_package()
    {
        using var f = new BackendFixture();
        var repo = NewRepository(f);
        repo.SelectedArId = "ar1";
        // Selecting the guide package must not overwrite the remembered id.
        repo.SelectedArId = LeanCloudDynamicData.GuidePackageId;
        Assert.Equal("ar1", f.Settings.GetString(LeanCloudDynamicData.RememberArIdKey));
        repo.SelectedProject = null;
        // Selecting no project stores empty text instead of removing the key, or the default "x"
        // would be returned. Without a project the recording pixel is -1.
        Assert.Equal("", f.Settings.GetString(LeanCloudDynamicData.RememberArIdKey, "x"));
        Assert.Equal(-1, repo.RecordingPixel);
    }

    [Fact]
    public void The_file_map_is_written_three_seconds_after_the_last_change_and_survives_a_restart()
    {
        string mapPath;
        using (var f = new BackendFixture())
        {
            var repo = NewRepository(f);
            mapPath = LeanCloudDynamicData.LocalFilesDictionaryPath;
            repo.AddLocalFile("http://h.com/a.png", "a.png");
            // These 60 frames are 2 seconds. The second change restarts the delay, so 87 more
            // frames (2.9 seconds) still leave no file, although 4.9 seconds have passed since the
            // first change. Five further frames reach about 3.07 seconds and the file is written.
            f.Host.StepFrames(60, 1 / 30f);
            repo.AddLocalFile("http://h.com/b.png", "b.png");
            f.Host.StepFrames(87, 1 / 30f);
            Assert.False(File.Exists(mapPath));
            f.Host.StepFrames(5, 1 / 30f);
            Assert.True(File.Exists(mapPath));

            // A new run on the same data folder reads the map back.
            var folder = f.DataFolder;
            using var host2 = EngineHost.Create();
            // Pointing the new host at the same folder is what makes this a restart; it must
            // happen before the repository is created and reads the map.
            Ports.Replace<ShellServices>(old => old with { PersistentDataPath = folder });
            var again = new SceneObject("repo").AddComponent<LeanCloudDynamicData>();
            host2.Step(1 / 30f);
            // The map holds bare file names, and the full path is built from the data folder when
            // asked. An address that is not in the map comes back unchanged.
            Assert.Equal(Path.Combine(folder, "LocalFiles", "b.png"), again.GetLocalFilePath("http://h.com/b.png"));
            Assert.Equal("http://h.com/c.png", again.GetLocalFilePath("http://h.com/c.png"));
        }
    }

    /// <summary>
    /// Covers paths that climb out of the folder, absolute paths, subfolders and empty text. The
    /// two plain file names are refused as well, although they have no path in them.
    /// </summary>
    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/a.png")]
    [InlineData("LinkConfig.txt")]
    [InlineData("LocalFilseDictionary.json")]
    [InlineData("")]
    public void A_map_entry_that_is_not_a_file_of_the_folder_is_dropped_with_a_log_line_and_not_written_back(string stored)
    {
        using var f = new BackendFixture();
        var sink = new Engine.Diagnostics.MemorySink();
        // The sink has to be in place before the repository is created, because the map is read
        // and its entries are judged then.
        Engine.Diagnostics.Log.AddSink(sink);
        Directory.CreateDirectory(LeanCloudDynamicData.LocalFilesPath);
        var path = LeanCloudDynamicData.LocalFilesDictionaryPath;
        File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["http://h.com/cover.png"] = stored,
            ["http://h.com/kept.png"] = "kept.png",
        }));

        var repo = NewRepository(f);
        // 100 frames are about 3.3 seconds, longer than the three-second write delay, so the map
        // without the dropped entry has reached the disk.
        f.Host.StepFrames(100, 1 / 30f);

        // A dropped entry behaves like an unknown address, while the good entry beside it still
        // resolves.
        Assert.Equal("http://h.com/cover.png", repo.GetLocalFilePath("http://h.com/cover.png"));
        Assert.Equal(Path.Combine(LeanCloudDynamicData.LocalFilesPath, "kept.png"), repo.GetLocalFilePath("http://h.com/kept.png"));
        // The log line must name the address concerned and appear only once.
        Assert.Single(sink.Entries, e => e.Message.Contains("http://h.com/cover.png", StringComparison.Ordinal) && e.Message.Contains("dropped", StringComparison.Ordinal));
        Assert.Equal(["http://h.com/kept.png"], JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!.Keys);
    }

    /// <summary>
    /// Text that is not JSON, JSON of another shape, and an entry whose value is a number instead
    /// of a file name.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"a\", \"b\"]")]
    [InlineData("{\"http://h.com/a.png\": 5}")]
    public void A_damaged_map_is_logged_and_the_map_starts_empty(string text)
    {
        using var f = new BackendFixture();
        var sink = new Engine.Diagnostics.MemorySink();
        Engine.Diagnostics.Log.AddSink(sink);
        Directory.CreateDirectory(LeanCloudDynamicData.LocalFilesPath);
        File.WriteAllText(LeanCloudDynamicData.LocalFilesDictionaryPath, text);

        var repo = NewRepository(f);

        // The third row contains this very address, so getting it back unchanged shows that
        // nothing of a damaged map is kept.
        Assert.Equal("http://h.com/a.png", repo.GetLocalFilePath("http://h.com/a.png"));
        Assert.Single(sink.Entries, e => e.Message.Contains("local file map", StringComparison.Ordinal) && e.Message.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Loading_the_startup_scene_again_leaves_one_repository()
    {
        using var f = new BackendFixture();
        var first = NewRepository(f);
        // A second component on another object gives way within one frame: the first stays the
        // shared instance and the newcomer is destroyed.
        var second = new SceneObject("repo2").AddComponent<LeanCloudDynamicData>();
        f.Host.Step(1 / 30f);
        Assert.Same(first, LeanCloudDynamicData.Instance);
        Assert.False(second.IsAlive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Callers_of_a_shared_download_are_each_checked_against_their_own_record(bool anyoneAccepts)
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        // Holds back the server's answer until SetResult, so the second caller is sure to join
        // while the transfer is still running.
        var release = new TaskCompletionSource();
        server.Handler = async (_, ctx) => { await release.Task; ctx.Response.ContentLength = 4; await ctx.Response.WriteAsync("data"); };
        var repo = NewRepository(f);
        var url = server.Url + "/files/d.bin";
        string rightMd5 = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData("data"u8.ToArray()));
        const string wrongMd5 = "00112233445566778899aabbccddeeff";

        string? first = null, second = null;
        // The size is right but the MD5 is wrong, so this caller's own check fails in both cases.
        var a = repo.DownloadFileToLocal(url, p => first = p, true, ThreadPriority.Normal, 4, wrongMd5);
        // The second caller either matches in size and MD5, or expects 5 bytes where 4 arrive and
        // gives no MD5.
        var b = repo.DownloadFileToLocal(url, p => second = p, true, ThreadPriority.Normal, anyoneAccepts ? 4 : 5, anyoneAccepts ? rightMd5 : null);
        Assert.Same(a, b);
        release.SetResult();
        f.StepUntil(() => a!.IsDone);

        var local = Path.Combine(LeanCloudDynamicData.LocalFilesPath, "files_d.bin");
        // A caller whose check fails gets no callback, even when the other accepts the same file.
        Assert.Null(first);
        Assert.Equal(anyoneAccepts ? local : null, second);
        // One accepting caller is enough to keep the file and its map entry. If nobody accepts,
        // the file is gone and the address resolves to itself.
        Assert.Equal(anyoneAccepts ? local : url, repo.GetLocalFilePath(url));
        Assert.Equal(anyoneAccepts, File.Exists(local));
    }

    [Fact]
    public async Task Downloads_to_local_files_share_one_transfer_and_are_cached_afterwards()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        // Keeps the transfer open while three callers ask for the same address.
        var release = new TaskCompletionSource();
        server.Handler = async (_, ctx) => { await release.Task; ctx.Response.ContentLength = 4; await ctx.Response.WriteAsync("data"); };
        var repo = NewRepository(f);
        var url = server.Url + "/files/p.png";

        var paths = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var a = repo.DownloadFileToLocal(url, paths.Enqueue, true);
        var b = repo.DownloadFileToLocal(url, paths.Enqueue, true);
        string? unforced = null;
        // Without forcing, the caller gets the address itself straight away and does not wait, but
        // still receives the running download.
        var c = repo.DownloadFileToLocal(url, p => unforced = p, false);
        Assert.Equal(url, unforced);
        Assert.Same(a, b);
        Assert.Same(a, c);
        release.SetResult();
        f.StepUntil(() => a!.IsDone);

        // The local name is the path of the address with the slash turned into an underscore, so
        // /files/p.png becomes files_p.png.
        var local = Path.Combine(LeanCloudDynamicData.LocalFilesPath, "files_p.png");
        Assert.Equal([local, local], paths);
        Assert.Single(server.Requests);
        string? cached = null;
        // Once the file is there no download is returned, and the local path is handed over within
        // the call. Text that is not an address is passed back as it is.
        Assert.Null(repo.DownloadFileToLocal(url, p => cached = p, true));
        Assert.Equal(local, cached);
        Assert.Null(repo.DownloadFileToLocal("/not/a/url", p => cached = p));
        Assert.Equal("/not/a/url", cached);
    }

    [Fact]
    public async Task Clear_forgets_the_user_part_on_logout_and_everything_on_reset()
    {
        using var f = new BackendFixture();
        await using var server = await StubServer.StartAsync();
        server.Handler = Catalogue();
        f.UseHosts(server.Url);
        var repo = NewRepository(f);
        UserModel.Instance.UserData = new UserLoginResponseData { uid = "u1", token = "t", iat = 1, exp = long.MaxValue };
        f.Run(repo.LoadFavorites(1, 10, null));
        f.Run(repo.LoadNormalProjects(1, null, false));
        repo.AddLocalFile("http://h.com/a", "a");

        // The logout form drops the favourites only; the 24 projects and the file map belong to no
        // user and stay.
        repo.Clear(false);
        Assert.Empty(repo.KVXFavorites);
        Assert.Equal(24, repo.NormalProjects.Count);
        Assert.NotEqual("http://h.com/a", repo.GetLocalFilePath("http://h.com/a"));

        repo.Clear(true);
        Assert.Empty(repo.NormalProjects);
        // The reset empties the project list and the file map, yet the total last reported by the
        // server is still 30.
        Assert.Equal(30, repo.NormalProjectsOnline.total);
        Assert.Equal("http://h.com/a", repo.GetLocalFilePath("http://h.com/a"));
    }
}

/*
 * Runs the app's requests, user model, repository and link table against the local backend over
 * HTTP. Each test creates a BackendFixture for the app side and then calls Use, which writes the
 * server's addresses and keys into the configuration and clears injected faults. Requests are
 * either run to their end with Run or started and polled with StepUntil until a callback has
 * filled a local variable. The server lives as long as the class, so what one test changes there
 * is still present for the next.
 */
using App.Backend;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Vantor.Network;

namespace App.Tests.Backend;

public class LocalBackendTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Runs the request routine to its end and returns what the callback received. The callback has
    /// to have fired by then, because the result is returned as non-null without a check.
    /// </summary>
    private static HttpResponse<T> Send<T>(BackendFixture f, HttpRequest request, bool showError = true)
    {
        HttpResponse<T>? got = null;
        f.Run(TrellisWebServer.HttpRequest<T>(request, r => got = r, showError));
        return got!;
    }

    /// <summary>
    /// Needs Use to have been called on the same fixture. It asserts both the answer and the stored
    /// login, so a broken login shows up here and not in the steps that build on it.
    /// </summary>
    private void Login(BackendFixture f)
    {
        var reply = Send<UserLoginResponseData>(f, new UserLoginRequest(LocalBackendFixture.DemoAccount, backend.DemoPassword, ""));
        Assert.True(reply.Success, reply.ToString());
        UserModel.Instance.OnLogin(reply.data);
        Assert.True(UserModel.Instance.HasLogin);
    }

    /// <summary>
    /// One frame is stepped before the component is handed out, so that its first-frame work is
    /// done when a test starts calling it.
    /// </summary>
    private static LeanCloudDynamicData Repository(BackendFixture f)
    {
        var repo = new SceneObject("repo").AddComponent<LeanCloudDynamicData>();
        f.Host.Step(1 / 30f);
        return repo;
    }

    [Fact]
    public void The_app_logs_in_keeps_the_login_and_reads_its_profile_and_the_version()
    {
        using var f = new BackendFixture();
        backend.Use(f);
        Login(f);

        var info = Send<GetUserInfoResponseData>(f, new GetUserInfoRequest(UserModel.Instance.UID));
        Assert.True(info.Success);
        Assert.Equal(LocalBackendFixture.DemoAccount, info.data!.mobile);
        // Error display is turned off for this request; the last assertion then checks that
        // neither request has cost the app its login.
        Assert.True(Send<GetVersionCheckResponseData>(f, new GetVersionCheckRequest("kvx_android"), false).Success);
        Assert.True(UserModel.Instance.HasLogin);
    }

    [Fact]
    public void A_wrong_password_is_an_answer_with_its_toast()
    {
        using var f = new BackendFixture();
        backend.Use(f);
        var reply = Send<UserLoginResponseData>(f, new UserLoginRequest(LocalBackendFixture.DemoAccount, "wrong-pass1", ""));
        Assert.False(reply.Success);
        // The refusal arrives as a normal answer with a code, not as an exception, and shows
        // exactly one toast.
        Assert.Equal((int)HttpErrorCode.INVALID_USERNAME_OR_PASSWORD, reply.code);
        Assert.Equal(["用户名或密码错误"], f.Toasts);
    }

    [Fact]
    public void An_unknown_token_is_refused_with_the_login_toast_and_no_relogin()
    {
        using var f = new BackendFixture();
        backend.Use(f);
        // Replaced after Use so that the request carries a token the server has never issued. That
        // yields AUTHORIZE_FAILED and only a toast, whereas an expired token leads to an
        // "autologin" event.
        Ports.Replace<BackendServices>(old => old with { Bearer = () => "Bearer not-a-token" });
        var r = Send<GetArOnlineResponseData>(f, new GetFavoritesRequest(1, 10));
        Assert.Equal((int)HttpErrorCode.AUTHORIZE_FAILED, r.code);
        Assert.Equal(["toast:请先登录账号"], f.Events);
    }

    [Fact]
    public void With_the_main_port_down_traffic_moves_to_the_fallback_port()
    {
        using var f = new BackendFixture();
        backend.Use(f);
        // The fault sits on the server shared by the class, so it is cleared in the finally block
        // even when an assertion fails.
        backend.Server.Faults.MainPortDown = true;
        try
        {
            var r = Send<GetArOnlineResponseData>(f, new GetArOnlineRequest(1, 20, GetArOnlineRequest.Sync.sync));
            Assert.True(r.Success, r.ToString());
            // The request succeeds although the main port is down, and the flag shows that it was
            // the other host that answered.
            Assert.True(TrellisWebServer.UseSuperHost);
        }
        finally { backend.Server.Faults.Clear(); }
    }

    [Fact]
    public void A_search_text_with_query_characters_stays_one_value()
    {
        using var f = new BackendFixture();
        backend.Use(f);
        var repo = Repository(f);
        (List<GetArDetailResponseData>? List, int Code)? got = null;
        // Unescaped, "&page=9" would become a parameter of its own and "#" would cut off the rest.
        // Sent as one value the text matches no project, so the answer is code 200 with an empty
        // list.
        repo.SearchArOnlines("博物馆&page=9#x?y/z", (l, c) => got = (l, c));
        f.StepUntil(() => got != null);
        Assert.Equal(200, got!.Value.Code);
        Assert.Empty(got.Value.List!);

        // Reset so that StepUntil waits for the second answer. This plain search finds a project,
        // which shows that the empty list above came from the text and not from a search that
        // finds nothing at all.
        got = null;
        repo.SearchArOnlines("博物馆", (l, c) => got = (l, c));
        f.StepUntil(() => got != null);
        Assert.Contains(got!.Value.List!, p => p.name == "博物馆奇妙夜");
    }

    [Fact]
    public void The_app_pages_through_projects_items_media_and_posts_and_caches_the_target_database()
    {
        using var f = new BackendFixture();
        backend.Use(f);
        Login(f);
        var repo = Repository(f);

        // Null means that the callback has not run, which the assertions below tell apart from
        // false.
        bool? synced = null, normal = null;
        f.Run(repo.LoadSyncProjects(1, ok => synced = ok, false));
        f.Run(repo.LoadNormalProjects(1, ok => normal = ok, true));
        f.Run(repo.LoadProjectsRecommend(null));
        Assert.True(synced);
        Assert.True(normal);
        // The single synced project supplies the ids and the dataset for the rest of the test.
        var museum = Assert.Single(repo.SyncProjects);
        Assert.True(museum.HasAR);
        Assert.NotEmpty(repo.NormalProjects);
        Assert.NotEmpty(repo.ProjectsRecommend);

        (bool Ok, List<KVXProjectItem> Items)? items = null;
        repo.GetProjectItems(museum.objectId, UserModel.Instance.UID, (ok, l) => items = (ok, l));
        f.StepUntil(() => items != null);
        Assert.True(items!.Value.Ok);
        // The repository asks for items five at a time, so eight items also cover the step from
        // the first page to the second.
        Assert.Equal(8, items.Value.Items.Count);
        Assert.All(items.Value.Items, i => Assert.False(string.IsNullOrEmpty(i.target.objectId)));

        // Any project with a media id will do; the null check makes missing demo content fail here
        // rather than at the media call.
        var poems = repo.NormalProjects.Concat(repo.ProjectsRecommend).FirstOrDefault(p => !string.IsNullOrEmpty(p.mediaId));
        Assert.NotNull(poems);
        (bool Ok, List<KVXMedia>? List)? media = null;
        repo.GetMedias(poems!.mediaId, 1, (ok, l) => media = (ok, l), false);
        f.StepUntil(() => media != null);
        Assert.True(media!.Value.Ok);
        Assert.NotEmpty(media.Value.List!);

        (bool Ok, List<KVXThemePost>? List)? posts = null;
        repo.GetThemePosts(museum.objectId, museum.arId, 1, (ok, l) => posts = (ok, l), true);
        f.StepUntil(() => posts != null);
        // Only success is required, since the list of posts may be empty.
        Assert.True(posts!.Value.Ok);

        var dataset = museum.dataset!;
        string? path = null;
        // Passes the recorded size and MD5, so the download only counts as successful if the file
        // matches the project's record.
        var download = repo.DownloadFileToLocal(dataset.url!, p => path = p, true, ThreadPriority.Highest, (long)dataset.size, dataset.md5);
        Assert.NotNull(download);
        f.StepUntil(() => download!.IsDone);
        Assert.True(download!.Succeeded, download.Error);
        Assert.NotNull(path);
        // The archive is unpacked beside itself into a folder named after it without the
        // extension, so "x.zip" gives "x". The search covers subfolders as well.
        var folder = Path.Combine(Path.GetDirectoryName(path!)!, Path.GetFileNameWithoutExtension(path!));
        Assert.NotEmpty(Directory.GetFiles(folder, "*.xml", SearchOption.AllDirectories));
        // From now on the address resolves to the local copy.
        Assert.Equal(path, repo.GetLocalFilePath(dataset.url!));
    }

    [Fact]
    public async Task A_saved_avatar_comes_back_as_its_pictures_address_at_the_next_login()
    {
        using var f = new BackendFixture();
        backend.Use(f);
        // Uses a second account, so the changed profile does not touch the demo account of the
        // other tests.
        var login = Send<UserLoginResponseData>(f, new UserLoginRequest("13800000002", backend.DemoPassword, ""));
        UserModel.Instance.OnLogin(login.data);
        using var picture = new Texture(64, 64);
        var path = Path.Combine(f.DataFolder, "screenShot.png");
        Directory.CreateDirectory(f.DataFolder);
        File.WriteAllBytes(path, picture.EncodeToPng());

        bool saved = false;
        f.Run(Vantor.MessageBox.UIMessageBoxUserInfoEdit.SaveProfile(1, "换了头像", path, () => saved = true));
        f.StepUntil(() => saved);
        // The address the app kept after saving must equal the one the server hands out at the
        // next login.
        var kept = UserModel.Instance.UserData!.avatar;

        var again = Send<UserLoginResponseData>(f, new UserLoginRequest("13800000002", backend.DemoPassword, ""));
        Assert.Equal(kept, again.data!.avatar);
        Assert.True(Vantor.Utility.VantorUtility.IsURL(again.data.avatar), again.data.avatar);
        using var http = new HttpClient();
        // Fetching the address and comparing bytes shows that the server delivers the uploaded
        // picture unchanged.
        Assert.Equal(File.ReadAllBytes(path), await http.GetByteArrayAsync(again.data.avatar));
    }

    [Fact]
    public async Task The_link_table_shipped_in_the_resources_opens_the_pages_the_backend_serves()
    {
        using var f = new BackendFixture();
        backend.Use(f);
        // No cloud to refresh from: the app works from the table it ships.
        Engine.Storage.AppConfig.Set("LeanCloudServerUrl", StubServer.DeadUrl());
        var links = new SceneObject("links").AddComponent<LinkConfigManager>();
        f.Host.Step(1 / 30f);
        // The refresh has only a dead address to talk to, so this wait just gives it time to end
        // before the links are read.
        links.Refreshing!.Wait(TimeSpan.FromSeconds(10));
        using var http = new HttpClient();
        foreach (var key in new[] { "new_exp", "scan_exp", "edit_exp" })
        {
            // Only the path of the link is used for the request. It begins with a slash, hence the
            // trimming of the base address.
            var url = links.GetLink(key);
            Assert.True(Vantor.Utility.VantorUtility.IsURL(url), key + ": " + url);
            // The shipped addresses name the local backend's default port; the test's backend has its own.
            var page = await http.GetAsync(backend.Server.BaseUrl.TrimEnd('/') + new Uri(url).AbsolutePath);
            Assert.True(page.IsSuccessStatusCode, key + ": " + page.StatusCode);
        }
    }

    [Fact]
    public void The_link_table_comes_from_the_newest_file_record()
    {
        using var f = new BackendFixture();
        backend.Use(f);
        // The shipped table is replaced by one marker row, so any other value for the key must
        // have come from the server's record.
        Ports.Replace<ShellServices>(old => old with
        {
            LoadResourceBytes = _ => System.Text.Encoding.UTF8.GetBytes("Key\tValue\nnew_exp\thttp://builtin\n"),
        });
        var links = new SceneObject("links").AddComponent<LinkConfigManager>();
        f.Host.Step(1 / 30f);
        // Here the refresh has to finish in time, because the link is expected to come from it.
        Assert.True(links.Refreshing!.Wait(TimeSpan.FromSeconds(10)));
        Assert.NotEqual("http://builtin", links.GetLink("new_exp"));
        Assert.NotEqual("", links.GetLink("new_exp"));
    }
}

/*
 * Drives the album detail page, and the home page parts around it, in a headless engine against a
 * local backend. Each test makes its own HomeRig and calls Home to load the project lists and
 * enter the home scene, then acts on the interface and steps frames until a condition holds,
 * because replies arrive between frames. The backend fixture is shared by the tests of this class,
 * so a change made on the server, such as a favourite, has to be undone for the tests that follow.
 * The expected names and counts rest on the backend's demo data.
 */
using App.Backend;
using App.Home;
using App.Scan;
using App.Shell;
using App.Startup;
using App.Tests.Backend;
using Engine.Core;
using Engine.Tracking;
using Vantor.MessageBox;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Tests.Home;

public class DetailPageTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>The app's scenes on the rig's engine, with the home page loaded.</summary>
    private static void Home(HomeRig rig)
    {
        TrackingEngine.Of(rig.F.Host).DeskGesturesEnabled = false;
        AppSceneRegistry.Register(rig.F.Host);
        // The loads run to their end one after another before the scene changes, so Album can find
        // its names as soon as Home returns.
        rig.F.Run(rig.Repo.LoadSyncProjects(1, null, false));
        rig.F.Run(rig.Repo.LoadNormalProjects(1, null, true));
        rig.F.Run(rig.Repo.LoadProjectsRecommend(null));
        // As the scan scene's home tab does, without the scan scene before it.
        SwitchSceneTool.Instance.GoScene("", AppScenes.HomeScene, false);
        // The switch completes in a later frame, so the active scene's name is polled; the wait
        // after it adds 6 frames (0.2 s at 30 a second).
        rig.StepUntil(() => rig.F.Host.Scenes.ActiveScene.Name == AppScenes.HomeScene);
        rig.Wait(0.2f);
    }

    /// <summary>
    /// Normal projects are searched first, so they win when a name is in both lists. First throws
    /// when neither list has the name, which ends the test there.
    /// </summary>
    private static KVXProject Album(HomeRig rig, string name) =>
        rig.Repo.NormalProjects.Concat(rig.Repo.SyncProjects).First(p => p.name == name);

    /// <summary>
    /// Steps until the page has finished opening. Its detail and media may still be loading then,
    /// so tests that read those wait for them separately.
    /// </summary>
    private static UIMessageBoxThemePackDetail Open(HomeRig rig, KVXProject project)
    {
        var page = UIMessageBoxThemePackDetail.Show(project)!;
        rig.StepUntil(() => !page.IsOpening);
        return page;
    }

    /// <summary>
    /// Invokes the click handler directly, without pointer input. Single throws unless exactly one
    /// button object carries the name.
    /// </summary>
    private static void Tap(HomeRig rig, string button) =>
        rig.F.Host.Scenes.FindAll<Engine.UI.Button>().Single(b => b.SceneObject.Name == button).OnClick.Invoke();

    /// <summary>
    /// Counts only a box that is open, so one that is closed but still in the scene gives null.
    /// This serves both to wait for a box and to check that none is there.
    /// </summary>
    private static T? Shown<T>(HomeRig rig) where T : UIMessageBoxBase => rig.F.Host.Scenes.FindAll<T>().FirstOrDefault(b => b.IsOpen);

    /// <summary>
    /// Opening the page consumes the stored index: 0 gives tab 0, 1 gives tab 1, and an absent key
    /// gives tab 1. The key is gone afterwards, so the next opener starts from the default again.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void The_page_opens_on_the_tab_its_opener_wrote_once(int? written, int tab)
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        // Must come before Open, since the page reads the key while it opens.
        if (written is { } w) AppSettings.Store.SetInt(UIMessageBoxThemePackDetail.BookDetailViewIndexKey, w);
        var page = Open(rig, Album(rig, "森林里的四季"));
        Assert.Equal(tab, page.CurrentTab);
        Assert.Equal(tab == 1, page._listScrollViewObj!.ActiveSelf);
        Assert.Equal(tab == 0, page._momentScrollView!.SceneObject.ActiveSelf);
        Assert.False(AppSettings.Store.HasKey(UIMessageBoxThemePackDetail.BookDetailViewIndexKey));
        page.SwtichView(tab == 1 ? 0 : 1);
        Assert.NotEqual(tab, page.CurrentTab);
    }

    [Fact]
    public void An_available_album_shows_its_detail_and_its_cover_layout_media()
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        var page = Open(rig, Album(rig, "博物馆奇妙夜"));
        // The detail and the first page of cover media are awaited together, because the checks
        // below read both.
        rig.StepUntil(() => page.ProjectDetail != null && page._mediaCover!.CurrentPage == 1);
        Assert.Equal("博物馆奇妙夜", page._title!.Value);
        Assert.Equal("镜游出版社", page._author!.Value);
        Assert.True(page._hasARObj!.ActiveSelf);
        Assert.True(page._scanButton!.ActiveSelf);
        Assert.True(page._digitalContentObj!.ActiveSelf);
        Assert.False(page.IsLoadList);
        // Page 0 means nothing was fetched for the list layout, although the cover layout is
        // already at page 1.
        Assert.Equal(0, page._mediaList!.CurrentPage);
        Assert.Equal(18, page._mediaCover!.Cells.Count(c => c.SceneObject.ActiveSelf));

        // The list layout loads its first page once, when it is first shown.
        page.SwitchList(true);
        rig.StepUntil(() => page._mediaList.CurrentPage == 1);
        // No frame is stepped between the second showing and the check, so a load started by it
        // would still be seen as running.
        page.SwitchList(false);
        page.SwitchList(true);
        Assert.False(page._mediaList.IsLoading);
    }

    [Theory]
    [InlineData("星空观测手册", true, false)]
    [InlineData("汉字的故事", false, true)]
    public void An_album_without_media_is_offline_and_one_with_an_empty_media_part_shows_the_empty_list(string name, bool offline, bool emptyList)
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        var page = Open(rig, Album(rig, name));
        Assert.Equal(offline, page._offLineObj!.ActiveSelf);
        Assert.Equal(!offline, page._availableBody!.ActiveSelf);
        Assert.Equal(!offline, page._bottomBarObj!.ActiveSelf);
        if (offline)
        {
            // Absence can't be awaited, so 9 frames pass to give an unwanted detail reply time to
            // show up. The media checks below don't apply to an offline album.
            rig.Wait(0.3f);
            Assert.Null(page.ProjectDetail);
            return;
        }
        rig.StepUntil(() => page._mediaCover!.CurrentPage == 1);
        Assert.Equal(emptyList, page._mediaCover!.mediaNullDataView!.ActiveSelf);
        Assert.False(page._scanButton!.ActiveSelf);
    }

    [Fact]
    public void Favourite_and_unfavourite_go_to_the_server_and_back_and_need_a_login()
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        var forest = Album(rig, "森林里的四季");
        var page = Open(rig, forest);
        // Without a login this brings up the login box within the call itself; no frame is stepped
        // before it is looked for.
        page.AddFavoriate();
        var login = Shown<UIMessageBoxLogin>(rig);
        Assert.NotNull(login);
        login!.Close();
        rig.Wait(0.6f);

        rig.Login();
        // The repository has to know the account's favourites before the page is opened again, so
        // that the page starts from the right state.
        rig.F.Run(rig.Repo.LoadFavorites(1, 1000, null));
        page = Open(rig, forest);
        Assert.False(page.IsFavoriteShown);
        page.AddFavoriate();
        rig.StepUntil(() => page.IsFavoriteShown);
        Assert.True(rig.Repo.HasFavroiate(forest.arId!));

        // This call only adds: on an album that is already a favourite it shows a toast.
        // AddFavoriate toggles, so the next call to it removes the album.
        page.OnlyAddFavoriate();
        rig.StepUntil(() => Shown<UIMessageBoxWidgetsToast>(rig) != null);
        Assert.Equal("已经收藏过了", Shown<UIMessageBoxWidgetsToast>(rig)!.message!.Value);

        page.AddFavoriate();
        rig.StepUntil(() => !page.IsFavoriteShown);
        Assert.False(rig.Repo.HasFavroiate(forest.arId!));
        // Emptying the local list and loading it again makes the last checks rest on the server's
        // answer. It holds the three demo favourites and no longer this album.
        rig.Repo.KVXFavorites.Clear();
        rig.F.Run(rig.Repo.LoadFavorites(1, 1000, null));
        Assert.False(rig.Repo.HasFavroiate(forest.arId!));
        Assert.Equal(3, rig.Repo.GetMyFavorites().Count);
    }

    [Fact]
    public void A_page_reopened_before_its_reset_keeps_what_it_shows()
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        var museum = Album(rig, "博物馆奇妙夜");
        var page = Open(rig, museum);
        rig.StepUntil(() => page.ProjectDetail != null);
        page.Close();
        // Only 3 frames pass, so the page is shown again before the reset that follows a close.
        // The later 24 frames run past the moment when that reset would have wiped the title.
        rig.Wait(0.1f);
        var again = UIMessageBoxThemePackDetail.Show(museum)!;
        rig.StepUntil(() => again.ProjectDetail != null);
        rig.Wait(0.8f);
        Assert.Equal("博物馆奇妙夜", again._title!.Value);
        Assert.NotNull(again.ProjectDetail);

        // Without a reopening, the same 24 frames do end in a reset, which proves that the wait
        // above was long enough to catch one.
        again.Close();
        rig.Wait(0.8f);
        Assert.Equal("", again._title.Value);
        Assert.Null(again.ProjectDetail);
    }

    [Fact]
    public void Scan_loads_only_that_album_and_the_back_key_returns_home()
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        var forest = Album(rig, "森林里的四季");
        bool rebuilt = false;
        var page = Open(rig, forest);
        // Set after opening, so the flag tells whether leaving for the scan scene runs the close
        // action; it must not.
        page.CloseAction = () => rebuilt = true;
        page.ClickScanButton();
        rig.StepUntil(() => rig.F.Host.Scenes.ActiveScene.Name == AppScenes.MainScan);
        Assert.False(rebuilt);
        Assert.Equal(forest.arId, rig.Repo.SelectedArId);
        Assert.EndsWith("/m/download?ar_id=" + forest.arId, rig.Repo.CopyBuffer);
        // At least one target is required because Assert.All passes on an empty list, and because
        // a null task alone could also mean that loading has not begun.
        rig.StepUntil(() => ScanLoadingController.Instance.LoadingTask == null && ScanWidgets.Of(WidgetsManager.Instance).TargetList.Count > 0, 30);
        Assert.All(ScanWidgets.Of(WidgetsManager.Instance).TargetList, t => Assert.Equal(forest.objectId, t.TargetRender?.projectId));

        rig.Wait(0.6f);
        rig.F.Host.Input.TapKey(KeyCode.Escape);
        rig.StepUntil(() => rig.F.Host.Scenes.ActiveScene.Name == AppScenes.HomeScene);
    }

    [Theory]
    [InlineData("GuideButton", "新手教程", "TutorialUrl")]
    [InlineData("ArTargetButton", "什么是AR识别图", "ArTargetArticleUrl")]
    [InlineData("CreateCenterButton", "创作中心", "CreateCenterUrl")]
    public void The_guide_rows_of_the_home_page_open_their_articles(string button, string title, string urlKey)
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        Tap(rig, button);
        var pane = Shown<UIMessageBoxWidgetsWebPane>(rig)!;
        Assert.Equal(title, pane.title!.Value);
        Assert.Equal(Engine.Storage.AppConfig.Get(urlKey), pane.WebPane!.CurrentUrl);
    }

    [Fact]
    public void The_help_row_opens_the_help_address_in_the_browser()
    {
        using var rig = new HomeRig(backend);
        var opened = new List<string>();
        // Has to follow the rig's construction, which replaces the same record to set the
        // language. The substitute notes the address and reports success, so no browser is
        // started.
        Ports.Replace<ShellServices>(old => old with { OpenUrl = url => { opened.Add(url); return true; } });
        Home(rig);
        Tap(rig, "HelpButton");
        Assert.Equal([Engine.Storage.AppConfig.Get("HelpDocumentUrl")], opened);
    }

    [Fact]
    public void Posting_a_moment_from_the_page_stops_the_video_playing_on_it_first()
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        rig.Login();
        var page = Open(rig, Album(rig, "森林里的四季"));
        var video = App.Tests.Media.Players.PlayerViews.Video(name: "moment video");
        App.Tests.Media.Players.PlayerViews.PlayIn(video.View, App.Tests.Media.Players.PlayerFixtures.Clip(5));
        var engine = App.Media.SingletonMediaPlayer.Instance.MediaPlayer!;
        // Playback must have begun, or the checks after the click would pass without anything
        // having been stopped.
        rig.StepUntil(() => engine.IsPlaying);

        page.ClickMomentButton();
        // Checked before any frame is stepped, so the stop happens inside the click. The null path
        // shows that the player let go of the clip and did not merely pause; the moment box may
        // appear later.
        Assert.False(engine.IsPlaying);
        Assert.Null(engine.MediaPath);
        rig.StepUntil(() => Shown<UIMessageBoxMoment>(rig) != null);
    }

    [Fact]
    public void The_home_page_rows_open_the_detail_page_and_rebuild_when_it_closes()
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        var home = rig.F.Host.Scenes.FindFirst<NewMainController>()!;
        rig.StepUntil(() => home._recommend!.Items.Count(i => i.SceneObject.ActiveSelf) == 4);
        Assert.Equal(3, home.Views.Count);
        var list = home.mainList!;
        rig.StepUntil(() => !list.IsLoading && list.Cells.Count(c => c.SceneObject.ActiveSelf) == 4);
        Assert.Equal("推荐", list.Category);

        // Index 1 is the second recommended item; its select action is called as a tap would.
        home._recommend!.Items[1].DidSelectAction();
        var page = Shown<UIMessageBoxThemePackDetail>(rig)!;
        Assert.Equal("森林里的四季", page.Project!.name);
        page.Close();
        rig.Wait(0.6f);
        Assert.Null(Shown<UIMessageBoxThemePackDetail>(rig));
    }

    [Fact]
    public void Favourites_without_a_login_open_after_a_login_and_a_cancelled_login_ends_the_attempt()
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        var home = rig.F.Host.Scenes.FindFirst<NewMainController>()!;
        home.ShowFavorites();
        var login = Shown<UIMessageBoxLogin>(rig)!;
        // Closing the box without logging in drops the pending request: 24 frames later neither
        // the login nor the favourites box is open.
        login.Close();
        rig.Wait(0.8f);
        Assert.Null(Shown<UIMessageBoxLogin>(rig));
        Assert.Null(Shown<UIMessageBoxFavorites>(rig));

        home.ShowFavorites();
        login = Shown<UIMessageBoxLogin>(rig)!;
        // The agreement is ticked and both fields are filled before the login is sent. The
        // favourites box then opens by itself, with no second ShowFavorites.
        login._agreetment!.IsOn = true;
        login._username!.Text = LocalBackendFixture.DemoAccount;
        login._password!.Text = backend.DemoPassword;
        login.ClickLogin();
        rig.StepUntil(() => Shown<UIMessageBoxFavorites>(rig) != null);
        var favorites = Shown<UIMessageBoxFavorites>(rig)!;
        // Sorted, because the order of the rows is not what is being checked.
        Assert.Equal(["博物馆奇妙夜", "古诗词音画", "小熊过冬"], favorites.CurrentRows.Select(r => r.Favorite!.name).Order());
    }

    [Fact]
    public void Ticked_favourites_are_removed_one_request_each_and_the_list_rebuilds()
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        rig.Login();
        List<KVXFavorite>? mine = null;
        rig.Repo.GetFavorites((_, f) => mine = f);
        rig.StepUntil(() => mine != null);
        var box = UIMessageBoxFavorites.Show(mine)!;
        Assert.Equal(3, box.CurrentRows.Count);

        // Nothing is ticked yet, so the call only shows a toast asking for a selection.
        box.OnClickRemoveFavoriteButton();
        Assert.Equal("请先选择要移除的主题包", Shown<UIMessageBoxWidgetsToast>(rig)!.message!.Value);

        box.OnClickEditButton();
        Assert.All(box.CurrentRows, r => Assert.Equal(2, r.EditMode));
        // In edit mode a tap on the row or on its AR button ticks it, so neither the detail page
        // nor the scan scene opens. Ticking rows 0 and 2 of three leaves the middle one.
        box.CurrentRows[0].ClickItem();
        box.CurrentRows[2].ClickAR();
        Assert.Null(Shown<UIMessageBoxThemePackDetail>(rig));
        Assert.Equal(AppScenes.HomeScene, rig.F.Host.Scenes.ActiveScene.Name);
        box.OnClickRemoveFavoriteButton();
        rig.StepUntil(() => box.CurrentRows.Count == 1 && !box.IsEdit);
        Assert.Equal("古诗词音画", box.CurrentRows[0].Favorite!.name);

        // Put the demo favourites back for the other tests of this backend.
        foreach (var name in new[] { "博物馆奇妙夜", "小熊过冬" })
        {
            var arId = rig.Repo.NormalProjects.Concat(rig.Repo.SyncProjects).Concat(rig.Repo.ProjectsRecommend).First(p => p.name == name).arId!;
            bool done = false;
            // Each reply is awaited before the next request and before the rig is disposed, so the
            // favourites are back on the server when the test ends.
            rig.Repo.AddFavorite(arId, (_, _) => done = true);
            rig.StepUntil(() => done);
        }
    }

    [Fact]
    public void The_description_dialog_shows_the_record_or_its_empty_view()
    {
        using var rig = new HomeRig(backend);
        Home(rig);
        // The empty description selects the empty view over the detail text, and the empty cover
        // hides the image, while the title is still filled.
        var record = new Vantor.Network.GetArDetailResponseData { id = "x", name = "名字", author = "作者", desc = "", cover = "" };
        var box = UIMessageBoxBookDescription.Show(record)!;
        Assert.True(box._noneObj!.ActiveSelf);
        Assert.False(box._detail!.SceneObject.ActiveSelf);
        Assert.Equal("名字", box._title!.Value);
        Assert.False(box._cover!.SceneObject.ActiveSelf);
        box.Close();
        rig.Wait(0.7f);
        // A null record is accepted and must clear the title left by the first showing.
        box = UIMessageBoxBookDescription.Show(null)!;
        Assert.Equal("", box._title!.Value);
    }
}

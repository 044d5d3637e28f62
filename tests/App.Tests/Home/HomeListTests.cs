/*
 * Checks how the home catalogue list pages, refreshes and switches category, using a list that
 * HomeRig builds from plain objects and a local backend that fills it. A test picks a category,
 * steps frames until IsLoading drops, then asks for more or for a refresh and reads the (ok,
 * count) pair its callback gets. Most of those callbacks write the shared Result, so it is set to
 * null before each such call. The newest category has 31 demo albums in pages of 24.
 */
using App.Home;
using App.Tests.Backend;

namespace App.Tests.Home;

public class HomeListTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Null means that no callback has come yet. The field outlives a test, but xUnit runs the
    /// tests of one class one after another, so they don't overwrite each other.
    /// </summary>
    private static (bool Ok, int Count)? Result;

    private static Action<bool, int> Record() => (ok, n) => Result = (ok, n);

    [Fact]
    public void The_newest_list_pages_to_its_end_and_then_asks_for_nothing()
    {
        using var rig = new HomeRig(backend);
        var list = rig.List();
        list.SetCategory(listController.Newest);
        rig.StepUntil(() => !list.IsLoading);
        Assert.Equal(24, HomeRig.Shown(list));
        Assert.False(list.empty!.ActiveSelf);

        Result = null;
        list.AddNewInfos(Record());
        rig.StepUntil(() => Result != null);
        // The count is what this page added: 24 rows plus 7 make the 31 shown. The distinct ids
        // below prove that no album came twice.
        Assert.Equal((true, 7), Result);
        Assert.Equal(31, HomeRig.Shown(list));
        Assert.Equal(31, list.Infos.Select(p => p.arId).Distinct().Count());

        Result = null;
        list.AddNewInfos(Record());
        // Past the last page the callback runs inside the call, so the result is there without
        // stepping a frame.
        Assert.Equal((false, 0), Result);
        Assert.False(list.IsLoading);
    }

    [Fact]
    public void A_load_more_while_one_runs_starts_nothing_and_pages_are_never_appended_twice()
    {
        using var rig = new HomeRig(backend);
        var list = rig.List();
        list.SetCategory(listController.Newest);
        rig.StepUntil(() => !list.IsLoading);
        // Set after the first page has loaded; the delay keeps the next request open while the
        // second call is made.
        rig.Backend.Server.Faults.Delay = TimeSpan.FromMilliseconds(400);
        (bool, int)? first = null, second = null;
        list.AddNewInfos((ok, n) => first = (ok, n));
        list.AddNewInfos((ok, n) => second = (ok, n));
        // The second caller is refused at once and still gets its callback, so it isn't left
        // waiting.
        Assert.Equal((false, 0), second);
        rig.StepUntil(() => first != null);
        Assert.Equal((true, 7), first);
        Assert.Equal(31, HomeRig.Shown(list));
    }

    [Fact]
    public void A_failed_refresh_ends_its_spinner_and_keeps_the_rows_the_albums_and_the_paging()
    {
        using var rig = new HomeRig(backend);
        var list = rig.List();
        list.SetCategory(listController.Newest);
        rig.StepUntil(() => !list.IsLoading);
        Result = null;
        list.AddNewInfos(Record());
        rig.StepUntil(() => Result != null);
        // A copy, so that the comparison after the failed refresh doesn't depend on a list that
        // may have changed in place.
        var shown = list.Infos.ToList();

        rig.GoOffline();
        Result = null;
        list.FreshInfos(Record(), true);
        rig.StepUntil(() => Result != null, 30);
        Assert.Equal((false, 0), Result);
        Assert.False(list.IsLoading);
        Assert.Equal(shown, list.Infos);
        Assert.Equal(31, HomeRig.Shown(list));
        // Had the failed refresh put the page back to 1, the next load-more would fetch page 2
        // again and 31 rows would become 38.
        Assert.Equal(2, rig.Repo.NormalProjectsOnline.page);
        Assert.Equal(31, rig.Repo.NormalProjects.Count);

        // The page record still says 2 of 2, so a later load-more does not append page 2 again.
        rig.GoOnline();
        Result = null;
        list.AddNewInfos(Record());
        Assert.Equal((false, 0), Result);
        Assert.Equal(31, list.Infos.Count);
    }

    [Fact]
    public async Task A_successful_empty_first_page_clears_the_rows_and_shows_the_empty_view()
    {
        using var rig = new HomeRig(backend);
        var list = rig.List();
        list.SetCategory(listController.Newest);
        rig.StepUntil(() => !list.IsLoading);
        Assert.True(HomeRig.Shown(list) > 0);

        await using var stub = await StubServer.StartAsync();
        stub.Handler = (_, ctx) => StubServer.Json(ctx, """{"status":1,"code":200,"data":{"total":0,"pages":0,"page":1,"size":24,"list":[]}}""");
        rig.F.UseHosts(stub.Url);
        Result = null;
        list.FreshInfos(Record(), true);
        rig.StepUntil(() => Result != null);
        // A failed refresh reports the same pair, so the cleared rows and the empty view are what
        // set a successful empty reply apart.
        Assert.Equal((false, 0), Result);
        Assert.Equal(0, HomeRig.Shown(list));
        Assert.True(list.empty!.ActiveSelf);
    }

    [Fact]
    public void Switching_categories_loads_each_once_and_hides_surplus_rows()
    {
        using var rig = new HomeRig(backend);
        var list = rig.List();
        list.SetCategory(listController.Newest);
        rig.StepUntil(() => !list.IsLoading);
        // Choosing the category that is already shown starts no load.
        list.SetCategory(listController.Newest);
        Assert.False(list.IsLoading);

        // The launch has loaded the recommended list; a category switch takes it from there.
        rig.F.Run(rig.Repo.LoadProjectsRecommend(null));
        list.SetCategory("科普");
        rig.StepUntil(() => !list.IsLoading);
        Assert.Equal(["博物馆奇妙夜", "海底两万里", "恐龙大百科", "人体的秘密"], list.Infos.Select(p => p.name));
        Assert.Equal(4, HomeRig.Shown(list));
        // The newest list filled 24 cells and this category needs 4. The surplus cells stay in the
        // list but must let go of their album.
        Assert.All(list.Cells.Skip(4), c => Assert.Null(c.Controller));

        // A recommended category with no albums shows the empty view.
        list.SetCategory("没有这个分类");
        rig.StepUntil(() => !list.IsLoading);
        Assert.Equal(0, HomeRig.Shown(list));
        Assert.True(list.empty!.ActiveSelf);

        // Load-more belongs to the newest list only.
        Result = null;
        list.AddNewInfos(Record());
        Assert.Equal((false, 0), Result);
    }
}

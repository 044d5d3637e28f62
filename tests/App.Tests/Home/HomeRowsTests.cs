/*
 * Covers the rows of the home page and the cards inside one row, run against the local backend
 * fixture. Page wires a controller by hand, the tests call Init after each change of login or
 * category list, and StepUntil advances the rig until the loaded data has arrived. Rows are
 * expected to be kept between Init calls, so the checks look at object identity and sibling order
 * as well as content.
 */
using App.Backend;
using App.Home;
using App.Tests.Backend;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Home;

public class HomeRowsTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// The page object stays inactive, so each test decides when Init runs. The favourites and
    /// recommend rows are placed under the shared parent, while the category template sits outside
    /// it and therefore never counts in RowOrder.
    /// </summary>
    private static NewMainController Page(HomeRig rig, out SceneObject rows)
    {
        rows = UiFactory.CreateObject("Rows", rig.Canvas);
        var page = UiFactory.CreateObject("Home", rig.Canvas);
        page.SetActive(false);
        var home = page.AddComponent<NewMainController>();
        home._myFavorites = rig.Row("Favorites", rows);
        home._recommend = rig.Row("Recommend", rows);
        home._scene = rig.Row("CategoryTemplate", rig.Canvas);
        home._scene.SceneObject.SetActive(false);
        return home;
    }

    private static List<string> RowOrder(SceneObject rows) =>
        rows.Children.Select(c => c.GetComponent<MetaSpaceItemListView>()!.Category).ToList();

    [Fact]
    public void Rows_follow_the_login_and_the_category_list_and_are_reused_in_order()
    {
        using var rig = new HomeRig(backend);
        rig.F.Run(rig.Repo.LoadProjectsRecommend(null));
        var home = Page(rig, out var rows);
        home.Init();
        rig.StepUntil(() => home.Views.Count == 3 && home.Views.Values.All(v => v.Infos.Count > 0));
        Assert.False(home._myFavorites!.SceneObject.ActiveSelf);
        // RowOrder also lists hidden children, so the favourites row still comes first, with an
        // empty category while nobody is logged in.
        Assert.Equal(["", "推荐", "科普", "绘本", "国学"], RowOrder(rows));
        Assert.Equal("推荐", home._recommend!.categoryName!.Value);
        Assert.Equal(["博物馆奇妙夜", "森林里的四季", "古诗词音画", "太阳系漫游"], home._recommend.Infos.Select(p => p.name));
        var science = home.Views["科普"];

        // A category that appears later gets a row at the end; the old rows are the same objects, moved after it in list order.
        rig.Repo.categoryList.Insert(0, "新品");
        rig.Login();
        home.Init();
        rig.StepUntil(() => home._myFavorites.Infos.Count == 3);
        Assert.True(home._myFavorites.SceneObject.ActiveSelf);
        Assert.Equal("我的", home._myFavorites.categoryName!.Value);
        // Views holds the category rows alone: three before, plus the inserted one. Favourites and
        // recommend are separate fields.
        Assert.Equal(4, home.Views.Count);
        Assert.Same(science, home.Views["科普"]);
        Assert.Equal(["我的", "推荐", "新品", "科普", "绘本", "国学"], RowOrder(rows));
        // The new category has no albums: its row hides.
        rig.StepUntil(() => !home.Views["新品"].SceneObject.ActiveSelf);

        UserModel.Instance.Clear();
        home.Init();
        Assert.False(home._myFavorites.SceneObject.ActiveSelf);
        Assert.Equal(4, home.Views.Count);
    }

    [Fact]
    public void A_card_tap_hands_its_album_to_the_row_action()
    {
        using var rig = new HomeRig(backend);
        var row = rig.Row("Row");
        KVXProject? tapped = null;
        row.SetCategory("绘本", p => tapped = p);
        rig.StepUntil(() => row.Infos.Count == 4);
        Assert.Equal(4, row.Items.Count(i => i.SceneObject.ActiveSelf));
        row.Items[1].DidSelectAction();
        Assert.Equal("小熊过冬", tapped?.name);
    }
}

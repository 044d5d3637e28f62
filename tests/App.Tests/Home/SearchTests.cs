/*
 * Covers search from the keyword markup to the result panels. KeywordMarkupTests checks pure text
 * and number helpers without a rig. SearchTests opens the search box, whose words are stored under
 * a key per user, and the result box, which searches albums and books for the same word in two
 * tabs; choosing a book opens a further list of its albums. Static state, such as the stored
 * history, the reachability setting and the panel pools, is used by the code under test, so the
 * order of steps within a test matters.
 */
using App.Backend;
using App.Shell;
using App.Tests.Backend;
using Engine.UI;
using Telwick.CommonList;
using Telwick.Utility;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Tests.Home;

public class KeywordMarkupTests
{
    /// <summary>
    /// Matching is case-sensitive and works on the raw text, while each "&lt;" in the output is
    /// written as "&lt;lt&gt;". For "x&lt;lt&gt;y" with "lt", the user's "&lt;" becomes
    /// "&lt;lt&gt;" and only the letters after it are coloured, not the ones the escape brought in.
    /// An empty keyword leaves the text as it is.
    /// </summary>
    [Theory]
    [InlineData("AR书AR", "AR", "<color=#FF0000>AR</color>书<color=#FF0000>AR</color>")]
    [InlineData("ar书", "AR", "ar书")]
    [InlineData("书名", "", "书名")]
    [InlineData("a</b>AR", "AR", "a<lt>/b><color=#FF0000>AR</color>")]
    [InlineData("<color=red>AR</color>", "AR", "<lt>color=red><color=#FF0000>AR</color><lt>/color>")]
    [InlineData("x<lt>y", "lt", "x<lt><color=#FF0000>lt</color>>y")]
    [InlineData("1<2", "<2", "1<color=#FF0000><lt>2</color>")]
    public void Keywords_are_coloured_and_user_text_never_becomes_markup(string content, string keyword, string expected) =>
        Assert.Equal(expected, TelwickUtility.TransferToRichKeyWord(content, keyword, "FF0000"));

    /// <summary>
    /// A plain cast would lose the order at 0x8000000000000000, which turns negative while its
    /// predecessor becomes the largest long. That is why this value is among the cases.
    /// </summary>
    [Theory]
    [InlineData(0UL)]
    [InlineData(1UL)]
    [InlineData(ulong.MaxValue)]
    [InlineData(0x8000_0000_0000_0000UL)]
    public void The_number_maps_keep_order_and_invert(ulong value)
    {
        Assert.Equal(value, TelwickUtility.MapLongToUlong(TelwickUtility.MapUlongToLong(value)));
        // Zero has no predecessor: subtracting 1 would wrap round to the largest value.
        if (value > 0) Assert.True(TelwickUtility.MapUlongToLong(value - 1) < TelwickUtility.MapUlongToLong(value));
    }
}

public class SearchTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Returns only when both lists report the word, so the tests can read either tab without
    /// waiting for it separately.
    /// </summary>
    private static UIMessageBoxSearchResult Results(HomeRig rig, string word, Action<string>? store = null)
    {
        var box = UIMessageBoxSearchResult.Show(word, null, store, null)!;
        rig.StepUntil(() => box.AlbumList!.KeyWord == word && box.BookList!.KeyWord == word);
        return box;
    }

    [Fact]
    public void The_history_keeps_six_words_newest_first_each_once_per_user()
    {
        using var rig = new HomeRig(backend);
        var search = UIMessageBoxSearch.Show()!;
        Assert.Equal("HISTORY_", search.Key);
        Assert.False(search._clearHistoryButton!.ActiveSelf);
        // The first six words fill the history. The second "b" moves to the end, giving a, c, d,
        // e, f, b, and "g" then pushes out "a". Storage runs from oldest to newest, and the view
        // shows it reversed.
        foreach (var w in new[] { "a", "b", "c", "d", "e", "f", "b", "g" }) search.StoreKeyWord(w);
        Assert.Equal(["c", "d", "e", "f", "b", "g"], UIMessageBoxSearch.ReadHistory("HISTORY_"));
        search.ShowSearchHistory("");
        Assert.Equal(["g", "b", "f", "e", "d", "c"], search.ShownItems.Select(b => b.GetComponentInChildren<Text>()!.Value));
        Assert.True(search._clearHistoryButton.ActiveSelf);

        // Nothing typed: nothing opens, nothing is stored.
        search.ClickHistoryItem("");
        Assert.Equal(6, UIMessageBoxSearch.ReadHistory("HISTORY_").Count);

        rig.Login();
        var other = UIMessageBoxSearch.Show()!;
        // The user's id is part of the key, so the guest's words don't appear after a login.
        Assert.Equal("HISTORY_" + UserModel.Instance.UID, other.Key);
        Assert.Empty(other.ShownItems);
    }

    [Fact]
    public void Deleting_the_history_asks_first_and_a_cancel_keeps_every_word()
    {
        using var rig = new HomeRig(backend);
        var search = UIMessageBoxSearch.Show()!;
        search.StoreKeyWord("森林");
        search.ShowSearchHistory("");
        search.ClickDelete();
        var dialog = rig.F.Host.Scenes.FindFirst<UIMessageBoxWidgetsNormal>()!;
        dialog.cancelButton!.OnClick.Invoke();
        // FindFirst takes whichever dialog it meets first, so time passes between the cancelled
        // dialog and the second request.
        rig.Wait(0.7f);
        Assert.Equal(["森林"], UIMessageBoxSearch.ReadHistory(search.Key));
        search.ClickDelete();
        rig.F.Host.Scenes.FindFirst<UIMessageBoxWidgetsNormal>()!.confirmButton!.OnClick.Invoke();
        Assert.Empty(UIMessageBoxSearch.ReadHistory(search.Key));
        Assert.Empty(search.ShownItems);
    }

    [Fact]
    public void A_word_shows_albums_and_books_in_two_tabs_with_the_word_coloured()
    {
        using var rig = new HomeRig(backend);
        var stored = new List<string>();
        var box = Results(rig, "AR", stored.Add);
        Assert.Equal(["AR"], stored);
        Assert.Equal(0, box.curIndex);
        Assert.Equal([Localization.Instance.GetText("book_album"), Localization.Instance.GetText("book")], box.Tabs.Select(t => t.Label));
        Assert.True(box.AlbumList!.SceneObject.ActiveSelf);
        Assert.False(box.BookList!.SceneObject.ActiveSelf);
        var albums = box.AlbumList.ShownRows.ToList();
        Assert.Contains(albums, r => r.Data!.name == "博物馆奇妙夜");
        var book = Assert.Single(box.BookList.ShownRows, r => r.Data!.name == "AR科学小实验");
        Assert.Equal("<color=#37aff0>AR</color>科学小实验", book.title!.Value);

        // The tabs and rows are copies of their templates: their own buttons must lead to them.
        box.Tabs[1].GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(box.AlbumList.SceneObject.ActiveSelf);
        Assert.True(box.BookList.SceneObject.ActiveSelf);
        Assert.True(box.Tabs[1].IsSelect);
        // Choosing the tab that is already selected leaves it selected.
        box.ClickTab(1);
        Assert.Equal(1, box.curIndex);

        // Opening the found book lists its albums.
        book.GetComponent<Button>()!.OnClick.Invoke();
        var list = rig.F.Host.Scenes.FindFirst<UIMessageBoxBookResultList>()!;
        rig.StepUntil(() => list.ShownRows.Any());
        Assert.Equal("AR科学小实验", list.Book!.name);
        Assert.Contains(list.ShownRows, r => r.Data!.name == "博物馆奇妙夜");
        Assert.True(list.TipShown);
        rig.Wait(UIMessageBoxBookResultList.TipSeconds + 0.2f);
        Assert.False(list.TipShown);
    }

    [Fact]
    public void No_network_shows_the_reload_view_and_nothing_found_the_empty_view()
    {
        using var rig = new HomeRig(backend);
        // Reachability is a static setting, so it stays offline until the test sets it back. A
        // failed connection and an empty result are separate states, and only one of the two views
        // may show.
        Engine.Net.Reachability.Current = Engine.Net.NetworkReachability.NotReachable;
        var box = Results(rig, "森林");
        Assert.True(box.AlbumList!.NetworkErrorShown);
        Assert.True(box.BookList!.NetworkErrorShown);
        Assert.False(box.AlbumList.EmptyShown);

        Engine.Net.Reachability.Current = Engine.Net.NetworkReachability.ViaLocalArea;
        // The reload takes no argument: the list searches again for the word it already holds.
        box.AlbumList.ClickReload();
        rig.StepUntil(() => box.AlbumList.ShownRows.Any());
        Assert.False(box.AlbumList.NetworkErrorShown);
        Assert.Contains(box.AlbumList.ShownRows, r => r.Data!.name == "森林里的四季");

        box.OnEditEnd("没有这样的书zz");
        rig.StepUntil(() => box.AlbumList.EmptyShown && box.BookList.EmptyShown);
        Assert.Empty(box.AlbumList.ShownRows);
        Assert.False(box.AlbumList.NetworkErrorShown);
    }

    [Fact]
    public void A_single_recognised_book_opens_its_albums_at_once()
    {
        using var rig = new HomeRig(backend);
        var one = new GetBookDetailRequestData { id = "missing-book", name = "AR科学小实验", isbn = "9787000000002" };
        var results = UIMessageBoxResultList.Show([one], "识别结果")!;
        Assert.True(results.List!.TopTipShown);
        var row = Assert.Single(results.List.ShownRows);
        Assert.Equal("ISBN：9787000000002", row.publisher!.Value);
        // No frames are stepped after Show, so the album list has to open within that call when
        // exactly one book is passed.
        var albums = rig.F.Host.Scenes.FindFirst<UIMessageBoxBookResultList>();
        Assert.NotNull(albums);
        Assert.True(albums!.IsOpen);
        Assert.Equal("AR科学小实验", albums.Book!.name);

        results.Init(new List<GetBookDetailRequestData>());
        Assert.True(results.List.EmptyShown);
    }

    [Fact]
    public void A_closed_panel_is_handed_out_again_from_its_pool()
    {
        using var rig = new HomeRig(backend);
        var area = rig.Canvas.Rect();
        var first = UIBookAlbumList.Show(area, 0)!;
        first.Close();
        Assert.Equal(1, UICommonListBase.PooledCount(UICommonListName.UIBookAlbumList));
        // Taking the closed panel empties the pool, so the next Show, with the first panel in use
        // again, must return a different object.
        Assert.Same(first, UIBookAlbumList.Show(area, 0));
        Assert.NotSame(first, UIBookAlbumList.Show(area, 0));
    }
}

/*
 * Checks the paged media list of an album and the text shown for a media length. List builds the
 * view with its cell template and state objects, Detail fetches an album's data through the real
 * request path, and Init starts the first page. CurrentPage and IsLoading tell the tests when a
 * page has arrived, after which the active cells and the bottom markers are compared.
 */
using App.Backend;
using App.Tests.Backend;
using Engine.UI;
using Vantor.BookDetailScene;
using Vantor.Network;

namespace App.Tests.Home;

public class MediaListTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// The host object is inactive while the fields are filled and is activated last, so the
    /// component first becomes active with its template, content and state objects in place.
    /// </summary>
    private static MediaScrollView List(HomeRig rig)
    {
        var o = UiFactory.CreateObject("Media", rig.Canvas);
        o.SetActive(false);
        var list = o.AddComponent<MediaScrollView>();
        var content = UiFactory.CreateObject("Content", o);
        list.mediaCellRT = (RectTransform)content.Transform;
        var cell = UiFactory.CreateObject("Cell", content).AddComponent<MediaItemController>();
        cell._title = UiFactory.Label(cell.SceneObject, "Title", "");
        cell._index = UiFactory.Label(cell.SceneObject, "Index", "");
        var length = UiFactory.CreateObject("LengthPill", cell.SceneObject);
        cell._mediaLength = UiFactory.Label(length, "Length", "");
        list.mediaCell = cell;
        list.mediaNullDataView = UiFactory.CreateObject("Null", o);
        list._bottomTip = UiFactory.CreateObject("Tip", content);
        list._bottomLine = UiFactory.CreateObject("Line", content);
        list._loadingObj = UiFactory.CreateObject("Loading", o);
        o.SetActive(true);
        return list;
    }

    /// <summary>
    /// The name must match exactly one album: Single throws on none or several. The final
    /// null-forgiving operator only quiets the compiler, so a response without data still yields
    /// null.
    /// </summary>
    private static GetArDetailResponseData Detail(HomeRig rig, string name)
    {
        GetArDetailResponseData? found = null;
        rig.F.Run(TrellisWebServer.HttpRequest<GetArOnlineResponseData>(new GetArOnlineSearchRequest(name, GetArOnlineSearchRequest.Sync.all),
            r => found = r.data?.list.Single()));
        return found!;
    }

    /// <summary>
    /// Cells may include inactive ones, so the tests count the active cells only.
    /// </summary>
    private static List<MediaItemController> Shown(MediaScrollView list) => list.Cells.Where(c => c.SceneObject.ActiveSelf).ToList();

    [Fact]
    public void The_media_list_pages_skips_what_it_cannot_show_and_numbers_the_rest()
    {
        using var rig = new HomeRig(backend);
        var list = List(rig);
        var detail = Detail(rig, "博物馆奇妙夜");
        list.Init(detail, new KVXProject(detail), true);
        rig.StepUntil(() => list.CurrentPage == 1);
        // A full first page of 20 (a picture and a plain model entry are not listed) promises more.
        Assert.Equal(18, Shown(list).Count);
        Assert.True(list._bottomTip!.ActiveSelf);
        Assert.False(list._bottomLine!.ActiveSelf);

        // The delay keeps the first request pending while the second call is made, so that call
        // meets a list that is still loading. A page loaded or added twice would break the count,
        // the distinct ids or the numbering below.
        rig.Backend.Server.Faults.Delay = TimeSpan.FromMilliseconds(300);
        list.LoadMoreDigital();
        list.LoadMoreDigital();
        rig.StepUntil(() => !list.IsLoading);
        rig.Backend.Server.Faults.Delay = TimeSpan.Zero;
        var cells = Shown(list);
        // The demo list also holds the long lecture and the long story.
        Assert.Equal(24, cells.Count);
        Assert.Equal(24, cells.Select(c => c.Media!.objectId).Distinct().Count());
        // Numbers follow sibling order and run on across pages without gaps for skipped entries:
        // 18 cells from the first page and 6 from the second give 1 to 24.
        Assert.Equal(Enumerable.Range(1, 24).Select(i => i.ToString()), cells.OrderBy(c => c.SceneObject.GetSiblingIndex()).Select(c => c._index!.Value));
        Assert.True(list._bottomLine.ActiveSelf);
        Assert.False(list._bottomTip.ActiveSelf);

        // At the last page a pull-up only ends the indicator.
        list.LoadMoreDigital();
        Assert.False(list.IsLoading);
        Assert.Equal(24, Shown(list).Count);
    }

    [Fact]
    public void An_empty_media_part_shows_the_empty_view_and_no_media_part_loads_nothing()
    {
        using var rig = new HomeRig(backend);
        var list = List(rig);
        var empty = Detail(rig, "汉字的故事");
        list.Init(empty, new KVXProject(empty), true);
        rig.StepUntil(() => list.CurrentPage == 1);
        Assert.Empty(Shown(list));
        Assert.True(list.mediaNullDataView!.ActiveSelf);

        var offline = Detail(rig, "星空观测手册");
        Assert.Equal("33", new KVXProject(offline).status);
        // This album has no media part, so Init must leave the list idle at page 0 and remove the
        // cells of the album before it.
        list.Init(offline, new KVXProject(offline), true);
        Assert.False(list.IsLoading);
        Assert.Equal(0, list.CurrentPage);
        Assert.Empty(Shown(list));
    }

    /// <summary>
    /// Fractions are dropped, so 75.9 gives 01:15. 3725 is 1 hour, 2 minutes and 5 seconds, and
    /// 90000 stays at 25 hours instead of rolling over into days. Null, empty, negative or
    /// non-numeric input gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("75.9", "01:15")]
    [InlineData("4", "00:04")]
    [InlineData("3725", "01:02:05")]
    [InlineData("90000", "25:00:00")]
    [InlineData("2026-01-01", "")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("-3", "")]
    public void A_duration_shows_minutes_and_seconds_with_hours_when_there_are_any(string? seconds, string expected) =>
        Assert.Equal(expected, MediaItemController.DurationText(seconds));
}

/*
 * Tests the paged carousels and the album cell they show. Rig creates an engine host and builds a
 * carousel from a scroll rect, a content object and a number of panels, then advances time in
 * fixed frames. A few panels stand for any number of pages: around the current page each panel is
 * given the index it should show, and a turn shifts those indices while the content slides by one
 * panel width. The picture and album lists map such indices onto their own entries by wrapping.
 */
using System.Numerics;
using App.Backend;
using App.Home;
using App.Media;
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Media;

public class CarouselTests
{
    private sealed class Rig : IDisposable
    {
        public EngineHost Host { get; } = EngineHost.Create();
        public SceneObject Canvas { get; } = UiFactory.CreateCanvas("c").SceneObject;

        /// <summary>
        /// The panel width comes from the 900 unit wide object, which later position checks rely
        /// on. Page changes are collected through coverAction, and two frames run before the view
        /// is returned, so it has been updated once the test reads it.
        /// </summary>
        public T Carousel<T>(int panels, out List<int> reports) where T : PagedScrollView, new()
        {
            var o = UiFactory.CreateObject("Carousel", Canvas);
            ((RectTransform)o.Transform).PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 400));
            var scroll = o.AddComponent<VantorScrollRect>();
            var content = UiFactory.CreateObject("Content", o);
            ((RectTransform)content.Transform).Stretch();
            scroll.Content = (RectTransform)content.Transform;
            var view = o.AddComponent<T>();
            view.scrollRect = scroll;
            view.items = Enumerable.Range(0, panels).Select(i => UiFactory.CreateObject("Page" + i, content).AddComponent<PanelScrollViewItem>()).ToArray();
            var got = new List<int>();
            view.coverAction = got.Add;
            reports = got;
            Step(2);
            return view;
        }

        /// <summary>
        /// A frame lasts a thirtieth of a second, so 30 frames are one second.
        /// </summary>
        public void Step(int frames)
        {
            for (int i = 0; i < frames; i++) Host.Step(1 / 30f);
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The middle is half the panel count, rounded down, and shows page 0. Three panels hold -1, 0,
    /// 1 and four hold -2, -1, 0, 1.
    /// </summary>
    [Theory]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    public void The_middle_panel_shows_the_current_page(int panels, int middle)
    {
        using var rig = new Rig();
        var view = rig.Carousel<MultiImageScrollView>(panels, out _);
        Assert.Equal(middle, view.Middle);
        Assert.Equal(900, view.Width);
        Assert.Equal(Enumerable.Range(-middle, panels), view.items.Select(i => i.Index));
    }

    /// <summary>
    /// Exactly 50 pixels is not enough in either direction. Moving the finger left by 51 goes to
    /// page 1, moving it right by 51 to page -1.
    /// </summary>
    [Theory]
    [InlineData(-50f, 0)]
    [InlineData(50f, 0)]
    [InlineData(-51f, 1)]
    [InlineData(51f, -1)]
    public void A_swipe_past_50_pixels_turns_once_against_the_finger(float dx, int page)
    {
        using var rig = new Rig();
        var view = rig.Carousel<MultiImageScrollView>(3, out var reports);
        view.OnPointerDown(new PointerEventData(null!) { Position = new Vector2(500, 500) });
        view.Release(new Vector2(500 + dx, 500));
        Assert.Equal(page, view.CurrentIndex);
        Assert.Equal(page != 0, view.IsMoved);
        Assert.Equal(page == 0 ? [] : [page], reports);
        Assert.Equal([page - 1, page, page + 1], view.items.Select(i => i.Index));
        rig.Step(30);
        // After a second for the slide, the content rests at minus 900 times the page, within one
        // unit.
        Assert.InRange(view.scrollRect!.Content!.AnchoredPosition.X, -900 * page - 1, -900 * page + 1);
    }

    [Fact]
    public void The_banner_carousel_turns_by_itself_and_waits_again_after_a_touch()
    {
        using var rig = new Rig();
        var view = rig.Carousel<PanelScrollView>(3, out var reports);
        // The first turn is due within 3 seconds and the next within 5 more; the two extra frames
        // allow for rounding of the summed frame times.
        rig.Step(3 * 30 + 2);
        Assert.Equal([1], reports);
        rig.Step(5 * 30 + 2);
        Assert.Equal([1, 2], reports);
        // A held finger stops the automatic turning for as long as it stays down, here 10 seconds.
        // Releasing at the same point is no swipe, and a new wait begins: no turn after 2 seconds,
        // one after 3.
        view.OnPointerDown(new PointerEventData(null!) { Position = Vector2.Zero });
        rig.Step(10 * 30);
        Assert.Equal([1, 2], reports);
        view.Release(Vector2.Zero);
        rig.Step(2 * 30);
        Assert.Equal([1, 2], reports);
        rig.Step(30 + 2);
        Assert.Equal([1, 2, 3], reports);
    }

    [Fact]
    public void A_zoomed_picture_holds_the_picture_carousel_still()
    {
        using var rig = new Rig();
        var view = rig.Carousel<MultiImageScrollView>(3, out _);
        var picture = UiFactory.CreateObject("Picture", view.SceneObject).Rect();
        view._touch = view.SceneObject.AddComponent<FingerTouch>();
        view._touch.SetRectTransform(picture);
        picture.LocalScale = new System.Numerics.Vector3(2);
        // The turn is requested while the picture is at twice its size, so the content stays at 0.
        // Once the scale is back to 1 the same request is carried out, without a second call.
        view.TurnLeftOnce();
        rig.Step(30);
        Assert.Equal(0, view.scrollRect!.Content!.AnchoredPosition.X, 0);
        picture.LocalScale = System.Numerics.Vector3.One;
        rig.Step(30);
        Assert.InRange(view.scrollRect.Content.AnchoredPosition.X, -901, -899);
    }

    [Fact]
    public void The_picture_carousel_wraps_its_urls_and_counts_them()
    {
        using var rig = new Rig();
        var o = UiFactory.CreateObject("Pictures", rig.Canvas);
        var pictures = o.AddComponent<ScrollMultiImageView>();
        pictures._count = UiFactory.Label(o, "Count", "");
        for (int i = 0; i < 3; i++) pictures._cachedItems.Add(UiFactory.CreateObject("Item" + i, o).AddComponent<ScrollMultiImageItem>());
        pictures.Init(["u1", "u2", "u3", "u4", "u5"]);
        Assert.Equal("1 / 5", pictures._count.Value);
        // Page -1 wraps to the last of the five urls, and its neighbours wrap as well, so the
        // slots hold u4, u5 and u1. _curIndex is 2 here, so it must not be read as the zero-based
        // position of the url, which is 4.
        pictures.ScrollToPageByNum(-1);
        Assert.Equal("5 / 5", pictures._count.Value);
        Assert.Equal(["u4", "u5", "u1"], pictures._cachedItems.Select(i => i.Url));
        Assert.Equal(2, pictures._curIndex);
    }

    /// <summary>
    /// The middle slot holds the current album. With 3 albums, page -1 becomes 2 and page 4 becomes
    /// 1; a single album fills all three slots whatever the page.
    /// </summary>
    [Theory]
    [InlineData(3, -1, new[] { 1, 2, 0 }, 2)]
    [InlineData(3, 4, new[] { 0, 1, 2 }, 1)]
    [InlineData(1, 7, new[] { 0, 0, 0 }, 0)]
    public void The_synced_albums_wrap_with_their_dots(int count, int page, int[] slots, int current)
    {
        using var rig = new Rig();
        var o = UiFactory.CreateObject("Synced", rig.Canvas);
        o.SetActive(false);
        var list = o.AddComponent<SyncProjectListController>();
        for (int i = 0; i < 3; i++) list.syncProjectCellControllers.Add(UiFactory.CreateObject("Cell" + i, o).AddComponent<SyncProjectCellController>());
        list.pageCell = UiFactory.CreateObject("Dot", o).AddComponent<PageCellController>();
        list.pageCellRT = (RectTransform)UiFactory.CreateObject("Dots", o).Transform;
        var projects = Enumerable.Range(0, count).Select(i => new KVXProject { name = "p" + i }).ToList();
        list.syncProjectList = projects;
        list.allPageNum = count;
        // The dots are made here from the template, one per album, and must exist before the
        // scroll marks the current one.
        list.InitPageNumViewData();
        list.ScrollToPageByNum(page);
        Assert.Equal(slots.Select(i => projects[i]), list.syncProjectCellControllers.Select(c => c.Project));
        Assert.Same(projects[current], list.CurrentProject);
        Assert.Equal(Enumerable.Range(0, count).Select(i => i == current), list.pageCellControllers.Select(d => d.IsSelected));
    }

    [Fact]
    public void An_album_without_a_banner_shows_its_cover()
    {
        using var rig = new Rig();
        var cell = UiFactory.CreateObject("Cell", rig.Canvas).AddComponent<SyncProjectCellController>();
        cell.cellImage = UiFactory.CreateObject("Picture", cell.SceneObject).AddComponent<RawImage>();
        cell.SetCellImage(new KVXProject { banner = "", cover = "http://host/cover.jpg" });
        // Only the start is compared because image parameters are appended to the cover's address.
        Assert.StartsWith("http://host/cover.jpg?imageMogr2", cell.AskedUrl);
    }
}

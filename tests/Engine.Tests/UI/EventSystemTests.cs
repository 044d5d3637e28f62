/*
 * Checks how pointer, touch and wheel input reaches UI objects: raycast order, taps, double
 * clicks, long presses, drags, wheel turns and button listeners. A test creates its own host,
 * builds boxes or scroll views under a canvas, feeds input through UiTestKit or host.Input, and
 * then compares recorded events or content positions. Input set directly on host.Input takes
 * effect only when the host is stepped, so such tests step before they assert. Recorder keeps the
 * events in order, while the two scroll builders lay out one frame so that start positions are
 * settled before they are read.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Logs the handler calls it receives in order, so a test can compare a whole gesture with one
    /// list. It hears only what the event system delivers to its own object, which makes it a probe
    /// for routing as well as for order.
    /// </summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, ILongPressHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Holds one entry per "click" in Events, copied at the moment of the click, so counts of
        /// earlier taps survive later ones.
        /// </summary>
        public readonly List<int> ClickCounts = new();
        public Vector2 DragTotal;
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) { Events.Add("click"); ClickCounts.Add(e.ClickCount); }
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnLongPress(PointerEventData e) => Events.Add("long");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
        /// <summary>
        /// Runs of drag calls collapse into one "drag" entry, so the expected list does not depend
        /// on how many steps a drag takes; DragTotal still sums each delta. Reading the last entry
        /// needs a non-empty list, which holds as long as some event such as "begin" comes before
        /// the first drag.
        /// </summary>
        public void OnDrag(PointerEventData e) { DragTotal += e.Delta; if (Events[^1] != "drag") Events.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => Events.Add("end");
    }

    [Fact]
    public void Raycast_returns_the_topmost_target_first_across_siblings_and_canvases()
    {
        using var host = EngineHost.Create();
        var low = UiTestKit.Canvas(host, sortingOrder: 0);
        var high = SceneObject.Create<RectTransform>("High");
        var hc = high.AddComponent<Canvas>();
        hc.SortingOrder = 5;
        high.AddComponent<CanvasScaler>().UiScaleMode = ScaleMode.ConstantPixelSize;
        var back = UiTestKit.Box(low.SceneObject, "back", 0, 0, 500, 500);
        var front = UiTestKit.Box(low.SceneObject, "front", 100, 100, 200, 200);
        var top = UiTestKit.Box(high, "top", 150, 150, 50, 50);
        host.Step(UiTestKit.Dt);
        // The point lies in all three boxes: back covers 0 to 500, front 100 to 300 and top 150 to
        // 200 on both axes. The canvas with order 5 comes first, and within the lower canvas the
        // later sibling comes before the earlier one.
        var hits = UiSystem.For(host).RaycastAll(new Vector2(160, 160));
        Assert.Equal(new[] { "top", "front", "back" }, hits.Select(h => h.SceneObject.Name));
        // Below the other canvas's 0, so "top" must drop to the end. No frame is stepped in
        // between: the raycast has to read the sorting order at the time of the call.
        hc.SortingOrder = -1;
        hits = UiSystem.For(host).RaycastAll(new Vector2(160, 160));
        Assert.Equal(new[] { "front", "back", "top" }, hits.Select(h => h.SceneObject.Name));
    }

    public static TheoryData<string> Blockers => new() { "group-no-raycasts", "inactive", "not-target", "masked-out", "disabled-graphic" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Objects_that_cannot_be_hit_let_the_ray_through(string kind)
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var back = UiTestKit.Box(canvas.SceneObject, "back", 0, 0, 500, 500);
        var holder = UiTestKit.Box(canvas.SceneObject, "holder", 100, 100, 300, 300);
        // The holder covers the tested point too and would be hit before "back" itself, hiding
        // what the case is about.
        holder.RaycastTarget = false;
        var front = UiTestKit.Box(holder.SceneObject, "front", 0, 0, 300, 300);
        switch (kind)
        {
            case "group-no-raycasts": holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            // Only the parent is switched off; "front" must vanish from the raycast through it.
            case "inactive": holder.SceneObject.SetActive(false); break;
            case "not-target": front.RaycastTarget = false; break;
            case "masked-out":
                holder.SceneObject.AddComponent<RectMask2D>();
                // Inside a holder that spans x 100 to 400, this moves "front" to 350 to 650. Its
                // part beyond 400 is clipped by the mask.
                front.RectTransform.AnchoredPosition = new Vector2(250, 0);
                break;
            case "disabled-graphic": front.Enabled = false; break;
        }
        host.Step(UiTestKit.Dt);
        // x 450 lies within the moved "front" and within "back" (0 to 500) but outside the mask,
        // so only the clipping can let the ray through. The other cases keep "front" under (200,
        // 200).
        var point = kind == "masked-out" ? new Vector2(450, 200) : new Vector2(200, 200);
        var hits = UiSystem.For(host).RaycastAll(point);
        Assert.Equal("back", hits[0].SceneObject.Name);
    }

    [Fact]
    public void Tap_sends_enter_down_up_click_and_exit_when_the_finger_lifts()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var box = UiTestKit.Box(canvas.SceneObject, "box", 100, 100, 200, 200);
        var rec = box.SceneObject.AddComponent<Recorder>();
        UiTestKit.Tap(host, new Vector2(150, 150));
        // The click follows "up", and "exit" comes last although the pointer never left the box:
        // lifting the finger ends the hover.
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, rec.Events);
        // Still true after the release, even though "exit" has already been sent.
        Assert.True(EventSystem.Current.IsPointerOverUI(0));
    }

    [Fact]
    public void Release_outside_the_pressed_object_does_not_click()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var box = UiTestKit.Box(canvas.SceneObject, "box", 100, 100, 200, 200);
        var rec = box.SceneObject.AddComponent<Recorder>();
        rec.Enabled = true;
        var button = box.SceneObject.AddComponent<Button>();
        int clicks = 0;
        // Counts through the Button, while the Recorder on the same object watches the raw click
        // event; both must stay silent.
        button.OnClick.AddListener(() => clicks++);
        UiTestKit.Press(host, new Vector2(150, 150));
        // The box spans 100 to 300, so this is well outside. The step after it lets the event
        // system see the move while the button is still held.
        host.Input.SetMousePosition(new Vector2(600, 600));
        host.Step(UiTestKit.Dt);
        UiTestKit.Release(host);
        Assert.Equal(0, clicks);
        Assert.DoesNotContain("click", rec.Events);
    }

    [Fact]
    public void Quick_second_tap_counts_as_a_double_click_and_reports_the_interval()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var rec = UiTestKit.Box(canvas.SceneObject, "box", 0, 0, 300, 300).SceneObject.AddComponent<Recorder>();
        UiTestKit.Tap(host, new Vector2(50, 50));
        // Two pixels off the first tap, which must still count as the same spot.
        UiTestKit.Tap(host, new Vector2(52, 50));
        // The pause has to outlast the double-click time, so that the third tap starts again at 1
        // instead of reaching 3.
        host.StepFrames(20);
        UiTestKit.Tap(host, new Vector2(50, 50));
        Assert.Equal(new[] { 1, 2, 1 }, rec.ClickCounts);
        // The pointer's data stays readable after the release; its interval is the gap before the
        // third tap, pause included.
        var data = EventSystem.Current.GetPointer(0)!;
        Assert.True(data.ClickInterval > 0.6f);
    }

    [Fact]
    public void Holding_still_fires_a_long_press_and_no_click()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var rec = UiTestKit.Box(canvas.SceneObject, "box", 0, 0, 300, 300).SceneObject.AddComponent<Recorder>();
        UiTestKit.Press(host, new Vector2(50, 50));
        // The pointer stays where it was pressed, so nothing can turn the hold into a drag, and
        // the frames must add up to more than the long-press time.
        host.StepFrames(20);
        UiTestKit.Release(host);
        // Exactly one entry: holding on must not repeat the event, and the release afterwards must
        // not add a click.
        Assert.Single(rec.Events, "long");
        Assert.DoesNotContain("click", rec.Events);
    }

    [Fact]
    public void Drag_goes_to_the_nearest_handler_and_cancels_the_click_of_the_pressed_button()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var area = UiTestKit.Box(canvas.SceneObject, "area", 0, 0, 600, 600);
        // The recorder sits on the parent, not on the button that gets pressed, so the drag has to
        // travel up the hierarchy to reach it.
        var rec = area.SceneObject.AddComponent<Recorder>();
        var btnImg = UiTestKit.Box(area.SceneObject, "button", 100, 100, 200, 100);
        var button = btnImg.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiTestKit.Drag(host, new Vector2(150, 150), new Vector2(150, 300));
        Assert.Equal(0, clicks);
        // "enter" and "exit" reach the area because the pointer is over its child, but "down" and
        // "up" are missing: a press on the button is not passed on to the area.
        Assert.Equal(new[] { "enter", "begin", "drag", "end", "exit" }, rec.Events);
        // The whole way from 150 to 300 arrives in the deltas, including the part moved before the
        // drag began.
        Assert.Equal(150, rec.DragTotal.Y, 1);
    }

    /// <summary>
    /// Builds a vertical list that fills the one page of a sideways pager, so both views lie under
    /// the pointer and only the direction of a drag decides between them. The returned positions
    /// are settled, as a frame has been stepped.
    /// </summary>
    private static (ScrollRect Pager, ScrollRect List, RectTransform Row) PagerWithList(EngineHost host)
    {
        var canvas = UiTestKit.Canvas(host);
        var pager = UiFactory.ScrollView(canvas.SceneObject, "pager", vertical: false);
        pager.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1000, 1000));
        // The single page is as wide as the pager, so there is nothing to scroll. Unrestricted
        // movement lets the content follow the finger anyway, and without inertia it stops where
        // the drag ends, which gives exact distances.
        pager.MovementType = MovementType.Unrestricted;
        pager.Inertia = false;
        var page = UiTestKit.Rect(pager.Content!.SceneObject, "page", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1000, 1000));
        page.SceneObject.AddComponent<LayoutElement>().PreferredWidth = 1000;
        var list = UiFactory.ScrollView(page.SceneObject, "list", vertical: true);
        list.RectTransform.Stretch();
        list.MovementType = MovementType.Unrestricted;
        list.Inertia = false;
        var row = UiTestKit.Rect(list.Content!.SceneObject, "row", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100));
        row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 3000;
        row.SceneObject.AddComponent<Image>();
        host.Step(UiTestKit.Dt);
        return (pager, list, row);
    }

    [Fact]
    public void Vertical_drag_on_a_list_inside_a_pager_scrolls_the_list()
    {
        using var host = EngineHost.Create();
        var (pager, list, _) = PagerWithList(host);
        var listStart = list.Content!.AnchoredPosition;
        var pagerStart = pager.Content!.AnchoredPosition;
        // The drag starts once the finger passed the threshold (the first of 6 steps), as scroll views do.
        UiTestKit.Drag(host, new Vector2(500, 300), new Vector2(510, 600));
        // 300 up in 6 steps is 50 a step; the first is spent on the threshold, so five remain: 5 *
        // 50 = 250. The 10 sideways must not leak into the pager, which is compared for exact
        // equality below.
        Assert.Equal(250, list.Content.AnchoredPosition.Y - listStart.Y, 1);
        Assert.Equal(pagerStart, pager.Content.AnchoredPosition);
    }

    [Fact]
    public void Sideways_drag_on_a_list_inside_a_pager_moves_the_pager()
    {
        using var host = EngineHost.Create();
        var (pager, list, _) = PagerWithList(host);
        var listStart = list.Content!.AnchoredPosition;
        var pagerStart = pager.Content!.AnchoredPosition;
        UiTestKit.Drag(host, new Vector2(800, 500), new Vector2(400, 520));
        // The same 5 of 6 steps count: -400 * 5 / 6 is about -333.3. The 20 moved upwards is
        // ignored by the list.
        Assert.Equal(-400 * 5 / 6f, pager.Content.AnchoredPosition.X - pagerStart.X, 1);
        Assert.Equal(listStart, list.Content.AnchoredPosition);
    }

    [Fact]
    public void Wheel_scrolls_the_view_under_the_mouse()
    {
        using var host = EngineHost.Create();
        var (_, list, _) = PagerWithList(host);
        var start = list.Content!.AnchoredPosition.Y;
        host.Input.SetMousePosition(new Vector2(500, 500));
        // A negative turn scrolls down the list, which moves its content up, so Y grows by one
        // notch of WheelPixels.
        host.Input.Scroll(new Vector2(0, -1));
        host.Step(UiTestKit.Dt);
        Assert.Equal(EventSystem.Current.WheelPixels, list.Content.AnchoredPosition.Y - start, 1);
    }

    /// <summary>An upright page 1000 high: a sideways row of 3000 at its top, then a short list of 2000 in a 400 view, then filler.</summary>
    private static (ScrollRect Page, ScrollRect Row, ScrollRect List) PageWithRowAndList(EngineHost host)
    {
        var canvas = UiTestKit.Canvas(host);
        var page = UiFactory.ScrollView(canvas.SceneObject, "page");
        page.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1000, 1000));
        page.Inertia = false;
        // Makes a view that scrolls along one axis and holds a single item. The view's height in
        // the page and the item's size both come from layout elements, so the 100 by 100 given to
        // the item is only a start value.
        ScrollRect Child(bool vertical, float viewHeight, Vector2 contentSize)
        {
            var view = UiFactory.ScrollView(page.Content!.SceneObject, vertical ? "list" : "row", vertical);
            view.SceneObject.AddComponent<LayoutElement>().PreferredHeight = viewHeight;
            view.Inertia = false;
            var item = UiTestKit.Rect(view.Content!.SceneObject, "item", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100));
            var size = item.SceneObject.AddComponent<LayoutElement>();
            (size.PreferredWidth, size.PreferredHeight) = (contentSize.X, contentSize.Y);
            item.SceneObject.AddComponent<Image>();
            return view;
        }
        // 3000 wide in a page 1000 wide leaves room to move sideways, but the content is as high
        // as its view, so an upright wheel turn finds nothing to scroll here.
        var row = Child(false, 300, new(3000, 300));
        var list = Child(true, 400, new(1000, 2000));
        var filler = UiTestKit.Rect(page.Content!.SceneObject, "filler", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(100, 100));
        // Makes the page itself scrollable: 300 + 400 + 3000 is 3700 of content in a view of 1000.
        // Without it the page could not take the wheel from its children.
        filler.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 3000;
        host.Step(UiTestKit.Dt);
        return (page, row, list);
    }

    /// <summary>
    /// The heights pick what lies under the mouse: the row takes y 700 to 1000, the list 300 to
    /// 700, and the filler is below. One notch moves 120; the row's is negative because its content
    /// goes left.
    /// </summary>
    public static TheoryData<string, float, bool, float, float, float> WheelCases => new()
    {
        // where the mouse is (y from the bottom), the wheel, Shift, and how far page, row and list move
        { "wheel over a sideways row scrolls the page", 850, false, 120, 0, 0 },
        { "Shift turns the wheel sideways for the row", 850, true, 0, -120, 0 },
        { "a list takes the wheel while it can go on", 500, false, 0, 0, 120 },
        { "Shift over an upright page is nobody's", 50, true, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(WheelCases))]
    public void The_wheel_goes_to_the_nearest_view_that_can_move_that_way(string why, float y, bool shift, float page, float row, float list)
    {
        using var host = EngineHost.Create();
        var (p, r, l) = PageWithRowAndList(host);
        // Page and list are watched along Y, the row along X, in the same order as the expected
        // values.
        var start = (p.Content!.AnchoredPosition.Y, r.Content!.AnchoredPosition.X, l.Content!.AnchoredPosition.Y);
        host.Input.SetMousePosition(new Vector2(500, y));
        // Shift stays down through the step, so it is held in the frame that handles the wheel.
        if (shift) host.Input.PressKey(KeyCode.LeftShift);
        host.Input.Scroll(new Vector2(0, -1));
        host.Step(UiTestKit.Dt);
        var moved = (p.Content.AnchoredPosition.Y - start.Item1, r.Content.AnchoredPosition.X - start.Item2, l.Content.AnchoredPosition.Y - start.Item3);
        // Rounded to whole pixels so that float noise cannot break the exact comparison; the
        // message names the case and the real movement.
        Assert.True((page, row, list) == (MathF.Round(moved.Item1), MathF.Round(moved.Item2), MathF.Round(moved.Item3)), $"{why}: {moved}");
    }

    [Fact]
    public void A_list_at_its_end_leaves_the_wheel_to_the_page_around_it_and_stops_at_the_pages_end()
    {
        using var host = EngineHost.Create();
        var (page, _, list) = PageWithRowAndList(host);
        host.Input.SetMousePosition(new Vector2(500, 500));
        // 2000 of content in a 400 view: 1600 to go, the last of 14 turns only 40 of it; the page takes the next.
        for (int i = 0; i < 14; i++)
        {
            host.Input.Scroll(new Vector2(0, -1));
            host.Step(UiTestKit.Dt);
        }
        // 13 turns make 1560, and the 14th adds the last 40.
        Assert.Equal(1600, list.Content!.AnchoredPosition.Y, 1);
        // The 80 left over from the 14th turn is dropped, not handed to the page.
        Assert.Equal(0, page.Content!.AnchoredPosition.Y, 1);
        host.Input.Scroll(new Vector2(0, -1));
        host.Step(UiTestKit.Dt);
        // Now that the list cannot move at all, the page gets the full notch. The mouse is still
        // over the list afterwards, as it only rose by 120.
        Assert.Equal(120, page.Content.AnchoredPosition.Y, 1);
        // Wheeling up the page first brings the list's top back (the list is under the mouse).
        for (int i = 0; i < 100; i++)
        {
            // 15 turns are enough, 14 for the list's 1600 and one for the page's 120; the rest
            // prove that both stop at their start instead of running past it.
            host.Input.Scroll(new Vector2(0, 1));
            host.Step(UiTestKit.Dt);
        }
        Assert.Equal((0f, 0f), (MathF.Round(page.Content.AnchoredPosition.Y), MathF.Round(list.Content.AnchoredPosition.Y)));
    }

    [Fact]
    public void Button_listeners_can_be_removed_and_disabled_buttons_do_not_click()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var button = UiFactory.Button(canvas.SceneObject, "b", "OK");
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 120));
        int a = 0, b = 0;
        // Kept in a variable because removal needs the same delegate; a second lambda with the
        // same body would not match.
        Action la = () => a++;
        button.OnClick.AddListener(la);
        button.OnClick.AddListener(() => b++);
        UiTestKit.Tap(host, new Vector2(100, 60));
        button.OnClick.RemoveListener(la);
        UiTestKit.Tap(host, new Vector2(100, 60));
        button.Interactable = false;
        UiTestKit.Tap(host, new Vector2(100, 60));
        // The first tap raises both, the second only b, and the third neither since the button is
        // disabled: a is 1 and b is 2.
        Assert.Equal((1, 2), (a, b));
        // Switched on again so that only the group can block the next tap.
        button.Interactable = true;
        button.SceneObject.AddComponent<CanvasGroup>().Interactable = false;
        UiTestKit.Tap(host, new Vector2(100, 60));
        Assert.Equal(2, b);
    }

    [Fact]
    public void A_cloned_button_starts_without_listeners_and_keeps_its_settings()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var button = UiFactory.Button(canvas.SceneObject, "b", "OK");
        button.OnClick.AddListener(() => { });
        button.Interactable = false;
        // Passing the component clones its whole object and gives back the matching component of
        // the copy.
        var copy = SceneObject.Instantiate(button, canvas.SceneObject);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        // Buttons start out interactable, so false shows that the setting was carried over.
        Assert.False(copy.Interactable);
        Assert.Equal("OK", copy.SceneObject.Find("Text")!.GetComponent<Text>()!.Value);
        // The reference must point to the copy's own image; pointing to the source's would make
        // the clone tint the wrong button.
        Assert.Same(copy.SceneObject.GetComponent<Image>(), copy.TargetGraphic);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class EventSystemTests
{
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, ILongPressHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        public readonly List<int> ClickCounts = new();
        public Vector2 DragTotal;
        public void OnPointerDown(PointerEventData e) => Events.Add("down");
        public void OnPointerUp(PointerEventData e) => Events.Add("up");
        public void OnPointerClick(PointerEventData e) { Events.Add("click"); ClickCounts.Add(e.ClickCount); }
        public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
        public void OnPointerExit(PointerEventData e) => Events.Add("exit");
        public void OnLongPress(PointerEventData e) => Events.Add("long");
        public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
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
        var hits = UiSystem.For(host).RaycastAll(new Vector2(160, 160));
        Assert.Equal(new[] { "top", "front", "back" }, hits.Select(h => h.SceneObject.Name));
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
        holder.RaycastTarget = false;
        var front = UiTestKit.Box(holder.SceneObject, "front", 0, 0, 300, 300);
        switch (kind)
        {
            case "group-no-raycasts": holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "inactive": holder.SceneObject.SetActive(false); break;
            case "not-target": front.RaycastTarget = false; break;
            case "masked-out":
                holder.SceneObject.AddComponent<RectMask2D>();
                front.RectTransform.AnchoredPosition = new Vector2(250, 0);
                break;
            case "disabled-graphic": front.Enabled = false; break;
        }
        host.Step(UiTestKit.Dt);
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
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, rec.Events);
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
        button.OnClick.AddListener(() => clicks++);
        UiTestKit.Press(host, new Vector2(150, 150));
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
        UiTestKit.Tap(host, new Vector2(52, 50));
        host.StepFrames(20);
        UiTestKit.Tap(host, new Vector2(50, 50));
        Assert.Equal(new[] { 1, 2, 1 }, rec.ClickCounts);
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
        host.StepFrames(20);
        UiTestKit.Release(host);
        Assert.Single(rec.Events, "long");
        Assert.DoesNotContain("click", rec.Events);
    }

    [Fact]
    public void Drag_goes_to_the_nearest_handler_and_cancels_the_click_of_the_pressed_button()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var area = UiTestKit.Box(canvas.SceneObject, "area", 0, 0, 600, 600);
        var rec = area.SceneObject.AddComponent<Recorder>();
        var btnImg = UiTestKit.Box(area.SceneObject, "button", 100, 100, 200, 100);
        var button = btnImg.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        UiTestKit.Drag(host, new Vector2(150, 150), new Vector2(150, 300));
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "enter", "begin", "drag", "end", "exit" }, rec.Events);
        Assert.Equal(150, rec.DragTotal.Y, 1);
    }

    private static (ScrollRect Pager, ScrollRect List, RectTransform Row) PagerWithList(EngineHost host)
    {
        var canvas = UiTestKit.Canvas(host);
        var pager = UiFactory.ScrollView(canvas.SceneObject, "pager", vertical: false);
        pager.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1000, 1000));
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
        host.Input.Scroll(new Vector2(0, -1));
        host.Step(UiTestKit.Dt);
        Assert.Equal(EventSystem.Current.WheelPixels, list.Content.AnchoredPosition.Y - start, 1);
    }

    [Fact]
    public void Button_listeners_can_be_removed_and_disabled_buttons_do_not_click()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var button = UiFactory.Button(canvas.SceneObject, "b", "OK");
        button.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 120));
        int a = 0, b = 0;
        Action la = () => a++;
        button.OnClick.AddListener(la);
        button.OnClick.AddListener(() => b++);
        UiTestKit.Tap(host, new Vector2(100, 60));
        button.OnClick.RemoveListener(la);
        UiTestKit.Tap(host, new Vector2(100, 60));
        button.Interactable = false;
        UiTestKit.Tap(host, new Vector2(100, 60));
        Assert.Equal((1, 2), (a, b));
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
        var copy = SceneObject.Instantiate(button, canvas.SceneObject);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        Assert.False(copy.Interactable);
        Assert.Equal("OK", copy.SceneObject.Find("Text")!.GetComponent<Text>()!.Value);
        Assert.Same(copy.SceneObject.GetComponent<Image>(), copy.TargetGraphic);
    }
}

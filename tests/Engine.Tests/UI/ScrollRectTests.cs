/*
 * Drives a ScrollRect with simulated pointer input and checks where its content ends up. Most
 * tests take their view from List, press, move and release through UiTestKit, step frames and read
 * Content.AnchoredPosition.Y, which is 0 at the top and grows as the content moves up. The
 * subclass test builds its view by hand so that it can add HalfSpeedScroll. Each test owns its
 * host, and a frame must be stepped before sizes are read, since layout runs there.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    // A 400-high viewport over 2000 units of content, at one pixel per unit.
    private static ScrollRect List(EngineHost host, MovementType movement = MovementType.Elastic, bool inertia = true)
    {
        var canvas = UiTestKit.Canvas(host);
        var sr = UiFactory.ScrollView(canvas.SceneObject, "list");
        // The view covers x 0 to 600 and y 100 to 500 on screen, and the pointer positions in the
        // tests are chosen to press inside it.
        sr.RectTransform.Place(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 100), new(600, 400));
        sr.MovementType = movement;
        sr.Inertia = inertia;
        for (int i = 0; i < 20; i++)
        {
            // The height of 10 does not last: the preferred height of 100 decides, and 20 rows
            // give the 2000 units.
            var row = UiTestKit.Rect(sr.Content!.SceneObject, "row" + i, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10));
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            row.SceneObject.AddComponent<Image>();
        }
        host.Step(UiTestKit.Dt);
        return sr;
    }

    [Fact]
    public void Starts_at_the_top_and_normalised_positions_move_the_content()
    {
        using var host = EngineHost.Create();
        var sr = List(host);
        Assert.Equal(2000, sr.Content!.Rect.Height, 1);
        Assert.Equal(1, sr.VerticalNormalizedPosition, 3);
        sr.VerticalNormalizedPosition = 0;
        // The content can travel 2000 - 400 = 1600. A normalised position of 1 is the top and 0
        // the bottom, so 0.5 gives 800.
        Assert.Equal(1600, sr.Content.AnchoredPosition.Y, 1);
        sr.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(800, sr.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0.5f, sr.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Elastic_pull_past_the_top_stretches_less_than_the_finger_and_springs_back()
    {
        using var host = EngineHost.Create();
        var sr = List(host);
        var values = new List<Vector2>();
        sr.OnValueChanged.AddListener(values.Add);
        UiTestKit.Press(host, new Vector2(300, 300));
        UiTestKit.MoveTo(host, new Vector2(300, 100), 10);
        float pulled = -sr.Content!.AnchoredPosition.Y;
        // The finger moves 200 down in steps of 20 and the first step only starts the drag, so
        // content that followed it fully would move 180. The upper bound of 179 therefore demands
        // some resistance.
        Assert.InRange(pulled, 20, 179);
        Assert.True(sr.VerticalNormalizedPosition > 1);
        UiTestKit.Release(host);
        host.StepFrames(30);
        Assert.Equal(0, sr.Content.AnchoredPosition.Y, 0);
        // Values above 1 must have been reported during the pull, and the last one reported must
        // be back at the top.
        Assert.Contains(values, v => v.Y > 1);
        Assert.Equal(1, values[^1].Y, 2);
    }

    [Fact]
    public void Clamped_views_never_leave_their_bounds()
    {
        using var host = EngineHost.Create();
        var sr = List(host, MovementType.Clamped);
        UiTestKit.Drag(host, new Vector2(300, 300), new Vector2(300, 100), 10);
        Assert.Equal(0, sr.Content!.AnchoredPosition.Y, 3);
        // This drag goes the other way, 390 up, and the 60 frames give any remaining movement time
        // to run into the bounds.
        UiTestKit.Drag(host, new Vector2(300, 100), new Vector2(300, 490), 10);
        host.StepFrames(60);
        Assert.InRange(sr.Content.AnchoredPosition.Y, 0, 1600.001f);
    }

    [Fact]
    public void A_fling_keeps_moving_and_slows_down_after_release()
    {
        using var host = EngineHost.Create();
        var sr = List(host);
        UiTestKit.Press(host, new Vector2(300, 150));
        UiTestKit.MoveTo(host, new Vector2(300, 450), 4);
        // Lifting the button and stepping a single frame lets position and velocity be read right
        // after release, before the fling has slowed.
        host.Input.SetMouseButton(0, false);
        host.Step(UiTestKit.Dt);
        float atRelease = sr.Content!.AnchoredPosition.Y;
        float v0 = sr.Velocity.Y;
        Assert.True(v0 > 1000, $"velocity {v0}");
        host.StepFrames(5);
        float later = sr.Content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 100);
        Assert.True(sr.Velocity.Y < v0);
        host.StepFrames(200);
        // The velocity has to reach exactly 0; one that only kept shrinking would fail here.
        Assert.Equal(0, sr.Velocity.Y);
        Assert.InRange(sr.Content.AnchoredPosition.Y, 0, 1600.5f);
    }

    [Fact]
    public void Without_inertia_the_content_stops_on_release()
    {
        using var host = EngineHost.Create();
        var sr = List(host, inertia: false);
        UiTestKit.Press(host, new Vector2(300, 150));
        UiTestKit.MoveTo(host, new Vector2(300, 450), 4);
        UiTestKit.Release(host);
        float atRelease = sr.Content!.AnchoredPosition.Y;
        host.StepFrames(10);
        Assert.Equal(atRelease, sr.Content.AnchoredPosition.Y);
    }

    /// <summary>
    /// Moves the content half as far as the pointer. It relies on the base class to set Dragging,
    /// ContentStartPosition and PointerStartLocalCursor when a drag begins, and it does not call
    /// the base OnDrag.
    /// </summary>
    private sealed class HalfSpeedScroll : ScrollRect
    {
        public override void OnDrag(PointerEventData eventData)
        {
            if (!Dragging || Content == null) return;
            ScreenToViewLocal(eventData.Position, out var local);
            UpdateBounds();
            // The position is worked out from the start of the drag each time, so repeated events
            // cannot add up an error.
            SetContentAnchoredPosition(ContentStartPosition + (local - PointerStartLocalCursor) * 0.5f);
        }
    }

    [Fact]
    public void Subclasses_can_replace_the_drag_handler()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var view = UiTestKit.Rect(canvas.SceneObject, "view", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 100), new(600, 400));
        view.SceneObject.AddComponent<Image>();
        // Anchored and pivoted at the view's top edge, so an offset of 0 shows the top and a
        // positive Y moves the content up.
        var content = UiTestKit.Rect(view.SceneObject, "content", new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 2000));
        var sr = view.SceneObject.AddComponent<HalfSpeedScroll>();
        sr.Content = content;
        sr.Horizontal = false;
        sr.Inertia = false;
        host.Step(UiTestKit.Dt);
        UiTestKit.Drag(host, new Vector2(300, 150), new Vector2(300, 450), 30);
        // The 300 pixels come in 30 steps of 10, and the first step is used up starting the drag:
        // (300 - 10) * 0.5 = 145.
        Assert.Equal(145, content.AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 50)]
    [InlineData(10, 750)]
    [InlineData(19, 1600)]
    public void Scrolling_a_row_into_view_moves_the_content_no_further_than_it_reaches(int row, float y)
    {
        using var host = EngineHost.Create();
        var sr = List(host);
        var target = sr.Content!.SceneObject.Find("row" + row)!.GetComponent<RectTransform>()!;
        // Row n covers 100n to 100n + 100, and 50 is the margin kept around it. Row 3 needs 400 +
        // 50 - 400 = 50 and row 10 needs 1100 + 50 - 400 = 750. Row 19 would need 1650 but stops
        // at the limit of 1600, and row 2 ends at 350 with its margin, so nothing moves.
        sr.ScrollIntoView(target, 50);
        Assert.Equal(y, sr.Content.AnchoredPosition.Y, 1);
        var view = sr.ViewRect.WorldRect;
        Assert.True(target.WorldRect.YMin >= view.YMin && target.WorldRect.YMax <= view.YMax);
    }
}

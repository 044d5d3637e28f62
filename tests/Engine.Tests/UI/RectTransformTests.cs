/*
 * Checks how anchors, pivot, position and size become a screen rectangle, and how that result
 * reacts to resizing, reparenting and canvas scaling. Most cases use a 1000 x 800 canvas at one
 * pixel per unit with its origin at the lower left, so expected values can be worked out by hand.
 * Changes to a rectangle or its parent are read back without a step, so they must show at once. A
 * screen resize reaches the canvas only when a frame runs, so those tests step first.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: a 1000 x 800 canvas at one pixel per unit. Expected: the child's screen rect.
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Placements => new()
    {
        // centred fixed size
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), new Rect(400, 350, 200, 100) },
        // top-left anchor, pivot top-left, moved in and down
        { new(0, 1), new(0, 1), new(0, 1), new(20, -30), new(100, 50), new Rect(20, 720, 100, 50) },
        // full stretch with 10 px insets (size delta -20)
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-20, -20), new Rect(10, 10, 980, 780) },
        // horizontal stretch along the bottom, pivot bottom
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 40), new(-100, 120), new Rect(50, 40, 900, 120) },
        // anchors spanning the right half, pivot right
        { new(0.5f, 0), new(1, 1), new(1, 0.5f), new(-10, 0), new(-20, 0), new Rect(510, 0, 480, 800) },
    };

    /// <summary>
    /// Size is the anchor span plus the size delta, and the pivot lands at the anchor reference
    /// plus the position. For the last row the anchors span x 500 to 1000, so the width is 500 - 20
    /// = 480, the pivot is at 1000 - 10 = 990 and the left edge at 990 - 480 = 510.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_position_and_size_give_the_screen_rect(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Rect expected)
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var rt = UiTestKit.Rect(canvas.SceneObject, "child", aMin, aMax, pivot, pos, size);
        var r = rt.WorldRect;
        Assert.Equal(expected.X, r.X, 3);
        Assert.Equal(expected.Y, r.Y, 3);
        Assert.Equal(expected.Width, r.Width, 3);
        Assert.Equal(expected.Height, r.Height, 3);
    }

    [Fact]
    public void Nested_rects_follow_a_parent_resize()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var panel = UiTestKit.Rect(canvas.SceneObject, "panel", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        var corner = UiTestKit.Rect(panel.SceneObject, "corner", new(1, 1), new(1, 1), new(1, 1), Vector2.Zero, new(50, 50));
        // The panel is centred on (500, 400), so its upper right corner is at (700, 600). Resizing
        // it to 600 x 200 moves that corner to (800, 500), and the child pinned there follows.
        Assert.Equal(new Vector2(700, 600), new Vector2(corner.WorldRect.XMax, corner.WorldRect.YMax));
        panel.SizeDelta = new Vector2(600, 200);
        Assert.Equal(800, corner.WorldRect.XMax, 3);
        Assert.Equal(500, corner.WorldRect.YMax, 3);
    }

    [Fact]
    public void Setting_the_local_position_moves_the_anchored_position()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var rt = UiTestKit.Rect(canvas.SceneObject, "child", new(0, 0), new(0, 0), new(0.5f, 0.5f), new(100, 100), new(50, 50));
        // Local position is relative to the canvas centre; anchored relative to its lower-left anchor.
        Assert.Equal(new Vector3(-400, -300, 0), rt.LocalPosition);
        // The canvas centre is (500, 400), so a local x of -300 puts the pivot at 200 from the
        // left. The anchored position must be updated to match, or the two would disagree.
        rt.LocalPosition = new Vector3(-300, -300, 0);
        Assert.Equal(new Vector2(200, 100), rt.AnchoredPosition);
    }

    [Fact]
    public void Offsets_set_the_corners_relative_to_the_anchors()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var rt = UiTestKit.Rect(canvas.SceneObject, "child", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The corners become (10, 20) and (1000 - 30, 800 - 40), hence 960 x 740. Reading
        // `OffsetMin` back afterwards shows that setting the upper corner left the lower one in
        // place.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        var r = rt.WorldRect;
        Assert.Equal(new Rect(10, 20, 960, 740), new Rect(r.X, r.Y, r.Width, r.Height));
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
    }

    [Fact]
    public void Reparenting_without_keeping_world_position_keeps_the_anchored_layout()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var a = UiTestKit.Rect(canvas.SceneObject, "a", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(200, 200));
        var b = UiTestKit.Rect(canvas.SceneObject, "b", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(500, 500), new(300, 300));
        var child = UiTestKit.Rect(a.SceneObject, "child", Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(10, 10));
        // With false, the anchored values are kept and the place on screen changes. The child
        // hangs on its parent's upper right corner, which for `b` is 500 + 300 = 800 on both axes.
        child.SceneObject.SetParent(b.SceneObject, false);
        Assert.Equal(800, child.WorldRect.XMax, 3);
        Assert.Equal(800, child.WorldRect.YMax, 3);
    }

    /// <summary>
    /// The scales follow from a 1080 x 1920 reference. Match 0 uses the width ratio and match 1 the
    /// height ratio, 2340 / 1920 = 1.21875. The last row has ratios 0.5 and 1; halfway is their
    /// geometric mean, 0.7071, not the average 0.75.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 0.6667f)]
    [InlineData(1440, 2560, 0f, 1.3333f)]
    [InlineData(1080, 2340, 0f, 1f)]
    [InlineData(1080, 2340, 1f, 1.21875f)]
    [InlineData(540, 1920, 0.5f, 0.7071f)]
    public void Canvas_scaler_matches_width_or_height(int w, int h, float match, float expected)
    {
        using var host = EngineHost.Create();
        host.Screen.SetSize(w, h);
        var o = SceneObject.Create<RectTransform>("Canvas");
        var scaler = o.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        var canvas = o.AddComponent<Canvas>();
        host.Step(0.01f);
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        var size = canvas.RectTransform.Rect.Size;
        // Compared to whole units because the expected scale is itself rounded to four decimals.
        Assert.Equal(w / expected, size.X, 0);
        Assert.Equal(h / expected, size.Y, 0);
    }

    [Fact]
    public void Canvas_follows_a_screen_resize()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var rt = UiTestKit.Rect(canvas.SceneObject, "full", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        host.Screen.SetSize(600, 900);
        // The canvas takes up the new screen size in this step, and the fully stretched child then
        // matches it.
        host.Step(0.01f);
        Assert.Equal(new Rect(0, 0, 600, 900), rt.WorldRect);
    }

    [Fact]
    public void A_graphic_on_a_plain_object_gets_a_rect_transform()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var child = new SceneObject("plain", canvas.SceneObject);
        // Adding a graphic replaces the object's plain transform, and the parent link must survive
        // that. The new rectangle is 100 x 100 around the canvas centre, so it starts at (450,
        // 350).
        child.AddComponent<Image>();
        Assert.IsType<RectTransform>(child.Transform);
        Assert.Same(canvas.SceneObject, child.Parent);
        host.Step(UiTestKit.Dt);
        Assert.Equal(new Rect(450, 350, 100, 100), ((RectTransform)child.Transform).WorldRect);
    }

    [Fact]
    public void Reparenting_that_keeps_the_world_position_stays_put_and_then_follows_the_new_parent()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var a = UiTestKit.Rect(canvas.SceneObject, "a", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 0), new(200, 200));
        var b = UiTestKit.Rect(canvas.SceneObject, "b", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(500, 500), new(300, 300));
        var child = UiTestKit.Rect(a.SceneObject, "child", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 30), new(10, 10));
        // With true, the place on screen is kept and the anchored position is recomputed against
        // the new parent: 20 - 500 = -480 and 30 - 500 = -470.
        child.SceneObject.SetParent(b.SceneObject, true);
        host.Step(UiTestKit.Dt);
        Assert.Equal(new Rect(20, 30, 10, 10), child.WorldRect);
        Assert.Equal(new Vector2(-480, -470), child.AnchoredPosition);
        // Moving the new parent by 100 must carry the child from x 20 to 120, which shows that the
        // kept position is not fixed to the screen.
        b.AnchoredPosition = new Vector2(600, 500);
        Assert.Equal(120, child.WorldRect.X, 3);
    }
}

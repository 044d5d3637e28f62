/*
 * Checks the rectangles that layout groups and fitters give to their children or to themselves.
 * `Setup` makes a group of known size on a 1000 x 1000 canvas, `Child` adds elements with chosen
 * size wishes, and `Local` reads a result relative to the group. Sizes are wishes until a layout
 * pass runs, so tests step the host, or force a rebuild, before they measure. The y axis points
 * up, so rows stacked from the top have falling y values.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Hands the live host to the caller, who must dispose it; tests do so with `using var _ =
    /// host`.
    /// </summary>
    private static (EngineHost Host, RectTransform Group) Setup(Vector2 size)
    {
        var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 1000);
        var g = UiTestKit.Rect(canvas.SceneObject, "group", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        return (host, g);
    }

    /// <summary>
    /// A value left at -1 asks for nothing: in the narrow column test a child without a width ends
    /// 0 wide unless it is stretched. The initial 10 x 10 size is there to be replaced by the
    /// layout.
    /// </summary>
    private static RectTransform Child(RectTransform parent, string name, float minW = -1, float prefW = -1, float flexW = -1, float prefH = -1)
    {
        var rt = UiTestKit.Rect(parent.SceneObject, name, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        var le = rt.SceneObject.AddComponent<LayoutElement>();
        le.MinWidth = minW; le.PreferredWidth = prefW; le.FlexibleWidth = flexW; le.PreferredHeight = prefH;
        return rt;
    }

    private static Rect Local(RectTransform group, RectTransform child)
    {
        // Child rect relative to the group's lower-left corner.
        var g = group.WorldRect;
        var c = child.WorldRect;
        return new Rect(c.X - g.X, c.Y - g.Y, c.Width, c.Height);
    }

    [Fact]
    public void Vertical_group_stacks_from_the_top_with_padding_and_spacing()
    {
        var (host, g) = Setup(new(400, 600));
        using var _ = host;
        var group = g.SceneObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom. Width is 400 - 10 - 20 = 370. The first child's
        // top is 600 - 30 = 570, so its y is 470; the second's is 470 - 5 - 50 = 415.
        group.Padding = new RectOffset(10, 20, 30, 0);
        group.Spacing = 5;
        // Otherwise the unused height would be shared out and the children would not keep 100 and
        // 50.
        group.ChildForceExpandHeight = false;
        var a = Child(g, "a", prefH: 100);
        var b = Child(g, "b", prefH: 50);
        host.Step(UiTestKit.Dt);
        Assert.Equal(new Rect(10, 470, 370, 100), Local(g, a));
        Assert.Equal(new Rect(10, 415, 370, 50), Local(g, b));
    }

    /// <summary>
    /// In the third row 100 spare units split 1 to 3, giving 125 and 175. In the last, minimums
    /// total 100 and preferred widths 400, so 300 reaches two thirds of the way: 50 + 150 * 2/3 =
    /// 150.
    /// </summary>
    [Theory]
    // min, preferred, flexible of two children in a 300 wide row -> widths
    [InlineData(0, 100, 0, 0, 100, 0, 100, 100)]          // preferred sizes fit, no flexible: keep preferred
    [InlineData(0, 100, 1, 0, 100, 1, 150, 150)]          // surplus shared by flexible
    [InlineData(0, 100, 1, 0, 100, 3, 125, 175)]          // by weight
    [InlineData(50, 200, 0, 50, 200, 0, 150, 150)]         // too narrow: between min and preferred
    public void Horizontal_group_shares_width_by_min_preferred_and_flexible(float minA, float prefA, float flexA, float minB, float prefB, float flexB, float wA, float wB)
    {
        var (host, g) = Setup(new(300, 100));
        using var _ = host;
        var group = g.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildForceExpandWidth = false;
        var a = Child(g, "a", minA, prefA, flexA);
        var b = Child(g, "b", minB, prefB, flexB);
        host.Step(UiTestKit.Dt);
        Assert.Equal(wA, a.Rect.Width, 2);
        Assert.Equal(wB, b.Rect.Width, 2);
        // The second child must start where the first ends, so the widths leave neither gap nor
        // overlap.
        Assert.Equal(a.WorldRect.XMax, b.WorldRect.XMin, 2);
    }

    /// <summary>
    /// Padding leaves 100 - 16 = 84 inside. The wide child keeps its minimum of 128, starts at the
    /// left padding and runs past the right edge. The other child gets the 84 only when expansion
    /// is on; the wide one must not stretch it to 128.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_child_wider_than_a_narrow_column_keeps_its_least_width_and_overflows(bool expand)
    {
        var (host, g) = Setup(new(100, 300));
        using var _ = host;
        var group = g.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(8, 8, 0, 0);
        group.ChildForceExpandWidth = expand;
        group.ChildForceExpandHeight = false;
        var wide = Child(g, "wide", minW: 128, prefW: 128, prefH: 20);
        var narrow = Child(g, "narrow", prefH: 20);
        host.Step(UiTestKit.Dt);
        Assert.Equal(new Rect(8, 280, 128, 20), Local(g, wide));
        Assert.Equal(expand ? 84 : 0, narrow.Rect.Width, 2);
    }

    [Fact]
    public void Ignored_and_inactive_children_take_no_room()
    {
        var (host, g) = Setup(new(400, 600));
        using var _ = host;
        var group = g.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var hidden = Child(g, "hidden", prefH: 100);
        hidden.SceneObject.SetActive(false);
        var ignored = Child(g, "ignored", prefH: 100);
        ignored.SceneObject.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        var a = Child(g, "a", prefH: 100);
        host.Step(UiTestKit.Dt);
        // Had either of the earlier children taken room, this one would sit 100 or more lower than
        // the top slot at 600 - 100 = 500.
        Assert.Equal(500, Local(g, a).Y, 2);
    }

    [Fact]
    public void Grid_with_fixed_columns_fills_rows_from_the_top_left()
    {
        var (host, g) = Setup(new(400, 400));
        using var _ = host;
        var grid = g.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 50);
        grid.Spacing = new Vector2(10, 20);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        // Five cells in three columns make two rows. Cell 4 is row 1, column 1, so x is 100 + 10 =
        // 110 and y is 400 - 50 - 20 - 50 = 280. The preferred height is 2 * 50 + 20 = 120.
        var cells = Enumerable.Range(0, 5).Select(i => Child(g, "c" + i)).ToArray();
        host.Step(UiTestKit.Dt);
        Assert.Equal(new Rect(0, 350, 100, 50), Local(g, cells[0]));
        Assert.Equal(new Rect(220, 350, 100, 50), Local(g, cells[2]));
        Assert.Equal(new Rect(110, 280, 100, 50), Local(g, cells[4]));
        Assert.Equal(120, grid.PreferredHeight, 2);
    }

    [Fact]
    public void Content_size_fitter_sizes_a_list_to_its_children()
    {
        var (host, g) = Setup(new(400, 100));
        using var _ = host;
        var group = g.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        group.Padding = new RectOffset(0, 0, 10, 10);
        group.Spacing = 4;
        // The fitter sits on the same object as the group and takes its preferred height, so the
        // list grows from 100 to 208 within one step.
        g.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++) Child(g, "c" + i, prefH: 60);
        host.Step(UiTestKit.Dt);
        Assert.Equal(10 + 60 * 3 + 4 * 2 + 10, g.Rect.Height, 2);
    }

    [Fact]
    public void Content_size_fitter_fits_a_label_to_its_text()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 1000);
        var t = UiFactory.Label(canvas.SceneObject, "label", "Hello", 40);
        // Without wrapping, the width follows the text and the height stays one line.
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = t.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        host.Step(UiTestKit.Dt);
        float w1 = t.RectTransform.Rect.Width;
        Assert.True(w1 > 60 && w1 < 200, $"width {w1}");
        Assert.Equal(40 * TextLayout.LineHeightEm, t.RectTransform.Rect.Height, 1);
        t.Value = "Hello Hello";
        host.Step(UiTestKit.Dt);
        // The longer text holds the word twice plus a space; 1.8 leaves a margin for rounding.
        Assert.True(t.RectTransform.Rect.Width > w1 * 1.8f);
    }

    /// <summary>
    /// The parent's ratio is 4:3. At ratio 2, fitting is bound by the width (400 x 200) and
    /// enveloping by the height (600 x 300). At 0.5 the roles swap, giving 150 x 300 and 400 x 800.
    /// </summary>
    [Theory]
    [InlineData(AspectMode.FitInParent, 2f, 400, 200)]
    [InlineData(AspectMode.EnvelopeParent, 2f, 600, 300)]
    [InlineData(AspectMode.FitInParent, 0.5f, 150, 300)]
    [InlineData(AspectMode.EnvelopeParent, 0.5f, 400, 800)]
    public void Aspect_ratio_fitter_fits_or_envelopes_the_parent(AspectMode mode, float ratio, float w, float h)
    {
        var (host, g) = Setup(new(400, 300));
        using var _ = host;
        var child = UiTestKit.Rect(g.SceneObject, "pic", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
        var f = child.SceneObject.AddComponent<AspectRatioFitter>();
        f.AspectMode = mode;
        f.AspectRatio = ratio;
        host.Step(UiTestKit.Dt);
        Assert.Equal(w, child.Rect.Width, 2);
        Assert.Equal(h, child.Rect.Height, 2);
        Assert.Equal(g.WorldRect.Center, child.WorldRect.Center);
    }

    [Fact]
    public void Width_controls_height()
    {
        var (host, g) = Setup(new(400, 300));
        using var _ = host;
        var child = UiTestKit.Rect(g.SceneObject, "pic", Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(320, 10));
        var f = child.SceneObject.AddComponent<AspectRatioFitter>();
        f.AspectMode = AspectMode.WidthControlsHeight;
        f.AspectRatio = 1.6f;
        // Rebuilding from the parent must reach the fitter on the child without a step; 320 / 1.6
        // gives 200.
        LayoutRebuilder.ForceRebuildLayoutImmediate(g);
        Assert.Equal(200, child.Rect.Height, 2);
    }
}

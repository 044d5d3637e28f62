/*
 * Checks the declarative way of building UI: nested calls such as Column, Row, Box and Label
 * describe a tree, and Build creates it under a canvas object. Bind and BindObject hand the
 * created parts back to the test through captured locals, which are therefore usable only after
 * Build; other parts are looked up by the path of their names. Most of the asserts compare world
 * rects, given as left, bottom, width and height with Y upwards, after one host step.
 */
using Engine.Core;
using Engine.UI;
using static Engine.UI.UiTree;

namespace Engine.Tests.UI;

public class UiTreeTests
{
    /// <summary>
    /// Styles are joined with +, so the tests can combine these shared ones with a stack's spacing
    /// or a differing colour.
    /// </summary>
    private static readonly UiStyle Card = new() { Background = Color.White, Radius = 24, Shadow = new Color(0, 0, 0, 0.1f) };
    private static readonly UiStyle Title = new() { FontSize = 56, Foreground = Color.Black, FontStyle = FontStyle.Bold };

    [Fact]
    public void A_card_column_stacks_its_children_and_fits_them_with_an_overlay_pinned_over_it()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        Text? title = null;
        int taps = 0;
        // The tree mirrors the stacked card of the layout tests: the 60 high spacer takes part in
        // the flow with gaps around it, while "Close" is taken out of it and pinned to the card's
        // corner. The height of 10 is replaced by the fitted 370.
        var card = Column(Card + UiStyle.Stack(20, new RectOffset(30, 30, 50, 40)),
                Label("Title", Title + new UiStyle { Foreground = Color.Red }).Named("Title").Prefer(height: 100).Bind(t => title = t),
                Spacer(60),
                Row(UiStyle.Stack(20),
                    Button("Cancel").Named("Cancel").Flex(),
                    Button("OK").Named("OK").Prefer(width: 100).OnClick(() => taps++))
                .Named("Buttons").Fixed(height: 80),
                Box().Named("Close").IgnoreLayout().Pin(AnchorPreset.TopRight, 90, 90, 10, 10))
            .Named("Card").Pin(AnchorPreset.Top, 600, 10, 0, 40).FitHeight()
            .Build(canvas.SceneObject);
        host.Step(UiTestKit.Dt);

        // 50 + 100 + 20 + 60 + 20 + 80 + 40, growing down from the top edge.
        AssertRect(new Rect(200, 390, 600, 370), card.Rect().WorldRect);
        AssertRect(new Rect(230, 610, 540, 100), title!.RectTransform.WorldRect);
        AssertRect(new Rect(230, 430, 540, 80), card.Find("Buttons")!.Rect().WorldRect);
        // 540 wide: the fixed 100, a gap of 20, the rest to the flexible one.
        AssertRect(new Rect(230, 430, 420, 80), card.Find("Buttons/Cancel")!.Rect().WorldRect);
        // X is 230 + 420 + 20 = 670, after the flexible button and the gap.
        AssertRect(new Rect(670, 430, 100, 80), card.Find("Buttons/OK")!.Rect().WorldRect);
        AssertRect(new Rect(700, 660, 90, 90), card.Find("Close")!.Rect().WorldRect);

        // In a sum of styles the right side wins where both set a value: the colour turns from
        // black to red, while size and weight come through from Title.
        Assert.Equal(56, title.FontSize);
        Assert.Equal(Color.Red, title.Color);
        Assert.Equal(FontStyle.Bold, title.FontStyle);
        Assert.NotNull(card.GetComponent<Shadow>());
        // Pressed directly on the component, so this covers the wiring of OnClick and not the
        // pointer's path to the button.
        card.Find("Buttons/OK")!.GetComponent<Button>()!.Press();
        Assert.Equal(1, taps);
    }

    [Fact]
    public void Fixed_bands_keep_their_heights_and_a_flexible_body_takes_the_rest()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        // The bands are rows, which on their own would take a share of the spare height.
        var page = Column(
                Row(Label("Header")).Named("Header").Fixed(height: 100),
                Box(Box().Named("Inner").Fill(20, 0)).Named("Body").Flex(height: 1),
                Row(UiStyle.Stack(10, new RectOffset(40, 40, 20, 20), stretch: false),
                    Box().Named("Field").Prefer(height: 80).Flex(),
                    Box().Named("Go").Prefer(200, 60))
                .Named("Footer").Fixed(height: 120))
            .Named("Page").Fill()
            .Build(canvas.SceneObject);
        host.Step(UiTestKit.Dt);

        AssertRect(new Rect(0, 700, 1000, 100), page.Find("Header")!.Rect().WorldRect);
        // The body gets what the fixed bands leave, 800 - 100 - 120 = 580, and stands on the
        // footer at Y = 120.
        AssertRect(new Rect(0, 120, 1000, 580), page.Find("Body")!.Rect().WorldRect);
        // The inner box's margins of 20 and 0 are horizontal and vertical, so only its width
        // shrinks, to 1000 - 2 * 20 = 960.
        AssertRect(new Rect(20, 120, 960, 580), page.Find("Body/Inner")!.Rect().WorldRect);
        AssertRect(new Rect(0, 0, 1000, 120), page.Find("Footer")!.Rect().WorldRect);
        // Not stretched across: each keeps its height, centred in the padded row.
        AssertRect(new Rect(40, 20, 710, 80), page.Find("Footer/Field")!.Rect().WorldRect);
        // The flexible field takes 1000 - 2 * 40 - 200 - 10 = 710, so this box starts at 40 + 710
        // + 10 = 760. The padded row is 80 high, and centring 60 in it gives 20 + (80 - 60) / 2 =
        // 30.
        AssertRect(new Rect(760, 30, 200, 60), page.Find("Footer/Go")!.Rect().WorldRect);
    }

    [Fact]
    public void A_grid_in_a_scroll_lays_its_cells_in_rows_and_the_content_grows_to_hold_them()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        // The grid takes cell width, cell height and the number of columns. Seven cells in three
        // columns need three rows, the last holding one cell.
        var scroll = Scroll(
                Grid(300, 200, 3, UiStyle.Stack(20, RectOffset.All(30)),
                    [.. Enumerable.Range(0, 7).Select(i => Box().Named("Cell" + i))])
                .Named("Grid"))
            .Named("Scroll").Fill()
            .Build(canvas.SceneObject);
        host.Step(UiTestKit.Dt);

        var content = scroll.GetComponent<ScrollRect>()!.Content!;
        // Three rows of 200 with two gaps of 20 and padding of 30 at both ends.
        Assert.Equal(30 + 3 * 200 + 2 * 20 + 30, content.Rect.Height, 2);
        AssertRect(new Rect(30, 800 - 30 - 200, 300, 200), content.SceneObject.Find("Grid/Cell0")!.Rect().WorldRect);
        AssertRect(new Rect(30 + 2 * 320, 800 - 30 - 200, 300, 200), content.SceneObject.Find("Grid/Cell2")!.Rect().WorldRect);
        // Cell 6 is first in the third row, two steps of 200 + 20 below the first: 800 - 30 - 440
        // - 200 = 130.
        AssertRect(new Rect(30, 800 - 30 - 2 * 220 - 200, 300, 200), content.SceneObject.Find("Grid/Cell6")!.Rect().WorldRect);
    }

    [Fact]
    public void Hidden_parts_are_built_and_bound_but_take_no_room_and_null_children_are_left_out()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        SceneObject? hidden = null;
        Text? inside = null;
        // The flags are set inside the callbacks and checked after Build, as they record the order
        // in which the callbacks ran and the state they saw.
        bool childBoundFirst = false, usedFirst = false, activeWhenBound = false;
        bool withExtra = false;
        var column = Column(
                Box().Named("A").Prefer(height: 100),
                Box(Label("inside").Named("Inside").Bind(t =>
                    {
                        inside = t;
                        // True only if the parent's Use has already run, as that is what sets the
                        // alpha. One half is exact in a float, so == is reliable here.
                        usedFirst = t.SceneObject.Parent!.GetComponent<CanvasGroup>()!.Alpha == 0.5f;
                        activeWhenBound = t.SceneObject.ActiveInHierarchy;
                    }))
                    .Named("Hidden").Prefer(height: 300).Hidden().Use<CanvasGroup>(g => g.Alpha = 0.5f).BindObject(o =>
                    {
                        hidden = o;
                        // Still false if the parent's callback were to run before the one on its
                        // child, which assigns "inside".
                        childBoundFirst = inside != null;
                    }),
                withExtra ? Box().Named("Extra") : null,
                Box().Named("B").Prefer(height: 100))
            .Named("Column").Pin(AnchorPreset.Top, 400, 10).FitHeight()
            .Build(canvas.SceneObject);
        // In place before the first frame: the hidden part's room is already given back.
        AssertRect(new Rect(300, 600, 400, 100), column.Find("B")!.Rect().WorldRect);
        host.Step(UiTestKit.Dt);

        // The hidden part stays among the children in its written place, while the null entry
        // leaves nothing behind.
        Assert.Equal(["A", "Hidden", "B"], column.Children.Select(c => c.Name));
        Assert.False(hidden!.ActiveSelf);
        Assert.NotNull(hidden.Find("Inside"));
        // A parent's binding finds its children bound; a child's finds what its parent's Use set up; both run in sight.
        Assert.True(childBoundFirst);
        Assert.True(usedFirst);
        Assert.True(activeWhenBound);
        // Two visible boxes of 100; the hidden 300 is not counted.
        Assert.Equal(200, column.Rect().Rect.Height, 2);
        AssertRect(new Rect(300, 600, 400, 100), column.Find("B")!.Rect().WorldRect);
    }

    [Fact]
    public void A_kit_control_joins_the_tree_renamed_with_its_children_inside_it()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        Toggle? bound = null;
        // Make takes a factory that creates the control under the given parent, followed by extra
        // children to put inside it. The factory names the object "Kit", and Named must replace
        // that, or the lookup of "Sound" below would find nothing.
        var box = Box(
                Make(p => UiFactory.Toggle(p, "Kit", "Sound"),
                        Icon(IconShape.Check, 48).Named("Badge").Pin(AnchorPreset.Right, 48, 48))
                    .Named("Sound").Pin(AnchorPreset.TopLeft, 600, 80, 10, 10).Bind(t => bound = t))
            .Named("Holder").Fill()
            .Build(canvas.SceneObject);
        host.Step(UiTestKit.Dt);

        var toggle = box.Find("Sound")!;
        Assert.Same(toggle.GetComponent<Toggle>(), bound);
        AssertRect(new Rect(10, 710, 600, 80), toggle.Rect().WorldRect);
        // Pinned to the toggle's right edge and centred in its height: 10 + 600 - 48 = 562 and 710
        // + (80 - 48) / 2 = 726.
        AssertRect(new Rect(562, 726, 48, 48), toggle.Find("Badge")!.Rect().WorldRect);
        // An icon that took raycasts would lie in front of the toggle as a pointer target of its
        // own.
        Assert.False(toggle.Find("Badge")!.GetComponent<Image>()!.RaycastTarget);
    }

    /// <summary>
    /// Rounds to two decimals, so tiny float errors from the layout do not fail a test.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}

/*
 * Checks where UI rects land when they are pinned, docked or stacked on a canvas at one pixel per
 * unit. A test creates its own host, gets a canvas from UiTestKit, adds children through UiFactory
 * and compares world rects with numbers worked out by hand. A Rect holds left, bottom, width and
 * height with Y growing upwards, so a 50 high child 20 below the top of an 800 high canvas has Y =
 * 800 - 20 - 50 = 730. Pins and docks are read straight after the call, while the stack and list
 * tests step the host once first.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiLayoutTests
{
    // Parent: a 1000 x 800 canvas at one pixel per unit. A 100 x 50 rect offset (10, 20) from each preset.
    public static TheoryData<AnchorPreset, Rect> Pins => new()
    {
        { AnchorPreset.TopLeft, new Rect(10, 730, 100, 50) },
        { AnchorPreset.Top, new Rect(460, 730, 100, 50) },
        { AnchorPreset.TopRight, new Rect(890, 730, 100, 50) },
        { AnchorPreset.Left, new Rect(10, 395, 100, 50) },
        { AnchorPreset.Center, new Rect(460, 395, 100, 50) },
        { AnchorPreset.Right, new Rect(890, 395, 100, 50) },
        { AnchorPreset.BottomLeft, new Rect(10, 20, 100, 50) },
        { AnchorPreset.Bottom, new Rect(460, 20, 100, 50) },
        { AnchorPreset.BottomRight, new Rect(890, 20, 100, 50) },
        // On a stretched axis the offset is the margin at both ends and the size is the parent's.
        { AnchorPreset.TopStretch, new Rect(10, 730, 980, 50) },
        { AnchorPreset.MiddleStretch, new Rect(10, 395, 980, 50) },
        { AnchorPreset.BottomStretch, new Rect(10, 20, 980, 50) },
        { AnchorPreset.StretchLeft, new Rect(10, 20, 100, 760) },
        { AnchorPreset.StretchCenter, new Rect(460, 20, 100, 760) },
        { AnchorPreset.StretchRight, new Rect(890, 20, 100, 760) },
        { AnchorPreset.StretchAll, new Rect(10, 20, 980, 760) },
    };

    /// <summary>
    /// The offset points away from the pinned edge, so its sign depends on the preset: TopRight
    /// gives X = 1000 - 10 - 100 = 890 where TopLeft gives 10. On a centred axis it is added to the
    /// middle position, rightwards or upwards: (1000 - 100) / 2 + 10 = 460 and (800 - 50) / 2 + 20
    /// = 395.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pins))]
    public void Pin_places_by_preset_with_the_offset_inward(AnchorPreset preset, Rect expected)
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var rt = UiFactory.CreateObject("child", canvas.SceneObject).Rect().Pin(preset, 100, 50, 10, 20);
        AssertRect(expected, rt.WorldRect);
    }

    [Fact]
    public void Pinned_rects_keep_their_edge_distance_when_the_parent_resizes()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var panel = UiFactory.CreateObject("panel", canvas.SceneObject).Rect().Pin(AnchorPreset.Center, 400, 400);
        var corner = UiFactory.CreateObject("corner", panel.SceneObject).Rect().Pin(AnchorPreset.BottomRight, 50, 50, 16, 16);
        var band = UiFactory.CreateObject("band", panel.SceneObject).Rect().DockTop(60, 10, 20);
        // Resized only after both children are placed, so the asserts show that they follow the
        // parent. The panel now spans 200 to 800 across and 300 to 500 up, which puts the corner
        // at 800 - 16 - 50 = 734 and 300 + 16 = 316, and the band at 500 - 10 - 60 = 430.
        panel.SizeDelta = new Vector2(600, 200);
        AssertRect(new Rect(734, 316, 50, 50), corner.WorldRect);
        AssertRect(new Rect(220, 430, 560, 60), band.WorldRect);
    }

    public static TheoryData<string, Rect> Docks => new()
    {
        { "fill", new Rect(0, 0, 1000, 800) },
        { "fill 24", new Rect(24, 24, 952, 752) },
        { "fill 36 12", new Rect(36, 12, 928, 776) },
        { "fill 1 2 3 4", new Rect(1, 4, 996, 794) },
        { "top 100 10 20", new Rect(20, 690, 960, 100) },
        { "top 100 10 5 15", new Rect(5, 690, 980, 100) },
        { "bottom 100 10 20", new Rect(20, 10, 960, 100) },
        { "left 100 10 20", new Rect(10, 20, 100, 760) },
        { "right 100 10 20", new Rect(890, 20, 100, 760) },
    };

    /// <summary>
    /// A row spells a call as a name and its numbers. Two fill numbers are the horizontal and
    /// vertical margins; four run left, top, right, bottom, so "fill 1 2 3 4" has Y = 4 and height
    /// 800 - 2 - 4 = 794. Docks take thickness, distance from the docked edge, then the margins
    /// along it: one for both ends, or left and right separately for the top.
    /// </summary>
    [Theory]
    [MemberData(nameof(Docks))]
    public void Fill_and_dock_keep_their_margins(string call, Rect expected)
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var rt = UiFactory.CreateObject("child", canvas.SceneObject).Rect();
        // A pivot left over from earlier placement must not shift the result.
        rt.Pivot = new Vector2(0.2f, 0.9f);
        // A bare "fill" leaves an empty array, which selects the overload without arguments below.
        var a = call.Split(' ').Skip(1).Select(float.Parse).ToArray();
        // The count of numbers picks the overload, so the guarded arms must stand before the
        // unguarded one of the same name. The last arm takes any unknown name as a right dock, so
        // a new kind of row needs its own arm above it.
        _ = call.Split(' ')[0] switch
        {
            "fill" when a.Length == 0 => rt.Fill(),
            "fill" when a.Length == 1 => rt.Fill(a[0]),
            "fill" when a.Length == 2 => rt.Fill(a[0], a[1]),
            "fill" => rt.Fill(a[0], a[1], a[2], a[3]),
            "top" when a.Length == 3 => rt.DockTop(a[0], a[1], a[2]),
            "top" => rt.DockTop(a[0], a[1], a[2], a[3]),
            "bottom" => rt.DockBottom(a[0], a[1], a[2]),
            "left" => rt.DockLeft(a[0], a[1], a[2]),
            _ => rt.DockRight(a[0], a[1], a[2]),
        };
        AssertRect(expected, rt.WorldRect);
    }

    [Fact]
    public void Anchor_sets_anchors_and_pivot_only()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var rt = UiFactory.CreateObject("child", canvas.SceneObject).Rect();
        rt.SizeDelta = new Vector2(100, 50);
        rt.AnchoredPosition = new Vector2(-10, -20);
        // Size and position are set beforehand because the call must leave them alone. With
        // anchors and pivot at the top right, the position of (-10, -20) puts the rect's top right
        // corner at (990, 780), hence its lower left at (890, 730).
        rt.Anchor(AnchorPreset.TopRight);
        Assert.Equal(Vector2.One, rt.AnchorMin);
        Assert.Equal(Vector2.One, rt.AnchorMax);
        Assert.Equal(Vector2.One, rt.Pivot);
        AssertRect(new Rect(890, 730, 100, 50), rt.WorldRect);
    }

    [Fact]
    public void Center_pivot_keeps_the_rect_in_place_and_turns_about_its_middle()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var rt = UiFactory.CreateObject("spinner", canvas.SceneObject).Rect().Pin(AnchorPreset.Bottom, 100, 50, 0, 20).CenterPivot();
        AssertRect(new Rect(450, 20, 100, 50), rt.WorldRect);
        // A half turn about the middle maps the rect onto itself. Had the pivot stayed at the
        // bottom edge, the same turn would swing the rect down to between Y = -30 and Y = 20.
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        AssertRect(new Rect(450, 20, 100, 50), rt.WorldRect);
    }

    [Fact]
    public void Vertical_stack_fits_its_children_with_padding_spacing_and_spacers()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var card = UiFactory.CreateObject("card", canvas.SceneObject);
        // The height of 10 is only a start value that FitHeight replaces. The pin keeps the top
        // edge at 800 - 40 = 760, so the fitted card reaches down to 760 - 370 = 390.
        card.Rect().Pin(AnchorPreset.Top, 600, 10, 0, 40);
        card.VStack(20, new RectOffset(left: 30, right: 30, top: 50, bottom: 40));
        card.FitHeight();
        var a = UiFactory.CreateObject("a", card).Rect().Prefer(height: 100);
        var hidden = UiFactory.CreateObject("hidden", card).Rect().Prefer(height: 500);
        // An inactive child must add neither its height nor a gap; counting it would make the card
        // 500 + 20 taller.
        hidden.SceneObject.SetActive(false);
        card.Spacer(60);
        var b = UiFactory.CreateObject("b", card).Rect().Prefer(height: 80);
        // Leaving the layout keeps the overlay out of the height sum and lets its own pin hold:
        // 800 - 10 - 90 = 700 across and 760 - 10 - 90 = 660 up.
        var overlay = UiFactory.CreateObject("overlay", card).Rect().IgnoreLayout().Pin(AnchorPreset.TopRight, 90, 90, 10, 10);
        host.Step(UiTestKit.Dt);

        // 50 + 100 + 20 + 60 + 20 + 80 + 40: the card grows down from its top edge.
        AssertRect(new Rect(200, 390, 600, 370), card.Rect().WorldRect);
        // The first child starts below the top padding: 760 - 50 - 100 = 610. The second comes
        // after a gap, the spacer and another gap: 610 - 20 - 60 - 20 - 80 = 430.
        AssertRect(new Rect(230, 610, 540, 100), a.WorldRect);
        AssertRect(new Rect(230, 430, 540, 80), b.WorldRect);
        AssertRect(new Rect(700, 660, 90, 90), overlay.WorldRect);
    }

    /// <summary>
    /// Padding adds 20 at both ends, so the content asks for 140 in the first row, which the least
    /// height raises to 300, and for 440 in the second, which stands.
    /// </summary>
    [Theory]
    [InlineData(100, 300)] // short content: the card keeps its least height
    [InlineData(400, 440)] // taller content: the card grows past it
    public void A_fitted_stack_keeps_its_least_height(float childHeight, float cardHeight)
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var card = UiFactory.CreateObject("card", canvas.SceneObject);
        card.Rect().Pin(AnchorPreset.Center, 600, 10).MinSize(height: 300);
        card.VStack(0, RectOffset.All(20)).SceneObject.FitHeight();
        UiFactory.CreateObject("a", card).Rect().Prefer(height: childHeight);
        host.Step(UiTestKit.Dt);
        Assert.Equal(cardHeight, card.Rect().Rect.Height, 2);
    }

    [Fact]
    public void Vertical_stack_gives_text_its_wrapped_height()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var card = UiFactory.CreateObject("card", canvas.SceneObject);
        card.Rect().Pin(AnchorPreset.Center, 300, 10);
        card.VStack().SceneObject.FitHeight();
        var text = UiFactory.Label(card, "text", string.Join(' ', Enumerable.Repeat("word", 40)), 30);
        host.Step(UiTestKit.Dt);
        // A width of 100000 is far more than forty short words need, so this measures a single
        // line.
        float oneLine = text.PreferredHeightFor(100000);
        Assert.True(text.RectTransform.Rect.Height > 3 * oneLine, "a long text wraps onto several lines");
        // The stack has no padding here, so the card's height must equal the text's height when
        // wrapped at the card's width of 300.
        Assert.Equal(text.PreferredHeightFor(300), card.Rect().Rect.Height, 1);
    }

    [Fact]
    public void Horizontal_stack_shares_the_row_between_flexible_children()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var row = UiFactory.CreateObject("row", canvas.SceneObject);
        row.Rect().DockBottom(120, 50, 40);
        row.HStack(20);
        var icon = UiFactory.CreateObject("icon", row).Rect().Prefer(width: 120);
        // The two captions differ in length, yet both buttons must end up equally wide: (920 - 120
        // - 2 * 20) / 2 = 380.
        var cancel = UiFactory.Button(row, "cancel", "Cancel").RectTransform.Flex();
        var ok = UiFactory.Button(row, "ok", "OK").RectTransform.Flex();
        host.Step(UiTestKit.Dt);

        // 920 wide: 120 fixed, two gaps of 20, the rest split evenly.
        AssertRect(new Rect(40, 50, 120, 120), icon.WorldRect);
        AssertRect(new Rect(180, 50, 380, 120), cancel.WorldRect);
        AssertRect(new Rect(580, 50, 380, 120), ok.WorldRect);
    }

    [Fact]
    public void Row_list_stacks_rows_and_scrolls_when_they_overflow()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 800);
        var list = UiLayout.RowList(canvas.SceneObject, "list", 10, RectOffset.Symmetric(24, 16));
        list.RectTransform.Fill();
        // ToList runs the query now. Left lazy, the rows would not exist when the host steps, and
        // reading the sequence twice would add them twice.
        var rows = Enumerable.Range(0, 8).Select(i => list.AddRow("row" + i, 150)).ToList();
        host.Step(UiTestKit.Dt);

        AssertRect(new Rect(24, 800 - 16 - 150, 952, 150), rows[0].WorldRect);
        Assert.Equal(rows[0].WorldRect.YMin - 10, rows[1].WorldRect.YMax, 2);
        // The content is 1302 high in a view of 800, so there is something to scroll.
        Assert.Equal(16 + 8 * 150 + 7 * 10 + 16, list.Content!.Rect.Height, 2);

        // Zero is the bottom end of the scroll range, where the last row rests on the bottom
        // padding of 16. The new position shows in the world rects without another step.
        list.VerticalNormalizedPosition = 0;
        Assert.Equal(16, rows[^1].WorldRect.YMin, 2);
    }

    /// <summary>
    /// Compares part by part, rounded to two decimals, so float noise from the layout passes and a
    /// failure shows the number that is off.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}

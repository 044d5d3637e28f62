/*
 * Checks the column layout of FlowLayoutGroup: where children land, how high the group wants to
 * be, and the lower limit of the column count. Positions are compared through Local, which
 * measures from the group's bottom left, so a child's y is 600 minus its foot.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class FlowLayoutTests
{
    private static Rect Local(RectTransform group, RectTransform child)
    {
        var g = group.WorldRect;
        var c = child.WorldRect;
        return new Rect(c.X - g.X, c.Y - g.Y, c.Width, c.Height);
    }

    [Fact]
    public void Waterfall_puts_each_child_under_the_shortest_column()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host, 1000, 1000);
        var g = UiTestKit.Rect(canvas.SceneObject, "group", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(320, 600));
        var flow = g.SceneObject.AddComponent<FlowLayoutGroup>();
        // Two gaps of 10 leave (320 - 20) / 3 = 100 for a column.
        flow.Columns = 3;
        flow.Spacing = new Vector2(10, 10);
        float[] heights = [100, 50, 80, 30, 40];
        var cells = heights.Select((h, i) =>
        {
            // The 10 by 10 size and centred pivot must not matter: the layout overrides both.
            var rt = UiTestKit.Rect(g.SceneObject, "c" + i, Vector2.Zero, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(10, 10));
            rt.SceneObject.AddComponent<LayoutElement>().PreferredHeight = h;
            return rt;
        }).ToArray();
        host.Step(UiTestKit.Dt);
        // Columns 100 wide; the fourth goes under the 50-high one, the fifth under the new foot of 80.
        Assert.Equal(new Rect(0, 500, 100, 100), Local(g, cells[0]));
        Assert.Equal(new Rect(110, 550, 100, 50), Local(g, cells[1]));
        Assert.Equal(new Rect(220, 520, 100, 80), Local(g, cells[2]));
        // 50 + 10 + 30 puts the foot at 90, and 600 - 90 is 510.
        Assert.Equal(new Rect(110, 510, 100, 30), Local(g, cells[3]));
        // The feet are at 100, 90 and 80, so the third column wins: 80 + 10 + 40 = 130, y 470.
        Assert.Equal(new Rect(220, 470, 100, 40), Local(g, cells[4]));
        Assert.Equal([0, 1, 2, 1, 2], flow.ColumnsOfChildren());
        // The foot of the deepest column.
        Assert.Equal(130, flow.PreferredHeight, 2);
    }

    [Fact]
    public void Column_count_is_at_least_one()
    {
        using var host = EngineHost.Create();
        var o = new SceneObject("g");
        var flow = o.AddComponent<FlowLayoutGroup>();
        flow.Columns = 0;
        Assert.Equal(1, flow.Columns);
    }
}

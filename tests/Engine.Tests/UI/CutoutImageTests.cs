/*
 * Tests the dimming overlay that leaves a hole over another UI element. Overlay builds the common
 * scene: a 1000 by 1000 canvas, a target nested in a page, and a full-size CutoutImage pointing at
 * it. The tests judge the generated mesh by its total area and the hole by its rectangle and by
 * raycasts. No frame is stepped, so layout, hole and mesh are all computed on demand.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class CutoutImageTests
{
    /// <summary>
    /// Sums half the absolute cross product of each triangle. The absolute value makes winding
    /// irrelevant, and overlapping triangles count twice, so an overlap shows up as too much area.
    /// </summary>
    private static float Area(MeshBuilder mesh)
    {
        float sum = 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            sum += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return sum;
    }

    private static (CutoutImage Dim, RectTransform Target) Overlay(EngineHost host)
    {
        var canvas = UiTestKit.Canvas(host, 1000, 1000);
        // The target lives in another branch of the tree, as a control of the page under the overlay.
        var page = UiTestKit.Rect(canvas.SceneObject, "Page", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(50, 50), new Vector2(900, 900));
        var target = UiTestKit.Rect(page.SceneObject, "Target", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(150, 250), new Vector2(300, 100));
        var dim = UiTestKit.Rect(canvas.SceneObject, "Dim", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero)
            .SceneObject.AddComponent<CutoutImage>();
        dim.Hole = target;
        return (dim, target);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(20f)]
    [InlineData(50f)]
    [InlineData(500f)]
    public void The_mesh_covers_everything_but_the_rounded_hole(float radius)
    {
        using var host = EngineHost.Create();
        var (dim, _) = Overlay(host);
        dim.Radius = radius;
        dim.CornerSegments = 64;
        var mesh = new MeshBuilder();
        dim.PopulateMesh(mesh);
        // The radius cannot exceed half the hole's shorter side, 100 / 2 = 50, so 500 must give
        // the same area as 50.
        float r = MathF.Min(radius, 50);
        // Rounding takes (4 - pi) * r * r off the rectangle's corners: for r = 20 about 343,
        // leaving a hole of about 29657.
        float hole = 300 * 100 - (4 - MathF.PI) * r * r;
        // The arcs are polygons, a hair inside the true circle.
        Assert.Equal(1000 * 1000 - hole, Area(mesh), 4f);
    }

    [Fact]
    public void The_hole_follows_its_target_and_lets_taps_through()
    {
        using var host = EngineHost.Create();
        var (dim, target) = Overlay(host);
        // Local space is centred: the page puts the target at screen (200, 300).
        Assert.Equal(Rect.MinMax(-300, -200, 0, -100), dim.CurrentHole);
        Assert.False(dim.Raycast(new Vector2(250, 350)));
        Assert.True(dim.Raycast(new Vector2(100, 100)));
        target.AnchoredPosition = new Vector2(450, 650);
        // The hole is worked out from the target's present position: the page offset of 50 puts it
        // at screen (500, 700), or local (0, 200).
        Assert.Equal(Rect.MinMax(0, 200, 300, 300), dim.CurrentHole);
        Assert.True(dim.Raycast(new Vector2(250, 350)));
        dim.BlocksInsideHole = true;
        // This point is inside the moved hole and is blocked only because of the flag.
        Assert.True(dim.Raycast(new Vector2(600, 750)));
    }

    [Fact]
    public void Without_a_hole_it_is_one_quad_and_a_hole_off_screen_is_clipped()
    {
        using var host = EngineHost.Create();
        var (dim, target) = Overlay(host);
        dim.Hole = null;
        var mesh = new MeshBuilder();
        dim.PopulateMesh(mesh);
        Assert.Equal(4, mesh.VertexCount);
        dim.Hole = target;
        target.AnchoredPosition = new Vector2(800, 250);
        // Clearing keeps the first quad out of the area measured next.
        mesh.Clear();
        dim.PopulateMesh(mesh);
        // Only the part of the target on screen (850..1000 wide) is open.
        Assert.Equal(1000 * 1000 - 150 * 100, Area(mesh), 0);
    }
}

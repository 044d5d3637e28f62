/*
 * Tests the factory that builds the meshes of cylinders and cones, with optional caps, for can and
 * cup labels. The tests read the finished mesh: vertex and submesh counts, label coordinates,
 * normals, and the triangle lists of the single parts. They depend on the vertex layout, in which
 * the outer wall comes first, bottom row before top row, and the inner wall follows. A change to
 * that order in the factory therefore breaks the index arithmetic here.
 */
using System.Numerics;
using App.Scan;
using Engine.World;

namespace App.Tests.Scan;

public class CylinderMeshFactoryTests
{
    /// <summary>
    /// With 32 segments a row has 33 vertices, so the wall takes 33 × 2 rows × 2 sides = 132, and
    /// each cap adds 66 and one submesh. A radius of 0 gets no cap even when one is asked for,
    /// hence 198 in the second row.
    /// </summary>
    [Theory]
    [InlineData(0.12f, 0.066f, 0.066f, true, true, 264, 3)]
    [InlineData(0.12f, 0.0f, 0.066f, true, true, 198, 2)]
    [InlineData(0.12f, 0.066f, 0.066f, false, false, 132, 1)]
    [InlineData(0.12f, 0.05f, 0.08f, true, false, 198, 2)]
    public void Vertex_and_submesh_counts_follow_the_caps(float side, float top, float bottom, bool hasTop, bool hasBottom, int vertices, int submeshes)
    {
        var m = CylinderMeshFactory.CreateCylinderMesh(side, top, bottom, 32, hasTop, hasBottom, "can", null);
        Assert.Equal(vertices, m.Vertices.Length);
        Assert.Equal(submeshes, m.SubMeshCount);
        Assert.Equal(vertices, m.Normals.Length);
        Assert.Equal(vertices, m.Uv.Length);
        Assert.Equal("CylinderMeshcan", m.Name);
        // 32 segments of two triangles with three indices each, once for the outside and once for
        // the inside.
        Assert.Equal(32 * 2 * 3 * 2, m.GetTriangles(0).Length);
    }

    [Fact]
    public void A_cylinder_unrolls_its_label_once_around_with_v_from_the_top()
    {
        const float side = 0.2f;
        var m = CylinderMeshFactory.CreateCylinderMesh(side, 0.1f, 0.1f, 32, false, false, "c", null);
        // Bottom row: vertices 0..32; top row: 33..65.
        var bottomRow = m.Uv.Take(33).ToArray();
        var topRow = m.Uv.Skip(33).Take(33).ToArray();
        // The seam needs two vertices, because the label begins there with u = 0 and ends there
        // with u = 1. Halfway round, vertex 16 has 0.5.
        Assert.Equal(0f, bottomRow[0].X, 4);
        Assert.Equal(1f, bottomRow[32].X, 4);
        Assert.Equal(0.5f, bottomRow[16].X, 4);
        Assert.All(bottomRow, uv => Assert.Equal(1f, uv.Y, 4));
        Assert.All(topRow, uv => Assert.Equal(0f, uv.Y, 4));
        Assert.Equal(side, m.Bounds.Size.Y, 4);
    }

    [Fact]
    public void Wall_normals_stand_perpendicular_to_a_slanted_wall_and_point_outwards()
    {
        var m = CylinderMeshFactory.CreateCylinderMesh(0.15f, 0.04f, 0.1f, 16, false, false, "cup", null);
        for (int k = 0; k < 16; k++)
        {
            var b = m.Vertices[k];
            // A row has 17 vertices for 16 segments, so 17 + k stands in the top row above k, and
            // t - b runs along the wall.
            var t = m.Vertices[17 + k];
            var n = m.Normals[k];
            Assert.Equal(0f, Vector3.Dot(n, Vector3.Normalize(t - b)), 3);
            Assert.True(Vector3.Dot(n, new Vector3(b.X, 0, b.Z)) > 0);
            Assert.True(n.Y > 0, "the normal of a cone narrowing upwards tilts up");
            // The inner wall starts after the two outer rows, at 2 × 17 = 34, and repeats them
            // with reversed normals.
            Assert.Equal(-n, m.Normals[34 + k]);
        }
    }

    [Fact]
    public void An_impossible_frustum_still_gives_finite_coordinates()
    {
        // A slanted side of 0.05 cannot bridge radii that differ by 0.28: 0.05² - 0.28² is
        // negative, and a plain square root of it would give NaN.
        var m = CylinderMeshFactory.CreateCylinderMesh(0.05f, 0.02f, 0.3f, 8, true, true, "x", null);
        Assert.All(m.Uv, uv => Assert.True(float.IsFinite(uv.X) && float.IsFinite(uv.Y)));
        Assert.All(m.Vertices, v => Assert.True(float.IsFinite(v.Y)));
    }

    [Fact]
    public void Rebuilding_reuses_the_old_mesh_only_when_its_name_holds_the_id()
    {
        var first = CylinderMeshFactory.CreateCylinderMesh(0.1f, 0.05f, 0.05f, 8, true, true, "abc", null);
        var again = CylinderMeshFactory.CreateCylinderMesh(first, 0.2f, 0.05f, 0.05f, 8, true, true, "abc", null);
        var other = CylinderMeshFactory.CreateCylinderMesh(first, 0.2f, 0.05f, 0.05f, 8, true, true, "zzz", null);
        // The name "CylinderMeshabc" holds the id "abc", so the old mesh is rewritten in place and
        // whoever holds it sees the new height of 0.2. For "zzz" a new mesh is made.
        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.Equal(0.2f, again.Bounds.Size.Y, 4);
    }

    [Fact]
    public void With_an_inside_material_each_part_splits_into_its_outer_and_inner_half()
    {
        var plain = CylinderMeshFactory.CreateCylinderMesh(0.1f, 0.05f, 0.05f, 8, true, true, "a", null);
        var split = CylinderMeshFactory.CreateCylinderMesh(0.1f, 0.05f, 0.05f, 8, true, true, "a", new Material());
        // Three parts with two halves each: submeshes 0 to 2 are the outer halves of wall, bottom
        // and top, and 3 to 5 the inner ones in the same order.
        Assert.Equal(6, split.SubMeshCount);
        var wall = plain.GetTriangles(0);
        Assert.Equal(wall.Take(wall.Length / 2), split.GetTriangles(0));
        Assert.Equal(wall.Skip(wall.Length / 2), split.GetTriangles(3));
        // The bottom stores its halves the other way round: its outer half is the second one,
        // unlike wall and top.
        var bottom = plain.GetTriangles(1);
        Assert.Equal(bottom.Skip(bottom.Length / 2), split.GetTriangles(1));
        Assert.Equal(bottom.Take(bottom.Length / 2), split.GetTriangles(4));
        var top = plain.GetTriangles(2);
        Assert.Equal(top.Take(top.Length / 2), split.GetTriangles(2));
        Assert.Equal(top.Skip(top.Length / 2), split.GetTriangles(5));
    }
}

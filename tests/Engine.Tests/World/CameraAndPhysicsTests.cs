/*
 * Checks camera projection, physics raycasts, renderer bounds and mesh data against values worked
 * out by hand. The camera and collider tests build their objects through MainCamera and Box inside
 * a fresh host, and query them without stepping it. Vector3Comparer at the end supplies the
 * tolerance for comparing vectors.
 */
using System.Numerics;
using Engine.Core;
using Engine.World;

namespace Engine.Tests.World;

public class CameraAndPhysicsTests
{
    private static Camera MainCamera(EngineHost host, Vector3? position = null)
    {
        var go = new SceneObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position ?? Vector3.Zero;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60;
        return cam;
    }

    /// <summary>
    /// The numbers are for a 1080 x 1920 screen with a vertical field of view of 60 degrees, which
    /// gives a focal length of 960 / tan(30°) = 1662.8 pixels. A point 1 up at depth 2 lands at 960
    /// + 1662.8 / 2 = 1791.4, and one 1 to the left at depth 4 at 540 - 1662.8 / 4 = 124.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 540f, 960f)]
    [InlineData(0f, 1f, 2f, 540f, 1791.4f)]
    [InlineData(-1f, 0f, 4f, 124.3f, 960f)]
    public void World_to_screen_matches_the_pinhole_model(float x, float y, float z, float sx, float sy)
    {
        using var host = EngineHost.Create();
        var cam = MainCamera(host);
        var s = cam.WorldToScreenPoint(new Vector3(x, y, z));
        // A float as third argument is a tolerance, here half a pixel, while the int used for the
        // depth below is a number of decimals.
        Assert.Equal(sx, s.X, 0.5f);
        Assert.Equal(sy, s.Y, 0.5f);
        Assert.Equal(z, s.Z, 3);
        // The projected Z is the depth in world units, and that is what lets the same value be
        // turned back into the world point.
        var back = cam.ScreenToWorldPoint(s);
        Assert.Equal(new Vector3(x, y, z), back, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Screen_ray_through_a_projected_point_passes_through_it_for_a_turned_camera()
    {
        using var host = EngineHost.Create();
        var cam = MainCamera(host, new Vector3(1, 2, -3));
        cam.Transform.Rotation = MathUtil.FromEuler(20, 35, 0);
        var target = new Vector3(2, 0.5f, 4);
        var s = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // Measured from the ray's own origin, so the test does not depend on where along its line
        // the ray starts. The limit allows about a quarter of a degree.
        var toTarget = Vector3.Normalize(target - ray.Origin);
        Assert.True(Vector3.Dot(toTarget, ray.Direction) > 0.99999f);
        Assert.True(Camera.Main == cam);
    }

    private static BoxCollider Box(string name, Vector3 at, int layer, bool trigger = false)
    {
        var go = new SceneObject(name) { Layer = layer };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void Raycast_respects_layer_masks_and_trigger_choice()
    {
        using var host = EngineHost.Create();
        // The colliders are 1 unit cubes, so their front faces lie half a unit before their
        // centres, at 2.5, 4.5 and 7.5 along the ray.
        var near = Box("near", new Vector3(0, 0, 3), LayerMask.NameToLayer("UI"));
        var trigger = Box("trigger", new Vector3(0, 0, 5), 0, trigger: true);
        var far = Box("far", new Vector3(0, 0, 8), 0);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Equal(2.5f, hit.Distance, 3);

        // The inverted mask keeps all layers but this one, so the nearest box drops out and the
        // ray reaches the trigger, which counts as a hit unless the caller says otherwise.
        int notUi = ~LayerMask.GetMask("UI");
        Assert.True(Physics.Raycast(ray, out hit, 100, notUi));
        Assert.Same(trigger, hit.Collider);

        Assert.True(Physics.Raycast(ray, out hit, 100, notUi, QueryTriggerInteraction.Ignore));
        Assert.Same(far, hit.Collider);

        // The far box's front face at 7.5 is beyond the reach of 7. The next check restores the
        // reach to 100, so there the miss is due to the inactive object alone.
        Assert.False(Physics.Raycast(ray, out _, 7, notUi, QueryTriggerInteraction.Ignore));
        far.SceneObject.SetActive(false);
        Assert.False(Physics.Raycast(ray, out _, 100, notUi, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void Box_collider_raycast_and_closest_point_follow_the_objects_rotation_and_scale()
    {
        using var host = EngineHost.Create();
        var box = Box("box", new Vector3(0, 0, 10), 0);
        box.Transform.LocalScale = new Vector3(4, 1, 1);
        box.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        // Turned a quarter, the long side lies along Z: the front face is 2 units before the centre.
        Assert.True(box.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), 100, out var hit));
        Assert.Equal(8f, hit.Distance, 3);
        // After the turn, world X runs along a short side, so the nearest point lies at 0.5;
        // ignoring the rotation would give 2.
        var closest = box.ClosestPoint(new Vector3(5, 0, 10));
        Assert.Equal(0.5f, closest.X, 3);
    }

    [Fact]
    public void Renderer_bounds_skip_excluded_layers_and_disabled_renderers()
    {
        using var host = EngineHost.Create();
        var root = new SceneObject("root");
        MeshRenderer Cube(string n, Vector3 at, int layer)
        {
            var go = new SceneObject(n, root) { Layer = layer };
            go.Transform.LocalPosition = at;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube();
            return r;
        }
        Cube("a", Vector3.Zero, 0);
        Cube("b", new Vector3(4, 0, 0), 0);
        // Were this cube counted, the least X would be -10.5; the disabled one below would raise
        // the greatest Y to 9.5.
        Cube("ui", new Vector3(-10, 0, 0), LayerMask.NameToLayer("UI"));
        var hidden = Cube("hidden", new Vector3(0, 9, 0), 0);
        hidden.Enabled = false;

        var b = BoundsUtil.GetRendererBounds(root, "UI", "Ignore Raycast", "AssetBundle");
        Assert.NotNull(b);
        // The two remaining cubes reach from -0.5 to 4 + 0.5 = 4.5 along X.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), b!.Value.Min, new Vector3Comparer(1e-4f));
        Assert.Equal(new Vector3(4.5f, 0.5f, 0.5f), b.Value.Max, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Procedural_mesh_keeps_submeshes_apart()
    {
        var m = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.One] };
        // Set before the triangles, as the second list goes to submesh 1.
        m.SubMeshCount = 2;
        m.SetTriangles([0, 1, 2], 0);
        m.SetTriangles([1, 3, 2], 1);
        m.RecalculateNormals();
        m.RecalculateBounds();
        Assert.Equal(2, m.SubMeshCount);
        Assert.Equal([1, 3, 2], m.GetTriangles(1));
        // Triangles joins the indices of both submeshes, 3 + 3.
        Assert.Equal(6, m.Triangles.Length);
        Assert.Equal(Vector3.One, m.Bounds.Max);
    }
}

/// <summary>
/// Treats vectors as equal when their distance is at most the tolerance, so the limit covers the
/// whole vector and not one axis at a time.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}

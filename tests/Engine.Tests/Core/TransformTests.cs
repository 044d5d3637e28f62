using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    private static void Near(Quaternion expected, Quaternion actual)
        => Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1 - Eps, $"expected {expected}, got {actual}");

    private static SceneObject RotatedScaledParent()
    {
        var p = new SceneObject("p");
        p.Transform.LocalPosition = new Vector3(1, 2, 3);
        p.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        p.Transform.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    [Fact]
    public void Child_world_pose_follows_a_rotated_and_scaled_parent()
    {
        using var host = EngineHost.Create();
        var p = RotatedScaledParent();
        var c = new SceneObject("c", p);
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Yaw 90 turns +Z to +X; scale 2 doubles it.
        Near(new Vector3(3, 2, 3), c.Transform.Position);
        Near(Vector3.UnitX, c.Transform.Forward);
        Near(new Vector3(2, 2, 2), c.Transform.LossyScale);

        var world = new Vector3(-4, 5, 0.5f);
        Near(world, c.Transform.TransformPoint(c.Transform.InverseTransformPoint(world)));
        c.Transform.Position = world;
        Near(world, c.Transform.Position);
        var rot = MathUtil.FromEuler(10, 20, 30);
        c.Transform.Rotation = rot;
        Near(rot, c.Transform.Rotation);

        p.Transform.LocalPosition += new Vector3(1, 0, 0);
        Near(world + Vector3.UnitX, c.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParent_keeps_the_world_pose_or_the_local_pose(bool worldPositionStays)
    {
        using var host = EngineHost.Create();
        var p = RotatedScaledParent();
        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(5, 0, 0);
        c.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        c.Transform.LocalScale = new Vector3(4, 4, 4);
        var worldPos = c.Transform.Position;
        var worldRot = c.Transform.Rotation;
        c.SetParent(p, worldPositionStays);
        if (worldPositionStays)
        {
            Near(worldPos, c.Transform.Position);
            Near(worldRot, c.Transform.Rotation);
            Near(new Vector3(4, 4, 4), c.Transform.LossyScale);
            Near(new Vector3(2, 2, 2), c.Transform.LocalScale);
        }
        else
        {
            Near(new Vector3(5, 0, 0), c.Transform.LocalPosition);
            Near(new Vector3(4, 4, 4), c.Transform.LocalScale);
            Near(p.Transform.TransformPoint(new Vector3(5, 0, 0)), c.Transform.Position);
        }
        c.SetParent(null, true);
        if (worldPositionStays) Near(worldPos, c.Transform.Position);
        Assert.Contains(c, host.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void SetParent_refuses_a_cycle()
    {
        using var host = EngineHost.Create();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a);
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    [InlineData(350, 10, 170)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        Near(q, MathUtil.FromEuler(e));
        Near(new Vector3(x, y, z), e, 1e-2f);
    }

    [Fact]
    public void Euler_order_is_z_then_x_then_y()
    {
        var q = MathUtil.FromEuler(90, 90, 0);
        // Pitch 90 takes +Z to -Y (left-handed, X right); yaw then leaves -Y in place.
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, q));
        // Roll is applied first: +X rolled 90 about Z is +Y, pitched 90 about X becomes +Z, yawed 90 becomes +X.
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, MathUtil.FromEuler(90, 90, 90)), 1e-3f);
    }

    [Fact]
    public void Euler_at_the_pole_still_rebuilds_the_rotation()
    {
        var q = MathUtil.FromEuler(90, 30, 20);
        Near(q, MathUtil.FromEuler(MathUtil.ToEuler(q)));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = EngineHost.Create();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 1, 1);
        o.Transform.LookAt(new Vector3(1, 1, 10));
        Near(Vector3.UnitZ, o.Transform.Forward);
        o.Transform.LookAt(new Vector3(4, 5, 1));
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), o.Transform.Forward);
    }

    public static TheoryData<string> DirtyCases => new() { "parent moved twice", "grandparent then parent", "transform swapped", "reparented" };

    /// <summary>Only the first change since a read goes down the tree: every later read must still see every change.</summary>
    [Theory]
    [MemberData(nameof(DirtyCases))]
    public void World_positions_follow_every_change_above_them(string change)
    {
        using var host = EngineHost.Create();
        var top = new SceneObject("top");
        var mid = new SceneObject("mid", top);
        var leaf = new SceneObject("leaf", mid);
        leaf.Transform.LocalPosition = new Vector3(1, 0, 0);
        _ = leaf.Transform.Position;
        var expected = new Vector3(1, 0, 0);
        switch (change)
        {
            case "parent moved twice":
                mid.Transform.LocalPosition = new Vector3(0, 1, 0);
                mid.Transform.LocalPosition = new Vector3(0, 2, 0);
                expected = new Vector3(1, 2, 0);
                break;
            case "grandparent then parent":
                top.Transform.LocalPosition = new Vector3(0, 0, 5);
                mid.Transform.LocalPosition = new Vector3(0, 3, 0);
                expected = new Vector3(1, 3, 5);
                break;
            case "transform swapped":
                mid.Transform.LocalPosition = new Vector3(0, 1, 0);
                _ = leaf.Transform.Position;
                mid.AddComponent<Engine.UI.RectTransform>();
                mid.Transform.LocalPosition = new Vector3(0, 4, 0);
                expected = new Vector3(1, 4, 0);
                break;
            case "reparented":
                var other = new SceneObject("other");
                other.Transform.LocalPosition = new Vector3(7, 0, 0);
                mid.Transform.LocalPosition = new Vector3(0, 1, 0);
                leaf.SetParent(other, worldPositionStays: false);
                other.Transform.LocalPosition = new Vector3(8, 0, 0);
                expected = new Vector3(9, 0, 0);
                break;
        }
        Near(expected, leaf.Transform.Position);
    }
}

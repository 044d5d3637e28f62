/*
 * Drives scan-scene components in a real engine host and checks their state after a set number of
 * frames. The group tests build their scene through the Lake helper, which hands back a live host
 * that the test must dispose; the remaining tests create their own host and a single component.
 * Time moves only when a test steps the host, so tween checks depend on the number and length of
 * the steps.
 */
using System.Numerics;
using App.Scan;
using Engine.Core;
using Engine.World;

namespace App.Tests.Scan;

public class SceneEffectsTests
{
    /// <summary>
    /// The group object is inactive while its mesh and item are attached, so both are in place when
    /// it is switched on. The camera sits on the z axis at cameraZ. Ownership of the host passes to
    /// the caller.
    /// </summary>
    private static (EngineHost Host, NorvikLake Lake, NorvikLake1 Item, Camera Cam) Lake(float cameraZ)
    {
        var host = EngineHost.Create();
        var camObj = new SceneObject("cam") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        camObj.Transform.Position = new Vector3(0, 0, cameraZ);
        var lake = new SceneObject("lake").AddComponent<NorvikLake>();
        lake._autoShow = ["nongtian"];
        var field = new SceneObject("nongtian");
        field.SetParent(lake.SceneObject, false);
        field.SetActive(false);
        var r = field.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube();
        var item = field.AddComponent<NorvikLake1>();
        field.SetActive(true);
        return (host, lake, item, cam);
    }

    [Theory]
    [InlineData(-20f, true)]
    [InlineData(-45f, false)]
    public void A_group_grows_when_the_camera_comes_near(float cameraZ, bool shown)
    {
        var (host, lake, item, _) = Lake(cameraZ);
        using var _h = host;
        // Checked before any frame has run, so the zero scale comes from the set-up and not from a
        // hide tween.
        Assert.Equal(Vector3.Zero, item.Transform.LocalScale);
        host.StepFrames(2);
        Assert.Equal(shown, lake.Features["nongtian"].show);
        // A hundred steps of 1/30 s give about 3.3 s, enough for the tween to end at full height.
        for (int i = 0; i < 100; i++) host.Step(1 / 30f);
        Assert.Equal(shown ? 1f : 0f, item.Transform.LocalScale.Y, 3);
    }

    [Fact]
    public void A_group_at_exactly_the_show_distance_is_left_as_it_is()
    {
        var (host, lake, _, cam) = Lake(-30f);
        using var _h = host;
        // The offset is taken from the group's centre in world space, because that centre need not
        // lie at the origin. This makes the distance exactly 30.
        cam.Transform.Position = Transform(lake, "nongtian") + new Vector3(0, 0, -30);
        host.StepFrames(3);
        Assert.Equal(30f, lake.Distance, 3);
        Assert.False(lake.Features["nongtian"].show);
    }

    private static Vector3 Transform(NorvikLake lake, string group) => lake.Transform.TransformPoint(lake.Features[group].center);

    [Fact]
    public void Hiding_then_showing_within_the_tween_starts_from_the_current_height()
    {
        var (host, lake, item, _) = Lake(-100f);
        using var _h = host;
        // Emptied before the first step, so that the direct calls below decide the height.
        lake._autoShow = [];
        var data = lake.Features["nongtian"];
        lake.ShowFeatrue(data, false);
        for (int i = 0; i < 45; i++) host.Step(1 / 30f);
        lake.HideFeatrue(data, false);
        // After 1.5 s of showing, 0.5 s of hiding leaves the group part-way down.
        for (int i = 0; i < 15; i++) host.Step(1 / 30f);
        float mid = item.Transform.LocalScale.Y;
        Assert.InRange(mid, 0.2f, 0.6f);
        lake.ShowFeatrue(data, false);
        host.Step(1 / 30f);
        // A tween restarted from zero would fall below mid, which is at least 0.2; a jump to full
        // height would pass the upper bound.
        Assert.InRange(item.Transform.LocalScale.Y, mid, mid + 0.05f);
    }

    [Fact]
    public void Upright_facing_keeps_still_with_the_camera_on_the_target()
    {
        // Camera and node both start at the origin, so there is no direction to face and the
        // rotation must stay exactly as set. With the camera at z = -5 the node's forward becomes
        // +Z, pointing away from the camera.
        using var host = EngineHost.Create();
        var cam = new SceneObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
        var node = new SceneObject("node");
        node.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var face = node.AddComponent<FaceToCamera>();
        host.StepFrames(2);
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f), node.Transform.Rotation);
        cam.Transform.Position = new Vector3(0, 0, -5);
        host.StepFrames(2);
        Assert.Equal(Vector3.UnitZ, node.Transform.Forward, new Close());
    }

    [Theory]
    [InlineData(100f, -80f)]
    [InlineData(1000f, -180f)]
    [InlineData(-1000f, 180f)]
    public void A_drag_turns_the_demo_node_at_most_half_a_turn(float dx, float turn)
    {
        using var host = EngineHost.Create();
        var demo = new SceneObject("demo").AddComponent<TouchDemo>();
        demo.Drag(new Vector3(dx, 0, 0));
        float y = demo.Transform.LocalEulerAngles.Y;
        // Both angles are brought into 0 to 360 before comparing, so -80 becomes 280 and both half
        // turns become 180.
        Assert.Equal(((turn % 360) + 360) % 360, ((y % 360) + 360) % 360, 2);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 0.5f, false)]
    [InlineData(0.5f, -0.2f, false)]
    public void The_polygon_test_uses_the_even_odd_rule(float x, float y, bool inside)
    {
        using var host = EngineHost.Create();
        var m = new SceneObject("m").AddComponent<MeshC>();
        m.newVs = [new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)];
        Assert.Equal(inside, m.PointInPolygon(new Vector3(x, y, 0)));
    }

    private sealed class Close : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        /// <summary>
        /// A constant hash keeps the contract: vectors equal within the tolerance must not differ
        /// in hash.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

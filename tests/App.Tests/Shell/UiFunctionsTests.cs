/*
 * Tests the VantorUtility helpers for canvas groups, toggles, model bounds and largest-axis
 * scaling. Each of the first three builds a small object tree in a headless host, calls one helper
 * and reads the result straight away, without stepping a frame. The axis helpers are pure
 * arithmetic and run without a host.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Vantor.Utility;

namespace App.Tests.Shell;

public class UiFunctionsTests
{
    [Theory]
    [InlineData(false, 0f, false)]
    [InlineData(true, 1f, true)]
    public void Visible_sets_opacity_interaction_and_hits_together(bool flag, float alpha, bool hits)
    {
        using var host = EngineHost.Create();
        var group = UiFactory.CreateObject("G", null).AddComponent<CanvasGroup>();
        // Interaction and hits start opposite to the flag and the opacity halfway, so the
        // assertions hold only if the helper writes all three.
        group.Alpha = 0.5f;
        group.Interactable = !flag;
        group.BlocksRaycasts = !flag;
        VantorUtility.Visible(group, flag);
        Assert.Equal(alpha, group.Alpha);
        Assert.Equal(hits, group.Interactable);
        Assert.Equal(hits, group.BlocksRaycasts);
    }

    [Fact]
    public void A_toggle_set_without_callback_shows_the_state_and_tells_no_listener()
    {
        using var host = EngineHost.Create();
        var toggle = UiFactory.Toggle(UiFactory.CreateCanvas().SceneObject, "T", "x");
        int calls = 0;
        toggle.OnValueChanged.AddListener(_ => calls++);
        VantorUtility.SetToggleIsOnNoCallback(toggle, true);
        Assert.True(toggle.IsOn);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The mesh reaches 0.5 from its centre on each axis. The position is set after the parent, in
    /// world space.
    /// </summary>
    private static SceneObject Cube(Vector3 at, SceneObject? parent = null)
    {
        var o = new SceneObject("Cube", parent);
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>().Mesh = Mesh.Cube();
        return o;
    }

    /// <summary>
    /// The box starts as a point at the origin and grows around each accepted mesh. The cube at x =
    /// 10 reaches 10.5 and the inactive one at y = 40 reaches 40.5, so inactive children count. The
    /// cube on the UI layer would pull the minimum to -50.5 if it were not skipped.
    /// </summary>
    [Fact]
    public void Model_bounds_start_at_the_origin_and_skip_sprites_and_ignored_layers()
    {
        using var host = EngineHost.Create();
        var root = new SceneObject("Model");
        Cube(new Vector3(10, 0, 0), root);
        var ui = Cube(new Vector3(-50, 0, 0), root);
        ui.Layer = LayerMask.NameToLayer("UI");
        var hidden = Cube(new Vector3(10, 40, 0), root);
        hidden.SetActive(false);
        var b = VantorUtility.GetBounds(root);
        Assert.Equal(new Vector3(0, -0.5f, -0.5f), b.Min);
        Assert.Equal(new Vector3(10.5f, 40.5f, 0.5f), b.Max);

        var sprite = new SceneObject("Sprite");
        sprite.Transform.Position = new Vector3(5, 5, 5);
        sprite.AddComponent<SpriteRenderer>();
        // A sprite renderer adds nothing, so the box keeps its starting point at the origin, not
        // at the object's position.
        var none = VantorUtility.GetBounds(sprite);
        Assert.Equal(Vector3.Zero, none.Center);
        Assert.Equal(Vector3.Zero, none.Size);
    }

    /// <summary>
    /// A largest value of 0.00005 is close enough to zero to be replaced by 1, while -1 is kept
    /// although it is negative.
    /// </summary>
    [Theory]
    [InlineData(0.00005f, -2f, -3f, 1f)]
    [InlineData(-2f, -3f, -1f, -1f)]
    [InlineData(1f, 4f, 2f, 4f)]
    public void The_largest_axis_is_one_when_it_is_about_zero(float x, float y, float z, float expected)
    {
        Assert.Equal(expected, VantorUtility.GetLargestAxis(new Vector3(x, y, z)));
        // ToLargest has no such replacement: it repeats the plain maximum on each axis, even
        // 0.00005.
        var m = MathF.Max(x, MathF.Max(y, z));
        Assert.Equal(new Vector3(m, m, m), VantorUtility.ToLargest(new Vector3(x, y, z)));
    }
}

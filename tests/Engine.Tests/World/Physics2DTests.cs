using System.Numerics;
using Engine.Core;
using Engine.World;

namespace Engine.Tests.World;

public class Physics2DTests
{
    [Fact]
    public void A_point_query_finds_the_first_enabled_box_holding_the_point()
    {
        using var host = EngineHost.Create();
        var a = new SceneObject("A").AddComponent<BoxCollider2D>();
        a.Transform.Position = new Vector3(1, 1, 5);
        a.Transform.LocalScale = new Vector3(2, 1, 1);
        var b = new SceneObject("B").AddComponent<BoxCollider2D>();
        b.Size = new Vector2(3, 3);

        // A is 2 wide and 1 high around (1, 1); B is 3 x 3 around the origin.
        Assert.Same(a, Physics2D.OverlapPoint(new Vector2(1.9f, 1.4f)));
        Assert.Same(a, Physics2D.OverlapPoint(new Vector2(1, 1)));
        Assert.Same(b, Physics2D.OverlapPoint(new Vector2(-1, -1)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(20, 0)));
        a.Enabled = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(1.9f, 1.4f)));
        a.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        a.Enabled = true;
        // Turned a quarter, it stands 1 wide and 2 high; enabled last, it comes after B where both hold the point.
        Assert.Same(a, Physics2D.OverlapPoint(new Vector2(1.4f, 1.9f)));
        Assert.Same(b, Physics2D.OverlapPoint(new Vector2(1, 1)));
    }
}

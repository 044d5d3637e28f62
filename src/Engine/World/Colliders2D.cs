using System.Numerics;
using Engine.Core;

namespace Engine.World;

/// <summary>A rectangle in the object's xy plane (offset and size, scaled with the object) for 2D point queries.</summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Offset;
    public Vector2 Size = Vector2.One;

    /// <summary>True when the world point, seen along the object's z axis, lies inside the rectangle.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var local = Vector3.Transform(new Vector3(point, Transform.Position.Z), Transform.WorldToLocalMatrix);
        var half = Size / 2;
        return MathF.Abs(local.X - Offset.X) <= half.X && MathF.Abs(local.Y - Offset.Y) <= half.Y;
    }

    protected internal override void OnEnable()
    {
        var list = Physics2D.Colliders(SceneObject.Host);
        if (!list.Contains(this)) list.Add(this);
    }

    protected internal override void OnDisable() => Physics2D.Colliders(SceneObject.Host).Remove(this);
}

public static class Physics2D
{
    private sealed class Registry
    {
        public readonly List<BoxCollider2D> Colliders = new();
    }

    internal static List<BoxCollider2D> Colliders(EngineHost? host) =>
        (host ?? EngineHost.Current).GetService(() => new Registry()).Colliders;

    /// <summary>The first enabled collider (in the order they were enabled) that holds the world point, or none.</summary>
    public static BoxCollider2D? OverlapPoint(Vector2 point)
    {
        foreach (var c in Colliders(EngineHost.Current).ToArray())
            if (c.IsActiveAndEnabled && c.OverlapPoint(point)) return c;
        return null;
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned box in a rect's local space.</summary>
public readonly record struct Bounds2(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) / 2;

    public static Bounds2 FromCenterSize(Vector2 center, Vector2 size) => new(center - size / 2, center + size / 2);
}

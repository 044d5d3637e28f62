/*
 * Holds the value types for ray, box and plane maths. Bounds keeps a centre and half sizes and
 * derives its corners from them, so growing it goes through Min and Max and back. The ray tests
 * normalise the direction first, so distances are in units of length however long the direction
 * is, but it must not be zero. Transformed and IntersectRay are what the box collider builds on.
 */
using System.Numerics;

namespace Engine.World;

public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Vector3.Normalize(Direction) * distance;
}

/// <summary>Axis-aligned box by centre and extents (half sizes).</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    /// <summary>
    /// Takes the full size but stores half of it.
    /// </summary>
    public Bounds(Vector3 center, Vector3 size)
    {
        Center = center;
        Extents = size / 2;
    }

    public readonly Vector3 Size => Extents * 2;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) / 2, max - min);

    public void Encapsulate(Vector3 p)
    {
        var min = Vector3.Min(Min, p);
        var max = Vector3.Max(Max, p);
        this = FromMinMax(min, max);
    }

    public void Encapsulate(Bounds b)
    {
        Encapsulate(b.Min);
        Encapsulate(b.Max);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>Slab test; distance along the (normalised) ray to the entry point.</summary>
    public readonly bool IntersectRay(Ray ray, out float distance)
    {
        distance = 0;
        var dir = Vector3.Normalize(ray.Direction);
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float o = Get(ray.Origin, i), d = Get(dir, i), mn = Get(Min, i), mx = Get(Max, i);
            if (MathF.Abs(d) < 1e-9f)
            {
                // A ray parallel to this pair of faces can only hit if it already runs between
                // them, and dividing by d is avoided.
                if (o < mn || o > mx) return false;
                continue;
            }
            float t1 = (mn - o) / d, t2 = (mx - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            // Each axis narrows the span in which the ray is inside. If X gives 2..5 and Y gives
            // 6..8, tMin 6 exceeds tMax 5 and the ray misses.
            if (tMin > tMax) return false;
        }
        // The whole span lies behind the origin. When only tMin is negative the origin is inside,
        // and the distance is 0.
        if (tMax < 0) return false;
        distance = tMin >= 0 ? tMin : 0;
        return true;
    }

    public readonly Bounds Transformed(Matrix4x4 m)
    {
        var corners = Corners();
        var first = Vector3.Transform(corners[0], m);
        // Starts at a real corner, since a default box would pull in the origin. All eight corners
        // are needed because rotation can make any of them the extreme one.
        var b = new Bounds(first, Vector3.Zero);
        for (int i = 1; i < 8; i++) b.Encapsulate(Vector3.Transform(corners[i], m));
        return b;
    }

    public readonly Vector3[] Corners()
    {
        var mn = Min;
        var mx = Max;
        return
        [
            new(mn.X, mn.Y, mn.Z), new(mx.X, mn.Y, mn.Z), new(mn.X, mx.Y, mn.Z), new(mx.X, mx.Y, mn.Z),
            new(mn.X, mn.Y, mx.Z), new(mx.X, mn.Y, mx.Z), new(mn.X, mx.Y, mx.Z), new(mx.X, mx.Y, mx.Z),
        ];
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}

/// <summary>An infinite plane through a point with a normal.</summary>
public readonly record struct Plane3(Vector3 Normal, Vector3 Point)
{
    public bool Raycast(Ray ray, out float distance)
    {
        distance = 0;
        var n = Vector3.Normalize(Normal);
        var dir = Vector3.Normalize(ray.Direction);
        float denom = Vector3.Dot(n, dir);
        // A parallel ray misses even when it lies in the plane. Otherwise either side can be hit,
        // as the sign of denom is not checked.
        if (MathF.Abs(denom) < 1e-7f) return false;
        distance = Vector3.Dot(Point - ray.Origin, n) / denom;
        return distance >= 0;
    }
}

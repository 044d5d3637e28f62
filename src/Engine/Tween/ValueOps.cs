/*
 * Holds the arithmetic that lets tweening work on several value types. A ValueOps<T> is a
 * read-only bundle of functions, and the static ValueOps class holds a shared instance each for
 * float, the two vectors, Quaternion and Color. Only Lerp is required; the others may be null, so
 * a caller must check them first: Quaternion has no Scale or Snap, and Color has no Snap.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tween;

/// <summary>How a tweened value type interpolates, offsets (for incremental loops) and snaps.</summary>
public sealed class ValueOps<T>
{
    public ValueOps(Func<T, T, float, T> lerp, Func<T, T, T>? add = null, Func<T, T, T>? subtract = null,
        Func<T, float, T>? scale = null, Func<T, T>? snap = null)
    {
        Lerp = lerp;
        Add = add;
        Subtract = subtract;
        Scale = scale;
        Snap = snap;
    }

    /// <summary>Unclamped interpolation (overshooting curves go past the ends).</summary>
    public Func<T, T, float, T> Lerp { get; }
    public Func<T, T, T>? Add { get; }
    public Func<T, T, T>? Subtract { get; }
    public Func<T, float, T>? Scale { get; }
    public Func<T, T>? Snap { get; }
}

public static class ValueOps
{
    /// <summary>
    /// MathF.Round sends halves to the even neighbour, so 2.5 snaps to 2 and 3.5 to 4.
    /// </summary>
    public static readonly ValueOps<float> Float = new(
        (a, b, t) => a + (b - a) * t, (a, b) => a + b, (a, b) => a - b, (a, k) => a * k, MathF.Round);

    public static readonly ValueOps<Vector2> Vector2 = new(
        (a, b, t) => a + (b - a) * t, (a, b) => a + b, (a, b) => a - b, (a, k) => a * k,
        v => new System.Numerics.Vector2(MathF.Round(v.X), MathF.Round(v.Y)));

    public static readonly ValueOps<Vector3> Vector3 = new(
        (a, b, t) => a + (b - a) * t, (a, b) => a + b, (a, b) => a - b, (a, k) => a * k,
        v => new System.Numerics.Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)));

    // Rotations compose instead of adding: "adding" b to a applies b after a.
    public static readonly ValueOps<Quaternion> Quaternion = new(
        SlerpUnclamped,
        (a, b) => System.Numerics.Quaternion.Normalize(a * b),
        (a, b) => System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Inverse(b) * a));

    public static readonly ValueOps<Color> Color = new(
        Engine.Core.Color.LerpUnclamped, (a, b) => a + b, (a, b) => a + b * -1f, (a, k) => a * k);

    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        // b and -b are the same rotation; flipping the sign takes the shorter way round.
        if (System.Numerics.Quaternion.Dot(a, b) < 0f) b = -b;
        // Rounding can push the dot product just past 1, where Acos returns NaN.
        float dot = Math.Clamp(System.Numerics.Quaternion.Dot(a, b), -1f, 1f);
        float theta = MathF.Acos(dot);
        // Nearly equal rotations have a sine close to zero, which the weights below divide by, so
        // a plain lerp stands in.
        if (theta < 1e-5f) return System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Lerp(a, b, t));
        float sin = MathF.Sin(theta);
        // With t just above 1 this weight turns negative, which carries the rotation on past b.
        float wa = MathF.Sin((1f - t) * theta) / sin;
        float wb = MathF.Sin(t * theta) / sin;
        return System.Numerics.Quaternion.Normalize(a * wa + b * wb);
    }
}

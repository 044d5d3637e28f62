using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Clips the children to this rect (scroll view viewports, text areas).</summary>
public sealed class RectMask2D : Component
{
    /// <summary>Inset of the clip from the rect: left, bottom, right, top.</summary>
    public Vector4 Padding;

    /// <summary>True when a world point (on the mask's plane) lies inside the clip.</summary>
    public bool ContainsWorld(Vector3 worldPoint)
    {
        var rt = (RectTransform)Transform;
        if (!Matrix4x4.Invert(rt.LocalToWorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(worldPoint, inv);
        var r = rt.Rect;
        return local.X >= r.XMin + Padding.X && local.X <= r.XMax - Padding.Z && local.Y >= r.YMin + Padding.Y && local.Y <= r.YMax - Padding.W;
    }

    /// <summary>The clip as bounds in another space (a world canvas's own plane).</summary>
    public Rect ClipIn(Matrix4x4 worldToSpace)
    {
        var rt = (RectTransform)Transform;
        var r = rt.Rect;
        var m = rt.LocalToWorldMatrix * worldToSpace;
        var a = Vector3.Transform(new Vector3(r.XMin + Padding.X, r.YMin + Padding.Y, 0), m);
        var b = Vector3.Transform(new Vector3(r.XMax - Padding.Z, r.YMax - Padding.W, 0), m);
        return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>The clip in screen pixels (axis-aligned bounds).</summary>
    public Rect ScreenClip
    {
        get
        {
            var rt = (RectTransform)Transform;
            var r = rt.Rect;
            var m = rt.LocalToWorldMatrix;
            var a = Vector3.Transform(new Vector3(r.XMin + Padding.X, r.YMin + Padding.Y, 0), m);
            var b = Vector3.Transform(new Vector3(r.XMax - Padding.Z, r.YMax - Padding.W, 0), m);
            return Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }
}

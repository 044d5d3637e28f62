using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A plain colour over the whole rect except a rounded-rectangle hole, for overlays that dim the screen
/// around one control. The hole follows <see cref="Hole"/> (any rect, in its own place in the tree) or,
/// without one, <see cref="HoleRect"/> in this graphic's local space. A radius of half the smaller side
/// makes a round hole.
/// </summary>
public sealed class CutoutImage : Graphic
{
    /// <summary>The rect whose area is left open.</summary>
    public RectTransform? Hole;

    /// <summary>The hole in local space when no <see cref="Hole"/> rect is set; empty means no hole.</summary>
    public Rect HoleRect;

    /// <summary>Corner radius of the hole in UI units.</summary>
    public float Radius;

    /// <summary>Segments per rounded corner.</summary>
    public int CornerSegments = 10;

    /// <summary>Whether taps inside the hole hit this graphic (off: they reach what lies below).</summary>
    public bool BlocksInsideHole;

    /// <summary>The hole in this graphic's local space, clipped to the graphic's rect.</summary>
    public Rect CurrentHole
    {
        get
        {
            var h = HoleRect;
            if (Hole != null && Hole.SceneObject.IsAlive)
            {
                var toLocal = RectTransform.WorldToLocalMatrix;
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                foreach (var c in Hole.GetWorldCorners())
                {
                    var p = Vector3.Transform(c, toLocal);
                    x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
                }
                h = Rect.MinMax(x0, y0, x1, y1);
            }
            var r = RectTransform.Rect;
            float ax = MathF.Max(h.XMin, r.XMin), ay = MathF.Max(h.YMin, r.YMin);
            float bx = MathF.Min(h.XMax, r.XMax), by = MathF.Min(h.YMax, r.YMax);
            return bx > ax && by > ay ? Rect.MinMax(ax, ay, bx, by) : default;
        }
    }

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        var h = CurrentHole;
        if (h.Width <= 0 || h.Height <= 0)
        {
            mesh.AddQuad(r.Min, r.Max, Vector2.Zero, Vector2.One, Color);
            return;
        }
        // Four bands around the hole's bounds, then the four corners between the bounds and the arcs.
        Quad(mesh, r, new Vector2(r.XMin, h.YMax), r.Max);
        Quad(mesh, r, r.Min, new Vector2(r.XMax, h.YMin));
        Quad(mesh, r, new Vector2(r.XMin, h.YMin), new Vector2(h.XMin, h.YMax));
        Quad(mesh, r, new Vector2(h.XMax, h.YMin), new Vector2(r.XMax, h.YMax));
        float rad = MathF.Max(0, MathF.Min(Radius, MathF.Min(h.Width, h.Height) / 2));
        if (rad <= 0) return;
        int n = Math.Max(1, CornerSegments);
        Corner(mesh, r, new Vector2(h.XMin, h.YMax), new Vector2(h.XMin + rad, h.YMax - rad), rad, 90, n);
        Corner(mesh, r, new Vector2(h.XMax, h.YMax), new Vector2(h.XMax - rad, h.YMax - rad), rad, 0, n);
        Corner(mesh, r, new Vector2(h.XMax, h.YMin), new Vector2(h.XMax - rad, h.YMin + rad), rad, 270, n);
        Corner(mesh, r, new Vector2(h.XMin, h.YMin), new Vector2(h.XMin + rad, h.YMin + rad), rad, 180, n);
    }

    private void Quad(MeshBuilder mesh, Rect r, Vector2 min, Vector2 max) => mesh.AddQuad(min, max, Uv(r, min), Uv(r, max), Color);

    // Fills the area between a corner point of the hole's bounds and the quarter arc around the centre.
    private void Corner(MeshBuilder mesh, Rect r, Vector2 corner, Vector2 centre, float rad, float startDeg, int segments)
    {
        int c = mesh.AddVertex(corner, Uv(r, corner), Color);
        int prev = -1;
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDeg + 90f * i / segments) * MathF.PI / 180f;
            var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
            int v = mesh.AddVertex(p, Uv(r, p), Color);
            if (prev >= 0) mesh.AddTriangle(c, prev, v);
            prev = v;
        }
    }

    private static Vector2 Uv(Rect r, Vector2 p) =>
        new(r.Width > 0 ? (p.X - r.XMin) / r.Width : 0, r.Height > 0 ? (p.Y - r.YMin) / r.Height : 0);

    protected override bool AcceptsLocalHit(Vector2 local)
    {
        if (BlocksInsideHole) return true;
        var h = CurrentHole;
        return !(h.Width > 0 && local.X >= h.XMin && local.X <= h.XMax && local.Y >= h.YMin && local.Y <= h.YMax);
    }
}

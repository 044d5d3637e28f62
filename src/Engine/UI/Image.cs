/*
 * Builds the mesh of a UI sprite and reports its natural size to the layout system. PopulateMesh
 * picks the shape from Type: one quad, a grid of nine slices, repeated tiles, or a part of the
 * rect cut by FillAmount, where radial fills go through RadialFan and RayToRect. ActiveSprite
 * decides which sprite the drawing, sizing and hit testing use, and UnitsPerPixel converts its
 * pixels to rect units. Texture coordinates are cut along with the positions, so cropping a shape
 * reveals less of the sprite instead of squeezing it.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.UI;

public enum ImageType { Simple = 0, Sliced = 1, Tiled = 2, Filled = 3 }

public enum FillMethod { Horizontal = 0, Vertical = 1, Radial90 = 2, Radial180 = 3, Radial360 = 4 }

/// <summary>Fill origins: horizontal Left 0 Right 1; vertical Bottom 0 Top 1; radial 90 BottomLeft 0 TopLeft 1
/// TopRight 2 BottomRight 3; radial 180 Bottom 0 Left 1 Top 2 Right 3; radial 360 Bottom 0 Right 1 Top 2 Left 3.</summary>
public static class FillOrigin
{
    /// <summary>
    /// The same number means a different side for each fill method, so a FillOrigin value has to be
    /// read together with FillMethod.
    /// </summary>
    public const int Left = 0, Right = 1, Bottom = 0, Top = 1;
    public const int BottomLeft = 0, TopLeft = 1, TopRight = 2, BottomRight = 3;
    public const int Radial180Bottom = 0, Radial180Left = 1, Radial180Top = 2, Radial180Right = 3;
    public const int Radial360Bottom = 0, Radial360Right = 1, Radial360Top = 2, Radial360Left = 3;
}

/// <summary>A sprite (or a plain colour when there is none) drawn simple, nine-sliced, tiled or filled.</summary>
public class Image : Graphic, ILayoutElement, Engine.Tween.IFillTarget, Engine.Anim.ISpriteTarget
{
    float Engine.Tween.IFillTarget.FillAmount { get => FillAmount; set => FillAmount = value; }
    Sprite? Engine.Anim.ISpriteTarget.Sprite { get => Sprite; set => Sprite = value; }

    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public bool PreserveAspect;
    public bool FillCenter = true;
    public FillMethod FillMethod = FillMethod.Radial360;
    public int FillOrigin;
    public float FillAmount = 1f;
    public bool FillClockwise = true;

    /// <summary>Scales the sprite's pixels per unit (larger values make sliced borders thinner).</summary>
    public float PixelsPerUnitMultiplier = 1f;

    /// <summary>Hits need at least this sprite alpha at the point (0 = the whole rect counts).</summary>
    public float AlphaHitTestMinimumThreshold;

    /// <summary>A sprite to use instead of <see cref="Sprite"/> (button sprite swaps).</summary>
    [NonSerializedState] public Sprite? OverrideSprite;

    public Sprite? ActiveSprite => OverrideSprite ?? Sprite;

    public override Texture? MainTexture => ActiveSprite?.Texture;

    private float UnitsPerPixel
    {
        get
        {
            var s = ActiveSprite;
            // A sprite at 100 pixels per unit maps one pixel to one rect unit; at 200, or with a
            // multiplier of 2, a pixel takes 0.5. The lower limit on the multiplier prevents a
            // division by zero.
            float ppu = (s?.PixelsPerUnit ?? 100f) * MathF.Max(0.0001f, PixelsPerUnitMultiplier) / 100f;
            return 1f / ppu;
        }
    }

    public override Vector2 PreferredSize
    {
        get
        {
            var s = ActiveSprite;
            if (s == null) return Vector2.Zero;
            // Sliced and tiled sprites can stretch or repeat, so they ask only for room for their
            // borders: 10 pixels on each side at one unit per pixel gives 20 by 20.
            if (Type is ImageType.Sliced or ImageType.Tiled)
                return new Vector2(s.Border.X + s.Border.Z, s.Border.Y + s.Border.W) * UnitsPerPixel;
            return s.Rect.Size * UnitsPerPixel;
        }
    }

    float ILayoutElement.MinWidth => 0;
    float ILayoutElement.PreferredWidth => PreferredSize.X;
    float ILayoutElement.FlexibleWidth => -1;
    float ILayoutElement.MinHeight => 0;
    float ILayoutElement.PreferredHeight => PreferredSize.Y;
    float ILayoutElement.FlexibleHeight => -1;
    int ILayoutElement.LayoutPriority => 0;
    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }

    public override void SetNativeSize()
    {
        var s = ActiveSprite;
        if (s == null) return;
        var rt = RectTransform;
        // The anchors are brought together first, because SizeDelta equals the full size only when
        // the anchors do not stretch the rect.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = s.Rect.Size * UnitsPerPixel;
    }

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        var s = ActiveSprite;
        var uv = s?.UvRect ?? new Rect(0, 0, 1, 1);
        var c = Color;
        // Without a sprite the whole rect is filled with the colour whatever Type says, so
        // FillAmount has no effect there.
        if (s == null || Type == ImageType.Simple)
        {
            var dr = PreserveAspect && s != null ? FitAspect(r, s.Rect.Width / MathF.Max(1, s.Rect.Height)) : r;
            mesh.AddQuad(dr.Min, dr.Max, uv.Min, uv.Max, c);
            return;
        }
        switch (Type)
        {
            case ImageType.Sliced: Sliced(mesh, r, s, uv, c); break;
            case ImageType.Tiled: Tiled(mesh, r, s, uv, c); break;
            case ImageType.Filled:
                var fr = PreserveAspect ? FitAspect(r, s.Rect.Width / MathF.Max(1, s.Rect.Height)) : r;
                Filled(mesh, fr, uv, c);
                break;
        }
    }

    internal static Rect FitAspect(Rect r, float aspect)
    {
        // A side or aspect of zero or less has no usable ratio, so the rect is returned as it
        // came. Otherwise the longer side shrinks and the result is centred: 200 by 100 at aspect
        // 1 becomes 100 by 100, moved right by 50.
        if (aspect <= 0 || r.Width <= 0 || r.Height <= 0) return r;
        float rectAspect = r.Width / r.Height;
        if (rectAspect > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2, r.Width, h);
    }

    private void Sliced(MeshBuilder mesh, Rect r, Sprite s, Rect uv, Color c)
    {
        var b = s.Border;
        float upp = UnitsPerPixel;
        // Border holds left, bottom, right and top in X, Y, Z and W. When two borders of 30 meet a
        // 40 wide rect, the factor 40 / 60 brings each down to 20 and the middle column to zero
        // width.
        float l = b.X * upp, bo = b.Y * upp, ri = b.Z * upp, t = b.W * upp;
        // Shrink the borders evenly when the rect is smaller than they are.
        if (l + ri > r.Width && l + ri > 0) { float k = r.Width / (l + ri); l *= k; ri *= k; }
        if (bo + t > r.Height && bo + t > 0) { float k = r.Height / (bo + t); bo *= k; t *= k; }
        float tw = s.Texture.Width, th = s.Texture.Height;
        float[] xs = { r.XMin, r.XMin + l, r.XMax - ri, r.XMax };
        float[] ys = { r.YMin, r.YMin + bo, r.YMax - t, r.YMax };
        // Texture cuts use the unscaled border in pixels over the texture size, so a border shrunk
        // to fit still shows all of its pixels, only smaller.
        float[] us = { uv.XMin, uv.XMin + b.X / tw, uv.XMax - b.Z / tw, uv.XMax };
        float[] vs = { uv.YMin, uv.YMin + b.Y / th, uv.YMax - b.W / th, uv.YMax };
        bool hollow = !FillCenter || s.CenterIsClear;
        // The ink depths matter only when the centre is left out, since InkBand is called for
        // hollow sprites alone.
        var ink = hollow ? s.EdgeInk : b;
        for (int x = 0; x < 3; x++)
            for (int y = 0; y < 3; y++)
            {
                // Column 0 is the left and row 0 the bottom. The centre is skipped when hollow;
                // the test below then picks the four edges, where exactly one index is 1, and
                // leaves the corners whole.
                if (x == 1 && y == 1 && hollow) continue;
                var p0 = new Vector2(xs[x], ys[y]);
                var p1 = new Vector2(xs[x + 1], ys[y + 1]);
                var t0 = new Vector2(us[x], vs[y]);
                var t1 = new Vector2(us[x + 1], vs[y + 1]);
                // Around a clear centre an edge draws only its band of ink (and a clear texel past it): the rest is empty.
                if (hollow && (x == 1) != (y == 1) && !InkBand(x, y, b, ink, tw, th, ref p0, ref p1, ref t0, ref t1)) continue;
                mesh.AddQuad(p0, p1, t0, t1, c);
            }
    }

    /// <summary>Cuts an edge slice down to its ink band; false when the slice has no ink at all.</summary>
    private static bool InkBand(int x, int y, Vector4 border, Vector4 ink, float tw, float th, ref Vector2 p0, ref Vector2 p1, ref Vector2 t0, ref Vector2 t1)
    {
        (float depth, float edge) = (x, y) switch
        {
            (0, _) => (ink.X, border.X),
            (2, _) => (ink.Z, border.Z),
            (_, 0) => (ink.Y, border.Y),
            _ => (ink.W, border.W),
        };
        if (depth <= 0) return false;
        // When the ink and its one extra texel already reach across the border there is nothing to
        // cut, so the slice is drawn whole.
        if (edge <= 0 || depth + 1 >= edge) return true;
        // With a border of 20 and ink 4 deep, 5 / 20 keeps a quarter of the slice. Positions use
        // this fraction because the border may have been scaled, while texture coordinates move by
        // whole texels.
        float keep = (depth + 1) / edge;
        // The outer side of the slice stays where it is and the inner side moves towards it, so
        // the left and bottom slices change their far corner and the right and top ones their near
        // corner.
        switch (x, y)
        {
            case (0, _): p1.X = p0.X + (p1.X - p0.X) * keep; t1.X = t0.X + (depth + 1) / tw; break;
            case (2, _): p0.X = p1.X - (p1.X - p0.X) * keep; t0.X = t1.X - (depth + 1) / tw; break;
            case (_, 0): p1.Y = p0.Y + (p1.Y - p0.Y) * keep; t1.Y = t0.Y + (depth + 1) / th; break;
            default: p0.Y = p1.Y - (p1.Y - p0.Y) * keep; t0.Y = t1.Y - (depth + 1) / th; break;
        }
        return true;
    }

    private void Tiled(MeshBuilder mesh, Rect r, Sprite s, Rect uv, Color c)
    {
        float upp = UnitsPerPixel;
        float tileW = s.Rect.Width * upp, tileH = s.Rect.Height * upp;
        if (tileW <= 0 || tileH <= 0) return;
        // Keep the number of quads bounded for tiny tiles.
        int nx = (int)MathF.Ceiling(r.Width / tileW), ny = (int)MathF.Ceiling(r.Height / tileH);
        // Above 4000 tiles a single stretched quad replaces the pattern: 1 unit tiles in a 100 by
        // 100 rect would need 10000. The product is taken as long so that it cannot overflow int.
        if ((long)nx * ny > 4000) { mesh.AddQuad(r.Min, r.Max, uv.Min, uv.Max, c); return; }
        for (int iy = 0; iy < ny; iy++)
            for (int ix = 0; ix < nx; ix++)
            {
                float x0 = r.XMin + ix * tileW, y0 = r.YMin + iy * tileH;
                float x1 = MathF.Min(x0 + tileW, r.XMax), y1 = MathF.Min(y0 + tileH, r.YMax);
                // Tiles start at the lower left and the last ones are cropped: 40 wide tiles in a
                // 100 wide rect need 3, the third is 20 wide and fu is 0.5, so it shows the left
                // half of the sprite.
                float fu = (x1 - x0) / tileW, fv = (y1 - y0) / tileH;
                mesh.AddQuad(new Vector2(x0, y0), new Vector2(x1, y1), uv.Min,
                    new Vector2(uv.XMin + uv.Width * fu, uv.YMin + uv.Height * fv), c);
            }
    }

    private void Filled(MeshBuilder mesh, Rect r, Rect uv, Color c)
    {
        float amount = MathUtil.Clamp01(FillAmount);
        if (amount <= 0) return;
        if (FillMethod == FillMethod.Horizontal || FillMethod == FillMethod.Vertical)
        {
            // Position and texture edges move by the same fraction. At amount 0.25 with origin 1,
            // a 200 wide rect keeps its rightmost 50 units and the rightmost quarter of the
            // sprite. An origin other than 1 counts as 0.
            var min = r.Min; var max = r.Max; var uMin = uv.Min; var uMax = uv.Max;
            if (FillMethod == FillMethod.Horizontal)
            {
                if (FillOrigin == 1) { min.X = max.X - r.Width * amount; uMin.X = uMax.X - uv.Width * amount; }
                else { max.X = min.X + r.Width * amount; uMax.X = uMin.X + uv.Width * amount; }
            }
            else
            {
                if (FillOrigin == 1) { min.Y = max.Y - r.Height * amount; uMin.Y = uMax.Y - uv.Height * amount; }
                else { max.Y = min.Y + r.Height * amount; uMax.Y = uMin.Y + uv.Height * amount; }
            }
            mesh.AddQuad(min, max, uMin, uMax, c);
            return;
        }
        Vector2 centre;
        float start, sweep;
        // Angles are in degrees and grow counter-clockwise from the right, so a clockwise fill
        // sweeps negatively.
        float dir = FillClockwise ? -1 : 1;
        switch (FillMethod)
        {
            case FillMethod.Radial90:
            {
                var corners = new[] { r.Min, new Vector2(r.XMin, r.YMax), r.Max, new Vector2(r.XMax, r.YMin) };
                // These angles point from each corner into the rect, and the sweep starts 45
                // degrees to one side. Clockwise from the bottom left starts at 45 + 45 = 90,
                // straight up, and ends at 0, along the bottom edge.
                float[] inward = { 45, -45, -135, 135 };
                int o = Math.Clamp(FillOrigin, 0, 3);
                centre = corners[o];
                start = inward[o] - dir * 45;
                sweep = dir * 90 * amount;
                break;
            }
            case FillMethod.Radial180:
            {
                var mids = new[] { new Vector2(r.Center.X, r.YMin), new Vector2(r.XMin, r.Center.Y), new Vector2(r.Center.X, r.YMax), new Vector2(r.XMax, r.Center.Y) };
                // Directions from the middle of each side into the rect. Clockwise from the bottom
                // starts at 90 + 90 = 180, so the fill runs from the left over the top to the
                // right.
                float[] inward = { 90, 0, -90, 180 };
                int o = Math.Clamp(FillOrigin, 0, 3);
                centre = mids[o];
                start = inward[o] - dir * 90;
                sweep = dir * 180 * amount;
                break;
            }
            default:
            {
                float[] starts = { -90, 0, 90, 180 };
                centre = r.Center;
                start = starts[Math.Clamp(FillOrigin, 0, 3)];
                sweep = dir * 360 * amount;
                break;
            }
        }
        RadialFan(mesh, r, uv, c, centre, start, sweep);
    }

    private static void RadialFan(MeshBuilder mesh, Rect r, Rect uv, Color c, Vector2 centre, float startDeg, float sweepDeg)
    {
        // Holds the offsets from the start angle at which the outline needs a vertex: both ends of
        // the sweep and each rect corner between them. Without the corners, triangles would cut
        // straight across them.
        var angles = new List<float> { 0 };
        Vector2[] corners = { r.Min, new(r.XMin, r.YMax), r.Max, new(r.XMax, r.YMin) };
        foreach (var corner in corners)
        {
            var d = corner - centre;
            // A fill centred on a corner has no direction to that corner, so it is passed over.
            if (d.LengthSquared() < 1e-6f) continue;
            float a = MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
            float rel = a - startDeg;
            // Offset of the corner along the sweep direction, 0..360.
            rel = sweepDeg < 0 ? -rel : rel;
            rel = ((rel % 360) + 360) % 360;
            if (rel > 0 && rel < MathF.Abs(sweepDeg)) angles.Add(rel);
        }
        angles.Add(MathF.Abs(sweepDeg));
        // Corners are gathered in a fixed order, but the fan joins neighbours and needs rising
        // offsets. A full clockwise turn from the top of a square gives 0, 45, 135, 225, 315 and
        // 360, which makes five triangles.
        angles.Sort();
        Vector2 ToUv(Vector2 p) => new(uv.XMin + (p.X - r.XMin) / MathF.Max(1e-6f, r.Width) * uv.Width,
            uv.YMin + (p.Y - r.YMin) / MathF.Max(1e-6f, r.Height) * uv.Height);
        int ci = mesh.AddVertex(centre, ToUv(centre), c);
        int prev = -1;
        foreach (var rel in angles)
        {
            float a = (startDeg + MathF.Sign(sweepDeg) * rel) * MathUtil.Deg2Rad;
            var p = RayToRect(centre, new Vector2(MathF.Cos(a), MathF.Sin(a)), r);
            int vi = mesh.AddVertex(p, ToUv(p), c);
            if (prev >= 0) mesh.AddTriangle(ci, prev, vi);
            prev = vi;
        }
    }

    private static Vector2 RayToRect(Vector2 o, Vector2 d, Rect r)
    {
        float t = float.MaxValue;
        // The nearest wall ahead wins: from the centre of a 200 by 100 rect at 45 degrees the top
        // is reached first, at (50, 50) from the centre. Tiny components are ignored because the
        // cosine of 90 degrees comes out slightly off zero, and a centre lying on a side wall
        // would then hit that wall at distance 0.
        if (d.X > 1e-6f) t = MathF.Min(t, (r.XMax - o.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, (r.XMin - o.X) / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (r.YMax - o.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, (r.YMin - o.Y) / d.Y);
        if (t == float.MaxValue || t < 0) t = 0;
        return o + d * t;
    }

    protected override bool AcceptsLocalHit(Vector2 local)
    {
        var s = ActiveSprite;
        if (AlphaHitTestMinimumThreshold <= 0 || s == null) return true;
        var r = RectTransform.Rect;
        // The point becomes a fraction of the rect and then a pixel inside the sprite's part of
        // the texture: u of 0.5 on a 64 pixel wide sprite reads column 32 from its left edge.
        float u = (local.X - r.XMin) / MathF.Max(1e-6f, r.Width), v = (local.Y - r.YMin) / MathF.Max(1e-6f, r.Height);
        int px = (int)(s.Rect.X + u * s.Rect.Width), py = (int)(s.Rect.Y + v * s.Rect.Height);
        return s.Texture.GetPixel(px, py).A >= AlphaHitTestMinimumThreshold;
    }
}

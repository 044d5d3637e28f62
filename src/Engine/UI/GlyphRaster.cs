using SkiaSharp;

namespace Engine.UI;

/// <summary>
/// Plain glyphs filled from their outlines by a small exact-area rasteriser. Skia's glyph rasteriser runs under one
/// process-wide FreeType lock and loads a glyph twice more for every size (metrics, then image); an outline is read
/// once per glyph, at the size layout measures at (the same loaded glyph gives both), and filled at any size.
/// </summary>
internal static class GlyphRaster
{
    /// <summary>A plain glyph to fill into its atlas cell: outline at <see cref="TextLayout.MeasureSize"/>, scale to pixels, pen offsets.</summary>
    internal readonly record struct Job(AtlasGlyph Cell, GlyphOutline Outline, float Scale, float SubX, int DownY);

    private const int OutlineLimit = 4096;

    private static readonly System.Threading.Lock Lock = new();
    // Per face, pages of 256 glyphs (a table keyed by reference type: its code is precompiled; a tuple key's is not).
    private static readonly Dictionary<SKTypeface, Entry?[]?[]> Outlines = new();
    private static int _outlineCount;

    /// <summary>A kept outline (null when the glyph has none to fill).</summary>
    private sealed record Entry(GlyphOutline? Outline);

    private static ref Entry? Slot(SKTypeface face, ushort id)
    {
        if (_outlineCount >= OutlineLimit)
        {
            Outlines.Clear();
            _outlineCount = 0;
        }
        if (!Outlines.TryGetValue(face, out var pages)) Outlines[face] = pages = new Entry?[256][];
        var page = pages[id >> 8] ??= new Entry?[256];
        return ref page[id & 0xFF];
    }
    private static readonly Dictionary<SKTypeface, SKFont> Fonts = new();
    private static float[] _cover = new float[64 * 64];

    /// <summary>
    /// Skia draws glyph masks with a contrast curve (close to a 2.2 power for light text on transparent); filled
    /// outlines get the same curve, so labels look as they always have.
    /// </summary>
    private static readonly uint[] Texel = BuildTexels();

    private static uint[] BuildTexels()
    {
        var t = new uint[256];
        for (int i = 1; i < 256; i++)
        {
            uint v = (uint)MathF.Round(255 * MathF.Pow(i / 255f, 1 / 2.2f));
            t[i] = v * 0x01010101u; // premultiplied white
        }
        return t;
    }

    /// <summary>The glyph's outline (kept), or null when it has none to fill (a colour emoji): Skia's text drawing draws those.</summary>
    public static GlyphOutline? Outline(SKTypeface face, ushort id)
    {
        lock (Lock)
        {
            ref var slot = ref Slot(face, id);
            if (slot != null) return slot.Outline;
            GlyphOutline? outline;
            if (CffFace.For(face) is { } cff && cff.TryGlyph(id, out _, out _, out var read)) outline = read;
            else
            {
                if (!Fonts.TryGetValue(face, out var font))
                    Fonts[face] = font = new SKFont(face, TextLayout.MeasureSize) { Subpixel = true, Hinting = SKFontHinting.None };
                using var path = font.GetGlyphPath(id);
                outline = path == null || path.IsEmpty || path.FillType is not (SKPathFillType.Winding or SKPathFillType.EvenOdd) ? null : GlyphOutline.From(path);
            }
            slot = new Entry(outline);
            _outlineCount++;
            return outline;
        }
    }

    /// <summary>Keeps an outline read with the glyph's metrics, so the atlas does not read it again.</summary>
    public static void Remember(SKTypeface face, ushort id, GlyphOutline? outline)
    {
        lock (Lock)
        {
            ref var slot = ref Slot(face, id);
            if (slot == null) _outlineCount++;
            slot = new Entry(outline);
        }
    }

    /// <summary>Fills each glyph into its cell of the page (rows top down, premultiplied white with coverage as alpha).</summary>
    public static unsafe void Fill(SKBitmap page, Job[] jobs, int count)
    {
        if (count == 0) return;
        uint* pixels = (uint*)page.GetPixels();
        int stride = page.RowBytes / 4;
        lock (Lock)
        {
            for (int i = 0; i < count; i++)
            {
                var job = jobs[i];
                var cell = job.Cell;
                int w = cell.Width, h = cell.Height;
                if (w <= 0 || h <= 0) continue;
                // One column more than the cell: the right edge's share of coverage lands there.
                int span = w + 1;
                if (_cover.Length < span * h) _cover = new float[span * h * 2];
                var cover = _cover.AsSpan(0, span * h);
                cover.Clear();
                job.Outline.Accumulate(cover, span, h, job.Scale, -cell.Left + job.SubX, -cell.Top + job.DownY);
                var texel = Texel;
                for (int y = 0; y < h; y++)
                {
                    var row = cover.Slice(y * span, span);
                    uint* to = pixels + (cell.Y + y) * stride + cell.X;
                    float sum = 0;
                    for (int x = 0; x < w; x++)
                    {
                        sum += row[x];
                        float a = sum < 0 ? -sum : sum;
                        to[x] = texel[a >= 1 ? 255 : (int)(a * 255 + 0.5f)];
                    }
                }
            }
        }
    }
}

/// <summary>A glyph's contours as line, quadratic and cubic segments, y down from the baseline.</summary>
internal sealed class GlyphOutline
{
    private enum Kind : byte { Move, Line, Quad, Cubic, Close }

    private readonly Kind[] _kinds;
    private readonly float[] _points; // x, y pairs: one per move or line, two per quad, three per cubic

    private GlyphOutline(Kind[] kinds, float[] points)
    {
        _kinds = kinds;
        _points = points;
    }

    public static GlyphOutline From(SKPath path)
    {
        var b = new Builder(1);
        using var it = path.CreateRawIterator();
        Span<SKPoint> p = stackalloc SKPoint[4];
        SKPathVerb verb;
        // The builder takes font units with y up: a path is already in pixels with y down.
        while ((verb = it.Next(p)) != SKPathVerb.Done)
        {
            switch (verb)
            {
                case SKPathVerb.Move: b.MoveTo(p[0].X, -p[0].Y); break;
                case SKPathVerb.Line: b.LineTo(p[1].X, -p[1].Y); break;
                case SKPathVerb.Quad:
                case SKPathVerb.Conic: // fonts give none; a conic is near enough its quadratic at glyph sizes
                    b.QuadTo(p[1].X, -p[1].Y, p[2].X, -p[2].Y);
                    break;
                case SKPathVerb.Cubic: b.CubicTo(p[1].X, -p[1].Y, p[2].X, -p[2].Y, p[3].X, -p[3].Y); break;
                case SKPathVerb.Close: b.Close(); break;
            }
        }
        return b.Build();
    }

    /// <summary>Builds an outline from font units (y up), scaled to <see cref="TextLayout.MeasureSize"/> pixels (y down).</summary>
    internal sealed class Builder(float scale)
    {
        // Plain arrays: the list types over these element types are not precompiled, and this runs for every new glyph.
        private Kind[] _kinds = new Kind[64];
        private float[] _points = new float[256];
        private int _kindCount, _pointCount;
        private float _x0 = float.MaxValue, _y0 = float.MaxValue, _x1 = float.MinValue, _y1 = float.MinValue;

        public bool IsEmpty => _pointCount == 0;

        /// <summary>The control box in font units.</summary>
        public void Box(out float x0, out float y0, out float x1, out float y1)
        {
            x0 = _x0;
            y0 = _y0;
            x1 = _x1;
            y1 = _y1;
        }

        public void MoveTo(float x, float y)
        {
            Add(Kind.Move);
            Point(x, y);
        }

        public void LineTo(float x, float y)
        {
            Add(Kind.Line);
            Point(x, y);
        }

        public void CubicTo(float x1, float y1, float x2, float y2, float x3, float y3)
        {
            Add(Kind.Cubic);
            Point(x1, y1);
            Point(x2, y2);
            Point(x3, y3);
        }

        public void QuadTo(float cx, float cy, float x2, float y2)
        {
            Add(Kind.Quad);
            Point(cx, cy);
            Point(x2, y2);
        }

        public void Close() => Add(Kind.Close);

        private void Add(Kind kind)
        {
            if (_kindCount == _kinds.Length) Array.Resize(ref _kinds, _kinds.Length * 2);
            _kinds[_kindCount++] = kind;
        }

        private void Point(float x, float y)
        {
            if (x < _x0) _x0 = x;
            if (y < _y0) _y0 = y;
            if (x > _x1) _x1 = x;
            if (y > _y1) _y1 = y;
            if (_pointCount + 2 > _points.Length) Array.Resize(ref _points, _points.Length * 2);
            _points[_pointCount++] = x * scale;
            _points[_pointCount++] = -y * scale;
        }

        public GlyphOutline Build() => new(_kinds.AsSpan(0, _kindCount).ToArray(), _points.AsSpan(0, _pointCount).ToArray());
    }

    /// <summary>
    /// Adds each pixel's signed area change to <paramref name="cover"/> (rows of <paramref name="span"/>): a running sum
    /// along a row gives the pixel's coverage. Every contour is closed back to its start.
    /// </summary>
    public void Accumulate(Span<float> cover, int span, int rows, float scale, float dx, float dy)
    {
        var r = new Rasteriser(cover, span, rows);
        float sx = 0, sy = 0, x = 0, y = 0;
        int pi = 0;
        var pts = _points;
        void At(int i, out float px, out float py)
        {
            px = pts[i] * scale + dx;
            py = pts[i + 1] * scale + dy;
        }
        foreach (var kind in _kinds)
        {
            switch (kind)
            {
                case Kind.Move:
                    r.Line(x, y, sx, sy);
                    At(pi, out x, out y);
                    sx = x;
                    sy = y;
                    pi += 2;
                    break;
                case Kind.Line:
                {
                    At(pi, out float x1, out float y1);
                    r.Line(x, y, x1, y1);
                    (x, y) = (x1, y1);
                    pi += 2;
                    break;
                }
                case Kind.Quad:
                {
                    At(pi, out float cx, out float cy);
                    At(pi + 2, out float x2, out float y2);
                    r.Quad(x, y, cx, cy, x2, y2);
                    (x, y) = (x2, y2);
                    pi += 4;
                    break;
                }
                case Kind.Cubic:
                {
                    At(pi, out float c1x, out float c1y);
                    At(pi + 2, out float c2x, out float c2y);
                    At(pi + 4, out float x3, out float y3);
                    r.Cubic(x, y, c1x, c1y, c2x, c2y, x3, y3);
                    (x, y) = (x3, y3);
                    pi += 6;
                    break;
                }
                case Kind.Close:
                    r.Line(x, y, sx, sy);
                    (x, y) = (sx, sy);
                    break;
            }
        }
        r.Line(x, y, sx, sy);
    }

    /// <summary>Exact signed area of line segments per pixel, curves cut into lines within a tenth of a pixel.</summary>
    private ref struct Rasteriser(Span<float> cover, int span, int rows)
    {
        private readonly Span<float> _cover = cover;
        private const float Tolerance = 0.1f;

        public void Quad(float x0, float y0, float cx, float cy, float x2, float y2)
        {
            float ddx = x0 - 2 * cx + x2, ddy = y0 - 2 * cy + y2;
            // A quadratic strays at most |P0 - 2P1 + P2| / (4 n²) from its n chords.
            int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Sqrt(ddx * ddx + ddy * ddy) / (4 * Tolerance))), 1, 32);
            float px = x0, py = y0;
            for (int i = 1; i <= n; i++)
            {
                float t = i / (float)n, u = 1 - t;
                float qx = u * u * x0 + 2 * u * t * cx + t * t * x2, qy = u * u * y0 + 2 * u * t * cy + t * t * y2;
                Line(px, py, qx, qy);
                (px, py) = (qx, qy);
            }
        }

        public void Cubic(float x0, float y0, float c1x, float c1y, float c2x, float c2y, float x3, float y3)
        {
            float ax = x0 - 2 * c1x + c2x, ay = y0 - 2 * c1y + c2y, bx = c1x - 2 * c2x + x3, by = c1y - 2 * c2y + y3;
            float dd = MathF.Sqrt(MathF.Max(ax * ax + ay * ay, bx * bx + by * by));
            // A cubic strays at most 3/4 of its largest second difference / n² from its n chords.
            int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(0.75f * dd / Tolerance)), 1, 48);
            float px = x0, py = y0;
            for (int i = 1; i <= n; i++)
            {
                float t = i / (float)n, u = 1 - t;
                float a = u * u * u, b = 3 * u * u * t, c = 3 * u * t * t, d = t * t * t;
                float qx = a * x0 + b * c1x + c * c2x + d * x3, qy = a * y0 + b * c1y + c * c2y + d * y3;
                Line(px, py, qx, qy);
                (px, py) = (qx, qy);
            }
        }

        private static float Clamp(float v, float max) => v < 0 ? 0 : v > max ? max : v;

        public void Line(float x0, float y0, float x1, float y1)
        {
            if (y0 == y1) return;
            float dir = 1;
            if (y0 > y1)
            {
                (x0, x1) = (x1, x0);
                (y0, y1) = (y1, y0);
                dir = -1;
            }
            float dxdy = (x1 - x0) / (y1 - y0);
            float x = x0;
            if (y0 < 0)
            {
                x -= y0 * dxdy;
                y0 = 0;
            }
            if (y1 > rows) y1 = rows;
            float limit = span - 1.001f;
            for (int row = (int)y0; row < y1; row++)
            {
                float dy = (row + 1 < y1 ? row + 1 : y1) - (row > y0 ? row : y0);
                float xNext = x + dxdy * dy;
                float d = dy * dir;
                // Ink outside the cell is pressed against its edges rather than written beyond the row.
                float left = Clamp(x < xNext ? x : xNext, limit), right = Clamp(x < xNext ? xNext : x, limit);
                int at = row * span;
                int li = (int)left; // both are at least 0: truncation is the floor
                float leftFloor = li;
                int ri = (int)right;
                if (ri < right) ri++;
                if (ri <= li + 1)
                {
                    // Within one pixel: the part right of the segment's middle is covered in it, the rest carries on.
                    float mid = 0.5f * (left + right) - leftFloor;
                    _cover[at + li] += d - d * mid;
                    _cover[at + li + 1] += d * mid;
                }
                else
                {
                    float s = 1 / (right - left);
                    float lf = left - leftFloor;
                    float a0 = 0.5f * s * (1 - lf) * (1 - lf);
                    float rf = right - ri + 1;
                    float am = 0.5f * s * rf * rf;
                    _cover[at + li] += d * a0;
                    if (ri == li + 2)
                        _cover[at + li + 1] += d * (1 - a0 - am);
                    else
                    {
                        float a1 = s * (1.5f - lf);
                        _cover[at + li + 1] += d * (a1 - a0);
                        for (int xi = li + 2; xi < ri - 1; xi++) _cover[at + xi] += d * s;
                        float a2 = a1 + (ri - li - 3) * s;
                        _cover[at + ri - 1] += d * (1 - a2 - am);
                    }
                    _cover[at + ri] += d * am;
                }
                x = xNext;
            }
        }
    }
}

using Engine.Assets;
using SkiaSharp;

namespace Engine.UI;

/// <summary>A glyph's cell in an atlas page and where it sits from the pen (whole pixels, y down).</summary>
internal sealed record AtlasGlyph(int X, int Y, int Width, int Height, int Left, int Top);

/// <summary>
/// Glyphs rasterised once per face, pixel size, style and quarter-pixel offsets into shared atlas
/// textures, white on transparent so the vertex colour tints them. Labels draw quads out of one page;
/// a page that is full is followed by a new one, and an old page goes when no label uses it any more.
/// </summary>
internal static class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;
    public const int SubpixelSteps = 4;
    private const int WhiteSize = 4;

    private static readonly System.Threading.Lock Lock = new();
    private static readonly List<AtlasPage> Pages = new();

    /// <summary>
    /// A glyph as drawn: face, characters, pixel size, style and subpixel offsets. A class with its hash kept, so
    /// the page's table is the shared (precompiled) kind: thousands are looked up the first time many labels appear.
    /// </summary>
    internal sealed class GlyphKey : IEquatable<GlyphKey>
    {
        public readonly SKTypeface Face;
        public readonly string Chars;
        public readonly float PixelSize;
        public readonly bool FakeBold, Italic;
        public readonly int SubX, SubY;
        private readonly int _hash;

        public GlyphKey(SKTypeface face, string chars, float pixelSize, bool fakeBold, bool italic, int subX, int subY)
        {
            Face = face;
            Chars = chars;
            PixelSize = pixelSize;
            FakeBold = fakeBold;
            Italic = italic;
            SubX = subX;
            SubY = subY;
            int h = face.GetHashCode();
            h = h * 31 + chars.GetHashCode();
            h = h * 31 + pixelSize.GetHashCode();
            h = h * 31 + (fakeBold ? 1 : 0) + (italic ? 2 : 0);
            _hash = (h * 31 + subX) * 31 + subY;
        }

        public bool Equals(GlyphKey? o) => o != null && o._hash == _hash && ReferenceEquals(o.Face, Face) && string.Equals(o.Chars, Chars)
            && o.PixelSize.Equals(PixelSize) && o.FakeBold == FakeBold && o.Italic == Italic && o.SubX == SubX && o.SubY == SubY;

        public override bool Equals(object? obj) => Equals(obj as GlyphKey);
        public override int GetHashCode() => _hash;
    }

    internal sealed class AtlasPage
    {
        public readonly Texture Texture = new(PageSize, PageSize)
        {
            Name = "glyphs", AppendOnly = true, WhiteUv = new System.Numerics.Vector2(WhiteSize / 2f / PageSize, WhiteSize / 2f / PageSize),
        };
        public readonly Dictionary<GlyphKey, AtlasGlyph> Glyphs = new();
        public int ShelfX, ShelfY, ShelfHeight;
        public int Users;
        public bool Dirty;
        public readonly List<PendingGlyph> Pending = new();
        public bool Full;

        /// <summary>UI pictures (shapes, icons) live here for good: the page stays while the process runs.</summary>
        public bool HoldsPictures;
        private SKCanvas? _canvas;

        public AtlasPage()
        {
            // A white block in the corner: plain-colour triangles sample it and join the page's batch.
            Texture.Bitmap.Erase(SKColors.White, new SKRectI(0, 0, WhiteSize, WhiteSize));
            ShelfX = WhiteSize + 1;
            ShelfHeight = WhiteSize + 1;
        }

        public SKCanvas Canvas => _canvas ??= new SKCanvas(Texture.Bitmap);

        public void Dispose()
        {
            _canvas?.Dispose();
            _canvas = null;
            Texture.Dispose();
        }
    }

    /// <summary>A glyph given a cell and not drawn yet (a class: lists of it use the shared precompiled code).</summary>
    internal sealed record PendingGlyph(GlyphKey Key, AtlasGlyph Cell, ushort Id);

    /// <summary>Face, size and synthetic style of an atlas font (a class key, for the same reason).</summary>
    private sealed record FontKey(SKTypeface Face, float Size, bool FakeBold, bool Italic);

    private static readonly Dictionary<FontKey, SKFont> Fonts = new();
    private static readonly SKPaint Paint = new() { IsAntialias = true, Color = SKColors.White };

    private static SKFont FontFor(in GlyphKey key)
    {
        var k = new FontKey(key.Face, key.PixelSize, key.FakeBold, key.Italic);
        if (Fonts.TryGetValue(k, out var font)) return font;
        // Sizes come and go with scale animations; a bounded set is plenty.
        if (Fonts.Count >= 64)
        {
            foreach (var f in Fonts.Values) f.Dispose();
            Fonts.Clear();
        }
        font = NewFont(key);
        Fonts[k] = font;
        return font;
    }

    private static SKFont NewFont(in GlyphKey key) => new(key.Face, key.PixelSize)
    {
        Subpixel = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias,
        Embolden = key.FakeBold, SkewX = key.Italic ? -0.2f : 0,
    };

    /// <summary>The page new labels rasterise into; the caller holds it until <see cref="Release"/>.</summary>
    public static AtlasPage Acquire()
    {
        lock (Lock)
        {
            var page = Pages.Count > 0 && !Pages[^1].Full ? Pages[^1] : NewPage();
            page.Users++;
            return page;
        }
    }

    public static void Release(AtlasPage? page)
    {
        if (page == null) return;
        lock (Lock)
        {
            page.Users--;
            if (page.Users <= 0 && page.Full && Pages.Remove(page)) page.Dispose();
        }
    }

    private static AtlasPage NewPage()
    {
        var page = new AtlasPage();
        Pages.Add(page);
        return page;
    }

    /// <summary>
    /// The cells of the glyphs in the page; new glyphs get a cell now (drawn by <see cref="Flush"/>).
    /// False when the page ran out of room on the way. <paramref name="unitBounds"/> are the glyphs' ink bounds at
    /// one unit of size from layout: plain glyphs scale them instead of loading the glyph again at the pixel size.
    /// </summary>
    public static bool Lookup(AtlasPage page, GlyphKey[] keys, SKRect[] unitBounds, int count, AtlasGlyph[] cells)
    {
        lock (Lock)
        {
            Misses.Clear();
            for (int i = 0; i < count; i++)
            {
                if (page.Glyphs.TryGetValue(keys[i], out var g)) cells[i] = g;
                else Misses.Add(i);
            }
            if (Misses.Count == 0) return true;
            if (page.Full) return false;
            // Tight bounds of all new glyphs come from one call per font: asked one by one they cost several times more.
            Misses.Sort((a, b) => FontOrder(keys[a]).CompareTo(FontOrder(keys[b])));
            int start = 0;
            while (start < Misses.Count)
            {
                var first = keys[Misses[start]];
                int end = start + 1;
                while (end < Misses.Count && SameFont(keys[Misses[end]], first)) end++;
                var font = FontFor(first);
                int n = end - start;
                var ids = new ushort[n];
                var bounds = new SKRect[n];
                for (int k = 0; k < n; k++) ids[k] = font.GetGlyph(TextLayout.CodepointOf(keys[Misses[start + k]].Chars));
                if (first.FakeBold || first.Italic)
                {
                    // Synthetic bold grows with the size and italic is a skew of the atlas font: ask the font itself.
                    font.GetGlyphWidths(ids, null, bounds);
                }
                else
                {
                    float px = first.PixelSize;
                    for (int k = 0; k < n; k++)
                    {
                        var u = unitBounds[Misses[start + k]];
                        bounds[k] = new SKRect(u.Left * px, u.Top * px, u.Right * px, u.Bottom * px);
                    }
                }
                for (int k = 0; k < n; k++)
                {
                    int i = Misses[start + k];
                    if (page.Glyphs.TryGetValue(keys[i], out var known)) { cells[i] = known; continue; }
                    if (Place(page, keys[i], bounds[k], ids[k]) is not { } cell) return false;
                    cells[i] = cell;
                }
                start = end;
            }
            return true;
        }
    }

    private static readonly List<int> Misses = new();

    private static int FontOrder(in GlyphKey k) => HashCode.Combine(k.Face, k.PixelSize, k.FakeBold, k.Italic);

    private static bool SameFont(in GlyphKey a, in GlyphKey b) =>
        a.Face == b.Face && a.PixelSize == b.PixelSize && a.FakeBold == b.FakeBold && a.Italic == b.Italic;

    private static AtlasGlyph? Place(AtlasPage page, in GlyphKey key, SKRect bounds, ushort id)
    {
        if (bounds.IsEmpty)
        {
            var none = new AtlasGlyph(0, 0, 0, 0, 0, 0);
            page.Glyphs[key] = none;
            return none;
        }
        int left = (int)MathF.Floor(bounds.Left) - Padding, top = (int)MathF.Floor(bounds.Top) - Padding;
        int w = (int)MathF.Ceiling(bounds.Right) + 1 + Padding - left, h = (int)MathF.Ceiling(bounds.Bottom) + 1 + Padding - top;
        if (w > PageSize || h > PageSize) return null;
        if (!Reserve(page, w, h, out int x, out int y))
        {
            page.Full = true;
            return null;
        }
        var g = new AtlasGlyph(x, y, w, h, left, top);
        page.Pending.Add(new PendingGlyph(key, g, id));
        page.Dirty = true;
        page.Glyphs[key] = g;
        return g;
    }

    /// <summary>Room for a cell on the page's shelves (a pixel apart), or false when the page has none left.</summary>
    private static bool Reserve(AtlasPage page, int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > PageSize || h > PageSize) return false;
        int shelfX = page.ShelfX, shelfY = page.ShelfY, shelfHeight = page.ShelfHeight;
        if (shelfX + w > PageSize)
        {
            shelfY += shelfHeight;
            shelfX = 0;
            shelfHeight = 0;
        }
        if (shelfY + h > PageSize) return false;
        (x, y) = (shelfX, shelfY);
        page.ShelfX = shelfX + w + 1;
        page.ShelfY = shelfY;
        page.ShelfHeight = Math.Max(shelfHeight, h + 1);
        return true;
    }

    /// <summary>Pictures at most this big (a side, in pixels) go into the pages; larger ones keep a texture of their own.</summary>
    public const int MaxPictureSize = PageSize / 4;

    /// <summary>
    /// Puts a white-on-transparent UI picture (a shape or icon, drawn by <paramref name="draw"/> into a canvas of
    /// <paramref name="width"/> by <paramref name="height"/>) into a page, so it draws in one batch with text.
    /// Its edge pixels are repeated around it, so filtering at its border reads what a texture of its own would.
    /// Returns the page's texture and the picture's rectangle in it (bottom-left origin), or null when it is too big.
    /// </summary>
    public static (Texture Texture, Engine.Core.Rect Rect)? AddPicture(int width, int height, Action<SKCanvas> draw)
    {
        if (width <= 0 || height <= 0 || width > MaxPictureSize || height > MaxPictureSize) return null;
        using var picture = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        picture.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(picture)) draw(canvas);
        lock (Lock)
        {
            // The oldest page with room: pictures gather on as few pages as they can, since those pages stay.
            AtlasPage? page = null;
            int x = 0, y = 0;
            foreach (var p in Pages)
                if (!p.Full && Reserve(p, width + 2, height + 2, out x, out y)) { page = p; break; }
            if (page == null)
            {
                page = NewPage();
                if (!Reserve(page, width + 2, height + 2, out x, out y)) return null;
            }
            if (!page.HoldsPictures)
            {
                page.HoldsPictures = true;
                page.Users++;
            }
            CopyExtruded(picture, page.Texture.Bitmap, x, y);
            page.Texture.Apply();
            return (page.Texture, new Engine.Core.Rect(x + 1, PageSize - (y + 1 + height), width, height));
        }
    }

    /// <summary>Copies the picture to (x + 1, y + 1) with its outermost rows and columns repeated once around it.</summary>
    private static void CopyExtruded(SKBitmap from, SKBitmap to, int x, int y)
    {
        int w = from.Width, h = from.Height, stride = to.RowBytes / 4, fromStride = from.RowBytes / 4;
        var src = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(from.GetPixelSpan());
        var dst = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(to.GetPixelSpan());
        for (int row = -1; row <= h; row++)
        {
            var line = src.Slice(Math.Clamp(row, 0, h - 1) * fromStride, w);
            var into = dst.Slice((y + 1 + row) * stride + x, w + 2);
            into[0] = line[0];
            line.CopyTo(into[1..]);
            into[w + 1] = line[w - 1];
        }
    }

    /// <summary>Rasterises the glyphs added since the last call and publishes them to the page textures (one upload per page).</summary>
    public static void Flush()
    {
        lock (Lock)
        {
            foreach (var page in Pages)
            {
                if (!page.Dirty) continue;
                page.Dirty = false;
                var pending = page.Pending.ToArray();
                page.Pending.Clear();
                // Plain glyphs are filled from their outlines; synthetic styles and glyphs without an outline
                // (colour emoji) go through Skia's text drawing.
                var jobs = new GlyphRaster.Job[pending.Length];
                int filled = 0, drawn = 0;
                for (int i = 0; i < pending.Length; i++)
                {
                    var (key, cell, id) = pending[i];
                    if (!key.FakeBold && !key.Italic && GlyphRaster.Outline(key.Face, id) is { } outline)
                        jobs[filled++] = new GlyphRaster.Job(cell, outline, key.PixelSize / TextLayout.MeasureSize, key.SubX / (float)SubpixelSteps, key.SubY >= SubpixelSteps / 2 ? 1 : 0);
                    else pending[drawn++] = pending[i];
                }
                GlyphRaster.Fill(page.Texture.Bitmap, jobs, filled);
                Draw(page, pending.AsSpan(0, drawn));
                page.Texture.Apply();
            }
        }
    }

    /// <summary>
    /// One positioned run per font, drawn in one call: the cells keep a pixel of padding around each glyph's bounds,
    /// so no glyph reaches into its neighbour's cell.
    /// </summary>
    private static void Draw(AtlasPage page, Span<PendingGlyph> pending)
    {
        if (pending.IsEmpty) return;
        pending.Sort(static (a, b) => FontOrder(a.Key).CompareTo(FontOrder(b.Key)));
        var canvas = page.Canvas;
        int start = 0;
        while (start < pending.Length)
        {
            var first = pending[start].Key;
            int end = start + 1;
            while (end < pending.Length && SameFont(pending[end].Key, first)) end++;
            var font = FontFor(first);
            using (var builder = new SKTextBlobBuilder())
            {
                var ids = new ushort[end - start];
                var positions = new SKPoint[end - start];
                for (int k = start; k < end; k++)
                {
                    var (key, cell, id) = pending[k];
                    ids[k - start] = id;
                    positions[k - start] = new SKPoint(cell.X - cell.Left + key.SubX / (float)SubpixelSteps, cell.Y - cell.Top + key.SubY / (float)SubpixelSteps);
                }
                var run = builder.AllocatePositionedRun(font, end - start);
                run.SetGlyphs(ids);
                run.SetPositions(positions);
                using var blob = builder.Build();
                if (blob != null) canvas.DrawText(blob, 0, 0, Paint);
            }
            start = end;
        }
        canvas.Flush();
    }
}

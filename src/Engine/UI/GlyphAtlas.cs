using Engine.Assets;
using SkiaSharp;

namespace Engine.UI;

/// <summary>A glyph's cell in an atlas page and where it sits from the pen (whole pixels, y down).</summary>
internal readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, int Left, int Top);

/// <summary>
/// Glyphs rasterised once per face, pixel size, style and quarter-pixel offset into shared atlas
/// textures, white on transparent so the vertex colour tints them. Labels draw quads out of one page;
/// a page that is full is followed by a new one, and an old page goes when no label uses it any more.
/// </summary>
internal static class GlyphAtlas
{
    public const int PageSize = 1024;
    private const int Padding = 1;
    public const int SubpixelSteps = 4;

    private static readonly object Lock = new();
    private static readonly List<AtlasPage> Pages = new();

    internal readonly record struct GlyphKey(SKTypeface Face, string Chars, float PixelSize, bool FakeBold, bool Italic, int SubX);

    internal sealed class AtlasPage
    {
        public readonly Texture Texture = new(PageSize, PageSize) { Name = "glyphs" };
        public readonly Dictionary<GlyphKey, AtlasGlyph> Glyphs = new();
        public int ShelfX, ShelfY, ShelfHeight;
        public int Users;
        public bool Dirty;
        public bool Full;
    }

    /// <summary>Pages alive now (for tests and diagnostics).</summary>
    public static int PageCount { get { lock (Lock) return Pages.Count; } }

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
            if (page.Users <= 0 && page.Full && Pages.Remove(page)) page.Texture.Dispose();
        }
    }

    private static AtlasPage NewPage()
    {
        var page = new AtlasPage();
        Pages.Add(page);
        return page;
    }

    /// <summary>The glyph in the page, rasterised now if it is new; null when the page has no room left.</summary>
    public static AtlasGlyph? Get(AtlasPage page, in GlyphKey key)
    {
        lock (Lock)
        {
            if (page.Glyphs.TryGetValue(key, out var g)) return g;
            if (page.Full) return null;
            using var font = new SKFont(key.Face, key.PixelSize)
            {
                Subpixel = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias,
                Embolden = key.FakeBold, SkewX = key.Italic ? -0.2f : 0,
            };
            font.MeasureText(key.Chars, out var bounds);
            if (bounds.IsEmpty)
            {
                g = new AtlasGlyph(0, 0, 0, 0, 0, 0);
                page.Glyphs[key] = g;
                return g;
            }
            int left = (int)MathF.Floor(bounds.Left) - Padding, top = (int)MathF.Floor(bounds.Top) - Padding;
            int w = (int)MathF.Ceiling(bounds.Right) + 1 + Padding - left, h = (int)MathF.Ceiling(bounds.Bottom) + Padding - top;
            if (w > PageSize || h > PageSize) return null;
            if (page.ShelfX + w > PageSize)
            {
                page.ShelfY += page.ShelfHeight;
                page.ShelfX = 0;
                page.ShelfHeight = 0;
            }
            if (page.ShelfY + h > PageSize)
            {
                page.Full = true;
                return null;
            }
            int x = page.ShelfX, y = page.ShelfY;
            page.ShelfX += w + 1;
            page.ShelfHeight = Math.Max(page.ShelfHeight, h + 1);
            using (var canvas = new SKCanvas(page.Texture.Bitmap))
            using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
            {
                canvas.ClipRect(new SKRect(x, y, x + w, y + h));
                canvas.DrawText(key.Chars, x - left + key.SubX / (float)SubpixelSteps, y - top, SKTextAlign.Left, font, paint);
            }
            page.Dirty = true;
            g = new AtlasGlyph(x, y, w, h, left, top);
            page.Glyphs[key] = g;
            return g;
        }
    }

    /// <summary>Publishes new glyphs of the page to its texture (one upload for all glyphs added this frame).</summary>
    public static void Commit(AtlasPage page)
    {
        lock (Lock)
        {
            if (!page.Dirty) return;
            page.Dirty = false;
            page.Texture.Apply();
        }
    }
}

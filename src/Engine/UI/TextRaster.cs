/*
 * Rasterises a finished text layout into an RGBA bitmap with SkiaSharp and hands it over as a
 * texture. Render sizes the bitmap from the layout's bounds times the scale, then walks the glyph
 * list in runs. It draws each run as one string, and finally refills the caller's texture or
 * creates a new one.
 */
using Engine.Assets;
using SkiaSharp;

namespace Engine.UI;

/// <summary>Draws a laid-out text into a texture: white glyphs (tinted by the vertex colour) and rich-text colours.</summary>
internal static class TextRaster
{
    public const int Padding = 2;

    /// <summary>Returns the texture and the left/top of its pixel (0, 0) in layout units.</summary>
    public static Texture Render(TextLayout layout, float scale, Engine.Core.Color baseColor, Texture? reuse)
    {
        float left = layout.MinX, right = layout.MaxX;
        // A layout 100.2 units wide at scale 2 gives ceil(200.4) = 201, plus 2 pixels of padding
        // on each side = 205.
        int w = Math.Max(1, (int)MathF.Ceiling((right - left) * scale) + Padding * 2);
        int h = Math.Max(1, (int)MathF.Ceiling(layout.Height * scale) + Padding * 2);
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true })
        {
            var g = layout.Glyphs;
            int i = 0;
            while (i < g.Count)
            {
                // Draw runs of glyphs that share face, size, style and colour in one call.
                int j = i + 1;
                while (j < g.Count && g[j].Line == g[i].Line && g[j].Face == g[i].Face && g[j].Size == g[i].Size
                       && g[j].Italic == g[i].Italic && g[j].FakeBold == g[i].FakeBold && g[j].Color == g[i].Color) j++;
                var first = g[i];
                var sb = new System.Text.StringBuilder();
                for (int k = i; k < j; k++)
                {
                    var c = g[k].Chars;
                    // Line breaks have entries in the glyph list but draw nothing, so a run made
                    // only of them leaves the builder empty and is skipped.
                    if (c == "\n" || c == "\r") continue;
                    sb.Append(c == "\t" ? "    " : c);
                }
                if (sb.Length > 0)
                {
                    var line = layout.Lines[first.Line];
                    using var font = new SKFont(first.Face, first.Size * scale)
                    {
                        Subpixel = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias,
                        Embolden = first.FakeBold, SkewX = first.Italic ? -0.2f : 0,
                    };
                    // White leaves the colour to the vertex tint. Once the layout has colours,
                    // glyphs without their own get baseColor baked into the pixels instead.
                    var col = first.Color ?? (layout.HasColors ? baseColor : Engine.Core.Color.White);
                    var (r, gg, b, a) = col.ToBytes();
                    paint.Color = new SKColor(r, gg, b, a);
                    // Only the run's first glyph supplies a position; the font's own advances
                    // place the rest. Subtracting left puts the layout's MinX at the padding
                    // column.
                    canvas.DrawText(sb.ToString(), (first.X - left) * scale + Padding, line.Baseline * scale + Padding, SKTextAlign.Left, font, paint);
                }
                i = j;
            }
        }
        if (reuse != null && !reuse.IsDisposed)
        {
            // The bitmap is not disposed here because the texture receives it, and holders of the
            // reused texture keep a valid reference.
            reuse.Replace(bitmap);
            return reuse;
        }
        return new Texture(bitmap) { Name = "text" };
    }
}

/*
 * Checks text rendering through the shared glyph atlas, from label to pixels. Some tests step a
 * host and then read the draw list: a label's command gives indices, these give vertices, and
 * their texture coordinates lead back to cells in the atlas bitmap. The others need no frame and
 * compare TextLayout, GlyphRaster and CffFace directly with what Skia measures or draws for the
 * same face. Sizes in these comparisons are relative to TextLayout.MeasureSize, so values must be
 * scaled to or from it before they can be matched.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using SkiaSharp;

namespace Engine.Tests.UI;

/// <summary>The atlas is shared by every label of the process, so these run alone.</summary>
[CollectionDefinition("Glyph atlas", DisableParallelization = true)]
public sealed class GlyphAtlasCollection;

[Collection("Glyph atlas")]
public class GlyphAtlasTests
{
    [Fact]
    public void Labels_draw_glyph_quads_from_one_shared_texture_in_one_batch()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        string[] texts = ["第一行 One", "第二行 Two", "Three 三", "四 Four", "五六七八"];
        var labels = texts.Select((s, i) =>
        {
            var t = UiFactory.Label(canvas.SceneObject, "t" + i, s, 40);
            // 60 high and 70 apart, so the labels do not overlap.
            t.RectTransform.PlaceAt(new Vector2(0.5f, 1), new Vector2(0, -60 - i * 70), new Vector2(600, 60));
            return t;
        }).ToList();
        host.Step(UiTestKit.Dt);

        var atlas = labels[0].MainTexture;
        Assert.NotNull(atlas);
        Assert.All(labels, l => Assert.Same(atlas, l.MainTexture));
        var list = UiSystem.For(host).DrawList;
        // Exactly one command may use the atlas, so all five labels have to share it.
        var cmd = Assert.Single(list.Commands, c => c.Texture == atlas);
        // Spaces draw nothing. The texts hold 27 other characters, each a quad of two triangles:
        // 54 triangles, or 162 indices.
        int glyphs = texts.Sum(s => s.Count(ch => ch != ' '));
        Assert.Equal(glyphs * 2, cmd.IndexCount / 3);
        // The glyphs are in the atlas once the frame is built: white, with coverage.
        var quad = Enumerable.Range(cmd.IndexStart, 6).Select(i => list.Vertices[list.Indices[i]].Uv).ToList();
        // Texture coordinates run from 0 to 1, so multiplying by the atlas size gives the first
        // glyph's cell in pixels.
        int x0 = (int)(quad.Min(u => u.X) * atlas!.Width), x1 = (int)(quad.Max(u => u.X) * atlas.Width);
        int y0 = (int)(quad.Min(u => u.Y) * atlas.Height), y1 = (int)(quad.Max(u => u.Y) * atlas.Height);
        var inked = from x in Enumerable.Range(x0, x1 - x0) from y in Enumerable.Range(y0, y1 - y0) select atlas.Bitmap.GetPixel(x, y);
        // The stored ink is white, because the colour of a label comes from its vertices; the
        // alpha carries the glyph's shape.
        Assert.Contains(inked, c => c.Alpha > 128 && c.Red == 255 && c.Blue == 255);
    }

    [Fact]
    public void Rich_text_colours_tint_their_glyphs_and_the_rest_keeps_the_label_colour()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        // The tag names no alpha, so the red glyph must take the 0.5 of the label's colour.
        var t = UiFactory.Label(canvas.SceneObject, "t", "<color=#ff0000>红</color>黑", 40, color: new Color(0, 0, 0, 0.5f));
        t.RectTransform.SizeDelta = new Vector2(400, 80);
        host.Step(UiTestKit.Dt);

        var list = UiSystem.For(host).DrawList;
        var cmd = list.Commands.Single(c => c.Sources.Contains(t));
        var colours = Enumerable.Range(cmd.IndexStart, cmd.IndexCount).Select(i => list.Vertices[list.Indices[i]].Color).Distinct().ToList();
        // Red and black only: vertices of one glyph share a colour, and the tag's colour must not
        // bleed into the next.
        Assert.Equal(2, colours.Count);
        Assert.Contains(colours, c => c.R > 0.99f && c.G < 0.01f && Math.Abs(c.A - 0.5f) < 0.01f);
        Assert.Contains(colours, c => c.R < 0.01f && Math.Abs(c.A - 0.5f) < 0.01f);
    }

    [Fact]
    public void A_full_page_goes_once_no_label_uses_it()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        // Huge glyphs fill a page after a handful.
        var first = UiFactory.Label(canvas.SceneObject, "first", "甲乙丙丁戊己庚辛壬癸", 420);
        // Keeps the huge text from wrapping.
        first.HorizontalOverflow = HorizontalWrapMode.Overflow;
        first.RectTransform.SizeDelta = new Vector2(5000, 600);
        host.Step(UiTestKit.Dt);
        var page = first.MainTexture!;
        // Shares no character with the first label, so every glyph needs a new cell and cannot be
        // served from the first page.
        var more = UiFactory.Label(canvas.SceneObject, "more", "子丑寅卯辰巳午未申酉戌亥", 420);
        more.HorizontalOverflow = HorizontalWrapMode.Overflow;
        more.RectTransform.SizeDelta = new Vector2(5000, 600);
        host.Step(UiTestKit.Dt);
        Assert.NotSame(page, more.MainTexture);
        // The first label still draws from this page, so being full is no reason to free it.
        Assert.False(page.IsDisposed);

        SceneObject.Destroy(first.SceneObject);
        // The page is let go while a frame runs, not by Destroy itself.
        host.Step(UiTestKit.Dt);
        Assert.True(page.IsDisposed);
        Assert.False(more.MainTexture!.IsDisposed);
    }

    [Fact]
    public void Unpaired_surrogates_lay_out_instead_of_failing_the_text()
    {
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        // A lone high surrogate before "b" and a lone low one before "c": neither forms a pair, so
        // each counts as a glyph of its own and the line has 5.
        var t = UiFactory.Label(canvas.SceneObject, "t", "a\ud800b\udc00c", 40);
        t.RectTransform.SizeDelta = new Vector2(400, 80);
        host.Step(UiTestKit.Dt);
        Assert.Equal(5, t.GetLayout().Lines[0].GlyphCount);
        Assert.Contains(UiSystem.For(host).DrawList.Commands, c => c.Sources.Contains(t));
    }

    [Theory]
    [InlineData("Ag 中文，。", FontStyle.Normal, 40)]
    [InlineData("Ag 中文，。", FontStyle.Normal, 13)]
    [InlineData("Wiggly jq 书", FontStyle.Bold, 36)]
    [InlineData("Wiggly jq 书", FontStyle.Italic, 36)]
    [InlineData("fi/|\\@ 龘", FontStyle.BoldAndItalic, 57)]
    public void Every_glyph_cell_holds_all_its_ink_with_an_empty_border(string text, FontStyle style, int size)
    {
        // Glyphs are drawn into the page together, unclipped: a cell too small would cut its glyph or ink its neighbour.
        using var host = EngineHost.Create();
        var canvas = UiTestKit.Canvas(host);
        var t = UiFactory.Label(canvas.SceneObject, "t", text, size);
        t.FontStyle = style;
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        t.RectTransform.SizeDelta = new Vector2(900, size * 2);
        host.Step(UiTestKit.Dt);

        var atlas = t.MainTexture!;
        var list = UiSystem.For(host).DrawList;
        var cmd = list.Commands.Single(c => c.Sources.Contains(t));
        int quads = 0;
        // One glyph takes six indices, so each round looks at one cell.
        for (int q = cmd.IndexStart; q < cmd.IndexStart + cmd.IndexCount; q += 6)
        {
            var uv = Enumerable.Range(q, 6).Select(i => list.Vertices[list.Indices[i]].Uv).ToList();
            // Cell edges lie on whole pixels; rounding removes the float error of the division by
            // the atlas size. x1 and y1 are exclusive, hence the - 1 in the edge checks.
            int x0 = (int)MathF.Round(uv.Min(u => u.X) * atlas.Width), x1 = (int)MathF.Round(uv.Max(u => u.X) * atlas.Width);
            int y0 = (int)MathF.Round(uv.Min(u => u.Y) * atlas.Height), y1 = (int)MathF.Round(uv.Max(u => u.Y) * atlas.Height);
            // Any alpha counts, even the faintest antialiased pixel.
            bool Inked(int x, int y) => atlas.Bitmap.GetPixel(x, y).Alpha > 0;
            // Needed before the edge checks, which an empty cell would pass.
            Assert.Contains(Enumerable.Range(x0, x1 - x0).SelectMany(x => Enumerable.Range(y0, y1 - y0).Select(y => (x, y))), p => Inked(p.x, p.y));
            for (int x = x0; x < x1; x++) Assert.False(Inked(x, y0) || Inked(x, y1 - 1), $"ink on the top or bottom edge of a cell of '{text}'");
            for (int y = y0; y < y1; y++) Assert.False(Inked(x0, y) || Inked(x1 - 1, y), $"ink on the left or right edge of a cell of '{text}'");
            quads++;
        }
        // Each character here is one UTF-16 unit and one glyph. "f" and "i" must stay two quads,
        // so joining them into a ligature would fail the count.
        Assert.Equal(text.Count(c => c != ' '), quads);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Unit_advances_are_exactly_what_measuring_the_text_gives(bool fakeBold)
    {
        // Layout positions every glyph from these: they must not move by a bit against measured text.
        foreach (var chars in new[] { "A", "g", "W", "1", " ", "中", "龘", "，", "。", "Ａ", "é", "😀", "\t" })
        {
            // Reads a surrogate pair as one code point, which the emoji needs.
            var face = Font.Default.FaceFor(char.ConvertToUtf32(chars, 0), false);
            using var font = new SkiaSharp.SKFont(face, TextLayout.MeasureSize) { Subpixel = true, Hinting = SkiaSharp.SKFontHinting.None, Embolden = fakeBold };
            // A tab has the advance of four spaces. Dividing by the measuring size gives the
            // advance at size 1, compared to 7 decimals for fake bold and to 5 for plain glyphs.
            float measured = font.MeasureText(chars == "\t" ? "    " : chars) / TextLayout.MeasureSize;
            // Plain glyphs of a CFF face come from its own tables (exact), Skia's from its fixed-point glyph load.
            Assert.Equal(measured, TextLayout.UnitMetrics(face, chars, fakeBold).Advance, fakeBold ? 7 : 5);
        }
    }

    [Theory]
    [InlineData("中", 14f, 0)]
    [InlineData("龘", 20f, 2)]
    [InlineData("g", 13f, 1)]
    [InlineData("@", 57f, 3)]
    [InlineData("。", 30f, 1)]
    public void A_glyph_filled_from_its_outline_looks_as_skia_draws_it(string chars, float pixelSize, int sub)
    {
        // Same place, same size, same ink: a flipped, shifted or thinned fill shows up here.
        const int side = 128, penX = 32, penY = 96;
        // The pen stands at (32, 96) in a 128 square, which leaves room on all sides; sub moves it
        // right in quarter pixels, so 2 means 0.5.
        var face = Font.Default.FaceFor(chars[0], false);
        using var font = new SKFont(face, pixelSize) { Subpixel = true, Hinting = SKFontHinting.None, Edging = SKFontEdging.Antialias };
        ushort id = font.GetGlyph(chars[0]);
        var outline = GlyphRaster.Outline(face, id);
        Assert.NotNull(outline);
        var info = new SKImageInfo(side, side, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var filled = new SKBitmap(info);
        filled.Erase(SKColors.Transparent);
        // One cell covers the whole bitmap, and the negative offsets put the glyph's origin at the
        // same pen position that Skia gets below.
        var cell = new AtlasGlyph(0, 0, side, side, -penX, -penY);
        // The outline is in units of the measuring size, so this factor scales it to the wanted
        // pixel size.
        GlyphRaster.Fill(filled, [new GlyphRaster.Job(cell, outline!, pixelSize / TextLayout.MeasureSize, sub / 4f, 0)], 1);

        using var drawn = new SKBitmap(info);
        drawn.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(drawn))
        using (var builder = new SKTextBlobBuilder())
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        {
            var run = builder.AllocatePositionedRun(font, 1);
            run.SetGlyphs([id]);
            // Positioned explicitly so that the quarter-pixel shift matches the fill.
            run.SetPositions([new SKPoint(penX + sub / 4f, penY)]);
            using var blob = builder.Build();
            canvas.DrawText(blob, 0, 0, paint);
        }

        (int X0, int Y0, int X1, int Y1) Ink(SKBitmap b)
        {
            // Starts inside out, so a bitmap without ink keeps x1 at -1. Only alpha above 64
            // counts, which keeps faint edge pixels from widening the box.
            int x0 = side, y0 = side, x1 = -1, y1 = -1;
            for (int y = 0; y < side; y++)
                for (int x = 0; x < side; x++)
                    if (b.GetPixel(x, y).Alpha > 64) (x0, y0, x1, y1) = (Math.Min(x0, x), Math.Min(y0, y), Math.Max(x1, x), Math.Max(y1, y));
            return (x0, y0, x1, y1);
        }
        var a = Ink(filled);
        var b = Ink(drawn);
        // Two blank bitmaps would have equal boxes, so Skia's must be shown to hold ink first.
        Assert.True(b.X1 >= 0, "Skia drew nothing");
        Assert.True(Math.Abs(a.X0 - b.X0) <= 1 && Math.Abs(a.Y0 - b.Y0) <= 1 && Math.Abs(a.X1 - b.X1) <= 1 && Math.Abs(a.Y1 - b.Y1) <= 1, $"ink {a} against {b}");
        long diff = 0, inked = 0;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                int fa = filled.GetPixel(x, y).Alpha, da = drawn.GetPixel(x, y).Alpha;
                // Pixels empty in both are left out; averaged over all 16384 pixels, even a badly
                // wrong small glyph would look close.
                if (fa == 0 && da == 0) continue;
                inked++;
                diff += Math.Abs(fa - da);
            }
        // 16 of 255 allows about 6 percent difference per inked pixel.
        Assert.True(diff / (double)inked < 16, $"mean coverage difference {diff / (double)inked:F1}");
    }

    [Fact]
    public void The_face_reader_gives_the_advances_and_ink_bounds_skia_measures()
    {
        // Layout and the atlas take these from the face's own tables; they must agree with Skia's glyph loads.
        var face = Font.Default.Face(false);
        var reader = CffFace.For(face);
        Assert.NotNull(reader);
        using var font = new SKFont(face, TextLayout.MeasureSize) { Subpixel = true, Hinting = SKFontHinting.None };
        foreach (var ch in "Ag1@W中龘书，。、（Ａé€ ")
        {
            ushort id = font.GetGlyph(ch);
            var widths = new float[1];
            var bounds = new SKRect[1];
            // Widths and boxes come in pixels at the measuring size, while the reader answers for
            // size 1.
            font.GetGlyphWidths([id], widths, bounds);
            Assert.True(reader!.TryGlyph(id, out float advance, out var unit, out var outline), $"'{ch}' not read");
            Assert.Equal(widths[0] / TextLayout.MeasureSize, advance, 4);
            // A space has an advance but nothing to fill, so it has no outline and no box to
            // compare.
            if (ch == ' ')
            {
                Assert.Null(outline);
                continue;
            }
            Assert.NotNull(outline);
            // Skia rounds a glyph's box out to whole pixels: the exact box lies inside it, less than a pixel from each edge.
            var b = bounds[0];
            const float em = TextLayout.MeasureSize;
            // Same order and scale as the rounded box; y grows downwards, so top is the smaller
            // value.
            float[] exact = [unit.Left * em, unit.Top * em, unit.Right * em, unit.Bottom * em];
            float[] rounded = [b.Left, b.Top, b.Right, b.Bottom];
            for (int k = 0; k < 4; k++)
            {
                // Left and top must not be smaller than the rounded edge, right and bottom not
                // larger, so the sign flips after the second. A rounded left of 3 and an exact 3.4
                // give 0.4 inward; a right of 20 and 19.7 give 0.3.
                float inward = k < 2 ? exact[k] - rounded[k] : rounded[k] - exact[k];
                Assert.True(inward is > -0.01f and < 1.01f, $"'{ch}': {string.Join(",", exact)} against {b}");
            }
        }
    }
}

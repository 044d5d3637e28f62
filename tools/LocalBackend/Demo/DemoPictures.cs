/*
 * Paints sample pictures in memory with SkiaSharp and returns them as encoded bytes: JPEG for
 * pages and cards, PNG for avatars. Each public drawing method makes its own bitmap, canvas and
 * paint, and lays things out mostly as fractions of the requested size. Later drawing covers
 * earlier drawing, and one paint is reused throughout a method, so the order of steps and of paint
 * changes matters. Scattered shapes come from a Random built from the caller's seed, which makes a
 * picture repeatable for the same arguments. The typeface is the state they share.
 */
using SkiaSharp;

namespace LocalBackend.Demo;

/// <summary>Draws the demo pictures. Target pages are busy on purpose: many shapes, words and edges give a tracker features to hold on to.</summary>
public static class DemoPictures
{
    /// <summary>
    /// Looks for a typeface that contains '中', so Chinese titles get real glyphs: first with a
    /// preferred family and bold style, then with any match, and finally the default face, which
    /// may lack them.
    /// </summary>
    private static readonly SKTypeface Font =
        SKFontManager.Default.MatchCharacter("Noto Sans CJK SC", SKFontStyle.Bold, ["zh-Hans"], '中')
        ?? SKFontManager.Default.MatchCharacter('中')
        ?? SKTypeface.Default;

    public static byte[] TargetPage(int width, int height, int seed, SKColor a, SKColor b, string title, IReadOnlyList<string> words, string footer)
    {
        // Shapes, colours and word positions all draw from this one sequence, so adding, removing
        // or reordering a call changes everything drawn after it for a given seed.
        var rnd = new Random(seed);
        using var bmp = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(Blend(SKColors.White, a, 0.08f));
        using var paint = new SKPaint { IsAntialias = true };

        for (var i = 0; i < 90; i++)
        {
            paint.Color = RandomColor(rnd, a, b).WithAlpha((byte)rnd.Next(90, 255));
            paint.Style = rnd.Next(3) == 0 ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
            paint.StrokeWidth = rnd.Next(3, 12);
            // The size range scales with the page: a width of 1000 gives 25 to 141 pixels. Integer
            // division applies to both bounds.
            float x = rnd.Next(width), y = rnd.Next(height), s = rnd.Next(width / 40, width / 7);
            switch (rnd.Next(4))
            {
                case 0:
                    canvas.DrawCircle(x, y, s / 2, paint);
                    break;
                case 1:
                    // Save and Restore confine the rotation to this rectangle; otherwise the turns
                    // would add up and tilt all later drawing.
                    canvas.Save();
                    canvas.RotateDegrees(rnd.Next(360), x, y);
                    canvas.DrawRect(x - s / 2, y - s / 3, s, s * 2 / 3, paint);
                    canvas.Restore();
                    break;
                case 2:
                    using (var path = Polygon(x, y, s / 2, 3, rnd.Next(360)))
                        canvas.DrawPath(path, paint);
                    break;
                default:
                    using (var path = Star(x, y, s / 2, s / 5, rnd.Next(5, 9)))
                        canvas.DrawPath(path, paint);
                    break;
            }
        }

        // A block code unique to the page, so two pages never look alike to the tracker.
        var cell = width / 28f;
        // The grid is 7 cells wide and starts 9 cells from the right and bottom edges. At width
        // 1120 a cell is 40, the white plate spans 720 to 1080 and the grid 760 to 1040, leaving
        // one white cell around it.
        var codeX = width - cell * 9;
        var codeY = height - cell * 9;
        // The shape loop may have left the paint in Stroke style; the plate, the cells and the
        // text below all rely on Fill.
        paint.Style = SKPaintStyle.Fill;
        paint.Color = SKColors.White;
        canvas.DrawRect(codeX - cell, codeY - cell, cell * 9, cell * 9, paint);
        // A separate generator makes the block pattern depend on the seed alone, not on how many
        // numbers the shapes used up.
        var code = new Random(seed * 7919 + 17);
        paint.Color = SKColors.Black;
        // The outer ring is always black. The || stops early there, so only the 25 inner cells
        // draw a number, and each is black about half the time.
        for (var r = 0; r < 7; r++)
            for (var c = 0; c < 7; c++)
                if (r is 0 or 6 || c is 0 or 6 || code.Next(2) == 0)
                    canvas.DrawRect(codeX + c * cell, codeY + r * cell, cell, cell, paint);

        using var font = new SKFont(Font, width / 9f);
        paint.Color = Blend(a, SKColors.Black, 0.35f);
        canvas.DrawText(title, width / 12f, height / 6f, SKTextAlign.Left, font, paint);
        using var small = new SKFont(Font, width / 20f);
        // Each word is drawn three times at different spots. An empty list skips the loop, so the
        // modulo never divides by zero.
        for (var i = 0; i < words.Count * 3; i++)
        {
            paint.Color = RandomColor(rnd, a, b);
            canvas.Save();
            var x = rnd.Next(width / 12, width * 3 / 4);
            var y = rnd.Next(height / 4, height * 9 / 10);
            canvas.RotateDegrees(rnd.Next(-25, 25), x, y);
            canvas.DrawText(words[i % words.Count], x, y, SKTextAlign.Left, small, paint);
            canvas.Restore();
        }
        using var tiny = new SKFont(Font, width / 40f);
        paint.Color = SKColors.DimGray;
        canvas.DrawText(footer, width / 12f, height - width / 20f, SKTextAlign.Left, tiny, paint);

        paint.Style = SKPaintStyle.Stroke;
        paint.StrokeWidth = width / 60f;
        paint.Color = a;
        // A stroke is centred on its outline, so the rectangle is inset by half the stroke width:
        // at width 600 the stroke is 10, the outline runs from 5 to 595 and the frame covers 0 to
        // 10 in full.
        canvas.DrawRect(paint.StrokeWidth / 2, paint.StrokeWidth / 2, width - paint.StrokeWidth, height - paint.StrokeWidth, paint);
        return Jpeg(bmp, 90);
    }

    /// <summary>A cover, banner or content picture: a gradient with a title and a few soft shapes.</summary>
    /// <summary>A printed card: a title, a large QR code of <paramref name="qrText"/> on white, and a footer.</summary>
    public static byte[] QrCard(int width, int height, SKColor a, SKColor b, string title, string qrText, string footer)
    {
        using var bmp = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(Blend(SKColors.White, a, 0.06f));
        using var paint = new SKPaint { IsAntialias = true, Color = Blend(a, b, 0.5f) };
        canvas.DrawRect(0, 0, width, height * 0.16f, paint);
        // The code's side depends on width alone while its top depends on height, so the card must
        // be clearly taller than wide. At 600 by 900 the code spans 216 to 684, above the footer
        // baseline at 837; on a square card it would run off the bottom.
        float side = width * 0.78f;
        float x0 = (width - side) / 2, y0 = height * 0.24f;
        paint.Color = SKColors.White;
        canvas.DrawRect(x0 - 12, y0 - 12, side + 24, side + 24, paint);
        var hints = new Dictionary<ZXing.EncodeHintType, object> { [ZXing.EncodeHintType.MARGIN] = 1, [ZXing.EncodeHintType.CHARACTER_SET] = "UTF-8" };
        // Asking for size 0 by 0 yields the smallest matrix, one cell per module including the
        // margin, and the scaling is done below.
        var matrix = new ZXing.MultiFormatWriter().encode(qrText, ZXing.BarcodeFormat.QR_CODE, 0, 0, hints);
        float module = side / matrix.Width;
        paint.Color = SKColors.Black;
        // Modules rarely land on whole pixels. Hard edges plus the extra half pixel on each square
        // prevent pale seams between neighbouring dark modules.
        paint.IsAntialias = false;
        for (var y = 0; y < matrix.Height; y++)
            for (var x = 0; x < matrix.Width; x++)
                if (matrix[x, y]) canvas.DrawRect(x0 + x * module, y0 + y * module, module + 0.5f, module + 0.5f, paint);
        paint.IsAntialias = true;
        using var font = new SKFont(Font, width / 14f);
        paint.Color = SKColors.White;
        canvas.DrawText(title, width / 2f, height * 0.11f, SKTextAlign.Center, font, paint);
        using var small = new SKFont(Font, width / 24f);
        paint.Color = Blend(a, SKColors.Black, 0.4f);
        canvas.DrawText(footer, width / 2f, height * 0.93f, SKTextAlign.Center, small, paint);
        using var data = bmp.Encode(SKEncodedImageFormat.Jpeg, 92);
        return data.ToArray();
    }

    public static byte[] Card(int width, int height, int seed, SKColor a, SKColor b, string title, string subtitle)
    {
        var rnd = new Random(seed);
        using var bmp = new SKBitmap(width, height);
        using var canvas = new SKCanvas(bmp);
        using var paint = new SKPaint { IsAntialias = true };
        using (var shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(width, height), [a, b], SKShaderTileMode.Clamp))
        {
            paint.Shader = shader;
            canvas.DrawRect(0, 0, width, height, paint);
            // A shader overrides the paint's colour, so it is cleared before the circles and text,
            // and before the shader itself is disposed.
            paint.Shader = null;
        }
        for (var i = 0; i < 14; i++)
        {
            paint.Color = SKColors.White.WithAlpha((byte)rnd.Next(20, 70));
            canvas.DrawCircle(rnd.Next(width), rnd.Next(height), rnd.Next(Math.Min(width, height) / 10, Math.Min(width, height) / 3), paint);
        }
        // Allows about one em per character plus one spare, capped at a third of the height. At
        // 800 by 400, a 10-character title gets 800 / 11 = 72, while a 2-character one would get
        // 800 / 4 = 200 and is capped at 133.
        var size = Math.Min(width / Math.Max(title.Length + 1, 4), height / 3);
        using var font = new SKFont(Font, size);
        paint.Color = SKColors.White;
        // DrawText takes the baseline, so a third of the size is added to make the title look
        // vertically centred.
        canvas.DrawText(title, width / 2f, height / 2f + size / 3f, SKTextAlign.Center, font, paint);
        // An empty subtitle is skipped, but null would throw here.
        if (subtitle.Length > 0)
        {
            using var sub = new SKFont(Font, size / 2.6f);
            paint.Color = SKColors.White.WithAlpha(220);
            canvas.DrawText(subtitle, width / 2f, height / 2f + size * 1.2f, SKTextAlign.Center, sub, paint);
        }
        return Jpeg(bmp, 88);
    }

    public static byte[] Avatar(int size, int number, SKColor color)
    {
        using var bmp = new SKBitmap(size, size);
        using var canvas = new SKCanvas(bmp);
        using var paint = new SKPaint { IsAntialias = true, Color = color };
        canvas.Clear(Blend(color, SKColors.White, 0.7f));
        canvas.DrawCircle(size / 2f, size * 0.4f, size * 0.2f, paint);
        // The shoulders are an oval centred near the bottom edge; its lower part falls outside the
        // bitmap and is cut off.
        canvas.DrawOval(size / 2f, size * 0.95f, size * 0.36f, size * 0.3f, paint);
        using var font = new SKFont(Font, size / 6f);
        paint.Color = SKColors.White;
        // D2 pads to at least two digits, so 7 shows as "07" and 123 stays as it is.
        canvas.DrawText(number.ToString("D2"), size / 2f, size * 0.45f, SKTextAlign.Center, font, paint);
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static SKColor Hex(string s) => SKColor.Parse(s);

    /// <summary>
    /// Mixes linearly from x at t = 0 to y at t = 1. Channels are truncated, so white to black at
    /// 0.5 gives 127, and the result is opaque whatever alpha the inputs had. Keep t within 0 to 1,
    /// since nothing clamps it.
    /// </summary>
    public static SKColor Blend(SKColor x, SKColor y, float t) => new(
        (byte)(x.Red + (y.Red - x.Red) * t), (byte)(x.Green + (y.Green - x.Green) * t), (byte)(x.Blue + (y.Blue - x.Blue) * t));

    /// <summary>
    /// Returns a darkened a, a lightened b or a free hue, with equal odds. The branches use up
    /// different counts of random numbers, so changing one also shifts whatever the caller draws
    /// next.
    /// </summary>
    private static SKColor RandomColor(Random rnd, SKColor a, SKColor b) => rnd.Next(3) switch
    {
        0 => Blend(a, SKColors.Black, (float)rnd.NextDouble() * 0.5f),
        1 => Blend(b, SKColors.White, (float)rnd.NextDouble() * 0.4f),
        _ => SKColor.FromHsv(rnd.Next(360), rnd.Next(50, 100), rnd.Next(40, 95)),
    };

    /// <summary>
    /// Places n corners evenly on a circle of radius r, the first at the given rotation in degrees.
    /// The caller owns and disposes the returned path.
    /// </summary>
    private static SKPath Polygon(float cx, float cy, float r, int n, float rotation)
    {
        var p = new SKPathBuilder();
        for (var i = 0; i < n; i++)
        {
            var angle = (rotation + i * 360f / n) * MathF.PI / 180;
            var pt = new SKPoint(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }

    private static SKPath Star(float cx, float cy, float outer, float inner, int points)
    {
        var p = new SKPathBuilder();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Tips and inner corners alternate, half a point apart: 5 points make 10 corners at 36
            // degree steps. Since y grows downwards, starting at minus 90 degrees puts the first
            // tip at the top.
            var angle = i * MathF.PI / points - MathF.PI / 2;
            var pt = new SKPoint(cx + r * MathF.Cos(angle), cy + r * MathF.Sin(angle));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }

    /// <summary>
    /// JPEG has no alpha channel, so callers must have painted the whole bitmap first, as the page
    /// and card methods do.
    /// </summary>
    private static byte[] Jpeg(SKBitmap bmp, int quality)
    {
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray();
    }
}

/*
 * Draws white sprites in code and hands out one shared sprite per set of arguments. Each public
 * method builds a string key from its arguments, looks it up under the cache lock, and on a miss
 * turns UI units into pixels and passes Make a drawing callback. Make runs that callback on an
 * atlas page or on a bitmap of its own and wraps the result in a centred sprite, which the caller
 * then stores. Pixel counts and pixels per unit are scaled by the same factor, so extra resolution
 * does not change a sprite's size.
 */
using System.Numerics;
using Engine.Assets;
using SkiaSharp;

namespace Engine.UI;

/// <summary>
/// A member picks its case in the drawing switch of Icon, and its name becomes part of the cache
/// key and of the sprite's name.
/// </summary>
public enum IconShape
{
    Close, Check, ChevronLeft, ChevronRight, ChevronUp, ChevronDown, Plus, Minus, Search, ArrowDown, Eye, Person,
    Home, Scan, Star, StarFilled, Bell, Share, Picture, Play, Music, Document, Cube, List, Grid, Microphone, Keyboard, Speaker,
}

/// <summary>
/// White vector shapes made on the fly for cards, pills, circles, masks and simple icons, so the
/// UI needs no image files for them. Tint them with the graphic's colour. Shapes are drawn at a pixel per
/// UI unit (a phone screen's pixels: a desktop window shows them smaller), icons at two, cached, and kept in
/// the shared UI atlas with the glyphs, so a screen of shapes and text draws in few batches.
/// </summary>
public static class UiShapes
{
    /// <summary>
    /// Multiplies the pixel counts below and, through Make, the sprite's pixels per unit, so the
    /// two must stay in step.
    /// </summary>
    private const int Supersample = 1;

    /// <summary>Icons' thin strokes keep twice the pixels: at one per unit they soften on a desktop window.</summary>
    private const int IconSupersample = 2;
    /// <summary>
    /// Read and written only under its own lock. Nothing here removes an entry, so each distinct
    /// size, radius or width keeps its sprite; a value animated frame by frame would add one per
    /// step. Callers with equal arguments share the same sprite object, so a change made to it
    /// shows everywhere.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A nine-sliced rounded rectangle with the given corner radius in UI units (use an Image of type Sliced).</summary>
    public static Sprite RoundedRect(float radius, float outlineWidth = 0)
    {
        // Clamped before the key is built, so radii of 0 and 1 share one entry.
        radius = MathF.Max(1, radius);
        string key = $"rr:{radius}:{outlineWidth}";
        // The lock is held while drawing too, so two threads asking for the same new shape cannot
        // both draw it.
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            int r = (int)MathF.Ceiling(radius * Supersample);
            // Two corners plus a few pixels between them for slicing to stretch. A radius of 24
            // gives r = 24, a 52 pixel square and borders of 25, which leaves a 2 pixel middle.
            int size = r * 2 + 4;
            float b = r + 1;
            s = Make(size, size, (canvas, paint) =>
            {
                var rect = new SKRect(0, 0, size, size);
                if (outlineWidth > 0)
                {
                    float w = outlineWidth * Supersample;
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = w;
                    // A stroke is centred on its path, so the path moves in by half the width and
                    // its radius shrinks as much, keeping the outer edge on the full shape. With r
                    // = 24 and a width of 4 the path has radius 22 and the line covers 20 to 24.
                    rect.Inflate(-w / 2, -w / 2);
                    canvas.DrawRoundRect(rect, r - w / 2, r - w / 2, paint);
                }
                else canvas.DrawRoundRect(rect, r, r, paint);
            }, key, new Vector4(b, b, b, b));
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>A filled circle (avatars, dots, round masks) with the given diameter in UI units.</summary>
    public static Sprite Circle(float diameter = 128)
    {
        string key = $"circle:{diameter}";
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            int d = Math.Max(4, (int)MathF.Ceiling(diameter * Supersample));
            // The half pixel taken off the radius leaves room for the antialiased edge: a diameter
            // of 128 draws a radius of 63.5.
            s = Make(d, d, (canvas, paint) => canvas.DrawCircle(d / 2f, d / 2f, d / 2f - 0.5f, paint), key);
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>A circle's outline of the given line width (progress rings, finger marks), diameter in UI units.</summary>
    public static Sprite Ring(float diameter, float width)
    {
        string key = $"ring:{diameter}:{width}";
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            int d = Math.Max(4, (int)MathF.Ceiling(diameter * Supersample));
            float w = MathF.Max(1, width * Supersample);
            s = Make(d, d, (canvas, paint) =>
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = w;
                // The radius is taken at the middle of the line, so half the width comes off to
                // keep the ring inside the square. For a diameter of 100 and a width of 8 it is
                // 45.5, and the line covers 41.5 to 49.5.
                canvas.DrawCircle(d / 2f, d / 2f, d / 2f - w / 2 - 0.5f, paint);
            }, key);
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>A line icon in a square of the given size in UI units.</summary>
    public static Sprite Icon(IconShape shape, float size = 64, float strokeWidth = 0)
    {
        // The stroke width goes into the key as given, so 0 and an explicit width equal to the
        // default are cached apart.
        string key = $"icon:{shape}:{size}:{strokeWidth}";
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            int px = Math.Max(8, (int)MathF.Ceiling(size * IconSupersample));
            // A stroke width of 0 or less means a twelfth of the size: an icon of 64 is 128 pixels
            // wide with a line of about 10.7 pixels.
            float sw = (strokeWidth > 0 ? strokeWidth : size / 12f) * IconSupersample;
            s = Make(px, px, (canvas, paint) =>
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = sw;
                paint.StrokeCap = SKStrokeCap.Round;
                paint.StrokeJoin = SKStrokeJoin.Round;
                // The icons are described in fractions of the square, with x to the right and y
                // down, so one description serves every size.
                float u = px;
                SKPoint P(float x, float y) => new(x * u, y * u);
                void Line(float x0, float y0, float x1, float y1) => canvas.DrawLine(P(x0, y0), P(x1, y1), paint);
                // Takes x, y pairs, so the count must be even. Each segment is a separate line;
                // the round caps are what make the corners look joined. A closed outline has to
                // repeat its first point at the end.
                void Poly(params float[] xy)
                {
                    for (int i = 2; i < xy.Length; i += 2) Line(xy[i - 2], xy[i - 1], xy[i], xy[i + 1]);
                }
                // There is no default case: an enum member without a case here yields a blank
                // sprite, which is then cached like the others.
                switch (shape)
                {
                    case IconShape.Close: Line(0.25f, 0.25f, 0.75f, 0.75f); Line(0.75f, 0.25f, 0.25f, 0.75f); break;
                    case IconShape.Check: Poly(0.2f, 0.52f, 0.42f, 0.72f, 0.8f, 0.3f); break;
                    case IconShape.ChevronLeft: Poly(0.62f, 0.2f, 0.35f, 0.5f, 0.62f, 0.8f); break;
                    case IconShape.ChevronRight: Poly(0.38f, 0.2f, 0.65f, 0.5f, 0.38f, 0.8f); break;
                    case IconShape.ChevronUp: Poly(0.2f, 0.62f, 0.5f, 0.35f, 0.8f, 0.62f); break;
                    case IconShape.ChevronDown: Poly(0.2f, 0.38f, 0.5f, 0.65f, 0.8f, 0.38f); break;
                    case IconShape.Plus: Line(0.5f, 0.2f, 0.5f, 0.8f); Line(0.2f, 0.5f, 0.8f, 0.5f); break;
                    case IconShape.Minus: Line(0.2f, 0.5f, 0.8f, 0.5f); break;
                    case IconShape.Search:
                        canvas.DrawCircle(P(0.44f, 0.44f), 0.24f * u, paint);
                        // The handle starts just outside the lens, whose edge on the diagonal lies
                        // at about 0.44 + 0.17 = 0.61.
                        Line(0.62f, 0.62f, 0.8f, 0.8f);
                        break;
                    case IconShape.ArrowDown: Line(0.5f, 0.2f, 0.5f, 0.8f); Poly(0.28f, 0.58f, 0.5f, 0.8f, 0.72f, 0.58f); break;
                    case IconShape.Eye:
                        canvas.DrawOval(new SKRect(0.12f * u, 0.3f * u, 0.88f * u, 0.7f * u), paint);
                        canvas.DrawCircle(P(0.5f, 0.5f), 0.1f * u, paint);
                        break;
                    case IconShape.Home:
                        Poly(0.16f, 0.48f, 0.5f, 0.18f, 0.84f, 0.48f);
                        Poly(0.26f, 0.4f, 0.26f, 0.82f, 0.74f, 0.82f, 0.74f, 0.4f);
                        Poly(0.42f, 0.82f, 0.42f, 0.62f, 0.58f, 0.62f, 0.58f, 0.82f);
                        break;
                    case IconShape.Scan:
                        Poly(0.16f, 0.36f, 0.16f, 0.16f, 0.36f, 0.16f);
                        Poly(0.64f, 0.16f, 0.84f, 0.16f, 0.84f, 0.36f);
                        Poly(0.84f, 0.64f, 0.84f, 0.84f, 0.64f, 0.84f);
                        Poly(0.36f, 0.84f, 0.16f, 0.84f, 0.16f, 0.64f);
                        Line(0.28f, 0.5f, 0.72f, 0.5f);
                        break;
                    case IconShape.Star:
                    case IconShape.StarFilled:
                    {
                        using var path = new SKPathBuilder();
                        for (int i = 0; i < 10; i++)
                        {
                            // Ten points 36 degrees apart, starting straight up, alternate between
                            // the outer tips (0.36) and the inner corners (0.15).
                            float r = (i % 2 == 0 ? 0.36f : 0.15f) * u, a = -MathF.PI / 2 + i * MathF.PI / 5;
                            // The centre sits at 0.54 because the lower tips reach less far than
                            // the top one: the star spans about 0.18 to 0.83 in height, which
                            // looks centred.
                            var pt = new SKPoint(0.5f * u + r * MathF.Cos(a), 0.54f * u + r * MathF.Sin(a));
                            if (i == 0) path.MoveTo(pt);
                            else path.LineTo(pt);
                        }
                        path.Close();
                        // The stroke is kept along with the fill, so the filled star has exactly
                        // the outer size of the hollow one.
                        if (shape == IconShape.StarFilled) paint.Style = SKPaintStyle.StrokeAndFill;
                        using (var shapePath = path.Detach()) canvas.DrawPath(shapePath, paint);
                        break;
                    }
                    case IconShape.Bell:
                    {
                        using var path = new SKPathBuilder();
                        path.MoveTo(P(0.22f, 0.72f));
                        path.LineTo(P(0.3f, 0.6f));
                        path.LineTo(P(0.3f, 0.44f));
                        // Half an ellipse from the left side over the top to the right. It begins
                        // at y 0.4, and since no new contour is forced, a line joins it to the
                        // point at 0.44.
                        path.ArcTo(new SKRect(0.3f * u, 0.2f * u, 0.7f * u, 0.6f * u), 180, 180, false);
                        path.LineTo(P(0.7f, 0.6f));
                        path.LineTo(P(0.78f, 0.72f));
                        path.Close();
                        using (var shapePath = path.Detach()) canvas.DrawPath(shapePath, paint);
                        Line(0.44f, 0.84f, 0.56f, 0.84f);
                        break;
                    }
                    case IconShape.Share:
                        // Stem first, then the arrow head meeting it at the top, then a tray left
                        // open between x 0.36 and 0.64 so the stem passes through.
                        Poly(0.5f, 0.62f, 0.5f, 0.16f);
                        Poly(0.34f, 0.3f, 0.5f, 0.16f, 0.66f, 0.3f);
                        Poly(0.36f, 0.44f, 0.22f, 0.44f, 0.22f, 0.84f, 0.78f, 0.84f, 0.78f, 0.44f, 0.64f, 0.44f);
                        break;
                    case IconShape.Picture:
                        canvas.DrawRoundRect(new SKRect(0.16f * u, 0.22f * u, 0.84f * u, 0.78f * u), 0.06f * u, 0.06f * u, paint);
                        Poly(0.24f, 0.7f, 0.42f, 0.5f, 0.56f, 0.62f, 0.64f, 0.54f, 0.76f, 0.68f);
                        canvas.DrawCircle(P(0.64f, 0.36f), 0.05f * u, paint);
                        break;
                    case IconShape.Play:
                    {
                        using var path = new SKPathBuilder();
                        path.MoveTo(P(0.34f, 0.22f));
                        path.LineTo(P(0.78f, 0.5f));
                        path.LineTo(P(0.34f, 0.78f));
                        path.Close();
                        paint.Style = SKPaintStyle.StrokeAndFill;
                        using (var shapePath = path.Detach()) canvas.DrawPath(shapePath, paint);
                        break;
                    }
                    case IconShape.Music:
                        Poly(0.4f, 0.7f, 0.4f, 0.22f, 0.76f, 0.16f, 0.76f, 0.62f);
                        // Switched only after the stems and beam are drawn as lines, so that just
                        // the note heads are filled.
                        paint.Style = SKPaintStyle.StrokeAndFill;
                        canvas.DrawOval(new SKRect(0.2f * u, 0.62f * u, 0.42f * u, 0.8f * u), paint);
                        canvas.DrawOval(new SKRect(0.56f * u, 0.56f * u, 0.78f * u, 0.74f * u), paint);
                        break;
                    case IconShape.Document:
                        Poly(0.24f, 0.14f, 0.6f, 0.14f, 0.76f, 0.3f, 0.76f, 0.86f, 0.24f, 0.86f, 0.24f, 0.14f);
                        Line(0.34f, 0.46f, 0.66f, 0.46f);
                        Line(0.34f, 0.6f, 0.66f, 0.6f);
                        Line(0.34f, 0.74f, 0.56f, 0.74f);
                        break;
                    case IconShape.Cube:
                        // The outer hexagon returns to its first point; the next two calls add the
                        // three inner edges, which meet at (0.5, 0.46).
                        Poly(0.5f, 0.14f, 0.82f, 0.3f, 0.82f, 0.7f, 0.5f, 0.86f, 0.18f, 0.7f, 0.18f, 0.3f, 0.5f, 0.14f);
                        Poly(0.18f, 0.3f, 0.5f, 0.46f, 0.82f, 0.3f);
                        Line(0.5f, 0.46f, 0.5f, 0.86f);
                        break;
                    case IconShape.List:
                        for (int i = 0; i < 3; i++)
                        {
                            // Rows at y 0.28, 0.5 and 0.72, each a short bullet dash and a longer
                            // line.
                            float y = 0.28f + i * 0.22f;
                            Line(0.2f, y, 0.26f, y);
                            Line(0.38f, y, 0.8f, y);
                        }
                        break;
                    case IconShape.Grid:
                        // Top left corners of cells 0.28 wide, which leaves a gap of 0.08 between
                        // neighbours.
                        foreach (var (x, y) in new[] { (0.18f, 0.18f), (0.54f, 0.18f), (0.18f, 0.54f), (0.54f, 0.54f) })
                            canvas.DrawRoundRect(new SKRect(x * u, y * u, (x + 0.28f) * u, (y + 0.28f) * u), 0.04f * u, 0.04f * u, paint);
                        break;
                    case IconShape.Microphone:
                        canvas.DrawRoundRect(new SKRect(0.38f * u, 0.12f * u, 0.62f * u, 0.58f * u), 0.12f * u, 0.12f * u, paint);
                        // Angles run clockwise from the right, so this is the lower half of the
                        // ellipse; it bottoms out at y 0.7, where the stand begins.
                        canvas.DrawArc(new SKRect(0.26f * u, 0.3f * u, 0.74f * u, 0.7f * u), 0, 180, false, paint);
                        Line(0.5f, 0.7f, 0.5f, 0.86f);
                        Line(0.36f, 0.86f, 0.64f, 0.86f);
                        break;
                    case IconShape.Keyboard:
                        canvas.DrawRoundRect(new SKRect(0.12f * u, 0.28f * u, 0.88f * u, 0.72f * u), 0.06f * u, 0.06f * u, paint);
                        // Lines of almost no length: the round caps turn them into dots for the
                        // keys.
                        foreach (var x in new[] { 0.26f, 0.42f, 0.58f, 0.74f }) Line(x, 0.42f, x + 0.01f, 0.42f);
                        Line(0.32f, 0.58f, 0.68f, 0.58f);
                        break;
                    case IconShape.Speaker:
                        Poly(0.16f, 0.4f, 0.32f, 0.4f, 0.5f, 0.22f, 0.5f, 0.78f, 0.32f, 0.6f, 0.16f, 0.6f, 0.16f, 0.4f);
                        // Both waves open to the right, from 60 degrees above the horizontal to 60
                        // below.
                        canvas.DrawArc(new SKRect(0.46f * u, 0.36f * u, 0.74f * u, 0.64f * u), -60, 120, false, paint);
                        canvas.DrawArc(new SKRect(0.46f * u, 0.22f * u, 0.88f * u, 0.78f * u), -60, 120, false, paint);
                        break;
                    case IconShape.Person:
                        paint.Style = SKPaintStyle.Fill;
                        canvas.DrawCircle(P(0.5f, 0.36f), 0.17f * u, paint);
                        // The shoulders' oval reaches y 1.15, past the bottom of the square at 1,
                        // so just its upper part falls inside the icon.
                        canvas.DrawOval(new SKRect(0.18f * u, 0.6f * u, 0.82f * u, 1.15f * u), paint);
                        break;
                }
            }, key, supersample: IconSupersample);
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>
    /// Draws the shape into the shared UI atlas (it then draws in one batch with text and other shapes), or into a
    /// texture of its own when it is too big for the atlas.
    /// </summary>
    private static Sprite Make(int w, int h, Action<SKCanvas, SKPaint> draw, string name, Vector4 border = default, int supersample = Supersample)
    {
        // Each run gets a fresh white, filled, antialiased paint, so callbacks may change its
        // style freely. White lets the graphic's colour tint the result.
        void Paint(SKCanvas canvas)
        {
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
            draw(canvas, paint);
        }
        var pivot = new Vector2(0.5f, 0.5f);
        // A null result means the atlas did not take the picture, and the code below makes a
        // separate texture. Pixels per unit grow with the supersampling: an icon of 64 has 128
        // pixels at 200 per unit, as large as a 64 pixel shape at 100.
        if (GlyphAtlas.AddPicture(w, h, Paint) is var (page, rect))
            return new Sprite(page, rect, pivot, 100f * supersample, border) { Name = name };
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        // The shape does not cover the whole bitmap, so the rest must start out transparent.
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap)) Paint(canvas);
        return new Sprite(new Texture(bitmap) { Name = name }, null, pivot, 100f * supersample, border) { Name = name };
    }
}

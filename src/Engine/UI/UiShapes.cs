using System.Numerics;
using Engine.Assets;
using SkiaSharp;

namespace Engine.UI;

public enum IconShape { Close, Check, ChevronLeft, ChevronRight, ChevronUp, ChevronDown, Plus, Minus, Search, ArrowDown, Eye, Person }

/// <summary>
/// White vector shapes made on the fly for cards, pills, circles, masks and simple icons, so the
/// UI needs no image files for them. Tint them with the graphic's colour. Shapes are drawn at twice
/// their size in UI units and cached.
/// </summary>
public static class UiShapes
{
    private const int Supersample = 2;
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>A nine-sliced rounded rectangle with the given corner radius in UI units (use an Image of type Sliced).</summary>
    public static Sprite RoundedRect(float radius, float outlineWidth = 0)
    {
        radius = MathF.Max(1, radius);
        string key = $"rr:{radius}:{outlineWidth}";
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            int r = (int)MathF.Ceiling(radius * Supersample);
            int size = r * 2 + 4;
            var tex = Draw(size, size, (canvas, paint) =>
            {
                var rect = new SKRect(0, 0, size, size);
                if (outlineWidth > 0)
                {
                    float w = outlineWidth * Supersample;
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = w;
                    rect.Inflate(-w / 2, -w / 2);
                    canvas.DrawRoundRect(rect, r - w / 2, r - w / 2, paint);
                }
                else canvas.DrawRoundRect(rect, r, r, paint);
            }, key);
            float b = r + 1;
            s = new Sprite(tex, null, new Vector2(0.5f, 0.5f), 100f * Supersample, new Vector4(b, b, b, b)) { Name = key };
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
            var tex = Draw(d, d, (canvas, paint) => canvas.DrawCircle(d / 2f, d / 2f, d / 2f - 0.5f, paint), key);
            s = new Sprite(tex, null, new Vector2(0.5f, 0.5f), 100f * Supersample) { Name = key };
            Cache[key] = s;
            return s;
        }
    }

    /// <summary>A line icon in a square of the given size in UI units.</summary>
    public static Sprite Icon(IconShape shape, float size = 64, float strokeWidth = 0)
    {
        string key = $"icon:{shape}:{size}:{strokeWidth}";
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            int px = Math.Max(8, (int)MathF.Ceiling(size * Supersample));
            float sw = (strokeWidth > 0 ? strokeWidth : size / 12f) * Supersample;
            var tex = Draw(px, px, (canvas, paint) =>
            {
                paint.Style = SKPaintStyle.Stroke;
                paint.StrokeWidth = sw;
                paint.StrokeCap = SKStrokeCap.Round;
                paint.StrokeJoin = SKStrokeJoin.Round;
                float u = px;
                SKPoint P(float x, float y) => new(x * u, y * u);
                void Line(float x0, float y0, float x1, float y1) => canvas.DrawLine(P(x0, y0), P(x1, y1), paint);
                void Poly(params float[] xy)
                {
                    for (int i = 2; i < xy.Length; i += 2) Line(xy[i - 2], xy[i - 1], xy[i], xy[i + 1]);
                }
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
                        Line(0.62f, 0.62f, 0.8f, 0.8f);
                        break;
                    case IconShape.ArrowDown: Line(0.5f, 0.2f, 0.5f, 0.8f); Poly(0.28f, 0.58f, 0.5f, 0.8f, 0.72f, 0.58f); break;
                    case IconShape.Eye:
                        canvas.DrawOval(new SKRect(0.12f * u, 0.3f * u, 0.88f * u, 0.7f * u), paint);
                        canvas.DrawCircle(P(0.5f, 0.5f), 0.1f * u, paint);
                        break;
                    case IconShape.Person:
                        paint.Style = SKPaintStyle.Fill;
                        canvas.DrawCircle(P(0.5f, 0.36f), 0.17f * u, paint);
                        canvas.DrawOval(new SKRect(0.18f * u, 0.6f * u, 0.82f * u, 1.15f * u), paint);
                        break;
                }
            }, key);
            s = new Sprite(tex, null, new Vector2(0.5f, 0.5f), 100f * Supersample) { Name = key };
            Cache[key] = s;
            return s;
        }
    }

    private static Texture Draw(int w, int h, Action<SKCanvas, SKPaint> draw, string name)
    {
        var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill })
            draw(canvas, paint);
        return new Texture(bitmap) { Name = name };
    }
}

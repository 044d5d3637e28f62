/*
 * Draws the mask shapes as antialiased white sprites and keeps them for reuse. Sprite is the way
 * in for the panel: it looks in Cache under name plus size, and on a miss asks Path for the
 * outline, fills it on a transparent bitmap and stores the result. Path works in fractions of the
 * side length, so a shape scales to whatever size is asked for.
 */
using Engine.Assets;
using SkiaSharp;

namespace App.Editor;

/// <summary>The mask shapes' outlines as the panel shows them (white on clear).</summary>
public static class MaskShapes
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    public static SKPath Path(string name, float s)
    {
        var p = new SKPathBuilder();
        switch (name)
        {
            case "circle":
                p.AddCircle(s / 2, s / 2, s * 0.48f);
                break;
            case "heart":
                // Starts at the bottom tip, climbs the left side to the dip at (0.5, 0.28), then
                // mirrors the same control points down the right side.
                p.MoveTo(s * 0.5f, s * 0.9f);
                p.CubicTo(s * 0.05f, s * 0.6f, s * 0.0f, s * 0.25f, s * 0.27f, s * 0.14f);
                p.CubicTo(s * 0.42f, s * 0.08f, s * 0.5f, s * 0.22f, s * 0.5f, s * 0.28f);
                p.CubicTo(s * 0.5f, s * 0.22f, s * 0.58f, s * 0.08f, s * 0.73f, s * 0.14f);
                p.CubicTo(s * 1.0f, s * 0.25f, s * 0.95f, s * 0.6f, s * 0.5f, s * 0.9f);
                p.Close();
                break;
            case "star":
                for (int i = 0; i < 10; i++)
                {
                    // Ten corners 36 degrees apart, starting straight up because y grows downward.
                    // Even ones lie on the outer radius, odd ones on the inner.
                    double a = -Math.PI / 2 + i * Math.PI / 5;
                    float r = i % 2 == 0 ? s * 0.48f : s * 0.2f;
                    // The extra 0.04 moves the star down to balance its margins: at size 96 the
                    // top point lies at 48 - 46.08 + 3.84 = 5.76.
                    float x = s / 2 + r * (float)Math.Cos(a), y = s / 2 + r * (float)Math.Sin(a) + s * 0.04f;
                    if (i == 0) p.MoveTo(x, y);
                    else p.LineTo(x, y);
                }
                p.Close();
                break;
            case "diamond":
                p.MoveTo(s / 2, s * 0.03f);
                p.LineTo(s * 0.97f, s / 2);
                p.LineTo(s / 2, s * 0.97f);
                p.LineTo(s * 0.03f, s / 2);
                p.Close();
                break;
            default:
                // Serves "rounded" and also names not listed above, so an unknown name gives a
                // rounded square instead of an error.
                p.AddRoundRect(new SKRect(s * 0.02f, s * 0.02f, s * 0.98f, s * 0.98f), s * 0.18f, s * 0.18f);
                break;
        }
        // Detach runs before the builder is disposed, and the caller must dispose the path it
        // receives.
        using (p) return p.Detach();
    }

    public static Sprite Sprite(string name, int size = 96)
    {
        // Held while drawing as well, so two threads asking for "heart96" get one shared sprite.
        lock (Cache)
        {
            if (Cache.TryGetValue(name + size, out var s)) return s;
            var bitmap = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
            bitmap.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(bitmap))
            using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
            using (var path = Path(name, size))
                canvas.DrawPath(path, paint);
            var sprite = Engine.Assets.Sprite.Create(new Texture(bitmap) { Name = "mask:" + name });
            Cache[name + size] = sprite;
            return sprite;
        }
    }
}

/*
 * Draws white silhouettes on a transparent square and returns them as PNG bytes. Each entry of the
 * table pairs a relative file name with the shape word that Png hands to Path, which picks the
 * outline. A new entry also needs a case in that switch, or it silently comes out as the rounded
 * square. Outlines are fractions of the side length, so a shape keeps its proportions at any size.
 */
using SkiaSharp;

namespace LocalBackend.Demo;

/// <summary>The mask pictures the editor's mask panel offers (white shapes on clear, files/default/*.png).</summary>
public static class DemoMasks
{
    public static readonly (string File, string Shape)[] All =
    [
        ("default/rounded-mask.png", "rounded"),
        ("default/mask-circle.png", "circle"),
        ("default/mask-heart.png", "heart"),
        ("default/mask-star.png", "star"),
        ("default/mask-diamond.png", "diamond"),
    ];

    public static byte[] Png(string shape, int s = 512)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(s, s, SKColorType.Rgba8888, SKAlphaType.Premul));
        bitmap.Erase(SKColors.Transparent);
        using (var canvas = new SKCanvas(bitmap))
        using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White })
        using (var path = Path(shape, s))
            canvas.DrawPath(path, paint);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static SKPath Path(string name, float s)
    {
        var p = new SKPathBuilder();
        switch (name)
        {
            case "circle":
                p.AddCircle(s / 2, s / 2, s * 0.48f);
                break;
            case "heart":
                p.MoveTo(s * 0.5f, s * 0.9f);
                // Four curves run clockwise from the bottom tip: left side, left lobe into the
                // notch at 0.28, then their mirror images, each x becoming 1 - x.
                p.CubicTo(s * 0.05f, s * 0.6f, s * 0.0f, s * 0.25f, s * 0.27f, s * 0.14f);
                p.CubicTo(s * 0.42f, s * 0.08f, s * 0.5f, s * 0.22f, s * 0.5f, s * 0.28f);
                p.CubicTo(s * 0.5f, s * 0.22f, s * 0.58f, s * 0.08f, s * 0.73f, s * 0.14f);
                p.CubicTo(s * 1.0f, s * 0.25f, s * 0.95f, s * 0.6f, s * 0.5f, s * 0.9f);
                p.Close();
                break;
            case "star":
                for (int i = 0; i < 10; i++)
                {
                    double a = -Math.PI / 2 + i * Math.PI / 5;
                    float r = i % 2 == 0 ? s * 0.48f : s * 0.2f;
                    // Even steps are tips, odd ones inner corners. The 0.04 shift lowers the star
                    // so it sits centred: at s = 512 the top tip lands at 256 - 245.76 + 20.48 =
                    // 30.72.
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
                // "rounded" has no case of its own and arrives here, as does any unknown name.
                p.AddRoundRect(new SKRect(s * 0.02f, s * 0.02f, s * 0.98f, s * 0.98f), s * 0.18f, s * 0.18f);
                break;
        }
        // Detach hands the finished path to the caller, who disposes it; only the builder is
        // disposed here.
        using (p) return p.Detach();
    }
}

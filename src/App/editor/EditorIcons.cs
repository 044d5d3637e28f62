/*
 * Draws the editor's small icons with SkiaSharp and compares and formats its colour texts. Each
 * icon method gives Cached a key, a size and a drawing action; Cached runs the action on a
 * transparent bitmap with a white, round-ended stroke and keeps the sprite. Later calls with the
 * same key get that same sprite, so callers share it and must not alter it. All measures are
 * fractions of the size, so an icon keeps its proportions at any size.
 */
using Engine.Assets;
using Engine.Tween;
using SkiaSharp;

namespace App.Editor;

/// <summary>White line icons the editor draws itself: easing curves, text alignments, motion directions.</summary>
public static class EditorIcons
{
    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>The curve of an easing code from (0, 0) to (1, 1), sampled from the tween library itself.</summary>
    public static Sprite Ease(int code, int size = 96) => Cached($"ease:{code}:{size}", size, size, (canvas, paint) =>
    {
        float pad = size * 0.16f;
        float w = size - 2 * pad;
        paint.StrokeWidth = Math.Max(2, size / 24f);
        using var path = new SKPathBuilder();
        for (int i = 0; i <= 48; i++)
        {
            float t = i / 48f;
            // Code 0 is drawn as a straight line and not passed to the tween library.
            float v = code == 0 ? t : EaseFunctions.Evaluate((Engine.Tween.Ease)code, t);
            // Elastic and back curves overshoot; a third of the box is kept for that.
            float y = size - pad - w * 0.66f * v - w * 0.17f;
            float x = pad + w * t;
            if (i == 0) path.MoveTo(x, y);
            else path.LineTo(x, y);
        }
        using (var built = path.Detach()) canvas.DrawPath(built, paint);
    });

    /// <summary>Three lines aligned left (0), centre (1) or right (2).</summary>
    public static Sprite Align(int alignment, int size = 64) => Cached($"align:{alignment}:{size}", size, size, (canvas, paint) =>
    {
        paint.StrokeWidth = size / 12f;
        float[] lengths = [0.7f, 0.45f, 0.6f];
        for (int i = 0; i < 3; i++)
        {
            float len = lengths[i] * size;
            float y = size * (0.28f + 0.22f * i);
            // The longest line (0.7) spans 0.15 to 0.85 of the width in all three cases; only the
            // two shorter ones move. Any value other than 0 and 1 aligns right.
            float x0 = alignment switch { 0 => size * 0.15f, 1 => (size - len) / 2, _ => size * 0.85f - len };
            canvas.DrawLine(x0, y, x0 + len, y, paint);
        }
    });

    /// <summary>An arrow turned by <paramref name="degrees"/> (0 points right, counter-clockwise).</summary>
    public static Sprite Arrow(float degrees, int size = 64) => Cached($"arrow:{degrees}:{size}", size, size, (canvas, paint) =>
    {
        paint.StrokeWidth = size / 12f;
        canvas.Translate(size / 2f, size / 2f);
        // The canvas turns clockwise for positive angles, hence the minus: 90 points up.
        canvas.RotateDegrees(-degrees);
        float r = size * 0.32f;
        canvas.DrawLine(-r, 0, r, 0, paint);
        canvas.DrawLine(r, 0, r * 0.35f, -r * 0.6f, paint);
        canvas.DrawLine(r, 0, r * 0.35f, r * 0.6f, paint);
    });

    /// <summary>The five visualisation kinds: points, line, wave, boxes, frame.</summary>
    public static Sprite Waveform(int kind, int size = 96) => Cached($"wave:{kind}:{size}", size, size, (canvas, paint) =>
    {
        paint.StrokeWidth = size / 20f;
        float[] h = [0.3f, 0.6f, 0.85f, 0.5f, 0.7f, 0.35f, 0.55f];
        float step = size * 0.8f / (h.Length - 1);
        float x0 = size * 0.1f, mid = size / 2f;
        switch (kind)
        {
            case 0:
                paint.Style = SKPaintStyle.Fill;
                for (int i = 0; i < h.Length; i++) canvas.DrawCircle(x0 + i * step, mid - (h[i] - 0.5f) * size * 0.6f, size / 22f, paint);
                break;
            // Upright bars, each centred on the middle line.
            case 1:
                for (int i = 0; i < h.Length; i++) canvas.DrawLine(x0 + i * step, mid - h[i] * size * 0.35f, x0 + i * step, mid + h[i] * size * 0.35f, paint);
                break;
            case 2:
                using (var path = new SKPathBuilder())
                {
                    for (int i = 0; i <= 32; i++)
                    {
                        float x = x0 + i * size * 0.8f / 32;
                        // Three half waves, so the curve starts and ends on the middle line.
                        float y = mid + MathF.Sin(i / 32f * MathF.PI * 3) * size * 0.25f;
                        if (i == 0) path.MoveTo(x, y);
                        else path.LineTo(x, y);
                    }
                    using (var built = path.Detach()) canvas.DrawPath(built, paint);
                }
                break;
            case 3:
                paint.Style = SKPaintStyle.Fill;
                for (int i = 0; i < h.Length; i++)
                {
                    // The boxes stand on a common base at 0.85 of the height: 0.85 reaches up to
                    // 0.255, 0.3 only to 0.64.
                    float top = size * (0.85f - h[i] * 0.7f);
                    canvas.DrawRect(x0 + i * step - size / 30f, top, size / 15f, size * 0.85f - top, paint);
                }
                break;
            default:
                canvas.DrawRoundRect(size * 0.15f, size * 0.2f, size * 0.7f, size * 0.6f, size * 0.08f, size * 0.08f, paint);
                // The first and last bars would stand at 0.1 and 0.9, outside the frame's sides at
                // 0.15 and 0.85, so they are left out.
                for (int i = 1; i < h.Length - 1; i++) canvas.DrawLine(x0 + i * step, mid - h[i] * size * 0.2f, x0 + i * step, mid + h[i] * size * 0.2f, paint);
                break;
        }
    });

    /// <summary>
    /// The key has to name every parameter that changes the picture, or one icon would be returned
    /// for another. The lock is held while drawing, so two threads asking for the same key get one
    /// sprite; the draw action gets a fresh paint and may change its style freely.
    /// </summary>
    private static Sprite Cached(string key, int w, int h, Action<SKCanvas, SKPaint> draw)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var s)) return s;
            var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
            bitmap.Erase(SKColors.Transparent);
            using (var canvas = new SKCanvas(bitmap))
            using (var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round })
                draw(canvas, paint);
            var sprite = Sprite.Create(new Texture(bitmap) { Name = key });
            Cache[key] = sprite;
            return sprite;
        }
    }
}

/// <summary>
/// Colour texts of the style records: stored as they came (with or without "#"), shown as "#" and the
/// digits, and compared without the "#" and without regard to case.
/// </summary>
public static class EditorColors
{
    /// <summary>
    /// Null gives an empty text and every leading "#" goes, so "##2F6BFF" becomes "2F6BFF". Whether
    /// the rest is a valid colour is not checked.
    /// </summary>
    public static string Digits(string? text)
    {
        var t = (text ?? "").Trim();
        while (t.StartsWith('#')) t = t[1..];
        return t;
    }

    public static string Show(string? text) => "#" + Digits(text);

    /// <summary>
    /// Compares text, not colour values: "#ff5f6d" equals "FF5F6D", but "#FFF" differs from
    /// "#FFFFFF". Null, "" and "#" count as the same.
    /// </summary>
    public static bool Same(string? a, string? b) => string.Equals(Digits(a), Digits(b), StringComparison.OrdinalIgnoreCase);
}

/*
 * Create draws the whole mask in one pass with SkiaSharp into the bitmap of a new texture: first
 * the shade around the window, then the four corner marks. Sizes derive from the width, and height
 * sets only the window's vertical place and the shaded area.
 */
using Engine.Assets;
using SkiaSharp;

namespace App.Scan;

/// <summary>
/// The scanning mask drawn over the camera picture while scanning, made when the app carries no
/// "Mask" picture: the view darkened outside a framed window with corner marks.
/// </summary>
public static class ScanMask
{
    public static Texture Create(int width, int height)
    {
        var texture = new Texture(width, height) { Name = "Mask" };
        var bmp = texture.Bitmap;
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            float side = width * 0.72f;
            // At 1000 x 2000 the side is 720, so the window runs from x 140 to 860 and y 440 to
            // 1268.
            var window = SKRect.Create((width - side) / 2, height * 0.40f - side / 2, side, side * 1.15f);
            float radius = width * 0.05f;
            using (var shade = new SKPaint { Color = new SKColor(0, 0, 0, 90), IsAntialias = true })
            {
                // The clip must be undone before the marks are drawn, or the half of each stroke
                // lying inside the window would be cut off.
                canvas.Save();
                canvas.ClipRoundRect(new SKRoundRect(window, radius, radius), SKClipOperation.Difference, true);
                canvas.DrawRect(SKRect.Create(0, 0, width, height), shade);
                canvas.Restore();
            }
            float mark = side * 0.16f;
            using var pen = new SKPaint
            {
                Color = new SKColor(0x5E, 0xC8, 0xFF), IsAntialias = true, Style = SKPaintStyle.Stroke,
                StrokeWidth = width * 0.012f, StrokeCap = SKStrokeCap.Round,
            };
            // dx and dy point from each corner into the window, so one body serves all four.
            foreach (var (x, y, dx, dy) in new[]
            {
                (window.Left, window.Top, 1f, 1f), (window.Right, window.Top, -1f, 1f),
                (window.Left, window.Bottom, 1f, -1f), (window.Right, window.Bottom, -1f, -1f),
            })
            {
                canvas.DrawLine(x, y + dy * radius, x, y + dy * mark, pen);
                canvas.DrawLine(x + dx * radius, y, x + dx * mark, y, pen);
                var oval = SKRect.Create(Math.Min(x, x + dx * 2 * radius), Math.Min(y, y + dy * 2 * radius), 2 * radius, 2 * radius);
                // Skia measures angles clockwise from the right: the top-left arc runs from 180 to
                // 270 degrees, joining the left edge to the top.
                float start = (dx, dy) switch { (1f, 1f) => 180f, (-1f, 1f) => 270f, (1f, -1f) => 90f, _ => 0f };
                canvas.DrawArc(oval, start, 90f, false, pen);
            }
        }
        texture.Apply();
        return texture;
    }
}

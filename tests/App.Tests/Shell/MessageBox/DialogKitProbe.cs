/*
 * Draws the icon that the toast-icon screenshot case hands to its dialog, so that case needs no
 * image file.
 */
using Engine.Assets;
using SkiaSharp;

namespace App.Tests.Shell.MessageBox;

internal static class DialogKitProbe
{
    /// <summary>A small white check picture, as a caller's toast icon.</summary>
    public static Texture Check()
    {
        // Not disposed here, because the returned texture is built on it; only canvas and paint
        // are released, before the texture is made.
        var bmp = new SKBitmap(new SKImageInfo(96, 96, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        using (var c = new SKCanvas(bmp))
        using (var p = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Stroke, StrokeWidth = 9, StrokeCap = SKStrokeCap.Round })
        {
            c.DrawCircle(48, 48, 40, p);
            c.DrawLine(30, 50, 43, 63, p);
            c.DrawLine(43, 63, 68, 36, p);
        }
        return new Texture(bmp) { Name = "check" };
    }
}

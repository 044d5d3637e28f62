using System.Numerics;
using ZXing;
using ZXing.Common;

namespace Engine.Tracking;

/// <summary>The pixel layouts a picture for the code reader can have.</summary>
public enum CodeBitmapFormat { Unknown = 0, Gray8 = 1, RGB24 = 2, RGB32 = 3, ARGB32 = 4, BGR24 = 5, BGR32 = 6, BGRA32 = 7, RGBA32 = 16 }

/// <summary>A decoded code: its text, its format flag (one bit per format, QR code is bit 11) and its corner points in picture pixels.</summary>
public sealed record CodeResult(string Text, int Format, IReadOnlyList<Vector2> Points);

/// <summary>
/// The QR and barcode reader of the camera pictures: tries every rotation and the inverted picture.
/// One reader per instance; an instance is used by one thread at a time.
/// </summary>
public sealed class CodeReader
{
    private readonly BarcodeReaderGeneric _reader = new()
    {
        AutoRotate = true,
        Options = new DecodingOptions { TryInverted = true, TryHarder = true },
    };

    public CodeResult? Decode(byte[] pixels, int width, int height, CodeBitmapFormat format)
    {
        var source = Source(pixels, width, height, format);
        return source == null ? null : Convert(_reader.Decode(source));
    }

    public IReadOnlyList<CodeResult> DecodeMulti(byte[] pixels, int width, int height, CodeBitmapFormat format)
    {
        var source = Source(pixels, width, height, format);
        if (source == null) return [];
        var results = _reader.DecodeMultiple(source);
        return results == null ? [] : results.Select(Convert).OfType<CodeResult>().ToList();
    }

    private static LuminanceSource? Source(byte[] pixels, int width, int height, CodeBitmapFormat format)
    {
        if (pixels == null || width <= 0 || height <= 0) return null;
        var layout = format switch
        {
            CodeBitmapFormat.Gray8 => RGBLuminanceSource.BitmapFormat.Gray8,
            CodeBitmapFormat.RGB24 => RGBLuminanceSource.BitmapFormat.RGB24,
            CodeBitmapFormat.RGB32 => RGBLuminanceSource.BitmapFormat.RGB32,
            CodeBitmapFormat.ARGB32 => RGBLuminanceSource.BitmapFormat.ARGB32,
            CodeBitmapFormat.BGR24 => RGBLuminanceSource.BitmapFormat.BGR24,
            CodeBitmapFormat.BGR32 => RGBLuminanceSource.BitmapFormat.BGR32,
            CodeBitmapFormat.BGRA32 => RGBLuminanceSource.BitmapFormat.BGRA32,
            CodeBitmapFormat.RGBA32 => RGBLuminanceSource.BitmapFormat.RGBA32,
            _ => RGBLuminanceSource.BitmapFormat.Unknown,
        };
        int bytesPerPixel = format switch
        {
            CodeBitmapFormat.Gray8 => 1,
            CodeBitmapFormat.RGB24 or CodeBitmapFormat.BGR24 => 3,
            _ => 4,
        };
        if (pixels.Length < (long)width * height * bytesPerPixel) return null;
        return new RGBLuminanceSource(pixels, width, height, layout);
    }

    private static CodeResult? Convert(Result? r)
    {
        if (r == null) return null;
        var points = (r.ResultPoints ?? []).Where(p => p != null).Select(p => new Vector2(p.X, p.Y)).ToList();
        return new CodeResult(r.Text ?? "", (int)r.BarcodeFormat, points);
    }
}

/// <summary>Draws codes as pictures (one byte of luminance per pixel), for printed cards and tests.</summary>
public static class CodeWriter
{
    /// <summary>A QR code (or another format by its flag) of the text, dark on white, with a quiet zone.</summary>
    public static byte[] EncodeGray(string text, int width, int height, int format = (int)BarcodeFormat.QR_CODE, int margin = 2)
    {
        var hints = new Dictionary<EncodeHintType, object> { [EncodeHintType.MARGIN] = margin, [EncodeHintType.CHARACTER_SET] = "UTF-8" };
        var matrix = new MultiFormatWriter().encode(text, (BarcodeFormat)format, width, height, hints);
        var pixels = new byte[matrix.Width * matrix.Height];
        for (int y = 0; y < matrix.Height; y++)
            for (int x = 0; x < matrix.Width; x++)
                pixels[y * matrix.Width + x] = matrix[x, y] ? (byte)0 : (byte)255;
        if (matrix.Width == width && matrix.Height == height) return pixels;
        // The writer may round the size to whole modules; the picture keeps the asked size.
        var sized = new byte[width * height];
        Array.Fill(sized, (byte)255);
        for (int y = 0; y < Math.Min(height, matrix.Height); y++)
            Array.Copy(pixels, y * matrix.Width, sized, y * width, Math.Min(width, matrix.Width));
        return sized;
    }
}

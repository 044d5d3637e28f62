using SkiaSharp;

namespace Engine.Assets;

public enum ImageFormat { Unknown, Png, Jpeg, Gif, WebP, Bmp }

/// <summary>Decodes PNG, JPEG, GIF (first frame), WebP and BMP into textures and encodes PNG and JPEG.</summary>
public static class ImageCodec
{
    public const int DefaultJpegQuality = 75;

    /// <summary>The most pixels a picture may decode to, as the backend accepts at upload.</summary>
    public const long MaxDecodedPixels = 40_000_000;

    public static ImageFormat DetectFormat(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == 'P' && b[2] == 'N' && b[3] == 'G') return ImageFormat.Png;
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return ImageFormat.Jpeg;
        if (b.Length >= 6 && b[0] == 'G' && b[1] == 'I' && b[2] == 'F' && b[3] == '8') return ImageFormat.Gif;
        if (b.Length >= 12 && b[0] == 'R' && b[1] == 'I' && b[2] == 'F' && b[3] == 'F' && b[8] == 'W' && b[9] == 'E' && b[10] == 'B' && b[11] == 'P') return ImageFormat.WebP;
        if (b.Length >= 2 && b[0] == 'B' && b[1] == 'M') return ImageFormat.Bmp;
        return ImageFormat.Unknown;
    }

    /// <summary>Decodes on a worker thread; the texture is handed over to the caller's thread afterwards.</summary>
    public static Task<MediaResult<Texture>> DecodeAsync(byte[]? bytes, string name = "") => Task.Run(() => Decode(bytes, name));

    public static MediaResult<Texture> Decode(byte[]? bytes, string name = "")
    {
        if (bytes == null || bytes.Length == 0) return MediaResult<Texture>.Fail($"Image '{name}': no data", "Image");
        try
        {
            var bitmap = DecodeBitmap(bytes, out var refused);
            if (refused != null)
                return MediaResult<Texture>.Fail($"Image '{name}': {refused}", "Image");
            if (bitmap == null)
                return MediaResult<Texture>.Fail($"Image '{name}': not a picture that can be decoded ({DetectFormat(bytes)}, {bytes.Length} bytes)", "Image");
            return MediaResult<Texture>.Success(new Texture(bitmap) { Name = name });
        }
        catch (Exception ex)
        {
            return MediaResult<Texture>.Fail($"Image '{name}': {ex.Message}", "Image");
        }
    }

    /// <summary>
    /// Decodes encoded bytes; the size comes from the header first, so a picture over
    /// <see cref="MaxDecodedPixels"/> is refused (with the reason) before any pixel memory is taken.
    /// </summary>
    public static unsafe SKBitmap? DecodeBitmap(byte[] bytes, out string? refused)
    {
        refused = null;
        // The codec reads the array in place: it is done with it before the pin ends.
        fixed (byte* p = bytes)
        {
            using var data = SKData.Create((IntPtr)p, bytes.Length);
            using var codec = SKCodec.Create(data);
            if (codec == null) return null;
            refused = CheckPixelCap(codec.Info.Width, codec.Info.Height);
            return refused != null ? null : DecodeRgba(codec);
        }
    }

    /// <summary>Like <see cref="DecodeBitmap(byte[], out string?)"/> for a file; null when it is missing or no picture.</summary>
    public static SKBitmap? DecodeBitmapFile(string path, out string? refused)
    {
        refused = null;
        if (!File.Exists(path)) return null;
        using var codec = SKCodec.Create(path);
        if (codec == null) return null;
        refused = CheckPixelCap(codec.Info.Width, codec.Info.Height);
        return refused != null ? null : DecodeRgba(codec);
    }

    /// <summary>
    /// The first frame straight into the pixel layout textures keep (RGBA, premultiplied), so no
    /// second full-size copy is made to convert it; null when it does not decode.
    /// </summary>
    private static SKBitmap? DecodeRgba(SKCodec codec)
    {
        var info = codec.Info.WithColorType(SKColorType.Rgba8888).WithAlphaType(SKAlphaType.Premul).WithColorSpace(null);
        var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result is SKCodecResult.Success or SKCodecResult.IncompleteInput) return bitmap;
        bitmap.Dispose();
        return null;
    }

    /// <summary>Null when a picture of that size may be decoded, otherwise why not.</summary>
    public static string? CheckPixelCap(long width, long height) =>
        width * height > MaxDecodedPixels
            ? $"{width}×{height} pixels is over the limit of {MaxDecodedPixels / 1_000_000} megapixels"
            : null;

    public static MediaResult<Texture> LoadFile(string path)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) { return MediaResult<Texture>.Fail($"Image '{path}': {ex.Message}", "Image"); }
        return Decode(bytes, Path.GetFileNameWithoutExtension(path));
    }

    public static byte[] EncodeToPng(this Texture texture) => Encode(texture, SKEncodedImageFormat.Png, 100);

    /// <summary>JPEG has no alpha: transparent pixels come out over black.</summary>
    public static byte[] EncodeToJpg(this Texture texture, int quality = DefaultJpegQuality)
        => Encode(texture, SKEncodedImageFormat.Jpeg, Math.Clamp(quality, 1, 100));

    private static byte[] Encode(Texture texture, SKEncodedImageFormat format, int quality)
    {
        using var image = SKImage.FromBitmap(texture.Bitmap);
        using var data = image.Encode(format, quality);
        return data.ToArray();
    }

    /// <summary>A new texture with the same pixels, size and sampling settings.</summary>
    public static Texture Duplicate(this Texture texture)
    {
        var copy = new Texture(texture.Bitmap.Copy()) { Name = texture.Name, FilterMode = texture.FilterMode, WrapMode = texture.WrapMode };
        return copy;
    }

    /// <summary>A new texture of <paramref name="width"/> × <paramref name="height"/> with the pixels resampled.</summary>
    public static Texture Scaled(this Texture texture, int width, int height, bool bilinear = true)
    {
        var info = new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKColorType.Rgba8888, SKAlphaType.Premul);
        var target = new SKBitmap(info);
        var sampling = bilinear ? new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None) : new SKSamplingOptions(SKFilterMode.Nearest);
        if (!texture.Bitmap.ScalePixels(target, sampling))
        {
            using var canvas = new SKCanvas(target);
            using var image = SKImage.FromBitmap(texture.Bitmap);
            canvas.Clear(SKColors.Transparent);
            canvas.DrawImage(image, new SKRect(0, 0, info.Width, info.Height), sampling, null);
        }
        return new Texture(target) { Name = texture.Name, FilterMode = texture.FilterMode, WrapMode = texture.WrapMode };
    }

    /// <summary>Resizes the texture in place, resampling its pixels.</summary>
    public static void Resize(this Texture texture, int width, int height, bool bilinear = true)
    {
        using var scaled = texture.Scaled(width, height, bilinear);
        texture.Replace(scaled.Bitmap.Copy());
    }

    /// <summary>Copies a rectangle (origin bottom-left, in pixels) into a new texture; parts outside stay transparent.</summary>
    public static Texture Crop(this Texture texture, int x, int y, int width, int height)
    {
        var result = new Texture(width, height) { Name = texture.Name };
        int top = texture.Height - (y + height);
        using (var canvas = new SKCanvas(result.Bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            using var image = SKImage.FromBitmap(texture.Bitmap);
            canvas.DrawImage(image, -x, -top, new SKSamplingOptions(SKFilterMode.Nearest), null);
        }
        result.Apply();
        return result;
    }
}

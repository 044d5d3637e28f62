/*
 * Takes small pictures from pixels to encoded bytes and back through ImageCodec and Texture, and
 * compares size and colour on the way. Quadrants and EncodeWebP supply the sources, AssertNear
 * allows for rounding and lossy formats, and PngClaiming with Chunk writes a PNG by hand to test
 * the size limit. Texture coordinates start at the bottom left, while raw bytes and SkiaSharp
 * bitmaps start with the top row, so many expected values depend on which side is read.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using SkiaSharp;

namespace Engine.Tests.Assets;

public class ImageCodecTests
{
    /// <summary>
    /// Red is bottom left, green bottom right, blue top left and white top right, because y 0 is
    /// the bottom row. Four different colours make a flip on either axis visible. The caller
    /// disposes the texture.
    /// </summary>
    private static Texture Quadrants()
    {
        var t = new Texture(8, 6);
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, y < 3 ? (x < 4 ? Color.Red : Color.Green) : (x < 4 ? Color.Blue : Color.White));
        t.Apply();
        return t;
    }

    private static byte[] EncodeWebP(Texture t)
    {
        using var image = SKImage.FromBitmap(t.Bitmap);
        return image.Encode(SKEncodedImageFormat.Webp, 100).ToArray();
    }

    public static TheoryData<string> Formats => new() { "png", "jpg", "webp" };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Decoded_picture_keeps_size_and_bottom_left_origin(string format)
    {
        using var source = Quadrants();
        // WebP is the default arm, so a name added to Formats is encoded as WebP until it gets an
        // arm of its own.
        var bytes = format switch { "png" => source.EncodeToPng(), "jpg" => source.EncodeToJpg(95), _ => EncodeWebP(source) };

        var result = ImageCodec.Decode(bytes, "q");

        Assert.True(result.Ok, result.Error);
        using var t = result.Value!;
        Assert.Equal((8, 6), (t.Width, t.Height));
        // JPEG blends neighbouring colours in a picture this small, so it may be off by 0.2 (51 of
        // 255 levels); the others get about two levels.
        float tolerance = format == "jpg" ? 0.2f : 0.01f;
        // The two probes lie in opposite corners: a vertical flip would read blue at (1, 1), a
        // horizontal one green.
        AssertNear(Color.Red, t.GetPixel(1, 1), tolerance);
        AssertNear(Color.White, t.GetPixel(6, 4), tolerance);
    }

    [Fact]
    public void Encoders_write_their_signatures_and_jpeg_quality_changes_the_size()
    {
        using var noise = new Texture(64, 64);
        // The fixed seed gives the same noise on each run. Noise compresses badly, so the quality
        // setting shows clearly in the length.
        var rnd = new Random(3);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                noise.SetPixel(x, y, new Color((float)rnd.NextDouble(), (float)rnd.NextDouble(), (float)rnd.NextDouble()));

        var png = noise.EncodeToPng();
        var low = noise.EncodeToJpg(10);
        var high = noise.EncodeToJpg(95);

        Assert.Equal(ImageFormat.Png, ImageCodec.DetectFormat(png));
        // A JPEG stream opens with the start-of-image marker FF D8.
        Assert.Equal([0xFF, 0xD8], low[..2]);
        Assert.True(low.Length < high.Length, $"{low.Length} vs {high.Length}");
    }

    [Fact]
    public void Garbage_gives_a_logged_failure()
    {
        using var host = EngineHost.Create();
        var sink = new MemorySink();
        Log.AddSink(sink);
        try
        {
            var result = ImageCodec.Decode([1, 2, 3, 4, 5], "junk");
            Assert.False(result.Ok);
            Assert.True(sink.Contains("junk"));
            // Null input comes back as a failed result, not as an exception.
            Assert.False(ImageCodec.Decode(null).Ok);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void Pixels_resize_and_crop_use_the_bottom_left_origin()
    {
        using var t = Quadrants();
        var pixels = t.GetPixels();
        // The array runs from the bottom-left pixel to the top-right one.
        Assert.Equal(Color.Red, pixels[0]);
        Assert.Equal(Color.White, pixels[^1]);

        // Covers x 4 to 7 and y 3 to 5, which is exactly the white quadrant. Counted from the top,
        // the same numbers would give green.
        using var crop = t.Crop(4, 3, 4, 3);
        Assert.Equal((4, 3), (crop.Width, crop.Height));
        AssertNear(Color.White, crop.GetPixel(0, 0), 0.01f);

        using var copy = t.Duplicate();
        // 48 is 8 × 6, one colour per pixel. The source must stay red, which shows that the copy
        // has pixels of its own.
        copy.SetPixels(Enumerable.Repeat(Color.Black, 48).ToArray());
        Assert.Equal(Color.Red, t.GetPixel(0, 0));

        t.Resize(16, 12, bilinear: false);
        Assert.Equal((16, 12), (t.Width, t.Height));
        // At double size without blending, (1, 10) comes from (0, 5) in the old picture, the blue
        // top-left quadrant.
        AssertNear(Color.Blue, t.GetPixel(1, 10), 0.01f);
    }

    [Fact]
    public void Raw_rgba_loads_top_row_first_and_keeps_transparency()
    {
        using var t = new Texture(1, 1);
        // The first four bytes are the top pixel, so red lands at y 1 and the half-transparent
        // blue at y 0. Its alpha is 128 / 255, about 0.502. The 1 × 1 texture takes the new size.
        t.LoadRawRgba([255, 0, 0, 255, 0, 0, 255, 128], 1, 2, opaque: false);
        Assert.Equal((1, 2), (t.Width, t.Height));
        Assert.Equal(Color.Red, t.GetPixel(0, 1));
        var bottom = t.GetPixel(0, 0);
        Assert.Equal(0.5f, bottom.A, 0.01f);
        AssertNear(Color.Blue, bottom, 0.02f);
    }

    /// <summary>
    /// Compares red, green and blue one by one, limit included. Alpha is not compared, so a test
    /// that cares about it asserts it separately.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance)
    {
        Assert.True(Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance, $"expected {expected}, got {actual}");
    }

    // A PNG whose header claims the given size; the pixel data is a stub (a 20000² grey PNG of zeros is a few hundred KB).
    private static byte[] PngClaiming(int width, int height)
    {
        var ms = new MemoryStream();
        ms.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth, grey, no interlace
        Chunk(ms, "IHDR", ihdr);
        Chunk(ms, "IDAT", [0x78, 0x9C, 0x63, 0x00, 0x00, 0x00, 0x01, 0x00, 0x01]);
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes one PNG chunk: data length, four-letter type, data, checksum. The length counts the
    /// data alone, while the checksum covers type and data, hence the slice from byte 4. For IEND
    /// the length is 0 and the checksum covers just the four letters.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head.AsSpan(4));
        s.Write(head);
        s.Write(data);
        var crc = new Engine.IO.Crc32();
        crc.Append(head.AsSpan(4));
        crc.Append(data);
        var tail = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, crc.Value);
        s.Write(tail);
    }

    [Theory]
    [InlineData(20000, 20000)]
    [InlineData(40_001, 1000)]
    public void A_picture_over_the_pixel_cap_is_refused_from_its_header(int width, int height)
    {
        // 40,001 × 1000 is 40,001,000 pixels, just above the 40,000,000 that the cap test accepts;
        // 20000 × 20000 is ten times that.
        var r = ImageCodec.Decode(PngClaiming(width, height), "huge");
        Assert.False(r.Ok);
        Assert.Contains("megapixels", r.Error);
        Assert.Null(ImageCodec.DecodeBitmap(PngClaiming(width, height), out var refused));
        Assert.NotNull(refused);
        var file = Path.Combine(Path.GetTempPath(), "huge-" + Guid.NewGuid().ToString("N") + ".png");
        File.WriteAllBytes(file, PngClaiming(width, height));
        try
        {
            Assert.Null(ImageCodec.DecodeBitmapFile(file, out var fileRefused));
            Assert.NotNull(fileRefused);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void A_picture_at_the_cap_size_passes_the_header_check()
    {
        // Null means the size is allowed. 8000 × 5000 is 40,000,000 and passes; one more row makes
        // 40,008,000 and is refused.
        Assert.Null(ImageCodec.CheckPixelCap(8000, 5000));
        Assert.NotNull(ImageCodec.CheckPixelCap(8000, 5001));
    }

    [Fact]
    public void Pictures_decode_straight_into_premultiplied_rgba()
    {
        using var source = new SKBitmap(new SKImageInfo(2, 1, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        source.SetPixel(0, 0, new SKColor(255, 0, 0, 128));
        source.SetPixel(1, 0, new SKColor(0, 0, 255, 255));
        using var image = SKImage.FromBitmap(source);
        var png = image.Encode(SKEncodedImageFormat.Png, 100).ToArray();

        using var bitmap = ImageCodec.DecodeBitmap(png, out _)!;
        Assert.Equal((SKColorType.Rgba8888, SKAlphaType.Premul), (bitmap.ColorType, bitmap.AlphaType));
        // Premultiplying scales red by its alpha: 255 × 128 / 255 = 128. The opaque blue pixel
        // keeps its values.
        Assert.Equal(new byte[] { 128, 0, 0, 128, 0, 0, 255, 255 }, bitmap.Bytes[..8]);
        Assert.Null(ImageCodec.DecodeBitmap([1, 2, 3, 4, 5], out _));
    }
}

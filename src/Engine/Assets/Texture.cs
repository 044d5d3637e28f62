using Engine.Core;
using SkiaSharp;

namespace Engine.Assets;

public enum FilterMode { Point = 0, Bilinear = 1, Trilinear = 2 }
public enum WrapMode { Repeat = 0, Clamp = 1 }

/// <summary>
/// A picture with CPU pixels (RGBA, premultiplied as Skia keeps them) and a GPU copy that the window
/// backend makes lazily and refreshes when <see cref="Version"/> changes.
/// </summary>
public class Texture : IDisposable
{
    private SKBitmap _bitmap;
    private static int _nextId;
    private static int _live, _dropped;

    /// <summary>Textures made and neither disposed nor collected, in the whole process.</summary>
    public static int LiveCount => Volatile.Read(ref _live);

    /// <summary>Textures collected without being disposed so far: their pixels waited for a collection to go.</summary>
    public static int DroppedCount => Volatile.Read(ref _dropped);

    public Texture(int width, int height)
    {
        _bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKColorType.Rgba8888, SKAlphaType.Premul));
        _bitmap.Erase(SKColors.Transparent);
        Id = Interlocked.Increment(ref _nextId);
        Interlocked.Increment(ref _live);
    }

    /// <summary>Takes ownership of the bitmap (converted to RGBA premultiplied when needed).</summary>
    public Texture(SKBitmap bitmap)
    {
        _bitmap = AsPremulRgba(bitmap);
        Id = Interlocked.Increment(ref _nextId);
        Interlocked.Increment(ref _live);
    }

    /// <summary>The bitmap itself when it is RGBA premultiplied, else a converted copy (and the bitmap disposed).</summary>
    private static SKBitmap AsPremulRgba(SKBitmap bitmap)
    {
        if (bitmap.ColorType == SKColorType.Rgba8888 && bitmap.AlphaType == SKAlphaType.Premul) return bitmap;
        var converted = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(converted))
        {
            canvas.Clear(SKColors.Transparent);
            using var image = SKImage.FromBitmap(bitmap);
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        }
        bitmap.Dispose();
        return converted;
    }

    public int Id { get; }
    public string Name { get; set; } = "";
    public int Width => _bitmap.Width;
    public int Height => _bitmap.Height;
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public WrapMode WrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>Bumped whenever the pixels change; the backend re-uploads on change.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// An atlas: pixels are only ever added where nothing was drawn, so what was shown from it stays as it was
    /// (a new cell does not make a still screen draw again).
    /// </summary>
    public bool AppendOnly { get; init; }

    /// <summary>Changes when pixels that may be on screen changed: <see cref="Version"/>, or never for an append-only atlas.</summary>
    public int ShownVersion => AppendOnly ? 0 : Version;

    /// <summary>
    /// Texture coordinates (top-left origin, as draw lists carry them) of a solid white texel block, or null:
    /// plain-colour triangles can draw from this texture there and share its batch.
    /// </summary>
    public System.Numerics.Vector2? WhiteUv { get; init; }

    public bool IsDisposed { get; private set; }

    /// <summary>The CPU pixels. Call <see cref="Apply"/> after drawing into them.</summary>
    public SKBitmap Bitmap => _bitmap;

    public void Apply() => Version++;

    public Color GetPixel(int x, int y)
    {
        var c = _bitmap.GetPixel(Math.Clamp(x, 0, Width - 1), Math.Clamp(Height - 1 - y, 0, Height - 1));
        return Color.FromBytes(c.Red, c.Green, c.Blue, c.Alpha);
    }

    /// <summary>Sets a pixel; y counts from the bottom row as texture coordinates do.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        _bitmap.SetPixel(x, Height - 1 - y, new SKColor(r, g, b, a));
    }

    /// <summary>All pixels, row by row from the bottom row up.</summary>
    public Color[] GetPixels()
    {
        var result = new Color[Width * Height];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                result[y * Width + x] = GetPixel(x, y);
        return result;
    }

    /// <summary>Sets all pixels from an array laid out as <see cref="GetPixels"/> gives it.</summary>
    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != Width * Height) throw new ArgumentException($"expected {Width * Height} pixels, got {pixels.Length}");
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                SetPixel(x, y, pixels[y * Width + x]);
    }

    /// <summary>
    /// Copies RGBA bytes, rows from the top down (as decoders write them), and applies. Bytes that may
    /// hold transparency (not <paramref name="opaque"/>) are premultiplied as the bitmap keeps them.
    /// </summary>
    public void LoadRawRgba(ReadOnlySpan<byte> rgba, int width, int height, bool opaque = true)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException("not enough pixel data");
        if (width != Width || height != Height)
        {
            var old = _bitmap;
            _bitmap = new SKBitmap(new SKImageInfo(Math.Max(1, width), Math.Max(1, height), SKColorType.Rgba8888, SKAlphaType.Premul));
            old.Dispose();
        }
        unsafe
        {
            var dest = new Span<byte>((void*)_bitmap.GetPixels(), _bitmap.RowBytes * _bitmap.Height);
            int row = width * 4;
            for (int y = 0; y < height; y++)
            {
                var line = dest.Slice(y * _bitmap.RowBytes, row);
                rgba.Slice(y * row, row).CopyTo(line);
                if (opaque) continue;
                for (int i = 0; i < row; i += 4)
                {
                    int a = line[i + 3];
                    if (a == 255) continue;
                    line[i] = (byte)((line[i] * a + 127) / 255);
                    line[i + 1] = (byte)((line[i + 1] * a + 127) / 255);
                    line[i + 2] = (byte)((line[i + 2] * a + 127) / 255);
                }
            }
        }
        _bitmap.NotifyPixelsChanged();
        Version++;
    }

    /// <summary>Replaces the pixels (and size) with another bitmap's.</summary>
    public void Replace(SKBitmap bitmap)
    {
        var old = _bitmap;
        _bitmap = AsPremulRgba(bitmap);
        old.Dispose();
        Version++;
    }

    public event Action<Texture>? Disposed;

    ~Texture()
    {
        if (IsDisposed) return;
        Interlocked.Decrement(ref _live);
        Interlocked.Increment(ref _dropped);
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Interlocked.Decrement(ref _live);
        Disposed?.Invoke(this);
        _bitmap.Dispose();
        GC.SuppressFinalize(this);
    }

    public override string ToString() => $"Texture#{Id} {Width}x{Height} {Name}";
}

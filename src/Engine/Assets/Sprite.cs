using System.Numerics;
using Engine.Core;

namespace Engine.Assets;

/// <summary>A rectangle of a texture with a pivot, pixels per unit and a nine-slice border.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; set; } = "";
    public Texture Texture { get; }

    /// <summary>The texture rectangle in pixels, origin at the bottom left.</summary>
    public Rect Rect { get; }

    /// <summary>Normalised pivot inside the rect.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>UV rectangle (0..1) of <see cref="Rect"/> in the texture.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public static Sprite Create(Texture texture) => new(texture) { Name = texture.Name };

    private int _clearVersion = -1;
    private bool _centerClear;

    /// <summary>
    /// Whether the nine-slice centre has no ink at all (an outline or a frame): a sliced image leaves it out,
    /// since drawing it would only cost fill. Read from the pixels once per texture version.
    /// </summary>
    public bool CenterIsClear
    {
        get
        {
            if (Texture.IsDisposed) return false;
            if (_clearVersion != Texture.ShownVersion)
            {
                _centerClear = ScanCenter();
                _clearVersion = Texture.ShownVersion;
            }
            return _centerClear;
        }
    }

    private bool ScanCenter()
    {
        int x0 = (int)MathF.Ceiling(Rect.X + Border.X), x1 = (int)MathF.Floor(Rect.XMax - Border.Z);
        int y0 = (int)MathF.Ceiling(Rect.Y + Border.Y), y1 = (int)MathF.Floor(Rect.YMax - Border.W);
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Texture.Width);
        y1 = Math.Min(y1, Texture.Height);
        if (x1 <= x0 || y1 <= y0) return false;
        var bitmap = Texture.Bitmap;
        if (bitmap.ColorType is not (SkiaSharp.SKColorType.Rgba8888 or SkiaSharp.SKColorType.Bgra8888)) return false;
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        int stride = bitmap.RowBytes / 4;
        // Rows count from the bottom here and from the top in the bitmap; alpha is the top byte of either order.
        for (int y = y0; y < y1; y++)
        {
            var row = pixels.Slice((Texture.Height - 1 - y) * stride + x0, x1 - x0);
            foreach (uint p in row)
                if ((p & 0xFF000000u) != 0) return false;
        }
        return true;
    }
}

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

    private int _scanVersion = -1;
    private bool _centerClear;
    private Vector4 _edgeInk;

    /// <summary>
    /// Whether the nine-slice centre has no ink at all (an outline or a frame): a sliced image leaves it out,
    /// since drawing it would only cost fill. Read from the pixels once per texture version.
    /// </summary>
    public bool CenterIsClear
    {
        get
        {
            if (Texture.IsDisposed) return false;
            Scan();
            return _centerClear;
        }
    }

    /// <summary>
    /// How deep each border slice has ink, in texels from the sprite's outer edge (left, bottom, right, top), along
    /// the straight part between the corners: an outline's edges are ink only near the edge, so a sliced image with
    /// a clear centre draws just that band. Read from the pixels once per texture version.
    /// </summary>
    public Vector4 EdgeInk
    {
        get
        {
            if (Texture.IsDisposed) return Border;
            Scan();
            return _edgeInk;
        }
    }

    private void Scan()
    {
        if (_scanVersion == Texture.ShownVersion) return;
        _scanVersion = Texture.ShownVersion;
        int x0 = Math.Max(0, (int)MathF.Ceiling(Rect.X + Border.X)), x1 = Math.Min(Texture.Width, (int)MathF.Floor(Rect.XMax - Border.Z));
        int y0 = Math.Max(0, (int)MathF.Ceiling(Rect.Y + Border.Y)), y1 = Math.Min(Texture.Height, (int)MathF.Floor(Rect.YMax - Border.W));
        // A centre without texels is stretched from its neighbours: not known to be clear.
        _centerClear = x1 > x0 && y1 > y0 && InkBounds(x0, x1, y0, y1, firstOnly: true) == null;
        _edgeInk = ScanEdges();
    }

    private Vector4 ScanEdges()
    {
        int x0 = (int)MathF.Round(Rect.X), x1 = (int)MathF.Round(Rect.XMax), y0 = (int)MathF.Round(Rect.Y), y1 = (int)MathF.Round(Rect.YMax);
        int l = (int)MathF.Ceiling(Border.X), b = (int)MathF.Ceiling(Border.Y), r = (int)MathF.Ceiling(Border.Z), t = (int)MathF.Ceiling(Border.W);
        // Each straight slice: its columns (or rows) up to the border, its rows (or columns) between the corners.
        // With no straight part between the corners an edge stretches their boundary texels: it keeps its whole depth.
        bool rows = y1 - t > y0 + b, columns = x1 - r > x0 + l;
        float left = !rows ? Border.X : InkBounds(x0, x0 + l, y0 + b, y1 - t) is { } il ? il.MaxX - x0 + 1 : 0;
        float right = !rows ? Border.Z : InkBounds(x1 - r, x1, y0 + b, y1 - t) is { } ir ? x1 - ir.MinX : 0;
        float bottom = !columns ? Border.Y : InkBounds(x0 + l, x1 - r, y0, y0 + b) is { } ib ? ib.MaxY - y0 + 1 : 0;
        float top = !columns ? Border.W : InkBounds(x0 + l, x1 - r, y1 - t, y1) is { } it ? y1 - it.MinY : 0;
        return new Vector4(left, bottom, right, top);
    }

    /// <summary>
    /// The inked texels' extent in [x0, x1) by [y0, y1) (y from the bottom), or null when none has ink; with
    /// <paramref name="firstOnly"/> the first inked texel found is enough (is there any ink).
    /// </summary>
    private (int MinX, int MaxX, int MinY, int MaxY)? InkBounds(int x0, int x1, int y0, int y1, bool firstOnly = false)
    {
        x0 = Math.Max(x0, 0);
        y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Texture.Width);
        y1 = Math.Min(y1, Texture.Height);
        if (x1 <= x0 || y1 <= y0) return null;
        var bitmap = Texture.Bitmap;
        // Unknown pixel layouts count as ink everywhere: the whole slice is drawn.
        if (bitmap.ColorType is not (SkiaSharp.SKColorType.Rgba8888 or SkiaSharp.SKColorType.Bgra8888)) return (x0, x1 - 1, y0, y1 - 1);
        var pixels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(bitmap.GetPixelSpan());
        int stride = bitmap.RowBytes / 4;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = y0; y < y1; y++)
        {
            var row = pixels.Slice((Texture.Height - 1 - y) * stride + x0, x1 - x0);
            for (int i = 0; i < row.Length; i++)
            {
                if ((row[i] & 0xFF000000u) == 0) continue;
                if (firstOnly) return (x0 + i, x0 + i, y, y);
                minX = Math.Min(minX, x0 + i);
                maxX = Math.Max(maxX, x0 + i);
                minY = Math.Min(minY, y);
                maxY = Math.Max(maxY, y);
            }
        }
        return maxX < 0 ? null : (minX, maxX, minY, maxY);
    }
}

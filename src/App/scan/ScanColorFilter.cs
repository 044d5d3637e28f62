/*
 * Recolours the camera picture on the CPU and puts the result on the video background. Each
 * LateUpdate checks whether the filter is active; if so, Refresh rebuilds the colour table when
 * the lookup texture changed and calls Apply when the picture, table or blend changed. If not, the
 * unfiltered camera texture goes back on the background.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Tracking;
using Engine.World;
using SkiaSharp;

namespace App.Scan;

/// <summary>
/// The lookup-table colour filter on the AR camera's picture. The lookup texture is a strip of
/// N slices of N × N (width N², height N; red across a slice, green up, blue by slice); the filtered
/// picture is the camera picture blended towards the looked-up colours by <see cref="Blend"/>.
/// </summary>
public sealed class ScanColorFilter : Component
{
    [NonSerializedState] public Texture? LookupTexture;
    /// <summary>
    /// Zero or less turns the filter off; values above 1 are clamped when applied.
    /// </summary>
    public float Blend;

    private Texture? _output;
    /// <summary>
    /// These fields record what the current output was made from, so Refresh can skip an unchanged
    /// picture.
    /// </summary>
    private int _sourceId = -1;
    private int _sourceVersion = -1;
    private Texture? _appliedLut;
    private int _appliedLutVersion = -1;
    private float _appliedBlend = -1f;
    private byte[]? _table;
    private int _tableSize;

    /// <summary>The filtered picture, or none while the filter is off.</summary>
    public Texture? Output => Active ? _output : null;

    private bool Active => LookupTexture != null && Blend > 0f && LutSize(LookupTexture) > 1;

    protected override void LateUpdate()
    {
        var background = SceneObject.Find("VideoBackground")?.GetComponent<MeshRenderer>();
        var source = TrackingEngine.Of(SceneObject.Host).CameraTexture;
        if (background == null || source == null) return;
        if (!Active)
        {
            background.Material.MainTexture = source;
            return;
        }
        Refresh(source);
        // Assigned on each pass because Apply replaces the texture when the picture size changes.
        background.Material.MainTexture = _output;
    }

    /// <summary>
    /// Returns the slice count, or 0 if the texture is not a valid strip: 256 x 16 gives 16, 512 x
    /// 512 gives 0.
    /// </summary>
    private static int LutSize(Texture lut)
    {
        int n = lut.Height;
        return n > 1 && lut.Width == n * n ? n : 0;
    }

    private void Refresh(Texture source)
    {
        var lut = LookupTexture!;
        bool lutChanged = !ReferenceEquals(lut, _appliedLut) || lut.Version != _appliedLutVersion;
        if (lutChanged) BuildTable(lut);
        if (!lutChanged && source.Id == _sourceId && source.Version == _sourceVersion && Blend == _appliedBlend && _output != null) return;
        _appliedLut = lut;
        _appliedLutVersion = lut.Version;
        _sourceId = source.Id;
        _sourceVersion = source.Version;
        _appliedBlend = Blend;
        Apply(source.Bitmap, Math.Clamp(Blend, 0f, 1f));
    }

    private void BuildTable(Texture lut)
    {
        int n = LutSize(lut);
        _tableSize = n;
        _table = new byte[n * n * n * 3];
        var bmp = lut.Bitmap;
        for (int b = 0; b < n; b++)
            for (int g = 0; g < n; g++)
                for (int r = 0; r < n; r++)
                {
                    // Rows of the strip run from the top; green grows upwards.
                    var c = bmp.GetPixel(b * n + r, n - 1 - g);
                    // Red varies fastest, then green, then blue, and Apply must index the same
                    // way. With n = 16, the entry r 1, g 2, b 3 comes from pixel (49, 13) and
                    // starts at byte 2403.
                    int i = ((b * n + g) * n + r) * 3;
                    _table[i] = c.Red;
                    _table[i + 1] = c.Green;
                    _table[i + 2] = c.Blue;
                }
    }

    private void Apply(SKBitmap source, float blend)
    {
        int w = source.Width, h = source.Height, n = _tableSize;
        if (_output == null || _output.Width != w || _output.Height != h)
        {
            _output?.Dispose();
            _output = new Texture(w, h) { Name = "FilteredCameraPicture" };
        }
        var src = source.Bytes;
        var dst = new byte[src.Length];
        var table = _table!;
        // Weights in 256ths that add up to 256, so the result fits a byte. A blend of 0.25 keeps
        // 192 and takes 64: 200 blended towards 100 gives 44800 >> 8 = 175.
        int keep = (int)MathF.Round((1f - blend) * 256f), take = 256 - keep;
        float scale = (n - 1) / 255f;
        for (int p = 0; p + 3 < src.Length; p += 4)
        {
            int r = src[p], g = src[p + 1], b = src[p + 2];
            // Picks the nearest table entry without interpolating. With n = 16, a channel of 200
            // maps to 11.76 and rounds to 12, and 255 maps to 15, the last entry.
            int i = (((int)(b * scale + 0.5f) * n + (int)(g * scale + 0.5f)) * n + (int)(r * scale + 0.5f)) * 3;
            dst[p] = (byte)((r * keep + table[i] * take) >> 8);
            dst[p + 1] = (byte)((g * keep + table[i + 1] * take) >> 8);
            dst[p + 2] = (byte)((b * keep + table[i + 2] * take) >> 8);
            dst[p + 3] = src[p + 3];
        }
        var bmp = _output.Bitmap;
        // The smaller length keeps the copy inside the output's pixel memory.
        System.Runtime.InteropServices.Marshal.Copy(dst, 0, bmp.GetPixels(), Math.Min(dst.Length, bmp.ByteCount));
        _output.Apply();
    }

    /// <summary>
    /// The output texture is created and owned here; the lookup texture is left to its owner.
    /// </summary>
    protected override void OnDestroy() => _output?.Dispose();
}

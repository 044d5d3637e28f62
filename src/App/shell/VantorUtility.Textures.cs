/*
 * Resizes textures and applies picture filters on the CPU. ScalePoint and ScaleBilinear change the
 * given texture: ThreadedScale fills the static working fields under ScalingGate, splits the
 * target rows into bands, runs them on threads and waits for finishCount before writing back. The
 * filters instead read the pixels into an array, compute new ones and build a new texture through
 * FromPixels; WaterMark is the exception and draws into its background. Pixel arrays are row by
 * row, with pixel (x, y) at y * width + x.
 */
using Engine.Assets;
using Color = Engine.Core.Color;

namespace Vantor.Utility;

/// <summary>The rows [start, end) of the target that one scaling band works.</summary>
public sealed record ThreadData(int start, int end);

public static partial class VantorUtility
{
    // The working state of the threaded scaling; its bands share it, so one scaling runs at a time.
    private static readonly object ScalingGate = new();
    /// <summary>
    /// Source pixels, filled before the band threads start and only read by them.
    /// </summary>
    private static Color[] texColors = [];
    /// <summary>
    /// Target pixels; the bands write separate row ranges, so they need no lock for it.
    /// </summary>
    private static Color[] newColors = [];
    /// <summary>
    /// Source width, the row stride of texColors; w2 is the same for newColors.
    /// </summary>
    private static int w;
    /// <summary>
    /// Source texels per target pixel; a target x maps to source position ratioX * x.
    /// </summary>
    private static float ratioX;
    private static float ratioY;
    private static int w2;
    /// <summary>
    /// Bands finished in the current scaling; ThreadedScale waits until it equals the number of
    /// bands.
    /// </summary>
    private static int finishCount;
    private static Mutex? mutex;

    public static void ScalePoint(Texture tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, false);

    public static void ScaleBilinear(Texture tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, true);

    /// <summary>How the rows of a scaling to <paramref name="newHeight"/> are split over <paramref name="cores"/> bands; the last one is the caller's.</summary>
    public static IReadOnlyList<ThreadData> ScalingBands(int newHeight, int cores)
    {
        // Capping at the row count keeps each slice at least one row high: 3 rows on 8 cores give
        // 3 bands.
        cores = Math.Min(cores, newHeight);
        if (cores <= 1) return [new ThreadData(0, newHeight)];
        int slice = newHeight / cores;
        var bands = new List<ThreadData>();
        for (int i = 0; i < cores - 1; i++) bands.Add(new ThreadData(slice * i, slice * (i + 1)));
        // The last band takes the remainder of the division: 10 rows on 4 cores give [0,2), [2,4),
        // [4,6) and [6,10).
        bands.Add(new ThreadData(slice * (cores - 1), newHeight));
        return bands;
    }

    private static void ThreadedScale(Texture tex, int newWidth, int newHeight, bool useBilinear)
    {
        newWidth = Math.Max(1, newWidth);
        newHeight = Math.Max(1, newHeight);
        // Held until the result is written back, since a second scaling would overwrite the fields
        // the running bands read.
        lock (ScalingGate)
        {
            texColors = tex.GetPixels();
            newColors = new Color[newWidth * newHeight];
            if (useBilinear)
            {
                // Equals (source width - 1) / target width, which leaves a right-hand neighbour to
                // blend with: 5 texels to 8 pixels give 0.5, so x = 7 samples 3.5, between texels
                // 3 and 4. For a width of 1 the float division yields infinity and the ratio
                // becomes 0, so column 0 is always sampled.
                ratioX = 1.0f / ((float)newWidth / (tex.Width - 1));
                ratioY = 1.0f / ((float)newHeight / (tex.Height - 1));
            }
            else
            {
                // Uses the full width, as point sampling needs no neighbour: 4 texels to 8 pixels
                // give 0.5, and x = 7 reads texel 3.
                ratioX = (float)tex.Width / newWidth;
                ratioY = (float)tex.Height / newHeight;
            }
            w = tex.Width;
            w2 = newWidth;
            // Must be reset before a thread starts, or counts from the previous scaling would end
            // the wait early.
            Volatile.Write(ref finishCount, 0);
            mutex ??= new Mutex(false);
            var bands = ScalingBands(newHeight, Environment.ProcessorCount);
            for (int i = 0; i < bands.Count - 1; i++)
            {
                // A local per iteration gives each thread its own band; capturing i would let a
                // thread see a later value.
                var band = bands[i];
                var thread = new Thread(() =>
                {
                    if (useBilinear) BilinearScale(band);
                    else PointScale(band);
                })
                { IsBackground = true, Name = "scaling band" };
                thread.Start();
            }
            // The calling thread works the last band itself, then waits for the others before
            // newColors is read.
            if (useBilinear) BilinearScale(bands[^1]);
            else PointScale(bands[^1]);
            while (Volatile.Read(ref finishCount) < bands.Count) Thread.Sleep(1);

            var result = new Texture(newWidth, newHeight);
            result.SetPixels(newColors);
            // The texture gets a copy of the bitmap because result is disposed right after.
            tex.Replace(result.Bitmap.Copy());
            result.Dispose();
            tex.Apply();
            // Releases the pixel arrays, which the static fields would otherwise keep alive until
            // the next scaling.
            texColors = [];
            newColors = [];
        }
    }

    /// <summary>Point-samples the rows of one band; counts the band finished even when it fails.</summary>
    public static void PointScale(ThreadData threadData)
    {
        // Relies on the working fields that ThreadedScale has set.
        try
        {
            for (var y = threadData.start; y < threadData.end; y++)
            {
                // The row is truncated before the multiplication so that thisY is the start of a
                // row: with ratioY 0.5, y = 3 and w = 4 it is 4, whereas truncating last would
                // give 6, the middle of that row.
                var thisY = (int)(ratioY * y) * w;
                var yw = y * w2;
                for (var x = 0; x < w2; x++)
                    newColors[yw + x] = texColors[Math.Min(texColors.Length - 1, (int)(thisY + ratioX * x))];
            }
        }
        finally { CountFinished(); }
    }

    /// <summary>Blends the rows of one band; samples never leave the source, even one texel wide.</summary>
    public static void BilinearScale(ThreadData threadData)
    {
        try
        {
            // The source height is not kept in a field, so it is derived from the pixel count and
            // the width.
            int h = texColors.Length / Math.Max(1, w);
            for (var y = threadData.start; y < threadData.end; y++)
            {
                float fy = ratioY * y;
                int yFloor = (int)MathF.Floor(fy);
                // Clamped to the last row: a source one row high has y1 = 0 and blends the row
                // with itself.
                int y1 = Math.Min(yFloor + 1, h - 1);
                var rowA = yFloor * w;
                var rowB = y1 * w;
                var yw = y * w2;
                for (var x = 0; x < w2; x++)
                {
                    float fx = ratioX * x;
                    int xFloor = (int)MathF.Floor(fx);
                    int x1 = Math.Min(xFloor + 1, w - 1);
                    var xLerp = fx - xFloor;
                    // Blends along x in the two neighbouring rows first, then between the two
                    // results by the fractional part of fy.
                    var top = ColorLerpUnclamped(texColors[rowA + xFloor], texColors[rowA + x1], xLerp);
                    var bottom = ColorLerpUnclamped(texColors[rowB + xFloor], texColors[rowB + x1], xLerp);
                    newColors[yw + x] = ColorLerpUnclamped(top, bottom, fy - yFloor);
                }
            }
        }
        finally { CountFinished(); }
    }

    /// <summary>
    /// Called from finally blocks, so a band that throws is still counted and the waiting loop can
    /// end.
    /// </summary>
    private static void CountFinished()
    {
        // The local makes sure that the mutex released is the one that was acquired.
        var m = mutex;
        m?.WaitOne();
        try { Interlocked.Increment(ref finishCount); }
        finally { m?.ReleaseMutex(); }
    }

    /// <summary>
    /// A value outside 0 to 1 extrapolates: from 0.2 to 0.6, 0.5 gives 0.4 and 1.5 gives 0.8.
    /// </summary>
    public static Color ColorLerpUnclamped(Color c1, Color c2, float value) =>
        new(c1.R + (c2.R - c1.R) * value, c1.G + (c2.G - c1.G) * value, c1.B + (c2.B - c1.B) * value, c1.A + (c2.A - c1.A) * value);

    /// <summary>
    /// Rounds up, so 5 texels at ratio 0.5 become 3; a size of 0 is raised to 1 by the overload
    /// below.
    /// </summary>
    public static Texture ScaleTexture(Texture source, float ratio) =>
        ScaleTexture(source, (int)MathF.Ceiling(source.Width * ratio), (int)MathF.Ceiling(source.Height * ratio));

    /// <summary>A bilinearly resampled copy; the source is not changed.</summary>
    public static Texture ScaleTexture(Texture source, int targetWidth, int targetHeight)
    {
        var result = source.Scaled(Math.Max(1, targetWidth), Math.Max(1, targetHeight));
        result.Apply();
        return result;
    }

    /// <summary>A copy with the source's pixels.</summary>
    public static Texture Copy(Texture tex)
    {
        var copy = tex.Duplicate();
        copy.Apply();
        return copy;
    }

    /// <summary>
    /// Weighted brightness with green and blue reduced, so white becomes (1, 0.95, 0.82); alpha is
    /// kept.
    /// </summary>
    public static Texture SetSepia(Texture tex) => MapPixels(tex, c =>
    {
        float g = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        return new Color(g, g * 0.95f, g * 0.82f, c.A);
    });

    /// <summary>
    /// A plain average, unlike the weights in SetSepia: pure green gives one third. Alpha is set to
    /// 1.
    /// </summary>
    public static Texture SetGrayscale(Texture tex) => MapPixels(tex, c =>
    {
        float g = (c.R + c.G + c.B) / 3f;
        return new Color(g, g, g, 1);
    });

    /// <summary>
    /// Inverts in byte steps, so 200 becomes 55; the source's alpha is not carried over.
    /// </summary>
    public static Texture SetNegative(Texture tex) => MapPixels(tex, c =>
    {
        var (r, g, b, _) = c.ToBytes();
        return Color.FromBytes((byte)(255 - r), (byte)(255 - g), (byte)(255 - b));
    });

    /// <summary>Blocks of <paramref name="blockSize"/> filled with their centre pixel; a size below 1 counts as 1.</summary>
    public static Texture SetPixelate(Texture tex, int blockSize)
    {
        int s = Math.Max(1, blockSize), width = tex.Width, height = tex.Height;
        var src = tex.GetPixels();
        var dst = new Color[src.Length];
        for (int bx = 0; bx < width; bx += s)
            for (int by = 0; by < height; by += s)
            {
                // The clamp serves blocks cut off by the edge: with width 10 and size 4, the block
                // at 8 would have its centre at 10 and takes column 9.
                var c = src[Math.Min(by + s / 2, height - 1) * width + Math.Min(bx + s / 2, width - 1)];
                for (int x = bx; x < Math.Min(bx + s, width); x++)
                    for (int y = by; y < Math.Min(by + s, height); y++)
                        dst[y * width + x] = c;
            }
        return FromPixels(width, height, dst);
    }

    /// <summary>Every pixel taken from a random pixel up to 18 steps up and right (clamped to the picture).</summary>
    public static Texture SetFoggy(Texture tex) => SetFoggy(tex, Random.Shared);

    internal static Texture SetFoggy(Texture tex, Random random)
    {
        int width = tex.Width, height = tex.Height;
        var src = tex.GetPixels();
        var dst = new Color[src.Length];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                // One k from 0 to 18 serves both axes, so the sample moves along the diagonal.
                int k = random.Next(0, 123456) % 19;
                dst[y * width + x] = src[Math.Min(y + k, height - 1) * width + Math.Min(x + k, width - 1)];
            }
        return FromPixels(width, height, dst);
    }

    /// <summary>
    /// The weights sum to 16, and SetSoft's factor 0.0625 is 1/16, so flat areas keep their
    /// brightness.
    /// </summary>
    private static readonly float[,] SoftKernel = { { 1, 2, 1 }, { 2, 4, 2 }, { 1, 2, 1 } };
    /// <summary>
    /// The weights sum to 1, so flat areas stay as they are and only differences are amplified.
    /// </summary>
    private static readonly float[,] SharpKernel = { { -1, -1, -1 }, { -1, 9, -1 }, { -1, -1, -1 } };

    public static Texture SetSoft(Texture tex) => Convolve(tex, SoftKernel, 0.0625f);

    public static Texture SetSharp(Texture tex) => Convolve(tex, SharpKernel, 1f);

    /// <summary>Relief against the upper-right neighbour; the last row and column use themselves as neighbour.</summary>
    public static Texture SetRelief(Texture tex)
    {
        int width = tex.Width, height = tex.Height;
        var src = tex.GetPixels();
        var dst = new Color[src.Length];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                var a = src[y * width + x];
                // The axes are clamped separately: the last row still compares with the pixel to
                // its right, and the last column with the one above.
                var b = src[Math.Min(y + 1, height - 1) * width + Math.Min(x + 1, width - 1)];
                // Equal neighbours give mid-grey 0.5. The raw value runs from -0.5 to 1.5; Abs
                // folds the negative part back and Min cuts the top at 1.
                dst[y * width + x] = new Color(
                    MathF.Min(1, MathF.Abs(a.R - b.R + 0.5f)),
                    MathF.Min(1, MathF.Abs(a.G - b.G + 0.5f)),
                    MathF.Min(1, MathF.Abs(a.B - b.B + 0.5f)), 1);
            }
        return FromPixels(width, height, dst);
    }

    /// <summary>
    /// Blends the mark into the texture's top-right corner, 30 texels from the right and top edges, by
    /// the mark's alpha; texels of the mark that fall outside the texture are left out.
    /// </summary>
    public static Texture WaterMark(Texture background, Texture watermark)
    {
        // A mark 50 wide on a background 200 wide starts at 120 and ends at 169, leaving 30
        // columns. A mark too large gives a negative start, and the check in the loop skips those
        // texels.
        int startX = background.Width - watermark.Width - 30;
        int startY = background.Height - watermark.Height - 30;
        for (int i = 0; i < watermark.Width; i++)
            for (int j = 0; j < watermark.Height; j++)
            {
                int x = startX + i, y = startY + j;
                if (x < 0 || y < 0 || x >= background.Width || y >= background.Height) continue;
                var bg = background.GetPixel(x, y);
                var mark = watermark.GetPixel(i, j);
                // Colour moves towards the mark by its alpha, while the alphas combine separately:
                // 0.5 over 0.5 gives 0.75.
                background.SetPixel(x, y, Color.LerpUnclamped(bg, mark, mark.A) with { A = bg.A + (1 - bg.A) * mark.A });
            }
        background.Apply();
        return background;
    }

    /// <summary>A readable copy of any texture; null for null.</summary>
    public static Texture? DuplicateTexture(Texture? source)
    {
        if (source == null) return null;
        var copy = source.Duplicate();
        copy.Apply();
        return copy;
    }

    /// <summary>JPEG bytes for exactly ".jpg", PNG bytes for anything else.</summary>
    public static byte[] Texture2DToBytes(Texture tex, string? extension)
    {
        // Encodes a temporary duplicate that is disposed on return, leaving tex itself alone.
        using var copy = DuplicateTexture(tex)!;
        return extension == ".jpg" ? copy.EncodeToJpg() : copy.EncodeToPng();
    }

    // Edge pixels take their missing neighbours from the nearest edge texel, so every pixel is written in place.
    private static Texture Convolve(Texture tex, float[,] kernel, float scale)
    {
        int width = tex.Width, height = tex.Height;
        var src = tex.GetPixels();
        // Results go to a second array because later pixels still need the unfiltered values of
        // their neighbours.
        var dst = new Color[src.Length];
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                float r = 0, g = 0, b = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        var c = src[Math.Clamp(y + dy, 0, height - 1) * width + Math.Clamp(x + dx, 0, width - 1)];
                        float k = kernel[dy + 1, dx + 1];
                        r += c.R * k;
                        g += c.G * k;
                        b += c.B * k;
                    }
                // Sharpening can leave the range, as a white pixel among black ones sums to 9,
                // hence the clamp. Alpha becomes 1.
                dst[y * width + x] = new Color(Math.Clamp(r * scale, 0, 1), Math.Clamp(g * scale, 0, 1), Math.Clamp(b * scale, 0, 1), 1);
            }
        return FromPixels(width, height, dst);
    }

    private static Texture MapPixels(Texture tex, Func<Color, Color> map)
    {
        var px = tex.GetPixels();
        // Overwriting in place works because map sees one pixel at a time and no neighbours.
        for (int i = 0; i < px.Length; i++) px[i] = map(px[i]);
        return FromPixels(tex.Width, tex.Height, px);
    }

    /// <summary>
    /// Expects width * height pixels in row order.
    /// </summary>
    private static Texture FromPixels(int width, int height, Color[] pixels)
    {
        var result = new Texture(width, height);
        result.SetPixels(pixels);
        result.Apply();
        return result;
    }
}

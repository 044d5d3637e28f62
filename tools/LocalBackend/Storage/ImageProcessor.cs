/*
 * Turns a chain of text steps into a cache key and into a processed picture. Canonical rewrites
 * the chain to what matters, and Apply decodes the source once, runs the steps from left to right
 * on one current bitmap, and encodes once at the end. Output format and quality are carried
 * through the chain, so the last step that sets them decides. Canonical and Apply must read
 * parameters the same way: a parameter that only Apply knew would let different pictures share one
 * key. Bad input ends in a ProcessingException.
 */
using System.Globalization;
using SkiaSharp;

namespace LocalBackend.Storage;

/// <summary>
/// The picture processing steps that file URLs can ask for after "?": "imageMogr2/thumbnail/...", "imageView" and
/// "imageView2" with their modes, "roundPic/radius/...", "format" and "q"; steps are joined by "|".
/// </summary>
public static class ImageProcessor
{
    /// <summary>
    /// Limits both the numbers a request may name and each side of a scaled result.
    /// </summary>
    private const int MaxSide = 4096;
    private static readonly SKSamplingOptions Sampling = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>
    /// The steps as <see cref="Apply"/> reads them, without what it ignores: the cache key of a variant, so
    /// extra or unknown parameters never make a new cache entry.
    /// </summary>
    public static string Canonical(string ops)
    {
        // Example: "imageMogr2/foo/1/thumbnail/100x" becomes "imageMogr2/thumbnail/100x". Order
        // and repeats are kept for imageMogr2, since each thumbnail resizes the result of the one
        // before. For imageView a later value simply replaces the earlier one, so only the last
        // counts. For roundPic just the presence of "format" matters, so its value is dropped.
        // Sizes are not checked here; a bad one fails later in Apply.
        var steps = new List<string>();
        foreach (var step in ops.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
                throw new ProcessingException("empty processing step");
            steps.Add(parts[0] switch
            {
                "imageMogr2" => string.Join('/', [parts[0], .. Pairs(parts, 1, "thumbnail", "format", "quality", "q")]),
                "imageView" or "imageView2" when parts.Length > 1 => string.Join('/', [parts[0], parts[1], .. LastOfEach(parts, 2, "w", "h", "format", "q")]),
                "roundPic" => string.Join('/', [parts[0], .. Pairs(parts, Array.IndexOf(parts, "radius"), "radius"), .. parts.Contains("format") ? ["format"] : Array.Empty<string>()]),
                "imageView" or "imageView2" => throw new ProcessingException("bad mode"),
                _ => throw new ProcessingException("unknown step " + parts[0]),
            });
        }
        if (steps.Count == 0)
            throw new ProcessingException("no processing step");
        return string.Join('|', steps);
    }

    // The key/value pairs from index start on whose key is known, in their order.
    private static IEnumerable<string> Pairs(string[] parts, int start, params string[] keys)
    {
        // Array.IndexOf gives -1 when "radius" is absent; the step then keeps no pair, and Round
        // rejects it.
        if (start < 0)
            yield break;
        // Keys sit at every second place from start, and a last key without a value is dropped,
        // just as in Apply.
        for (var i = start; i + 1 < parts.Length; i += 2)
            if (keys.Contains(parts[i]))
            {
                yield return parts[i];
                yield return parts[i + 1];
            }
    }

    // For steps where a repeated key replaces the earlier value: each known key once, in a fixed order.
    private static IEnumerable<string> LastOfEach(string[] parts, int start, params string[] keys)
    {
        var last = new Dictionary<string, string>();
        for (var i = start; i + 1 < parts.Length; i += 2)
            if (keys.Contains(parts[i]))
                last[parts[i]] = parts[i + 1];
        foreach (var key in keys)
            if (last.TryGetValue(key, out var value))
            {
                yield return key;
                yield return value;
            }
    }

    /// <summary>
    /// Needs the whole encoded file in memory. The size check uses the header's width and height,
    /// multiplied as long so that the product cannot overflow; 8000 x 5000 is exactly at the limit
    /// and still passes.
    /// </summary>
    public static (byte[] Bytes, string ContentType) Apply(byte[] source, string ops)
    {
        using var codec = SKCodec.Create(new MemoryStream(source)) ?? throw new ProcessingException("not a picture");
        // The source's format is the default output. GIF becomes PNG, which keeps transparency,
        // and other kinds such as BMP become JPEG.
        var format = codec.EncodedFormat switch
        {
            SKEncodedImageFormat.Png => "png",
            SKEncodedImageFormat.Webp => "webp",
            SKEncodedImageFormat.Gif => "png",
            _ => "jpg",
        };
        // A small file can unpack to a huge picture; such sources are refused before decoding.
        if ((long)codec.Info.Width * codec.Info.Height > 40_000_000)
            throw new ProcessingException("picture too large");
        var bitmap = SKBitmap.Decode(codec) ?? throw new ProcessingException("not a picture");
        var quality = 85;
        // Whatever step throws, the finally block frees the bitmap that is current then; Replace
        // has already freed the earlier ones.
        try
        {
            foreach (var step in ops.Split('|', StringSplitOptions.RemoveEmptyEntries))
            {
                var parts = step.Split('/', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 0)
                    throw new ProcessingException("empty processing step");
                switch (parts[0])
                {
                    case "imageMogr2":
                        for (var i = 1; i + 1 < parts.Length; i += 2)
                        {
                            switch (parts[i])
                            {
                                case "thumbnail": Replace(ref bitmap, Thumbnail(bitmap, parts[i + 1])); break;
                                case "format": format = Format(parts[i + 1]); break;
                                case "quality" or "q": quality = Quality(parts[i + 1]); break;
                            }
                        }
                        break;
                    case "imageView" or "imageView2":
                        // The view step may change format and quality even when it leaves the
                        // bitmap alone.
                        Replace(ref bitmap, View(bitmap, parts, ref format, ref quality));
                        break;
                    case "roundPic":
                        Replace(ref bitmap, Round(bitmap, parts));
                        // Rounded corners are transparent and JPEG has no alpha, so PNG is forced
                        // unless the step carries the word "format", which keeps the format set so
                        // far. A later step can still choose another.
                        if (!parts.Contains("format"))
                            format = "png";
                        break;
                    default:
                        throw new ProcessingException("unknown step " + parts[0]);
                }
            }
            return Encode(bitmap, format, quality);
        }
        finally
        {
            bitmap.Dispose();
        }
    }

    private static void Replace(ref SKBitmap current, SKBitmap next)
    {
        // Scale and View return their input when nothing changes; disposing it here would destroy
        // the bitmap still in use.
        if (ReferenceEquals(current, next))
            return;
        current.Dispose();
        current = next;
    }

    /// <summary>
    /// Plain digits from 1 to 4096, with no sign, spaces or separators. It also reads percentages
    /// and radii, so those have the same range.
    /// </summary>
    private static int Number(string s)
    {
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0 || n > MaxSide)
            throw new ProcessingException("bad size " + s);
        return n;
    }

    /// <summary>
    /// Out-of-range values are refused, not clamped.
    /// </summary>
    private static int Quality(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var q) && q is >= 1 and <= 100 ? q : throw new ProcessingException("bad quality");

    private static string Format(string s) => s.ToLowerInvariant() switch
    {
        "jpg" or "jpeg" => "jpg",
        "png" or "gif" or "bmp" => "png",
        "webp" => "webp",
        _ => throw new ProcessingException("bad format " + s),
    };

    /// <summary>
    /// For an 800x400 source: "!50p" gives 400x200, "200x200" fits inside the box at factor 0.25
    /// and gives 200x100, and "!200x200r" covers the box at factor 0.5 and gives 400x200 without
    /// cropping. "200x" or "x200" sets one side and the other follows. A trailing "&gt;" or "&lt;"
    /// is stripped and has no effect on the result.
    /// </summary>
    private static SKBitmap Thumbnail(SKBitmap b, string geometry)
    {
        double w = b.Width, h = b.Height;
        if (geometry.StartsWith('!') && geometry.EndsWith('p'))
        {
            var pct = Number(geometry[1..^1]);
            return Scale(b, w * pct / 100, h * pct / 100);
        }
        var cover = geometry.StartsWith('!') && geometry.EndsWith('r');
        var body = cover ? geometry[1..^1] : geometry.TrimEnd('>', '<');
        var x = body.IndexOf('x');
        if (x < 0)
            throw new ProcessingException("bad thumbnail " + geometry);
        // Zero marks a side left out; Number refuses a written 0, so the two cannot be confused.
        var tw = x == 0 ? 0 : Number(body[..x]);
        var th = x == body.Length - 1 ? 0 : Number(body[(x + 1)..]);
        double s;
        if (tw > 0 && th > 0)
            s = cover ? Math.Max(tw / w, th / h) : Math.Min(tw / w, th / h);
        else if (tw > 0)
            s = tw / w;
        else if (th > 0)
            s = th / h;
        else
            throw new ProcessingException("bad thumbnail " + geometry);
        return Scale(b, w * s, h * s);
    }

    private static SKBitmap View(SKBitmap b, string[] parts, ref string format, ref int quality)
    {
        // Digits only, so the mode is 0 to 5 and the default branch below is mode 5.
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var mode) || mode > 5)
            throw new ProcessingException("bad mode");
        int tw = 0, th = 0;
        for (var i = 2; i + 1 < parts.Length; i += 2)
        {
            switch (parts[i])
            {
                case "w": tw = Number(parts[i + 1]); break;
                case "h": th = Number(parts[i + 1]); break;
                case "format": format = Format(parts[i + 1]); break;
                case "q": quality = Quality(parts[i + 1]); break;
            }
        }
        // With no size the step only sets format and quality. This return also guarantees that
        // Pick gets at least one ratio.
        if (tw == 0 && th == 0)
            return b;
        double w = b.Width, h = b.Height;
        double longSide = Math.Max(w, h), shortSide = Math.Min(w, h);
        // Combines the two ratios with Min to fit inside the box or Max to cover it; when one side
        // was not given, the other ratio is used alone.
        double Pick(Func<double, double, double> f, double? a, double? c) => a is null ? c!.Value : c is null ? a.Value : f(a.Value, c.Value);
        double? Ratio(int target, double side) => target > 0 ? target / side : null;
        switch (mode)
        {
            // Fits inside a box whose w bounds the longer side and h the shorter, whichever way
            // the picture is turned. With w 400 and h 200, 800x600 gives 267x200 and 600x800 gives
            // 200x267.
            case 0:
            {
                var s = Pick(Math.Min, Ratio(tw, longSide), Ratio(th, shortSide));
                return Scale(b, w * s, h * s);
            }
            // Exact size, cropped around the centre; one missing side copies the other, so w 100
            // alone gives a 100x100 square.
            case 1:
            {
                var cw = tw > 0 ? tw : th;
                var ch = th > 0 ? th : tw;
                return CoverCrop(b, cw, ch);
            }
            // Fits inside the box with w as width and h as height: 600x800 with w 400 and h 200
            // uses factor 0.25 and gives 150x200.
            case 2:
            {
                var s = Pick(Math.Min, Ratio(tw, w), Ratio(th, h));
                return Scale(b, w * s, h * s);
            }
            // The larger ratio covers the box, and nothing is cropped: 800x600 with w 400 and h
            // 200 gives 400x300.
            case 3:
            {
                var s = Pick(Math.Max, Ratio(tw, w), Ratio(th, h));
                return Scale(b, w * s, h * s);
            }
            // Covers like mode 3 but by longer and shorter side: 600x800 with w 400 and h 200
            // gives 300x400.
            case 4:
            {
                var s = Pick(Math.Max, Ratio(tw, longSide), Ratio(th, shortSide));
                return Scale(b, w * s, h * s);
            }
            // Crops like mode 1, with w as the longer side: w 400 and h 200 gives 200x400 for an
            // upright picture. A square source counts as wide.
            default:
            {
                var l = tw > 0 ? tw : th;
                var sh = th > 0 ? th : tw;
                return w >= h ? CoverCrop(b, l, sh) : CoverCrop(b, sh, l);
            }
        }
    }

    private static SKBitmap Scale(SKBitmap b, double w, double h)
    {
        // Each side is rounded and clamped on its own, so a thin picture never reaches zero:
        // 1000x2 at 10% becomes 100x1.
        var iw = Math.Clamp((int)Math.Round(w), 1, MaxSide);
        var ih = Math.Clamp((int)Math.Round(h), 1, MaxSide);
        if (iw == b.Width && ih == b.Height)
            return b;
        return Draw(b, new SKRect(0, 0, b.Width, b.Height), iw, ih);
    }

    /// <summary>
    /// Takes the largest centred part of the source with the target's shape. For 800x600 to
    /// 200x200, s is 1/3, the source part is 600x600 and x is 100. Using the larger ratio keeps
    /// that part inside the picture.
    /// </summary>
    private static SKBitmap CoverCrop(SKBitmap b, int cw, int ch)
    {
        var s = Math.Max((double)cw / b.Width, (double)ch / b.Height);
        var srcW = cw / s;
        var srcH = ch / s;
        var x = (b.Width - srcW) / 2;
        var y = (b.Height - srcH) / 2;
        return Draw(b, new SKRect((float)x, (float)y, (float)(x + srcW), (float)(y + srcH)), cw, ch);
    }

    /// <summary>
    /// Returns a new bitmap that the caller owns and leaves the input untouched.
    /// </summary>
    private static SKBitmap Draw(SKBitmap b, SKRect src, int w, int h)
    {
        var result = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(result);
        using var image = SKImage.FromBitmap(b);
        canvas.Clear(SKColors.Transparent);
        canvas.DrawImage(image, src, new SKRect(0, 0, w, h), Sampling);
        return result;
    }

    private static SKBitmap Round(SKBitmap b, string[] parts)
    {
        var i = Array.IndexOf(parts, "radius");
        if (i < 0 || i + 1 >= parts.Length)
            throw new ProcessingException("bad roundPic");
        var geometry = parts[i + 1];
        float r = geometry.StartsWith('!') && geometry.EndsWith('p')
            ? Math.Min(b.Width, b.Height) * Number(geometry[1..^1]) / 100f
            : Number(geometry);
        // A radius past half the shorter side is cut to that half: on 200x100, both "80" and
        // "!50p" give 50.
        r = Math.Min(r, Math.Min(b.Width, b.Height) / 2f);
        var result = new SKBitmap(new SKImageInfo(b.Width, b.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(result);
        canvas.Clear(SKColors.Transparent);
        using var shape = new SKRoundRect(new SKRect(0, 0, b.Width, b.Height), r, r);
        // The clip affects only later drawing, so it must be set before the picture is drawn.
        canvas.ClipRoundRect(shape, antialias: true);
        using var image = SKImage.FromBitmap(b);
        canvas.DrawImage(image, new SKRect(0, 0, b.Width, b.Height), new SKRect(0, 0, b.Width, b.Height), Sampling);
        return result;
    }

    private static (byte[], string) Encode(SKBitmap b, string format, int quality)
    {
        var (f, type) = format switch
        {
            "png" => (SKEncodedImageFormat.Png, "image/png"),
            "webp" => (SKEncodedImageFormat.Webp, "image/webp"),
            _ => (SKEncodedImageFormat.Jpeg, "image/jpeg"),
        };
        using var image = SKImage.FromBitmap(b);
        using var data = image.Encode(f, quality) ?? throw new ProcessingException("encode failed");
        // The bytes are copied out before the native data is disposed.
        return (data.ToArray(), type);
    }
}

/*
 * Turns GIF bytes into a list of separately owned textures, one per frame, each already combined
 * with the frames beneath it. DecodeAsync only moves Decode to a pool thread. Decode checks the
 * size from the header, then renders frames in index order, because a later frame may be drawn
 * over an earlier one. Working bitmaps stay alive until the loop ends, while the result gets
 * copies. Bad input comes back as a failed MediaResult, not an exception.
 */
using SkiaSharp;

namespace Engine.Assets;

public sealed record GifFrame(Texture Texture, float DelaySeconds);

/// <summary>
/// A decoded GIF. <see cref="LoopCount"/> is the file's loop value: 0 loops for ever, n repeats n times,
/// −1 when the file has no loop block (plays once).
/// </summary>
public sealed record GifImage(IReadOnlyList<GifFrame> Frames, int LoopCount, int Width, int Height);

/// <summary>Decodes every frame of an animated GIF (composited as a viewer shows it) with its delay, or only the first.</summary>
public static class GifDecoder
{
    /// <summary>Decodes on a worker thread; the frames are handed over to the caller's thread afterwards.</summary>
    public static Task<MediaResult<GifImage>> DecodeAsync(byte[]? bytes, bool firstFrameOnly = false,
        FilterMode filterMode = FilterMode.Bilinear, WrapMode wrapMode = WrapMode.Clamp, bool debugLog = false)
        => Task.Run(() => Decode(bytes, firstFrameOnly, filterMode, wrapMode, debugLog));

    public static MediaResult<GifImage> Decode(byte[]? bytes, bool firstFrameOnly = false,
        FilterMode filterMode = FilterMode.Bilinear, WrapMode wrapMode = WrapMode.Clamp, bool debugLog = false)
    {
        if (bytes == null || bytes.Length == 0) return MediaResult<GifImage>.Fail("GIF: no data", "Gif");
        var frames = new List<GifFrame>();
        try
        {
            using var data = SKData.CreateCopy(bytes);
            using var codec = SKCodec.Create(data);
            if (codec == null) return MediaResult<GifImage>.Fail($"GIF: not a picture ({bytes.Length} bytes)", "Gif");
            // Runs before any frame bitmap is allocated, so an oversized header costs no pixel
            // memory.
            if (ImageCodec.CheckPixelCap(codec.Info.Width, codec.Info.Height) is { } refused)
                return MediaResult<GifImage>.Fail("GIF: " + refused, "Gif");
            var info = new SKImageInfo(codec.Info.Width, codec.Info.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
            var frameInfos = codec.FrameInfo;
            // An empty frame table still means one picture, which then gets no required frame and
            // a delay of 0.
            int count = frameInfos.Length == 0 ? 1 : frameInfos.Length;
            if (firstFrameOnly) count = 1;
            // All frames together stay within a few pictures' worth of pixels.
            var framePixels = Math.Max(1L, (long)info.Width * info.Height);
            // The budget is 160,000,000 pixels: a 1000×1000 GIF keeps at most 160 frames, and
            // later ones are dropped without an error.
            count = (int)Math.Min(count, Math.Max(1, 4 * ImageCodec.MaxDecodedPixels / framePixels));
            var rendered = new SKBitmap[count];
            for (int i = 0; i < count; i++)
            {
                var bitmap = new SKBitmap(info);
                int required = frameInfos.Length > i ? frameInfos[i].RequiredFrame : -1;
                // A frame that builds on an earlier one starts from a copy of that one's finished
                // pixels; others start transparent. Passing the same index in the options tells
                // the codec what the bitmap already holds.
                if (required >= 0 && required < i)
                    rendered[required].CopyTo(bitmap);
                else
                    bitmap.Erase(SKColors.Transparent);
                var options = new SKCodecOptions(i, required);
                var r = codec.GetPixels(info, bitmap.GetPixels(), options);
                // Truncated data still yields a usable partial frame. Any other result fails the
                // GIF on frame 0, but later just ends the list with the frames decoded so far.
                if (r != SKCodecResult.Success && r != SKCodecResult.IncompleteInput)
                {
                    bitmap.Dispose();
                    if (i == 0)
                    {
                        foreach (var f in frames) f.Texture.Dispose();
                        return MediaResult<GifImage>.Fail($"GIF: frame {i} failed to decode ({r})", "Gif");
                    }
                    break;
                }
                bitmap.NotifyPixelsChanged();
                rendered[i] = bitmap;
                float delay = frameInfos.Length > i ? frameInfos[i].Duration / 1000f : 0f;
                // The texture needs its own copy, since the working bitmap may be the base of a
                // later frame and is disposed after the loop.
                frames.Add(new GifFrame(new Texture(bitmap.Copy()) { Name = $"gif{i}", FilterMode = filterMode, WrapMode = wrapMode }, delay));
                if (debugLog) Diagnostics.Log.Info($"GIF frame {i + 1}/{frameInfos.Length}: {info.Width}x{info.Height}, {delay:0.###} s", "Gif");
            }
            // Slots after an early break are still null.
            foreach (var b in rendered) b?.Dispose();
            // The codec reports −1 for endless and 0 for no repeat, the reverse of
            // GifImage.LoopCount, so the two are swapped.
            int loop = codec.RepetitionCount switch { -1 => 0, 0 => -1, var n => n };
            return MediaResult<GifImage>.Success(new GifImage(frames, loop, info.Width, info.Height));
        }
        catch (Exception ex)
        {
            foreach (var f in frames) f.Texture.Dispose();
            return MediaResult<GifImage>.Fail($"GIF: {ex.Message}", "Gif");
        }
    }
}

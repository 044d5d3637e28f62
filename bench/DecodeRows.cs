/*
 * Times the engine's picture decoder against SkiaSharp and its zip extractor against the unzip
 * tool, and reports each pair as a BenchRow whose ratio is app time over reference time. The
 * inputs are generated with fixed random seeds, so both sides and repeated runs work on the same
 * content. Both rows are iterators: nothing is generated or measured until the caller enumerates
 * them.
 */
using System.Diagnostics;
using System.IO.Compression;
using Engine.Assets;
using Engine.IO;
using SkiaSharp;

namespace Bench;

/// <summary>Headless rows: picture decoding and unzipping against the library or tool alone.</summary>
internal static class DecodeRows
{
    public static IEnumerable<BenchRow> Jpeg()
    {
        var jpeg = LargeJpeg(4000, 3000);
        // Warm both paths once.
        ImageCodec.Decode(jpeg, "warm").Value?.Dispose();
        // The results are thrown away; this keeps first-call costs such as loading native code out
        // of the timed turns.
        SKBitmap.Decode(jpeg)?.Dispose();
        var (app, skia) = WindowRows.InTurns(5, () => Time(() => ImageCodec.Decode(jpeg, "bench").Value!.Dispose()), () => Time(() => SKBitmap.Decode(jpeg).Dispose()));
        // The goal is a ratio of at most 1.1: 44 ms against 40 ms would just meet it.
        yield return new BenchRow("jpeg", "decode 4000x3000 JPEG (ms)", app, skia, "SkiaSharp", app / skia, 1.1, "");
    }

    private static double Time(Action a)
    {
        var sw = Stopwatch.StartNew();
        a();
        return sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Smooth noise under 3000 hard-edged circles gives the decoder varied content instead of flat
    /// areas.
    /// </summary>
    private static byte[] LargeJpeg(int w, int h)
    {
        using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            using var shader = SKShader.CreatePerlinNoiseFractalNoise(0.01f, 0.02f, 4, 7);
            using var p = new SKPaint { Shader = shader };
            c.DrawRect(0, 0, w, h, p);
            using var dots = new SKPaint { IsAntialias = true };
            var rnd = new Random(5);
            for (int i = 0; i < 3000; i++)
            {
                // Next never returns a negative number, so the top bit would stay clear; the mask
                // sets the alpha byte to fully opaque.
                dots.Color = new SKColor((uint)rnd.Next() | 0xFF000000);
                c.DrawCircle(rnd.Next(w), rnd.Next(h), rnd.Next(4, 60), dots);
            }
        }
        using var img = SKImage.FromBitmap(bmp);
        return img.Encode(SKEncodedImageFormat.Jpeg, 85).ToArray();
    }

    public static IEnumerable<BenchRow> Unzip()
    {
        var dir = Paths.TempDir("unzip");
        var zip = Path.Combine(dir, "files.zip");
        MakeZip(zip, 10_000);
        double app = WindowRows.Median(3, () =>
        {
            // The old folder is deleted before the clock starts, so each repetition times an
            // extraction into a missing folder and not the clean-up.
            var target = Fresh(Path.Combine(dir, "app"));
            return Time(() =>
            {
                var r = ZipExtractor.Extract(zip, target);
                if (!r.Success) throw new InvalidOperationException(r.Error);
            });
        });
        double tool = WindowRows.Median(3, () =>
        {
            var target = Fresh(Path.Combine(dir, "tool"));
            return Time(() =>
            {
                // The tool's time includes starting its process, which the in-process extraction
                // above does not have.
                var psi = new ProcessStartInfo("unzip") { RedirectStandardOutput = true };
                foreach (var a in new[] { "-q", "-o", zip, "-d", target }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                if (p.ExitCode != 0) throw new InvalidOperationException("unzip failed");
            });
        });
        Directory.Delete(dir, true);
        yield return new BenchRow("unzip", "extract 10,000 files (ms)", app, tool, "unzip -q", app / tool, 1.2, "");
    }

    /// <summary>
    /// Leaves the folder missing rather than empty, so creating it is part of the extractor's timed
    /// work.
    /// </summary>
    private static string Fresh(string d)
    {
        if (Directory.Exists(d)) Directory.Delete(d, true);
        return d;
    }

    /// <summary>A dataset-like zip: folders of small pictures and texts, deflated.</summary>
    private static void MakeZip(string path, int files)
    {
        var rnd = new Random(9);
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        var buffer = new byte[6000];
        for (int i = 0; i < files; i++)
        {
            // Starts a new folder every 500 files, so 10,000 files fill set0 to set19. Item 1234
            // lands in set2 as a .dat, since 1234 % 3 is 1.
            var e = zip.CreateEntry($"set{i / 500}/item{i}.{(i % 3 == 0 ? "xml" : "dat")}", CompressionLevel.Fastest);
            // Lengths run from 500 to 5499 and so fit the 6000-byte buffer, which is reused for
            // each file.
            int len = 500 + rnd.Next(5000);
            // Each 64-byte block is half running letters and half random bytes, so the data
            // compresses, but only in part.
            for (int k = 0; k < len; k++) buffer[k] = (byte)(k % 64 < 32 ? 'a' + (k + i) % 26 : rnd.Next(256));
            // Closed at the end of each pass, because an archive in Create mode allows only one
            // open entry at a time.
            using var s = e.Open();
            s.Write(buffer, 0, len);
        }
    }
}

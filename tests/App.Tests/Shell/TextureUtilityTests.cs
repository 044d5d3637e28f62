/*
 * Tests the picture functions of VantorUtility: scaling, colour filters, neighbourhood filters,
 * watermarking, encoding and screen capture. Small textures are built texel by texel, passed
 * through one function and compared with values worked out by hand, within a tolerance for byte
 * rounding. Some functions change the texture they are given (ScalePoint, ScaleBilinear,
 * WaterMark) while the filters, ScaleTexture and the copies return another one, which the test
 * disposes too. Only the capture test needs an engine host, since its functions run as tasks over
 * several frames.
 */
using System.Numerics;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Vantor.Utility;
using Color = Engine.Core.Color;

namespace App.Tests.Shell;

public class TextureUtilityTests
{
    /// <summary>
    /// Fills the texture from a function of column and row; row 0 is the bottom one, as the
    /// watermark test relies on. The caller disposes the result.
    /// </summary>
    private static Texture Make(int w, int h, Func<int, int, Color> pixel)
    {
        var t = new Texture(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, pixel(x, y));
        return t;
    }

    // Distinct opaque colour per texel so each sample can be traced back to its source.
    private static Color Coded(int x, int y) => Color.FromBytes((byte)(x * 20), (byte)(y * 20), 100);

    /// <summary>
    /// The default tolerance of 1.5 / 255 accepts a channel that is one byte step off, but not two.
    /// Neighbouring Coded texels differ by 20 steps, so a sample from the wrong texel still fails.
    /// </summary>
    private static void Near(Color expected, Color actual, float tolerance = 1.5f / 255)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Point_scaling_takes_every_second_texel_and_keeps_a_same_size_picture()
    {
        using var t = Make(4, 4, Coded);
        VantorUtility.ScalePoint(t, 2, 2);
        Assert.Equal((2, 2), (t.Width, t.Height));
        Near(Coded(0, 0), t.GetPixel(0, 0));
        // From 4 to 2 texels the step is 2, so target column 1 reads source column 2 and nothing
        // is averaged.
        Near(Coded(2, 0), t.GetPixel(1, 0));
        Near(Coded(0, 2), t.GetPixel(0, 1));
        Near(Coded(2, 2), t.GetPixel(1, 1));

        using var same = Make(5, 3, Coded);
        VantorUtility.ScalePoint(same, 5, 3);
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                Near(Coded(x, y), same.GetPixel(x, y));
    }

    /// <summary>
    /// The bounds are start and end pairs, with the end excluded. Ten rows over four cores give
    /// bands of 10 / 4 = 2 rows, and the last band takes the remaining 6 to 10. With three rows and
    /// eight cores there are only three bands, so none is empty.
    /// </summary>
    [Theory]
    [InlineData(10, 4, new[] { 0, 2, 2, 4, 4, 6, 6, 10 })]
    [InlineData(3, 8, new[] { 0, 1, 1, 2, 2, 3 })]
    [InlineData(7, 1, new[] { 0, 7 })]
    public void Bands_split_the_rows_and_the_caller_takes_the_rest(int height, int cores, int[] bounds)
    {
        var bands = VantorUtility.ScalingBands(height, cores);
        Assert.Equal(bounds, bands.SelectMany(b => new[] { b.start, b.end }).ToArray());
    }

    [Fact]
    public void Bilinear_scaling_keeps_the_corner_blends_inside_and_survives_a_one_texel_source()
    {
        using var t = Make(2, 2, (x, y) => x == 0 && y == 0 ? Color.Black : Color.White);
        VantorUtility.ScaleBilinear(t, 4, 4);
        Near(Color.Black, t.GetPixel(0, 0));
        // (0.25, 0.25) between black and three whites.
        var mid = t.GetPixel(1, 1);
        // The white share is 1 - 0.75 x 0.75 = 0.4375, well inside the range.
        Assert.InRange(mid.R, 0.3f, 0.6f);

        // A source one texel wide has no right-hand neighbour to blend with, so the sampling must
        // stay on column 0 instead of reading past the edge.
        using var thin = Make(1, 3, (_, y) => Color.FromBytes((byte)(y * 100), 0, 0));
        VantorUtility.ScaleBilinear(thin, 3, 6);
        Assert.Equal((3, 6), (thin.Width, thin.Height));
        Near(Color.FromBytes(0, 0, 0), thin.GetPixel(2, 0));
    }

    [Fact]
    public void ScaleTexture_by_ratio_rounds_up_and_leaves_the_source()
    {
        using var t = Make(5, 3, Coded);
        using var half = VantorUtility.ScaleTexture(t, 0.5f);
        // 5 x 0.5 = 2.5 becomes 3 and 3 x 0.5 = 1.5 becomes 2.
        Assert.Equal((3, 2), (half.Width, half.Height));
        Assert.Equal((5, 3), (t.Width, t.Height));
    }

    /// <summary>
    /// Each row holds filter, source and expected colour. Grey is the plain mean of the channels,
    /// so pure red gives 1 / 3 in each. Negative is 255 minus the channel, so 128 becomes 127, and
    /// it writes full alpha whatever the source had, here 40.
    /// </summary>
    public static TheoryData<string, Color, Color> PixelFilters => new()
    {
        { "grey", Color.Red, new Color(1 / 3f, 1 / 3f, 1 / 3f, 1) },
        { "sepia", Color.White, new Color(1, 0.95f, 0.82f, 1) },
        { "negative", Color.FromBytes(0, 128, 255, 40), Color.FromBytes(255, 127, 0, 255) },
    };

    [Theory]
    [MemberData(nameof(PixelFilters))]
    public void Pixel_filters_map_each_texel(string filter, Color source, Color expected)
    {
        using var t = Make(3, 2, (_, _) => source);
        using var result = filter switch
        {
            "grey" => VantorUtility.SetGrayscale(t),
            "sepia" => VantorUtility.SetSepia(t),
            _ => VantorUtility.SetNegative(t),
        };
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
                Near(expected, result.GetPixel(x, y), 2f / 255);
    }

    [Fact]
    public void Pixelate_fills_blocks_with_their_centre_and_block_one_reproduces()
    {
        using var t = Make(5, 5, Coded);
        using var same = VantorUtility.SetPixelate(t, 1);
        // A block of 8 is larger than the picture, so a single block covers it; its centre, 8 / 2
        // = 4, is the last texel.
        using var whole = VantorUtility.SetPixelate(t, 8);
        using var twos = VantorUtility.SetPixelate(t, 2);
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 5; x++)
            {
                Near(Coded(x, y), same.GetPixel(x, y));
                Near(Coded(4, 4), whole.GetPixel(x, y));
                // With blocks of two, x / 2 * 2 is the block's start and adding 1 reaches its
                // centre. For x = 4 that would be 5, outside the picture, so it is held at 4.
                Near(Coded(Math.Min(x / 2 * 2 + 1, 4), Math.Min(y / 2 * 2 + 1, 4)), twos.GetPixel(x, y));
            }
    }

    [Fact]
    public void Copy_holds_the_source_pixels()
    {
        using var t = Make(3, 3, Coded);
        using var copy = VantorUtility.Copy(t);
        using var dup = VantorUtility.DuplicateTexture(t)!;
        // A null source gives null back instead of an exception.
        Assert.Null(VantorUtility.DuplicateTexture(null));
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                Near(Coded(x, y), copy.GetPixel(x, y));
                Near(Coded(x, y), dup.GetPixel(x, y));
            }
    }

    // Neighbourhood filters write every texel in place: none shifted, no border left blank.
    [Theory]
    [InlineData("soft")]
    [InlineData("sharp")]
    [InlineData("relief")]
    [InlineData("foggy")]
    public void Neighbourhood_filters_of_a_uniform_picture_write_every_texel(string filter)
    {
        var grey = new Color(0.4f, 0.4f, 0.4f, 1);
        using var t = Make(6, 4, (_, _) => grey);
        using var result = filter switch
        {
            "soft" => VantorUtility.SetSoft(t),
            "sharp" => VantorUtility.SetSharp(t),
            "relief" => VantorUtility.SetRelief(t),
            _ => VantorUtility.SetFoggy(t),
        };
        // Relief takes the difference to a neighbour plus 0.5, so equal texels give 0.5. The other
        // filters return the grey itself, because whatever neighbours they sample have the same
        // value.
        var expected = filter == "relief" ? new Color(0.5f, 0.5f, 0.5f, 1) : grey;
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 6; x++)
                Near(expected, result.GetPixel(x, y), 2f / 255);
    }

    [Fact]
    public void Soft_and_sharp_keep_a_single_bright_texel_in_its_place()
    {
        using var t = Make(5, 5, (x, y) => x == 2 && y == 2 ? Color.White : Color.Black);
        using var soft = VantorUtility.SetSoft(t);
        using var sharp = VantorUtility.SetSharp(t);
        // The values match weights of 1, 2, 1 in each direction over 16: the centre counts 4 / 16
        // = 0.25 and a direct neighbour 2 / 16 = 0.125. The corner is two texels away and out of
        // reach.
        Near(new Color(0.25f, 0.25f, 0.25f, 1), soft.GetPixel(2, 2), 2f / 255);
        Near(new Color(0.125f, 0.125f, 0.125f, 1), soft.GetPixel(1, 2), 2f / 255);
        Near(Color.Black, soft.GetPixel(0, 0));
        // Sharpening pushes the bright texel above 1 and its dark neighbours below 0; both must
        // end up clamped to white and black.
        Near(Color.White, sharp.GetPixel(2, 2));
        Near(Color.Black, sharp.GetPixel(1, 1));
    }

    [Fact]
    public void Relief_compares_with_the_upper_right_neighbour()
    {
        using var t = Make(3, 3, (x, y) => x == 1 && y == 1 ? Color.White : Color.Black);
        using var r = VantorUtility.SetRelief(t);
        // (0,0) sees the white at (1,1): |0 - 1 + 0.5| = 0.5; (1,1) sees black: min(1, 1.5).
        Near(new Color(0.5f, 0.5f, 0.5f, 1), r.GetPixel(0, 0), 2f / 255);
        Near(Color.White, r.GetPixel(1, 1), 2f / 255);
    }

    [Fact]
    public void Watermark_sits_30_texels_from_the_top_right_and_blends_by_alpha()
    {
        // The left edge is 100 - 10 - 30 = 60 and the bottom edge 80 - 5 - 30 = 45. The right half
        // of the mark has zero alpha and must leave the photo as it was.
        using var photo = Make(100, 80, (_, _) => Color.Black);
        using var mark = Make(10, 5, (x, _) => x < 5 ? Color.White : Color.White.WithAlpha(0));
        var result = VantorUtility.WaterMark(photo, mark);
        // The mark is drawn into the photo itself, so result needs no disposal of its own.
        Assert.Same(photo, result);
        // The mark covers x 60..69, y 45..49 (rows from the bottom).
        Near(Color.White, photo.GetPixel(60, 49));
        Near(Color.White, photo.GetPixel(64, 45));
        Near(Color.Black, photo.GetPixel(65, 47));
        Near(Color.Black, photo.GetPixel(59, 47));
        Near(Color.Black, photo.GetPixel(60, 50));
        Near(Color.Black, photo.GetPixel(60, 44));
    }

    /// <summary>
    /// The first byte identifies the format: JPEG data starts with 0xFF and PNG data with 0x89. The
    /// comparison is case-sensitive, so .JPG is written as PNG, and so is a null extension.
    /// </summary>
    [Theory]
    [InlineData(".jpg", 0xFF)]
    [InlineData(".png", 0x89)]
    [InlineData(".JPG", 0x89)]
    [InlineData(null, 0x89)]
    public void Texture_bytes_are_jpeg_only_for_exactly_jpg(string? extension, int firstByte)
    {
        using var t = Make(4, 4, Coded);
        Assert.Equal(firstByte, VantorUtility.Texture2DToBytes(t, extension)[0]);
    }

    [Fact]
    public void Screen_captures_read_the_drawn_frame_at_the_truncated_corner_and_replace_the_file()
    {
        // Declared before the host, the folder is disposed after it, so the files are removed once
        // the engine has stopped.
        using var folder = new TempFolder();
        using var host = EngineHost.Create();
        Ports.Replace<ShellServices>(old => old with { PersistentDataPath = folder.Path });
        host.Screen.SetSize(200, 100);
        var capture = new HeadlessScreenCapture(host);
        host.SetService<IScreenCapture>(capture);
        // Red holds the column and green the row, so the first texel of a capture tells where its
        // corner was; both stay below 256.
        capture.FrameSource = () => Make(200, 100, (x, y) => Color.FromBytes((byte)x, (byte)y, 0));
        // The component serves only to run the capture tasks, which advance as the host steps.
        var runner = new SceneObject("runner").AddComponent<Engine.UI.RectTransform>();

        Texture? got = null;
        string path = "";
        runner.StartTask(VantorUtility.ScreenCaptureByRectTransform(new Rect(10.7f, 20.2f, 30, 40), (t, p) => (got, path) = (t, p)));
        host.StepFrames(3);
        Assert.NotNull(got);
        Assert.Equal((30, 40), (got!.Width, got.Height));
        // The corner (10.7, 20.2) is cut to (10, 20), not rounded, which would give column 11.
        Near(Color.FromBytes(10, 20, 0), got.GetPixel(0, 0));
        Assert.Equal(Path.Combine(folder.Path, "screenShot.png"), path);
        var first = File.ReadAllBytes(path);
        Assert.Equal(0x89, first[0]);

        // The callback may be null. The file has the same name as before, and decoding it as 5 x 5
        // shows that the 30 x 40 picture was replaced.
        runner.StartTask(VantorUtility.ScreenCaptureByRectTransform(new Rect(0, 0, 5, 5), null));
        host.StepFrames(3);
        using (var second = SkiaSharp.SKBitmap.Decode(File.ReadAllBytes(path)))
            Assert.Equal((5, 5), (second.Width, second.Height));

        var shot = folder.File("shot.jpg");
        runner.StartTask(VantorUtility.SaveScreenShot(shot, new Vector2(50, 20)));
        host.StepFrames(3);
        using (var saved = SkiaSharp.SKBitmap.Decode(File.ReadAllBytes(shot)))
            Assert.Equal((50, 20), (saved.Width, saved.Height));
        // A zero size means the whole screen, here 200 x 100.
        runner.StartTask(VantorUtility.SaveScreenShot(shot, Vector2.Zero));
        host.StepFrames(3);
        using (var full = SkiaSharp.SKBitmap.Decode(File.ReadAllBytes(shot)))
            Assert.Equal((200, 100), (full.Width, full.Height));
        // The texture passed to the callback belongs to the receiver, so the test releases it.
        got.Dispose();
    }
}

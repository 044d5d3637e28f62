/*
 * Decodes small GIFs built in memory by TinyGif and checks sizes, delays, colours and loop counts,
 * and that broken input gives a failed result instead of an exception.
 */
using Engine.Assets;
using Engine.Assets.Testing;
using Engine.Core;

namespace Engine.Tests.Assets;

public class GifDecoderTests
{
    [Fact]
    public void All_frames_come_with_their_delays_colours_and_loop_count()
    {
        // The first list picks a colour for each frame: 0 red, 1 green, 2 blue. Delays are in
        // hundredths of a second, so 10 becomes 0.1.
        var gif = TinyGif.MakeGif([0, 1, 2], [10, 20, 30], loop: 0);

        var result = GifDecoder.Decode(gif);

        Assert.True(result.Ok, result.Error);
        var image = result.Value!;
        Assert.Equal((4, 2, 0), (image.Width, image.Height, image.LoopCount));
        Assert.Equal([0.1f, 0.2f, 0.3f], image.Frames.Select(f => f.DelaySeconds).ToArray());
        Assert.Equal(Color.Red, image.Frames[0].Texture.GetPixel(0, 0));
        Assert.Equal(Color.Green, image.Frames[1].Texture.GetPixel(3, 1));
        Assert.Equal(Color.Blue, image.Frames[2].Texture.GetPixel(2, 0));
    }

    [Theory]
    [InlineData(null, -1)]
    [InlineData(3, 3)]
    public void Loop_count_follows_the_loop_block(int? loop, int expected)
    {
        // Null leaves the loop count out, reported as -1, which stays distinct from a stored 0.
        var image = GifDecoder.Decode(TinyGif.MakeGif([0, 1], [5, 5], loop)).Value!;
        Assert.Equal(expected, image.LoopCount);
    }

    [Fact]
    public void First_frame_only_decodes_one_frame()
    {
        // Colour 3 is white and appears only in the first frame, so the pixel shows which frame
        // was kept.
        var image = GifDecoder.Decode(TinyGif.MakeGif([3, 1, 2], [10, 10, 10], 0), firstFrameOnly: true).Value!;
        Assert.Single(image.Frames);
        Assert.Equal(Color.White, image.Frames[0].Texture.GetPixel(1, 1));
    }

    [Fact]
    public void Broken_gif_is_a_failure_result()
    {
        // A bare signature with nothing after it fails just as empty input does.
        Assert.False(GifDecoder.Decode("GIF89a"u8.ToArray()).Ok);
        Assert.False(GifDecoder.Decode([]).Ok);
    }
}

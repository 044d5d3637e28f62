/*
 * Checks that VideoFrames.Grab returns a decodable picture within the size limit, and an error
 * text for bad input.
 */
using Engine.Assets;
using Engine.Media;

namespace Engine.Tests.Media;

public class VideoFramesTests
{
    /// <summary>
    /// The clip is 160x120: a limit of 1024 leaves it alone, while 80 halves both sides.
    /// </summary>
    [Theory]
    [InlineData(1024, 160, 120)]
    [InlineData(80, 80, 60)]
    public void Grab_gives_a_png_frame_no_larger_than_asked(int maxSize, int width, int height)
    {
        var frame = VideoFrames.Grab(MediaFixtures.Clip2s(), 0, maxSize);
        Assert.True(frame.Ok, frame.Error);
        using var bitmap = ImageCodec.DecodeBitmap(frame.Value!, out _);
        Assert.NotNull(bitmap);
        Assert.Equal((width, height), (bitmap!.Width, bitmap.Height));
    }

    [Theory]
    [InlineData("-i")]
    [InlineData("/no/such/file.mp4")]
    public void Grab_of_a_bad_input_fails_with_a_reason(string input)
    {
        var frame = VideoFrames.Grab(input);
        Assert.False(frame.Ok);
        Assert.False(string.IsNullOrEmpty(frame.Error));
    }
}

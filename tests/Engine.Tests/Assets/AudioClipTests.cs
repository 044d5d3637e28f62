/*
 * Checks that AudioClip reads and writes treat the samples as a ring and report failure by
 * returning false.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public class AudioClipTests
{
    // A clip of four stereo frames holds 0..7; reads and writes from a frame wrap at its end.
    [Theory]
    [InlineData(0, 4, new[] { 0f, 1, 2, 3 })]
    [InlineData(3, 4, new[] { 6f, 7, 0, 1 })]
    [InlineData(5, 3, new[] { 2f, 3, 4 })]
    [InlineData(1, 18, new[] { 2f, 3, 4, 5, 6, 7, 0, 1, 2, 3, 4, 5, 6, 7, 0, 1, 2, 3 })]
    public void Reads_wrap_at_the_end(int frame, int count, float[] expected)
    {
        // Offsets count frames of two samples. Frame 5 wraps to frame 1 and starts at sample 2;
        // reading 18 samples from there passes the end twice.
        var clip = AudioClip.FromSamples("ring", [0, 1, 2, 3, 4, 5, 6, 7], 2, 8000);
        var data = new float[count];
        Assert.True(clip.GetData(data, frame));
        Assert.Equal(expected, data);
    }

    [Fact]
    public void Writes_wrap_at_the_end_and_bad_offsets_are_refused()
    {
        var clip = AudioClip.Create("ring", 4, 2, 8000);
        // Frame 3 is the last, so 10 and 11 land there and 12 and 13 wrap to the front.
        Assert.True(clip.SetData([10f, 11, 12, 13], 3));
        var all = new float[8];
        clip.GetData(all, 0);
        Assert.Equal([12f, 13, 0, 0, 0, 0, 10, 11], all);

        Assert.False(clip.SetData([1f], -1));
        Assert.False(clip.GetData(new float[1], -1));
        // An empty clip has nothing to wrap around, so even offset 0 is refused.
        Assert.False(AudioClip.Create("empty", 0, 1, 8000).GetData(new float[1], 0));
    }
}

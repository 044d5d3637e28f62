using Engine.Assets;
using Engine.Core;

namespace Engine.Tests.Assets;

public class GifDecoderTests
{
    private static readonly byte[][] Palette = [[255, 0, 0], [0, 255, 0], [0, 0, 255], [255, 255, 255]];

    /// <summary>A 4×2 GIF whose frames are each filled with one palette colour, with delays in hundredths.</summary>
    private static byte[] MakeGif(int[] colours, int[] delaysCs, int? loop)
    {
        var b = new List<byte>();
        b.AddRange("GIF89a"u8.ToArray());
        b.AddRange([4, 0, 2, 0, 0xF1, 0, 0]);
        foreach (var c in Palette) b.AddRange(c);
        if (loop is int l) b.AddRange([0x21, 0xFF, 11, .. "NETSCAPE2.0"u8.ToArray(), 3, 1, (byte)l, (byte)(l >> 8), 0]);
        for (int f = 0; f < colours.Length; f++)
        {
            b.AddRange([0x21, 0xF9, 4, 0x04, (byte)delaysCs[f], (byte)(delaysCs[f] >> 8), 0, 0]);
            b.AddRange([0x2C, 0, 0, 0, 0, 4, 0, 2, 0, 0]);
            b.Add(2);
            var data = Lzw(Enumerable.Repeat(colours[f], 8).ToArray());
            b.Add((byte)data.Length);
            b.AddRange(data);
            b.Add(0);
        }
        b.Add(0x3B);
        return b.ToArray();
    }

    // Code size 2: a clear code before every two pixels keeps every code 3 bits wide.
    private static byte[] Lzw(int[] pixels)
    {
        var codes = new List<int>();
        for (int i = 0; i < pixels.Length; i++)
        {
            if (i % 2 == 0) codes.Add(4);
            codes.Add(pixels[i]);
        }
        codes.Add(5);
        var bytes = new List<byte>();
        int acc = 0, bits = 0;
        foreach (var c in codes)
        {
            acc |= c << bits;
            bits += 3;
            while (bits >= 8) { bytes.Add((byte)acc); acc >>= 8; bits -= 8; }
        }
        if (bits > 0) bytes.Add((byte)acc);
        return bytes.ToArray();
    }

    [Fact]
    public void All_frames_come_with_their_delays_colours_and_loop_count()
    {
        var gif = MakeGif([0, 1, 2], [10, 20, 30], loop: 0);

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
        var image = GifDecoder.Decode(MakeGif([0, 1], [5, 5], loop)).Value!;
        Assert.Equal(expected, image.LoopCount);
    }

    [Fact]
    public void First_frame_only_decodes_one_frame()
    {
        var image = GifDecoder.Decode(MakeGif([3, 1, 2], [10, 10, 10], 0), firstFrameOnly: true).Value!;
        Assert.Single(image.Frames);
        Assert.Equal(Color.White, image.Frames[0].Texture.GetPixel(1, 1));
    }

    [Fact]
    public void Broken_gif_is_a_failure_result()
    {
        Assert.False(GifDecoder.Decode("GIF89a"u8.ToArray()).Ok);
        Assert.False(GifDecoder.Decode([]).Ok);
    }
}

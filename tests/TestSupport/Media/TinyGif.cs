namespace Engine.Assets.Testing;

/// <summary>Small GIF files made byte by byte, for decoder and player tests.</summary>
public static class TinyGif
{
    private static readonly byte[][] Palette = [[255, 0, 0], [0, 255, 0], [0, 0, 255], [255, 255, 255]];

    /// <summary>A 4×2 GIF whose frames are each filled with one palette colour, with delays in hundredths.</summary>
    public static byte[] MakeGif(int[] colours, int[] delaysCs, int? loop)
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
}

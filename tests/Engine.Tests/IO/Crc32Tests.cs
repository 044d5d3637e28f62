/*
 * Checks Crc32 against known sums, fed both in one call and in pieces, since the running value
 * must not depend on how the bytes are split.
 */
using System.Text;
using Engine.IO;

namespace Engine.Tests.IO;

public class Crc32Tests
{
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0xE8B7BE43u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    public void Known_sums_whole_and_in_uneven_pieces(string text, uint expected)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        var whole = new Crc32();
        whole.Append(bytes);
        Assert.Equal(expected, whole.Value);
        var pieces = new Crc32();
        // Nine bytes go in as 5 and 4; empty text appends nothing, so a fresh Crc32 must read 0.
        for (int i = 0; i < bytes.Length; i += 5) pieces.Append(bytes.AsSpan(i, Math.Min(5, bytes.Length - i)));
        Assert.Equal(expected, pieces.Value);
    }
}

/*
 * Checks that GZipText packs text into a length-prefixed gzip form and unpacks it under a byte
 * cap. Compress gives that form as Base64 and CompressToBytes as raw bytes; TryDecompress is
 * called with either, and reports bad input through its result and error text.
 */
using Engine.IO;

namespace Engine.Tests.IO;

public class GZipTextTests
{
    [Theory]
    [InlineData("abc")]
    [InlineData("中文和 emoji 😀 mixed")]
    [InlineData("")]
    public void Text_round_trips(string text)
    {
        var packed = GZipText.Compress(text);
        Assert.True(GZipText.TryDecompress(packed, GZipText.DefaultMaxBytes, out var back, out var error), error);
        Assert.Equal(text, back);
    }

    [Fact]
    public void Packed_form_starts_with_the_byte_count_then_the_gzip_magic()
    {
        var bytes = Convert.FromBase64String(GZipText.Compress("abc"));
        // The count is four bytes, lowest first, so the three bytes of "abc" give 3, 0, 0, 0.
        Assert.Equal(new byte[] { 3, 0, 0, 0, 0x1F, 0x8B }, bytes[..6]);
    }

    [Fact]
    public void A_text_larger_than_the_cap_is_refused()
    {
        var packed = GZipText.Compress(new string('a', 10_000));
        Assert.False(GZipText.TryDecompress(packed, 1000, out var text, out var error));
        Assert.Equal("", text);
        Assert.Contains("limit", error);
    }

    [Fact]
    public void A_lying_length_prefix_cannot_pass_the_cap()
    {
        var bytes = GZipText.CompressToBytes(new string('a', 10_000));
        // Claims 10 bytes for a 10,000 byte text: reading succeeds but stops at the claimed
        // length, well under the cap.
        bytes[0] = 10; bytes[1] = 0; bytes[2] = 0; bytes[3] = 0;
        Assert.True(GZipText.TryDecompress(bytes, 1000, out var text, out _));
        Assert.Equal(new string('a', 10), text);
    }

    [Theory]
    [InlineData("not base64 !!")]
    [InlineData("AwAAAAECAwQ=")]
    public void Broken_input_is_an_error_not_an_exception(string packed)
    {
        Assert.False(GZipText.TryDecompress(packed, 1000, out _, out var error));
        Assert.NotNull(error);
    }
}

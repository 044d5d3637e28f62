/*
 * Turns text into a 400-pixel QR picture and reads it back, also after shrinking to 180 pixels and
 * with non-ASCII text; a picture without a code must read as null.
 */
using Engine.Assets;

namespace Engine.Tests.Assets;

public class QrCodeTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5080/m/download?ar_id=AR1001")]
    [InlineData("镜游 AR")]
    public void A_code_reads_back_as_its_text_even_scaled_down(string text)
    {
        using var code = QrCode.Encode(text, 400);
        Assert.Equal((400, 400), (code.Width, code.Height));
        Assert.Equal(text, QrCode.Decode(code));
        using var small = code.Scaled(180, 180);
        Assert.Equal(text, QrCode.Decode(small));
    }

    [Fact]
    public void A_picture_without_a_code_reads_as_nothing()
    {
        using var blank = new Texture(64, 64);
        Assert.Null(QrCode.Decode(blank));
    }
}

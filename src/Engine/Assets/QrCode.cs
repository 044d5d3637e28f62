using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace Engine.Assets;

/// <summary>QR codes as textures: encoding a text (black on white, with a quiet zone) and reading one back.</summary>
public static class QrCode
{
    public static Texture Encode(string text, int size = 512, int margin = 1)
    {
        var writer = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.QR_CODE,
            Options = new QrCodeEncodingOptions { Width = size, Height = size, Margin = margin, CharacterSet = "UTF-8" },
        };
        var data = writer.Write(text);
        var texture = new Texture(data.Width, data.Height) { Name = "qr", FilterMode = FilterMode.Point };
        // The writer gives BGRA rows from the top.
        var rgba = data.Pixels;
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 2]) = (rgba[i + 2], rgba[i]);
        texture.LoadRawRgba(rgba, data.Width, data.Height);
        return texture;
    }

    /// <summary>The text of the first QR code in the picture, or null.</summary>
    public static string? Decode(Texture picture)
    {
        var bitmap = picture.Bitmap;
        int w = bitmap.Width, h = bitmap.Height;
        var bytes = new byte[w * h * 4];
        var pixels = bitmap.GetPixelSpan();
        for (int y = 0; y < h; y++) pixels.Slice(y * bitmap.RowBytes, w * 4).CopyTo(bytes.AsSpan(y * w * 4));
        var source = new RGBLuminanceSource(bytes, w, h, RGBLuminanceSource.BitmapFormat.RGBA32);
        var reader = new QRCodeReader();
        try
        {
            var hints = new Dictionary<DecodeHintType, object> { [DecodeHintType.TRY_HARDER] = true };
            return reader.decode(new BinaryBitmap(new HybridBinarizer(source)), hints)?.Text;
        }
        catch (ReaderException)
        {
            return null;
        }
    }
}

using Engine.Assets;
using Engine.Tracking;

namespace App.Scan;

/// <summary>The QR and barcode reader of the scan scene, with automatic rotation and inverted tries.</summary>
public static class QRCodeDecodeController
{
    public const string DecodeFailed = "decode failed!";

    // A reader is not safe across threads: the decode thread and callers on the main thread each get their own.
    [ThreadStatic] private static CodeReader? _barReader;

    public static CodeReader BarReader => _barReader ??= new CodeReader();

    /// <summary>The text of the code in the picture, or "decode failed!".</summary>
    public static string DecodeByStaticPic(Texture texture) => Decode(texture)?.Text ?? DecodeFailed;

    public static CodeResult? Decode(Texture texture) =>
        BarReader.Decode(texture.Bitmap.Bytes, texture.Width, texture.Height, CodeBitmapFormat.RGBA32);

    public static CodeResult? Decode(byte[] pixels, int width, int height, CodeBitmapFormat format) =>
        BarReader.Decode(pixels, width, height, format);

    public static IReadOnlyList<CodeResult> DecodeMulti(byte[] pixels, int width, int height, CodeBitmapFormat format) =>
        BarReader.DecodeMulti(pixels, width, height, format);
}

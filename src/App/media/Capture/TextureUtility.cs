using Engine.Assets;
using Vantor.Utility;

namespace App.Media;

/// <summary>The watermark blend and the scaling of the watermark picture for AR photos.</summary>
public static class TextureUtility
{
    public static Texture ScaleTexture(Texture source, float ratio) => VantorUtility.ScaleTexture(source, ratio);

    public static Texture ScaleTexture(Texture source, int targetWidth, int targetHeight) =>
        VantorUtility.ScaleTexture(source, targetWidth, targetHeight);

    /// <summary>The mark 30 texels from the right and top edges, blended by its alpha; the texture is returned.</summary>
    public static Texture WaterMark(Texture background, Texture watermark) => VantorUtility.WaterMark(background, watermark);
}

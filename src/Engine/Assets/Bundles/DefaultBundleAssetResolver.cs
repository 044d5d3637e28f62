/*
 * Makes text, byte, texture and sprite values from a bundle's files, chosen by the requested type.
 * Textures and sprites are requested from the bundle with a factory; the texture's factory decodes
 * the file and the sprite's wraps that texture.
 */
using System.Text;
using Engine.Diagnostics;

namespace Engine.Assets.Bundles;

/// <summary>Texts, raw bytes, textures and sprites (PNG, JPEG and whatever else Skia decodes).</summary>
public sealed class DefaultBundleAssetResolver : IBundleAssetResolver
{
    /// <summary>
    /// True means only that the type is handled here: a missing file gives true, a null value and
    /// an error. False leaves the type to others.
    /// </summary>
    public bool TryResolve(AssetBundle bundle, string path, Type type, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (type == typeof(string))
        {
            value = bundle.LoadText(path);
            if (value == null) error = "no such file";
            return true;
        }
        if (type == typeof(byte[]))
        {
            value = bundle.LoadBytes(path);
            if (value == null) error = "no such file";
            return true;
        }
        if (type == typeof(Texture) || type == typeof(Sprite))
        {
            var texture = bundle.GetOrCreateAsset(path, typeof(Texture), () => DecodeTexture(bundle, path));
            if (texture is not Texture t) { error = "not a picture"; return true; }
            // The sprite is built on the texture obtained just above, under the same path but its
            // own type.
            value = type == typeof(Texture) ? t : bundle.GetOrCreateAsset(path, typeof(Sprite), () => Sprite.Create(t));
            return true;
        }
        return false;
    }

    private static Texture? DecodeTexture(AssetBundle bundle, string path)
    {
        var bytes = bundle.LoadBytes(path);
        if (bytes == null) return null;
        var bitmap = ImageCodec.DecodeBitmap(bytes, out var refused);
        if (refused != null) Log.Warn($"bundle picture '{path}' not decoded: {refused}", "Bundle");
        if (bitmap == null) return null;
        return new Texture(bitmap) { Name = Path.GetFileNameWithoutExtension(path) };
    }

    internal static string Utf8(byte[] bytes)
    {
        // Honour a byte-order mark the way text files are read elsewhere.
        var span = bytes.AsSpan();
        // Left in, the three-byte mark would become an invisible first character of the text.
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }
}

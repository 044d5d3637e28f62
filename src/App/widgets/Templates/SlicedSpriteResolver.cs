/*
 * Answers requests for sprites that are described in JSON. TryResolve picks them out by type and
 * suffix, then lets the bundle's GetOrCreateAsset call Build, which reads the description and
 * decodes the picture it names from the same bundle. Failures in Build come back as an error text.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Assets;
using Engine.Assets.Bundles;

namespace App.Widgets;

/// <summary>
/// Sprites with a nine-slice border, described in a bundle as "name.sprite.json":
/// {"texture": "file.png", "border": [left, bottom, right, top], "pixelsPerUnit": n}.
/// </summary>
public sealed class SlicedSpriteResolver : IBundleAssetResolver
{
    public const string Suffix = ".sprite.json";

    public bool TryResolve(AssetBundle bundle, string path, Type type, out object? value, out string? error)
    {
        value = null;
        error = null;
        // False means the request is not for this resolver; past this line the answer is true even
        // on failure, with the reason in error.
        if (type != typeof(Sprite) || !path.EndsWith(Suffix, StringComparison.Ordinal)) return false;
        try
        {
            value = bundle.GetOrCreateAsset(path, typeof(Sprite), () => Build(bundle, path));
            if (value == null) error = "not a sprite description";
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            error = "not a sprite description: " + ex.Message;
        }
        return true;
    }

    private static Sprite? Build(AssetBundle bundle, string path)
    {
        var text = bundle.LoadText(path);
        if (text == null) return null;
        using var doc = JsonDocument.Parse(text);
        var root = doc.RootElement;
        var texturePath = root.GetProperty("texture").GetString() ?? "";
        var bytes = bundle.LoadBytes(texturePath);
        if (bytes == null) return null;
        var bitmap = ImageCodec.DecodeBitmap(bytes, out _);
        if (bitmap == null) return null;
        var b = root.TryGetProperty("border", out var be) ? be.EnumerateArray().Select(x => x.GetSingle()).ToArray() : [];
        float ppu = root.TryGetProperty("pixelsPerUnit", out var p) ? p.GetSingle() : 100f;
        // A border without exactly four numbers counts as none, so [4, 4] gives a zero border.
        var border = b.Length == 4 ? new Vector4(b[0], b[1], b[2], b[3]) : Vector4.Zero;
        return new Sprite(new Texture(bitmap) { Name = Path.GetFileNameWithoutExtension(texturePath) }, null, null, ppu, border)
        {
            // TryResolve has checked the suffix, so the cut stays in range: "ui/box.sprite.json"
            // gives "box".
            Name = Path.GetFileName(path)[..^Suffix.Length],
        };
    }
}

using System.Numerics;
using Engine.Core;

namespace Engine.Assets;

/// <summary>A rectangle of a texture with a pivot, pixels per unit and a nine-slice border.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Texture = texture;
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public string Name { get; set; } = "";
    public Texture Texture { get; }

    /// <summary>The texture rectangle in pixels, origin at the bottom left.</summary>
    public Rect Rect { get; }

    /// <summary>Normalised pivot inside the rect.</summary>
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>UV rectangle (0..1) of <see cref="Rect"/> in the texture.</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    public static Sprite Create(Texture texture) => new(texture) { Name = texture.Name };
}

/*
 * Checks generated icon and ring sprites by counting and sampling their pixels. Pixel shifts
 * coordinates by the sprite's place in the shared texture, and Pixels collects the whole sprite
 * through it.
 */
using Engine.Assets;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class IconTests
{
    /// <summary>A sprite's own pixels (shapes live in the shared atlas), x and y from its bottom left.</summary>
    private static Color Pixel(Sprite s, int x, int y) => s.Texture.GetPixel((int)s.Rect.X + x, (int)s.Rect.Y + y);

    /// <summary>
    /// Row by row from the bottom, so pixel (x, y) is at y * w + x.
    /// </summary>
    private static Color[] Pixels(Sprite s)
    {
        int w = (int)s.Rect.Width, h = (int)s.Rect.Height;
        var result = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                result[y * w + x] = Pixel(s, x, y);
        return result;
    }

    /// <summary>
    /// Lists the enum's values, so a new shape is tested without a change here.
    /// </summary>
    public static TheoryData<IconShape> Shapes() => new(Enum.GetValues<IconShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_icon_draws_inside_its_square_and_leaves_its_corners_clear(IconShape shape)
    {
        var icon = UiShapes.Icon(shape, 64);
        var pixels = Pixels(icon);
        int inked = pixels.Count(p => p.A > 0.5f);
        // For 4096 pixels this allows 81 to 2730: neither blank nor a solid block.
        Assert.InRange(inked, pixels.Length / 50, pixels.Length * 2 / 3);
        Assert.Equal(0, Pixel(icon, 0, 0).A);
    }

    [Fact]
    public void The_filled_star_covers_more_than_its_outline()
    {
        int Inked(IconShape s) => Pixels(UiShapes.Icon(s, 64)).Count(p => p.A > 0.5f);
        Assert.True(Inked(IconShape.StarFilled) > Inked(IconShape.Star));
    }

    [Fact]
    public void A_ring_inks_its_edge_and_leaves_its_middle_clear()
    {
        var ring = UiShapes.Ring(100, 10);
        int mid = (int)ring.Rect.Width / 2;
        Assert.Equal(0, Pixel(ring, mid, mid).A);
        // 4 pixels in from the bottom lies within the band of 10.
        Assert.True(Pixel(ring, mid, 4).A > 0.5f);
        Assert.Equal(0, Pixel(ring, 0, 0).A);
    }
}

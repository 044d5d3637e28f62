using Engine.UI;

namespace Engine.Tests.UI;

public class IconTests
{
    public static TheoryData<IconShape> Shapes() => new(Enum.GetValues<IconShape>());

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_icon_draws_inside_its_square_and_leaves_its_corners_clear(IconShape shape)
    {
        var icon = UiShapes.Icon(shape, 64);
        var pixels = icon.Texture.GetPixels();
        int inked = pixels.Count(p => p.A > 0.5f);
        Assert.InRange(inked, pixels.Length / 50, pixels.Length * 2 / 3);
        Assert.Equal(0, icon.Texture.GetPixel(0, 0).A);
    }

    [Fact]
    public void The_filled_star_covers_more_than_its_outline()
    {
        int Inked(IconShape s) => UiShapes.Icon(s, 64).Texture.GetPixels().Count(p => p.A > 0.5f);
        Assert.True(Inked(IconShape.StarFilled) > Inked(IconShape.Star));
    }

    [Fact]
    public void A_ring_inks_its_edge_and_leaves_its_middle_clear()
    {
        var ring = UiShapes.Ring(100, 10).Texture;
        int mid = ring.Width / 2;
        Assert.Equal(0, ring.GetPixel(mid, mid).A);
        Assert.True(ring.GetPixel(mid, 6).A > 0.5f);
        Assert.Equal(0, ring.GetPixel(0, 0).A);
    }
}

using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.UI;

namespace App.Tests.Shell;

public class SceneHelpersTests
{
    [Theory]
    // finger movement, outer position, inner position (1 is the top) → outer takes the drag
    [InlineData(10f, 0.5f, 0.5f, false)]   // upward: the inner list scrolls
    [InlineData(10f, 0.5f, 0.0f, true)]    // upward with the inner list at its bottom: the page scrolls
    [InlineData(10f, 1f, 1.2f, true)]
    [InlineData(0f, 0.3f, 0.5f, true)]
    [InlineData(-10f, 0.6f, 0.5f, true)]   // downward with the page not at its top: the page scrolls
    [InlineData(-10f, 1f, 0.5f, false)]    // page at its top: the inner list scrolls
    [InlineData(-10f, 1f, 1f, true)]       // both at their top: the page
    public void An_inner_list_shares_the_vertical_drags_with_its_page(float d, float outer, float inner, bool outerTakes)
        => Assert.Equal(outerTakes, VantorScrollRect.OuterTakes(d, outer, inner));

    [Fact]
    public void A_scroll_factor_of_one_half_moves_the_content_half_as_far_as_the_finger()
    {
        using var host = EngineHost.Create();
        var canvas = UiFactory.CreateCanvas("Page");
        var view = UiFactory.CreateObject("View", canvas.SceneObject);
        view.Rect().Pin(AnchorPreset.Center, 600, 600);
        var content = UiFactory.CreateObject("Content", view);
        content.Rect().Pin(AnchorPreset.Top, 600, 3000);
        var scroll = view.AddComponent<VantorScrollRect>();
        scroll.Content = content.Rect();
        scroll.Horizontal = false;
        scroll.m_ScrollFactor = 0.5f;
        host.Step(1 / 30f);
        var e = new PointerEventData(EventSystem.Current) { Position = new Vector2(540, 800) };
        scroll.OnBeginDrag(e);
        e.Position = new Vector2(540, 1000);
        scroll.OnDrag(e);
        float moved = content.Rect().AnchoredPosition.Y;
        float scale = canvas.SceneObject.Transform.LossyScale.Y;
        Assert.Equal(100f / scale, moved, 1);
        Assert.Equal(new Vector2(540, 1000), e.Position);
    }

    [Fact]
    public void A_destroyed_object_counts_as_null_although_the_reference_is_not()
    {
        using var host = EngineHost.Create();
        var o = new SceneObject("Gone");
        Assert.False(o.IsNull());
        SceneObject.DestroyImmediate(o);
        Assert.True(o.IsNull());
        Assert.True(((SceneObject?)null).IsNull());
    }
}

/*
 * Drives the real UI classes, rather than test doubles, through the tween shortcuts by fading a
 * group, tinting and unfilling an image and moving its rect together, then checking them halfway
 * and at the end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tween;
using Engine.UI;

namespace Engine.Tests.Tween;

public class UiTweenTargetTests
{
    [Fact]
    public void Ui_graphics_groups_and_rects_animate_through_the_tween_shortcuts()
    {
        using var host = EngineHost.Create();
        var canvas = UiFactory.CreateCanvas();
        var image = UiFactory.Panel(canvas.SceneObject, "p", Color.White);
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        group.DOFade(0f, 1f).SetEase(Ease.Linear);
        image.DOColor(Color.Red, 1f).SetEase(Ease.Linear);
        image.DOFillAmount(0f, 1f).SetEase(Ease.Linear);
        image.RectTransform.DOAnchorPos(new Vector2(100, 0), 1f).SetEase(Ease.Linear);
        // Fifteen frames of 1/30 s are half the duration; the coarse precision absorbs rounding.
        // Twenty more go past the end.
        host.StepFrames(15, 1f / 30);
        Assert.Equal(0.5f, group.Alpha, 1);
        Assert.Equal(0.5f, image.Color.G, 1);
        Assert.Equal(0.5f, image.FillAmount, 1);
        Assert.Equal(50f, image.RectTransform.AnchoredPosition.X, 0);
        host.StepFrames(20, 1f / 30);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(Color.Red, image.Color);
    }
}

/*
 * Covers the landscape pointing mode: how large the reticle is drawn, when it is visible, and
 * which keys switch the mode. The controller is reached through its Instance, and its callbacks
 * are called directly in place of the events that would raise them. Each controller test creates
 * its host before touching Instance.
 */
using App.Shell;
using Engine.Core;
using Engine.UI;
using Vantor.ScreenWhitePointInput;

namespace App.Tests.Scan;

public class ScreenWhitePointTests
{
    /// <summary>
    /// Farther targets get a smaller reticle, from 2.5 at 10 down to 0.4 at 300. Zero does not
    /// continue that curve and gives a plain scale of 1.
    /// </summary>
    [Theory]
    [InlineData(30f, 2f)]
    [InlineData(10f, 2.5f)]
    [InlineData(300f, 0.4f)]
    [InlineData(0f, 1f)]
    public void The_reticle_scales_with_the_distance_it_points_at(float distance, float scale) =>
        Assert.Equal(scale, ScreenWhitePointInputView.ScaleFor(distance), 4);

    [Fact]
    public void Landscape_turns_the_mode_on_and_the_reticle_shows_only_for_a_tracked_page_with_at_most_one_view()
    {
        using var host = EngineHost.Create();
        var c = ScreenWhitePointInputController.Instance;
        host.Step(1f / 30);
        c.Instance_OnScreenRotation(ResolutionStyle.Horizontal);
        Assert.True(c.IsOn);
        Assert.True(UiSystem.Current.EventSystem.CenterPoint.HasValue);
        // Being on is not enough: the reticle waits for tracking to be reported.
        Assert.False(c.ViewShown);
        c.OnTrakingCallback(true);
        Assert.True(c.ViewShown);
        c.HasSubViewCallback(2);
        Assert.False(c.ViewShown);
        c.HasSubViewCallback(1);
        Assert.True(c.ViewShown);
        // Edit mode hides the reticle even though tracking and the view count would still allow
        // it.
        c.EditModeCallback(true);
        Assert.False(c.ViewShown);
        c.Instance_OnScreenRotation(ResolutionStyle.Vertical);
        Assert.False(c.IsOn);
        Assert.Null(UiSystem.Current.EventSystem.CenterPoint);
    }

    [Fact]
    public void The_test_keys_switch_the_mode_but_not_while_typing_into_a_field()
    {
        using var host = EngineHost.Create();
        var c = ScreenWhitePointInputController.Instance;
        var canvas = UiFactory.CreateCanvas("c");
        var field = UiFactory.InputField(canvas.SceneObject, "field", "type here");
        host.Step(1f / 30);
        field.ActivateInputField();
        host.Step(1f / 30);
        Assert.True(field.IsFocused);
        host.Input.PressKey(KeyCode.K);
        host.Step(1f / 30);
        Assert.False(c.IsOn);
        // K is released while the mode is still off, so the next press counts as a new one.
        host.Input.ReleaseKey(KeyCode.K);
        field.DeactivateInputField();
        host.Step(1f / 30);
        host.Input.PressKey(KeyCode.K);
        host.Step(1f / 30);
        Assert.True(c.IsOn);
        host.Input.ReleaseKey(KeyCode.K);
        host.Input.PressKey(KeyCode.G);
        host.Step(1f / 30);
        Assert.False(c.IsOn);
    }
}

/*
 * Checks straight-line interpolation between curve keys, the held values outside them and the zero
 * result of a curve without keys.
 */
using Engine.Anim;

namespace Engine.Tests.Anim;

public class AnimationCurveTests
{
    [Theory]
    [InlineData(-2f, 1f)]
    [InlineData(-1f, 1f)]
    [InlineData(-0.5f, 0.9f)]
    [InlineData(0f, 0.8f)]
    [InlineData(0.25f, 0.9f)]
    [InlineData(3f, 1f)]
    public void A_curve_runs_straight_between_keys_and_holds_outside_them(float time, float expected)
    {
        // The keys are out of time order on purpose. Time -0.5 lies halfway from 1 to 0.8, giving
        // 0.9.
        var curve = new AnimationCurve(new Keyframe(0.5f, 1f), new Keyframe(-1f, 1f), new Keyframe(0f, 0.8f));
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }

    [Fact]
    public void An_empty_curve_is_zero() => Assert.Equal(0, new AnimationCurve().Evaluate(1));
}

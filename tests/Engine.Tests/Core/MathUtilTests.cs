using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class MathUtilTests
{
    [Theory]
    [InlineData(100, 100)]
    [InlineData(179, 179)]
    [InlineData(400, 180)]
    public void Rotate_towards_turns_by_at_most_the_step_and_never_past_the_target(float step, float expected)
    {
        var target = MathUtil.FromEuler(0, 0, 180);
        var turned = MathUtil.RotateTowards(Quaternion.Identity, target, step);
        Assert.Equal(expected, MathUtil.Angle(Quaternion.Identity, turned), 1);
    }
}

using System.Numerics;
using App.Media;
using Direct = App.Media.UIMessageBoxMultiPicturePlayer.DragDirect;

namespace App.Tests.Media.Viewers;

public class GestureMathTests
{
    [Theory]
    // start scale, start distance, distance (pixels at 160 dpi), min, max → scale
    [InlineData(1f, 200f, 100f, 1f, 3f, 1f)]      // fingers closer than at the start never go below 1
    [InlineData(1f, 200f, 520f, 1f, 3f, 3f)]      // two inches further apart from 1 gives 3
    [InlineData(1f, 200f, 360f, 1f, 3f, 2f)]      // one inch adds 1
    [InlineData(2f, 300f, 140f, 0.2f, 10f, 1f)]   // one inch closer takes 1 off
    [InlineData(1f, 100f, 20f, 0.2f, 10f, 0.5f)]
    [InlineData(9.5f, 100f, 260f, 0.2f, 10f, 10f)]
    public void A_pinch_adds_one_per_inch_of_spread_within_its_limits(float start, float startDistance, float distance, float min, float max, float expected)
        => Assert.Equal(expected, GestureMath.PinchScale(start, startDistance, distance, 160f, min, max), 3);

    [Theory]
    [InlineData(1f, 3f, 1.3f)]
    [InlineData(2.9f, 5f, 3f)]
    [InlineData(1.1f, -4f, 1f)]
    public void The_wheel_zooms_a_tenth_per_notch(float scale, float wheel, float expected)
        => Assert.Equal(expected, GestureMath.WheelScale(scale, wheel, 1, 3), 3);

    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 1f, 1f, 1f, 0f)]
    public void A_twist_is_the_signed_turn_between_the_finger_directions(float sx, float sy, float x, float y, float expected)
    {
        float turn = GestureMath.TwistDegrees(new(sx, sy), new(x, y));
        // A half turn has no side.
        Assert.Equal(expected, expected == 180 ? MathF.Abs(turn) : turn, 2);
    }

    [Theory]
    [InlineData(1f, 2f)]
    [InlineData(1.5f, 2f)]
    [InlineData(1.51f, 1f)]
    [InlineData(2.8f, 1f)]
    public void A_double_tap_toggles_between_one_and_two(float scale, float expected)
        => Assert.Equal(expected, GestureMath.DoubleTapTarget(scale));

    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(0.5f, 1f)]
    [InlineData(2f, null)]
    [InlineData(1f, null)]
    public void A_released_zoom_springs_back_into_one_to_three(float scale, float? expected)
        => Assert.Equal(expected, GestureMath.SpringBack(scale, 1, 3));

    [Theory]
    [InlineData(0f, -50f, Direct.None, Direct.Down)]
    [InlineData(0f, 50f, Direct.None, Direct.Up)]
    [InlineData(40f, -10f, Direct.None, Direct.Right)]
    [InlineData(-40f, 10f, Direct.None, Direct.Left)]
    [InlineData(0.5f, 0f, Direct.None, Direct.None)]
    [InlineData(0f, -50f, Direct.Left, Direct.Left)]   // sideways stays sideways
    [InlineData(-60f, 5f, Direct.Down, Direct.Down)]   // a pull stays a pull
    [InlineData(60f, 0f, Direct.Up, Direct.Up)]
    public void A_swipe_locks_its_axis_once_it_has_one(float x, float y, Direct current, Direct expected)
        => Assert.Equal(expected, GestureMath.SwipeDirection(new Vector2(x, y), current));

    [Theory]
    // index, last, strip anchor x, seconds, squared distance → page
    [InlineData(0, 4, -0.4f, 0.5f, 90000f, 0)]   // slow drag short of half a page stays
    [InlineData(0, 4, -0.6f, 0.5f, 90000f, 1)]   // slow drag past half turns
    [InlineData(2, 4, -1.4f, 0.5f, 90000f, 1)]
    [InlineData(0, 4, -0.1f, 0.1f, 2600f, 1)]    // quick flick over 50 px turns at any distance
    [InlineData(0, 4, -0.02f, 0.1f, 2500f, 0)]   // quick drag of up to 50 px stays
    [InlineData(0, 4, 0.3f, 0.1f, 90000f, 0)]    // right on the first page springs back
    [InlineData(4, 4, -4.6f, 0.5f, 90000f, 4)]   // left on the last page springs back
    public void A_swipe_settles_on_the_page_its_speed_and_distance_give(int index, int last, float strip, float seconds, float sqr, int expected)
        => Assert.Equal(expected, GestureMath.SwipeTarget(index, last, strip, seconds, sqr));

    [Theory]
    [InlineData(-100f, 960f, false)]
    [InlineData(-240f, 960f, false)]
    [InlineData(-241f, 960f, true)]
    [InlineData(300f, 960f, false)]
    public void A_pull_closes_past_an_eighth_of_the_screen(float offset, float half, bool closes)
        => Assert.Equal(closes, GestureMath.PullCloses(offset, half));

    [Theory]
    [InlineData(0f, 960f, 0.5f)]
    [InlineData(480f, 960f, 0.75f)]
    [InlineData(960f, 960f, 1f)]
    [InlineData(1500f, 960f, 1f)]
    public void A_pulled_picture_shrinks_towards_the_bottom(float y, float half, float expected)
        => Assert.Equal(expected, GestureMath.PullShrink(y, half), 3);
}

using System.Numerics;

namespace App.Media;

/// <summary>The numbers behind the picture and model gestures, kept apart from the components that apply them.</summary>
public static class GestureMath
{
    /// <summary>Zoom change per wheel notch on the desktop.</summary>
    public const float WheelStep = 0.1f;

    /// <summary>One inch of extra finger spread adds 1 to the start scale; the result stays in [min, max].</summary>
    public static float PinchScale(float startScale, float startDistance, float distance, float dpi, float min, float max)
        => Math.Clamp((distance - startDistance) / Math.Max(1f, dpi) + startScale, min, max);

    /// <summary>A wheel turn zooms by a tenth per notch, within [min, max].</summary>
    public static float WheelScale(float scale, float wheel, float min, float max)
        => Math.Clamp(scale + wheel * WheelStep, min, max);

    /// <summary>The signed turn in degrees from one finger direction to another, about the screen's normal (counter-clockwise positive).</summary>
    public static float TwistDegrees(Vector2 startDirection, Vector2 direction)
    {
        if (startDirection == Vector2.Zero || direction == Vector2.Zero) return 0;
        float a = MathF.Atan2(startDirection.X * direction.Y - startDirection.Y * direction.X, Vector2.Dot(startDirection, direction));
        return a * 180f / MathF.PI;
    }

    /// <summary>A double tap toggles between 1 and 2: zoomed past 1.5 goes back to 1.</summary>
    public static float DoubleTapTarget(float scale) => scale > 1.5f ? 1f : 2f;

    /// <summary>Where a released picture springs back to: into [min, max], or nowhere (null) when inside.</summary>
    public static float? SpringBack(float scale, float min, float max)
        => scale > max ? max : scale < min ? min : null;

    /// <summary>
    /// The direction of a swipe-gallery drag so far: mostly downward or upward pulls lock vertical,
    /// a sideways move of more than a pixel locks horizontal; once locked a drag keeps its axis.
    /// </summary>
    public static UIMessageBoxMultiPicturePlayer.DragDirect SwipeDirection(Vector2 moved, UIMessageBoxMultiPicturePlayer.DragDirect current)
    {
        bool horizontal = current is UIMessageBoxMultiPicturePlayer.DragDirect.Left or UIMessageBoxMultiPicturePlayer.DragDirect.Right;
        bool vertical = current is UIMessageBoxMultiPicturePlayer.DragDirect.Down or UIMessageBoxMultiPicturePlayer.DragDirect.Up;
        float down = moved == Vector2.Zero ? 0 : Vector2.Dot(Vector2.Normalize(moved), new Vector2(0, -1));
        if (down > 0.8f && !horizontal) return UIMessageBoxMultiPicturePlayer.DragDirect.Down;
        if (down < -0.8f && !horizontal) return UIMessageBoxMultiPicturePlayer.DragDirect.Up;
        if (moved.X > 1 && !vertical) return UIMessageBoxMultiPicturePlayer.DragDirect.Right;
        if (moved.X < -1 && !vertical) return UIMessageBoxMultiPicturePlayer.DragDirect.Left;
        return current;
    }

    /// <summary>The picture's size (and the backdrop's opacity) while pulled below mid-height: 1 there, 0.5 at the bottom edge.</summary>
    public static float PullShrink(float pointerY, float halfHeight)
        => pointerY < halfHeight ? (pointerY * 0.5f + halfHeight * 0.5f) / halfHeight : 1f;

    /// <summary>A pull closes once the picture is more than an eighth of the screen below its start.</summary>
    public static bool PullCloses(float offsetY, float halfHeight) => offsetY < -0.25f * halfHeight;

    /// <summary>
    /// The page a swipe gallery settles on: a slow drag turns past half a page, a quick flick of more than
    /// 50 pixels turns at any distance; <paramref name="strip"/> is the strip's left anchor (−page while at rest).
    /// </summary>
    public static int SwipeTarget(int index, int last, float strip, float seconds, float squaredDistance)
    {
        float margin;
        if (seconds > 0.2f) margin = 0.5f;
        else if (squaredDistance > 2500) margin = 0;
        else return index;
        if (strip < -index - margin && index < last) return index + 1;
        if (index > 0 && strip > -index + margin) return index - 1;
        return index;
    }
}

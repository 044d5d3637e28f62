/*
 * Starts tweens on UI elements through small interfaces such as IColorTarget and IRectTarget. Each
 * shortcut passes Tween.To a getter and a setter closed over the element, with the end value and
 * the duration, then sends the tween through Target to tie it to the element. Anchored position
 * and size tweens go on through Snap, which acts only on request. The setters write straight to
 * the element, so two running tweens on the same value overwrite each other.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tween;

/// <summary>Tween shortcuts for UI elements; each tween has the element as its target.</summary>
public static class UiTweens
{
    public static Tweener<Color> DOColor(this IColorTarget target, Color to, float duration) =>
        Target(Tween.To(() => target.Color, c => target.Color = c, to, duration), target);

    /// <summary>Fades the tint's alpha, leaving its colour.</summary>
    public static Tweener<float> DOFade(this IColorTarget target, float alpha, float duration) =>
        Target(Tween.To(() => target.Color.A, a => target.Color = target.Color with { A = a }, alpha, duration), target);

    /// <summary>
    /// A variable whose type implements both IAlphaTarget and IColorTarget makes a DOFade call
    /// ambiguous and needs a cast.
    /// </summary>
    public static Tweener<float> DOFade(this IAlphaTarget target, float alpha, float duration) =>
        Target(Tween.To(() => target.Alpha, a => target.Alpha = a, alpha, duration), target);

    /// <summary>
    /// The end is clamped first, so 1.5 runs to 1 over the whole duration; the setter clamps again
    /// because an overshooting curve can pass the end.
    /// </summary>
    public static Tweener<float> DOFillAmount(this IFillTarget target, float to, float duration) =>
        Target(Tween.To(() => target.FillAmount, f => target.FillAmount = Math.Clamp(f, 0f, 1f), Math.Clamp(to, 0f, 1f), duration), target);

    public static Tweener<Vector2> DOAnchorPos(this IRectTarget target, Vector2 to, float duration, bool snapping = false) =>
        Snap(Target(Tween.To(() => target.AnchoredPosition, p => target.AnchoredPosition = p, to, duration), target), snapping);

    /// <summary>
    /// Reads the position afresh on each write and replaces X alone, so a Y tween can run at the
    /// same time.
    /// </summary>
    public static Tweener<float> DOAnchorPosX(this IRectTarget target, float to, float duration, bool snapping = false) =>
        Snap(Target(Tween.To(() => target.AnchoredPosition.X, x => target.AnchoredPosition = target.AnchoredPosition with { X = x }, to, duration), target), snapping);

    public static Tweener<float> DOAnchorPosY(this IRectTarget target, float to, float duration, bool snapping = false) =>
        Snap(Target(Tween.To(() => target.AnchoredPosition.Y, y => target.AnchoredPosition = target.AnchoredPosition with { Y = y }, to, duration), target), snapping);

    public static Tweener<Vector2> DOSizeDelta(this IRectTarget target, Vector2 to, float duration, bool snapping = false) =>
        Snap(Target(Tween.To(() => target.SizeDelta, s => target.SizeDelta = s, to, duration), target), snapping);

    public static Tweener<Vector2> DOAnchorMin(this IRectTarget target, Vector2 to, float duration) =>
        Target(Tween.To(() => target.AnchorMin, a => target.AnchorMin = a, to, duration), target);

    public static Tweener<Vector2> DOAnchorMax(this IRectTarget target, Vector2 to, float duration) =>
        Target(Tween.To(() => target.AnchorMax, a => target.AnchorMax = a, to, duration), target);

    /// <summary>
    /// Returns the same tween with its type kept, so that calls can be chained.
    /// </summary>
    private static Tweener<T> Target<T>(Tweener<T> tw, object target) where T : struct
    {
        tw.SetTarget(target);
        return tw;
    }

    private static Tweener<T> Snap<T>(Tweener<T> tw, bool snapping) where T : struct
    {
        if (snapping) tw.SetSnapping();
        return tw;
    }
}

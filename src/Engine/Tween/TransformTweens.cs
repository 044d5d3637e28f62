/*
 * Builds tweens that move, scale or turn a transform by handing Tween.To a getter and a setter
 * over the wanted property. Position and scale go through a Make overload into Finish, which sets
 * target and snapping; Euler turns go through Rotate, and quaternion turns call Tween.To directly.
 * Nothing is read from the transform at the call: the getter runs when the tween starts, after any
 * delay, and the setter runs at each rendered step. Absolute tweens overwrite what they animate,
 * while additive turns build on the current rotation.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tween;

/// <summary>Tween shortcuts on transforms; each tween has the transform as its target.</summary>
public static class TransformTweens
{
    public static Tweener<Vector3> DOMove(this Transform t, Vector3 to, float duration, bool snapping = false) =>
        Make(t, () => t.Position, v => t.Position = v, to, duration, snapping);

    /// <summary>
    /// The setter reads the whole position again at each step and replaces only X, so changes made
    /// to Y and Z by other tweens survive. DOMoveX and DOMoveY can therefore run together, whereas
    /// DOMove writes all three axes.
    /// </summary>
    public static Tweener<float> DOMoveX(this Transform t, float to, float duration, bool snapping = false) =>
        Make(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, to, duration, snapping);

    public static Tweener<float> DOMoveY(this Transform t, float to, float duration, bool snapping = false) =>
        Make(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, to, duration, snapping);

    public static Tweener<float> DOMoveZ(this Transform t, float to, float duration, bool snapping = false) =>
        Make(t, () => t.Position.Z, z => t.Position = t.Position with { Z = z }, to, duration, snapping);

    public static Tweener<Vector3> DOLocalMove(this Transform t, Vector3 to, float duration, bool snapping = false) =>
        Make(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration, snapping);

    public static Tweener<float> DOLocalMoveX(this Transform t, float to, float duration, bool snapping = false) =>
        Make(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, to, duration, snapping);

    public static Tweener<float> DOLocalMoveY(this Transform t, float to, float duration, bool snapping = false) =>
        Make(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, to, duration, snapping);

    public static Tweener<float> DOLocalMoveZ(this Transform t, float to, float duration, bool snapping = false) =>
        Make(t, () => t.LocalPosition.Z, z => t.LocalPosition = t.LocalPosition with { Z = z }, to, duration, snapping);

    public static Tweener<Vector3> DOScale(this Transform t, Vector3 to, float duration) =>
        Make(t, () => t.LocalScale, v => t.LocalScale = v, to, duration, false);

    /// <summary>
    /// Uses one factor for all axes: 2 becomes (2, 2, 2), so an uneven scale is evened out by the
    /// end.
    /// </summary>
    public static Tweener<Vector3> DOScale(this Transform t, float to, float duration) =>
        t.DOScale(new Vector3(to), duration);

    public static Tweener<float> DOScaleX(this Transform t, float to, float duration) =>
        Make(t, () => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, to, duration, false);

    public static Tweener<float> DOScaleY(this Transform t, float to, float duration) =>
        Make(t, () => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, to, duration, false);

    public static Tweener<float> DOScaleZ(this Transform t, float to, float duration) =>
        Make(t, () => t.LocalScale.Z, z => t.LocalScale = t.LocalScale with { Z = z }, to, duration, false);

    /// <summary>Rotates in world space to Euler angles, or by them with the additive modes.</summary>
    public static Tweener<Vector3> DORotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, eulerDegrees, duration, mode, local: false);

    public static Tweener<Vector3> DOLocalRotate(this Transform t, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(t, eulerDegrees, duration, mode, local: true);

    /// <summary>
    /// Interpolates quaternions instead of Euler angles, so neither RotateMode nor ShortestEnd
    /// plays a part.
    /// </summary>
    public static Tweener<Quaternion> DORotateQuaternion(this Transform t, Quaternion to, float duration)
    {
        var tw = Tween.To(() => t.Rotation, q => t.Rotation = q, to, duration);
        tw.SetTarget(t);
        return tw;
    }

    public static Tweener<Quaternion> DOLocalRotateQuaternion(this Transform t, Quaternion to, float duration)
    {
        var tw = Tween.To(() => t.LocalRotation, q => t.LocalRotation = q, to, duration);
        tw.SetTarget(t);
        return tw;
    }

    /// <summary>Turns by the angles about the world axes; runs alongside other rotations and adds to them.</summary>
    public static Tweener<Vector3> DOBlendableRotateBy(this Transform t, Vector3 eulerDegrees, float duration) =>
        Rotate(t, eulerDegrees, duration, RotateMode.WorldAxisAdd, local: false);

    /// <summary>Turns by the angles about the object's own axes; adds to other rotations.</summary>
    public static Tweener<Vector3> DOBlendableLocalRotateBy(this Transform t, Vector3 eulerDegrees, float duration) =>
        Rotate(t, eulerDegrees, duration, RotateMode.LocalAxisAdd, local: true);

    /// <summary>
    /// The local flag matters only for the absolute modes. In the additive modes the mode alone
    /// picks the space, so DORotate with LocalAxisAdd changes LocalRotation.
    /// </summary>
    private static Tweener<Vector3> Rotate(Transform t, Vector3 euler, float duration, RotateMode mode, bool local)
    {
        Tweener<Vector3> tw;
        if (mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd)
        {
            // Applies only the change since the last step, so concurrent turns add up.
            var applied = Vector3.Zero;
            bool world = mode == RotateMode.WorldAxisAdd;
            // The tweened value is the turn made so far, counted from zero and not from the
            // transform's angles. If Y goes from 45 to 60 in one step, delta is a turn of 15
            // degrees. A restart brings v back to zero, so delta then takes out what this tween
            // had applied.
            tw = Tween.To(() => Vector3.Zero, v =>
            {
                var delta = Quaternion.Inverse(MathUtil.FromEuler(applied)) * MathUtil.FromEuler(v);
                // Must follow v at every step, or the next delta would contain this turn again.
                applied = v;
                if (world) t.Rotation = delta * t.Rotation;
                else t.LocalRotation = t.LocalRotation * delta;
            }, euler, duration);
        }
        else
        {
            // Angles are interpolated per axis and then converted, so going from 0 to 720 makes
            // two full turns unless the mode is Fast.
            tw = local
                ? Tween.To(() => t.LocalEulerAngles, v => t.LocalRotation = MathUtil.FromEuler(v), euler, duration)
                : Tween.To(() => t.EulerAngles, v => t.Rotation = MathUtil.FromEuler(v), euler, duration);
            // Only stored here; Startup calls it once the start angles have been read.
            if (mode == RotateMode.Fast) tw.ResolveEnd = ShortestEnd;
        }
        tw.SetTarget(t);
        return tw;
    }

    /// <summary>
    /// Moves each end angle by whole turns to within 180 degrees of its start: 350 to 10 becomes
    /// 350 to 370.
    /// </summary>
    private static Vector3 ShortestEnd(Vector3 start, Vector3 end) =>
        new(start.X + ShortestDelta(start.X, end.X), start.Y + ShortestDelta(start.Y, end.Y), start.Z + ShortestDelta(start.Z, end.Z));

    private static float ShortestDelta(float from, float to)
    {
        // The remainder keeps the sign of the difference and stays within one turn, so a single
        // correction is enough. From 350 to 10 gives -340, then 20; exactly half a turn either way
        // gives 180.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d <= -180f) d += 360f;
        return d;
    }

    private static Tweener<float> Make(Transform t, Func<float> get, Action<float> set, float to, float duration, bool snapping) =>
        Finish(Tween.To(get, set, to, duration), t, snapping);

    private static Tweener<Vector3> Make(Transform t, Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration, bool snapping) =>
        Finish(Tween.To(get, set, to, duration), t, snapping);

    /// <summary>
    /// SetTarget returns the base Tween, so tw itself is returned to keep the typed Tweener for
    /// chaining. The target is what Tween.Kill matches against.
    /// </summary>
    private static Tweener<T> Finish<T>(Tweener<T> tw, Transform t, bool snapping) where T : struct
    {
        tw.SetTarget(t);
        if (snapping) tw.SetSnapping();
        return tw;
    }
}

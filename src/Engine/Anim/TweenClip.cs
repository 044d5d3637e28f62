using System.Numerics;
using Engine.Core;
using Engine.Tween;

namespace Engine.Anim;

/// <summary>
/// A clip made of eased from-to tracks, each on the animated object or on a child found by path
/// ("a/b"). Sampling is stateless, so the animator can play it from any time; a track leaves its
/// value alone until it begins and holds its end value afterwards.
/// </summary>
public sealed class TweenClip : AnimationClip
{
    private readonly List<Track> _tracks = new();
    private float? _length;

    private sealed record Track(string? Path, float Start, float Duration, Ease Ease, Action<SceneObject, float> Apply);

    public TweenClip(string name, bool loop = false) : base(name, loop) { }

    /// <summary>The end of the last track, unless set.</summary>
    public override float Length => _length ?? (_tracks.Count == 0 ? 0f : _tracks.Max(t => t.Start + t.Duration));

    public TweenClip SetLength(float length)
    {
        _length = Math.Max(0f, length);
        return this;
    }

    /// <summary>A track of the caller's own: <paramref name="apply"/> gets the eased fraction 0..1.</summary>
    public TweenClip Add(float start, float duration, Ease ease, Action<SceneObject, float> apply, string? path = null)
    {
        var track = new Track(path, Math.Max(0f, start), Math.Max(0f, duration), ease, apply);
        // Kept in start order, so a track that began later wins over an earlier one on the same value.
        int i = _tracks.FindLastIndex(t => t.Start <= track.Start) + 1;
        _tracks.Insert(i, track);
        return this;
    }

    public TweenClip LocalMove(Vector3 from, Vector3 to, float duration, Ease ease = Ease.Linear, float start = 0f, string? path = null) =>
        Add(start, duration, ease, (o, e) => o.Transform.LocalPosition = Vector3.Lerp(from, to, e), path);

    public TweenClip Scale(Vector3 from, Vector3 to, float duration, Ease ease = Ease.Linear, float start = 0f, string? path = null) =>
        Add(start, duration, ease, (o, e) => o.Transform.LocalScale = Vector3.Lerp(from, to, e), path);

    public TweenClip LocalRotate(Vector3 fromEuler, Vector3 toEuler, float duration, Ease ease = Ease.Linear, float start = 0f, string? path = null) =>
        Add(start, duration, ease, (o, e) => o.Transform.LocalRotation = MathUtil.FromEuler(Vector3.Lerp(fromEuler, toEuler, e)), path);

    /// <summary>Fades the object's <see cref="IAlphaTarget"/> (a canvas group), else its <see cref="IColorTarget"/>.</summary>
    public TweenClip Fade(float from, float to, float duration, Ease ease = Ease.Linear, float start = 0f, string? path = null) =>
        Add(start, duration, ease, (o, e) =>
        {
            float a = from + (to - from) * e;
            if (o.GetComponent<IAlphaTarget>() is { } g) g.Alpha = a;
            else if (o.GetComponent<IColorTarget>() is { } c) c.Color = c.Color with { A = a };
        }, path);

    public TweenClip Color(Color from, Color to, float duration, Ease ease = Ease.Linear, float start = 0f, string? path = null) =>
        Add(start, duration, ease, (o, e) =>
        {
            if (o.GetComponent<IColorTarget>() is { } c) c.Color = Engine.Core.Color.LerpUnclamped(from, to, e);
        }, path);

    public override void Sample(SceneObject target, float time)
    {
        foreach (var t in _tracks)
        {
            // A track leaves its value alone until it begins.
            if (time < t.Start) continue;
            var obj = t.Path == null ? target : target.Find(t.Path);
            if (obj == null) continue;
            float f = t.Duration <= 0f ? (time >= t.Start ? 1f : 0f) : Math.Clamp((time - t.Start) / t.Duration, 0f, 1f);
            t.Apply(obj, EaseFunctions.Evaluate(t.Ease, f));
        }
    }
}

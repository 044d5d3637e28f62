/*
 * Keeps one host's animators in a list and, through a frame hook added on construction, evaluates
 * the active ones with scaled or unscaled delta time.
 */
using Engine.Core;

namespace Engine.Anim;

/// <summary>Steps the enabled animators of one engine after Update (and after the tweens) each frame.</summary>
public sealed class AnimatorSystem
{
    private readonly EngineHost _host;
    private readonly List<Animator> _animators = new();

    private AnimatorSystem(EngineHost host)
    {
        _host = host;
        host.AddFrameHook(FramePhase.AfterUpdate, Update, order: 10);
    }

    public static AnimatorSystem Of(EngineHost host) => host.GetService(() => new AnimatorSystem(host));

    internal void Register(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    internal void Unregister(Animator a) => _animators.Remove(a);

    private void Update()
    {
        float scaled = _host.Time.DeltaTime;
        float unscaled = _host.Time.UnscaledDeltaTime;
        // Walks a copy, so code run by Evaluate may register or unregister animators without
        // breaking the loop.
        foreach (var a in _animators.ToArray())
        {
            if (!a.IsActiveAndEnabled) continue;
            a.Evaluate(a.IgnoreTimeScale ? unscaled : scaled);
        }
    }
}

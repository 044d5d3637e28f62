/*
 * Keeps the list of tweens for one engine host and advances them from a frame hook. The Tween
 * constructor adds each new tween through Of; Update passes over killed tweens and those with a
 * parent, then drops them after the loop. ForEachTopLevel serves the static Tween calls that act
 * by target or id.
 */
using Engine.Core;

namespace Engine.Tween;

/// <summary>Steps the tweens of one engine after Update each frame.</summary>
public sealed class TweenManager
{
    private readonly EngineHost _host;
    private readonly List<Tween> _tweens = new();

    private TweenManager(EngineHost host)
    {
        _host = host;
        host.AddFrameHook(FramePhase.AfterUpdate, Update);
    }

    public static TweenManager Of(EngineHost host) => host.GetService(() => new TweenManager(host));

    /// <summary>Live tweens that are not inside a sequence.</summary>
    public int Count => _tweens.Count(t => !t.IsKilled && t.Parent == null);

    internal void Add(Tween tween) => _tweens.Add(tween);

    private void Update()
    {
        float scaled = _host.Time.DeltaTime;
        float unscaled = _host.Time.UnscaledDeltaTime;
        long frame = _host.Time.FrameCount;
        // Tweens made by callbacks during this pass wait for the next frame.
        int n = _tweens.Count;
        // Add only appends and removal waits until after the loop, so indexes below n stay valid
        // while callbacks run.
        for (int i = 0; i < n; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.Parent != null) continue;
            if (Tween.IsDead(t.Target))
            {
                t.KillSilently();
                continue;
            }
            // Advance compares the frame number with the tween's creation frame and uses a zero
            // step when they match.
            t.Advance(t.IsIndependentUpdate ? unscaled : scaled, frame);
        }
        _tweens.RemoveAll(t => t.IsKilled || t.Parent != null);
    }

    internal int ForEachTopLevel(object? targetOrId, Action<Tween> action)
    {
        // Copied with ToList because the action can run callbacks that add tweens to the list.
        var matches = _tweens.Where(t => !t.IsKilled && t.Parent == null && (targetOrId == null || t.Matches(targetOrId))).ToList();
        foreach (var t in matches) action(t);
        return matches.Count;
    }
}

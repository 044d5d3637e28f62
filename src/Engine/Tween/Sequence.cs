/*
 * Plays nested tweens and callbacks along one time line, each held as an entry with its start
 * time. The building methods fill the entries and stretch the duration, and they must be called
 * before the sequence starts, since later calls only log a warning. During play, RenderLoop gets a
 * stretch of one cycle, moves the tweens it touches with GotoInternal and fires the callbacks it
 * crosses. Between cycles OnLoopJump resets the nested tweens, and killing the sequence kills them
 * too.
 */
using Engine.Diagnostics;

namespace Engine.Tween;

/// <summary>
/// A time line of tweens and callbacks. Every cycle plays it from time 0, so the callbacks of a
/// looping sequence fire once per cycle. Its own curve (linear by default) bends the time line.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Kept in the order of adding, not sorted by time, so callbacks crossed in one forward step
    /// fire in that order.
    /// </summary>
    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Set by added tweens only; callbacks and intervals leave it alone, and Join on an empty
    /// sequence starts at 0.
    /// </summary>
    private double _lastStart;

    private sealed record Entry(double Time, Tween? Tween, Action? Callback);

    internal Sequence() : base(0f)
    {
        SetEase(Ease.Linear);
    }

    /// <summary>Adds the tween at the current end.</summary>
    public Sequence Append(Tween tween) => Add(DurationValue, tween);

    /// <summary>Adds the tween at the start time of the tween added last.</summary>
    public Sequence Join(Tween tween) => Add(_lastStart, tween);

    public Sequence Insert(float time, Tween tween) => Add(Math.Max(0f, time), tween);

    /// <summary>Lengthens the sequence by a pause at its end.</summary>
    public Sequence AppendInterval(float interval)
    {
        if (CanChange()) DurationValue += Math.Max(0f, interval);
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(DurationValue, callback);

    public Sequence InsertCallback(float time, Action callback) => AddCallback(Math.Max(0f, time), callback);

    private Sequence Add(double time, Tween tween)
    {
        if (!CanChange()) return this;
        if (tween == null || tween.IsKilled || tween.Parent != null || ReferenceEquals(tween, this) || tween.IsStarted)
        {
            Log.Warn("Only a new, unused tween can join a sequence", "Tween");
            return this;
        }
        // Must come before FullDuration is read below, so that the sequence is measured with a
        // single cycle.
        if (tween.Loops < 0)
        {
            Log.Warn("An endless tween inside a sequence plays one cycle", "Tween");
            tween.SetLoops(1, tween.LoopType);
        }
        tween.Parent = this;
        _entries.Add(new Entry(time, tween, null));
        _lastStart = time;
        // A tween of length 3 joined at 0.5 to a sequence of length 1 gives max(1, 3.5) = 3.5.
        DurationValue = (float)Math.Max(DurationValue, time + tween.FullDuration);
        return this;
    }

    private Sequence AddCallback(double time, Action callback)
    {
        if (!CanChange() || callback == null) return this;
        _entries.Add(new Entry(time, null, callback));
        DurationValue = (float)Math.Max(DurationValue, time);
        return this;
    }

    private bool CanChange()
    {
        if (!IsStarted && !IsKilled) return true;
        Log.Warn("A sequence cannot change once it has started", "Tween");
        return false;
    }

    internal override void RenderLoop(int loop, double from, double to, bool fire, bool fresh)
    {
        double d = DurationValue;
        // Mirrored cycles flip the times: with d = 2, a step from 0.5 to 0.8 becomes 1.5 to 1.2
        // and takes the backward branch below.
        bool mirror = IsMirrored(loop);
        double a = mirror ? d - from : from;
        double b = mirror ? d - to : to;
        if (Ease != Ease.Linear || CustomEase != null)
        {
            a = d * EaseAt(a);
            b = d * EaseAt(b);
        }
        // A yoyo cycle begins where the previous one ended, whose callbacks already fired.
        bool includeStart = fresh && !mirror && (loop == 0 || LoopType != LoopType.Yoyo);

        if (b >= a)
        {
            // IsKilled is tested on each pass because a callback may kill the sequence midway.
            for (int i = 0; i < _entries.Count && !IsKilled; i++)
            {
                var e = _entries[i];
                if (e.Tween is { } t)
                {
                    if (t.IsKilled) continue;
                    double end = e.Time + t.FullDuration;
                    if (b < e.Time || a > end || (a == end && t.IsComplete())) continue;
                    // The clamp lands a tween exactly on its end when a long step jumps past it.
                    t.GotoInternal(Math.Clamp(b - e.Time, 0, t.FullDuration), fire);
                }
                else if (fire && (includeStart ? e.Time >= a : e.Time > a) && e.Time <= b)
                {
                    // A step excludes its start and includes its end, so a callback on the border
                    // of two steps fires once.
                    Invoke(e.Callback);
                }
            }
        }
        else
        {
            for (int i = _entries.Count - 1; i >= 0 && !IsKilled; i--)
            {
                var e = _entries[i];
                if (e.Tween is { } t)
                {
                    if (t.IsKilled) continue;
                    double end = e.Time + t.FullDuration;
                    if (b > end || a < e.Time) continue;
                    t.GotoInternal(Math.Clamp(b - e.Time, 0, t.FullDuration), fire);
                }
                else if (fire && e.Time >= b && e.Time < a)
                {
                    Invoke(e.Callback);
                }
            }
        }
    }

    internal override void OnLoopJump(bool forward)
    {
        if (LoopType == LoopType.Yoyo) return;
        // A new cycle replays from the start; nested tweens go back without their callbacks.
        if (forward)
        {
            // Reverse order lets the entry added first write last, so its start value wins where
            // tweens share a property.
            for (int i = _entries.Count - 1; i >= 0; i--)
                _entries[i].Tween?.GotoInternal(0, false);
        }
        else
        {
            foreach (var e in _entries)
                e.Tween?.GotoInternal(e.Tween.FullDuration, false);
        }
    }

    protected override void OnKilled()
    {
        foreach (var e in _entries) e.Tween?.KillSilently();
    }
}

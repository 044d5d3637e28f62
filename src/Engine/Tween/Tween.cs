using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Tween;

/// <summary>
/// A timed animation: a tween of one value or a <see cref="Sequence"/> of them. Tweens start on
/// their own in the frame they are made, run in scaled time (or unscaled with
/// <see cref="SetUpdate(bool)"/>) and are released when they complete unless auto-kill is off.
/// A tween whose target (a component or scene object) is destroyed ends silently.
/// </summary>
public abstract class Tween
{
    private readonly long _createdFrame;
    private double _position;
    private int _loop;
    private double _loopTime;
    private bool _started;
    private bool _freshCycle;
    private bool _playing = true;
    private bool _complete;

    private protected Tween(float duration)
    {
        DurationValue = Math.Max(0f, duration);
        var host = EngineHost.Current;
        _createdFrame = host.Time.FrameCount;
        TweenManager.Of(host).Add(this);
    }

    internal Sequence? Parent { get; set; }
    internal float DurationValue { get; set; }
    internal bool IsKilled { get; private set; }

    public object? Target { get; private set; }
    public object? Id { get; private set; }
    public float Delay { get; private set; }
    /// <summary>Number of cycles; -1 repeats without end.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float? EaseOvershootOrAmplitude { get; private set; }
    public float? EasePeriod { get; private set; }
    public bool IsIndependentUpdate { get; private set; }
    public bool AutoKill { get; private set; } = true;

    /// <summary>Running and not paused.</summary>
    public bool IsPlaying() => _playing && !IsKilled;

    /// <summary>All cycles have played (an endless tween only when completed by hand).</summary>
    public bool IsComplete() => _complete;

    public bool IsStarted => _started;
    /// <summary>Cycles finished so far.</summary>
    public int CompletedLoops => _complete ? Math.Max(1, Loops) : _loop;

    protected Func<float, float>? CustomEase { get; private set; }

    public Action? OnStartCallback { get; private set; }
    public Action? OnUpdateCallback { get; private set; }
    public Action? OnStepCompleteCallback { get; private set; }
    public Action? OnCompleteCallback { get; private set; }
    public Action? OnKillCallback { get; private set; }

    /// <summary>False once the tween was killed (or released after completing).</summary>
    public bool IsActive() => !IsKilled;

    /// <summary>Length of one cycle, or of all cycles (infinite for endless loops); delay excluded.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return DurationValue;
        return Loops < 0 ? float.PositiveInfinity : DurationValue * Loops;
    }

    /// <summary>Time played since the delay ended: in the current cycle, or in all cycles.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        double local = Math.Max(0, _position - Delay);
        if (includeLoops) return (float)local;
        if (_complete) return DurationValue;
        return (float)_loopTime;
    }

    public float ElapsedPercentage(bool includeLoops = true)
    {
        float d = Duration(includeLoops);
        if (float.IsInfinity(d)) d = DurationValue;
        return d <= 0f ? (_complete ? 1f : 0f) : Math.Clamp(Elapsed(includeLoops) / d, 0f, 1f);
    }

    /// <summary>The delay plus all cycles; infinite for endless loops.</summary>
    internal double FullDuration => Loops < 0 && DurationValue > 0f ? double.PositiveInfinity : Delay + (double)DurationValue * Math.Max(1, Loops);

    public Tween SetTarget(object? target) { Target = target; return this; }
    public Tween SetId(object? id) { Id = id; return this; }
    public Tween SetDelay(float delay) { if (Settable()) Delay = Math.Max(0f, delay); return this; }

    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (!Settable()) return this;
        Loops = loops < 0 ? -1 : Math.Max(1, loops);
        LoopType = loopType;
        return this;
    }

    /// <summary>Curve by number; Unset means the default curve.</summary>
    public Tween SetEase(Ease ease, float? overshootOrAmplitude = null, float? period = null)
    {
        Ease = ease;
        EaseOvershootOrAmplitude = overshootOrAmplitude;
        EasePeriod = period;
        CustomEase = null;
        return this;
    }

    /// <summary>A curve of the caller's own: normalised time in, eased fraction out.</summary>
    public Tween SetEase(Func<float, float> curve) { CustomEase = curve; return this; }

    /// <summary>True: runs in unscaled time, so it plays while the game is paused.</summary>
    public Tween SetUpdate(bool isIndependentUpdate) { IsIndependentUpdate = isIndependentUpdate; return this; }

    public Tween SetAutoKill(bool autoKill = true) { AutoKill = autoKill; return this; }

    public Tween OnStart(Action? action) { OnStartCallback = action; return this; }
    public Tween OnUpdate(Action? action) { OnUpdateCallback = action; return this; }
    /// <summary>Called at the end of every cycle.</summary>
    public Tween OnStepComplete(Action? action) { OnStepCompleteCallback = action; return this; }
    public Tween OnComplete(Action? action) { OnCompleteCallback = action; return this; }
    public Tween OnKill(Action? action) { OnKillCallback = action; return this; }

    private bool Settable()
    {
        if (!_started) return true;
        Log.Warn("A tween's timing cannot change once it has started", "Tween");
        return false;
    }

    public Tween Pause() { if (!IsKilled) _playing = false; return this; }

    public Tween Play()
    {
        if (!IsKilled && !_complete) _playing = true;
        return this;
    }

    public Tween TogglePause() => _playing ? Pause() : Play();

    /// <summary>Back to the start (before the delay unless <paramref name="includeDelay"/> is false) and playing.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        if (IsKilled || Parent != null) return this;
        GotoInternal(includeDelay ? 0 : Delay, false);
        _playing = true;
        return this;
    }

    /// <summary>Back to the start, paused.</summary>
    public Tween Rewind()
    {
        if (IsKilled || Parent != null) return this;
        GotoInternal(0, false);
        _playing = false;
        return this;
    }

    /// <summary>Jumps to a time after the delay without calling callbacks.</summary>
    public Tween Goto(float time, bool andPlay = false)
    {
        if (IsKilled || Parent != null) return this;
        GotoInternal(Delay + (double)Math.Max(0f, time), false);
        _playing = andPlay && !_complete;
        return this;
    }

    /// <summary>
    /// Jumps to the end and calls the completion callback (an endless tween ends its current cycle).
    /// With <paramref name="withCallbacks"/> the callbacks passed on the way are called as well.
    /// </summary>
    public Tween Complete(bool withCallbacks = false)
    {
        if (IsKilled || Parent != null || _complete) return this;
        int loops = Loops;
        if (loops < 0) Loops = _loop + 1;
        GotoInternal(FullDuration, withCallbacks);
        Loops = loops;
        _complete = true;
        if (!withCallbacks) Invoke(OnCompleteCallback);
        _playing = false;
        if (AutoKill) Kill();
        return this;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled) return;
        if (complete && Parent == null && !_complete)
        {
            bool auto = AutoKill;
            AutoKill = false;
            Complete();
            AutoKill = auto;
        }
        IsKilled = true;
        _playing = false;
        OnKilled();
        Invoke(OnKillCallback);
    }

    internal void KillSilently()
    {
        if (IsKilled) return;
        IsKilled = true;
        _playing = false;
        OnKilled();
    }

    protected virtual void OnKilled() { }

    internal void Advance(float dt, long frame)
    {
        if (IsKilled || !_playing) return;
        if (frame == _createdFrame) dt = 0f;
        GotoInternal(_position + dt, true);
        if (_complete && !IsKilled)
        {
            _playing = false;
            if (AutoKill) Kill();
        }
    }

    /// <summary>Moves to a position on the whole time line (delay included).</summary>
    internal void GotoInternal(double position, bool fire)
    {
        if (IsKilled) return;
        double full = FullDuration;
        position = Math.Clamp(position, 0, full);
        _position = position;
        double local = position - Delay;
        if (local < 0)
        {
            if (_started) MoveTo(0, fire);
            return;
        }
        if (!_started)
        {
            _started = true;
            _loop = 0;
            _loopTime = 0;
            _freshCycle = true;
            if (!Startup()) return;
            if (fire) Invoke(OnStartCallback);
            if (IsKilled) return;
        }
        MoveTo(local, fire);
    }

    private void MoveTo(double local, bool fire)
    {
        double d = DurationValue;
        if (d <= 0)
        {
            if (_complete) return;
            RenderLoop(0, 0, 0, fire, TakeFresh());
            if (!IsKilled) CompleteNow(fire);
            return;
        }
        int tl;
        double tt;
        bool atEnd = Loops > 0 && local >= d * Loops;
        if (atEnd)
        {
            tl = Loops - 1;
            tt = d;
        }
        else
        {
            tl = (int)Math.Floor(local / d);
            if (Loops > 0) tl = Math.Min(tl, Loops - 1);
            tt = Math.Clamp(local - tl * d, 0, d);
        }

        if (tl > _loop || (tl == _loop && tt >= _loopTime))
        {
            while (_loop < tl)
            {
                RenderLoop(_loop, _loopTime, d, fire, TakeFresh());
                _loopTime = d;
                if (fire) Invoke(OnStepCompleteCallback);
                if (IsKilled) return;
                _loop++;
                _loopTime = 0;
                OnLoopJump(forward: true);
                _freshCycle = true;
            }
            RenderLoop(_loop, _loopTime, tt, fire, TakeFresh());
            _loopTime = tt;
            if (IsKilled) return;
            if (fire) Invoke(OnUpdateCallback);
            if (atEnd && !_complete && !IsKilled) CompleteNow(fire);
        }
        else
        {
            _complete = false;
            _freshCycle = false;
            while (_loop > tl)
            {
                RenderLoop(_loop, _loopTime, 0, fire, fresh: false);
                _loop--;
                _loopTime = d;
                OnLoopJump(forward: false);
            }
            RenderLoop(_loop, _loopTime, tt, fire, fresh: false);
            _loopTime = tt;
            // Back at the very start: the time-0 callbacks are due again when it plays on.
            if (_loop == 0 && tt == 0) _freshCycle = true;
            if (IsKilled) return;
            if (fire) Invoke(OnUpdateCallback);
        }
    }

    private bool TakeFresh()
    {
        bool f = _freshCycle;
        _freshCycle = false;
        return f;
    }

    private void CompleteNow(bool fire)
    {
        _complete = true;
        if (!fire) return;
        Invoke(OnStepCompleteCallback);
        Invoke(OnCompleteCallback);
    }

    /// <summary>Called once when the tween first starts (after its delay); false ends it silently.</summary>
    protected virtual bool Startup() => true;

    /// <summary>
    /// Shows cycle <paramref name="loop"/> moving from <paramref name="from"/> to <paramref name="to"/>
    /// (times within the cycle, before yoyo mirroring). <paramref name="fresh"/> marks the first
    /// moment of a cycle, whose time-0 callbacks are due.
    /// </summary>
    internal abstract void RenderLoop(int loop, double from, double to, bool fire, bool fresh);

    /// <summary>A cycle boundary was crossed: forward from the end of one into the start of the next, or back.</summary>
    internal virtual void OnLoopJump(bool forward) { }

    /// <summary>True when cycle <paramref name="loop"/> runs backward.</summary>
    protected bool IsMirrored(int loop) => LoopType == LoopType.Yoyo && loop % 2 == 1;

    /// <summary>The eased fraction for a time within one cycle.</summary>
    protected float EaseAt(double time)
    {
        float t = DurationValue <= 0f ? 1f : (float)(time / DurationValue);
        if (CustomEase != null)
        {
            if (t <= 0f) return 0f;
            if (t >= 1f) return 1f;
            try { return CustomEase(t); }
            catch (Exception ex)
            {
                Log.Exception(ex, "Tween ease curve", "Tween");
                return t;
            }
        }
        return EaseFunctions.Evaluate(Ease == Ease.Unset ? Ease.OutQuad : Ease, t, EaseOvershootOrAmplitude, EasePeriod);
    }

    protected static void Invoke(Action? action)
    {
        if (action == null) return;
        try { action(); }
        catch (Exception ex) { Log.Exception(ex, "Tween callback", "Tween"); }
    }

    internal static bool IsDead(object? target) => target switch
    {
        Component c => !c.IsAlive,
        SceneObject o => !o.IsAlive,
        _ => false,
    };

    public static Sequence Sequence() => new();

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration, ValueOps.Float);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(getter, setter, endValue, duration, ValueOps.Vector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, endValue, duration, ValueOps.Vector3);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(getter, setter, endValue, duration, ValueOps.Quaternion);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(getter, setter, endValue, duration, ValueOps.Color);

    /// <summary>A tween of a plain number handed to <paramref name="onUpdate"/>; also a timing-only tween.</summary>
    public static Tweener<float> Virtual(float from, float to, float duration, Action<float>? onUpdate)
    {
        float v = from;
        return new Tweener<float>(() => v, x => { v = x; onUpdate?.Invoke(x); }, to, duration, ValueOps.Float);
    }

    /// <summary>Kills the running tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) =>
        ForEach(targetOrId, t => t.Kill(complete));

    public static int KillAll(bool complete = false) =>
        TweenManager.Of(EngineHost.Current).ForEachTopLevel(null, t => t.Kill(complete));

    public static int Complete(object targetOrId) => ForEach(targetOrId, t => t.Complete());
    public static int Pause(object targetOrId) => ForEach(targetOrId, t => t.Pause());
    public static int Play(object targetOrId) => ForEach(targetOrId, t => t.Play());
    public static int Restart(object targetOrId) => ForEach(targetOrId, t => t.Restart());

    /// <summary>True when a live tween has this target or id (playing ones only with <paramref name="alsoPaused"/> false).</summary>
    public static bool IsTweening(object targetOrId, bool alsoPaused = true) =>
        TweensOf(targetOrId).Any(t => alsoPaused || t.IsPlaying());

    public static IReadOnlyList<Tween> TweensOf(object targetOrId)
    {
        var list = new List<Tween>();
        var host = EngineHost.CurrentOrNull;
        if (host == null) return list;
        TweenManager.Of(host).ForEachTopLevel(targetOrId, list.Add);
        return list;
    }

    private static int ForEach(object targetOrId, Action<Tween> action)
    {
        var host = EngineHost.CurrentOrNull;
        return host == null ? 0 : TweenManager.Of(host).ForEachTopLevel(targetOrId, action);
    }

    internal bool Matches(object targetOrId) =>
        ReferenceEquals(Target, targetOrId) || (Id != null && Id.Equals(targetOrId));
}

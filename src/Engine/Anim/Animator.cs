/*
 * Steps a small state machine whose states pose one SceneObject through their clips. OnEnable
 * registers with the host's AnimatorSystem, and Evaluate makes one step: it enters the default
 * state if needed, advances clip time and raises events, finishes a running transition or looks
 * for a new one, and samples the poses. The parameter setters only store values, which Holds reads
 * when Evaluate next looks for a transition. Entry actions and event handlers run inside the step
 * and may call back into the animator.
 */
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Anim;

/// <summary>
/// Plays a controller's states on its object: one state at a time (two while a transition with a
/// duration runs), moved on by triggers, bools, floats and clip ends. Parameters are set by name.
/// Disabling the animator sends it back to the default state when it is enabled again.
/// </summary>
public sealed class Animator : Component
{
    [SerializeField] private AnimatorController? _controller;

    /// <summary>Playback speed of every state.</summary>
    public float Speed = 1f;

    /// <summary>True: plays in unscaled time, so it runs while the game is paused.</summary>
    public bool IgnoreTimeScale;

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action>> _handlers = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    /// <summary>
    /// Clip seconds, scaled by the state's speed and not wrapped at the clip's length: Sample wraps
    /// or clamps its own copy, while Take and Advance need the full count to tell passes apart.
    /// </summary>
    private float _time;
    /// <summary>
    /// Non-null while a transition with a duration runs; the three fields below have meaning only
    /// then.
    /// </summary>
    private AnimatorState? _next;
    private float _nextTime;
    private float _transitionElapsed;
    private float _transitionDuration;
    /// <summary>
    /// Makes the next Evaluate enter the default state; Play clears it so that its own choice is
    /// not replaced.
    /// </summary>
    private bool _needsEnter = true;
    private bool _registered;

    /// <summary>Raised with the state's name whenever a state is entered.</summary>
    public event Action<string>? StateEntered;

    /// <summary>Raised with the event's name when a playing clip reaches one of its events.</summary>
    public event Action<string>? EventRaised;

    /// <summary>Swapping the controller resets the parameters and starts again from its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            ResetParameters();
            _current = null;
            _next = null;
            _needsEnter = true;
        }
    }

    public AnimatorState? CurrentState => _current;
    public string? CurrentStateName => _current?.Name;
    /// <summary>Length in seconds of one pass of the current state; 0 without one.</summary>
    public float CurrentStateLength => _current?.Length ?? 0f;
    public bool IsInTransition => _next != null;

    public AnimatorStateInfo GetCurrentStateInfo() => Info(_current, _time);

    /// <summary>The state a running transition goes to, or null.</summary>
    public AnimatorStateInfo? GetNextStateInfo() => _next == null ? null : Info(_next, _nextTime);

    private static AnimatorStateInfo Info(AnimatorState? s, float time)
    {
        if (s == null) return new AnimatorStateInfo("", null, 0f, 0f, false);
        // Dividing by the speed turns clip seconds into seconds at that speed: clip time 3 at
        // speed 2 reports 1.5. Speed 0 counts as 1 to avoid dividing by zero.
        float speed = s.Speed == 0f ? 1f : MathF.Abs(s.Speed);
        return new AnimatorStateInfo(s.Name, s.Clip?.Name, s.Length, time / speed, s.Clip?.Loop ?? false);
    }

    public bool HasState(string name) => _controller?.GetState(name) != null;

    /// <summary>Jumps to a state at once (cancelling any transition), <paramref name="normalizedTime"/> into its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.GetState(stateName);
        if (state == null)
        {
            Log.Warn($"Animator on '{SceneObject.Name}' has no state '{stateName}'", "Anim");
            return;
        }
        _needsEnter = false;
        // The start has no upper limit: 1.5 on a 2 second clip gives 3, which is halfway through
        // the second pass of a loop and the last pose of a clip that does not loop.
        Enter(state, Math.Max(0f, normalizedTime) * (state.Clip?.Length ?? 0f));
        SampleAll();
    }

    public void SetTrigger(string name)
    {
        // Stays set until Take uses it, ResetTrigger clears it or the parameters are reset, so a
        // trigger set during a transition waits for that transition to end.
        if (Check(name, AnimatorParameterType.Trigger)) _bools[name] = true;
    }

    public void ResetTrigger(string name)
    {
        if (Check(name, AnimatorParameterType.Trigger)) _bools[name] = false;
    }

    public void SetBool(string name, bool value)
    {
        if (Check(name, AnimatorParameterType.Bool)) _bools[name] = value;
    }

    /// <summary>A bool's value, or whether a trigger is set.</summary>
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetFloat(string name, float value)
    {
        if (Check(name, AnimatorParameterType.Float)) _floats[name] = value;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    public bool HasParameter(string name) => _controller?.Parameters.ContainsKey(name) == true;

    /// <summary>A fixed number for a parameter or state name, so callers can look it up once.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over UTF-16: stable across runs, unlike string.GetHashCode.
        unchecked
        {
            uint h = 2166136261;
            foreach (char ch in name ?? "")
            {
                h = (h ^ ch) * 16777619;
            }
            return (int)h;
        }
    }

    public void SetTrigger(int id) => WithName(id, SetTrigger);
    public void ResetTrigger(int id) => WithName(id, ResetTrigger);
    public void SetBool(int id, bool value) => WithName(id, n => SetBool(n, value));
    public bool GetBool(int id) => NameOf(id) is { } n && GetBool(n);
    public void SetFloat(int id, float value) => WithName(id, n => SetFloat(n, value));
    public float GetFloat(int id) => NameOf(id) is { } n ? GetFloat(n) : 0f;

    /// <summary>
    /// Hashes the parameter names one by one until one matches, so each call by id costs a scan.
    /// State names are not searched.
    /// </summary>
    private string? NameOf(int id) =>
        _controller?.Parameters.Keys.FirstOrDefault(k => StringToHash(k) == id);

    private void WithName(int id, Action<string> action)
    {
        var name = NameOf(id);
        if (name != null) action(name);
        else Log.Once($"anim-param-id:{_controller?.Name}:{id}", LogLevel.Warning, $"Animator controller '{_controller?.Name}' has no parameter #{id}", "Anim");
    }

    private bool Check(string name, AnimatorParameterType type)
    {
        // The setters write only when this passes, so a wrong name or type leaves the stored
        // values alone. The getters skip it and answer false or 0 for an unknown name.
        if (_controller != null && _controller.Parameters.TryGetValue(name, out var p) && p.Type == type) return true;
        Log.Once($"anim-param:{_controller?.Name}:{name}:{type}", LogLevel.Warning,
            $"Animator controller '{_controller?.Name}' has no {type.ToString().ToLowerInvariant()} '{name}'", "Anim");
        return false;
    }

    private void ResetParameters()
    {
        _floats.Clear();
        _bools.Clear();
        if (_controller == null) return;
        foreach (var p in _controller.Parameters.Values)
        {
            if (p.Type == AnimatorParameterType.Float) _floats[p.Name] = p.DefaultFloat;
            else _bools[p.Name] = p.Type == AnimatorParameterType.Bool && p.DefaultBool;
        }
    }

    /// <summary>Calls <paramref name="handler"/> whenever a clip raises the named event.</summary>
    public void AddEventHandler(string eventName, Action handler)
    {
        if (!_handlers.TryGetValue(eventName, out var list)) _handlers[eventName] = list = new List<Action>();
        list.Add(handler);
    }

    public void RemoveEventHandler(string eventName, Action handler)
    {
        if (_handlers.TryGetValue(eventName, out var list)) list.Remove(handler);
    }

    private void Raise(string name)
    {
        // The subscribers of EventRaised share one guard, so an exception in one skips those after
        // it; the named handlers below are guarded one by one.
        Safe(() => EventRaised?.Invoke(name), "Animator event");
        // The loop runs over a copy, so a handler may add or remove handlers; the change counts
        // from the next raise.
        if (_handlers.TryGetValue(name, out var list))
            foreach (var h in list.ToArray()) Safe(h, "Animator event");
    }

    protected internal override void Awake()
    {
        // A controller set through the property has already loaded its defaults, and values may
        // have been set since, so they are loaded here only when both tables are empty.
        if (_floats.Count == 0 && _bools.Count == 0) ResetParameters();
    }

    protected internal override void OnEnable()
    {
        if (SceneObject.Host == null) return;
        AnimatorSystem.Of(SceneObject.Host).Register(this);
        _registered = true;
    }

    protected internal override void OnDisable()
    {
        if (_registered) SceneObject.Host?.TryGetService<AnimatorSystem>()?.Unregister(this);
        _registered = false;
        // Only the playing state is dropped; parameter values and event handlers survive until the
        // animator is enabled again.
        _current = null;
        _next = null;
        _needsEnter = true;
    }

    internal void Evaluate(float dt)
    {
        if (_controller == null) return;
        if (_needsEnter)
        {
            _needsEnter = false;
            var first = _controller.DefaultState == null ? null : _controller.GetState(_controller.DefaultState);
            if (first == null) return;
            // This step ignores dt: the state is shown at time 0 and starts to move with the
            // following call.
            Enter(first, 0f);
            SampleAll();
            return;
        }
        if (_current == null) return;
        // A negative Speed stands still instead of playing backwards. With a step of 0 transitions
        // are still tested, but one with a duration cannot finish.
        float step = Math.Max(0f, dt * Speed);

        Advance(_current, ref _time, step);
        if (_next != null)
        {
            Advance(_next, ref _nextTime, step);
            _transitionElapsed += step;
            if (_transitionElapsed >= _transitionDuration)
            {
                // The new state keeps the time it has already run. With a duration of 0.25 and
                // steps of 0.1, the third step reaches 0.3 and, at state speed 1, play goes on
                // from 0.3. Take already ran the entry code, so it is not repeated.
                _current = _next;
                _time = _nextTime;
                _next = null;
            }
        }
        else
        {
            // The old state shows its last pose before the new one takes over.
            SampleAll();
            if (!TryTransitions()) return;
        }
        SampleAll();
    }

    private bool TryTransitions()
    {
        if (_current == null || _controller == null) return false;
        // Any-state transitions go before the state's own, and the first that can be taken wins.
        // The name test keeps one whose conditions stay true from restarting its own target at
        // each step.
        foreach (var t in _controller.AnyStateTransitions)
            if (t.To != _current.Name && Take(t)) return true;
        foreach (var t in _current.Transitions.ToArray())
            if (Take(t)) return true;
        return false;
    }

    private bool Take(AnimatorTransition t)
    {
        if (_current == null || _controller == null) return false;
        if (t.Conditions.Count == 0 && !t.HasExitTime) return false;
        if (t.HasExitTime)
        {
            float length = _current.Clip?.Length ?? 0f;
            // The time is not wrapped, so an ExitTime of 1.5 on a 2 second loop is reached at 3
            // seconds, in the second pass. Without a clip length, one full pass counts as done.
            float normalized = length <= 0f ? 1f : _time / length;
            if (normalized < t.ExitTime) return false;
        }
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        var to = _controller.GetState(t.To);
        if (to == null)
        {
            Log.Once($"anim-state:{_controller.Name}:{t.To}", LogLevel.Warning, $"Animator controller '{_controller.Name}' has no state '{t.To}'", "Anim");
            return false;
        }
        // Triggers are used up only once the target is known to exist, and before entry code runs,
        // so one that an entry action sets again is kept.
        foreach (var c in t.Conditions)
            if (_controller.Parameters.TryGetValue(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
                _bools[c.Parameter] = false;
        if (t.Duration > 0f)
        {
            _next = to;
            _nextTime = 0f;
            _transitionElapsed = 0f;
            _transitionDuration = t.Duration;
            // Entry code runs as the transition starts, while CurrentState is still the old state.
            Entered(to);
        }
        else
        {
            Enter(to, 0f);
        }
        return true;
    }

    private bool Holds(AnimatorCondition c)
    {
        // An unknown parameter fails in every mode, IfNot included. Greater and Less are strict,
        // so a value equal to the threshold meets neither.
        if (_controller == null || !_controller.Parameters.TryGetValue(c.Parameter, out var p)) return false;
        return c.Mode switch
        {
            ConditionMode.If => p.Type != AnimatorParameterType.Float && GetBool(c.Parameter),
            ConditionMode.IfNot => p.Type != AnimatorParameterType.Float && !GetBool(c.Parameter),
            ConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
            ConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
            _ => false,
        };
    }

    private void Enter(AnimatorState state, float time)
    {
        _current = state;
        _time = time;
        _next = null;
        Entered(state);
    }

    private void Entered(AnimatorState state)
    {
        foreach (var a in state.EnterActions) Safe(() => a(this), "Animator state entry");
        Safe(() => StateEntered?.Invoke(state.Name), "Animator state entry");
        var clip = state.Clip;
        if (clip == null) return;
        // Advance leaves out events at the very time it starts from, so those at 0 are raised
        // here. In a clip of length 0 that includes end events.
        foreach (var e in clip.Events)
            if (clip.EventTime(e) == 0f) Raise(e.Name);
    }

    private void Advance(AnimatorState state, ref float time, float step)
    {
        float prev = time;
        float speed = Math.Max(0f, state.Speed);
        // Stored before events are raised, so a handler that calls Play has the last word on the
        // current state's time.
        time += step * speed;
        var clip = state.Clip;
        if (clip == null || clip.Events.Count == 0 || time <= prev) return;
        float length = clip.Length;
        if (length <= 0f) return;
        if (!clip.Loop)
        {
            foreach (var e in clip.Events)
            {
                float at = clip.EventTime(e);
                // Excluding prev and including time means an event on the border of two steps is
                // raised once.
                if (at > prev && at <= time) Raise(e.Name);
            }
            return;
        }
        long first = (long)MathF.Floor(prev / length);
        // Limits the work when a step spans a huge number of short passes; events of passes beyond
        // the limit are not raised.
        long last = Math.Min((long)MathF.Floor(time / length), first + 1000);
        for (long k = first; k <= last; k++)
        {
            foreach (var e in clip.Events)
            {
                // For a length of 2 and a step from 1.5 to 4.5, passes 0 to 2 are checked: an
                // event at 0.5 is raised for 2.5 and 4.5, and an end event for 2 and 4.
                double at = k * (double)length + clip.EventTime(e);
                if (at > prev && at <= time) Raise(e.Name);
            }
        }
    }

    private void SampleAll()
    {
        // The next state is sampled last and no weight is passed, so its pose goes on top of the
        // current one.
        Sample(_current, _time);
        Sample(_next, _nextTime);
    }

    private void Sample(AnimatorState? state, float time)
    {
        var clip = state?.Clip;
        if (clip == null) return;
        float length = clip.Length;
        // At time 5 a 2 second clip shows 1 if it loops and 2 if not; a loop at exactly 2 shows
        // its first pose again.
        float t = length <= 0f ? 0f : clip.Loop ? time % length : Math.Min(time, length);
        Safe(() => clip.Sample(SceneObject, t), "Animator clip");
    }

    private static void Safe(Action a, string context)
    {
        // An exception from a callback or clip is logged here, so the rest of the step still runs.
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, context, "Anim"); }
    }
}

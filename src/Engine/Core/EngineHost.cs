using Engine.Diagnostics;

namespace Engine.Core;

public enum FramePhase
{
    /// <summary>After input and the main-thread queue, before Update (event systems).</summary>
    EarlyUpdate,
    /// <summary>After Update and tasks, before LateUpdate (tweens, animators).</summary>
    AfterUpdate,
    /// <summary>After LateUpdate, before drawing (layout, canvases).</summary>
    PreRender,
    /// <summary>After drawing (screen capture, end-of-frame tasks).</summary>
    EndOfFrame,
}

/// <summary>
/// The engine: scene graph, life cycle, tasks, time, input and screen. <see cref="Step"/> runs one
/// frame; headless hosts call it with a fixed frame time, the window backend calls it and then draws.
/// The current engine follows the flow of work that created it (its thread, its tasks and the threads they
/// start), so hosts made side by side, as parallel tests do, never see each other. The app's services live
/// in the host's service table.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private static readonly AsyncLocal<EngineHost?> Ambient = new();
    private readonly List<(FramePhase Phase, int Order, Action Action)> _hooks = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly Dictionary<object, object> _locals = new(ReferenceEqualityComparer.Instance);
    private (FramePhase Phase, int Order, Action Action)[] _hookSnapshot = [];

    private static readonly object LogKey = new();

    // The log writes to the current host's sinks; its lines while it is disposed still reach them.
    static EngineHost() => Log.HostScope = static make =>
    {
        var host = Ambient.Value;
        if (host == null) return null;
        if (host.TryGetLocal(LogKey, out var scope)) return (LogScope)scope!;
        return make && !host._disposed ? (LogScope)host.GetLocal(LogKey, Log.NewHostScope) : null;
    };

    public static EngineHost Current => CurrentOrNull ?? throw new InvalidOperationException("no engine is running");

    public static EngineHost? CurrentOrNull
    {
        get
        {
            var ambient = Ambient.Value;
            return ambient is { _disposed: false } ? ambient : null;
        }
    }

    private bool _disposed;

    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public SceneSystem Scenes { get; }
    public TaskRunner Tasks { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Set by the window backend; null when headless.</summary>
    public Action? Render { get; set; }

    public bool Headless { get; }
    public bool QuitRequested { get; private set; }
    public bool IsFocused { get; private set; } = true;

    public event Action<bool>? FocusChanged;
    public event Action? Quitting;
    public event Action<SceneObject>? HierarchyChanged;

    private EngineHost(bool headless)
    {
        Headless = headless;
        Lifecycle = new Lifecycle(this);
        Tasks = new TaskRunner(this);
        Scenes = new SceneSystem(this);
        MainThread.BindToCurrentThread();
        if (headless)
        {
            // Deterministic real time in tests: the sum of the step times.
            Time.RealClock = () => Time.UnscaledTimeDouble;
        }
    }

    /// <summary>Creates the engine and makes it current, replacing (and disposing) the one current before.</summary>
    public static EngineHost Create(bool headless = true)
    {
        CurrentOrNull?.Dispose();
        var host = new EngineHost(headless);
        Ambient.Value = host;
        return host;
    }

    public void AddFrameHook(FramePhase phase, Action action, int order = 0)
    {
        _hooks.Add((phase, order, action));
        // Stable: hooks of equal phase and order run in the order they were added.
        var sorted = _hooks.Select((h, i) => (h, i)).OrderBy(x => x.h.Phase).ThenBy(x => x.h.Order).ThenBy(x => x.i).Select(x => x.h).ToList();
        _hooks.Clear();
        _hooks.AddRange(sorted);
        _hookSnapshot = _hooks.ToArray();
    }

    public void RemoveFrameHook(Action action)
    {
        _hooks.RemoveAll(h => h.Action == action);
        _hookSnapshot = _hooks.ToArray();
    }

    /// <summary>
    /// Services of this engine (event system, audio mixer, tracker, the app's services and seams) looked up
    /// by type, made on first use. Worker threads may ask too, so the table is locked.
    /// </summary>
    public T GetService<T>(Func<T> create) where T : class
    {
        lock (_services)
        {
            if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        }
        var made = create();
        lock (_services)
        {
            // A service made while another thread made the same one: the first stored wins.
            if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
            _services[typeof(T)] = made;
        }
        return made;
    }

    /// <summary>The service of type <typeparamref name="T"/>, made with its constructor on first use.</summary>
    public T Service<T>() where T : class, new() => GetService(static () => new T());

    public T? TryGetService<T>() where T : class
    {
        lock (_services) return _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    }

    public void SetService<T>(T service) where T : class
    {
        lock (_services) _services[typeof(T)] = service;
    }

    // The engine registries' own state for this host (HostValue, HostState), by the registry that keeps it.
    internal bool TryGetLocal(object key, out object? value)
    {
        lock (_locals)
        {
            var found = _locals.TryGetValue(key, out var v);
            value = v;
            return found;
        }
    }

    internal object GetLocal(object key, Func<object> create)
    {
        lock (_locals)
        {
            if (!_locals.TryGetValue(key, out var v)) _locals[key] = v = create();
            return v;
        }
    }

    internal void SetLocal(object key, object value)
    {
        lock (_locals) _locals[key] = value;
    }

    internal void RemoveLocal(object key)
    {
        lock (_locals) _locals.Remove(key);
    }

    /// <summary>
    /// Makes this engine the current one for the calling flow of work (and what it starts), as a flow that
    /// did not create it needs before it uses the engine's singletons.
    /// </summary>
    public void MakeCurrent()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(EngineHost));
        Ambient.Value = this;
    }

    /// <summary>Runs one frame of <paramref name="dt"/> seconds; the engine is current for the caller from then on.</summary>
    public void Step(float dt)
    {
        if (Ambient.Value != this) MakeCurrent();
        MainThread.BindToCurrentThread();
        Time.Advance(dt);
        Input.BeginFrame();
        MainThread.Drain();
        RunHooks(FramePhase.EarlyUpdate);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Tasks.StepAll(endOfFrame: false);
        RunHooks(FramePhase.AfterUpdate);
        Lifecycle.RunLateUpdates();
        RunHooks(FramePhase.PreRender);
        try { Render?.Invoke(); }
        catch (Exception ex) { Log.Exception(ex, "Render", "Engine"); }
        RunHooks(FramePhase.EndOfFrame);
        Tasks.StepAll(endOfFrame: true);
        Lifecycle.FlushDestroys();
        Scenes.ProcessEndOfFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames at the target frame rate.</summary>
    public void StepFrames(int frames, float? dt = null)
    {
        float d = dt ?? 1f / Math.Max(1, Time.TargetFrameRate);
        for (int i = 0; i < frames; i++) Step(d);
    }

    /// <summary>Steps frames until the condition holds or the frame budget is spent; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000, float? dt = null)
    {
        float d = dt ?? 1f / Math.Max(1, Time.TargetFrameRate);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(d);
        }
        return condition();
    }

    /// <summary>
    /// Steps in real time (for work on other threads: requests, processes, decoders) until the condition holds or the
    /// timeout has passed. Each frame advances the frame time by the wall time since the last one, at most
    /// <paramref name="maxDt"/> (a frame at the target rate by default): timers counted in frame time never run ahead
    /// of the threads the caller waits on, however loaded the machine.
    /// </summary>
    public bool StepUntilReal(Func<bool> condition, TimeSpan timeout, float? maxDt = null)
    {
        double most = maxDt ?? 1.0 / Math.Max(1, Time.TargetFrameRate);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        while (sw.Elapsed < timeout)
        {
            if (condition()) return true;
            Thread.Sleep(2);
            var now = sw.Elapsed;
            Step((float)Math.Min((now - last).TotalSeconds, most));
            last = now;
        }
        return condition();
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Log.Info("Quit requested", "Engine");
        Quitting?.Invoke();
    }

    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        FocusChanged?.Invoke(focused);
    }

    internal void RaiseHierarchyChanged(SceneObject o) => HierarchyChanged?.Invoke(o);

    private void RunHooks(FramePhase phase)
    {
        foreach (var h in _hookSnapshot)
        {
            if (h.Phase != phase) continue;
            try { h.Action(); }
            catch (Exception ex) { Log.Exception(ex, $"Frame hook ({phase})", "Engine"); }
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        object[] services;
        lock (_services)
        {
            services = _services.Values.ToArray();
            _services.Clear();
        }
        foreach (var s in services) (s as IDisposable)?.Dispose();
        object[] locals;
        lock (_locals)
        {
            locals = _locals.Values.ToArray();
            _locals.Clear();
        }
        foreach (var l in locals) (l as IDisposable)?.Dispose();
    }
}

namespace Engine.Core;

/// <summary>
/// The state of an engine registry (a table of templates, a configuration, a folder choice) kept per engine
/// host, with the process's own as the fallback: a host that wrote to it reads its own, every other host and
/// work with no host current read the process's. The host disposes its own state when it is disposed.
/// </summary>
public sealed class HostState<T> where T : class
{
    private readonly Func<T> _create;
    private readonly Func<T, T>? _startFrom;

    /// <param name="create">Makes the process's state, and a host's when <paramref name="startFrom"/> is not given.</param>
    /// <param name="startFrom">Makes a host's state from the process's (a copy of the built-in entries).</param>
    public HostState(Func<T> create, Func<T, T>? startFrom = null)
    {
        _create = create;
        _startFrom = startFrom;
        Process = create();
    }

    /// <summary>The process's state.</summary>
    public T Process { get; }

    /// <summary>The current host's own state, or null when it has none (or no host is current).</summary>
    public T? OfHost => EngineHost.CurrentOrNull is { } host && host.TryGetLocal(this, out var own) ? (T)own! : null;

    /// <summary>What a read uses: the current host's own state, else the process's.</summary>
    public T Current => OfHost ?? Process;

    /// <summary>What a write uses: the current host's own state (made now when it has none), else the process's.</summary>
    public T Own => EngineHost.CurrentOrNull is { } host ? For(host) : Process;

    /// <summary>The host's own state, made now when it has none.</summary>
    public T For(EngineHost host) => (T)host.GetLocal(this, () => _startFrom != null ? _startFrom(Process) : _create());
}

namespace Engine.Core;

/// <summary>
/// A setting of an engine registry (a lookup, a theme, a provider) that each engine host may hold for itself:
/// set while a host is current it holds for that host only, set with none it holds for the process, and a
/// host that set none reads the process's. So hosts side by side (parallel tests) never see each other's.
/// </summary>
public sealed class HostValue<T>
{
    private readonly object _key = new();
    private Box _process;

    public HostValue(T processValue) => _process = new Box(processValue);

    public T Value
    {
        get => EngineHost.CurrentOrNull is { } host && host.TryGetLocal(_key, out var own) ? ((Box)own!).Value : Volatile.Read(ref _process).Value;
        set
        {
            if (EngineHost.CurrentOrNull is { } host) host.SetLocal(_key, new Box(value));
            else Volatile.Write(ref _process, new Box(value));
        }
    }

    /// <summary>The process's value, whatever host is current.</summary>
    public T ProcessValue
    {
        get => Volatile.Read(ref _process).Value;
        set => Volatile.Write(ref _process, new Box(value));
    }

    /// <summary>Forgets the current host's own value (or, with no host, sets the process's back to <paramref name="processValue"/>).</summary>
    public void Reset(T processValue)
    {
        if (EngineHost.CurrentOrNull is { } host) host.RemoveLocal(_key);
        else ProcessValue = processValue;
    }

    // Boxed so that the host, which disposes what it holds, never disposes a value it was only handed.
    private sealed record Box(T Value);
}

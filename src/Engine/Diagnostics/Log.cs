namespace Engine.Diagnostics;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

public interface ILogSink
{
    void Write(LogLevel level, string category, string message);
}

/// <summary>
/// The engine's and the app's logger. Sinks are added by the host (stderr, rotating file);
/// every message passes the redactor first so no token, password or key reaches a sink.
/// Sinks, the minimum level and the once-only keys belong to the engine host current when they are set:
/// a host starts from the process's sinks (stderr) and its own additions are heard by it alone, so hosts
/// side by side (parallel tests) never read each other's lines. With no host current the process's apply.
/// </summary>
public static class Log
{
    private static readonly LogScope ProcessScope = new([new StdErrSink()], LogLevel.Info);

    /// <summary>
    /// The current engine host's log scope (made on <c>true</c> when it has none), or null with no host.
    /// Set by the engine host, which sits above the log.
    /// </summary>
    internal static Func<bool, LogScope?>? HostScope;

    /// <summary>A new host scope: the process's sinks and level as they stand now.</summary>
    internal static LogScope NewHostScope() => ProcessScope.Copy();

    private static LogScope Current => HostScope?.Invoke(false) ?? ProcessScope;

    private static LogScope Own => HostScope?.Invoke(true) ?? ProcessScope;

    public static LogLevel MinimumLevel
    {
        get => Current.MinimumLevel;
        set => Own.MinimumLevel = value;
    }

    public static void AddSink(ILogSink sink) => Own.Add(sink);

    /// <summary>Removes the sink from the current host's log and from the process's, wherever it was added.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        HostScope?.Invoke(false)?.Remove(sink);
        ProcessScope.Remove(sink);
    }

    public static void ClearSinks() => Own.Clear();

    /// <summary>
    /// Adds a sink that the log owns under <paramref name="key"/> (the log file): it replaces and disposes the
    /// one owned under that key before, and is disposed with its host. Null only removes the old one.
    /// </summary>
    public static void SetOwnedSink(string key, ILogSink? sink) => Own.SetOwned(key, sink);

    /// <summary>The sink owned under <paramref name="key"/>, or null.</summary>
    public static ILogSink? OwnedSink(string key) => Current.Owned(key);

    public static void Debug(string message, string category = "") => Write(LogLevel.Debug, category, message);
    public static void Info(string message, string category = "") => Write(LogLevel.Info, category, message);
    public static void Warn(string message, string category = "") => Write(LogLevel.Warning, category, message);
    public static void Error(string message, string category = "") => Write(LogLevel.Error, category, message);

    public static void Exception(Exception ex, string context, string category = "")
        => Write(LogLevel.Error, category, $"{context}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    /// <summary>Logs a message only the first time its key is seen (missing resources and the like).</summary>
    public static void Once(string key, LogLevel level, string message, string category = "")
    {
        var scope = Own;
        if (!scope.FirstTime(key)) return;
        scope.Write(level, category, message);
    }

    public static void Write(LogLevel level, string category, string message) => Current.Write(level, category, message);
}

/// <summary>The sinks, level and once-only keys of one engine host, or of the process.</summary>
internal sealed class LogScope(ILogSink[] sinks, LogLevel minimumLevel) : IDisposable
{
    private readonly object _gate = new();
    private readonly HashSet<string> _onceKeys = new();
    private readonly Dictionary<string, ILogSink> _owned = new(StringComparer.Ordinal);
    private ILogSink[] _sinks = sinks;

    public LogLevel MinimumLevel { get; set; } = minimumLevel;

    public LogScope Copy()
    {
        lock (_gate) return new LogScope(_sinks, MinimumLevel);
    }

    public void Add(ILogSink sink)
    {
        lock (_gate) _sinks = [.. _sinks, sink];
    }

    public void Remove(ILogSink sink)
    {
        lock (_gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    public void Clear()
    {
        lock (_gate) _sinks = [];
    }

    public void SetOwned(string key, ILogSink? sink)
    {
        ILogSink? old;
        lock (_gate)
        {
            _owned.Remove(key, out old);
            if (old != null) _sinks = _sinks.Where(s => s != old).ToArray();
            if (sink != null)
            {
                _owned[key] = sink;
                _sinks = [.. _sinks, sink];
            }
        }
        (old as IDisposable)?.Dispose();
    }

    public ILogSink? Owned(string key)
    {
        lock (_gate) return _owned.GetValueOrDefault(key);
    }

    public bool FirstTime(string key)
    {
        lock (_gate) return _onceKeys.Add(key);
    }

    public void Write(LogLevel level, string category, string message)
    {
        if (level < MinimumLevel) return;
        var text = LogRedactor.Redact(message);
        ILogSink[] sinks;
        lock (_gate) sinks = _sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(level, category, text); }
            catch { /* a broken sink must not break the caller */ }
        }
    }

    public void Dispose()
    {
        ILogSink[] owned;
        lock (_gate)
        {
            owned = _owned.Values.ToArray();
            _owned.Clear();
            _sinks = _sinks.Where(s => !owned.Contains(s)).ToArray();
        }
        foreach (var sink in owned) (sink as IDisposable)?.Dispose();
    }
}

public sealed class StdErrSink : ILogSink
{
    public void Write(LogLevel level, string category, string message)
    {
        var tag = level switch { LogLevel.Debug => "D", LogLevel.Info => "I", LogLevel.Warning => "W", _ => "E" };
        var cat = string.IsNullOrEmpty(category) ? "" : "[" + category + "] ";
        Console.Error.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {tag} {cat}{message}");
    }
}

namespace Engine.Diagnostics;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

public interface ILogSink
{
    void Write(LogLevel level, string category, string message);
}

/// <summary>
/// The engine's and the app's logger. Sinks are added by the host (stderr, rotating file);
/// every message passes the redactor first so no token, password or key reaches a sink.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new StdErrSink()];
    private static readonly HashSet<string> OnceKeys = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    public static void ClearSinks()
    {
        lock (Gate) _sinks = [];
    }

    public static void Debug(string message, string category = "") => Write(LogLevel.Debug, category, message);
    public static void Info(string message, string category = "") => Write(LogLevel.Info, category, message);
    public static void Warn(string message, string category = "") => Write(LogLevel.Warning, category, message);
    public static void Error(string message, string category = "") => Write(LogLevel.Error, category, message);

    public static void Exception(Exception ex, string context, string category = "")
        => Write(LogLevel.Error, category, $"{context}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");

    /// <summary>Logs a message only the first time its key is seen (missing resources and the like).</summary>
    public static void Once(string key, LogLevel level, string message, string category = "")
    {
        lock (Gate)
        {
            if (!OnceKeys.Add(key)) return;
        }
        Write(level, category, message);
    }

    public static void Write(LogLevel level, string category, string message)
    {
        if (level < MinimumLevel) return;
        var text = LogRedactor.Redact(message);
        ILogSink[] sinks;
        lock (Gate) sinks = _sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(level, category, text); }
            catch { /* a broken sink must not break the caller */ }
        }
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

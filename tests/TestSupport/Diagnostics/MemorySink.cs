/*
 * Keeps log messages in the order written, under one lock so that several threads may log at once.
 */
namespace Engine.Diagnostics;

/// <summary>Collects messages in memory; tests use it to assert what was logged.</summary>
public sealed class MemorySink : ILogSink
{
    private readonly List<(LogLevel Level, string Category, string Message)> _entries = new();

    public IReadOnlyList<(LogLevel Level, string Category, string Message)> Entries
    {
        // Returns a copy, so a caller can enumerate it while Write goes on adding.
        get { lock (_entries) return _entries.ToList(); }
    }

    public void Write(LogLevel level, string category, string message)
    {
        lock (_entries) _entries.Add((level, category, message));
    }

    public bool Contains(string fragment) => Entries.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));
}

namespace LocalBackend.Api;

/// <summary>
/// Counts wrong guesses (passwords, SMS codes) per key within a window; a key over the limit is refused
/// until its window has passed, right guesses included, so guessing stays slow whatever the rate.
/// </summary>
public sealed class AttemptLimiter(int maxFailures, TimeSpan window)
{
    private const int SweepAbove = 10_000;
    private readonly object _lock = new();
    private readonly Dictionary<string, (int Count, DateTimeOffset Since)> _failures = new(StringComparer.Ordinal);

    public bool IsBlocked(string key, DateTimeOffset now)
    {
        lock (_lock)
            return _failures.TryGetValue(key, out var f) && now - f.Since < window && f.Count >= maxFailures;
    }

    public void Fail(string key, DateTimeOffset now)
    {
        lock (_lock)
        {
            if (_failures.Count > SweepAbove)
                foreach (var old in _failures.Where(kv => now - kv.Value.Since >= window).Select(kv => kv.Key).ToList())
                    _failures.Remove(old);
            _failures[key] = _failures.TryGetValue(key, out var f) && now - f.Since < window ? (f.Count + 1, f.Since) : (1, now);
        }
    }

    public void Clear(string key)
    {
        lock (_lock)
            _failures.Remove(key);
    }
}

namespace LocalBackend.Api;

/// <summary>
/// Counts wrong guesses (passwords, SMS codes) per key within a window; a key over the limit is refused
/// until its window has passed, right guesses included, so guessing stays slow whatever the rate.
/// A guess is booked before it is checked and given back when it was right, so parallel guesses cannot
/// all pass the check before the first of them is counted.
/// </summary>
public sealed class AttemptLimiter(int maxFailures, TimeSpan window)
{
    private const int SweepAbove = 10_000;
    private readonly object _lock = new();
    private readonly Dictionary<string, (int Count, DateTimeOffset Since)> _failures = new(StringComparer.Ordinal);

    /// <summary>Counts one guess against the key, or answers false (counting nothing) when the key is at its limit.</summary>
    public bool TryBook(string key, DateTimeOffset now)
    {
        lock (_lock)
        {
            if (_failures.Count > SweepAbove)
                foreach (var old in _failures.Where(kv => now - kv.Value.Since >= window).Select(kv => kv.Key).ToList())
                    _failures.Remove(old);
            if (_failures.TryGetValue(key, out var f) && now - f.Since < window)
            {
                if (f.Count >= maxFailures)
                    return false;
                _failures[key] = (f.Count + 1, f.Since);
            }
            else
                _failures[key] = (1, now);
            return true;
        }
    }

    /// <summary>Takes back a booked guess that turned out right (or was never checked).</summary>
    public void GiveBack(string key)
    {
        lock (_lock)
        {
            if (!_failures.TryGetValue(key, out var f))
                return;
            if (f.Count <= 1)
                _failures.Remove(key);
            else
                _failures[key] = (f.Count - 1, f.Since);
        }
    }

    public void Clear(string key)
    {
        lock (_lock)
            _failures.Remove(key);
    }
}

/// <summary>
/// The guesses one request has booked on the limiters; <see cref="Add"/> books one more or refuses, and
/// <see cref="GiveBack"/> undoes them all (a refused request or a right guess).
/// </summary>
public sealed class GuessBooking(DateTimeOffset now)
{
    private readonly List<(AttemptLimiter Limiter, string Key)> _booked = [];

    public bool Add(AttemptLimiter limiter, string key)
    {
        if (!limiter.TryBook(key, now))
            return false;
        _booked.Add((limiter, key));
        return true;
    }

    public void GiveBack()
    {
        foreach (var (limiter, key) in _booked)
            limiter.GiveBack(key);
        _booked.Clear();
    }
}

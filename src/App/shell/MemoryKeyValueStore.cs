/*
 * Keeps settings in one dictionary of boxed values, and takes the same lock around each access so
 * that threads can share one store. The three setters go through Set, which overwrites an earlier
 * value even if it had another type; the getters hand a value back only when its stored type is
 * the one asked for. Keys are compared ordinally, so case matters.
 */
using System.Globalization;

namespace App.Shell;

/// <summary>A settings store that lives only in memory (tests, and until the persistent store is wired).</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly object _lock = new();

    public bool HasKey(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        // Types are not converted: after SetFloat("a", 2f), GetInt("a", 7) gives 7 although
        // HasKey("a") is true.
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_lock)
            return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    /// <summary>
    /// A stored null would fail the type test in GetString, so it is replaced first.
    /// </summary>
    public void SetString(string key, string value) => Set(key, value ?? "");

    private void Set(string key, object value)
    {
        lock (_lock) _values[key] = value;
    }

    public void DeleteKey(string key)
    {
        lock (_lock) _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_lock) _values.Clear();
    }

    public void Save() { }

    public override string ToString()
    {
        lock (_lock)
            return string.Join(", ", _values.Select(p => p.Key + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)));
    }
}

namespace Engine.Native;

/// Configuration lookup for the bridges: a key gives its text value or null.
/// Until the shared settings reader is wired in, values come from "APP_" + UPPER_SNAKE_CASE
/// environment variables and from values set here (tests).
public static class NativeConfig
{
    private static readonly Dictionary<string, string?> Overrides = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public static Func<string, string?> Lookup { get; set; } = DefaultLookup;

    public static string? Get(string key) => Lookup(key);

    public static void Set(string key, string? value)
    {
        lock (Gate)
            Overrides[key] = value;
    }

    public static void Reset()
    {
        lock (Gate)
            Overrides.Clear();
        Lookup = DefaultLookup;
    }

    private static string? DefaultLookup(string key)
    {
        lock (Gate)
            if (Overrides.TryGetValue(key, out var v))
                return v;
        return Environment.GetEnvironmentVariable(EnvironmentName(key));
    }

    public static string EnvironmentName(string key)
    {
        var sb = new System.Text.StringBuilder("APP_");
        for (var i = 0; i < key.Length; i++)
        {
            var c = key[i];
            if (i > 0 && char.IsUpper(c) && (char.IsLower(key[i - 1]) || i + 1 < key.Length && char.IsLower(key[i + 1])))
                sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }
}

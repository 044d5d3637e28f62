using Engine.Storage;

namespace Engine.Native;

/// Configuration lookup for the bridges: a key gives its text value or null when it is not set.
/// Reads the app's configuration (file, environment overrides, test overrides) unless replaced.
public static class NativeConfig
{
    public static Func<string, string?> Lookup { get; set; } = FromAppConfig;

    public static string? Get(string key) => Lookup(key);

    public static void Reset() => Lookup = FromAppConfig;

    public static string? FromAppConfig(string key) => AppConfig.Has(key) ? AppConfig.Get(key) : null;
}

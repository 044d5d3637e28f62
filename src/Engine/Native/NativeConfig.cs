using Engine.Core;
using Engine.Storage;

namespace Engine.Native;

/// Configuration lookup for the bridges: a key gives its text value or null when it is not set.
/// Reads the app's configuration (file, environment overrides, test overrides) unless replaced.
public static class NativeConfig
{
    private static readonly HostValue<Func<string, string?>> Lookups = new(AppConfig.Find);

    /// <summary>Where keys are read: set while an engine host is current it holds for that host, else for the process.</summary>
    public static Func<string, string?> Lookup
    {
        get => Lookups.Value;
        set => Lookups.Value = value;
    }

    public static string? Get(string key) => Lookup(key);

    /// <summary>Back to the configuration (the current host reads the process's lookup again).</summary>
    public static void Reset() => Lookups.Reset(AppConfig.Find);
}

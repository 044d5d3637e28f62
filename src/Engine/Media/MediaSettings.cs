using Engine.Core;

namespace Engine.Media;

/// <summary>
/// Media settings read by key. By default a key is read from the environment as "APP_" + the key in
/// UPPER_SNAKE_CASE; the app points <see cref="Lookup"/> at its configuration.
/// </summary>
public static class MediaSettings
{
    /// <summary>Path of a WAV file that receives the output mix instead of a sound device.</summary>
    public const string AudioOutputWav = "AudioOutputWav";

    /// <summary>Path of a WAV file that stands in for the microphone when no capture device exists.</summary>
    public const string MicrophoneWav = "MicrophoneWav";

    private static readonly HostValue<Func<string, string?>> Lookups = new(FromEnvironment);

    /// <summary>Where keys are read: set while an engine host is current it holds for that host, else for the process.</summary>
    public static Func<string, string?> Lookup
    {
        get => Lookups.Value;
        set => Lookups.Value = value;
    }

    public static string? Get(string key)
    {
        var v = Lookup(key);
        return string.IsNullOrWhiteSpace(v) ? null : v;
    }

    public static string? FromEnvironment(string key) => Environment.GetEnvironmentVariable("APP_" + ToSnake(key));

    internal static string ToSnake(string key)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (i > 0 && char.IsUpper(c) && (char.IsLower(key[i - 1]) || (i + 1 < key.Length && char.IsLower(key[i + 1])))) sb.Append('_');
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }
}

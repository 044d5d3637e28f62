using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// The app's configuration: a flat JSON object of string values by key in the resource
/// "Config/app.json". Each key can be overridden by the environment variable "APP_" + the key in
/// upper snake case (ApiHost → APP_API_HOST); tests override with <see cref="Set"/>, which holds for the
/// engine host current then (so hosts side by side keep their own), or for the process without one.
/// </summary>
public static class AppConfig
{
    public const string ResourcePath = "Config/app.json";
    private static readonly object Gate = new();

    // Overrides and the file read, per engine host (made by its first Set or Load), else the process's.
    private sealed class Values
    {
        public readonly Dictionary<string, string?> Overrides = new(StringComparer.Ordinal);
        public Dictionary<string, string>? File;
        // The file read, or null after Load (which holds whatever folder the resources are in).
        public string? FilePath;
    }

    private static readonly HostState<Values> States = new(() => new Values());

    /// <summary>Values from the file (overrides and environment not applied).</summary>
    public static IReadOnlyDictionary<string, string> FileValues
    {
        get { lock (Gate) return new Dictionary<string, string>(EnsureLoaded(States.Current)); }
    }

    /// <summary>
    /// The current host's override, else the process's, else the environment, else the file (the host's own when
    /// it read or loaded one, else the process's).
    /// </summary>
    public static string Get(string key, string fallback = "")
    {
        var host = States.OfHost;
        lock (Gate)
        {
            if (host != null && host.Overrides.TryGetValue(key, out var h)) return h ?? fallback;
            if (States.Process.Overrides.TryGetValue(key, out var o)) return o ?? fallback;
            var env = Environment.GetEnvironmentVariable(EnvironmentName(key));
            if (env != null) return env;
            return EnsureLoaded(host ?? States.Process).TryGetValue(key, out var v) ? v : fallback;
        }
    }

    public static int GetInt(string key, int fallback = 0)
        => int.TryParse(Get(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public static float GetFloat(string key, float fallback = 0f)
        => float.TryParse(Get(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback;

    public static bool GetBool(string key, bool fallback = false)
    {
        var s = Get(key).Trim();
        if (s.Length == 0) return fallback;
        return s is "1" || s.Equals("true", StringComparison.OrdinalIgnoreCase) || s.Equals("yes", StringComparison.OrdinalIgnoreCase);
    }

    public static bool Has(string key) => Get(key, "\0") != "\0";

    /// <summary>The value, or null when the key is missing (read once, so a value set meanwhile cannot split the answer).</summary>
    public static string? Find(string key)
    {
        var v = Get(key, "\0");
        return v == "\0" ? null : v;
    }

    /// <summary>Overrides a value for the current engine host, or the run without one (tests); null makes the key read as missing.</summary>
    public static void Set(string key, string? value)
    {
        var table = States.Own.Overrides;
        lock (Gate) table[key] = value;
        if (IsSecretKey(key)) LogRedactor.AddSecret(value);
    }

    /// <summary>Drops the overrides and the loaded file (the current host's, or the run's without one); the next read loads the file again.</summary>
    public static void Reset()
    {
        var state = States.Current;
        lock (Gate)
        {
            state.Overrides.Clear();
            state.File = null;
            state.FilePath = null;
        }
    }

    /// <summary>Loads the configuration from a file (for the current host, or the run without one); false (and a log line) when it cannot be read.</summary>
    public static bool Load(string path)
    {
        var values = Read(path);
        var state = States.Own;
        lock (Gate)
        {
            state.File = values ?? new Dictionary<string, string>(StringComparer.Ordinal);
            state.FilePath = null;
        }
        return values != null;
    }

    /// <summary>"ApiHost" → "APP_API_HOST"; "LeanCloudAppId" → "APP_LEAN_CLOUD_APP_ID"; "HOST_URL" → "APP_HOST_URL".</summary>
    public static string EnvironmentName(string key)
    {
        var sb = new StringBuilder("APP_");
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (!char.IsLetterOrDigit(c))
            {
                if (sb[^1] != '_') sb.Append('_');
                continue;
            }
            if (char.IsUpper(c) && i > 0 && sb[^1] != '_')
            {
                char prev = key[i - 1];
                bool nextLower = i + 1 < key.Length && char.IsLower(key[i + 1]);
                if (char.IsLower(prev) || char.IsDigit(prev) || (char.IsUpper(prev) && nextLower)) sb.Append('_');
            }
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }

    private static Dictionary<string, string> EnsureLoaded(Values state)
    {
        // Read from the resources folder in use (it is the host's own when it chose one); a Load holds regardless.
        if (state.File != null && state.FilePath == null) return state.File;
        var path = Path.Combine(Engine.Assets.Resources.RootFolder, ResourcePath);
        if (state.File != null && state.FilePath == path) return state.File;
        state.File = Read(path) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        state.FilePath = path;
        return state.File;
    }

    private static Dictionary<string, string>? Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Configuration '{path}' is not a JSON object", "Config");
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString()!,
                    JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => p.Value.GetRawText(),
                    _ => null,
                };
                if (v == null)
                {
                    Log.Warn($"Configuration key '{p.Name}' has no plain value; ignored", "Config");
                    continue;
                }
                values[p.Name] = v;
                if (IsSecretKey(p.Name)) LogRedactor.AddSecret(v);
            }
            return values;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"Configuration '{path}' cannot be read: {ex.Message}", "Config");
            return null;
        }
    }

    // Keys, secrets and tokens from the configuration must never show up in a log line.
    private static bool IsSecretKey(string key)
    {
        if (key.Contains("PublicKey", StringComparison.OrdinalIgnoreCase)) return false;
        return key.Contains("Key", StringComparison.OrdinalIgnoreCase)
            || key.Contains("Secret", StringComparison.OrdinalIgnoreCase)
            || key.Contains("Token", StringComparison.OrdinalIgnoreCase)
            || key.Contains("Password", StringComparison.OrdinalIgnoreCase);
    }
}

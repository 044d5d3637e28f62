using System.Text.RegularExpressions;

namespace Engine.Diagnostics;

/// <summary>
/// Masks secrets in log lines: bearer tokens, and values of keys that name a token, password,
/// secret or key, in JSON, query and header forms. Secrets registered at run time are masked too.
/// </summary>
public static partial class LogRedactor
{
    private static readonly object Gate = new();
    private static string[] _known = [];

    [GeneratedRegex(@"(?i)(bearer\s+)[A-Za-z0-9\-\._~\+/=]+")]
    private static partial Regex BearerPattern();

    [GeneratedRegex(@"(?i)(""?(?:access_?token|token|password|passwd|pwd|secret|api_?key|apikey|app_?key|private_?key|authorization|x-lc-key)""?\s*[:=]\s*""?)([^""&,\s}]+)")]
    private static partial Regex KeyValuePattern();

    /// <summary>Registers a secret value (a token just received, a key read from configuration) to be masked wherever it appears.</summary>
    public static void AddSecret(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length < 4) return;
        lock (Gate)
        {
            if (_known.Contains(value)) return;
            _known = [.. _known, value];
        }
    }

    public static string Redact(string message)
    {
        if (string.IsNullOrEmpty(message)) return message;
        var text = BearerPattern().Replace(message, "$1***");
        text = KeyValuePattern().Replace(text, "$1***");
        string[] known;
        lock (Gate) known = _known;
        foreach (var secret in known)
            text = text.Replace(secret, "***", StringComparison.Ordinal);
        return text;
    }
}

using System.Text.RegularExpressions;

namespace Engine.Diagnostics;

/// <summary>
/// Masks secrets in log lines: bearer and basic credentials, credentials in URLs, and values of keys
/// that name a token, password, secret or key, in JSON, query and header forms. Secrets
/// registered at run time are masked too.
/// </summary>
public static partial class LogRedactor
{
    private static readonly object Gate = new();
    private static string[] _known = [];

    private const string SecretNames =
        @"[A-Za-z0-9_\-]*?(?:token|password|passwd|pwd|secret|api[_\-]?key|app[_\-]?key|private[_\-]?key|master[_\-]?key|access[_\-]?key|session[_\-]?key|authorization|x-lc-key|x-lc-sign)";

    [GeneratedRegex(@"(?i)\b(bearer|basic|digest)\s+[A-Za-z0-9\-\._~\+/=]+")]
    private static partial Regex SchemePattern();

    [GeneratedRegex(@"(?i)(""" + SecretNames + @"""\s*:\s*"")((?:[^""\\]|\\.)*)("")")]
    private static partial Regex JsonStringPattern();

    [GeneratedRegex(@"(?i)(\\""" + SecretNames + @"\\""\s*:\s*\\"")(.*?)(\\"")")]
    private static partial Regex EscapedJsonStringPattern();

    [GeneratedRegex(@"(?i)((?<![A-Za-z0-9])" + SecretNames + @"\s*[:=]\s*"")((?:[^""\\]|\\.)*)("")")]
    private static partial Regex QuotedValuePattern();

    [GeneratedRegex(@"(?i)((?<![A-Za-z0-9])" + SecretNames + @"""?\s*[:=]\s*)(?![""\\])([^""&,;\s}\]]+)")]
    private static partial Regex PlainValuePattern();

    [GeneratedRegex(@"(?i)(\b[a-z][a-z0-9+.\-]*://[^/\s:@]+:)[^@\s/]+@")]
    private static partial Regex UrlUserInfoPattern();

    /// <summary>Registers a secret value (a token just received, a key read from configuration) to be masked wherever it appears.</summary>
    public static void AddSecret(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length < 4) return;
        lock (Gate)
        {
            if (Array.IndexOf(_known, value) >= 0) return;
            // Longest first, so a secret that contains another is masked whole; plain array work, as the
            // configuration hands its keys over before the window opens.
            int at = 0;
            while (at < _known.Length && _known[at].Length >= value.Length) at++;
            var known = new string[_known.Length + 1];
            Array.Copy(_known, known, at);
            known[at] = value;
            Array.Copy(_known, at, known, at + 1, _known.Length - at);
            _known = known;
        }
    }

    public static string Redact(string message)
    {
        if (string.IsNullOrEmpty(message)) return message;
        var text = SchemePattern().Replace(message, "$1 ***");
        text = JsonStringPattern().Replace(text, "$1***$3");
        text = EscapedJsonStringPattern().Replace(text, "$1***$3");
        text = QuotedValuePattern().Replace(text, "$1***$3");
        text = PlainValuePattern().Replace(text, "$1***");
        text = UrlUserInfoPattern().Replace(text, "$1***@");
        string[] known;
        lock (Gate) known = _known;
        foreach (var secret in known)
            text = text.Replace(secret, "***", StringComparison.Ordinal);
        return text;
    }
}

using System.Text;

namespace LocalBackend.Api;

/// <summary>
/// Reads a query whose values may or may not be escaped. The app writes values as typed, so a search text can
/// hold "&amp;" or "=": inside it the text is cut only before "&amp;key=" of a key the endpoint knows, and a known key
/// that comes again belongs to the value before it.
/// </summary>
public static class RawQuery
{
    /// <summary>Keys whose values are typed by users and so may hold "&amp;" and "=" of their own.</summary>
    private static readonly HashSet<string> FreeText = new(StringComparer.Ordinal) { "search" };

    public static Dictionary<string, string> Parse(string? raw, IReadOnlyCollection<string> keys)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(raw))
            return result;
        var text = raw.StartsWith('?') ? raw[1..] : raw;
        var cuts = new List<int> { 0 };
        var currentKey = KeyAt(text, 0);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] != '&')
                continue;
            var next = KeyAt(text, i + 1);
            // An unknown key ends a value only when that value is not free text; a known key always does.
            if (next is not null && (keys.Contains(next) || !FreeText.Contains(currentKey ?? "")))
            {
                cuts.Add(i + 1);
                currentKey = next;
            }
        }
        var segments = new List<(string Key, string Value)>();
        for (var s = 0; s < cuts.Count; s++)
        {
            var start = cuts[s];
            var end = s + 1 < cuts.Count ? cuts[s + 1] - 1 : text.Length;
            var seg = text[start..end];
            var eq = seg.IndexOf('=');
            var key = eq < 0 ? seg : seg[..eq];
            var value = eq < 0 ? "" : seg[(eq + 1)..];
            segments.Add((key, value));
        }
        // A repeated key: the last one is the real parameter, an earlier one was typed into the value before it.
        // One pass, so a long hostile query costs linear time.
        var last = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var s = 0; s < segments.Count; s++)
            last[segments[s].Key] = s;
        var kept = new List<(string Key, StringBuilder Value)>();
        for (var s = 0; s < segments.Count; s++)
        {
            var (key, value) = segments[s];
            if (last[key] != s && kept.Count > 0)
                kept[^1].Value.Append('&').Append(key).Append('=').Append(value);
            else
                kept.Add((key, new StringBuilder(value)));
        }
        foreach (var (key, value) in kept)
            result.TryAdd(Unescape(key), Unescape(value.ToString()));
        return result;
    }

    private static string? KeyAt(string text, int start)
    {
        var i = start;
        while (i < text.Length && (char.IsAsciiLetterOrDigit(text[i]) || text[i] is '_' or '-' or '.' or '[' or ']'))
            i++;
        return i > start && i < text.Length && text[i] == '=' ? text[start..i] : null;
    }

    private static string Unescape(string s)
    {
        try
        {
            return Uri.UnescapeDataString(s);
        }
        catch (UriFormatException)
        {
            return s;
        }
    }
}

/*
 * Reads typed fields out of a parsed JSON body for the endpoints. An explicit JSON null is treated
 * like an absent field, and a value that doesn't fit throws an ApiError that ApiRouter turns into
 * the reply. Str and StrList do the basic checks, and Url and UrlList add the address test of
 * IsWebAddress. The two parse helpers differ in their failures: ParseStrict ends the request,
 * while ParseOrNull gives null.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalBackend.Api;

/// <summary>Typed reads of body fields: a missing required field and a value of the wrong type end the request.</summary>
public static class Body
{
    /// <summary>
    /// Returns "" for an absent optional field, so callers can't tell it from one sent empty. A
    /// required field sent as "" is reported as missing (1100), while a wrong type or too long a
    /// text is invalid (1000).
    /// </summary>
    public static string Str(this JsonObject o, string key, bool required = true, int maxLength = 2000)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n is null)
            return required ? throw ApiError.Missing(key) : "";
        if (n is not JsonValue v)
            throw ApiError.Invalid(key);
        string s;
        if (v.GetValueKind() == JsonValueKind.String)
            s = v.GetValue<string>();
        else if (v.GetValueKind() == JsonValueKind.Number)
            s = v.ToJsonString();
        else
            throw ApiError.Invalid(key);
        if (s.Length > maxLength)
            throw ApiError.Invalid(key);
        if (required && s.Length == 0)
            throw ApiError.Missing(key);
        return s;
    }

    /// <summary>
    /// Accepts a number or a string of digits and gives null when the field is absent, leaving the
    /// default to the caller.
    /// </summary>
    public static long? Num(this JsonObject o, string key)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n is null)
            return null;
        if (n is JsonValue v)
        {
            // The cast drops the fraction: 2.9 gives 2 and -2.9 gives -2. Below 1e15 a double
            // still holds whole numbers exactly. The string "2.9" is refused, as only whole
            // numbers are parsed from text.
            if (v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var d) && Math.Abs(d) < 1e15)
                return (long)d;
            if (v.GetValueKind() == JsonValueKind.String && long.TryParse(v.GetValue<string>(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
                return l;
        }
        throw ApiError.Invalid(key);
    }

    /// <summary>A number within [min, max]: a negative length or a count past any real one is refused.</summary>
    public static double? Number(this JsonObject o, string key, double min, double max)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n is null)
            return null;
        double d;
        if (n is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue<double>(out var x))
            d = x;
        else if (n is JsonValue t && t.GetValueKind() == JsonValueKind.String && double.TryParse(t.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            d = y;
        else
            throw ApiError.Invalid(key);
        // Both bounds are allowed. IsFinite stops text such as "NaN", which double.TryParse
        // accepts.
        return double.IsFinite(d) && d >= min && d <= max ? d : throw ApiError.Invalid(key);
    }

    /// <summary>
    /// A picture or media address: http(s) with a host, or the server's own "lb://" form. Anything else
    /// (javascript:, file:, data:, a bare path) is refused, since apps and pages open these addresses.
    /// </summary>
    public static string Url(this JsonObject o, string key, bool required = true, int maxLength = 1000)
    {
        var s = o.Str(key, required, maxLength);
        // Only an optional field can be empty here, since Str has already refused an empty
        // required one.
        return s.Length == 0 || IsWebAddress(s) ? s : throw ApiError.Invalid(key);
    }

    public static List<string> UrlList(this JsonObject o, string key, int maxItems = 20)
    {
        var list = o.StrList(key, maxItems);
        // An absent field gives an empty list, which passes; an empty string inside the list does
        // not.
        return list.All(IsWebAddress) ? list : throw ApiError.Invalid(key);
    }

    public static bool IsWebAddress(string s)
    {
        // Uri.TryCreate tolerates some white space by trimming or escaping it, so such text has to
        // be refused before the parse.
        if (s.Any(char.IsControl) || s.Any(char.IsWhiteSpace))
            return false;
        // The part after the prefix is tested as a path under a placeholder host that is never
        // contacted. The prefix alone is refused.
        if (s.StartsWith(Urls.Prefix, StringComparison.Ordinal))
            return s.Length > Urls.Prefix.Length && Uri.TryCreate("http://own/" + s[Urls.Prefix.Length..], UriKind.Absolute, out _);
        return Uri.TryCreate(s, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps) && u.Host.Length > 0;
    }

    /// <summary>
    /// An array of exactly maxItems passes, and one more is refused. Items must be strings of at
    /// most 2000 characters; numbers aren't converted as they are in Str.
    /// </summary>
    public static List<string> StrList(this JsonObject o, string key, int maxItems = 20)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n is null)
            return [];
        if (n is not JsonArray a || a.Count > maxItems)
            throw ApiError.Invalid(key);
        var list = new List<string>();
        foreach (var item in a)
        {
            if (item is not JsonValue v || v.GetValueKind() != JsonValueKind.String)
                throw ApiError.Invalid(key);
            var s = v.GetValue<string>();
            if (s.Length > 2000)
                throw ApiError.Invalid(key);
            list.Add(s);
        }
        return list;
    }

    public static JsonObject? Obj(this JsonObject o, string key)
    {
        if (!o.TryGetPropertyValue(key, out var n) || n is null)
            return null;
        return n as JsonObject ?? throw ApiError.Invalid(key);
    }

    /// <summary>JSON text carried inside a field: a repeated key or a broken text ends the request with 1001, as a body would.</summary>
    public static JsonNode? ParseStrict(string text, string field)
    {
        try
        {
            return StrictJson.Parse(text);
        }
        catch (JsonException e)
        {
            throw new ApiError(ApiCodes.InvalidJson, $"{field} is not valid JSON: {e.Message}");
        }
    }

    /// <summary>
    /// For text whose damage should not fail the request, such as the content column of the media
    /// list: empty or broken JSON reads as null.
    /// </summary>
    public static JsonNode? ParseOrNull(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        try
        {
            return JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

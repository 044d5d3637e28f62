using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;

namespace LocalBackend.Speech;

/// <summary>
/// Checks a speech service's signed connection URL as the vendor does: the HMAC-SHA256 signature over
/// "host: …\ndate: …\nGET path HTTP/1.1" with the account's secret, the account's API key, and a date
/// within the allowed skew. The query arrives escaped; ASP.NET has already unescaped its values.
/// </summary>
public static partial class SignedUrlCheck
{
    [GeneratedRegex("""(\w+)="([^"]*)"(?:,\s*|$)""")]
    private static partial Regex Pair();

    /// <summary>Null when the URL is signed right; otherwise why it is refused (never the secret).</summary>
    public static string? Refusal(HttpContext ctx, string apiKey, string apiSecret, TimeSpan lifetime, DateTimeOffset now)
    {
        var q = ctx.Request.Query;
        var authorization = q["authorization"].ToString();
        var date = q["date"].ToString();
        var host = q["host"].ToString();
        if (authorization.Length == 0 || date.Length == 0 || host.Length == 0)
            return "authorization, date and host are required";
        if (!DateTimeOffset.TryParseExact(date, "r", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var signedAt))
            return "date is not in RFC 1123 form";
        if ((now - signedAt).Duration() > lifetime)
            return "date is too far from now";
        if (!string.Equals(host, ctx.Request.Host.Value, StringComparison.OrdinalIgnoreCase))
            return "host does not match";
        string origin;
        try
        {
            origin = Encoding.UTF8.GetString(Convert.FromBase64String(authorization));
        }
        catch (FormatException)
        {
            return "authorization is not Base64";
        }
        var values = Pair().Matches(origin).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value, StringComparer.Ordinal);
        if (!values.TryGetValue("api_key", out var key) || !values.TryGetValue("signature", out var signature)
            || values.GetValueOrDefault("algorithm") != "hmac-sha256" || values.GetValueOrDefault("headers") != "host date request-line")
            return "authorization is incomplete";
        if (!FixedEquals(key, apiKey))
            return "unknown API key";
        var expected = Sign(apiSecret, host, date, ctx.Request.Path.Value ?? "/");
        return FixedEquals(signature, expected) ? null : "signature does not match";
    }

    public static string Sign(string secret, string host, string date, string path)
    {
        using var mac = new HMACSHA256(Encoding.UTF8.GetBytes(secret));
        return Convert.ToBase64String(mac.ComputeHash(Encoding.UTF8.GetBytes($"host: {host}\ndate: {date}\nGET {path} HTTP/1.1")));
    }

    private static bool FixedEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(a), Encoding.UTF8.GetBytes(b));
}

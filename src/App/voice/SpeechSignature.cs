using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace App.Voice;

/// <summary>
/// The speech vendor's WebSocket authentication: an HMAC-SHA256 signature over the host, the date and the
/// request line, carried in the connection URL's query.
/// </summary>
public static class SpeechSignature
{
    public static string Rfc1123(DateTime utc) => utc.ToUniversalTime().ToString("ddd, dd MMM yyyy HH:mm:ss 'GMT'", CultureInfo.InvariantCulture);

    public static string HMACsha256(string key, string message)
    {
        using var mac = new HMACSHA256(Encoding.UTF8.GetBytes(key));
        return Convert.ToBase64String(mac.ComputeHash(Encoding.UTF8.GetBytes(message)));
    }

    public static string SignatureOrigin(string host, string date, string path) =>
        "host: " + host + "\ndate: " + date + "\nGET " + path + " HTTP/1.1";

    /// <summary>The Base64 authorization (not yet escaped for a query).</summary>
    public static string Authorization(string apiKey, string apiSecret, string host, string date, string path)
    {
        var signature = HMACsha256(apiSecret, SignatureOrigin(host, date, path));
        var origin = $"api_key=\"{apiKey}\", algorithm=\"hmac-sha256\", headers=\"host date request-line\", signature=\"{signature}\"";
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(origin));
    }

    /// <summary>
    /// The dictation and evaluation form: "{endpoint}?authorization=…&amp;date=…&amp;host=…", the date's
    /// spaces sent as %20. The Base64 authorization is escaped, as '+', '/' and '=' would change in a query.
    /// </summary>
    public static string DictationUrl(string endpoint, string apiKey, string apiSecret, DateTime utcNow)
    {
        var uri = new Uri(endpoint);
        var host = uri.Authority;
        var date = Rfc1123(utcNow);
        var authorization = Authorization(apiKey, apiSecret, host, date, uri.AbsolutePath);
        return string.Format(CultureInfo.InvariantCulture, "{0}?authorization={1}&date={2}&host={3}",
            endpoint, Uri.EscapeDataString(authorization), date.Replace(" ", "%20"), host);
    }

    /// <summary>
    /// The language-model form: the date with space, ':' and ',' escaped, and the endpoint's http(s)
    /// turned into ws(s).
    /// </summary>
    public static string ModelUrl(string endpoint, string apiKey, string apiSecret, DateTime utcNow)
    {
        var uri = new Uri(endpoint);
        var host = uri.Authority;
        var path = uri.AbsolutePath;
        var date = Rfc1123(utcNow);
        var authorization = Authorization(apiKey, apiSecret, host, date, path);
        var scheme = uri.Scheme is "http" or "ws" ? "http://" : "https://";
        var url = scheme + host + path + "?authorization=" + Uri.EscapeDataString(authorization)
                  + "&date=" + date.Replace(" ", "%20").Replace(":", "%3A").Replace(",", "%2C") + "&host=" + host;
        return url.Replace("http://", "ws://").Replace("https://", "wss://");
    }
}

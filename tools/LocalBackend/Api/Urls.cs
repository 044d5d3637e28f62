namespace LocalBackend.Api;

/// <summary>
/// Stored URLs of our own files start with "lb://" and get the base address of the listener that answers,
/// so replies point at the server as bound whatever port it got.
/// </summary>
public static class Urls
{
    public const string Prefix = "lb://";

    public static string File(string relativePath) => Prefix + "files/" + relativePath.Replace('\\', '/').TrimStart('/');

    public static string Externalize(string text, string baseUrl) => text.Replace(Prefix, baseUrl.TrimEnd('/') + "/", StringComparison.Ordinal);

    public static string Internalize(string text, IEnumerable<string> baseUrls)
    {
        foreach (var b in baseUrls)
        {
            var root = b.TrimEnd('/') + "/";
            text = text.Replace(root, Prefix, StringComparison.OrdinalIgnoreCase);
            text = text.Replace(root.Replace("/", "\\/"), Prefix, StringComparison.OrdinalIgnoreCase);
        }
        return text;
    }
}

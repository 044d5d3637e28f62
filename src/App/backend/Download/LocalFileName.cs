using System.Security.Cryptography;
using System.Text;
using App.Shell;
using Vantor.Utility;

namespace App.Backend;

/// <summary>
/// The file name under which a URL is kept in the local files folder: the URL's path after the host
/// with "/" turned into "_", prefixed by the query. Escapes are decoded before the separators are
/// replaced, so nothing in a URL can make the name leave the folder or take one of the app's own names.
/// </summary>
public static class LocalFileName
{
    private const int MaxLength = 180;

    public static string FromUrl(string url)
    {
        var pieces = url.Split('?', 2);
        var name = Clean(Unescape(VantorUtility.GetUrlPathname(pieces[0])));
        if (pieces.Length > 1 && pieces[1].Length > 0) name = Clean(Unescape(pieces[1])) + "_" + name;
        if (name.Trim('.', '_', ' ').Length == 0) name = "file_" + Hash(url);
        if (Encoding.UTF8.GetByteCount(name) > MaxLength)
        {
            var ext = Path.GetExtension(name);
            if (ext.Length > 16 || ext.Length == 0) ext = "";
            name = Truncate(name, MaxLength - 40 - ext.Length) + "_" + Hash(url) + ext;
        }
        // A leading dot would hide the file; a leading "-" reads like an option to tools.
        if (name[0] is '.' or '-') name = "_" + name[1..];
        // A download never takes the name of a file the app keeps there for itself (its link table, its file map).
        if (ConstData.IsOwnLocalFile(name)) name = "_" + name;
        return name;
    }

    /// <summary>The path of a bare file name inside the folder, or null when it would land elsewhere.</summary>
    public static string? Inside(string folder, string name)
    {
        if (string.IsNullOrEmpty(name) || name != Path.GetFileName(name) || name is "." or "..") return null;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, name));
        var rootWithSep = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    private static string Unescape(string text)
    {
        try { return Uri.UnescapeDataString(text); }
        catch (UriFormatException) { return text; }
    }

    private static string Clean(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            bool bad = c is '/' or '\\' or '!' or '|' or ':' or '*' or '?' or '"' or '<' or '>' or '\0' || char.IsControl(c);
            sb.Append(bad ? '_' : c);
        }
        var s = sb.ToString();
        // Runs of dots are harmless inside a name but "." and ".." alone name folders.
        return s is "." or ".." ? s.Replace('.', '_') : s;
    }

    private static string Truncate(string text, int maxBytes)
    {
        var sb = new StringBuilder();
        int bytes = 0;
        foreach (var r in text.EnumerateRunes())
        {
            bytes += r.Utf8SequenceLength;
            if (bytes > maxBytes) break;
            sb.Append(r.ToString());
        }
        return sb.ToString();
    }

    private static string Hash(string url) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..16];
}

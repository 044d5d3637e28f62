namespace Engine.Media;

/// <summary>
/// Turns a path or URL from the app into an ffmpeg input that can only mean that file or that web
/// address: other protocols (concat:, pipe:, subfile, ...) and option-like names are refused.
/// </summary>
public static class MediaInput
{
    public static bool IsUrl(string s) =>
        s.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || s.StartsWith("https://", StringComparison.OrdinalIgnoreCase);

    public static string? ToFfmpegInput(string? pathOrUrl, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(pathOrUrl))
        {
            error = "no media path";
            return null;
        }
        if (IsUrl(pathOrUrl))
        {
            if (!Uri.TryCreate(pathOrUrl, UriKind.Absolute, out _))
            {
                error = $"not a valid URL: {pathOrUrl}";
                return null;
            }
            return pathOrUrl;
        }
        var path = pathOrUrl.StartsWith("file://", StringComparison.OrdinalIgnoreCase)
            ? Uri.TryCreate(pathOrUrl, UriKind.Absolute, out var u) ? u.LocalPath : pathOrUrl[7..]
            : pathOrUrl;
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception ex)
        {
            error = $"not a valid path: {pathOrUrl} ({ex.Message})";
            return null;
        }
        if (!File.Exists(full))
        {
            error = $"no such media file: {pathOrUrl}";
            return null;
        }
        return "file:" + full;
    }
}

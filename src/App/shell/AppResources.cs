using System.Text;
using Engine.Assets;
using Engine.Diagnostics;
using Engine.Media;

namespace App.Shell;

/// <summary>
/// Loads the app's resources addressed as "folder/name" without extension, through the host's
/// <see cref="ShellServices"/>: the desktop composes them with the engine's resource system; the
/// defaults read the resources folder copied beside the executable.
/// </summary>
public static class AppResources
{
    private static readonly string[] TextExtensions = [".txt", ".tsv", ".bytes", ".json", ".lua"];
    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg", ".webp"];
    private static readonly string[] SoundExtensions = [".wav", ".ogg", ".mp3"];

    internal static readonly string DefaultRoot = Path.Combine(AppContext.BaseDirectory, "resources");

    /// <summary>Folder that holds the resources (the host's <see cref="ShellServices.ResourcesRoot"/>).</summary>
    public static string Root => ShellServices.Instance.ResourcesRoot;

    /// <summary>Raw bytes of a text asset, or null when there is none.</summary>
    public static Func<string, byte[]?> LoadBytes => ShellServices.Instance.LoadResourceBytes;

    /// <summary>A picture asset, or null when there is none.</summary>
    public static Func<string, Texture?> LoadTexture => ShellServices.Instance.LoadResourceTexture;

    /// <summary>A sound asset, or null when there is none.</summary>
    public static Func<string, AudioClip?> LoadAudioClip => ShellServices.Instance.LoadResourceAudioClip;

    /// <summary>A text asset decoded as UTF-8 (a byte order mark is dropped), or null.</summary>
    public static string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        if (bytes == null) return null;
        var text = Encoding.UTF8.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    internal static byte[]? DefaultLoadBytes(string path)
    {
        var file = Resolve(path, TextExtensions);
        if (file == null) return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (IOException ex)
        {
            Log.Warn($"Resource '{path}' could not be read: {ex.Message}", "Resources");
            return null;
        }
        catch (UnauthorizedAccessException ex)
        {
            Log.Warn($"Resource '{path}' could not be read: {ex.Message}", "Resources");
            return null;
        }
    }

    internal static Texture? DefaultLoadTexture(string path)
    {
        var file = Resolve(path, PictureExtensions);
        if (file == null) return null;
        var bitmap = ImageCodec.DecodeBitmapFile(file, out _);
        if (bitmap == null)
        {
            Log.Warn($"Resource '{path}' is not a picture", "Resources");
            return null;
        }
        return new Texture(bitmap) { Name = Path.GetFileNameWithoutExtension(file) };
    }

    internal static AudioClip? DefaultLoadAudioClip(string path)
    {
        var file = Resolve(path, SoundExtensions);
        if (file == null) return null;
        var result = AudioClipDecoder.LoadFile(file);
        return result.Ok ? result.Value : null;
    }

    /// <summary>The file of a resource path, kept inside <see cref="Root"/>.</summary>
    internal static string? Resolve(string path, string[] extensions)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var root = Path.GetFullPath(Root);
        var baseName = Path.GetFullPath(Path.Combine(root, path.Replace('\\', '/')));
        if (!baseName.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        foreach (var ext in extensions)
            if (File.Exists(baseName + ext)) return baseName + ext;
        return File.Exists(baseName) ? baseName : null;
    }
}

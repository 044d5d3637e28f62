using Engine.Assets;
using Engine.Diagnostics;
using SkiaSharp;

namespace Engine.Native;

/// <summary>
/// One pick: the picker's title, the kind of file, one or several, and the MIME types offered (a list
/// separated by commas, "image/*" for every picture; empty for every file of the kind).
/// </summary>
public sealed record GalleryPickRequest(string Title, MediaKind Kind, bool Multiple, string Mimes = "")
{
    /// <summary>Whether the file is of the kind and one of the MIME types.</summary>
    public bool Accepts(string path)
    {
        if (GalleryAlbum.KindOf(path) != Kind) return false;
        if (string.IsNullOrWhiteSpace(Mimes)) return true;
        var mime = GalleryAlbum.MimeOf(path);
        foreach (var part in Mimes.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (part.EndsWith("/*", StringComparison.Ordinal)
                ? mime.StartsWith(part[..^1], StringComparison.OrdinalIgnoreCase)
                : string.Equals(Alias(part), mime, StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    // Pickers take "image/jpg" for JPEG files too.
    private static string Alias(string mime) => string.Equals(mime, "image/jpg", StringComparison.OrdinalIgnoreCase) ? "image/jpeg" : mime;
}

/// A folder the picker offers, with the name its tab shows.
public sealed record GalleryFolder(string Name, string Path);

/// The dialog that lets the user pick files. It ends the pick through the model's Confirm or Cancel.
public interface IGalleryPickerDialog
{
    void Show(GalleryPickerModel model);
}

/// What a picker dialog shows and edits: the folder's files of the wanted kind and the selection.
public sealed class GalleryPickerModel
{
    private readonly List<string> _selected = [];
    private Action<IReadOnlyList<string>>? _done;

    public GalleryPickRequest Request { get; }
    public string Folder { get; private set; }
    public IReadOnlyList<GalleryFolder> Folders { get; }
    public IReadOnlyList<string> Files { get; private set; } = [];
    public IReadOnlyList<string> Selected => _selected;
    public bool IsFinished { get; private set; }

    public GalleryPickerModel(GalleryPickRequest request, string folder, Action<IReadOnlyList<string>> done,
        IReadOnlyList<GalleryFolder>? folders = null)
    {
        Request = request;
        Folder = folder;
        Folders = folders ?? [];
        _done = done;
        Refresh();
    }

    public void OpenFolder(string folder)
    {
        Folder = folder;
        _selected.Clear();
        Refresh();
    }

    public void Refresh()
    {
        if (!Directory.Exists(Folder))
        {
            Files = [];
            return;
        }
        Files = Directory.EnumerateFiles(Folder)
            .Where(Request.Accepts)
            .OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToList();
    }

    public void Toggle(string path)
    {
        if (!Files.Contains(path))
            return;
        if (_selected.Remove(path))
            return;
        if (!Request.Multiple)
            _selected.Clear();
        _selected.Add(path);
    }

    /// Picks a file by its path (any folder); the error text when it is missing or of another kind.
    public string? PickPath(string path)
    {
        string full;
        try { full = System.IO.Path.GetFullPath(path.Trim()); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a valid path";
        }
        if (!File.Exists(full))
            return "no such file";
        if (GalleryAlbum.KindOf(full) != Request.Kind)
            return Request.Kind == MediaKind.Image ? "not a picture" : "not a video";
        if (!Request.Accepts(full))
            return "not of the types asked for";
        if (!Request.Multiple)
            _selected.Clear();
        if (!_selected.Contains(full))
            _selected.Add(full);
        return null;
    }

    public void Confirm() => Finish(_selected.ToList());

    public void Cancel() => Finish([]);

    private void Finish(IReadOnlyList<string> picked)
    {
        if (IsFinished)
            return;
        IsFinished = true;
        var done = _done;
        _done = null;
        done?.Invoke(picked);
    }
}

/// Picks files through a dialog and loads picked pictures at a bounded size.
public sealed class GalleryPicker(GalleryAlbum album, IGalleryPickerDialog? dialog = null)
{
    public IGalleryPickerDialog? Dialog { get; set; } = dialog;

    /// The folders offered: the album, the user's pictures and the user's videos.
    public IReadOnlyList<GalleryFolder> Folders { get; set; } =
    [
        new(GalleryAlbum.AlbumName, album.Folder),
        new("Pictures", GalleryAlbum.DefaultPicturesFolder()),
        new("Videos", GalleryAlbum.DefaultVideosFolder()),
    ];

    /// Without a dialog nothing can be picked, which answers like a cancel.
    public void Pick(GalleryPickRequest request, Action<IReadOnlyList<string>> done, string? folder = null)
    {
        var model = new GalleryPickerModel(request, folder ?? album.Folder, done, Folders);
        if (Dialog == null)
        {
            Log.Warn("no picker dialog; nothing picked", "Gallery");
            model.Cancel();
            return;
        }
        Dialog.Show(model);
    }

    /// The first frame of a video with its longer side at most maxSize texels; null when it has none.
    public static Texture? LoadVideoThumbnail(string path, int maxSize = 384)
    {
        var input = Media.MediaInput.ToFfmpegInput(path, out _);
        if (input == null || Media.MediaInput.IsUrl(input))
            return null;
        var scale = $"scale='min({maxSize},iw)':-2";
        var run = Media.FfmpegRunner.RunToEnd(
            ["-v", "error", "-i", input, "-frames:v", "1", "-vf", scale, "-f", "image2pipe", "-vcodec", "png", "-"], TimeSpan.FromSeconds(20));
        if (run.ExitCode != 0 || run.Output.Length == 0)
            return null;
        var decoded = ImageCodec.Decode(run.Output, Path.GetFileNameWithoutExtension(path));
        return decoded.Ok ? decoded.Value : null;
    }

    /// Loads a picture with its longer side at most maxSize texels; null when the file is no picture.
    public static Texture? LoadImage(string path, int maxSize = 1024)
    {
        try
        {
            using var decoded = ImageCodec.DecodeBitmapFile(path, out var refused);
            if (refused != null)
                Log.Warn($"'{path}' not loaded: {refused}", "Gallery");
            if (decoded == null)
                return null;
            var scale = Math.Min(1f, maxSize / (float)Math.Max(decoded.Width, decoded.Height));
            var w = Math.Max(1, (int)MathF.Round(decoded.Width * scale));
            var h = Math.Max(1, (int)MathF.Round(decoded.Height * scale));
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
            var target = new SKBitmap(info);
            using (var canvas = new SKCanvas(target))
            using (var image = SKImage.FromBitmap(decoded))
            {
                canvas.DrawImage(image, new SKRect(0, 0, w, h), new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
            }
            return new Texture(target) { Name = Path.GetFileNameWithoutExtension(path) };
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn("Couldn't load texture from " + path, "Gallery");
            return null;
        }
    }
}

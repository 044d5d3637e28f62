using Engine.Assets;
using Engine.Diagnostics;
using SkiaSharp;

namespace Engine.Native;

public sealed record GalleryPickRequest(string Title, MediaKind Kind, bool Multiple);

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
    public IReadOnlyList<string> Files { get; private set; } = [];
    public IReadOnlyList<string> Selected => _selected;
    public bool IsFinished { get; private set; }

    public GalleryPickerModel(GalleryPickRequest request, string folder, Action<IReadOnlyList<string>> done)
    {
        Request = request;
        Folder = folder;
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
            .Where(f => GalleryAlbum.KindOf(f) == Request.Kind)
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

    /// Without a dialog nothing can be picked, which answers like a cancel.
    public void Pick(GalleryPickRequest request, Action<IReadOnlyList<string>> done, string? folder = null)
    {
        var model = new GalleryPickerModel(request, folder ?? album.Folder, done);
        if (Dialog == null)
        {
            Log.Warn("no picker dialog; nothing picked", "Gallery");
            model.Cancel();
            return;
        }
        Dialog.Show(model);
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

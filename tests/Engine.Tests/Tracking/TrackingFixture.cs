/*
 * Writes databases and pictures into its own temporary folder, which exists from construction
 * until Dispose removes it with everything inside.
 */
using SkiaSharp;

namespace Engine.Tests.Tracking;

/// <summary>A folder with a small target database and its generated pictures.</summary>
internal sealed class TrackingFixture : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run in parallel out of each other's files.
    /// </summary>
    public string Folder { get; } = Path.Combine(Path.GetTempPath(), "trk-" + Guid.NewGuid().ToString("N"));

    public TrackingFixture() => Directory.CreateDirectory(Folder);

    public string Picture(string name, SKColor colour)
    {
        var path = Path.Combine(Folder, name);
        using var bmp = new SKBitmap(210, 297);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(colour);
            using var p = new SKPaint { Color = SKColors.White };
            c.DrawCircle(105, 140, 60, p);
        }
        using var data = bmp.Encode(SKEncodedImageFormat.Jpeg, 85);
        File.WriteAllBytes(path, data.ToArray());
        return path;
    }

    /// <summary>
    /// The body goes in unescaped, so a caller can produce malformed XML on purpose.
    /// </summary>
    public string Database(string fileName, string body)
    {
        var path = Path.Combine(Folder, fileName);
        File.WriteAllText(path, "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<TargetDatabase version=\"1\" name=\"demo\">\n" + body + "\n</TargetDatabase>");
        return path;
    }

    public void Dispose()
    {
        // A file still in use, or a folder already gone, raises an IOException, which must not
        // fail a test that passed.
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

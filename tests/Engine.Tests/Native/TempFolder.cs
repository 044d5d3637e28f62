/*
 * Gives a test its own uniquely named directory under the system temp path, created on
 * construction and deleted with everything in it on Dispose, which tolerates a directory already
 * gone.
 */
namespace Engine.Tests.Native;

public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "native-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name, byte[]? bytes = null)
    {
        var p = System.IO.Path.Combine(Path, name);
        System.IO.File.WriteAllBytes(p, bytes ?? [1, 2, 3]);
        return p;
    }

    public void Dispose()
    {
        if (Directory.Exists(Path))
            Directory.Delete(Path, true);
    }
}

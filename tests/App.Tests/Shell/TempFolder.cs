/*
 * Creates a uniquely named directory under the system temp path, hands out paths inside it and
 * deletes the whole tree on disposal.
 */
namespace App.Tests.Shell;

/// <summary>A folder of its own for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "shell-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    public string Write(string relative, string text)
    {
        var full = File(relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text);
        return full;
    }

    public void Dispose()
    {
        // Only an IOException is swallowed, such as a file still open; other exceptions reach the
        // test.
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

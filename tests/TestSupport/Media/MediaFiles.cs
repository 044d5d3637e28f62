using System.Diagnostics;

namespace Engine.Media.Testing;

/// <summary>Small media files made on the fly with ffmpeg's generators, kept in a folder of the temp folder between runs.</summary>
public static class MediaFiles
{
    public static string Folder(string name) => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), name)).FullName;

    /// <summary>The file <paramref name="name"/> in the folder, made by ffmpeg with <paramref name="args"/> when missing.</summary>
    public static string Make(string folder, string name, params string[] args)
    {
        var dir = Folder(folder);
        var path = Path.Combine(dir, name);
        if (File.Exists(path)) return path;
        var psi = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-v", "error", "-y" }.Concat(args)) psi.ArgumentList.Add(a);
        // Tests in parallel (and test projects side by side) may make the same file: each writes its own partial
        // file, then moves it in place.
        var partial = Path.Combine(dir, "partial-" + Guid.NewGuid().ToString("N") + "-" + name);
        psi.ArgumentList.Add(partial);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(partial)) throw new InvalidOperationException($"fixture {name}: {err}");
        File.Move(partial, path, overwrite: true);
        return path;
    }
}

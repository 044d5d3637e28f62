using System.Globalization;
using Engine.Assets;
using Engine.Core;

namespace Engine.Profiling;

/// <summary>
/// The figures a session of use must leave where it found them: objects and components in the scenes,
/// textures with pixels (made and neither disposed nor collected), their GPU copies, the managed heap and
/// resident memory; and how many textures were dropped without being disposed so far. Taken on the main
/// thread; <paramref name="Settled"/> figures follow a full collection.
/// </summary>
public sealed record RuntimeStats(
    int SceneObjects, int Components, int Textures, int GpuTextures, long ManagedBytes, long ResidentBytes, int Threads, string Scene, bool Settled,
    int DroppedTextures = 0)
{
    /// <summary>Set by the window backend: how many GPU textures it holds now for textures still in use.</summary>
    public static Func<int>? GpuTextureCount { get; set; }

    /// <summary>The figures now; <paramref name="settle"/> collects the heap fully first (and lets finalizers run).</summary>
    public static RuntimeStats Take(EngineHost host, bool settle = true)
    {
        if (settle)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
        }
        var (objects, components) = host.Scenes.CountObjects();
        int gpu = 0;
        try { gpu = GpuTextureCount?.Invoke() ?? 0; }
        catch (InvalidOperationException) { }
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return new RuntimeStats(objects, components, Texture.LiveCount, gpu, GC.GetTotalMemory(false), ResidentBytesNow(),
            self.Threads.Count, host.Scenes.ActiveScene.Name, settle, Texture.DroppedCount);
    }

    /// <summary>Resident memory of this process (0 where the system does not say).</summary>
    public static long ResidentBytesNow()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>One line of "key=value" pairs, the same keys every time.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"objects={SceneObjects} components={Components} textures={Textures} gpu-textures={GpuTextures} " +
        $"heap-mb={ManagedBytes / 1048576.0:F1} rss-mb={ResidentBytes / 1048576.0:F1} threads={Threads} dropped-textures={DroppedTextures} " +
        $"settled={(Settled ? 1 : 0)} scene={Scene}");

    /// <summary>The pairs of a line written by <see cref="ToLine"/>.</summary>
    public static Dictionary<string, string> ParseLine(string line)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = pair.IndexOf('=');
            if (eq > 0) values[pair[..eq]] = pair[(eq + 1)..];
        }
        return values;
    }
}

using Engine.Diagnostics;

namespace Engine.IO;

/// <summary>
/// Sets up the app's log: stderr and a rotating file "logs/app.log" in the data folder. The file is the log's
/// of the engine host current then (closed with that host), or the process's with none.
/// </summary>
public static class LogSetup
{
    private const string FileKey = "file";

    public static RotatingFileSink? FileSink => Log.OwnedSink(FileKey) as RotatingFileSink;

    /// <summary>Replaces any earlier file sink; calling it again with another folder moves the log there.</summary>
    public static RotatingFileSink Configure(string dataFolder, long maxBytes = 1024 * 1024, int keepFiles = 3)
    {
        var sink = new RotatingFileSink(Path.Combine(dataFolder, "logs", "app.log"), maxBytes, keepFiles);
        Log.SetOwnedSink(FileKey, sink);
        Log.Info($"Logging to {sink.FilePath}", "Engine");
        return sink;
    }

    /// <summary>Removes the file sink (tests, shutdown).</summary>
    public static void Shutdown() => Log.SetOwnedSink(FileKey, null);
}

using Engine.Diagnostics;

namespace Engine.IO;

/// <summary>Sets up the app's log: stderr and a rotating file "logs/app.log" in the data folder.</summary>
public static class LogSetup
{
    private static readonly object Gate = new();
    private static RotatingFileSink? _file;

    public static RotatingFileSink? FileSink
    {
        get { lock (Gate) return _file; }
    }

    /// <summary>Replaces any earlier file sink; calling it again with another folder moves the log there.</summary>
    public static RotatingFileSink Configure(string dataFolder, long maxBytes = 1024 * 1024, int keepFiles = 3)
    {
        var sink = new RotatingFileSink(Path.Combine(dataFolder, "logs", "app.log"), maxBytes, keepFiles);
        lock (Gate)
        {
            if (_file != null)
            {
                Log.RemoveSink(_file);
                _file.Dispose();
            }
            _file = sink;
            Log.AddSink(sink);
        }
        Log.Info($"Logging to {sink.FilePath}", "Engine");
        return sink;
    }

    /// <summary>Removes the file sink (tests, shutdown).</summary>
    public static void Shutdown()
    {
        lock (Gate)
        {
            if (_file == null) return;
            Log.RemoveSink(_file);
            _file.Dispose();
            _file = null;
        }
    }
}

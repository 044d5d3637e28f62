/*
 * Formats each line outside the lock, then, holding it, opens the file if needed, rotates if the
 * line would pass the limit, and appends and flushes. The stream, its tracked length and the
 * failure flag are guarded by that lock, so the private helpers must run while it is held. The
 * first IO or access error sets the flag, and later writes return without touching the disk.
 */
using System.Text;
using Engine.Diagnostics;

namespace Engine.IO;

/// <summary>
/// Appends log lines to a file and rotates it when it passes a size: app.log → app.log.1 → … →
/// app.log.N, the oldest dropped. A failing disk never breaks the caller.
/// </summary>
public sealed class RotatingFileSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private FileStream? _stream;
    private long _length;
    private bool _failed;

    public RotatingFileSink(string path, long maxBytes = 1024 * 1024, int keepFiles = 3)
    {
        if (maxBytes < 1024) throw new ArgumentOutOfRangeException(nameof(maxBytes));
        if (keepFiles < 1) throw new ArgumentOutOfRangeException(nameof(keepFiles));
        FilePath = Path.GetFullPath(path);
        MaxBytes = maxBytes;
        KeepFiles = keepFiles;
    }

    public string FilePath { get; }
    public long MaxBytes { get; }

    /// <summary>Rotated files kept besides the current one.</summary>
    public int KeepFiles { get; }

    public void Write(LogLevel level, string category, string message)
    {
        var tag = level switch { LogLevel.Debug => "D", LogLevel.Info => "I", LogLevel.Warning => "W", _ => "E" };
        var cat = string.IsNullOrEmpty(category) ? "" : "[" + category + "] ";
        var bytes = Encoding.UTF8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {tag} {cat}{message}\n");
        lock (_gate)
        {
            if (_failed) return;
            try
            {
                EnsureOpen();
                // An empty file takes a line of any size, so rotation never leaves an empty file
                // behind. With a limit of 1024 and 1000 bytes held, 24 more fit but 25 rotate
                // first.
                if (_length > 0 && _length + bytes.Length > MaxBytes)
                {
                    Rotate();
                    EnsureOpen();
                }
                _stream!.Write(bytes);
                _stream.Flush();
                _length += bytes.Length;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Stop trying instead of failing on every line; stderr still has the log.
                _failed = true;
                Console.Error.WriteLine($"log file '{FilePath}' disabled: {ex.Message}");
                Close();
            }
        }
    }

    private void EnsureOpen()
    {
        if (_stream != null) return;
        PrivateFiles.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        _stream = new FileStream(FilePath, PrivateFiles.Options(FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete));
        // Append mode continues an existing file, so its present size counts towards the limit.
        _length = _stream.Length;
    }

    private void Rotate()
    {
        Close();
        var oldest = FilePath + "." + KeepFiles;
        if (File.Exists(oldest)) File.Delete(oldest);
        // Goes from the highest number down so no move overwrites a file still to be shifted: with
        // KeepFiles 3, .2 becomes .3, then .1 becomes .2.
        for (int i = KeepFiles - 1; i >= 1; i--)
        {
            var from = FilePath + "." + i;
            if (File.Exists(from)) File.Move(from, FilePath + "." + (i + 1), overwrite: true);
        }
        File.Move(FilePath, FilePath + ".1", overwrite: true);
    }

    private void Close()
    {
        _stream?.Dispose();
        _stream = null;
        _length = 0;
    }

    public void Dispose()
    {
        // Waits for a write in progress before closing the stream.
        lock (_gate) Close();
    }
}

/*
 * Encodes pictures into a video file by piping raw RGBA to ffmpeg. AddFrame copies a picture and
 * queues it as often as the constant frame rate needs, and Pump writes the queue to ffmpeg on its
 * own thread. Finish closes the queue; Pump then drains it and closes the pipe, ffmpeg completes
 * the file, and a task reports the path. Dispose waits only briefly before it kills ffmpeg, so
 * wait for Finish's callback first when the file matters. If ffmpeg cannot start, IsOpen is false
 * and AddFrame does nothing.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Engine.Assets;
using Engine.Diagnostics;

namespace Engine.Media;

/// <summary>
/// Writes frames to an H.264 MP4 through an ffmpeg process. Frames carry their time on the recording's
/// clock; the writer repeats or skips frames so the file keeps a constant frame rate in step with it.
/// </summary>
public sealed class VideoFileWriter : IDisposable
{
    /// <summary>
    /// When 30 frames are waiting, AddFrame blocks its caller until Pump catches up.
    /// </summary>
    private readonly BlockingCollection<byte[]> _queue = new(boundedCapacity: 30);
    private readonly Process? _process;
    private readonly Thread? _pump;
    private readonly int _frameBytes;
    private long _written;
    /// <summary>
    /// Repeats queue this same array again rather than a copy, so its contents must not change
    /// after Capture.
    /// </summary>
    private byte[]? _last;
    private bool _finished;

    public VideoFileWriter(string path, int width, int height, int frameRate = 30, int bitRate = 0, double keyframeSeconds = 2)
    {
        Path = path;
        // Clearing the lowest bit rounds down to an even size (641 becomes 640), because yuv420p
        // stores colour at half the width and height.
        Width = Math.Max(2, width & ~1);
        Height = Math.Max(2, height & ~1);
        FrameRate = Math.Max(1, frameRate);
        _frameBytes = Width * Height * 4;
        // The default is one bit per pixel per second: 1280x720 gives 921,600 bits per second.
        int rate = bitRate > 0 ? bitRate : Width * Height;
        var psi = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardInput = true,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        // Options before -i describe the raw input and must match the bytes Capture produces. -g
        // is in frames: 2 seconds at 30 fps gives 60. The "file:" prefix stops ffmpeg from reading
        // a colon in the path as a protocol.
        string[] args =
        [
            "-hide_banner", "-loglevel", "error", "-y",
            "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{Width}x{Height}", "-r", FrameRate.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
            "-c:v", "libx264", "-pix_fmt", "yuv420p", "-b:v", rate.ToString(CultureInfo.InvariantCulture),
            "-g", ((int)Math.Max(1, keyframeSeconds * FrameRate)).ToString(CultureInfo.InvariantCulture),
            "-movflags", "+faststart", "file:" + System.IO.Path.GetFullPath(path),
        ];
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _process = Process.Start(psi);
            if (_process != null)
            {
                _process.ErrorDataReceived += (_, e) => { if (!string.IsNullOrEmpty(e.Data)) Log.Warn("Video writer: " + e.Data, "Recorder"); };
                // Both output pipes are drained, since ffmpeg could stall on a full one.
                _process.BeginErrorReadLine();
                _process.BeginOutputReadLine();
                _pump = new Thread(Pump) { IsBackground = true, Name = "video writer" };
                _pump.Start();
            }
        }
        catch (Exception ex)
        {
            Log.Error($"Cannot start the video writer: {ex.Message}", "Recorder");
        }
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public int FrameRate { get; }
    public bool IsOpen => _process != null && !_finished;
    /// <summary>
    /// Pump's thread raises the counter while others read it, hence the interlocked access.
    /// </summary>
    public long FramesWritten => Interlocked.Read(ref _written);

    /// <summary>Adds a frame shown at <paramref name="seconds"/> since the recording began.</summary>
    public void AddFrame(Texture frame, double seconds)
    {
        if (!IsOpen) return;
        // How many frames the file should hold once this picture is in. At 30 fps, 0.5 s gives 16;
        // with 1 queued, the loop adds 14 repeats and this picture is the 16th. A late first
        // picture fills the gap before it with itself.
        long due = (long)Math.Floor(seconds * FrameRate) + 1;
        long queued = _queuedFrames;
        // The picture's time slot is already filled, so it is skipped before the costly copy.
        if (due <= queued) return;
        var bytes = Capture(frame);
        // Frames the clock passed without a picture repeat the previous one.
        for (long i = queued; i < due - 1; i++) Enqueue(_last ?? bytes);
        Enqueue(bytes);
        _last = bytes;
    }

    /// <summary>
    /// Counts frames accepted by the queue, so it runs ahead of FramesWritten by those still
    /// waiting.
    /// </summary>
    private long _queuedFrames;

    private void Enqueue(byte[] bytes)
    {
        try
        {
            _queue.Add(bytes);
            _queuedFrames++;
        }
        catch (InvalidOperationException) { /* finished */ }
    }

    private byte[] Capture(Texture frame)
    {
        var source = frame;
        Texture? scaled = null;
        // Only the scaled copy is disposed below; the caller keeps ownership of its frame.
        if (frame.Width != Width || frame.Height != Height) source = scaled = frame.Scaled(Width, Height);
        try
        {
            var bytes = new byte[_frameBytes];
            var bitmap = source.Bitmap;
            var pixels = bitmap.GetPixelSpan();
            int row = Width * 4;
            // Copied row by row because bitmap rows may be padded, while ffmpeg expects them
            // without gaps.
            for (int y = 0; y < Height; y++) pixels.Slice(y * bitmap.RowBytes, row).CopyTo(bytes.AsSpan(y * row));
            return bytes;
        }
        finally
        {
            scaled?.Dispose();
        }
    }

    private void Pump()
    {
        try
        {
            var stdin = _process!.StandardInput.BaseStream;
            // Waits for frames and ends once adding is complete and the queue is empty, so frames
            // queued before Finish are still written.
            foreach (var frame in _queue.GetConsumingEnumerable())
            {
                stdin.Write(frame);
                Interlocked.Increment(ref _written);
            }
            // End of input is what makes ffmpeg finish the file and exit; without it, Finish would
            // wait until its timeout.
            stdin.Close();
        }
        catch (Exception ex)
        {
            Log.Warn($"Video writer stopped: {ex.Message}", "Recorder");
        }
    }

    /// <summary>Ends the file; <paramref name="done"/> gets its path (empty when nothing was written) on the main thread.</summary>
    public void Finish(Action<string>? done)
    {
        if (_finished) return;
        _finished = true;
        _queue.CompleteAdding();
        // Read on the caller's thread, before the task starts, so the callback goes to the engine
        // that was current at the call.
        var host = Core.EngineHost.CurrentOrNull;
        // The waits can take minutes, so they run off the calling thread.
        Task.Run(() =>
        {
            string result = "";
            try
            {
                _pump?.Join(TimeSpan.FromMinutes(2));
                // The path is reported only if ffmpeg exits in time with code 0 and the file
                // exists; otherwise the callback gets an empty string.
                if (_process != null && _process.WaitForExit(120_000) && _process.ExitCode == 0 && File.Exists(Path)) result = Path;
            }
            catch (Exception ex) { Log.Warn($"Video writer: {ex.Message}", "Recorder"); }
            if (done == null) return;
            if (host != null) host.MainThread.Post(() => done(result));
            else done(result);
        });
    }

    public void Dispose()
    {
        if (!_finished)
        {
            _finished = true;
            _queue.CompleteAdding();
        }
        // Gives Pump two seconds to drain the queue, then kills ffmpeg if it is still running.
        try { if (_process is { HasExited: false }) { _pump?.Join(2000); if (!_process.HasExited) _process.Kill(); } }
        catch { /* gone */ }
        _process?.Dispose();
    }
}

/*
 * Decodes a video from one start time with separate ffmpeg processes for pictures and sound. The
 * constructor launches them, and background threads read their pipes: ReadFrames fills a bounded
 * queue and ReadAudio feeds Voice. Both block when their buffer is full, so decoding stays only a
 * little ahead of playback. The consumer looks at the next frame with TryPeek, removes it with
 * Take and gives its buffer back with Recycle for ReadFrames to refill. Dispose wakes blocked
 * threads and kills the processes.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Engine.Diagnostics;

namespace Engine.Media;

/// <summary>
/// Time is in seconds and includes the session's start offset. Rgba must not be used after Recycle,
/// since ReadFrames may overwrite it with a later picture.
/// </summary>
internal sealed record VideoFrame(double Time, byte[] Rgba);

/// <summary>
/// One decode run from a start time: an ffmpeg process for RGBA frames and one for PCM sound, each
/// read on its own thread into a bounded queue.
/// </summary>
internal sealed class VideoDecodeSession : IDisposable
{
    /// <summary>
    /// A 1920x1080 frame takes 8,294,400 bytes, so a full queue holds about 66 MB.
    /// </summary>
    private readonly BlockingCollection<VideoFrame> _frames = new(boundedCapacity: 8);
    // Frame buffers are reused: a large video would otherwise allocate megabytes per frame.
    private readonly ConcurrentBag<byte[]> _pool = new();
    private readonly CancellationTokenSource _cancel = new();
    private readonly List<Process> _processes = new();
    /// <summary>
    /// Guards the held frame; the process list is locked on itself.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Volatile because the reader thread sets it and the consumer polls it.
    /// </summary>
    private volatile bool _videoEnded;
    private volatile string? _error;

    public VideoDecodeSession(string input, MediaInfo info, double start, int width, int height, double fps)
    {
        Start = start;
        Width = width;
        Height = height;
        Fps = fps;
        if (info.HasAudio)
        {
            Voice = new StreamVoice();
        }
        // The invariant culture keeps the decimal point that ffmpeg expects; 12.3456 becomes
        // "12.346".
        var ss = start.ToString("0.###", CultureInfo.InvariantCulture);
        if (info.HasVideo)
        {
            var args = new List<string> { "-nostdin", "-hide_banner", "-loglevel", "error" };
            if (start > 0) args.AddRange(["-ss", ss]);
            // Scale and rgba fix the bytes per picture, which is how ReadFrames cuts the stream
            // into frames. The constant output rate lets it work out each time from a count.
            args.AddRange(["-i", input, "-map", "0:v:0", "-an", "-sn", "-vf", $"scale={width}:{height}",
                "-r", fps.ToString("0.###", CultureInfo.InvariantCulture), "-pix_fmt", "rgba", "-f", "rawvideo", "pipe:1"]);
            var p = Launch(args);
            if (p != null) new Thread(() => ReadFrames(p)) { IsBackground = true, Name = "video frames" }.Start();
            else _videoEnded = true;
        }
        else
        {
            _videoEnded = true;
        }
        if (Voice != null)
        {
            var args = new List<string> { "-nostdin", "-hide_banner", "-loglevel", "error" };
            if (start > 0) args.AddRange(["-ss", ss]);
            // Stereo 32-bit floats at the mixer's rate are the layout StreamVoice stores, so no
            // conversion is needed later.
            args.AddRange(["-i", input, "-map", "0:a:0", "-vn", "-sn", "-f", "f32le", "-ac", "2", "-ar", AudioMixer.SampleRate.ToString(CultureInfo.InvariantCulture), "pipe:1"]);
            var p = Launch(args);
            if (p != null) new Thread(() => ReadAudio(p, Voice)) { IsBackground = true, Name = "video sound" }.Start();
            else Voice.MarkEnd();
        }
    }

    public double Start { get; }
    public int Width { get; }
    public int Height { get; }
    public double Fps { get; }
    public StreamVoice? Voice { get; }
    /// <summary>
    /// The held frame is not counted, so this can be true while TryPeek still returns the last
    /// picture.
    /// </summary>
    public bool VideoEnded => _videoEnded && _frames.Count == 0;
    public string? Error => _error;
    public int FramesDecoded { get; private set; }
    /// <summary>
    /// Starting at 10 with 50 frames at 25 fps gives 12.
    /// </summary>
    public double DecodedUntil => Start + FramesDecoded / Fps;

    /// <summary>
    /// Does not wait: false means that no frame is ready now. Repeated calls return the same frame
    /// until Take removes it.
    /// </summary>
    public bool TryPeek(out VideoFrame? frame)
    {
        // BlockingCollection has no peek; keep one frame aside.
        lock (_gate)
        {
            if (_held == null && _frames.TryTake(out var f)) _held = f;
            frame = _held;
            return frame != null;
        }
    }

    /// <summary>Takes the held frame off the queue; hand its buffer back with <see cref="Recycle"/>.</summary>
    public VideoFrame? Take()
    {
        lock (_gate)
        {
            // Null unless TryPeek has set a frame aside, even when the queue has some.
            var f = _held;
            _held = null;
            return f;
        }
    }

    public void Recycle(byte[] buffer)
    {
        // ReadFrames fills pooled buffers without checking their length, so other sizes are
        // dropped here. The count limit keeps idle buffers from piling up.
        if (buffer.Length == Width * Height * 4 && _pool.Count < 4) _pool.Add(buffer);
    }

    private VideoFrame? _held;

    private Process? Launch(List<string> args)
    {
        var psi = new ProcessStartInfo("ffmpeg")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            var p = Process.Start(psi)!;
            p.StandardInput.Close();
            lock (_processes) _processes.Add(p);
            var err = new System.Text.StringBuilder();
            // Standard error has to be drained, or ffmpeg could block on a full pipe. Only about
            // the first 4000 characters are kept for the error text.
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (err) { if (err.Length < 4000) err.AppendLine(e.Data); } };
            p.BeginErrorReadLine();
            p.Exited += (_, _) =>
            {
                // Dispose kills the process, which must not be reported as a decoding error.
                if (_cancel.IsCancellationRequested) return;
                try
                {
                    if (p.ExitCode != 0)
                    {
                        string text;
                        lock (err) text = err.ToString().Trim();
                        _error ??= $"ffmpeg failed ({p.ExitCode}): {text}";
                    }
                }
                catch { /* disposed */ }
            };
            p.EnableRaisingEvents = true;
            return p;
        }
        catch (Exception ex)
        {
            _error = $"cannot start ffmpeg: {ex.Message}";
            return null;
        }
    }

    private void ReadFrames(Process p)
    {
        int size = Width * Height * 4;
        var stream = p.StandardOutput.BaseStream;
        try
        {
            while (!_cancel.IsCancellationRequested)
            {
                var buffer = _pool.TryTake(out var reused) ? reused : new byte[size];
                int got = 0;
                // A pipe read may return only part of a picture, so reading repeats until it is
                // full. An incomplete picture at the end of the stream is dropped.
                while (got < size)
                {
                    int n = stream.Read(buffer, got, size - got);
                    if (n <= 0) break;
                    got += n;
                }
                if (got < size) break;
                var frame = new VideoFrame(Start + FramesDecoded / Fps, buffer);
                // Waits while the queue is full; the token lets Dispose end the wait. The counter
                // rises only after the add, so the frame's time uses the number of frames before
                // it: start 10, 25 fps and 5 earlier frames give 10.2.
                _frames.Add(frame, _cancel.Token);
                FramesDecoded++;
            }
        }
        catch (OperationCanceledException) { }
        catch (Exception ex) when (!_cancel.IsCancellationRequested)
        {
            Log.Warn($"Video frames ended: {ex.Message}", "Video");
        }
        catch { /* cancelled */ }
        finally
        {
            // Gives ffmpeg up to two seconds to exit. The flag is then set however the loop ended,
            // so the consumer does not wait for more frames.
            try { p.WaitForExit(2000); } catch { /* gone */ }
            _videoEnded = true;
        }
    }

    private void ReadAudio(Process p, StreamVoice voice)
    {
        var stream = p.StandardOutput.BaseStream;
        var bytes = new byte[16384];
        var samples = new float[bytes.Length / 4];
        int carry = 0;
        try
        {
            while (!_cancel.IsCancellationRequested)
            {
                int n = stream.Read(bytes, carry, bytes.Length - carry);
                if (n <= 0) break;
                int total = carry + n;
                // A stereo frame is 8 bytes and reads can split one. Of 1003 bytes, 1000 are
                // played and 3 move to the front, where the next read continues after them.
                int whole = total / 8 * 8;
                Buffer.BlockCopy(bytes, 0, samples, 0, whole);
                voice.Write(samples.AsSpan(0, whole / 4));
                carry = total - whole;
                if (carry > 0) Buffer.BlockCopy(bytes, whole, bytes, 0, carry);
            }
        }
        catch (Exception ex) when (!_cancel.IsCancellationRequested)
        {
            Log.Warn($"Video sound ended: {ex.Message}", "Video");
        }
        catch { /* cancelled */ }
        finally
        {
            // Runs on every way out, so the voice can report its end once its buffer is played.
            voice.MarkEnd();
        }
    }

    public void Dispose()
    {
        // Cancelled first, so the readers treat the errors caused by the kill as a normal stop.
        // Voice.Cancel then frees a sound thread waiting for buffer space.
        _cancel.Cancel();
        Voice?.Cancel();
        lock (_processes)
        {
            foreach (var p in _processes)
            {
                try { if (!p.HasExited) p.Kill(entireProcessTree: true); } catch { /* gone */ }
                p.Dispose();
            }
            _processes.Clear();
        }
    }
}

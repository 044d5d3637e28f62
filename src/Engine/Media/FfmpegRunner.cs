using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Media;

/// <summary>The outcome of a process run to its end.</summary>
public sealed record ProcessRun(int ExitCode, byte[] Output, string ErrorText);

/// <summary>
/// Runs ffmpeg (or ffprobe) with an argument list, never a shell line, and hands its standard-error
/// lines out one at a time, unchanged, so callers can read "Input #", "Stream #" and "rotate" lines.
/// </summary>
public sealed class FfmpegRunner : IDisposable
{
    private readonly ConcurrentQueue<string> _errorLines = new();
    private readonly object _gate = new();
    private List<string> _arguments = new();
    private Process? _process;
    private Task? _stderrPump;
    private Task? _stdoutDrain;

    public FfmpegRunner(string executable = "ffmpeg") => Executable = executable;

    /// <summary>The program; "ffmpeg" from the PATH unless a setting names another.</summary>
    public string Executable { get; set; }

    public IReadOnlyList<string> Arguments => _arguments;
    public int? ExitCode { get; private set; }

    public bool IsRunning
    {
        get
        {
            lock (_gate)
            {
                if (_process == null) return false;
                if (!_process.HasExited) return true;
            }
            // Exited: it still counts as running until its last error line is queued.
            return _stderrPump is { IsCompleted: false };
        }
    }

    public void SetArguments(IEnumerable<string> arguments) => _arguments = arguments.ToList();

    /// <summary>Starts the process; false (and a log line) when it cannot start or already runs.</summary>
    public bool Start()
    {
        lock (_gate)
        {
            if (_process is { HasExited: false })
            {
                Log.Warn($"{Executable} is already running", "Ffmpeg");
                return false;
            }
            _process?.Dispose();
            _process = null;
            _errorLines.Clear();
            ExitCode = null;
            var psi = new ProcessStartInfo(Executable)
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            foreach (var a in _arguments) psi.ArgumentList.Add(a);
            try
            {
                var p = Process.Start(psi);
                if (p == null) throw new InvalidOperationException("no process");
                _process = p;
                p.StandardInput.Close();
                _stderrPump = Task.Run(() => PumpErrors(p));
                _stdoutDrain = Task.Run(() => { try { p.StandardOutput.BaseStream.CopyTo(Stream.Null); } catch { /* process ended */ } });
                return true;
            }
            catch (Exception ex)
            {
                Log.Error($"Cannot start {Executable}: {ex.Message}", "Ffmpeg");
                ExitCode = -1;
                return false;
            }
        }
    }

    private void PumpErrors(Process p)
    {
        try
        {
            string? line;
            while ((line = p.StandardError.ReadLine()) != null) _errorLines.Enqueue(line);
            p.WaitForExit();
            ExitCode = p.ExitCode;
        }
        catch (Exception ex)
        {
            Log.Debug($"{Executable} error stream ended: {ex.Message}", "Ffmpeg");
        }
    }

    /// <summary>The next standard-error line, or null when none is waiting.</summary>
    public string? NextErrorLine() => _errorLines.TryDequeue(out var line) ? line : null;

    public bool TryReadErrorLine(out string line)
    {
        if (_errorLines.TryDequeue(out var l)) { line = l; return true; }
        line = "";
        return false;
    }

    /// <summary>Waits (blocking) for the process to end; false on timeout.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        Process? p;
        lock (_gate) p = _process;
        if (p == null) return true;
        if (!p.WaitForExit(timeout)) return false;
        _stderrPump?.Wait(timeout);
        return true;
    }

    /// <summary>
    /// Asks the process to end as a Ctrl+C does, so ffmpeg finishes the file it writes (an MP4 gets its
    /// index); kills it when it has not ended after <paramref name="grace"/>. True when it ended by itself.
    /// </summary>
    public bool Interrupt(TimeSpan grace)
    {
        Process? p;
        lock (_gate) p = _process;
        if (p == null) return true;
        try
        {
            if (p.HasExited) return true;
            if (OperatingSystem.IsWindows() || SendSignal(p.Id, SigInt) != 0)
            {
                Stop();
                return false;
            }
        }
        catch (InvalidOperationException)
        {
            return true;
        }
        if (WaitForExit(grace)) return true;
        Stop();
        return false;
    }

    private const int SigInt = 2;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    /// <summary>Kills the process when it still runs; queued error lines stay readable.</summary>
    public void Stop()
    {
        lock (_gate)
        {
            if (_process == null) return;
            try
            {
                if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            }
            catch (Exception ex) { Log.Debug($"Stopping {Executable}: {ex.Message}", "Ffmpeg"); }
        }
        try { _stderrPump?.Wait(TimeSpan.FromSeconds(2)); } catch { /* pump ended */ }
    }

    public void Dispose()
    {
        Stop();
        lock (_gate)
        {
            _process?.Dispose();
            _process = null;
        }
    }

    /// <summary>Runs a program to its end and returns its standard output bytes and error text.</summary>
    public static ProcessRun RunToEnd(IEnumerable<string> arguments, TimeSpan timeout, string executable = "ffmpeg")
    {
        var psi = new ProcessStartInfo(executable)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi) ?? throw new InvalidOperationException("no process");
            p.StandardInput.Close();
            var errTask = p.StandardError.ReadToEndAsync();
            using var ms = new MemoryStream();
            var outTask = p.StandardOutput.BaseStream.CopyToAsync(ms);
            if (!p.WaitForExit(timeout))
            {
                try { p.Kill(entireProcessTree: true); } catch { /* already gone */ }
                return new ProcessRun(-1, [], $"{executable} timed out");
            }
            outTask.Wait(timeout);
            errTask.Wait(timeout);
            return new ProcessRun(p.ExitCode, ms.ToArray(), errTask.Result);
        }
        catch (Exception ex)
        {
            return new ProcessRun(-1, [], $"cannot run {executable}: {ex.Message}");
        }
    }
}

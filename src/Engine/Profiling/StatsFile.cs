using System.Runtime.InteropServices;
using Engine.Core;

using Engine.Diagnostics;

namespace Engine.Profiling;

/// <summary>
/// Appends a <see cref="RuntimeStats"/> line to a file each time the process gets SIGUSR1 (settled, after
/// a full collection) or SIGUSR2 (as they stand, cheap enough to poll), or <see cref="Request"/> is called,
/// at the end of the next frame: a bench or a shell reads a running app's figures without a debugger. The
/// file is made empty when installed, so a reader knows the signals are handled once it exists.
/// </summary>
public sealed class StatsFile : IDisposable
{
    private const int SigUsr1 = 10, SigUsr2 = 12;
    private readonly EngineHost _host;
    private readonly Func<string>? _extra;
    private readonly List<PosixSignalRegistration> _signals = new();
    private volatile bool _requested, _settle;

    public string Path { get; }

    private StatsFile(EngineHost host, string path, bool onSignal, Func<string>? extra)
    {
        _host = host;
        _extra = extra;
        Path = path;
        host.AddFrameHook(FramePhase.EndOfFrame, Write, order: int.MaxValue);
        if (onSignal && !OperatingSystem.IsWindows())
            foreach (var (signal, settle) in new[] { (SigUsr1, true), (SigUsr2, false) })
                _signals.Add(PosixSignalRegistration.Create((PosixSignal)signal, ctx =>
                {
                    ctx.Cancel = true;
                    Request(settle);
                }));
        // Last: once the file exists, a signal no longer ends the process.
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllText(path, "");
    }

    /// <summary>
    /// Writes stats to <paramref name="path"/> on request; with <paramref name="onSignal"/>, SIGUSR1 and SIGUSR2
    /// request. <paramref name="extra"/> adds "key=value" pairs of the caller's to each line.
    /// </summary>
    public static StatsFile Install(EngineHost host, string path, bool onSignal = true, Func<string>? extra = null) => new(host, path, onSignal, extra);

    /// <summary>A line is written at the end of the next frame (settled: after a full collection); safe from any thread.</summary>
    public void Request(bool settle = true)
    {
        _settle |= settle;
        _requested = true;
    }

    private void Write()
    {
        if (!_requested) return;
        bool settle = _settle;
        _requested = _settle = false;
        var line = RuntimeStats.Take(_host, settle).ToLine();
        if (_extra != null) line += " " + _extra();
        try { File.AppendAllText(Path, line + "\n"); }
        catch (IOException ex) { Log.Warn($"Stats not written: {ex.Message}", "Engine"); }
    }

    public void Dispose()
    {
        foreach (var s in _signals) s.Dispose();
        _host.RemoveFrameHook(Write);
    }
}

using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Native;

/// Starts a program with an argument list (never a shell line).
public interface IProcessLauncher
{
    bool Start(string program, IReadOnlyList<string> arguments);

    /// <summary>Starts the program and reports its exit code on a worker thread when it ends.</summary>
    bool Start(string program, IReadOnlyList<string> arguments, Action<int> exited) => Start(program, arguments);
}

public sealed class ProcessLauncher : IProcessLauncher
{
    public bool Start(string program, IReadOnlyList<string> arguments) => Launch(program, arguments, null);

    public bool Start(string program, IReadOnlyList<string> arguments, Action<int> exited) => Launch(program, arguments, exited);

    private static bool Launch(string program, IReadOnlyList<string> arguments, Action<int>? exited)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        try
        {
            var p = Process.Start(info);
            if (p == null) return false;
            if (exited == null)
            {
                p.Dispose();
                return true;
            }
            _ = Task.Run(async () =>
            {
                using (p)
                {
                    // Drain both pipes so a chatty program never blocks on a full pipe.
                    var drain = Task.WhenAll(p.StandardOutput.ReadToEndAsync(), p.StandardError.ReadToEndAsync());
                    await p.WaitForExitAsync().ConfigureAwait(false);
                    await drain.ConfigureAwait(false);
                    exited(p.ExitCode);
                }
            });
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not start {program}: {ex.Message}", "Native");
            return false;
        }
    }
}

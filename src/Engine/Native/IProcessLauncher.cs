using System.Diagnostics;
using Engine.Diagnostics;

namespace Engine.Native;

/// Starts a program with an argument list (never a shell line).
public interface IProcessLauncher
{
    bool Start(string program, IReadOnlyList<string> arguments);
}

public sealed class ProcessLauncher : IProcessLauncher
{
    public bool Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in arguments)
            info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not start {program}: {ex.Message}", "Native");
            return false;
        }
    }
}

using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Whether the machine has anything to play sound on, asked before the sound library opens a device:
/// without one, ALSA would print its whole configuration search as errors at every start.
/// </summary>
internal static unsafe class SoundDevices
{
    /// <summary>A playback device node, or a PulseAudio or PipeWire server to play through.</summary>
    public static bool Present(string devFolder = "/dev/snd")
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists(devFolder) && Directory.EnumerateFiles(devFolder, "pcmC*p").Any()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
               && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    /// <summary>Sends ALSA's own error lines nowhere; the app logs one line of its own when a device fails.</summary>
    public static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&Ignore);
    }

    // ALSA's handler is variadic; the arguments after the format are never read, so this plain signature is safe.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}

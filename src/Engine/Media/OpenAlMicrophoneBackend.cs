/*
 * Captures mono 16-bit sound through OpenAL functions that are looked up by name at run time.
 * TryCreate loads the library and the constructor resolves the function pointers; Open then opens
 * and starts a device and returns a Stream that owns its handle. The caller polls Stream.Read,
 * which takes only samples that have already arrived, and disposing the Stream stops and closes
 * the device. Streams call through the backend's pointers, which stay valid after the backend's
 * own Dispose because that does not unload the library.
 */
using System.Runtime.InteropServices;
using Engine.Diagnostics;

namespace Engine.Media;

/// <summary>OpenAL capture devices through the system's libopenal; no library or no device gives an empty list.</summary>
public sealed unsafe class OpenAlMicrophoneBackend : IMicrophoneBackend
{
    private const int CaptureDeviceSpecifier = 0x310;
    /// <summary>
    /// Queries how many sample frames are waiting; with the mono format one frame is one 16-bit
    /// value.
    /// </summary>
    private const int CaptureSamples = 0x312;
    private const int FormatMono16 = 0x1101;

    private readonly nint _lib;
    private readonly delegate* unmanaged<nint, int, nint> _getString;
    private readonly delegate* unmanaged<byte*, uint, int, int, nint> _open;
    private readonly delegate* unmanaged<nint, byte> _close;
    private readonly delegate* unmanaged<nint, void> _start;
    private readonly delegate* unmanaged<nint, void> _stop;
    private readonly delegate* unmanaged<nint, void*, int, void> _samples;
    private readonly delegate* unmanaged<nint, int, int, int*, void> _getInteger;

    /// <summary>
    /// GetExport throws when a function is missing, so a partly bound backend cannot exist;
    /// TryCreate turns the exception into null.
    /// </summary>
    private OpenAlMicrophoneBackend(nint lib)
    {
        _lib = lib;
        _getString = (delegate* unmanaged<nint, int, nint>)NativeLibrary.GetExport(lib, "alcGetString");
        _open = (delegate* unmanaged<byte*, uint, int, int, nint>)NativeLibrary.GetExport(lib, "alcCaptureOpenDevice");
        _close = (delegate* unmanaged<nint, byte>)NativeLibrary.GetExport(lib, "alcCaptureCloseDevice");
        _start = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(lib, "alcCaptureStart");
        _stop = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(lib, "alcCaptureStop");
        _samples = (delegate* unmanaged<nint, void*, int, void>)NativeLibrary.GetExport(lib, "alcCaptureSamples");
        _getInteger = (delegate* unmanaged<nint, int, int, int*, void>)NativeLibrary.GetExport(lib, "alcGetIntegerv");
    }

    /// <summary>The backend, or null when the OpenAL library is missing.</summary>
    public static OpenAlMicrophoneBackend? TryCreate()
    {
        // The first name that loads decides: if that library lacks a capture function, the result
        // is null and later names are not tried.
        foreach (var name in new[] { "libopenal.so.1", "libopenal.so", "openal" })
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            try { return new OpenAlMicrophoneBackend(lib); }
            catch (Exception ex)
            {
                Log.Warn($"OpenAL capture is not usable: {ex.Message}", "Microphone");
                return null;
            }
        }
        return null;
    }

    public string Name => "openal";

    public IReadOnlyList<string> Devices
    {
        get
        {
            var list = new List<string>();
            try
            {
                // The list is a run of zero-terminated strings closed by an empty one, so
                // "A\0B\0\0" yields A and B.
                var p = (byte*)_getString(0, CaptureDeviceSpecifier);
                while (p != null && *p != 0)
                {
                    var s = Marshal.PtrToStringUTF8((nint)p) ?? "";
                    list.Add(s);
                    // The step counts UTF-8 bytes, not characters: "Mic é" has 5 characters but 6
                    // bytes, so p moves by 7, past the terminator.
                    p += System.Text.Encoding.UTF8.GetByteCount(s) + 1;
                }
            }
            catch (Exception ex) { Log.Warn($"OpenAL device list: {ex.Message}", "Microphone"); }
            return list;
        }
    }

    /// <summary>
    /// Whether the default capture device really opens: OpenAL lists "ALSA Default" even on machines
    /// without any capture hardware.
    /// </summary>
    public bool CanCapture()
    {
        try
        {
            // A null name selects the default device. It is only opened and closed here, not
            // started.
            var dev = _open(null, 16000, FormatMono16, 4096);
            if (dev == 0) return false;
            _close(dev);
            return true;
        }
        catch (Exception ex)
        {
            Log.Warn($"OpenAL capture check: {ex.Message}", "Microphone");
            return false;
        }
    }

    public IMicrophoneStream? Open(string? device, int frequency)
    {
        // Room for one second of sound, but at least 4096 frames: 16000 Hz gives 16000 frames,
        // 2000 Hz gives 4096.
        int bufferFrames = Math.Max(frequency, 4096);
        nint dev;
        if (device == null)
        {
            dev = _open(null, (uint)frequency, FormatMono16, bufferFrames);
        }
        else
        {
            // The native side reads up to a zero byte, which GetBytes does not add by itself.
            var bytes = System.Text.Encoding.UTF8.GetBytes(device + "\0");
            fixed (byte* b = bytes) dev = _open(b, (uint)frequency, FormatMono16, bufferFrames);
        }
        if (dev == 0) return null;
        _start(dev);
        return new Stream(this, dev);
    }

    public void Dispose()
    {
        // The library stays loaded for the process: other OpenAL users may share it.
        GC.KeepAlive(_lib);
    }

    /// <summary>
    /// Owns the open device handle from construction until Dispose.
    /// </summary>
    private sealed class Stream(OpenAlMicrophoneBackend al, nint device) : IMicrophoneStream
    {
        private short[] _buffer = new short[8192];
        private bool _closed;

        public int Read(Span<float> dest, double deltaSeconds)
        {
            if (_closed) return 0;
            int available;
            al._getInteger(device, CaptureSamples, 1, &available);
            // Asking OpenAL for more samples than it holds is an error, so the count is capped by
            // both sides. With 1000 waiting and room for 600, 600 are read and 400 stay for the
            // next call.
            int n = Math.Min(available, dest.Length);
            if (n <= 0) return 0;
            if (_buffer.Length < n) _buffer = new short[n];
            fixed (short* b = _buffer) al._samples(device, b, n);
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
            for (int i = 0; i < n; i++) dest[i] = _buffer[i] / 32768f;
            return n;
        }

        public void Dispose()
        {
            if (_closed) return;
            // Set before the native calls, so a second Dispose does not close the handle twice and
            // later reads return 0.
            _closed = true;
            al._stop(device);
            al._close(device);
        }
    }
}

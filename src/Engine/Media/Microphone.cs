/*
 * Records sound from a microphone backend into audio clips while the engine runs. The static
 * Microphone class forwards each call to the MicrophoneService of the current engine host. Start
 * opens a stream and files a Recording under the device name; Pump, hooked to the early update of
 * each frame, then copies new samples into its clip and advances the write position. A recording
 * that fills its clip or fails to read stops but stays filed until End, a new Start on that
 * device, or a change of backend removes it.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Media;

/// <summary>
/// Records a microphone into a clip: <see cref="Start"/> returns the clip that fills as sound arrives
/// (mono, at the asked rate); <see cref="GetPosition"/> is the next sample frame to be written.
/// Without a device, <see cref="Devices"/> is empty and <see cref="Start"/> returns null.
/// </summary>
public static class Microphone
{
    private static MicrophoneService Service
    {
        get
        {
            var host = EngineHost.Current;
            return host.GetService(() => new MicrophoneService(host));
        }
    }

    public static string[] Devices => Service.Backend.Devices.ToArray();

    public static AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency) =>
        Service.Start(deviceName, loop, lengthSec, frequency);

    public static void End(string? deviceName) => Service.End(deviceName);

    public static bool IsRecording(string? deviceName) => Service.IsRecording(deviceName);

    public static int GetPosition(string? deviceName) => Service.GetPosition(deviceName);
}

/// <summary>The engine service behind <see cref="Microphone"/>; it moves captured sound into clips each frame.</summary>
public sealed class MicrophoneService : IDisposable
{
    /// <summary>
    /// Without a host no frame hook is added, and the clips fill only when the owner calls Pump.
    /// </summary>
    private readonly EngineHost? _host;
    /// <summary>
    /// Keyed by the name Resolve returns, so there is at most one recording per device.
    /// </summary>
    private readonly Dictionary<string, Recording> _recordings = new();
    /// <summary>
    /// Null until first needed, so devices are not searched for before someone uses the microphone.
    /// </summary>
    private IMicrophoneBackend? _backend;
    /// <summary>
    /// Shared by all recordings: each one's samples are copied into its clip before the next is
    /// read. It grows on demand and never shrinks.
    /// </summary>
    private float[] _scratch = new float[8192];

    private sealed class Recording(string device, IMicrophoneStream stream, AudioClip clip, bool loop)
    {
        public readonly string Device = device;
        public readonly IMicrophoneStream Stream = stream;
        public readonly AudioClip Clip = clip;
        public readonly bool Loop = loop;
        public int Position;
        /// <summary>
        /// False once a non-looping clip is full or a read has thrown; Pump then skips the
        /// recording.
        /// </summary>
        public bool Running = true;
    }

    public MicrophoneService(EngineHost? host = null)
    {
        _host = host;
        host?.AddFrameHook(FramePhase.EarlyUpdate, () => Pump(_host!.Time.UnscaledDeltaTime), -100);
    }

    /// <summary>OpenAL when it lists a capture device; otherwise the WAV file of the configuration; otherwise none.</summary>
    public IMicrophoneBackend Backend
    {
        get => _backend ??= ChooseBackend();
        set
        {
            // Recordings hold streams opened by the old backend, so they end before it is
            // disposed.
            EndAll();
            _backend?.Dispose();
            _backend = value;
        }
    }

    private static IMicrophoneBackend ChooseBackend()
    {
        var al = OpenAlMicrophoneBackend.TryCreate();
        // Listing a device is not enough; CanCapture must also agree, otherwise this backend is
        // disposed and the WAV setting gets its turn.
        if (al != null && al.Devices.Count > 0 && al.CanCapture())
        {
            Log.Info($"Microphone: OpenAL capture ({string.Join(", ", al.Devices)})", "Microphone");
            return al;
        }
        al?.Dispose();
        var file = MediaSettings.Get(MediaSettings.MicrophoneWav);
        if (file != null)
        {
            Log.Info($"Microphone: file '{file}'", "Microphone");
            return new WavFileMicrophoneBackend(file);
        }
        Log.Info("Microphone: no capture device", "Microphone");
        return new NoMicrophoneBackend();
    }

    /// <summary>
    /// Null and empty names both become the first listed device, so a recording started with null
    /// can be ended or queried with null or with that device's name. With no devices the key is an
    /// empty string.
    /// </summary>
    private string Resolve(string? device)
    {
        if (!string.IsNullOrEmpty(device)) return device;
        var list = Backend.Devices;
        return list.Count > 0 ? list[0] : "";
    }

    public AudioClip? Start(string? deviceName, bool loop, int lengthSec, int frequency)
    {
        if (lengthSec <= 0 || frequency <= 0)
        {
            Log.Error($"Microphone.Start: length {lengthSec} s and frequency {frequency} Hz must be positive", "Microphone");
            return null;
        }
        var devices = Backend.Devices;
        if (devices.Count == 0)
        {
            Log.Warn("Microphone.Start: no microphone", "Microphone");
            return null;
        }
        if (!string.IsNullOrEmpty(deviceName) && !devices.Contains(deviceName))
        {
            Log.Warn($"Microphone.Start: no device named '{deviceName}'", "Microphone");
            return null;
        }
        var key = Resolve(deviceName);
        // Ends an earlier recording on this device first, so its stream is released before the
        // device is opened again.
        End(key);
        IMicrophoneStream? stream;
        // The backend receives null for the default device, while the recording is filed under the
        // resolved name. An exception here is logged and handled like a null stream.
        try { stream = Backend.Open(string.IsNullOrEmpty(deviceName) ? null : deviceName, frequency); }
        catch (Exception ex)
        {
            Log.Warn($"Microphone.Start: {ex.Message}", "Microphone");
            stream = null;
        }
        if (stream == null)
        {
            Log.Warn($"Microphone.Start: '{key}' cannot be opened", "Microphone");
            return null;
        }
        // One channel, with the length in frames: 10 seconds at 16000 Hz makes 160000 frames.
        var clip = AudioClip.Create("Microphone", lengthSec * frequency, 1, frequency);
        _recordings[key] = new Recording(key, stream, clip, loop);
        return clip;
    }

    /// <summary>
    /// The clip stays with the caller, but the position goes with the entry, so GetPosition returns
    /// 0 afterwards; read it before ending. Does nothing when the device has no recording.
    /// </summary>
    public void End(string? deviceName)
    {
        var key = Resolve(deviceName);
        if (_recordings.Remove(key, out var r)) r.Stream.Dispose();
    }

    public bool IsRecording(string? deviceName) => _recordings.TryGetValue(Resolve(deviceName), out var r) && r.Running;

    /// <summary>The write position in sample frames; after a non-looping clip filled up it stays at its length.</summary>
    public int GetPosition(string? deviceName) => _recordings.TryGetValue(Resolve(deviceName), out var r) ? r.Position : 0;

    /// <summary>Moves captured samples into the clips; called each frame (tests may call it directly).</summary>
    public void Pump(double deltaSeconds)
    {
        foreach (var r in _recordings.Values)
        {
            if (!r.Running) continue;
            // Room for this frame's sound plus 4096 samples, so a backlog can be caught up: 0.016
            // s at 44100 Hz gives 706 + 4096 = 4802.
            int want = (int)Math.Ceiling(deltaSeconds * r.Clip.Frequency) + 4096;
            if (_scratch.Length < want) _scratch = new float[want];
            int n;
            try { n = r.Stream.Read(_scratch, deltaSeconds); }
            catch (Exception ex)
            {
                // A failing read stops only this recording; the loop goes on with the others.
                Log.Warn($"Microphone '{r.Device}' stopped: {ex.Message}", "Microphone");
                r.Running = false;
                continue;
            }
            if (n <= 0) continue;
            int length = r.Clip.Samples;
            if (!r.Loop)
            {
                // Cuts the last block to the space left: at position 159900 of 160000, a read of
                // 735 keeps 100 samples and drops the rest.
                n = Math.Min(n, length - r.Position);
                r.Clip.SetData(_scratch.AsSpan(0, n), r.Position);
                r.Position += n;
                if (r.Position >= length)
                {
                    r.Running = false;
                    // Releases the device as soon as the clip is full. The entry remains so
                    // GetPosition still reports the full length, and a later End disposes the
                    // stream again, so streams must accept a second Dispose.
                    r.Stream.Dispose();
                }
            }
            else
            {
                r.Clip.SetData(_scratch.AsSpan(0, n), r.Position);
                // Wraps to the start of the clip: 159900 + 735 in a clip of 160000 frames gives
                // 635.
                r.Position = (r.Position + n) % length;
            }
        }
    }

    private void EndAll()
    {
        foreach (var r in _recordings.Values) r.Stream.Dispose();
        _recordings.Clear();
    }

    public void Dispose()
    {
        // Streams go before the backend that opened them.
        EndAll();
        _backend?.Dispose();
    }
}

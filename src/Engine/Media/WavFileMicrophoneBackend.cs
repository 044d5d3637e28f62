using Engine.Assets;
using Engine.Diagnostics;

namespace Engine.Media;

/// <summary>
/// A microphone that "speaks" a sound file: its samples arrive at real-time pace (the frame time in
/// headless hosts), mixed down to mono and resampled to the asked rate, then silence.
/// </summary>
public sealed class WavFileMicrophoneBackend : IMicrophoneBackend
{
    private readonly string _path;
    private AudioClip? _clip;
    private DateTime? _loadedStamp;

    public WavFileMicrophoneBackend(string path)
    {
        _path = path;
        DeviceName = "File microphone (" + Path.GetFileName(path) + ")";
    }

    public string Name => "file:" + _path;
    public string DeviceName { get; }
    public IReadOnlyList<string> Devices => [DeviceName];

    public IMicrophoneStream? Open(string? device, int frequency)
    {
        if (device != null && device != DeviceName) return null;
        // Read again when the file changed, so a user can put another take in its place between recordings.
        var stamp = File.Exists(_path) ? File.GetLastWriteTimeUtc(_path) : DateTime.MinValue;
        if (_loadedStamp != stamp)
        {
            _loadedStamp = stamp;
            var r = AudioClipDecoder.LoadFile(_path);
            _clip = r.Value;
            if (!r.Ok) Log.Warn($"Microphone file '{_path}' cannot be read: {r.Error}", "Microphone");
        }
        return new Stream(_clip == null ? [] : Resample(_clip, frequency), frequency);
    }

    /// <summary>Mono samples of the clip at the given rate (linear interpolation).</summary>
    internal static float[] Resample(AudioClip clip, int frequency)
    {
        int ch = clip.Channels;
        var data = new float[clip.Samples * ch];
        clip.GetData(data, 0);
        var mono = new float[clip.Samples];
        for (int i = 0; i < mono.Length; i++)
        {
            float s = 0;
            for (int c = 0; c < ch; c++) s += data[i * ch + c];
            mono[i] = s / ch;
        }
        if (clip.Frequency == frequency) return mono;
        int n = (int)((long)mono.Length * frequency / clip.Frequency);
        var result = new float[n];
        double step = clip.Frequency / (double)frequency;
        for (int i = 0; i < n; i++)
        {
            double pos = i * step;
            int i0 = (int)pos;
            int i1 = Math.Min(i0 + 1, mono.Length - 1);
            float t = (float)(pos - i0);
            result[i] = mono[i0] + (mono[i1] - mono[i0]) * t;
        }
        return result;
    }

    public void Dispose() { }

    private sealed class Stream(float[] samples, int frequency) : IMicrophoneStream
    {
        private double _due;
        private int _next;

        public int Read(Span<float> dest, double deltaSeconds)
        {
            _due += Math.Max(0, deltaSeconds) * frequency;
            int n = Math.Min((int)_due, dest.Length);
            _due -= n;
            for (int i = 0; i < n; i++, _next++)
                dest[i] = _next < samples.Length ? samples[_next] : 0f;
            return n;
        }

        public void Dispose() { }
    }
}

namespace Engine.Assets;

/// <summary>
/// PCM sound: interleaved float samples (−1..1), a channel count and a sample rate. Positions count
/// sample frames (one value per channel). Reads and writes are locked because the microphone fills
/// clips while the main thread reads them.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;
    private readonly object _gate = new();

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        Name = name;
        _data = data;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; set; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Length in sample frames.</summary>
    public int Samples => _data.Length / Channels;
    public float Length => Samples / (float)Frequency;

    /// <summary>An empty (silent) clip of <paramref name="lengthSamples"/> frames.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        return new AudioClip(name, new float[Math.Max(0, lengthSamples) * channels], channels, frequency);
    }

    /// <summary>A clip over interleaved samples (taken, not copied).</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int frequency)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (frequency < 1) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (interleaved.Length % channels != 0) Array.Resize(ref interleaved, interleaved.Length - interleaved.Length % channels);
        return new AudioClip(name, interleaved, channels, frequency);
    }

    /// <summary>Fills <paramref name="data"/> with interleaved samples from frame <paramref name="offsetSamples"/>, wrapping at the end.</summary>
    public bool GetData(float[] data, int offsetSamples) => GetData(data.AsSpan(), offsetSamples);

    public bool GetData(Span<float> data, int offsetSamples)
    {
        if (_data.Length == 0 || offsetSamples < 0) return false;
        lock (_gate)
            foreach (var (clip, copy, count) in Runs(offsetSamples, data.Length)) _data.AsSpan(clip, count).CopyTo(data.Slice(copy));
        return true;
    }

    /// <summary>Writes interleaved samples from frame <paramref name="offsetSamples"/>, wrapping at the end.</summary>
    public bool SetData(float[] data, int offsetSamples) => SetData((ReadOnlySpan<float>)data, offsetSamples);

    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        if (_data.Length == 0 || offsetSamples < 0) return false;
        lock (_gate)
            foreach (var (clip, copy, count) in Runs(offsetSamples, data.Length)) data.Slice(copy, count).CopyTo(_data.AsSpan(clip));
        return true;
    }

    private RingRuns Runs(int offsetSamples, int length) => new((int)((long)offsetSamples * Channels % _data.Length), length, _data.Length);

    /// <summary>
    /// The runs a copy of <c>length</c> samples makes over the clip from <c>start</c>, wrapping at its end: where each
    /// run is in the clip, where in the copy, and how long (a struct, so the mixer's reads allocate nothing).
    /// </summary>
    private struct RingRuns(int start, int length, int ring)
    {
        private int _done;
        private int _start = start;

        public (int Clip, int Copy, int Count) Current { get; private set; }

        public readonly RingRuns GetEnumerator() => this;

        public bool MoveNext()
        {
            if (_done >= length) return false;
            int n = Math.Min(length - _done, ring - _start);
            Current = (_start, _done, n);
            _done += n;
            _start = 0;
            return true;
        }
    }

    /// <summary>One sample of one channel, without locking (the mixer's hot path; a torn read is only a click).</summary>
    internal float Sample(int frame, int channel) => _data[frame * Channels + channel];

    internal float[] RawData => _data;

    public override string ToString() => $"AudioClip '{Name}' {Samples} frames x{Channels} @{Frequency} Hz";
}

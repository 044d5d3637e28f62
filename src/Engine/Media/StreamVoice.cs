namespace Engine.Media;

/// <summary>
/// Sound that arrives from a decoder thread (interleaved stereo at the mixer rate) and is played as it
/// comes. The writer blocks while the buffer is full, which keeps the decoder just ahead of playback.
/// </summary>
internal sealed class StreamVoice : IMixerVoice
{
    private readonly float[] _ring;
    private int _read, _count;
    private readonly object _gate = new();
    private bool _endOfStream;
    private bool _cancelled;

    public StreamVoice(double seconds = 2.0)
    {
        _ring = new float[(int)(seconds * AudioMixer.SampleRate) * AudioMixer.Channels];
    }

    public bool Active { get; set; }
    public float Volume { get; set; } = 1f;
    public bool Mute { get; set; }

    /// <summary>Frames played so far; the audio clock of a video.</summary>
    public long FramesPlayed { get; private set; }

    public bool EndOfStream { get { lock (_gate) return _endOfStream; } }
    public bool Ended { get { lock (_gate) return _endOfStream && _count == 0; } }
    public int BufferedFrames { get { lock (_gate) return _count / AudioMixer.Channels; } }

    public void Write(ReadOnlySpan<float> samples)
    {
        int done = 0;
        lock (_gate)
        {
            while (done < samples.Length)
            {
                while (_count == _ring.Length && !_cancelled) Monitor.Wait(_gate, 100);
                if (_cancelled) return;
                int write = (_read + _count) % _ring.Length;
                int n = Math.Min(samples.Length - done, Math.Min(_ring.Length - _count, _ring.Length - write));
                samples.Slice(done, n).CopyTo(_ring.AsSpan(write));
                _count += n;
                done += n;
            }
        }
    }

    public void MarkEnd()
    {
        lock (_gate) _endOfStream = true;
    }

    public void Cancel()
    {
        lock (_gate)
        {
            _cancelled = true;
            Monitor.PulseAll(_gate);
        }
    }

    public void MixInto(Span<float> mix, int frames)
    {
        if (!Active) return;
        float gain = Mute ? 0 : Volume;
        lock (_gate)
        {
            int values = Math.Min(frames * AudioMixer.Channels, _count);
            values -= values % AudioMixer.Channels;
            for (int i = 0; i < values; i++)
            {
                mix[i] += _ring[_read] * gain;
                _read = (_read + 1) % _ring.Length;
            }
            _count -= values;
            FramesPlayed += values / AudioMixer.Channels;
            Monitor.PulseAll(_gate);
        }
    }
}

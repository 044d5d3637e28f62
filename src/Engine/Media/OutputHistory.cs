namespace Engine.Media;

/// <summary>The most recent stereo output of the mixer or of one source, for sample and spectrum reads.</summary>
internal sealed class OutputHistory
{
    public const int Frames = 16384;
    private readonly float[] _ring = new float[Frames * AudioMixer.Channels];
    private int _pos;

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (interleaved.Length >= _ring.Length)
        {
            interleaved[^_ring.Length..].CopyTo(_ring);
            _pos = 0;
            return;
        }
        int first = Math.Min(interleaved.Length, _ring.Length - _pos);
        interleaved[..first].CopyTo(_ring.AsSpan(_pos));
        interleaved[first..].CopyTo(_ring);
        _pos = (_pos + interleaved.Length) % _ring.Length;
    }

    /// <summary>The latest samples of one channel, oldest first; older than the history reads as silence.</summary>
    public void Read(Span<float> samples, int channel)
    {
        channel = Math.Clamp(channel, 0, AudioMixer.Channels - 1);
        int n = Math.Min(samples.Length, Frames);
        samples.Clear();
        int startFrame = (_pos / AudioMixer.Channels - n + Frames) % Frames;
        int offset = samples.Length - n;
        for (int i = 0; i < n; i++)
            samples[offset + i] = _ring[((startFrame + i) % Frames) * AudioMixer.Channels + channel];
    }
}

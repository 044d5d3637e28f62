namespace Engine.Media;

/// <summary>
/// Where the mix goes. The mixer calls <see cref="Pump"/> once per frame on the main thread and the
/// sink pulls as many frames as it needs through <see cref="AudioMixer.Render"/>.
/// </summary>
public interface IAudioSink : IDisposable
{
    string Name { get; }
    void Pump(AudioMixer mixer, double deltaSeconds);
}

/// <summary>Mixes exactly the frame time's worth of samples and drops them (no sound device).</summary>
public class NullAudioSink : IAudioSink
{
    private double _carry;

    public virtual string Name => "null";

    public void Pump(AudioMixer mixer, double deltaSeconds)
    {
        _carry += Math.Max(0, deltaSeconds) * AudioMixer.SampleRate;
        int frames = (int)_carry;
        _carry -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, 4096);
            Write(mixer.Render(n));
            frames -= n;
        }
    }

    protected virtual void Write(ReadOnlySpan<float> interleaved) { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}

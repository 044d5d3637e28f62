using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Media;

/// <summary>Receives each block of the output mix (interleaved stereo at 44100 Hz).</summary>
public delegate void AudioBlockHandler(ReadOnlySpan<float> interleaved);

/// <summary>
/// The engine's own mixer: 44100 Hz stereo. Voices (audio sources, video sound) are mixed in blocks
/// that the sink pulls once per frame, so in headless hosts sample positions follow the step time
/// exactly. The recent output is kept for the listener's samples and spectrum.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    public const int SampleRate = 44100;
    public const int Channels = 2;

    private readonly EngineHost? _host;
    private readonly List<IMixerVoice> _voices = new();
    private readonly OutputHistory _history = new();
    private float[] _block = new float[4096 * Channels];
    private IAudioSink _sink;

    public AudioMixer(EngineHost? host = null)
    {
        _host = host;
        var wav = MediaSettings.Get(MediaSettings.AudioOutputWav);
        _sink = wav != null ? new WavFileAudioSink(wav) : new NullAudioSink();
        host?.AddFrameHook(FramePhase.EndOfFrame, Pump, 100);
    }

    /// <summary>The mixer of the current engine, made on first use.</summary>
    public static AudioMixer Current
    {
        get
        {
            var host = EngineHost.Current;
            return host.GetService(() => new AudioMixer(host));
        }
    }

    public static AudioMixer? CurrentOrNull
    {
        get
        {
            var host = EngineHost.CurrentOrNull;
            return host == null ? null : host.GetService(() => new AudioMixer(host));
        }
    }

    public IAudioSink Sink => _sink;

    /// <summary>Master volume (the listener's).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>While paused, the mix is silence and sources do not advance.</summary>
    public bool Paused { get; set; }

    /// <summary>Frames mixed since start; the mixer's clock.</summary>
    public long FramesMixed { get; private set; }
    public double DspTime => FramesMixed / (double)SampleRate;

    /// <summary>Every mixed block, for the screen recorder.</summary>
    public event AudioBlockHandler? Mixed;

    public void SetSink(IAudioSink sink)
    {
        var old = _sink;
        _sink = sink;
        if (!ReferenceEquals(old, sink)) old.Dispose();
        Log.Info($"Audio output: {sink.Name}", "Audio");
    }

    internal void AddVoice(IMixerVoice voice)
    {
        if (!_voices.Contains(voice)) _voices.Add(voice);
    }

    internal void RemoveVoice(IMixerVoice voice) => _voices.Remove(voice);

    internal int VoiceCount => _voices.Count;

    private void Pump()
    {
        try { _sink.Pump(this, _host?.Time.UnscaledDeltaTime ?? 0); }
        catch (Exception ex) { Log.Exception(ex, "Audio sink", "Audio"); }
    }

    /// <summary>Mixes the next <paramref name="frames"/> frames; the span is valid until the next call.</summary>
    public ReadOnlySpan<float> Render(int frames)
    {
        int values = frames * Channels;
        if (_block.Length < values) _block = new float[values];
        var mix = _block.AsSpan(0, values);
        mix.Clear();
        if (!Paused)
        {
            foreach (var v in _voices.ToArray())
            {
                try { v.MixInto(mix, frames); }
                catch (Exception ex) { Log.Exception(ex, "Audio voice", "Audio"); RemoveVoice(v); }
            }
            float gain = Volume;
            for (int i = 0; i < mix.Length; i++) mix[i] = Math.Clamp(mix[i] * gain, -1f, 1f);
            FramesMixed += frames;
        }
        _history.Write(mix);
        try { Mixed?.Invoke(mix); }
        catch (Exception ex) { Log.Exception(ex, "Audio tap", "Audio"); }
        return mix;
    }

    /// <summary>The most recent output samples of one channel, oldest first.</summary>
    public void GetOutputData(Span<float> samples, int channel) => _history.Read(samples, channel);

    /// <summary>Magnitude spectrum of the most recent output of one channel: bins.Length bins from 0 Hz to half the sample rate.</summary>
    public void GetSpectrumData(Span<float> bins, int channel, FftWindow window)
    {
        int n = SpectrumAnalyzer.ValidSize(bins.Length);
        var samples = new float[n * 2];
        GetOutputData(samples, channel);
        SpectrumAnalyzer.Analyze(samples, bins[..n], window);
        bins[n..].Clear();
    }

    public void Dispose()
    {
        _host?.RemoveFrameHook(Pump);
        _voices.Clear();
        _sink.Dispose();
    }
}

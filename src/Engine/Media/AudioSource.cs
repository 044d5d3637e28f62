using Engine.Assets;
using Engine.Core;

namespace Engine.Media;

/// <summary>
/// Plays a clip through the engine's mixer: play, pause, unpause, stop, overlapping one-shots,
/// volume, pitch, loop, mute and the play position in seconds or sample frames.
/// </summary>
public sealed class AudioSource : Component, IMixerVoice
{
    [SerializeField] private AudioClip? _clip;
    [SerializeField] private float _volume = 1f;
    [SerializeField] private float _pitch = 1f;
    [SerializeField] private bool _loop;
    [SerializeField] private bool _mute;
    [SerializeField] private bool _playOnAwake;

    [NonSerializedState] private double _position;
    [NonSerializedState] private bool _playing;
    [NonSerializedState] private bool _paused;
    private readonly List<OneShot> _oneShots = new();
    private AudioMixer? _mixer;
    private OutputHistory? _history;
    private float[] _scratch = [];

    private sealed class OneShot(AudioClip clip, float volume)
    {
        public AudioClip Clip = clip;
        public float Volume = volume;
        public double Position;
    }

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _playing = false;
            _paused = false;
            _position = 0;
        }
    }

    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }
    public float Pitch { get => _pitch; set => _pitch = Math.Clamp(value, -3f, 3f); }
    public bool Loop { get => _loop; set => _loop = value; }
    public bool Mute { get => _mute; set => _mute = value; }
    public bool PlayOnAwake { get => _playOnAwake; set => _playOnAwake = value; }

    /// <summary>True while the clip or a one-shot sounds (false while paused).</summary>
    public bool IsPlaying => !_paused && (_playing || _oneShots.Count > 0);

    public bool IsPaused => _paused;

    /// <summary>Play position of the clip in seconds.</summary>
    public float Time
    {
        get => _clip == null ? 0 : (float)(_position / _clip.Frequency);
        set
        {
            if (_clip == null) return;
            _position = Math.Clamp(value * (double)_clip.Frequency, 0, Math.Max(0, _clip.Samples - 1));
        }
    }

    /// <summary>Play position of the clip in sample frames.</summary>
    public int TimeSamples
    {
        get => (int)_position;
        set
        {
            if (_clip == null) return;
            _position = Math.Clamp(value, 0, Math.Max(0, _clip.Samples - 1));
        }
    }

    protected internal override void OnEnable()
    {
        _mixer = AudioMixer.CurrentOrNull;
        _mixer?.AddVoice(this);
        if (_playOnAwake && _clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        _mixer?.RemoveVoice(this);
    }

    protected internal override void OnDestroy() => _mixer?.RemoveVoice(this);

    /// <summary>Plays the clip: resumes a paused source, restarts one that already plays.</summary>
    public void Play()
    {
        if (_clip == null) return;
        if (_playing && !_paused) _position = 0;
        _playing = true;
        _paused = false;
    }

    public void Pause()
    {
        if (_playing || _oneShots.Count > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    public void Stop()
    {
        _playing = false;
        _paused = false;
        _position = 0;
        _oneShots.Clear();
    }

    /// <summary>Plays a clip once over whatever this source plays; several may overlap.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.Samples == 0) return;
        _oneShots.Add(new OneShot(clip, volumeScale));
        _paused = false;
    }

    /// <summary>The latest samples this source played, one channel, oldest first (the first read starts the record, so it is silent).</summary>
    public void GetOutputData(float[] samples, int channel)
    {
        _history ??= new OutputHistory();
        _history.Read(samples, channel);
    }

    /// <summary>The spectrum of what this source played lately (see <see cref="AudioListener.GetSpectrumData"/>).</summary>
    public void GetSpectrumData(float[] bins, int channel, FftWindow window)
    {
        _history ??= new OutputHistory();
        int n = SpectrumAnalyzer.ValidSize(bins.Length);
        var samples = new float[n * 2];
        _history.Read(samples, channel);
        SpectrumAnalyzer.Analyze(samples, bins.AsSpan(0, n), window);
        bins.AsSpan(n).Clear();
    }

    void IMixerVoice.MixInto(Span<float> mix, int frames)
    {
        if (_history == null)
        {
            MixSelf(mix, frames);
            return;
        }
        // Someone reads this source's own output: mix it apart first to remember it.
        if (_scratch.Length < mix.Length) _scratch = new float[mix.Length];
        var own = _scratch.AsSpan(0, mix.Length);
        own.Clear();
        MixSelf(own, frames);
        for (int i = 0; i < own.Length; i++) mix[i] += own[i];
        _history.Write(own);
    }

    private void MixSelf(Span<float> mix, int frames)
    {
        if (_paused || !IsActiveAndEnabled) return;
        float gain = _mute ? 0f : _volume;
        if (_playing && _clip != null)
        {
            bool more = MixClip(_clip, ref _position, _pitch, _loop, gain, mix, frames);
            if (!more)
            {
                _playing = false;
                _position = 0;
            }
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            var s = _oneShots[i];
            if (!MixClip(s.Clip, ref s.Position, _pitch, false, gain * s.Volume, mix, frames)) _oneShots.RemoveAt(i);
        }
    }

    /// <summary>Adds a clip resampled to the mixer rate; false once a non-looping clip has ended.</summary>
    internal static bool MixClip(AudioClip clip, ref double position, float pitch, bool loop, float gain, Span<float> mix, int frames)
    {
        int length = clip.Samples;
        if (length == 0) return false;
        int ch = clip.Channels;
        double step = clip.Frequency / (double)AudioMixer.SampleRate * Math.Abs(pitch == 0 ? 1 : pitch);
        var data = clip.RawData;
        for (int f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loop) return false;
                position %= length;
            }
            int i0 = (int)position;
            int i1 = i0 + 1;
            if (i1 >= length) i1 = loop ? 0 : i0;
            float t = (float)(position - i0);
            float l0 = data[i0 * ch], l1 = data[i1 * ch];
            float left = l0 + (l1 - l0) * t;
            float right = left;
            if (ch > 1)
            {
                float r0 = data[i0 * ch + 1], r1 = data[i1 * ch + 1];
                right = r0 + (r1 - r0) * t;
            }
            if (gain != 0)
            {
                mix[f * 2] += left * gain;
                mix[f * 2 + 1] += right * gain;
            }
            position += step;
        }
        if (position >= length && !loop) return false;
        return true;
    }
}

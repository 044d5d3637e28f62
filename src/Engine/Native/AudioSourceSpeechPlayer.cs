using Engine.Assets;
using Engine.Core;
using Engine.Media;

namespace Engine.Native;

/// Plays speech through an audio source of the engine's mixer, so it is heard on the sound device
/// (or lands in the mixer's WAV file); the speech ends when the source has played the clip out.
public sealed class AudioSourceSpeechPlayer(AudioSource? source = null) : ISpeechPlayer, IDisposable
{
    private AudioSource? _source = source;
    private SceneObject? _own;
    private bool _active;

    /// The source that speaks; made on first use, on an object kept across scene loads, when none was given.
    public AudioSource Source
    {
        get
        {
            if (_source is { IsAlive: true })
                return _source;
            _own = new SceneObject("SpeechPlayer");
            _own.DontDestroyOnLoad();
            _source = _own.AddComponent<AudioSource>();
            return _source;
        }
    }

    public void Play(SpeechClip clip, float volume)
    {
        var s = Source;
        s.Stop();
        s.Clip = ToAudioClip(clip);
        s.Loop = false;
        s.Volume = volume;
        s.Play();
        _active = true;
    }

    public void Pause()
    {
        if (_active)
            _source?.Pause();
    }

    public void Resume()
    {
        if (_active)
            _source?.UnPause();
    }

    public void Stop()
    {
        _active = false;
        if (_source is { IsAlive: true } s)
        {
            s.Stop();
            s.Clip = null;
        }
    }

    /// A source destroyed with its scene counts as ended, so the speech never hangs.
    public bool? PlaybackEnded => _source is not { IsAlive: true } s || !(s.IsPlaying || s.IsPaused);

    public static AudioClip ToAudioClip(SpeechClip clip)
    {
        var data = new float[clip.Samples.Length];
        for (var i = 0; i < data.Length; i++)
            data[i] = clip.Samples[i] / 32768f;
        return AudioClip.FromSamples("speech", data, Math.Max(1, clip.Channels), Math.Max(1, clip.SampleRate));
    }

    public void Dispose()
    {
        Stop();
        if (_own is { IsAlive: true })
            SceneObject.DestroyImmediate(_own);
        _own = null;
    }
}

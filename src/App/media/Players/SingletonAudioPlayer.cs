/*
 * Loads one clip at a time into a shared audio source and plays it, with volume fades when the
 * last OpenAudio asked for them. OpenAudio by URL gets its clip through a callback, and _request
 * ties that answer to the newest call; Play and Pause use whatever clip is set and do nothing
 * without one. Fades are tweens targeted at the source, so a new one can complete the old one
 * first.
 */
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Media;
using Engine.Tween;

namespace App.Media;

/// <summary>
/// The one shared sound: one audio source and the listener the spectrum bars and the recorder read.
/// Plays and pauses with optional 1.5 s volume fades.
/// </summary>
public class SingletonAudioPlayer : SceneletSingleton<SingletonAudioPlayer>
{
    public const float FadeSeconds = 1.5f;

    [SerializeField] private AudioSource? _audioSource;
    [SerializeField] private AudioListener? _audioListener;
    public string URL = "";
    /// <summary>
    /// Set when a fading pause begins, cleared when its fade completes or is killed.
    /// </summary>
    [NonSerializedState] private bool _pausing;
    [NonSerializedState] private bool _autoPlay;
    [NonSerializedState] private Action<bool>? _onFinish;
    [NonSerializedState] private bool _fade;
    // Answers for an older OpenAudio are dropped: a slow first sound must not replace the one asked for last.
    [NonSerializedState] private int _request;

    public AudioSource AudioSource => _audioSource!;
    public AudioListener AudioListener => _audioListener!;
    public AudioClip? Clip => _audioSource?.Clip;
    public float Time => _audioSource?.Time ?? 0;
    /// <summary>
    /// The source still sounds during a fade-out, so _pausing makes a pause count from its start.
    /// </summary>
    public bool IsPlaying => _audioSource != null && (_fade ? _audioSource.IsPlaying && !_pausing : _audioSource.IsPlaying);
    public bool Pausing => _pausing;


    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        if (!_audioSource.Alive()) _audioSource = GetComponent<AudioSource>() ?? AddComponent<AudioSource>();
        if (!_audioListener.Alive()) _audioListener = GetComponent<AudioListener>() ?? AddComponent<AudioListener>();
    }

    public void OpenAudio(string? url, bool autoPlay = false, Action<bool>? onFinish = null, bool fade = false)
    {
        URL = url ?? "";
        _autoPlay = autoPlay;
        _onFinish = onFinish;
        _fade = fade;
        int request = ++_request;
        PlayerSources.LoadAudio(URL, clip =>
        {
            // A superseded request still reports false to its own callback, so its caller is not
            // left waiting.
            if (!IsAlive || request != _request)
            {
                onFinish?.Invoke(false);
                return;
            }
            _audioSource!.Clip = clip;
            onFinish?.Invoke(clip != null);
            if (_autoPlay) Play();
        });
    }

    public void OpenAudio(AudioClip? clip, bool autoPlay = false, Action<bool>? onFinish = null, bool fade = false)
    {
        // Invalidates a URL load under way, which would otherwise replace this clip later.
        ++_request;
        _audioSource!.Clip = clip;
        _onFinish = onFinish;
        _autoPlay = autoPlay;
        _fade = fade;
        onFinish?.Invoke(clip != null);
    }

    public void Play()
    {
        var source = _audioSource;
        if (source == null || source.Clip == null) return;
        if (!_fade)
        {
            source.Play();
            return;
        }
        // Completing a running fade first restores the full volume before v reads it; it must also
        // come before source.Play(), because completing a fade-out pauses the source.
        Tween.Complete(source);
        source.Play();
        float v = source.Volume;
        source.Volume = 0;
        // Volume rises from 0 to v; a kill part way also sets v, so the source is not left quiet.
        Tween.To(() => source.Volume, x => source.Volume = x, v, FadeSeconds)
            .SetTarget(source)
            .OnComplete(() => source.Volume = v)
            .OnKill(() => source.Volume = v);
    }

    public void PlayOneShot()
    {
        if (_audioSource?.Clip != null) _audioSource.PlayOneShot(_audioSource.Clip);
    }

    public void Pause()
    {
        var source = _audioSource;
        if (source == null || source.Clip == null) return;
        if (!_fade)
        {
            source.Pause();
            return;
        }
        _pausing = true;
        Tween.Complete(source);
        float v = source.Volume;
        // Once the fade has completed, the kill handler does nothing; killed earlier, it restores
        // the volume and leaves the source playing.
        bool completed = false;
        Tween.To(() => source.Volume, x => source.Volume = x, 0f, FadeSeconds)
            .SetTarget(source)
            .OnComplete(() =>
            {
                completed = true;
                source.Pause();
                source.Volume = v;
                _pausing = false;
            })
            .OnKill(() =>
            {
                if (completed) return;
                source.Volume = v;
                _pausing = false;
            });
    }

    public void Stop()
    {
        if (_audioSource?.Clip != null) _audioSource.Stop();
    }

    public void Clear()
    {
        // A load still under way must not set its clip after the clearing.
        ++_request;
        URL = "";
        _autoPlay = false;
        if (_audioSource == null) return;
        _audioSource.Clip = null;
        _audioSource.Time = 0;
    }

    public void SetTime(float seconds)
    {
        if (_audioSource != null) _audioSource.Time = seconds;
    }

    public bool CanPlay() => _audioSource?.Clip != null;
}

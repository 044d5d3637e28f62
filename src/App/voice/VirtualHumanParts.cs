/*
 * Small components between the assistant and the engine: one plays its sounds, the other two pass
 * animator events on as plain callbacks that the assistant subscribes to. Calls do nothing when
 * the audio source, clip or animator is missing.
 */
using Engine.Anim;
using Engine.Assets;
using Engine.Core;
using Engine.Media;

namespace Telwick.VirtualHuman;

/// <summary>Click, menu-click and score sounds of the assistant.</summary>
public class VirtualHumanSound : Component
{
    public AudioSource? _ttsSound;
    public AudioSource? _clickAudioSource;
    public AudioSource? _clickMenuAudioSource;
    public AudioClip? _scoreClip;

    public void Click() => _clickAudioSource?.Play();
    public void ClickMenu() => _clickMenuAudioSource?.Play();

    public void ClickScore()
    {
        if (_scoreClip != null) PlayTTSSound(_scoreClip);
    }

    /// <summary>
    /// Looping is switched off first, so the clip plays once even if the source was set to loop.
    /// </summary>
    public void PlayTTSSound(AudioClip clip)
    {
        if (_ttsSound == null) return;
        _ttsSound.Loop = false;
        _ttsSound.Clip = clip;
        _ttsSound.Play();
    }
}

/// <summary>Fires animation triggers on the figure and relays the end of its welcome animation.</summary>
public class VirtualHumanAnimator : Component
{
    public Animator? _animator;
    public Action? OnWelcomeEnd;

    public string LastTrigger { get; private set; } = "";

    protected override void Awake()
    {
        _animator ??= GetComponent<Animator>();
        // The name must match the end event of the Welcome clip, or OnWelcomeEnd is not raised.
        _animator?.AddEventHandler("WelcomeEnd", WelcomeEnd);
    }

    public void Play(string trigger)
    {
        // Looked up here too, in case Play is called before Awake has found the animator.
        _animator ??= GetComponent<Animator>();
        LastTrigger = trigger;
        _animator?.SetTrigger(trigger);
    }

    public void WelcomeEnd() => OnWelcomeEnd?.Invoke();
}

/// <summary>Relays the start of each loop of the tips animation.</summary>
public class VirtualHumanLoopTip : Component
{
    public Action? OnLoopStart;

    protected override void Awake() => GetComponent<Animator>()?.AddEventHandler("LoopStart", LoopStart);

    public void LoopStart() => OnLoopStart?.Invoke();
}

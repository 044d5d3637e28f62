using Engine.Assets;
using Engine.Core;
using Engine.Media;

namespace App.Shell;

/// <summary>The interface sounds; the names are also the sound files under "Sounds/".</summary>
public enum Effect
{
    Click = 0,
    Show = 1,
    Delete = 2,
    Cancel = 3,
    Successful = 4,
    Refresh = 5,
    New = 6,
    Disabled = 7,
    Push = 8,
    Selected = 9,
    UnSelected = 10,
    MAX = 11,
}

public enum BGM
{
    Main = 0,
    Fight = 1,
}

/// <summary>
/// Plays the app's short interface sounds on a source of its own, apart from the media players,
/// unless the user switched them off.
/// </summary>
public class AudioManager : SceneletSingleton<AudioManager>
{
    public const string SoundEffectKey = "SoundEffect";

    [SerializeField] internal AudioSource? _bgmAS;
    private AudioSource? _effectAS;
    [SerializeField] internal AudioClip? _mainBGM;
    [SerializeField] internal AudioClip? _fightBGM;
    private readonly AudioClip?[] _audioClips = new AudioClip?[(int)Effect.MAX];
    private bool _soundEffect = true;

    /// <summary>The effects asked for this run, in order (diagnostics and tests).</summary>
    public List<Effect> Played { get; } = new();

    public bool SoundEffect
    {
        get => _soundEffect;
        set
        {
            _soundEffect = value;
            AppSettings.Store.SetInt(SoundEffectKey, value ? 1 : 0);
            AppSettings.Store.Save();
        }
    }

    /// <summary>The source the interface sounds go through (tests listen to it).</summary>
    internal AudioSource? EffectSource => _effectAS;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        _effectAS = SceneObject.AddComponent<AudioSource>();
        _effectAS.PlayOnAwake = false;
        for (int i = 0; i < (int)Effect.MAX; i++)
            _audioClips[i] = AppResources.LoadAudioClip("Sounds/" + (Effect)i);
        _soundEffect = AppSettings.Store.GetInt(SoundEffectKey, 1) == 1;
    }

    /// <summary>Plays the effect once, over any sound still playing.</summary>
    public void PlayEffect(Effect effect)
    {
        if (!_soundEffect || _effectAS == null) return;
        int i = (int)effect;
        if (i < 0 || i >= _audioClips.Length) return;
        Played.Add(effect);
        var clip = _audioClips[i];
        if (clip != null) _effectAS.PlayOneShot(clip);
    }

    public void PlayBGM(BGM bgm)
    {
        if (_bgmAS == null) return;
        var clip = bgm switch
        {
            BGM.Main => _mainBGM,
            BGM.Fight => _fightBGM,
            _ => null,
        };
        if (clip == null) return;
        if (!ReferenceEquals(_bgmAS.Clip, clip)) _bgmAS.Clip = clip;
        _bgmAS.Play();
    }

    public void PlayBGM(bool play)
    {
        if (_bgmAS == null) return;
        if (play) _bgmAS.Play();
        else _bgmAS.Stop();
    }
}

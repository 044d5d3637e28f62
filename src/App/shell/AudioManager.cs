using Engine.Assets;
using Engine.Core;
using Engine.Media;

namespace App.Shell;

/// <summary>The interface sounds, also the sound file names under "Sounds".</summary>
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

/// <summary>Plays the short interface sounds on a source of its own; the user can switch them off.</summary>
public class AudioManager : SceneletSingleton<AudioManager>
{
    public const string SoundEffectKey = "SoundEffect";

    private AudioSource? _effectAS;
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

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        _effectAS = AddComponent<AudioSource>();
        _effectAS.PlayOnAwake = false;
        for (int i = 0; i < _audioClips.Length; i++) _audioClips[i] = LoadClip("Sounds/" + (Effect)i);
        _soundEffect = AppSettings.Store.GetInt(SoundEffectKey, 1) == 1;
    }

    private static AudioClip? LoadClip(string path)
    {
        var bytes = Resources.LoadBytes(path);
        return bytes == null ? null : AudioClipDecoder.Decode(bytes, path).Value;
    }

    public void PlayEffect(Effect effect)
    {
        if (!_soundEffect || effect < 0 || effect >= Effect.MAX) return;
        Played.Add(effect);
        // A missing sound file plays nothing; overlapping one-shots do not cut each other off.
        _effectAS?.PlayOneShot(_audioClips[(int)effect]);
    }
}

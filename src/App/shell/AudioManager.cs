using Engine.Core;

namespace App.Shell;

/// <summary>The interface sounds' switch, kept under "SoundEffect" (1 on, 0 off; on until first switched).</summary>
public class AudioManager : SceneletSingleton<AudioManager>
{
    public const string SoundEffectKey = "SoundEffect";

    private bool _soundEffect = true;

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        _soundEffect = AppSettings.Store.GetInt(SoundEffectKey, 1) == 1;
    }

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
}

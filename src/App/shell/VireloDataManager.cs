using Engine.Core;

namespace App.Shell;

/// <summary>Kept across scenes: the user's ground-placement switch, stored under "KVX_SLAM" as "true" or "false".</summary>
public class VireloDataManager : SceneletSingleton<VireloDataManager>
{
    public const string SlamKey = "KVX_SLAM";

    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    public bool SLAM_ON
    {
        get => AppSettings.Store.GetString(SlamKey, "false") == "true";
        set
        {
            AppSettings.Store.SetString(SlamKey, value ? "true" : "false");
            AppSettings.Store.Save();
        }
    }
}

using Engine.Core;

namespace App.Shell;

/// <summary>Runs the first-use guide; while a guide step is on screen the back key is ignored.</summary>
public class GuideSystemManager : SceneletSingleton<GuideSystemManager>
{
    public static bool IsGuidePlaying { get; set; }

    protected override void Awake() => SceneObject.DontDestroyOnLoad();
}

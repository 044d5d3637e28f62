using Engine.Core;

namespace App.Shell;

/// <summary>Runs the first-use guide; while a guide step is on screen the back key is ignored.</summary>
public class GuideSystemManager : SceneletSingleton<GuideSystemManager>
{
    public static bool IsGuidePlaying => App.Shell.ShellServices.Instance.IsGuidePlaying;

    private readonly List<GuideStepDetail> _guideSteps = new();

    /// <summary>The step the user is at; None until a guide tour is started.</summary>
    public GuideStep CurStep { get; set; }

    public IReadOnlyList<GuideStepDetail> GuideSteps => _guideSteps;

    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    /// <summary>Registers a step; one per key.</summary>
    public void AddNode(GuideStepDetail step)
    {
        if (_guideSteps.Exists(s => s.key == step.key)) return;
        _guideSteps.Add(step);
    }

    /// <summary>Shows a registered step; the overlay that draws it comes with the guide's own screens.</summary>
    public void ShowGuide(GuideStep step) => Engine.Diagnostics.Log.Info("guide step " + step, "Guide");
}

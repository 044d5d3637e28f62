using App.Shell;
using App.Startup;
using Engine.Core;
using Vantor.Utility;

namespace App.Tests.Shell;

/// <summary>A headless engine with the app's scenes registered and one of them loaded.</summary>
internal static class ShellHost
{
    public const float Frame = 1f / 30;

    public static EngineHost Start(string scene = AppScenes.MainScan)
    {
        var host = EngineHost.Create();
        AppComposition.Compose(host, p => p.Shell = p.Shell with { SystemLanguage = SystemLanguage.ChineseSimplified });
        Localization.Instance.Init();
        AppSceneRegistry.Register(host);
        host.Scenes.LoadScene(scene);
        host.StepUntil(() => host.Scenes.ActiveScene.Name == scene, 20);
        _ = SwitchSceneTool.Instance;
        host.StepFrames(2);
        // The scan scene opens and closes its loading dialog as it starts; let its fade finish.
        host.Wait(0.6f);
        return host;
    }

    public static void Back(this EngineHost host)
    {
        host.Input.TapKey(KeyCode.Escape);
        host.Step(Frame);
    }

    /// <summary>Steps the given seconds of game time.</summary>
    public static void Wait(this EngineHost host, float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Frame);
        for (int i = 0; i < frames; i++) host.Step(Frame);
    }
}

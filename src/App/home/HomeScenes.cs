using App.Shell;
using Engine.Core;

namespace App.Home;

/// <summary>The browsing scenes: the home catalogue and the new user's page.</summary>
public static class HomeScenes
{
    public static void Register(EngineHost host)
    {
        if (!host.Scenes.IsRegistered(AppScenes.HomeScene)) host.Scenes.Register(AppScenes.HomeScene, HomePageScene.Build);
        if (!host.Scenes.IsRegistered(AppScenes.NewUser)) host.Scenes.Register(AppScenes.NewUser, NewUserScene.Build);
    }
}

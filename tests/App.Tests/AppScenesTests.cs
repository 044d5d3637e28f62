/*
 * Registers the app's scenes on a fresh host and checks each listed name, which doubles as failure
 * message.
 */
using App.Shell;
using App.Startup;
using Engine.Core;

namespace App.Tests;

public class AppScenesTests
{
    [Fact]
    public void Every_app_scene_is_registered()
    {
        using var host = EngineHost.Create();
        AppSceneRegistry.Register(host);
        foreach (var name in AppScenes.All) Assert.True(host.Scenes.IsRegistered(name), name);
    }
}

using App.Shell;
using Engine.Core;

namespace App.Tests;

public class AppScenesTests
{
    [Fact]
    public void Every_app_scene_is_registered()
    {
        using var host = EngineHost.Create();
        AppScenes.Register(host);
        foreach (var name in AppScenes.All) Assert.True(host.Scenes.IsRegistered(name), name);
    }
}

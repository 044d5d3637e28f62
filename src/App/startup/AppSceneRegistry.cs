/*
 * Fills the engine's scene table with one builder per scene name. A name found registered here
 * keeps its builder, so the earlier registration wins and the order of the calls matters. The
 * start-up scenes come first, then those of HomeScenes, then the names still free in
 * AppScenes.All, and last the viewer, developer, map and assistant scenes.
 */
using App.Home;
using App.Scan;
using App.Shell;
using App.Voice;
using Engine.Core;

namespace App.Startup;

/// <summary>Registers the app's scenes with the engine.</summary>
public static class AppSceneRegistry
{
    public static void Register(EngineHost host)
    {
        if (!host.Scenes.IsRegistered(AppScenes.Init)) host.Scenes.Register(AppScenes.Init, StartupScenes.BuildInit);
        if (!host.Scenes.IsRegistered(AppScenes.Start)) host.Scenes.Register(AppScenes.Start, StartupScenes.BuildStart);
        HomeScenes.Register(host);
        // Runs after HomeScenes, because a name still free here and not matched below gets the
        // placeholder page.
        foreach (var name in AppScenes.All)
        {
            if (host.Scenes.IsRegistered(name)) continue;
            if (name == AppScenes.MainScan) host.Scenes.Register(name, ScanScene.Build);
            else if (name == AppScenes.SlamScene) host.Scenes.Register(name, scene => GroundPlacementScene.Build(scene));
            else host.Scenes.Register(name, scene => PlaceholderScene.Build(scene));
        }
        ViewerScenes.Register(host);
        App.Editor.PickDevScene.Register(host);
        MapScenes.Register(host);
        // The assistant's scenes: set up by their templates, entered with --scene.
        if (!host.Scenes.IsRegistered(VirtualHumanScene.Name)) host.Scenes.Register(VirtualHumanScene.Name, VirtualHumanScene.Build);
        if (!host.Scenes.IsRegistered(ChatGPTScene.Name)) host.Scenes.Register(ChatGPTScene.Name, ChatGPTScene.Build);
    }
}

using Engine.Core;

namespace App.Shell;

/// <summary>Registers the app's scenes with the engine.</summary>
public static class AppScenes
{
    public const string Init = "Init";
    public const string Start = "Start";
    public const string MainScan = "Main_Scan";
    public const string HomeScene = "HomeScene";
    public const string NewUser = "NewUser";
    public const string SlamScene = "SlamScene";

    public static readonly string[] All = [Init, Start, MainScan, HomeScene, NewUser, SlamScene];

    public static void Register(EngineHost host)
    {
        if (!host.Scenes.IsRegistered(Init)) host.Scenes.Register(Init, StartupScenes.BuildInit);
        if (!host.Scenes.IsRegistered(Start)) host.Scenes.Register(Start, StartupScenes.BuildStart);
        foreach (var name in All)
        {
            if (host.Scenes.IsRegistered(name)) continue;
            if (name == MainScan) host.Scenes.Register(name, ScanScene.Build);
            else if (name == NewUser) host.Scenes.Register(name, App.Social.NewUserScene.Build);
            else host.Scenes.Register(name, scene => PlaceholderScene.Build(scene));
        }
    }
}

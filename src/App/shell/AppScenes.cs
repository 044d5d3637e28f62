/*
 * Keeps scene names as compile-time constants and repeats them in the All array, so a name added
 * here must also be added there.
 */
namespace App.Shell;

/// <summary>The names of the app's scenes.</summary>
public static class AppScenes
{
    public const string Init = "Init";
    public const string Start = "Start";
    public const string MainScan = "Main_Scan";
    public const string HomeScene = "HomeScene";
    public const string NewUser = "NewUser";
    public const string SlamScene = "SlamScene";

    public static readonly string[] All = [Init, Start, MainScan, HomeScene, NewUser, SlamScene];
}

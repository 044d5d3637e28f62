namespace App.Shell;

/// <summary>
/// The app's folders. The persistent data folder is set by the start-up (the engine's data folder,
/// or the "--data" argument); tests point it at a temporary folder.
/// </summary>
public static class AppPaths
{
    private static string? _persistentDataPath;

    /// <summary>The product name as the platform knows it; it appears in the default data folder.</summary>
    public static string ProductName { get; set; } = "ArReader";

    public static string PersistentDataPath
    {
        get => _persistentDataPath ??= DefaultDataPath();
        set => _persistentDataPath = value;
    }

    public static string TemporaryCachePath { get; set; } = Path.Combine(Path.GetTempPath(), "ArReader");

    private static string DefaultDataPath()
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home))
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, ProductName);
    }
}

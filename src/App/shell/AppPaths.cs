namespace App.Shell;

/// <summary>
/// The app's folders. The persistent data folder is set by the start-up (the engine's data folder,
/// or the "--data" argument); tests point it at a temporary folder.
/// </summary>
public static class AppPaths
{
    /// <summary>The product name as the platform knows it; it appears in the default data folder.</summary>
    public static string ProductName => ShellServices.Instance.ProductName;

    public static string PersistentDataPath => ShellServices.Instance.PersistentDataPath;

    public static string TemporaryCachePath => ShellServices.Instance.TemporaryCachePath;

    internal static string DefaultDataPath(string productName)
    {
        var home = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(home))
            home = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, productName);
    }
}

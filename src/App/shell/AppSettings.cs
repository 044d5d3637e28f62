namespace App.Shell;

/// <summary>Where the app's code reaches the user settings store.</summary>
public static class AppSettings
{
    /// <summary>The current host's store (<see cref="ShellServices.Settings"/>).</summary>
    public static IKeyValueStore Store => ShellServices.Instance.Settings;
}

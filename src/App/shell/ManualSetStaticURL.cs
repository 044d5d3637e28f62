using Engine.Core;

namespace App.Shell;

/// <summary>
/// The hidden developer panel that picks a server environment: 0 production, 1 staging,
/// 2 development. The choice is stored and the app quits so that it starts again with it.
/// </summary>
public class ManualSetStaticURL : Component
{
    public const string VersionChangedKey = "VERSION_CHANGED";

    // Settings key, and the configuration key (prefixed by the environment's name) of each address.
    private static readonly (string SettingsKey, string ConfigKey)[] Addresses =
    [
        ("HOST_URL", "HostUrl"),
        ("REQUEST_URL", "RequestUrl"),
        ("ARTICLE_URL", "ArticleUrl"),
        ("DOWNLOAD_URL", "DownloadUrl"),
        ("PROJECT_WEB_URL", "ProjectWebUrl"),
    ];

    public static string EnvironmentName(int value) => value switch
    {
        1 => "Staging",
        2 => "Development",
        _ => "Production",
    };

    public void OnValueChanged(int value)
    {
        var store = AppSettings.Store;
        store.SetInt(VersionChangedKey, value);
        var env = EnvironmentName(value);
        foreach (var (settingsKey, configKey) in Addresses)
            store.SetString(settingsKey, AppEnvironment.Config(env + configKey) ?? "");
        store.Save();
        SceneObject.Host?.Quit();
    }
}

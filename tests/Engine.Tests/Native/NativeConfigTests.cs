/*
 * Ties the native bridges to the application's configuration from two sides. One test reads the
 * app.json in the source tree and checks that the keys used by the permission bridge and the
 * LeanCloud client have values there. The other overrides values in AppConfig and checks that
 * bridges created without a settings delegate see them.
 */
using Engine.Core;
using Engine.Native;
using Engine.Storage;

namespace Engine.Tests.Native;

public class NativeConfigTests
{
    /// <summary>
    /// Climbs from the test output directory towards the root until a parent contains the source
    /// configuration, so it works at any build depth. Outside a source checkout it throws.
    /// </summary>
    private static IReadOnlyDictionary<string, string> AppJson()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "src", "App", "resources", "Config", "app.json");
            if (File.Exists(path))
                return System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
        }
        throw new FileNotFoundException("app.json");
    }

    [Fact]
    public void Every_key_the_bridges_read_has_a_local_default()
    {
        // Permission keys are derived from the enum, so a new AppPermission value fails this test
        // until app.json has an entry for it.
        var keys = Enum.GetValues<AppPermission>().Select(DesktopPermissionBridge.SettingKey)
            .Concat([LeanCloudClient.ServerSetting, LeanCloudClient.AppIdSetting, LeanCloudClient.AppKeySetting]);
        var config = AppJson();
        foreach (var key in keys)
            Assert.False(string.IsNullOrWhiteSpace(config.GetValueOrDefault(key)), key);
        Assert.All(Enum.GetValues<AppPermission>(), p => Assert.Equal("granted", config[DesktopPermissionBridge.SettingKey(p)]));
    }

    [Fact]
    public void Bridges_read_the_app_configuration_by_default()
    {
        using var host = EngineHost.Create();
        // Clears NativeConfig's state before the overrides, so values from an earlier test cannot
        // answer here.
        NativeConfig.Reset();
        try
        {
            AppConfig.Set(DesktopPermissionBridge.SettingKey(AppPermission.Microphone), "denied");
            AppConfig.Set(LeanCloudClient.ServerSetting, "http://127.0.0.1:5080");
            AppConfig.Set(LeanCloudClient.AppKeySetting, "key");
            // A null override must read as a missing value, which makes the app id the one setting
            // FromConfig complains about.
            AppConfig.Set(LeanCloudClient.AppIdSetting, null);
            Assert.Equal(PermissionStatus.Denied, new DesktopPermissionBridge().StatusOf(AppPermission.Microphone));
            Assert.Null(NativeConfig.Get(LeanCloudClient.AppIdSetting));
            Assert.Null(LeanCloudClient.FromConfig(null, out var problem));
            Assert.Contains(LeanCloudClient.AppIdSetting, problem);
        }
        finally
        {
            // AppConfig is shared by the whole process, so the overrides are undone even when an
            // assertion fails.
            AppConfig.Reset();
        }
    }
}

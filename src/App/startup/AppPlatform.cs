using App.Shell;
using App.Units;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Diagnostics;
using Engine.Storage;
using Engine.UI;
using Engine.World;
using Vantor.AssetBundleSystem;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace App.Startup;

/// <summary>Points the app's seams (settings, resources, folders, configuration, texts) at the engine.</summary>
public static class AppPlatform
{
    /// <summary>Call once at start, after the data folder is chosen.</summary>
    public static void Configure(bool fileLog = true)
    {
        AppPaths.PersistentDataPath = AppFolders.PersistentDataPath;
        AppPaths.TemporaryCachePath = AppFolders.TemporaryCachePath;
        if (fileLog) LogSetup.Configure(AppFolders.PersistentDataPath);
        AppSettings.Store = new EngineSettingsStore();
        AppResources.Root = Resources.RootFolder;
        AppResources.LoadBytes = Resources.LoadBytes;
        AppResources.LoadTexture = Resources.LoadTexture;
        AppEnvironment.Config = key => AppConfig.Has(key) ? AppConfig.Get(key) : null;
        AssetBundle.PublisherKeyProvider = () => AppConfig.Get("PublisherPublicKey");
        // Pooled widgets belong to the scene that is left.
        SwitchSceneTool.ClearPool = StackPool.ClearPool;
        Engine.Media.MediaSettings.Lookup = key => AppConfig.Has(key) ? AppConfig.Get(key) : null;
        Engine.Native.NativeConfig.Lookup = key => AppConfig.Has(key) ? AppConfig.Get(key) : null;
        LocalizationNode.SetWordText = (node, text) =>
        {
            var t = node.GetComponent<Text>();
            if (t != null) t.Value = text;
        };
        LocalizationNode.SetImageSprite = (node, sprite) =>
        {
            var image = node.GetComponent<Image>();
            if (image != null) image.Sprite = sprite;
        };
        LocalizationNode.SetRendererSprite = (node, sprite) =>
        {
            var r = node.GetComponent<SpriteRenderer>();
            if (r != null) r.Sprite = sprite;
        };
        MessageBoxTemplates.Register();
        UnitTemplates.Register();
        TrellisWebServer.ShowToast = text => UIMessageBoxWidgetsToast.Show(text);
        TrellisWebServer.ShowLoginLimitDialog = (title, text) => UIMessageBoxWidgetsNormal.Show(title, text, BoxButtonType.Confirm, null,
            TrellisWebServer.LoginLimitConfirm, TrellisWebServer.LoginLimitCancel, true);
    }

    private sealed class EngineSettingsStore : IKeyValueStore
    {
        public bool HasKey(string key) => SettingsStore.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => SettingsStore.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => SettingsStore.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => SettingsStore.GetString(key, defaultValue);
        public void SetInt(string key, int value) => SettingsStore.SetInt(key, value);
        public void SetFloat(string key, float value) => SettingsStore.SetFloat(key, value);
        public void SetString(string key, string value) => SettingsStore.SetString(key, value);
        public void DeleteKey(string key) => SettingsStore.DeleteKey(key);
        public void DeleteAll() => SettingsStore.DeleteAll();
        public void Save() => SettingsStore.Save();
    }
}

/*
 * Connects the app's service objects to the engine in one pass through Configure. It first sets
 * process-wide statics (log, bundle key, configuration lookups, templates), then fills the shell,
 * social, unit and backend services reached through their Instance properties. Most assignments
 * store delegates that run only when a screen or service calls them, so dialogs open later, not
 * during start-up. Settings go through a small adapter over the engine's static store.
 */
using App.Shell;
using App.Units;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.IO;
using Engine.Storage;
using Engine.UI;
using Engine.World;
using Vantor.AssetBundleSystem;
using Vantor.MessageBox;
using Vantor.Network;

namespace App.Startup;

/// <summary>Points the app's seams (settings, resources, folders, configuration, texts) at the engine.</summary>
public static class AppPlatform
{
    /// <summary>
    /// Call once at start, after the data folder is chosen and the engine host is made: the process's log
    /// and engine lookups, and the current host's services.
    /// </summary>
    public static void Configure(bool fileLog = true)
    {
        // Passing false leaves the log set-up untouched; the rest of the configuration still runs.
        if (fileLog) LogSetup.Configure(AppFolders.PersistentDataPath);
        // The lambda defers the read, so the key is looked up when the provider is called, not
        // here.
        AssetBundle.PublisherKeyProvider = () => AppConfig.Get("PublisherPublicKey");
        // A key that is not configured yields null rather than reaching Get, so the caller can
        // tell absent from set.
        Engine.Media.MediaSettings.Lookup = key => AppConfig.Has(key) ? AppConfig.Get(key) : null;
        Engine.Native.NativeConfig.Lookup = key => AppConfig.Has(key) ? AppConfig.Get(key) : null;
        MessageBoxTemplates.Register();
        UnitTemplates.Register();

        var shell = ShellServices.Instance;
        // Read once here, unlike the lambdas below, which is why the data folder has to be chosen
        // before this call.
        shell.PersistentDataPath = AppFolders.PersistentDataPath;
        shell.TemporaryCachePath = AppFolders.TemporaryCachePath;
        shell.Settings = new EngineSettingsStore();
        shell.ResourcesRoot = Resources.RootFolder;
        shell.LoadResourceBytes = Resources.LoadBytes;
        shell.LoadResourceTexture = Resources.LoadTexture;
        shell.Config = key => AppConfig.Has(key) ? AppConfig.Get(key) : null;
        // Pooled widgets belong to the scene that is left.
        shell.ClearPool = StackPool.ClearPool;
        // A node without a Text component is left alone, so callers need not check what kind of
        // node they hold; the two sprite setters below behave the same way.
        shell.SetWordText = (node, text) =>
        {
            var t = node.GetComponent<Text>();
            if (t != null) t.Value = text;
        };
        shell.SetImageSprite = (node, sprite) =>
        {
            var image = node.GetComponent<Image>();
            if (image != null) image.Sprite = sprite;
        };
        // Serves sprites drawn by a SpriteRenderer, where the setter above serves UI images.
        shell.SetRendererSprite = (node, sprite) =>
        {
            var r = node.GetComponent<SpriteRenderer>();
            if (r != null) r.Sprite = sprite;
        };
        // The cast gives the null a type, so overload resolution has an Action to match.
        shell.ShowWebPage = (title, url) => UIMessageBoxWidgetsWebPane.Show(title, url, (Action?)null);
        var social = App.Social.SocialServices.Instance;
        social.ShowProjectDetail = project => UIMessageBoxThemePackDetail.Show(project);
        social.ShowProjectDescription = record => UIMessageBoxBookDescription.Show(record);
        var units = UnitSocialHooks.Instance;
        units.ShowLogin = () => UIMessageBoxLogin.Show(null, null);
        // Passes the caller's closed callback on to the panel; the layout variant below uses the
        // same flags around it.
        units.ShowPostComments = (post, closed) => UIMessageBoxWidgetsComments.Show(post, true, closed, false);
        units.ShowLayoutComments = (layout, owner, target, arId, closed) => UIMessageBoxWidgetsComments.Show(layout, owner, target, arId, true, closed, false);
        units.ShowMomentDetail = moment => UIMessageBoxMomentDetail.Show(moment, null);
        units.ShowProjectDetail = project => UIMessageBoxThemePackDetail.Show(project);
        var backend = BackendServices.Instance;
        backend.ShowToast = text => UIMessageBoxWidgetsToast.Show(text);
        // The dialog's two buttons lead back into the web server class, which handles the confirm
        // or cancel choice.
        backend.ShowLoginLimitDialog = (title, text) => UIMessageBoxWidgetsNormal.Show(title, text, BoxButtonType.Confirm, null,
            TrellisWebServer.LoginLimitConfirm, TrellisWebServer.LoginLimitCancel, true);
    }

    /// <summary>
    /// Holds no state of its own: instances all read and write the same static store, so DeleteAll
    /// through one clears the settings for the others too.
    /// </summary>
    private sealed class EngineSettingsStore : IKeyValueStore
    {
        public bool HasKey(string key) => SettingsStore.HasKey(key);
        /// <summary>
        /// The caller's default is passed through, leaving the store to decide when it applies.
        /// </summary>
        public int GetInt(string key, int defaultValue = 0) => SettingsStore.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => SettingsStore.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => SettingsStore.GetString(key, defaultValue);
        public void SetInt(string key, int value) => SettingsStore.SetInt(key, value);
        public void SetFloat(string key, float value) => SettingsStore.SetFloat(key, value);
        public void SetString(string key, string value) => SettingsStore.SetString(key, value);
        public void DeleteKey(string key) => SettingsStore.DeleteKey(key);
        public void DeleteAll() => SettingsStore.DeleteAll();
        /// <summary>
        /// The setters above do not call this themselves; they only forward the value.
        /// </summary>
        public void Save() => SettingsStore.Save();
    }
}

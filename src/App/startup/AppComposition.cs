using App.Backend;
using App.Editor;
using App.Media;
using App.Scan;
using App.Shell;
using App.Social;
using App.Units;
using App.Voice;
using App.Widgets;
using Engine.Assets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.IO;
using Engine.Storage;
using Engine.UI;
using Engine.World;
using Vantor.AssetBundleSystem;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.RichWidget.Unit;

namespace App.Startup;

/// <summary>
/// The composition root. Every folder reaches what lives above it, and the platform, through its ports
/// (<see cref="ShellServices"/>, <see cref="BackendServices"/>, ...); they are built here, once per engine
/// host, and nowhere else. <see cref="Compose"/> links the folders to each other over the default
/// platform (settings in memory, the default folders); the desktop program adds <see cref="Desktop"/>,
/// which points the shell at the engine's stores. Run-time state does not live in the ports but in
/// the folders' session objects.
/// </summary>
public static class AppComposition
{
    private sealed class Composed;

    /// <summary>
    /// What the whole process shares, set once at start: the log files and the engine's lookups of the
    /// configuration, and the templates of the dialogs and the units.
    /// </summary>
    public static void ConfigureProcess(bool fileLog = true)
    {
        if (fileLog) LogSetup.Configure(AppFolders.PersistentDataPath);
        AssetBundle.PublisherKeyProvider = () => AppConfig.Get("PublisherPublicKey");
        Engine.Media.MediaSettings.Lookup = ConfigValue;
        Engine.Native.NativeConfig.Lookup = ConfigValue;
        MessageBoxTemplates.Register();
        UnitTemplates.Register();
    }

    /// <summary>
    /// Builds every folder's ports for <paramref name="host"/> and hands them to it. <paramref name="adjust"/>
    /// sees them before the host does (the desktop platform, a test's fakes); a host is composed once.
    /// </summary>
    public static void Compose(EngineHost host, Action<AppPorts>? adjust = null)
    {
        if (host.TryGetService<Composed>() != null) throw new InvalidOperationException("this engine host is composed already");
        var ports = Link(host);
        adjust?.Invoke(ports);
        ports.HandTo(host);
        host.SetService(new Composed());
    }

    /// <summary>The desktop platform: the engine's settings store, data folders, resources and configuration.</summary>
    public static void Desktop(AppPorts ports) => ports.Shell = ports.Shell with
    {
        PersistentDataPath = AppFolders.PersistentDataPath,
        TemporaryCachePath = AppFolders.TemporaryCachePath,
        Settings = new EngineSettingsStore(),
        ResourcesRoot = Resources.RootFolder,
        LoadResourceBytes = Resources.LoadBytes,
        LoadResourceTexture = Resources.LoadTexture,
        Config = ConfigValue,
    };

    private static string? ConfigValue(string key) => AppConfig.Has(key) ? AppConfig.Get(key) : null;

    /// <summary>The folders linked to each other: the screens, dialogs and panels each one opens of a folder above it.</summary>
    private static AppPorts Link(EngineHost host) => new()
    {
        Shell = new ShellServices
        {
            // Pooled widgets belong to the scene that is left.
            ClearPool = StackPool.ClearPool,
            SetWordText = (node, text) =>
            {
                var t = node.GetComponent<Text>();
                if (t != null) t.Value = text;
            },
            SetImageSprite = (node, sprite) =>
            {
                var image = node.GetComponent<Image>();
                if (image != null) image.Sprite = sprite;
            },
            SetRendererSprite = (node, sprite) =>
            {
                var r = node.GetComponent<SpriteRenderer>();
                if (r != null) r.Sprite = sprite;
            },
            ShowWebPage = (title, url) => UIMessageBoxWidgetsWebPane.Show(title, url, (Action?)null),
            TextLayoutCharacterCount = (label, text, extents) => label is Text t ? t.GeneratedCharacterCount(text, extents) : text.Length + 1,
        },
        Backend = new BackendServices
        {
            ShowToast = text => UIMessageBoxWidgetsToast.Show(text),
            ShowLoginLimitDialog = (title, text) => UIMessageBoxWidgetsNormal.Show(title, text, BoxButtonType.Confirm, null,
                TrellisWebServer.LoginLimitConfirm, TrellisWebServer.LoginLimitCancel, true),
            AutoLogin = () => UserManager.Instance.AutoLogin(null),
            Logout = () => UserManager.Instance.Logout(),
        },
        Media = new MediaServices(),
        Voice = new VoiceServices(),
        Social = new SocialServices
        {
            ShowProjectDetail = project => UIMessageBoxThemePackDetail.Show(project),
            ShowProjectDescription = record => UIMessageBoxBookDescription.Show(record),
        },
        Widgets = new WidgetsServices
        {
            BuildEditorPanels = EditorPanels.Build,
            PostMomentDialog = (item, closed) =>
            {
                var repo = LeanCloudDynamicData.Instance;
                var project = repo.Alive() ? repo.GetProjectByProjectId(item.projectId) : null;
                UIMessageBoxMoment.Show(UserModel.Instance.Nickname, item.repositoryItem?.target, project, closed);
            },
            // The 2D view shows the comment panel under the flat widget, in dark colours.
            ShowPostComments = (post, backStack) =>
                UIMessageBoxWidgetsComments.Show(post, false, null, true, backStack) is { } box ? box.Close : null,
            ShowLayoutComments = (layout, owner, url, arId) =>
                UIMessageBoxWidgetsComments.Show(layout, owner, url, arId, false, null, true, false) is { } box ? box.Close : null,
        },
        UnitSocial = new UnitSocialHooks
        {
            ShowLogin = () => UIMessageBoxLogin.Show(null, null),
            ShowPostComments = (post, closed) => UIMessageBoxWidgetsComments.Show(post, true, closed, false),
            ShowLayoutComments = (layout, owner, target, arId, closed) =>
                UIMessageBoxWidgetsComments.Show(layout, owner, target, arId, true, closed, false),
            ShowMomentDetail = moment => UIMessageBoxMomentDetail.Show(moment, null),
            ShowProjectDetail = project => UIMessageBoxThemePackDetail.Show(project),
        },
        UnitEdit = new UnitEditHooks
        {
            PickImage = EditorHooks.PickImage,
            PickVideo = EditorHooks.PickVideo,
            PickModel = EditorHooks.PickModel,
            PickAudio = EditorHooks.PickAudio,
            PickShare = EditorHooks.PickShare,
            PickText = EditorHooks.PickText,
            OpenTextEditor = EditorPanels.OpenTextEditor,
            CloseTextEditor = EditorPanels.CloseTextEditor,
            OpenAudioEditor = EditorPanels.OpenAudioEditor,
            CloseAudioEditor = EditorPanels.CloseAudioEditor,
            OpenMaskEditor = EditorPanels.OpenMaskEditor,
            CloseMaskEditor = EditorPanels.CloseMaskEditor,
            OpenUnitStyle = EditorPanels.OpenUnitStyle,
            CloseUnitStyle = EditorPanels.CloseUnitStyle,
            OpenAlphaEditor = EditorPanels.OpenAlphaEditor,
            CloseAlphaEditor = EditorPanels.CloseAlphaEditor,
            OpenPanoramaEditor = EditorPanels.OpenPanoramaEditor,
            ClosePanoramaEditor = EditorPanels.ClosePanoramaEditor,
            OpenModelYRotate = EditorPanels.OpenModelYRotate,
            CloseModelYRotate = EditorPanels.CloseModelYRotate,
            OpenMapEditor = EditorPanels.OpenMapEditor,
            CloseMapEditor = EditorPanels.CloseMapEditor,
        },
        Scan = new ScanServices(),
        Maps = new MapServices { Source = MapServices.TileSource(host.Service<Engine.Maps.MapTileCache>()) },
    };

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

/// <summary>
/// The ports of one host while they are composed; the host receives them at the end of
/// <see cref="AppComposition.Compose"/> and they are not changed after.
/// </summary>
public sealed class AppPorts
{
    public required ShellServices Shell { get; set; }
    public required BackendServices Backend { get; set; }
    public required MediaServices Media { get; set; }
    public required VoiceServices Voice { get; set; }
    public required SocialServices Social { get; set; }
    public required WidgetsServices Widgets { get; set; }
    public required UnitSocialHooks UnitSocial { get; set; }
    public required UnitEditHooks UnitEdit { get; set; }
    public required ScanServices Scan { get; set; }
    public required MapServices Maps { get; set; }

    internal void HandTo(EngineHost host)
    {
        host.SetService(Shell);
        host.SetService(Backend);
        host.SetService(Media);
        host.SetService(Voice);
        host.SetService(Social);
        host.SetService(Widgets);
        host.SetService(UnitSocial);
        host.SetService(UnitEdit);
        host.SetService(Scan);
        host.SetService(Maps);
    }
}

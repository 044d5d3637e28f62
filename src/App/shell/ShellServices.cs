using Engine.Assets;
using Engine.Core;
using Engine.Native;

namespace App.Shell;

/// <summary>
/// The shell's ports on one engine host: resources, settings, folders, configuration, the browser and the
/// platform bridges. The composition root points them at the engine; a test composes its host with its own.
/// </summary>
public sealed record ShellServices : HostPorts<ShellServices>
{
    private readonly IKeyValueStore _settings = new MemoryKeyValueStore();
    private string? _persistentDataPath;
    private IPermissionBridge? _permissionBridge;
    private GalleryAlbum? _galleryAlbum;

    /// <summary>Folder that holds the resources (default: "resources" beside the executable).</summary>
    public string ResourcesRoot { get; init; } = AppResources.DefaultRoot;

    /// <summary>Raw bytes of a text asset, or null when there is none.</summary>
    public Func<string, byte[]?> LoadResourceBytes { get; init; } = AppResources.DefaultLoadBytes;

    /// <summary>A picture asset, or null when there is none.</summary>
    public Func<string, Texture?> LoadResourceTexture { get; init; } = AppResources.DefaultLoadTexture;

    /// <summary>A sound asset, or null when there is none.</summary>
    public Func<string, AudioClip?> LoadResourceAudioClip { get; init; } = AppResources.DefaultLoadAudioClip;

    /// <summary>The user settings store.</summary>
    public IKeyValueStore Settings
    {
        get => _settings;
        init => _settings = value ?? new MemoryKeyValueStore();
    }

    /// <summary>The product name as the platform knows it; it appears in the default data folder.</summary>
    public string ProductName { get; init; } = "ArReader";

    public string PersistentDataPath
    {
        get => _persistentDataPath ??= AppPaths.DefaultDataPath(ProductName);
        init => _persistentDataPath = value;
    }

    public string TemporaryCachePath { get; init; } = Path.Combine(Path.GetTempPath(), "ArReader");

    /// <summary>The system language; null reads the user's UI culture.</summary>
    public SystemLanguage? SystemLanguage { get; init; }

    /// <summary>A configuration value by key, or null; the desktop reads the engine's configuration.</summary>
    public Func<string, string?> Config { get; init; } = _ => null;

    /// <summary>Opens a web page in the system browser; false when it could not.</summary>
    public Func<string, bool> OpenUrl { get; init; } = url => AppBrowser.OpenIn(Browser, url);

    /// <summary>Opens the in-app web page dialog with a title and an address; null opens the system browser.</summary>
    public Action<string, string>? ShowWebPage { get; init; }

    /// <summary>The app's version; null reads the device information.</summary>
    public Func<string>? AppVersion { get; init; }

    /// <summary>The desktop stands in for the Android phone; other platforms keep a 60 unit top margin in landscape.</summary>
    public bool IsAndroid { get; init; } = true;

    /// <summary>Empties the widget pool before a scene switch (the pool lives in a folder above the shell).</summary>
    public Action? ClearPool { get; init; }

    /// <summary>
    /// How many characters a text label generates for a text laid out with the label's own settings
    /// in the given extents. The engine has no such count yet, so the desktop leaves it unset and texts are
    /// never cut; a test gives one.
    /// </summary>
    public Func<object, string, System.Numerics.Vector2, int>? TextLayoutCharacterCount { get; init; }

    /// <summary>The runtime permission bridge; on the desktop granted unless the configuration says otherwise (made on first use).</summary>
    public IPermissionBridge PermissionBridge
    {
        get => _permissionBridge ??= new DesktopPermissionBridge();
        init => _permissionBridge = value;
    }

    /// <summary>The phone's gallery: on the desktop the album folder "镜游" under the user's pictures folder.</summary>
    public GalleryAlbum GalleryAlbum
    {
        get => _galleryAlbum ??= new GalleryAlbum();
        init => _galleryAlbum = value;
    }

    /// <summary>The analytics SDK bridge; null writes JSON lines in the data folder.</summary>
    public IAnalyticsBridge? AnalyticsBridge { get; init; }

    /// <summary>How a localized text reaches an element's text component, a picture its UI image or its world sprite.</summary>
    public Action<SceneObject, string>? SetWordText { get; init; }
    public Action<SceneObject, Sprite?>? SetImageSprite { get; init; }
    public Action<SceneObject, Sprite?>? SetRendererSprite { get; init; }

    private static readonly SystemBrowser Browser = new();
}

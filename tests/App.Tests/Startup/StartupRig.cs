/*
 * Builds and tears down the headless app that the startup tests drive. The constructor composes
 * the app on a new host, replaces its shell and media ports with recording or temporary ones, and
 * then sets the configuration, the speech service and the scenes. Tests then either call Launch
 * for the full start or show a single dialog directly, move time on with StepUntil, Back or the
 * host's own steps, and read the outcome from the fakes and the query helpers. Disposing the rig
 * ends the host and removes its folder.
 */
using App.Media;
using App.Shell;
using App.Startup;
using App.Tests.Backend;
using Engine.Core;
using Engine.Native;
using Engine.Native.Testing;
using Engine.Storage;
using Vantor.MessageBox;

namespace App.Tests.Startup;

/// <summary>
/// A headless app with its scenes, fresh settings, data folder and credentials, the transport pointed
/// at a given host, and the browser and speech bridge recorded, all on a host of its own.
/// </summary>
public sealed class StartupRig : IDisposable
{
    public EngineHost Host { get; }
    /// <summary>
    /// The random part gives each rig a folder of its own, so settings and credentials from one
    /// test cannot turn up in another.
    /// </summary>
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "app-startup-" + Guid.NewGuid().ToString("N"));
    public MemoryKeyValueStore Settings { get; } = new();
    public List<string> Opened { get; } = new();
    public FakeSpeechBridge Speech { get; } = new();
    public FakeShareBridge Share { get; } = new();
    public FakeCastBridge Cast { get; } = new();

    /// <summary>
    /// When no fallback host is given, a dead address takes its place, so a test that does not ask
    /// for a working fallback cannot reach one by accident.
    /// </summary>
    public StartupRig(string apiHost, string? fallbackHost = null, string appVersion = "1.0.0.0")
    {
        Directory.CreateDirectory(DataFolder);
        Host = EngineHost.Create();
        // The ports are replaced inside the compose callback with copies of the existing records,
        // so members not named here keep their composed values.
        AppComposition.Compose(Host, p =>
        {
            p.Shell = p.Shell with
            {
                PersistentDataPath = DataFolder,
                TemporaryCachePath = Path.Combine(DataFolder, "cache"),
                Settings = Settings,
                SystemLanguage = SystemLanguage.ChineseSimplified,
                Config = key => AppConfig.Has(key) ? AppConfig.Get(key) : null,
                OpenUrl = url => { Opened.Add(url); return true; },
                AppVersion = () => appVersion,
            };
            p.Media = p.Media with { CreateCastHandler = () => new DesktopLeboCastHandler(() => Cast), CreateShareBridge = () => Share };
        });
        CredentialStore.Backend = new FileCredentials(DataFolder);
        AppConfig.Set("ApiHost", apiHost);
        AppConfig.Set("ApiFallbackHost", fallbackHost ?? StubServer.DeadUrl());
        Host.SetService<ISpeechBridge>(Speech);
        AppSceneRegistry.Register(Host);
    }

    /// <summary>A rig pointed at the local backend with its key and cloud records.</summary>
    public static StartupRig For(LocalBackendFixture backend)
    {
        // The constructor has already written ApiHost and both hosts are known; the keys below
        // only add what the local backend needs to accept calls.
        var rig = new StartupRig(backend.Server.BaseUrl, backend.Server.FallbackUrl);
        AppConfig.Set("ApiKey", backend.Server.Options.ApiKey);
        AppConfig.Set("LeanCloudServerUrl", backend.Server.BaseUrl);
        AppConfig.Set("LeanCloudAppId", backend.Server.Options.LeanCloudAppId);
        AppConfig.Set("LeanCloudAppKey", backend.Server.Options.LeanCloudAppKey);
        AppConfig.Set("FileHost", backend.Server.BaseUrl.TrimEnd('/') + "/files/");
        // The backend is shared by the tests of a class, so faults set by an earlier test have to
        // be cleared here.
        backend.Server.Faults.Clear();
        return rig;
    }

    /// <summary>Starts the app at "Init", as the desktop program does.</summary>
    public void Launch() => Host.Scenes.LoadScene(AppScenes.Init);

    /// <summary>
    /// Steps the host until the condition holds and fails the test if the time runs out, so callers
    /// can rely on the condition afterwards.
    /// </summary>
    public void StepUntil(Func<bool> condition, double seconds = 20) =>
        Assert.True(Host.StepUntilReal(condition, TimeSpan.FromSeconds(seconds)), "condition not reached");

    /// <summary>
    /// Gives null when no box of that type is open; a box that exists but is closed does not count.
    /// </summary>
    public T? Open<T>() where T : UIMessageBoxBase => Host.Scenes.FindAll<T>().FirstOrDefault(b => b.IsOpen);

    /// <summary>
    /// The title object must be active as well as equal in text, so a box whose title is hidden is
    /// not matched.
    /// </summary>
    public UIMessageBoxWidgetsNormal? OpenConfirm(string title) =>
        Host.Scenes.FindAll<UIMessageBoxWidgetsNormal>().FirstOrDefault(b => b.IsOpen && b.title?.Value == title && b.title.SceneObject.ActiveSelf);

    public string ActiveScene => Host.Scenes.ActiveScene.Name;

    public bool SceneLoaded(string name) => Host.Scenes.GetSceneByName(name) != null;

    /// <summary>
    /// The tap only takes effect in a frame, hence the single step of a thirtieth of a second after
    /// it.
    /// </summary>
    public void Back()
    {
        Host.Input.TapKey(KeyCode.Escape);
        Host.Step(1f / 30);
    }

    /// <summary>
    /// The host goes first, so that it is shut down before its data folder is deleted. A folder
    /// that cannot be removed is left behind and does not fail the test.
    /// </summary>
    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(DataFolder, true); } catch (IOException) { }
    }
}

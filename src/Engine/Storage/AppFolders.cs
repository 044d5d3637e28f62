using System.Security.Cryptography;
using System.Text;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The app's persistent data folder and its temporary cache folder. The data folder is, in order:
/// the folder given by <see cref="UseDataFolder"/> (the "--data" argument), the configuration value
/// "DataFolder" (APP_DATA_FOLDER), or the XDG data home followed by the app's name. Tests use
/// <see cref="UseTemporary"/>.
/// </summary>
public static class AppFolders
{
    public const string DataFolderKey = "DataFolder";

    // The folders chosen: an engine host that chose its own keeps them (closed with it); others use the process's.
    private sealed class Chosen
    {
        public readonly object Gate = new();
        public string? Data, Cache, MadeData, MadeCache;
    }

    private static readonly HostState<Chosen> Folders = new(() => new Chosen());
    private static readonly HostValue<string> Name = new("ArReader");

    /// <summary>Folder name under the XDG data and cache homes (for the current host when set while one is current).</summary>
    public static string AppName
    {
        get => Name.Value;
        set => Name.Value = value;
    }

    /// <summary>Raised after the data folder changed, so stores bound to the old one reopen.</summary>
    public static event Action? Changed;

    /// <summary>True when the current engine host chose folders of its own: the stores bound to them are its own too.</summary>
    internal static bool HostHasOwn => Folders.OfHost != null;

    public static string PersistentDataPath => DataPath(Folders.Current);

    public static string TemporaryCachePath
    {
        get
        {
            var f = Folders.Current;
            var data = DataPath(f);
            lock (f.Gate)
            {
                f.Cache ??= DefaultCacheFolder(data);
                if (f.MadeCache != f.Cache)
                {
                    Engine.IO.PrivateFiles.CreateDirectory(f.Cache);
                    f.MadeCache = f.Cache;
                }
                return f.Cache;
            }
        }
    }

    private static string DataPath(Chosen f)
    {
        lock (f.Gate)
        {
            f.Data ??= Path.GetFullPath(DefaultDataFolder());
            if (f.MadeData != f.Data)
            {
                Engine.IO.PrivateFiles.CreateDirectory(f.Data);
                f.MadeData = f.Data;
            }
            return f.Data;
        }
    }

    /// <summary>Chooses the data (and cache) folder: for the current engine host only when one is current, else for the process.</summary>
    public static void UseDataFolder(string folder, string? cacheFolder = null)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("empty data folder", nameof(folder));
        var f = Folders.Own;
        lock (f.Gate)
        {
            f.Data = Path.GetFullPath(folder);
            f.Cache = cacheFolder == null ? null : Path.GetFullPath(cacheFolder);
            f.MadeData = f.MadeCache = null;
        }
        Changed?.Invoke();
    }

    /// <summary>Reads "--data DIR" from the command line and uses it; true when it was given.</summary>
    public static bool ApplyArguments(IReadOnlyList<string> args)
    {
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] != "--data") continue;
            UseDataFolder(args[i + 1]);
            return true;
        }
        return false;
    }

    /// <summary>A fresh data and cache folder under the system temp folder, deleted on dispose.</summary>
    public static TemporaryFolders UseTemporary()
    {
        var root = Path.Combine(Path.GetTempPath(), AppName + "-test-" + Guid.NewGuid().ToString("N")[..12]);
        UseDataFolder(Path.Combine(root, "data"), Path.Combine(root, "cache"));
        return new TemporaryFolders(root, EngineHost.CurrentOrNull);
    }

    /// <summary>Forgets the chosen folders (the defaults apply again on next use).</summary>
    public static void Reset()
    {
        var f = Folders.Current;
        lock (f.Gate)
        {
            f.Data = null;
            f.Cache = null;
            f.MadeData = f.MadeCache = null;
        }
        Changed?.Invoke();
    }

    private static string DefaultDataFolder()
    {
        var fromSetting = AppConfig.Get(DataFolderKey);
        if (!string.IsNullOrWhiteSpace(fromSetting)) return fromSetting;
        return Path.Combine(XdgHome("XDG_DATA_HOME", ".local/share"), AppName);
    }

    internal static string DefaultCacheFolder(string dataFolder)
    {
        // One cache per data folder, so two data folders (two test runs, two users) never share files.
        var hash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(dataFolder)))[..8].ToLowerInvariant();
        return Path.Combine(XdgHome("XDG_CACHE_HOME", ".cache"), AppName, hash);
    }

    private static string XdgHome(string variable, string fallbackUnderHome)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v)) return v;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, fallbackUnderHome);
    }
}

/// <summary>Temporary data and cache folders of a test; disposing deletes them and restores the defaults.</summary>
public sealed class TemporaryFolders(string root, EngineHost? host = null) : IDisposable
{
    public string Root { get; } = root;

    public void Dispose()
    {
        // The folders were chosen for the host current then: a host already gone took its choice with it.
        if (host == null) AppFolders.Reset();
        else if (EngineHost.CurrentOrNull == host) AppFolders.Reset();
        try { if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

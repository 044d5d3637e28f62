using System.Security.Cryptography;
using System.Text;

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
    private static readonly object Gate = new();
    private static string? _data;
    private static string? _cache;
    private static string? _madeData, _madeCache;

    /// <summary>Folder name under the XDG data and cache homes.</summary>
    public static string AppName { get; set; } = "ArReader";

    /// <summary>Raised after the data folder changed, so stores bound to the old one reopen.</summary>
    public static event Action? Changed;

    public static string PersistentDataPath
    {
        get
        {
            lock (Gate)
            {
                _data ??= Path.GetFullPath(DefaultDataFolder());
                if (_madeData != _data)
                {
                    Engine.IO.PrivateFiles.CreateDirectory(_data);
                    _madeData = _data;
                }
                return _data;
            }
        }
    }

    public static string TemporaryCachePath
    {
        get
        {
            lock (Gate)
            {
                _cache ??= DefaultCacheFolder(PersistentDataPath);
                if (_madeCache != _cache)
                {
                    Engine.IO.PrivateFiles.CreateDirectory(_cache);
                    _madeCache = _cache;
                }
                return _cache;
            }
        }
    }

    public static void UseDataFolder(string folder, string? cacheFolder = null)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("empty data folder", nameof(folder));
        lock (Gate)
        {
            _data = Path.GetFullPath(folder);
            _cache = cacheFolder == null ? null : Path.GetFullPath(cacheFolder);
            _madeData = _madeCache = null;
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
        return new TemporaryFolders(root);
    }

    /// <summary>Forgets the chosen folders (the defaults apply again on next use).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _data = null;
            _cache = null;
            _madeData = _madeCache = null;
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
public sealed class TemporaryFolders(string root) : IDisposable
{
    public string Root { get; } = root;

    public void Dispose()
    {
        AppFolders.Reset();
        try { if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

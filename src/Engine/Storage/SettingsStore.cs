namespace Engine.Storage;

/// <summary>
/// The app's settings: int, float and string values by key, kept in "settings.json" in the
/// persistent data folder (see <see cref="SettingsFile"/>). Follows the data folder when it changes.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";
    private static readonly object Gate = new();
    private static SettingsFile? _file;

    static SettingsStore() => AppFolders.Changed += () => { lock (Gate) _file = null; };

    public static SettingsFile Current
    {
        get
        {
            lock (Gate)
            {
                var path = Path.Combine(AppFolders.PersistentDataPath, FileName);
                if (_file == null || _file.FilePath != Path.GetFullPath(path)) _file = new SettingsFile(path);
                return _file;
            }
        }
    }

    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();
    public static bool Save() => Current.Save();
}

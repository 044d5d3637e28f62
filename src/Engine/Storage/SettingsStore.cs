using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The app's settings: int, float and string values by key, kept in "settings.json" in the
/// persistent data folder (see <see cref="SettingsFile"/>). Follows the data folder when it changes.
/// </summary>
public static class SettingsStore
{
    public const string FileName = "settings.json";
    private sealed class Slot
    {
        public SettingsFile? File;
    }

    // The open file follows the folders: a host with data folders of its own has a settings file of its own.
    private static readonly HostState<Slot> Slots = new(() => new Slot());

    static SettingsStore() => AppFolders.Changed += () =>
    {
        var slot = CurrentSlot;
        lock (slot) slot.File = null;
    };

    private static Slot CurrentSlot => AppFolders.HostHasOwn ? Slots.Own : Slots.Process;

    public static SettingsFile Current
    {
        get
        {
            var slot = CurrentSlot;
            lock (slot)
            {
                var path = Path.Combine(AppFolders.PersistentDataPath, FileName);
                if (slot.File == null || slot.File.FilePath != Path.GetFullPath(path)) slot.File = new SettingsFile(path);
                return slot.File;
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

namespace App.Shell;

/// <summary>
/// The user settings store as the app sees it: int, float and string values by key.
/// <see cref="AppSettings.Store"/> points at the engine's persistent store once it is wired in.
/// </summary>
public interface IKeyValueStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();
    void Save();
}

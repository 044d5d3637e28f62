/*
 * Looks up texts and pictures by key in a table with a Chinese and an English column. Init picks
 * the language and loads the table, and GetText runs it on first use if nobody did. Setting
 * Language stores the choice and raises LanguageChanged, on which each enabled LocalizationNode
 * fetches its text or picture again.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;

namespace App.Shell;

/// <summary>
/// The app's texts in Chinese and English, looked up by key from the table "Localization/localization";
/// the chosen language is kept in the settings store under "KVX_Language".
/// </summary>
public class Localization : Singleton<Localization>
{
    public const string LANGUAGE_ENGLISH = "EN";
    public const string LANGUAGE_CHINESE = "CN";
    public const string LANGUAGE_JAPANESE = "JP";
    public const string LANGUAGE_FRENCH = "FR";
    public const string LANGUAGE_GERMAN = "GE";
    public const string LANGUAGE_ITALY = "IT";
    public const string LANGUAGE_KOREA = "KR";
    public const string LANGUAGE_RUSSIA = "RU";
    public const string LANGUAGE_SPANISH = "SP";

    public const string LanguageKey = "KVX_Language";
    public const string TablePath = "Localization/localization";
    public const string NoDefine = "[NoDefine]";

    private Dictionary<string, LocalizationData>? _data;
    private SystemLanguage _language = SystemLanguage.Chinese;

    public event Action? LanguageChanged;

    public SystemLanguage Language
    {
        get
        {
            Log.Debug("当前语言 -> " + _language, "Localization");
            return _language;
        }
        set
        {
            // Setting the current language again neither writes the store nor raises the event.
            if (value == _language) return;
            _language = value;
            AppSettings.Store.SetInt(LanguageKey, (int)value);
            // Raised last, because listeners call GetText at once and must find the new language
            // in place.
            LanguageChanged?.Invoke();
        }
    }

    private bool _initialised;

    public void Init()
    {
        // Set before loading, so a missing table is not loaded again by every GetText.
        _initialised = true;
        var system = AppEnvironment.SystemLanguage;
        var fallback = system is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional
            ? SystemLanguage.Chinese
            : SystemLanguage.English;
        var store = AppSettings.Store;
        // A stored choice wins over the system language.
        _language = store.HasKey(LanguageKey) ? (SystemLanguage)store.GetInt(LanguageKey) : fallback;
        Language = Language;
        ReadData();
    }

    public void SetLanguage(SystemLanguage language) => Language = language;

    public void ManualSetLanguage(SystemLanguage setLanguage)
    {
        Language = setLanguage;
        ReadData();
    }

    public void ReadData()
    {
        var bytes = AppResources.LoadBytes(TablePath);
        if (bytes == null)
        {
            Log.Error($"Localization table '{TablePath}' is missing", "Localization");
            _data = null;
            return;
        }
        _data = FieldParser.Parse<string, LocalizationData>(bytes);
    }

    /// <summary>
    /// Not the reverse of GetLanguageCRCode: only "EN" gives English, while null and codes such as
    /// "JP" or "FR" give Chinese.
    /// </summary>
    public SystemLanguage GetLanguage(string? key) =>
        key == LANGUAGE_ENGLISH ? SystemLanguage.English : SystemLanguage.Chinese;

    /// <summary>
    /// Works on the enum's number: 43 and above count as Chinese, while a number without an arm of
    /// its own, such as 42, counts as English.
    /// </summary>
    public string GetLanguageCRCode(SystemLanguage language) => (int)language switch
    {
        6 or 18 or 40 or 41 or > 42 => LANGUAGE_CHINESE,
        14 => LANGUAGE_FRENCH,
        15 => LANGUAGE_GERMAN,
        21 => LANGUAGE_ITALY,
        22 => LANGUAGE_JAPANESE,
        23 => LANGUAGE_KOREA,
        30 => LANGUAGE_RUSSIA,
        34 => LANGUAGE_SPANISH,
        _ => LANGUAGE_ENGLISH,
    };

    public string GetText(string key)
    {
        // A scene opened directly (without the start-up scene) still gets its texts.
        if (!_initialised) Init();
        // An unknown key comes back marked, for example "[NoDefine]tab_home", which callers can
        // test for; a known key with an empty cell gives "" instead.
        if (_data == null || key == null || !_data.TryGetValue(key, out var row)) return NoDefine + key;
        return GetLanguageCRCode(_language) switch
        {
            LANGUAGE_CHINESE => row.cn ?? "",
            LANGUAGE_ENGLISH => row.en ?? "",
            _ => NoDefine + key,
        };
    }

    /// <summary>
    /// The cell holds a picture name under "Localization/". Unlike GetText this does not run Init,
    /// so the result is null until the table is loaded. A call that finds its texture makes a new
    /// Sprite.
    /// </summary>
    public Sprite? GetTexture(string key)
    {
        var path = "";
        if (_data != null && key != null && _data.TryGetValue(key, out var row))
        {
            path = GetLanguageCRCode(_language) switch
            {
                LANGUAGE_CHINESE => row.cn ?? "",
                LANGUAGE_ENGLISH => row.en ?? "",
                _ => "",
            };
        }
        if (string.IsNullOrEmpty(path)) return null;
        var texture = AppResources.LoadTexture("Localization/" + path);
        if (texture == null) return null;
        return new Sprite(texture, new Rect(0, 0, texture.Width, texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// Scans the rows one by one and returns the first match, so of several keys with the same
    /// Chinese text only one can be found; "" means none.
    /// </summary>
    public string GetKeyByChinese(string cn)
    {
        if (_data == null) return "";
        foreach (var row in _data.Values)
            if (row.cn == cn) return row.key ?? "";
        return "";
    }
}

/*
 * Answers two questions about the running device: which language it uses and what a configuration
 * key holds. Both go to ShellServices first, on each read, so a change there is seen by the next
 * caller. The language falls back to FromCulture, which maps a .NET culture to the SystemLanguage
 * enum, and ConfigOr adds a fallback value to the configuration lookup.
 */
using System.Globalization;

namespace App.Shell;

/// <summary>Facts about the device the app reads at run time, from the host's services.</summary>
public static class AppEnvironment
{
    /// <summary>The system language, from the user's UI culture unless the host's services set one.</summary>
    public static SystemLanguage SystemLanguage => ShellServices.Instance.SystemLanguage ?? FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>A configuration value by key, or null. Wired to the engine's configuration at start-up.</summary>
    public static Func<string, string?> Config => ShellServices.Instance.Config;

    /// <summary>
    /// An empty value counts as missing and gives the fallback, but one made only of blanks is
    /// returned as it is.
    /// </summary>
    public static string ConfigOr(string key, string fallback)
    {
        var v = Config(key);
        return string.IsNullOrEmpty(v) ? fallback : v;
    }

    /// <summary>
    /// Depends only on its argument, so a mapping can be checked without changing the current UI
    /// culture.
    /// </summary>
    internal static SystemLanguage FromCulture(CultureInfo culture)
    {
        var name = culture.Name;
        // Chinese is settled before the switch because its two-letter code is the same for both
        // scripts; the full name is needed to tell them apart.
        if (name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
        {
            // Either the script or a region at the end of the name selects Traditional: zh-Hant
            // and zh-TW both match, while zh-CN and plain zh fall through to Simplified.
            if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase))
                return SystemLanguage.ChineseTraditional;
            return SystemLanguage.ChineseSimplified;
        }
        // The two-letter code leaves out the region, so pt-BR and pt-PT both give Portuguese.
        // Several codes may share one value, as nb and nn do for Norwegian, and a language not
        // listed, such as Hindi (hi), gives Unknown.
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}

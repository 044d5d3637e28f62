/*
 * Turns the saved JSON text of a music style into a record and back. Read starts from the field
 * defaults and overwrites them key by key; a value of the wrong kind goes through Wrong, which
 * logs it and hands back the fallback. ToJson writes the same four keys.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>Style of the background music unit: looping, auto-play, the stored fade switch and the volume.</summary>
public class BGMStyleData : UnitStyleBase
{
    public bool loop = true;
    public bool playOnAwake = true;
    public bool fade;
    public float volume = 1f;

    /// <summary>Each key on its own: a missing key or one of the wrong kind keeps its default.</summary>
    public static BGMStyleData Read(string? style)
    {
        var data = new BGMStyleData();
        if (string.IsNullOrEmpty(style)) return data;
        // Values stay raw elements, so one bad key cannot spoil the others; a null result becomes
        // an empty map and leaves the defaults.
        var map = VantorUtility.ToObject<Dictionary<string, JsonElement>>(style) ?? new();
        data.loop = Bool(map, "loop", true);
        data.playOnAwake = Bool(map, "playOnAwake", true);
        data.fade = Bool(map, "fade", false);
        if (map.TryGetValue("volume", out var v))
        {
            var text = v.ValueKind switch { JsonValueKind.Number => v.GetRawText(), JsonValueKind.String => v.GetString(), _ => null };
            // Other kinds give null text, which fails to parse and warns. A number or numeric
            // string is clamped: 1.5 becomes 1, -0.2 becomes 0.
            data.volume = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                ? Math.Clamp(f, 0f, 1f) : Wrong("volume", 1f);
        }
        return data;
    }

    private static bool Bool(Dictionary<string, JsonElement> map, string key, bool missing)
    {
        if (!map.TryGetValue(key, out var e)) return missing;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => Wrong(key, missing),
        };
    }

    private static T Wrong<T>(string key, T fallback)
    {
        Log.Once("music-style:" + key, LogLevel.Warning, "music style: \"" + key + "\" has a value of the wrong kind", "Units");
        return fallback;
    }

    /// <summary>
    /// The invariant culture keeps the decimal separator a dot, so 0.5 stays valid JSON in every
    /// locale.
    /// </summary>
    public string ToJson() =>
        "{\"loop\":" + (loop ? "true" : "false") + ",\"playOnAwake\":" + (playOnAwake ? "true" : "false")
        + ",\"fade\":" + (fade ? "true" : "false") + ",\"volume\":" + volume.ToString("0.0#######", CultureInfo.InvariantCulture) + "}";
}

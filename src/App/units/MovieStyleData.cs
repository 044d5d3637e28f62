using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Diagnostics;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>Style of a video unit: looping, auto-play, volume and the mask of the picture style.</summary>
public class MovieStyleData : PictureStyleData
{
    public bool loop;
    public bool playOnAwake = true;
    public float volume = 1f;
    public Action<float>? updateVolume;

    public float Volume
    {
        get => volume;
        set
        {
            volume = value;
            updateVolume?.Invoke(value);
        }
    }

    public override MovieStyleData Clone() => (MovieStyleData)MemberwiseClone();

    /// <summary>
    /// Reads a style text. A present style names what differs from loop and auto-play on at full volume;
    /// the old "mute" switch stands for volume 0. An empty text gives the plain defaults.
    /// </summary>
    public static MovieStyleData Read(string? style)
    {
        var data = new MovieStyleData();
        if (string.IsNullOrEmpty(style)) return data;
        var map = VantorUtility.ToObject<Dictionary<string, JsonElement>>(style) ?? new();
        ReadMovieKeys(data, map);
        return data;
    }

    /// <summary>Loop, auto-play, volume (or the old mute) and mask of a style map, each on its own.</summary>
    protected static void ReadMovieKeys(MovieStyleData data, Dictionary<string, JsonElement> map)
    {
        data.loop = Bool(map, "loop", true);
        data.playOnAwake = Bool(map, "playOnAwake", true);
        if (map.TryGetValue("volume", out var v)) data.volume = Number(v);
        else if (map.ContainsKey("mute")) data.volume = Bool(map, "mute", false) ? 0f : 1f;
        else data.volume = 1f;
        data.mask = map.TryGetValue("mask", out var m) ? m.ValueKind switch
        {
            JsonValueKind.String => m.GetString(),
            JsonValueKind.Null => "",
            _ => Wrong("mask", ""),
        } : "";
    }

    /// <summary>The saved form: loop, playOnAwake, volume (always with a fraction), mask.</summary>
    public string ToJson()
    {
        var sb = new StringBuilder();
        sb.Append("{\"loop\":").Append(loop ? "true" : "false");
        sb.Append(",\"playOnAwake\":").Append(playOnAwake ? "true" : "false");
        sb.Append(",\"volume\":").Append(volume.ToString("0.0#######", CultureInfo.InvariantCulture));
        sb.Append(",\"mask\":").Append(mask == null ? "null" : JsonSerializer.Serialize(mask));
        return sb.Append('}').ToString();
    }

    protected static bool Bool(Dictionary<string, JsonElement> map, string key, bool missing)
    {
        if (!map.TryGetValue(key, out var e)) return missing;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => Wrong(key, missing),
        };
    }

    private static float Number(JsonElement e)
    {
        var text = e.ValueKind switch
        {
            JsonValueKind.Number => e.GetRawText(),
            JsonValueKind.String => e.GetString(),
            _ => null,
        };
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)) return f;
        return Wrong("volume", 1f);
    }

    // A key of the wrong kind counts as missing; the rest of the style still applies. Downloaded content
    // repeats itself, so each key is reported once.
    protected static T Wrong<T>(string key, T fallback)
    {
        Log.Once("video-style:" + key, LogLevel.Warning, "video style: \"" + key + "\" has a value of the wrong kind", "Units");
        return fallback;
    }
}

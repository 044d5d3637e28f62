using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;
using Engine.Diagnostics;

namespace Vantor.Utility;

public static partial class VantorUtility
{
    /// <summary>The zone of local times; tests set a fixed zone.</summary>
    internal static TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    public static string ToStringGMKB(long bytes)
    {
        if (bytes > 1073741823) return Scaled(bytes / 1073741824f, "GB");
        if (bytes > 1048575) return Scaled(bytes / 1048576f, "MB");
        if (bytes < 1024) return bytes.ToString(CultureInfo.InvariantCulture) + "B";
        return Scaled(bytes / 1024f, "KB");
    }

    private static string Scaled(float value, string unit) => value.ToString("F", CultureInfo.InvariantCulture) + unit;

    public static string SecondsToTimeString(double seconds)
    {
        long t = (long)Math.Truncate(seconds);
        long hours = t / 3600;
        long minutes = t / 60 % 60;
        long secs = (long)Math.Round(seconds % 60, MidpointRounding.ToEven);
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, secs);
    }

    /// <summary>A media length as the lists and viewers show it: "mm:ss", with whole hours in front when there are any.</summary>
    public static string ToMediaDuration(double seconds)
    {
        var t = TimeSpan.FromSeconds(Math.Floor(Math.Max(0, seconds)));
        return t.TotalHours >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (long)t.TotalHours, t.Minutes, t.Seconds)
            : t.ToString(@"mm\:ss", CultureInfo.InvariantCulture);
    }

    public static string FrameToTimeString(long frame, float frameRate) => SecondsToTimeString(frame / (double)frameRate);

    public static string ToTimeString(long milliseconds)
    {
        long minutes = milliseconds / 60000;
        long seconds = milliseconds / 1000 % 60;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", minutes, seconds);
    }

    /// <summary>Unix seconds of a time; a time without a zone is taken as local time.</summary>
    public static long ToTimeStamp(DateTime time)
    {
        var utc = time.Kind switch
        {
            DateTimeKind.Utc => time,
            _ => TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(time, DateTimeKind.Unspecified), LocalZone),
        };
        return new DateTimeOffset(utc, TimeSpan.Zero).ToUnixTimeSeconds();
    }

    // Each conversion uses the zone offset in force at the converted instant, so summer and winter
    // times both come out right.
    public static DateTime ToLocalDateTime(long unixSeconds)
    {
        const long min = -62135596800, max = 253402300799;
        var utc = DateTimeOffset.FromUnixTimeSeconds(Math.Clamp(unixSeconds, min, max)).UtcDateTime;
        var local = TimeZoneInfo.ConvertTimeFromUtc(utc, LocalZone);
        return DateTime.SpecifyKind(local, ReferenceEquals(LocalZone, TimeZoneInfo.Local) ? DateTimeKind.Local : DateTimeKind.Unspecified);
    }

    public static DateTime ToLocalDateTime(ulong unixSeconds) => ToLocalDateTime(unixSeconds > long.MaxValue ? long.MaxValue : (long)unixSeconds);

    public static DateTime ToLocalDateTime(int unixSeconds) => ToLocalDateTime((long)unixSeconds);

    /// <summary>A past time relative to now: a date after a week, else days, hours, minutes or "just now".</summary>
    public static string CustomConvertTime(DateTime pastTime, DateTime currentTime, string dayFormat, string hourFormat,
        string minuteFormat, string justNow)
    {
        var span = currentTime - pastTime;
        if (span.Days > 7) return pastTime.ToString("yyyy.M.d", CultureInfo.InvariantCulture);
        if (span.Days > 0) return FormatCount(dayFormat, span.Days);
        if (span.Hours > 0) return FormatCount(hourFormat, span.Hours);
        if (span.Minutes > 0) return FormatCount(minuteFormat, span.Minutes);
        return justNow;
    }

    // The formats come from the localization table; a broken one shows as it stands.
    private static string FormatCount(string format, int count)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format ?? "", count);
        }
        catch (FormatException)
        {
            Log.Warn($"Time format '{format}' is not a valid format", "Formats");
            return format ?? "";
        }
    }

    /// <summary>How many characters a text label generates in given extents (<see cref="App.Shell.ShellServices.TextLayoutCharacterCount"/>).</summary>
    public static Func<object, string, System.Numerics.Vector2, int>? TextLayoutCharacterCount => App.Shell.ShellServices.Instance.TextLayoutCharacterCount;

    /// <summary>The text cut to what the label shows in the extents, ending in "...".</summary>
    public static string GetPerfectCharacters(string? text, object label, System.Numerics.Vector2 extents)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (TextLayoutCharacterCount == null) return text;
        return CutToCharacterCount(text, TextLayoutCharacterCount(label, text, extents));
    }

    public static string GetPerfectCharacters(string? text, object label, float width, float height) =>
        GetPerfectCharacters(text, label, new System.Numerics.Vector2(width, height));

    internal static string CutToCharacterCount(string text, int generated)
    {
        if (text.Length < generated) return text;
        return text[..Math.Clamp(generated, 1, text.Length)] + "...";
    }

    /// <summary>Length with every CJK ideograph, '/' and 'g' counted twice.</summary>
    public static int GetByteLength(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        return Regex.Replace(text, "[\u4e00-\u9fa5/g]", "aa").Length;
    }

    public static int GetStringCount(string? text, string? search)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(search)) return 0;
        int count = 0, index = 0;
        while ((index = text.IndexOf(search, index, StringComparison.Ordinal)) >= 0)
        {
            count++;
            index += search.Length;
        }
        return count;
    }

    /// <summary>Six or eight hex digits (no '#'); other lengths log and give white; bad digits raise.</summary>
    public static Color ToColor16(string? text)
    {
        text ??= "";
        if (text.Length != 8 && text.Length != 6)
        {
            Log.Warn(string.Format("{0}不是正确的颜色", text), "Formats");
            return Color.White;
        }
        float r = HexPair(text, 0), g = HexPair(text, 2), b = HexPair(text, 4);
        float a = text.Length == 8 ? HexPair(text, 6) : 1f;
        return new Color(r, g, b, a);
    }

    private static float HexPair(string text, int at)
    {
        var pair = text.Substring(at, 2);
        if (!byte.TryParse(pair, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{pair}' is not a hexadecimal pair");
        return v / 255f;
    }

    /// <summary>
    /// An HTML colour text ('#' added when missing, and written back). A text that does not parse gets a
    /// random colour, and the text is rewritten to that colour's RGBA form, which reads back as the same
    /// colour from then on.
    /// </summary>
    public static Color ToHtmlColor(ref string text)
    {
        if (!string.IsNullOrEmpty(text))
        {
            if (TryParseRgbaText(text, out var stored)) return stored;
            if (!text.StartsWith('#')) text = "#" + text;
            if (TryParseHtmlColor(text, out var parsed)) return parsed;
        }
        var random = RandomSaturatedColor(Random.Shared);
        text = ToRgbaText(random);
        // The stored form is rounded to three decimals; return what a later read gives.
        TryParseRgbaText(text, out var rounded);
        return rounded;
    }

    /// <summary>The engine's colour text: RGBA(r, g, b, a) with three decimals each.</summary>
    public static string ToRgbaText(Color c) =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", c.R, c.G, c.B, c.A);

    private static readonly Regex RgbaText = new(
        @"^RGBA\(\s*(-?\d+(?:\.\d+)?)\s*,\s*(-?\d+(?:\.\d+)?)\s*,\s*(-?\d+(?:\.\d+)?)\s*,\s*(-?\d+(?:\.\d+)?)\s*\)$",
        RegexOptions.CultureInvariant);

    internal static bool TryParseRgbaText(string text, out Color color)
    {
        color = default;
        var m = RgbaText.Match(text);
        if (!m.Success) return false;
        float F(int i) => float.Parse(m.Groups[i].Value, NumberStyles.Float, CultureInfo.InvariantCulture);
        color = new Color(F(1), F(2), F(3), F(4));
        return true;
    }

    /// <summary>#RGB, #RGBA, #RRGGBB or #RRGGBBAA, hex digits of either case.</summary>
    internal static bool TryParseHtmlColor(string text, out Color color)
    {
        color = default;
        if (text.Length < 2 || text[0] != '#') return false;
        var hex = text[1..];
        foreach (var ch in hex)
            if (!Uri.IsHexDigit(ch)) return false;
        if (hex.Length is 3 or 4) hex = string.Concat(hex.Select(ch => new string(ch, 2)));
        if (hex.Length is not (6 or 8)) return false;
        byte P(int i) => byte.Parse(hex.AsSpan(i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        color = Color.FromBytes(P(0), P(2), P(4), hex.Length == 8 ? P(6) : (byte)255);
        return true;
    }

    internal static Color RandomSaturatedColor(Random random)
    {
        float h = (float)random.NextDouble() * 6f;
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        float q = 1f - f;
        return sector switch
        {
            0 => new Color(1, f, 0, 1),
            1 => new Color(q, 1, 0, 1),
            2 => new Color(0, 1, f, 1),
            3 => new Color(0, q, 1, 1),
            4 => new Color(f, 0, 1, 1),
            _ => new Color(1, 0, q, 1),
        };
    }

    /// <summary>A colour text normalised to '#' and 3 or 6 hex digits; other characters become 'F'.</summary>
    public static string FixColor16(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "#FFFFFF";
        if (text.StartsWith('#')) text = text[1..];
        if (text.Length == 0) return "#FFFFFF";
        while (text.Length <= 2) text += text[^1];
        if (text.Length == 3) return "#" + string.Concat(text.Select(ch => IsHex(ch.ToString())));
        while (text.Length < 6) text += text[^1];
        return "#" + string.Concat(text[..6].Select(ch => IsHex(ch.ToString())));
    }

    public static string IsHex(string? character) =>
        character != null && Regex.IsMatch(character, "^[A-Fa-f0-9]$") ? character : "F";
}

/*
 * Defines the calls for reporting app usage and an implementation that logs them to a local file.
 * Each call builds a record, Write puts the time in front, Serialize makes it one line of JSON,
 * and the line is appended under a lock. Init stores the channel that Start repeats; events and
 * pages are written whether or not either has been called.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Native;

public interface IAnalyticsBridge
{
    void Init(string appKey, string channel, string custom);
    void Start();
    void TrackEvent(string eventId, IReadOnlyDictionary<string, object?>? parameters);
    void PageBegin(string pageName);
    void PageEnd(string pageName);
}

/// Analytics written as JSON lines to "analytics.jsonl" in the data folder. The app key is not
/// written, and parameters whose names look like credentials are left out.
public sealed class JsonLinesAnalytics(string dataFolder, Func<DateTimeOffset>? clock = null) : IAnalyticsBridge
{
    public const string FileName = "analytics.jsonl";

    /// <summary>
    /// Matched anywhere in the lower-cased name, so "sessionToken" is caught by "token".
    /// </summary>
    private static readonly string[] SecretWords = ["password", "passwd", "token", "secret", "authorization", "cookie"];
    /// <summary>
    /// Leaves non-ASCII text readable instead of escaping it. Line breaks inside strings are still
    /// escaped, so a record stays on one line.
    /// </summary>
    private static readonly JsonWriterOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// A caller can supply the time, for repeatable output; otherwise it is the current UTC time.
    /// </summary>
    private readonly Func<DateTimeOffset> _clock = clock ?? (() => DateTimeOffset.UtcNow);
    private readonly Lock _gate = new();
    private string _channel = "";
    private bool _initialised;
    private bool _started;

    public string FilePath => Path.Combine(dataFolder, FileName);

    public void Init(string appKey, string channel, string custom)
    {
        _channel = channel;
        _initialised = true;
        Write(new Dictionary<string, object?> { ["type"] = "init", ["channel"] = channel, ["custom"] = custom });
    }

    public void Start()
    {
        // Only a warning: the start record is still written, with an empty channel.
        if (!_initialised)
            Log.Warn("analytics started before init", "Analytics");
        _started = true;
        Write(new Dictionary<string, object?> { ["type"] = "start", ["channel"] = _channel });
    }

    public void TrackEvent(string eventId, IReadOnlyDictionary<string, object?>? parameters)
    {
        var clean = new Dictionary<string, object?>();
        // Null parameters give an empty object. A value outside the listed plain types, such as an
        // enum, is stored as its ToString text.
        foreach (var (k, v) in parameters ?? new Dictionary<string, object?>())
            if (!LooksSecret(k))
                clean[k] = v is string or null or bool or int or long or float or double ? v : v.ToString();
        Write(new Dictionary<string, object?> { ["type"] = "event", ["id"] = eventId, ["parameters"] = clean });
    }

    public void PageBegin(string pageName) => Write(new Dictionary<string, object?> { ["type"] = "page_begin", ["page"] = pageName });
    public void PageEnd(string pageName) => Write(new Dictionary<string, object?> { ["type"] = "page_end", ["page"] = pageName });

    public bool Started => _started;

    // Written by hand: the serializer's first use of a dictionary of objects costs a frame's worth of reflection.
    internal static string Serialize(Dictionary<string, object?> line)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        // Disposing the writer flushes it into the buffer, so the text may only be read after this
        // statement.
        using (var json = new Utf8JsonWriter(buffer, Json)) WriteValue(json, line);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static void WriteValue(Utf8JsonWriter json, object? value)
    {
        switch (value)
        {
            case null: json.WriteNullValue(); break;
            case string s: json.WriteStringValue(s); break;
            case bool b: json.WriteBooleanValue(b); break;
            case int i: json.WriteNumberValue(i); break;
            case long l: json.WriteNumberValue(l); break;
            // JSON has no NaN or infinity: such a value is kept as its text rather than failing the sender.
            case float f when float.IsFinite(f): json.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): json.WriteNumberValue(d); break;
            // Handles the record itself and the parameters nested in it, calling WriteValue again
            // for each value.
            case IEnumerable<KeyValuePair<string, object?>> map:
                json.WriteStartObject();
                foreach (var (k, v) in map)
                {
                    json.WritePropertyName(k);
                    WriteValue(json, v);
                }
                json.WriteEndObject();
                break;
            // Floats that failed the finite checks above land here, so NaN is written as the
            // string "NaN".
            default: json.WriteStringValue(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
        }
    }

    /// <summary>
    /// Ignores case: "apiKey" matches by its ending and "pwd" only as the whole name, while
    /// "keyboard" passes.
    /// </summary>
    internal static bool LooksSecret(string key)
    {
        var k = key.ToLowerInvariant();
        return k == "pwd" || k.EndsWith("key", StringComparison.Ordinal)
            || SecretWords.Any(w => k.Contains(w, StringComparison.Ordinal));
    }

    private void Write(Dictionary<string, object?> record)
    {
        // Added first so that it leads the line. The "O" format keeps fractions of a second and
        // the offset; a record field named "time" would replace it.
        var line = new Dictionary<string, object?> { ["time"] = _clock().ToString("O") };
        foreach (var (k, v) in record)
            line[k] = v;
        // Built outside the lock, which then covers only the file work. Text and line break go out
        // in one append, so lines from several threads do not mix.
        var text = Serialize(line) + "\n";
        try
        {
            lock (_gate)
            {
                // Repeated for each record, so a folder removed while running is made again; an
                // existing one is left as it is.
                Directory.CreateDirectory(dataFolder);
                File.AppendAllText(FilePath, text);
            }
        }
        catch (IOException ex)
        {
            // A send never fails the sender.
            Log.Warn("analytics not written: " + ex.Message, "Analytics");
        }
    }
}

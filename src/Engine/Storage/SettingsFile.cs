/*
 * Holds typed settings in memory and mirrors them to a JSON file and a backup with the same bytes.
 * The constructor loads once, from the main file or else the backup; after that the getters answer
 * from memory. A change updates the dictionary under _gate, marks it dirty, releases the lock and
 * calls Save if AutoSave is on. With AutoSave off, the caller must call Save or the changes stay
 * in memory.
 */
using System.Globalization;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Int, float and string values by key in one JSON file. Saving writes a temporary file, flushes it
/// to disk and renames it over the old one, then does the same for a backup copy; a damaged or
/// half-written file is set aside and the last good copy is read instead.
/// </summary>
public sealed class SettingsFile
{
    private enum Kind { Int, Float, String }

    private readonly object _gate = new();
    /// <summary>
    /// Each value is boxed with its kind, and the getters unbox only after checking that kind. Keys
    /// are case-sensitive: "Volume" and "volume" are two entries.
    /// </summary>
    private readonly Dictionary<string, (Kind Kind, object Value)> _values = new(StringComparer.Ordinal);
    /// <summary>
    /// True while memory holds changes not yet written to both files; guarded by _gate.
    /// </summary>
    private bool _dirty;

    public SettingsFile(string path)
    {
        // SettingsStore compares FilePath with a full path to decide whether to reopen, so a
        // relative path here would make it reload on each access.
        FilePath = Path.GetFullPath(path);
        Load();
    }

    public string FilePath { get; }
    public string BackupPath => FilePath + ".bak";

    /// <summary>When true (the default) every change is written at once, so a crash loses nothing.</summary>
    public bool AutoSave { get; set; } = true;

    public void SetInt(string key, int value) => Set(key, Kind.Int, value);
    public void SetFloat(string key, float value) => Set(key, Kind.Float, value);
    /// <summary>
    /// Null is stored as empty text, so HasKey is true afterwards.
    /// </summary>
    public void SetString(string key, string value) => Set(key, Kind.String, value ?? "");

    public int GetInt(string key, int defaultValue = 0)
    {
        // Kinds are not converted: after SetFloat("a", 2f), GetInt("a", 7) returns 7 although
        // HasKey("a") is true.
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Value : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Value : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? (string)v.Value : defaultValue;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            _dirty = true;
        }
        if (AutoSave) Save();
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count == 0) return;
            _values.Clear();
            _dirty = true;
        }
        // Save writes the emptied set to the backup as well, so the deleted values cannot come
        // back from there.
        if (AutoSave) Save();
    }

    public IReadOnlyCollection<string> Keys
    {
        // A snapshot, so a caller can delete keys while looping over it.
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    private void Set(string key, Kind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            // Storing an equal value causes no disk write, but the same number under another kind
            // does. Equals treats NaN as equal to NaN, unlike ==, so setting NaN again is skipped
            // too.
            if (_values.TryGetValue(key, out var old) && old.Kind == kind && Equals(old.Value, value)) return;
            _values[key] = (kind, value);
            _dirty = true;
        }
        if (AutoSave) Save();
    }

    /// <summary>Writes pending changes; false (and a log line) when the disk refused them.</summary>
    public bool Save()
    {
        lock (_gate)
        {
            // A missing main file is written even when nothing has changed.
            if (!_dirty && File.Exists(FilePath)) return true;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                var bytes = Serialize();
                WriteReplacing(FilePath, bytes);
                // The backup is written only after the main file is complete, so one of the two is always whole.
                WriteReplacing(BackupPath, bytes);
                // Reached only after both writes. If either one throws, the flag stays set and the
                // next Save tries again, which matters because the setters ignore the result of
                // Save.
                _dirty = false;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Settings not saved to '{FilePath}': {ex.Message}", "Settings");
                return false;
            }
        }
    }

    private static void WriteReplacing(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        // A leftover would keep its own (perhaps wider) mode.
        if (File.Exists(temp)) File.Delete(temp);
        using (var fs = new FileStream(temp, Engine.IO.PrivateFiles.Options(FileMode.Create, FileAccess.Write, FileShare.None)))
        {
            fs.Write(bytes);
            // The data must be on disk before the rename, or a power cut could leave the final
            // name on an incomplete file.
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    private void Load()
    {
        lock (_gate)
        {
            _values.Clear();
            if (TryRead(FilePath, out var main, out var mainError))
            {
                Fill(main);
                return;
            }
            if (mainError != null)
            {
                Log.Error($"Settings file '{FilePath}' is damaged ({mainError}); reading the last good copy", "Settings");
                // Moved away because the next save would overwrite it. The file is then missing,
                // so Save writes it even without a change.
                SetAside(FilePath);
            }
            if (TryRead(BackupPath, out var backup, out var backupError))
            {
                Fill(backup);
                _dirty = true; // the main file is rewritten from the good copy on the next save
                if (mainError == null) Log.Warn($"Settings file '{FilePath}' was missing; restored the last good copy", "Settings");
                return;
            }
            if (backupError != null)
                Log.Error($"Settings backup '{BackupPath}' is damaged too ({backupError}); starting empty", "Settings");
        }
    }

    private void Fill(Dictionary<string, (Kind, object)> values)
    {
        foreach (var (k, v) in values) _values[k] = v;
    }

    /// <summary>
    /// False with a null error means the file does not exist; false with an error means it exists
    /// but could not be read or parsed. Load logs and sets aside only in the second case.
    /// </summary>
    private static bool TryRead(string path, out Dictionary<string, (Kind, object)> values, out string? error)
    {
        values = new();
        error = null;
        if (!File.Exists(path)) return false;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = ex.Message;
            return false;
        }
        if (TryParse(bytes, out values)) return true;
        error = "not a settings document";
        return false;
    }

    private static void SetAside(string path)
    {
        try { File.Move(path, path + ".damaged", overwrite: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    private static bool TryParse(byte[] bytes, out Dictionary<string, (Kind, object)> values)
    {
        values = new(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            if (!doc.RootElement.TryGetProperty("values", out var all) || all.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in all.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) return false;
                // Each entry is an object whose property name gives the kind, such as {"int": 3}.
                // {"int": 3.5} does not fit an Int32 and has no "float" or "string" to fall back
                // on, so the whole file is rejected. If a key appears twice, the later entry wins.
                if (p.Value.TryGetProperty("int", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var iv)) values[p.Name] = (Kind.Int, iv);
                else if (p.Value.TryGetProperty("float", out var f) && ReadFloat(f, out var fv)) values[p.Name] = (Kind.Float, fv);
                else if (p.Value.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String) values[p.Name] = (Kind.String, s.GetString()!);
                else return false;
            }
            return true;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            // Any entry of the wrong shape makes the whole file damaged, so the backup is read instead.
            return false;
        }
    }

    /// <summary>
    /// Accepts text as well as numbers, because Serialize writes NaN and the infinities as strings.
    /// </summary>
    private static bool ReadFloat(JsonElement e, out float value)
    {
        value = 0;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out value);
        return e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            // Sorted so that the same values give the same bytes, whatever order they were set in.
            foreach (var (key, (kind, value)) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (kind)
                {
                    case Kind.Int: w.WriteNumber("int", (int)value); break;
                    case Kind.Float:
                        var f = (float)value;
                        // JSON has no number for NaN or infinity and WriteNumber throws on them,
                        // an exception Save does not catch.
                        if (float.IsFinite(f)) w.WriteNumber("float", f);
                        else w.WriteString("float", f.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("string", (string)value); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // Read only after the writer is disposed, since disposing flushes its last bytes into the
        // stream.
        return ms.ToArray();
    }
}

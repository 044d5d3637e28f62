/*
 * Maps table columns to fields by reflection and fills one record per line. ParseList and Parse
 * both go through Read, which builds the column map from the attributes, matches it to the header
 * line, converts the cells and hands finished records to a callback. The callback either appends
 * to a list or adds to a dictionary under the record's key field. Nothing is kept between calls,
 * so the map is built anew for each table.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace App.Shell;

/// <summary>
/// Reads UTF-8 tab-separated tables with one header line into records whose fields name their
/// columns with <see cref="ColumnMatachingAttribute"/>. Cells are taken as they stand (no quoting);
/// a cell that does not convert leaves its field at the default.
/// </summary>
public static class FieldParser
{
    public const char SPLIT_CHAR = '\t';

    /// <summary>
    /// Split is null when the cell holds a single value, otherwise the separator inside the cell.
    /// </summary>
    private sealed record Column(FieldInfo Field, char? Split);

    public static List<T> ParseList<T>(byte[] bytes) where T : new()
    {
        var result = new List<T>();
        Read<T>(bytes, needKey: false, (record, _) => result.Add(record));
        return result;
    }

    public static Dictionary<K, V> Parse<K, V>(byte[] bytes) where K : notnull where V : new()
    {
        var result = new Dictionary<K, V>();
        Read<V>(bytes, needKey: true, (record, key) =>
        {
            // The first record with a key wins and later ones are dropped. The key field's type
            // must fit K: an int field never matches a long K, and the dictionary stays empty.
            if (key is K k && !result.ContainsKey(k)) result.Add(k, record);
        });
        return result;
    }

    private static void Read<T>(byte[]? bytes, bool needKey, Action<T, object?> emit) where T : new()
    {
        if (bytes == null || bytes.Length == 0) return;
        // A column name claimed twice makes the map ambiguous, and the whole table then yields no
        // records.
        if (!BuildColumnMap(typeof(T), out var map, out var keyField)) return;

        var text = Encoding.UTF8.GetString(bytes);
        // Decoding keeps a leading byte order mark, which would become part of the first column
        // name and stop it from matching.
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        using var reader = new StringReader(text);

        var first = reader.ReadLine();
        if (string.IsNullOrEmpty(first)) return;
        var headerCells = first.Replace("\r", "").Replace("\n", "").Trim().Split(SPLIT_CHAR);
        var columns = new Column?[headerCells.Length];
        // A header name without a field leaves null here, and its cells are skipped; names match
        // by exact case.
        for (int i = 0; i < headerCells.Length; i++)
            columns[i] = map.TryGetValue(headerCells[i], out var c) ? c : null;

        string? line;
        while ((line = reader.ReadLine()) != null)
        {
            if (line.Length == 0) continue;
            var cells = line.Split(SPLIT_CHAR);
            // Held as object so that a struct T is boxed once; with a variable of type T, SetValue
            // would fill a temporary copy and the values would be lost.
            object record = new T();
            for (int i = 0; i < columns.Length; i++)
            {
                var column = columns[i];
                if (column == null) continue;
                var value = i < cells.Length ? Convert(cells[i], column) : null;
                // A missing or unreadable cell overwrites what the constructor set: a field
                // initialised to 5 becomes 0.
                column.Field.SetValue(record, value ?? DefaultOf(column.Field.FieldType));
            }
            // Read after conversion, so an unreadable int key is 0 and the record is kept under
            // it. A null key, as when no field is marked, drops the record.
            var key = needKey ? keyField?.GetValue(record) : null;
            if (needKey && key == null) continue;
            emit((T)record, key);
        }
    }

    private static bool BuildColumnMap(Type type, out Dictionary<string, Column> map, out FieldInfo? keyField)
    {
        map = new Dictionary<string, Column>(StringComparer.Ordinal);
        keyField = null;
        var fields = new List<FieldInfo>();
        // Goes up the inheritance chain to reach private fields of base types, and inserts at the
        // front so that base fields come first.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            fields.InsertRange(0, t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        foreach (var field in fields)
        {
            // The last marked field wins, so a key in a derived type takes precedence over one in
            // its base.
            if (field.IsDefined(typeof(ColumnKeyMatachingAttribute))) keyField = field;
            var attr = field.GetCustomAttributes<ColumnMatachingAttribute>().FirstOrDefault();
            if (attr == null) continue;
            var names = attr.ColumnNames is { Length: > 0 } ? attr.ColumnNames : [field.Name];
            var column = new Column(field, attr.hasSplit ? attr.split : null);
            foreach (var name in names)
            {
                if (!map.TryAdd(name, column))
                {
                    map.Clear();
                    return false;
                }
            }
        }
        return true;
    }

    private static object? Convert(string cell, Column column)
    {
        var type = column.Field.FieldType;
        try
        {
            // With the separator '|', "1|2|3" fills an int array with three items, while "1||3"
            // fails as a whole because the empty part is no number. An empty cell gives a string
            // array one empty item.
            if (column.Split is char sep && type.IsArray)
            {
                var element = type.GetElementType()!;
                var parts = cell.Split(sep);
                var array = Array.CreateInstance(element, parts.Length);
                for (int i = 0; i < parts.Length; i++)
                {
                    var v = ConvertScalar(parts[i], element);
                    if (v == null) return null;
                    array.SetValue(v, i);
                }
                return array;
            }
            return ConvertScalar(cell, type);
        }
        catch (Exception ex) when (ex is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            // Turns a failed conversion into null, so one bad cell costs its own field and not the
            // table.
            return null;
        }
    }

    private static object? ConvertScalar(string text, Type type)
    {
        // The invariant culture makes "1.5" parse alike whatever the device's language.
        var inv = CultureInfo.InvariantCulture;
        if (type == typeof(string)) return text;
        if (type == typeof(int)) return int.TryParse(text, NumberStyles.Integer, inv, out var i) ? i : null;
        if (type == typeof(long)) return long.TryParse(text, NumberStyles.Integer, inv, out var l) ? l : null;
        if (type == typeof(uint)) return uint.TryParse(text, NumberStyles.Integer, inv, out var u) ? u : null;
        if (type == typeof(float)) return float.TryParse(text, NumberStyles.Float, inv, out var f) ? f : null;
        if (type == typeof(double)) return double.TryParse(text, NumberStyles.Float, inv, out var d) ? d : null;
        if (type == typeof(bool)) return bool.TryParse(text, out var b) ? b : null;
        // Enum cells are not read; the field gets its zero value.
        if (type.IsEnum) return null;
        // Takes the remaining convertible types, such as short or decimal; it throws on bad text,
        // which Convert catches.
        return System.Convert.ChangeType(text, type, inv);
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace LocalBackend.Cloud;

/// <summary>Conditions of a "where" object: equality and $ne, $in, $nin, $exists, $gt, $gte, $lt, $lte, $and, $or.</summary>
public static class CloudQuery
{
    public static bool Matches(JsonObject record, JsonObject where)
    {
        foreach (var (key, condition) in where)
        {
            switch (key)
            {
                case "$and":
                    if (!Each(condition).All(c => Matches(record, c)))
                        return false;
                    continue;
                case "$or":
                    if (!Each(condition).Any(c => Matches(record, c)))
                        return false;
                    continue;
            }
            var value = record[key];
            if (condition is JsonObject ops && ops.Any(p => p.Key.StartsWith('$')))
            {
                foreach (var (op, arg) in ops)
                {
                    var ok = op switch
                    {
                        "$ne" => !Equal(value, arg),
                        "$in" => arg is JsonArray a ? a.Any(x => Equal(value, x)) : throw new CloudQueryException("$in needs an array"),
                        "$nin" => arg is JsonArray a2 ? !a2.Any(x => Equal(value, x)) : throw new CloudQueryException("$nin needs an array"),
                        "$exists" => (value is not null) == (arg?.GetValueKind() == JsonValueKind.True),
                        "$gt" => Compare(value, arg) > 0,
                        "$gte" => Compare(value, arg) >= 0,
                        "$lt" => Compare(value, arg) is < 0 and not int.MinValue,
                        "$lte" => Compare(value, arg) is <= 0 and not int.MinValue,
                        _ => throw new CloudQueryException("unsupported operator " + op),
                    };
                    if (!ok)
                        return false;
                }
            }
            else if (!Equal(value, condition))
                return false;
        }
        return true;
    }

    private static IEnumerable<JsonObject> Each(JsonNode? n) =>
        n is JsonArray a ? a.Select(x => x as JsonObject ?? throw new CloudQueryException("bad condition")) : throw new CloudQueryException("bad condition");

    private static JsonNode? Plain(JsonNode? n)
    {
        if (n is JsonObject o && o["__type"]?.ToString() == "Date")
            return o["iso"];
        if (n is JsonObject p && p["__type"]?.ToString() == "Pointer")
            return p["objectId"];
        return n;
    }

    private static bool Equal(JsonNode? a, JsonNode? b)
    {
        a = Plain(a);
        b = Plain(b);
        if (a is null || b is null)
            return a is null && b is null;
        if (a is JsonValue && b is JsonValue && a.GetValueKind() == JsonValueKind.Number && b.GetValueKind() == JsonValueKind.Number)
            return a.GetValue<double>() == b.GetValue<double>();
        // A stored 0 or 1 also answers false or true, as the app's older records hold flags either way.
        if (a is JsonValue && b is JsonValue && IsFlag(a) is { } fa && IsFlag(b) is { } fb)
            return fa == fb;
        return JsonNode.DeepEquals(a, b);
    }

    private static bool? IsFlag(JsonNode n) => n.GetValueKind() switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number when n.GetValue<double>() is 0 or 1 => n.GetValue<double>() == 1,
        _ => null,
    };

    private static int Compare(JsonNode? a, JsonNode? b)
    {
        a = Plain(a);
        b = Plain(b);
        if (a is null || b is null)
            return int.MinValue;
        if (a.GetValueKind() == JsonValueKind.Number && b.GetValueKind() == JsonValueKind.Number)
            return a.GetValue<double>().CompareTo(b.GetValue<double>());
        if (a.GetValueKind() == JsonValueKind.String && b.GetValueKind() == JsonValueKind.String)
            return string.CompareOrdinal(a.GetValue<string>(), b.GetValue<string>());
        return int.MinValue;
    }

    public static List<JsonObject> Order(List<JsonObject> records, string order)
    {
        if (string.IsNullOrWhiteSpace(order))
            return records;
        IOrderedEnumerable<JsonObject>? sorted = null;
        foreach (var raw in order.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var desc = raw.StartsWith('-');
            var field = desc ? raw[1..] : raw;
            Func<JsonObject, string> key = r => SortKey(Plain(r[field]));
            sorted = sorted is null
                ? desc ? records.OrderByDescending(key, StringComparer.Ordinal) : records.OrderBy(key, StringComparer.Ordinal)
                : desc ? sorted.ThenByDescending(key, StringComparer.Ordinal) : sorted.ThenBy(key, StringComparer.Ordinal);
        }
        return sorted?.ToList() ?? records;
    }

    private static string SortKey(JsonNode? n) => n switch
    {
        null => "",
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => v.GetValue<double>().ToString("000000000000000.000000", CultureInfo.InvariantCulture),
        JsonValue v when v.GetValueKind() == JsonValueKind.String => v.GetValue<string>(),
        _ => n.ToJsonString(),
    };
}

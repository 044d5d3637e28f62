using System.Globalization;
using System.Text.Json.Nodes;

namespace App.Backend;

/// <summary>One stored record of the cloud-record service: its fields by name.</summary>
public sealed class AVObject(JsonObject fields)
{
    public JsonObject Fields { get; } = fields;

    public string ClassName { get; init; } = "";

    public string? ObjectId => GetString("objectId");

    public DateTime? CreatedAt =>
        DateTime.TryParse(GetString("createdAt"), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal, out var t) ? t : null;

    public JsonNode? this[string key] => Fields.TryGetPropertyValue(key, out var v) ? v : null;

    public bool ContainsKey(string key) => Fields.ContainsKey(key);

    /// <summary>A text field; a file field gives its "url", a pointer its object id.</summary>
    public string? GetString(string key)
    {
        var node = this[key];
        if (node is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        if (node is JsonObject o)
        {
            if (o.TryGetPropertyValue("url", out var url) && url is JsonValue u && u.TryGetValue<string>(out var us)) return us;
            if (o.TryGetPropertyValue("objectId", out var id) && id is JsonValue i && i.TryGetValue<string>(out var ids)) return ids;
            if (o.TryGetPropertyValue("iso", out var iso) && iso is JsonValue d && d.TryGetValue<string>(out var ds)) return ds;
        }
        return node?.ToString();
    }

    /// <summary>A field that holds a record (an included pointer or an embedded file).</summary>
    public AVObject? GetObject(string key) => this[key] is JsonObject o ? new AVObject(o) : null;
}

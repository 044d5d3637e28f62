using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Diagnostics;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;

namespace App.Widgets;

/// <summary>
/// The text variables a unit hands to a script, stored as a JSON object of text values in the unit's
/// value. Loading fills the editor rows and the script; saving reads the rows back.
/// </summary>
public static class LuaValueTable
{
    private static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The members in order; a number counts as its text. A value that is no such object gives none (logged).</summary>
    public static List<KeyValuePair<string, string>> Parse(string? value)
    {
        var pairs = new List<KeyValuePair<string, string>>();
        if (string.IsNullOrWhiteSpace(value))
            return pairs;
        try
        {
            if (JsonNode.Parse(value) is not JsonObject obj)
            {
                Log.Warn($"script values are not a JSON object: {value}", "WidgetScript");
                return pairs;
            }
            foreach (var (k, v) in obj)
            {
                var text = v switch
                {
                    null => "",
                    JsonValue s when s.GetValueKind() == JsonValueKind.String => s.GetValue<string>(),
                    _ => v.ToJsonString(),
                };
                pairs.Add(new(k, text));
            }
        }
        catch (JsonException ex)
        {
            Log.Warn($"script values cannot be read: {ex.Message}", "WidgetScript");
        }
        return pairs;
    }

    /// <summary>Fills row k with member k while rows remain; every member reaches the script.</summary>
    public static void Load(string? value, IReadOnlyList<SetValueInput>? rows, WidgetLuaBehaviour? target)
    {
        var pairs = Parse(value);
        for (var i = 0; i < pairs.Count; i++)
        {
            var (k, v) = (pairs[i].Key, pairs[i].Value);
            if (rows != null && i < rows.Count && rows[i] != null)
            {
                rows[i].key?.SetTextWithoutNotify(k);
                rows[i].value?.SetTextWithoutNotify(v);
            }
            if (target.Alive())
                target.SetLuaValue(k, v);
        }
    }

    /// <summary>
    /// Hands every row with a key to the script and returns the JSON to store. Of two rows with the
    /// same key the later one's value is kept, at the place of the first.
    /// </summary>
    public static string Save(IReadOnlyList<SetValueInput>? rows, WidgetLuaBehaviour? target)
    {
        var values = new JsonObject();
        foreach (var row in rows ?? [])
        {
            var k = row?.key?.Text ?? "";
            if (k.Length == 0)
                continue;
            var v = row!.value?.Text ?? "";
            if (target.Alive())
                target.SetLuaValue(k, v);
            values[k] = v;
        }
        return values.ToJsonString(Options);
    }
}

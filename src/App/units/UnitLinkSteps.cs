using System.Text.Json.Nodes;
using Vantor.Utility;

namespace App.Units;

/// <summary>What the link and panorama units share: which addresses they open, and keeping typed info fields.</summary>
public static class UnitLinkSteps
{
    /// <summary>Only web pages leave the app: an address that passes the URL test and is http or https.</summary>
    public static bool IsWebPage(string? url) =>
        VantorUtility.IsURL(url)
        && (url!.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || url.StartsWith("https://", StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// The info text with the given fields put back over what a pick or an upload wrote; empty values do
    /// not override. Info that is no JSON object is left as it is.
    /// </summary>
    public static string Keep(string info, params (string Key, string? Value)[] fields)
    {
        JsonObject? json;
        try { json = JsonNode.Parse(string.IsNullOrEmpty(info) ? "{}" : info) as JsonObject; }
        catch (System.Text.Json.JsonException) { json = null; }
        if (json == null) return info;
        foreach (var (key, value) in fields)
            if (!string.IsNullOrEmpty(value)) json[key] = value;
        return json.ToJsonString();
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Net;
using Engine.Storage;

namespace Vantor.Network;

/// <summary>
/// A small client of the cloud-record service's classes API: GET /1.1/classes/{class} with "where",
/// "order", "limit" and "include", authenticated by the app id and key headers.
/// </summary>
public static class LeanCloudClient
{
    public static string ServerUrl => AppConfig.Get("LeanCloudServerUrl").TrimEnd('/');
    private static string AppId => AppConfig.Get("LeanCloudAppId");
    private static string AppKey => AppConfig.Get("LeanCloudAppKey");

    /// <summary>Records of a class matching the where object; fails (throws) when the query fails.</summary>
    public static async Task<List<AVObject>> QueryAsync(string className, JsonObject where, string? order = null, int limit = 100,
        IReadOnlyCollection<string>? includes = null, CancellationToken cancel = default)
    {
        var url = ServerUrl + "/1.1/classes/" + Uri.EscapeDataString(className)
                  + "?where=" + Uri.EscapeDataString(where.ToJsonString())
                  + "&limit=" + limit.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(order)) url += "&order=" + Uri.EscapeDataString(order);
        if (includes is { Count: > 0 }) url += "&include=" + Uri.EscapeDataString(string.Join(",", includes));

        using var message = new HttpRequestMessage(HttpMethod.Get, url);
        message.Headers.TryAddWithoutValidation("X-LC-Id", AppId);
        message.Headers.TryAddWithoutValidation("X-LC-Key", AppKey);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(TimeSpan.FromSeconds(15));
        using var reply = await WebHttp.Client.SendAsync(message, timeout.Token).ConfigureAwait(false);
        var text = await reply.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
        if (!reply.IsSuccessStatusCode)
            throw new HttpRequestException("cloud query of " + className + " answered " + (int)reply.StatusCode, null, reply.StatusCode);

        var root = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("cloud reply is not an object");
        var results = new List<AVObject>();
        if (root["results"] is JsonArray array)
            foreach (var item in array)
                if (item is JsonObject o) results.Add(new AVObject((JsonObject)o.DeepClone()) { ClassName = className });
        return results;
    }
}

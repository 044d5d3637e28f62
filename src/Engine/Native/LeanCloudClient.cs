/*
 * Reads records from LeanCloud: QueryUri turns a LeanCloudQuery into an address, QueryAsync
 * fetches it and unpacks the "results" array, and the Get methods are ready-made queries on top.
 * FromConfig checks the settings and gives a reason instead of a client, while the constructor
 * throws on a bad server address. Server, app id and app key are fixed for the life of a client,
 * and clients share one HttpClient unless given their own.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Engine.Native;

public sealed class LeanCloudException(string message, int statusCode = 0) : Exception(message)
{
    /// <summary>
    /// The HTTP status, or the service's own "code" when SendAsync finds one in the reply. It is 0
    /// when no answer came or a successful reply lacked the expected content.
    /// </summary>
    public int StatusCode { get; } = statusCode;
}

/// One query of the classes API: where (a JSON condition object), order ("-createdAt"), limit, include.
public sealed record LeanCloudQuery(string ClassName)
{
    /// <summary>
    /// An empty object means no condition, and QueryUri then leaves the parameter out.
    /// </summary>
    public JsonObject Where { get; init; } = [];
    public string? Order { get; init; }
    /// <summary>
    /// Null sends no limit and leaves the number of records to the service.
    /// </summary>
    public int? Limit { get; init; }
    /// <summary>
    /// Sent as one comma-joined parameter.
    /// </summary>
    public IReadOnlyList<string> Include { get; init; } = [];
}

/// A small client of the LeanCloud REST classes API (/1.1/classes/{class}). The app id and key travel
/// in the X-LC-Id and X-LC-Key headers and come from configuration.
public sealed partial class LeanCloudClient
{
    public const string ServerSetting = "LeanCloudServerUrl";
    public const string AppIdSetting = "LeanCloudAppId";
    public const string AppKeySetting = "LeanCloudAppKey";

    /// <summary>
    /// Shared by the clients without their own HttpClient, so connections are reused; the 20 second
    /// limit holds for these only.
    /// </summary>
    private static readonly HttpClient Shared = new() { Timeout = TimeSpan.FromSeconds(20) };

    private readonly HttpClient _http;
    /// <summary>
    /// Ends with a slash, as relative paths are resolved against it.
    /// </summary>
    private readonly Uri _server;
    private readonly string _appId;
    private readonly string _appKey;

    public LeanCloudClient(string serverUrl, string appId, string appKey, HttpClient? http = null)
    {
        if (!SystemBrowser.IsWebAddress(serverUrl))
            throw new ArgumentException("LeanCloud server must be an http or https address", nameof(serverUrl));
        // Without the final slash, Uri would replace the last path segment instead of appending to
        // it: a base path "/api" plus "1.1/users" must give "/api/1.1/users".
        _server = new Uri(serverUrl.TrimEnd('/') + "/");
        _appId = appId;
        _appKey = appKey;
        _http = http ?? Shared;
    }

    /// A client from the settings, or null (with the reason) when one is missing.
    public static LeanCloudClient? FromConfig(Func<string, string?>? config, out string? problem, HttpClient? http = null)
    {
        config ??= NativeConfig.Get;
        var server = config(ServerSetting);
        var id = config(AppIdSetting);
        var key = config(AppKeySetting);
        // The first failing check gives the reason: with a valid server but neither id nor key,
        // the problem is "LeanCloudAppId is not set".
        problem = string.IsNullOrWhiteSpace(server) ? ServerSetting + " is not set"
            : !SystemBrowser.IsWebAddress(server) ? ServerSetting + " is not a web address"
            : string.IsNullOrWhiteSpace(id) ? AppIdSetting + " is not set"
            : string.IsNullOrWhiteSpace(key) ? AppKeySetting + " is not set"
            : null;
        // No problem means that all three values passed the checks above, which is what the
        // null-forgiving marks rely on.
        return problem == null ? new LeanCloudClient(server!, id!, key!, http) : null;
    }

    /// <summary>
    /// ASCII letters, digits and underscores, not starting with a digit: "_User" matches, while
    /// "9a", "a/b" and the empty string do not.
    /// </summary>
    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex NamePattern();

    /// <summary>
    /// Adds only the parameters that are set. Class "Post" with order "-createdAt" and limit 1
    /// gives "1.1/classes/Post?order=-createdAt&amp;limit=1".
    /// </summary>
    public Uri QueryUri(LeanCloudQuery query)
    {
        if (!NamePattern().IsMatch(query.ClassName))
            throw new ArgumentException("invalid class name: " + query.ClassName, nameof(query));
        var parts = new List<string>();
        // The condition is JSON text, whose quotes and braces must be escaped to survive in a
        // query string.
        if (query.Where.Count > 0)
            parts.Add("where=" + Uri.EscapeDataString(query.Where.ToJsonString()));
        if (!string.IsNullOrEmpty(query.Order))
            parts.Add("order=" + Uri.EscapeDataString(query.Order));
        if (query.Limit is { } limit)
            parts.Add("limit=" + limit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (query.Include.Count > 0)
            parts.Add("include=" + Uri.EscapeDataString(string.Join(",", query.Include)));
        var path = "1.1/classes/" + Uri.EscapeDataString(query.ClassName);
        return new Uri(_server, parts.Count == 0 ? path : path + "?" + string.Join("&", parts));
    }

    /// The matching records; fails (LeanCloudException) when the service does not answer with results.
    public async Task<IReadOnlyList<JsonObject>> QueryAsync(LeanCloudQuery query, CancellationToken cancel = default)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, QueryUri(query));
        AddHeaders(request);
        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(request, cancel);
        }
        catch (HttpRequestException ex)
        {
            throw new LeanCloudException("LeanCloud query failed: " + ex.Message);
        }
        using (response)
        {
            var body = await response.Content.ReadAsStringAsync(cancel);
            // Unlike SendAsync, this reports the HTTP status alone and does not look into the body
            // for a message or code.
            if (!response.IsSuccessStatusCode)
                throw new LeanCloudException($"LeanCloud query failed with HTTP {(int)response.StatusCode}", (int)response.StatusCode);
            try
            {
                // Entries that are not objects are skipped. Each record is cloned to detach it
                // from the reply, so a caller can place it in another JSON tree. Any other shape,
                // or invalid JSON, ends at the exception below.
                if (JsonNode.Parse(body) is JsonObject root && root["results"] is JsonArray results)
                    return results.OfType<JsonObject>().Select(r => (JsonObject)r.DeepClone()).ToList();
            }
            catch (JsonException)
            {
            }
            throw new LeanCloudException("LeanCloud reply has no results");
        }
    }

    /// The newest record of the class whose field equals the value, or null when none matches.
    public async Task<JsonObject?> GetNewestAsync(string className, string key, object? value, CancellationToken cancel = default)
    {
        // The value is serialised by its runtime type: 5 gives {"level":5} for key "level", and a
        // node from Date or Pointer keeps its form.
        var where = new JsonObject { [key] = JsonSerializer.SerializeToNode(value) };
        // Descending creation time with a limit of 1 lets the service pick the newest record.
        var list = await QueryAsync(new LeanCloudQuery(className) { Where = where, Order = "-createdAt", Limit = 1 }, cancel);
        return list.Count > 0 ? list[0] : null;
    }

    /// The record with that object id among those whose "softDelete" equals the flag, or null.
    public async Task<JsonObject?> GetByIdAsync(string className, string objectId, bool softDelete, IReadOnlyList<string>? include = null,
        CancellationToken cancel = default)
    {
        // Runs as a query rather than a fetch by path, so the soft-delete condition and the
        // includes apply and a miss gives an empty list instead of an error.
        var where = new JsonObject { ["objectId"] = objectId, ["softDelete"] = softDelete };
        var list = await QueryAsync(new LeanCloudQuery(className) { Where = where, Limit = 1, Include = include ?? [] }, cancel);
        return list.Count > 0 ? list[0] : null;
    }

    /// At most 1000 records of the class that are not soft-deleted.
    public Task<IReadOnlyList<JsonObject>> GetAllAsync(string className, IReadOnlyList<string>? include = null, CancellationToken cancel = default) =>
        QueryAsync(new LeanCloudQuery(className) { Where = new JsonObject { ["softDelete"] = false }, Limit = 1000, Include = include ?? [] }, cancel);
}

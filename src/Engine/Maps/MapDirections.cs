using System.Text.Json;
using Engine.Net;

namespace Engine.Maps;

/// <summary>One route of a directions answer: its length in metres and its line as geo points.</summary>
public sealed record MapRoute(double Distance, double Duration, IReadOnlyList<GeoPoint> Geometry);

/// <summary>A directions answer: the service's code ("Ok" when routes came) and its routes, best first.</summary>
public sealed record DirectionsResponse(string Code, IReadOnlyList<MapRoute> Routes);

/// <summary>
/// Driving directions from a web map service: "{points}" in the address pattern becomes
/// "lon,lat;lon,lat;…", "{profile}" the profile and "{token}" the access token.
/// </summary>
public sealed class MapDirections
{
    public MapDirections(string urlTemplate, string accessToken = "")
    {
        UrlTemplate = urlTemplate;
        AccessToken = accessToken;
    }

    public string UrlTemplate { get; }
    public string AccessToken { get; }

    /// <summary>Reads an address (tests give their own); null when nothing came.</summary>
    public Func<string, CancellationToken, Task<string?>> Fetch { get; set; } = DefaultFetch;

    public string Url(IReadOnlyList<GeoPoint> points, string profile = "driving") => UrlTemplate
        .Replace("{profile}", Uri.EscapeDataString(profile), StringComparison.Ordinal)
        .Replace("{points}", string.Join(";", points.Select(p => FormattableString.Invariant($"{p.Longitude:0.#######},{p.Latitude:0.#######}"))), StringComparison.Ordinal)
        .Replace("{token}", Uri.EscapeDataString(AccessToken), StringComparison.Ordinal);

    /// <summary>Never throws: a failed request or an unreadable answer is a response without routes.</summary>
    public async Task<DirectionsResponse> Query(IReadOnlyList<GeoPoint> points, string profile = "driving")
    {
        string? text;
        try
        {
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(20));
            text = await Fetch(Url(points, profile), cts.Token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new DirectionsResponse("NoResponse: " + e.Message, []);
        }
        return text == null ? new DirectionsResponse("NoResponse", []) : Parse(text);
    }

    public static DirectionsResponse Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            string code = root.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString() ?? "" : "";
            var routes = new List<MapRoute>();
            if (root.TryGetProperty("routes", out var rs) && rs.ValueKind == JsonValueKind.Array)
                foreach (var r in rs.EnumerateArray())
                {
                    var line = new List<GeoPoint>();
                    if (r.TryGetProperty("geometry", out var g) && g.TryGetProperty("coordinates", out var cs) && cs.ValueKind == JsonValueKind.Array)
                        foreach (var p in cs.EnumerateArray())
                            if (p.ValueKind == JsonValueKind.Array && p.GetArrayLength() >= 2)
                                line.Add(new GeoPoint(p[1].GetDouble(), p[0].GetDouble()));
                    routes.Add(new MapRoute(Number(r, "distance"), Number(r, "duration"), line));
                }
            return new DirectionsResponse(code, routes);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return new DirectionsResponse("InvalidResponse", []);
        }
    }

    private static double Number(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : 0;

    private static async Task<string?> DefaultFetch(string url, CancellationToken token)
    {
        using var reply = await WebHttp.Client.GetAsync(url, token).ConfigureAwait(false);
        return await reply.Content.ReadAsStringAsync(token).ConfigureAwait(false);
    }
}

/// <summary>A point feature: where it is and its properties as text.</summary>
public sealed record MapPoint(GeoPoint Position, IReadOnlyDictionary<string, string> Properties)
{
    /// <summary>The point features of a GeoJSON text; anything that is not a point is left out.</summary>
    public static List<MapPoint> FromGeoJson(string json)
    {
        var list = new List<MapPoint>();
        using var doc = JsonDocument.Parse(json);
        if (!doc.RootElement.TryGetProperty("features", out var fs) || fs.ValueKind != JsonValueKind.Array) return list;
        foreach (var f in fs.EnumerateArray())
        {
            if (!f.TryGetProperty("geometry", out var g) || g.ValueKind != JsonValueKind.Object
                || !g.TryGetProperty("type", out var t) || t.GetString() != "Point"
                || !g.TryGetProperty("coordinates", out var c) || c.ValueKind != JsonValueKind.Array || c.GetArrayLength() < 2)
                continue;
            var props = new Dictionary<string, string>(StringComparer.Ordinal);
            if (f.TryGetProperty("properties", out var ps) && ps.ValueKind == JsonValueKind.Object)
                foreach (var p in ps.EnumerateObject())
                    props[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() ?? "" : p.Value.GetRawText();
            list.Add(new MapPoint(new GeoPoint(c[1].GetDouble(), c[0].GetDouble()), props));
        }
        return list;
    }
}

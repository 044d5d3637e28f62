/*
 * Registers three GET routes that share one lazily loaded map area, one renderer and one in-memory
 * tile cache, held in the closures made by Map. Each handler checks the token first, then its
 * input, and only then touches the area, so the GeoJSON file is read on the first request that
 * needs it. Tiles go through the renderer and cache, points are rebuilt per request, and
 * directions join the routes StreetGraph finds between successive points.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json.Nodes;
using LocalBackend.Demo;
using NetTopologySuite.Geometries;

namespace LocalBackend.Maps;

/// <summary>
/// The map service the app's maps read: raster tiles of the demo area ("/maps/tiles/{style}/{z}/{x}/{y}.png")
/// its points of interest ("/maps/features/poi.geojson") and driving directions over its streets
/// ("/maps/directions/driving/{lon,lat;lon,lat}"), all behind
/// the map access token (the "access_token" parameter), as a hosted map service is.
/// </summary>
public static class MapEndpoints
{
    /// <summary>
    /// Counts tiles, not bytes.
    /// </summary>
    private const int CacheLimit = 4096;

    public static void Map(WebApplication app, BackendServer server)
    {
        var demo = DemoGenerator.FindDemoDir(server.Options.DemoDir);
        var path = demo == null ? null : Path.Combine(demo, "map", MapArea.FileName);
        // A missing demo folder or file gives an empty area: tiles show bare ground, the point
        // list is empty and directions answer NoRoute.
        var area = new Lazy<MapArea>(() => path != null && File.Exists(path) ? MapArea.Load(path) : new MapArea([]));
        var renderer = new Lazy<MapTileRenderer>(() => new MapTileRenderer(area.Value));
        var cache = new ConcurrentDictionary<string, byte[]>();
        // Keys in the order they were rendered; eviction takes the oldest first, however recently
        // it was read.
        var order = new ConcurrentQueue<string>();
        string token = server.Options.MapAccessToken;

        app.MapGet("/maps/tiles/{style}/{z:int}/{x:int}/{y}", (HttpContext ctx, string style, int z, int x, string y) =>
        {
            if (!Authorised(ctx, token)) return Results.Json(new JsonObject { ["message"] = "Not Authorized - Invalid Token" }, statusCode: 401);
            // "12.png" gives row 12; NumberStyles.None refuses signs and spaces.
            if (!y.EndsWith(".png", StringComparison.Ordinal) || !int.TryParse(y[..^4], NumberStyles.None, CultureInfo.InvariantCulture, out var row))
                return Results.NotFound();
            // The zoom range is tested before the shifts, which keeps them small: zoom 10 has 1 <<
            // 10 = 1024 columns and rows, numbered 0 to 1023.
            if (!MapTileRenderer.IsStyle(style) || z < MapTileRenderer.MinZoom || z > MapTileRenderer.MaxZoom
                || x < 0 || row < 0 || x >= 1 << z || row >= 1 << z)
                return Results.NotFound();
            // Built from the parsed row, so "7.png" and "007.png" share an entry.
            var key = $"{style}/{z}/{x}/{row}";
            // Must be read before GetOrAdd, after which the key would be present.
            ctx.Response.Headers["X-Cache"] = cache.ContainsKey(key) ? "HIT" : "MISS";
            var png = cache.GetOrAdd(key, _ =>
            {
                order.Enqueue(key);
                return renderer.Value.Render(style, z, x, row);
            });
            while (cache.Count > CacheLimit && order.TryDequeue(out var old)) cache.TryRemove(old, out _);
            ctx.Response.Headers.CacheControl = "public, max-age=86400";
            return Results.Bytes(png, "image/png");
        });

        app.MapGet("/maps/features/poi.geojson", (HttpContext ctx) =>
        {
            if (!Authorised(ctx, token)) return Results.Json(new JsonObject { ["message"] = "Not Authorized - Invalid Token" }, statusCode: 401);
            var features = new JsonArray();
            foreach (var f in area.Value.Points)
            {
                // The cast relies on Points yielding only features with Point geometry.
                var p = (Point)f.Geometry;
                var props = new JsonObject();
                foreach (var name in f.Attributes.GetNames())
                    props[name] = JsonValue.Create(Convert.ToString(f.Attributes[name], CultureInfo.InvariantCulture));
                features.Add(new JsonObject
                {
                    ["type"] = "Feature",
                    ["geometry"] = new JsonObject { ["type"] = "Point", ["coordinates"] = new JsonArray(p.X, p.Y) },
                    ["properties"] = props,
                });
            }
            return Results.Json(new JsonObject { ["type"] = "FeatureCollection", ["features"] = features });
        });

        app.MapGet("/maps/directions/driving/{coordinates}", (HttpContext ctx, string coordinates) =>
        {
            if (!Authorised(ctx, token)) return Results.Json(new JsonObject { ["message"] = "Not Authorized - Invalid Token" }, statusCode: 401);
            var points = ParseCoordinates(coordinates);
            if (points == null || points.Count < 2 || points.Count > 25)
                return Results.Json(new JsonObject { ["code"] = "InvalidInput", ["message"] = "two to 25 points as lon,lat;lon,lat" }, statusCode: 422);
            var legs = new List<Coordinate>();
            double total = 0;
            for (int i = 1; i < points.Count; i++)
            {
                var leg = area.Value.Streets.Route(points[i - 1], points[i]);
                // One unreachable leg drops the whole route; the reply keeps status 200 and tells
                // through its code.
                if (leg == null) return Results.Json(new JsonObject { ["code"] = "NoRoute", ["routes"] = new JsonArray() });
                // Each leg starts at the point where the previous one ended, so later legs skip
                // their first coordinate: for A;B;C, B appears once.
                legs.AddRange(legs.Count == 0 ? leg.Value.Path : leg.Value.Path.Skip(1));
                total += leg.Value.Metres;
            }
            var line = new JsonArray();
            foreach (var c in legs) line.Add(new JsonArray(Math.Round(c.X, 7), Math.Round(c.Y, 7)));
            // 30 km/h is 30 / 3.6 = 8.33 metres a second, so 1000 metres take 120 seconds.
            return Results.Json(new JsonObject
            {
                ["code"] = "Ok",
                ["routes"] = new JsonArray(new JsonObject
                {
                    ["distance"] = Math.Round(total, 1),
                    // Town driving at 30 km/h.
                    ["duration"] = Math.Round(total / (30 / 3.6), 1),
                    ["geometry"] = new JsonObject { ["type"] = "LineString", ["coordinates"] = line },
                }),
            });
        });
    }

    /// <summary>
    /// An empty configured token turns the check off; otherwise a missing parameter reads as empty
    /// text and fails.
    /// </summary>
    private static bool Authorised(HttpContext ctx, string token) =>
        string.IsNullOrEmpty(token) || string.Equals(ctx.Request.Query["access_token"].ToString(), token, StringComparison.Ordinal);

    /// <summary>"lon,lat;lon,lat;…" into points; null when any part is not a pair of finite degrees in range.</summary>
    public static List<Coordinate>? ParseCoordinates(string text)
    {
        var list = new List<Coordinate>();
        foreach (var part in text.Split(';'))
        {
            var xy = part.Split(',');
            // NaN passes both range comparisons, so the finite test is needed. An empty part, as
            // after a trailing semicolon, has no pair and rejects the whole text.
            if (xy.Length != 2
                || !double.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var lon)
                || !double.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var lat)
                || !double.IsFinite(lon) || !double.IsFinite(lat) || Math.Abs(lon) > 180 || Math.Abs(lat) > 90)
                return null;
            list.Add(new Coordinate(lon, lat));
        }
        return list;
    }
}

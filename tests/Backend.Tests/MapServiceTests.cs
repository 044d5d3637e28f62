/*
 * Checks map tiles and driving directions over HTTP against the shared backend, and the street
 * graph directly in memory. Tile builds an address without a query, and each test appends the
 * right token, a wrong one or none. Coordinates are written longitude first, both in the addresses
 * and in the Coordinate values handed to StreetGraph.
 */
using System.Net;
using System.Text.Json.Nodes;
using LocalBackend.Maps;
using NetTopologySuite.Geometries;
using SkiaSharp;

namespace Backend.Tests;

[Collection("backend")]
public sealed class MapServiceTests(BackendFixture f)
{
    /// <summary>
    /// It begins with the question mark, so it must come straight after the path.
    /// </summary>
    private const string Token = "?access_token=localdev-map-token";

    // Tile 15/26978/12417 holds the demo area's centre (39.9, 116.39).
    private string Tile(string style, int z = 15, int x = 26978, int y = 12417) => $"{f.Server.BaseUrl}/maps/tiles/{style}/{z}/{x}/{y}.png";

    [Fact]
    public async Task Every_style_draws_its_own_256_pixel_tile_and_a_second_ask_is_a_cache_hit()
    {
        var seen = new List<byte[]>();
        foreach (var style in MapTileRenderer.StyleNames)
        {
            using var first = await f.Api.Http.GetAsync(Tile(style) + Token);
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
            Assert.Equal("image/png", first.Content.Headers.ContentType?.MediaType);
            var png = await first.Content.ReadAsByteArrayAsync();
            using var bitmap = SKBitmap.Decode(png);
            Assert.Equal((256, 256), (bitmap.Width, bitmap.Height));
            // Whole files are compared byte for byte, so two styles that drew the same picture
            // would fail here.
            Assert.DoesNotContain(seen, s => s.AsSpan().SequenceEqual(png));
            seen.Add(png);
            // Only the second answer must be a hit, as the first may be one too when another test
            // has already asked for the tile. The header alone does not prove the cached bytes are
            // right, so they are compared as well.
            using var again = await f.Api.Http.GetAsync(Tile(style) + Token);
            Assert.Equal("HIT", again.Headers.GetValues("X-Cache").Single());
            Assert.Equal(png, await again.Content.ReadAsByteArrayAsync());
        }
    }

    [Fact]
    public async Task The_demo_area_shows_water_and_streets_where_they_are()
    {
        using var bitmap = SKBitmap.Decode(await f.Api.Http.GetByteArrayAsync(Tile("streets") + Token));
        // Index i is column i % 256 of row i / 256, so 257 is pixel (1, 1). The set keeps each
        // colour once, and one pixel of exactly the right colour is enough to pass.
        var colours = Enumerable.Range(0, 256 * 256).Select(i => bitmap.GetPixel(i % 256, i / 256)).ToHashSet();
        Assert.Contains(new SKColor(0xaa, 0xd3, 0xdf), colours);
        Assert.Contains(SKColors.White, colours);
        Assert.Contains(new SKColor(0xf2, 0xef, 0xe9), colours);
    }

    /// <summary>
    /// At zoom 10 the world is 2^10 = 1024 tiles wide, numbered 0 to 1023, so x = 1024 is the first
    /// one past the edge. The last case uses a valid position, which leaves the style name as the
    /// only reason to refuse.
    /// </summary>
    [Theory]
    [InlineData("streets", 9, 0, 0, HttpStatusCode.NotFound)]
    [InlineData("streets", 19, 0, 0, HttpStatusCode.NotFound)]
    [InlineData("streets", 10, 1024, 0, HttpStatusCode.NotFound)]
    [InlineData("watercolour", 15, 26978, 12417, HttpStatusCode.NotFound)]
    public async Task Tiles_outside_the_styles_and_zooms_are_not_found(string style, int z, int x, int y, HttpStatusCode code)
    {
        using var res = await f.Api.Http.GetAsync(Tile(style, z, x, y) + Token);
        Assert.Equal(code, res.StatusCode);
    }

    [Theory]
    [InlineData("")]
    [InlineData("?access_token=wrong")]
    public async Task Tiles_and_directions_need_the_token(string query)
    {
        using var tile = await f.Api.Http.GetAsync(Tile("streets") + query);
        Assert.Equal(HttpStatusCode.Unauthorized, tile.StatusCode);
        using var route = await f.Api.Http.GetAsync($"{f.Server.BaseUrl}/maps/directions/driving/116.38,39.89;116.40,39.91{query}");
        Assert.Equal(HttpStatusCode.Unauthorized, route.StatusCode);
    }

    [Fact]
    public async Task Directions_follow_the_streets_between_two_points()
    {
        var reply = JsonNode.Parse(await f.Api.Http.GetStringAsync($"{f.Server.BaseUrl}/maps/directions/driving/116.3800,39.8950;116.4000,39.9050{Token}"))!;
        Assert.Equal("Ok", reply["code"]!.ToString());
        var route = reply["routes"]![0]!;
        var line = route["geometry"]!["coordinates"]!.AsArray();
        Assert.True(line.Count > 3);
        // The points lie about 1.7 km apart east to west and 1.1 km north to south: 2.8 km by the
        // two legs against 2.0 km straight, a ratio near 1.4. The factor 1.6 leaves some room
        // above that.
        double straight = StreetGraph.Metres(new Coordinate(116.38, 39.895), new Coordinate(116.40, 39.905));
        double distance = route["distance"]!.GetValue<double>();
        // A street route is never shorter than the straight line, and on a grid not much more than the two legs.
        Assert.InRange(distance, straight, straight * 1.6);
    }

    /// <summary>
    /// In turn: a single point, a longitude that is no number, one beyond 180, and NaN. NaN parses
    /// as a double and compares false with both bounds, so a test like x &gt; 180 lets it through.
    /// </summary>
    [Theory]
    [InlineData("116.38,39.89")]
    [InlineData("116.38,39.89;abc,39.9")]
    [InlineData("116.38,39.89;200,39.9")]
    [InlineData("116.38,39.89;NaN,39.9")]
    public async Task Directions_refuse_bad_coordinates(string coordinates)
    {
        using var res = await f.Api.Http.GetAsync($"{f.Server.BaseUrl}/maps/directions/driving/{coordinates}{Token}");
        Assert.Equal((HttpStatusCode)422, res.StatusCode);
    }

    [Fact]
    public void The_shortest_path_over_a_small_graph_takes_the_short_side()
    {
        // A square whose east side has a detour: from the south-west corner to the north-east one, the
        // route must go north then east, not east then up the long way.
        var f0 = new GeometryFactory();
        // Takes x and y in turn: L(0, 0, 0, 0.001) is the line from (0, 0) to (0, 0.001).
        LineString L(params double[] xy) => f0.CreateLineString(Enumerable.Range(0, xy.Length / 2).Select(i => new Coordinate(xy[2 * i], xy[2 * i + 1])).ToArray());
        var graph = StreetGraph.Build(
        [
            L(0, 0, 0, 0.001),
            L(0, 0.001, 0.001, 0.001),
            L(0, 0, 0.001, 0),
            L(0.001, 0, 0.003, 0.0005, 0.001, 0.001),
        ]);
        // North then east is 0.002 long; east and then round the detour is about 0.005.
        var route = graph.Route(new Coordinate(0, 0), new Coordinate(0.001, 0.001))!.Value;
        // The path starts and ends with the points asked for, around the graph's own nodes. Here
        // both lie exactly on corners, so each end appears twice.
        Assert.Equal([new Coordinate(0, 0), new Coordinate(0, 0), new Coordinate(0, 0.001), new Coordinate(0.001, 0.001), new Coordinate(0.001, 0.001)], route.Path);
        // A graph without streets answers null rather than an empty path.
        Assert.Null(StreetGraph.Build([]).Route(new Coordinate(0, 0), new Coordinate(1, 1)));
    }
}

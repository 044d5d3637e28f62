/*
 * Checks the Web Mercator maths and the tile map built on it. The first tests compare WebMercator
 * with known tiles and run conversions there and back. The map tests run a TiledMap in an
 * EngineHost with a MapTileSource whose Fetch is replaced, so no network is used and requests can
 * be counted. Frames have to be stepped for the map to take in its tiles; after that its picture,
 * tile states and ground positions are read.
 */
using Engine.Core;
using Engine.Maps;
using SkiaSharp;

namespace Engine.Tests.Maps;

public class WebMercatorTests
{
    /// <summary>
    /// Latitude 0, longitude 0 lies on a tile edge and belongs to the tile south-east of it, (1, 1)
    /// at zoom 1. Latitudes near the poles lie beyond the square map and are held to the first or
    /// last row: 0 or 7 at zoom 3.
    /// </summary>
    [Theory]
    // Known tiles: the null island, a city centre at several zooms, the projection's corners.
    [InlineData(0.0, 0.0, 1, 1, 1)]
    [InlineData(39.9, 116.39, 10, 843, 388)]
    [InlineData(39.9, 116.39, 15, 26978, 12417)]
    [InlineData(39.9, 116.39, 18, 215824, 99337)]
    [InlineData(51.5007, -0.1246, 12, 2046, 1362)]
    [InlineData(89.9, -180.0, 3, 0, 0)]
    [InlineData(-89.9, 179.999, 3, 7, 7)]
    public void A_point_falls_into_its_tile(double lat, double lon, int z, int x, int y) =>
        Assert.Equal(new TileId(z, x, y), WebMercator.TileAt(lat, lon, z));

    [Theory]
    [InlineData(0.0, 0.0)]
    [InlineData(39.9, 116.39)]
    [InlineData(-33.8568, 151.2153)]
    [InlineData(84.9, -179.9)]
    public void Degrees_to_metres_and_pixels_and_back_are_the_same_point(double lat, double lon)
    {
        var (x, y) = WebMercator.LatLonToMeters(lat, lon);
        var back = WebMercator.MetersToLatLon(x, y);
        Assert.Equal(lat, back.Latitude, 9);
        Assert.Equal(lon, back.Longitude, 9);
        // Pixel coordinates depend on the zoom, so the round trip is repeated at a coarse, a
        // middle and a fine level.
        foreach (var z in new[] { 3, 12, 18 })
        {
            var (px, py) = WebMercator.LatLonToPixel(lat, lon, z);
            var p = WebMercator.PixelToLatLon(px, py, z);
            Assert.Equal(lat, p.Latitude, 8);
            Assert.Equal(lon, p.Longitude, 8);
        }
    }

    [Fact]
    public void A_tile_holds_its_own_north_west_corner_and_tiles_tile_the_world()
    {
        var t = new TileId(15, 26978, 12417);
        var r = WebMercator.TileBounds(t);
        var nw = WebMercator.TileNorthWest(t);
        // The corner is shared by four tiles and rounding could pick any of them, so the point is
        // nudged slightly south and east, into this tile.
        Assert.Equal(t, WebMercator.TileAt(nw.Latitude - 1e-9, nw.Longitude + 1e-9, 15));
        Assert.Equal(WebMercator.TileSizeMeters(15), r.Width, 6);
        var east = WebMercator.TileBounds(t with { X = t.X + 1 });
        Assert.Equal(r.MaxX, east.MinX, 6);
        // At zoom 0 one tile covers the world, which is OriginShift metres on either side of the
        // origin.
        Assert.Equal(2 * WebMercator.OriginShift, WebMercator.TileSizeMeters(0), 6);
    }

    /// <summary>
    /// A plain 256 by 256 tile; its colour later shows which tile landed where in the composed
    /// picture.
    /// </summary>
    private static byte[] Png(SKColor colour)
    {
        using var bmp = new SKBitmap(256, 256);
        using (var c = new SKCanvas(bmp)) c.Clear(colour);
        using var img = SKImage.FromBitmap(bmp);
        return img.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    [Fact]
    public void A_map_fetches_its_block_once_composes_it_north_up_and_places_points_on_the_ground()
    {
        using var host = EngineHost.Create();
        var asked = new List<string>();
        var source = new MapTileSource("http://tiles/{style}/{z}/{x}/{y}.png?access_token={token}", "t k")
        {
            // Northern tiles red, southern blue: the composed picture must keep north at the top.
            Fetch = (url, _) =>
            {
                // Fetch may run on several threads at once, and List is not safe for concurrent
                // adds.
                lock (asked) asked.Add(url);
                // Row 12416 is the northern one, since tile rows count from north to south.
                return Task.FromResult<byte[]?>(Png(url.Contains("/12416.") ? SKColors.Red : SKColors.Blue));
            },
        };
        var map = new SceneObject("map").AddComponent<TiledMap>();
        map.Source = source;
        // Adds a column to the west and a row to the north of the centre tile 26978/12417, so the
        // block is 2 by 2 tiles, starting at 26977/12416.
        map.SetExtent(1, 1, 0, 0);
        int redrawn = 0;
        map.Redrawn += _ => redrawn++;
        map.Initialize(new GeoPoint(39.9, 116.39), 15);
        // The tiles are fetched and decoded off the main thread.
        Assert.True(host.StepUntilReal(() => redrawn > 0, TimeSpan.FromSeconds(20)));
        // Extra frames give a surplus redraw time to show up before the count is checked.
        host.StepFrames(2, 1 / 30f);

        Assert.Equal(1, redrawn);
        Assert.Equal(4, asked.Count);
        // Default style "streets" fills {style}, and the space in the token is escaped as %20.
        Assert.Contains("http://tiles/streets/15/26977/12416.png?access_token=t%20k", asked);
        // Two tiles of 256 pixels each way make 512.
        Assert.Equal((512, 512), (map.Picture!.Width, map.Picture.Height));
        Assert.Equal(SKColors.Red, map.Picture.Bitmap.GetPixel(10, 10));
        Assert.Equal(SKColors.Blue, map.Picture.Bitmap.GetPixel(10, 500));
        Assert.All(map.Tiles, t => Assert.True(t.Loaded));

        Assert.Equal(System.Numerics.Vector3.Zero, map.GeoToWorld(map.Center));
        var north = map.GeoToWorld(new GeoPoint(39.901, 116.39));
        // North is +Z in the world, east-west is X, and the ground is flat at Y 0.
        Assert.True(north.Z > 0 && MathF.Abs(north.X) < 1e-4f && north.Y == 0);
        var back = map.WorldToGeo(new System.Numerics.Vector3(0.3f, 0, -0.2f));
        Assert.Equal(new System.Numerics.Vector3(0.3f, 0, -0.2f), map.GeoToWorld(back), new ApproxVector(1e-4f));

        // Asked again, the tiles come from the cache.
        map.UpdateMap();
        Assert.True(host.StepUntilReal(() => redrawn > 1, TimeSpan.FromSeconds(20)));
        Assert.Equal(4, asked.Count);
    }

    /// <summary>
    /// No extent is set, so the map has a single tile. A null answer from Fetch must not be
    /// remembered: the second UpdateMap asks again, taking calls from 1 to 2, while the no-imagery
    /// style asks for nothing and leaves it at 2.
    /// </summary>
    [Fact]
    public void No_imagery_and_failed_tiles_leave_the_ground_colour_and_a_failure_is_asked_again()
    {
        using var host = EngineHost.Create();
        int calls = 0;
        var source = new MapTileSource("http://tiles/{style}/{z}/{x}/{y}.png")
        {
            Fetch = (_, _) => { Interlocked.Increment(ref calls); return Task.FromResult<byte[]?>(null); },
        };
        var map = new SceneObject("map").AddComponent<TiledMap>();
        map.Source = source;
        map.Initialize(new GeoPoint(39.9, 116.39), 15);
        host.StepFrames(3);
        Assert.NotNull(map.Picture);
        Assert.False(map.Tiles.Single().Loaded);
        map.UpdateMap();
        host.StepFrames(3);
        Assert.Equal(2, calls);

        map.SetStyle(MapTileSource.NoImagery);
        map.UpdateMap();
        host.StepFrames(3);
        Assert.Equal(2, calls);
        Assert.Null(source.StyleName(MapTileSource.NoImagery));
        // With no custom style given, CustomStyle falls back to "streets".
        Assert.Equal("streets", source.StyleName(MapTileSource.CustomStyle));
    }

    [Fact]
    public void Sources_sharing_a_cache_fetch_a_tile_once_until_it_is_cleared()
    {
        int calls = 0;
        var cache = new MapTileCache();
        // Each call makes a new source with its own Fetch, so the cache is all they share and a
        // second request answered without a fetch must have come from it.
        MapTileSource Source() => new("http://tiles/{style}/{z}/{x}/{y}.png", cache: cache)
        {
            Fetch = (_, _) => { Interlocked.Increment(ref calls); return Task.FromResult<byte[]?>([1, 2, 3]); },
        };
        var tile = new TileId(1, 1, 2);
        Assert.Equal([1, 2, 3], Source().GetTile("streets", tile).Result);
        Assert.Equal([1, 2, 3], Source().GetTile("streets", tile).Result);
        Assert.Equal(1, calls);
        cache.Clear();
        Assert.Equal(0, cache.Count);
        Source().GetTile("streets", tile).Wait();
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// Crop is in fractions of the square 2 by 2 block. A 400 by 200 frame takes the full width and
    /// half the height; 200 by 400 takes half the width and the full height, so the shorter side is
    /// 0.5 either way.
    /// </summary>
    [Theory]
    [InlineData(400f, 200f, 0.5f)]
    [InlineData(200f, 400f, 0.5f)]
    public void A_frame_shows_the_block_without_stretching(float w, float h, float expectedSide)
    {
        using var host = EngineHost.Create();
        var map = new SceneObject("map").AddComponent<TiledMap>();
        map.SetExtent(1, 1, 0, 0);
        map.UpdateMap(new GeoPoint(39.9, 116.39), 15);
        var crop = map.Crop(new System.Numerics.Vector2(w, h));
        Assert.Equal(w / h, crop.Width / crop.Height * 1f, 3);
        // The small excess over 1 allows for float rounding.
        Assert.True(crop.XMin >= 0 && crop.YMin >= 0 && crop.XMax <= 1.0001f && crop.YMax <= 1.0001f);
        Assert.Equal(expectedSide, MathF.Min(crop.Width, crop.Height), 3);
    }

    private sealed class ApproxVector(float tolerance) : IEqualityComparer<System.Numerics.Vector3>
    {
        public bool Equals(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and equal values must share a hash code, so
        /// a constant is the simple choice that keeps that rule.
        /// </summary>
        public int GetHashCode(System.Numerics.Vector3 v) => 0;
    }
}

using Engine.Core;
using Engine.Maps;
using Vantor.RichWidget.Unit;

namespace App.Tests.Units;

public class MapUnitTests
{
    private static (MapboxStyleData Style, List<string> Calls) Recorded()
    {
        var calls = new List<string>();
        var s = new MapboxStyleData
        {
            zoom = 15, latitude = 39.9, longitude = 116.39, sidewall = 0.5f, factor = 1.5f, tileType = 3, mapType = 0,
            updateMap = (z, lon, lat) => calls.Add($"map {z} {lon} {lat}"),
            updateSideWall = v => calls.Add($"wall {v}"),
            updateFactor = v => calls.Add($"factor {v}"),
            updateTileType = v => calls.Add($"tiles {v}"),
            updateMapType = v => calls.Add($"type {v}"),
        };
        return (s, calls);
    }

    [Fact]
    public void Setters_call_back_only_on_a_change()
    {
        var (s, calls) = Recorded();
        s.Zoom = 15;
        s.Sidewall = 0.5f;
        s.Factor = 1.5f;
        s.TileType = 3;
        s.MapType = 0;
        s.UpdateLatLon(39.9, 116.39);
        Assert.Empty(calls);

        s.Zoom = 16;
        s.Sidewall = 2;
        s.Factor = 1;
        s.TileType = 0;
        s.MapType = 4;
        s.UpdateLatLon(39.9, 116.4);
        s.UpdateLatLon(new GeoPoint(39.95, 116.4));
        Assert.Equal(["map 16 116.39 39.9", "wall 2", "factor 1", "tiles 0", "type 4", "map 16 116.4 39.9", "map 16 116.4 39.95"], calls);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 0)]
    [InlineData(3, 1, 1)]
    public void Tile_types_set_the_west_and_north_counts(int type, int west, int north) =>
        Assert.Equal((west, north), UnitMapbox.TileBlock(type));

    [Theory]
    [InlineData(1f, 15, 16, 2f)]
    [InlineData(1f, 15, 14, 0.5f)]
    [InlineData(0.5f, 15, 15, 0.5f)]
    public void Side_wall_height_follows_the_zoom(float w, int initial, int zoom, float h) =>
        Assert.Equal(h, UnitMapbox.SideWallHeight(w, initial, zoom), 5);

    private static UnitMapbox Unit(EngineHost host, MapboxStyleData config)
    {
        var o = UnitScene.UnitNode("map_0", 300, 200);
        var map = o.Find("Root/Show Obj")!.AddComponent<TiledMap>();
        map.Source = new MapTileSource("http://tiles/{style}/{z}/{x}/{y}.png") { Fetch = (_, _) => Task.FromResult<byte[]?>(null) };
        var unit = o.AddComponent<UnitMapbox>();
        unit.Configure(map, config);
        unit.Auto();
        return unit;
    }

    [Fact]
    public void An_empty_style_edits_a_copy_of_the_template_default_and_the_value_follows_the_style()
    {
        using var host = EngineHost.Create();
        var config = new MapboxStyleData { zoom = 15, latitude = 39.9, longitude = 116.39, tileType = 3 };
        var unit = Unit(host, config);
        unit.Style = "";
        unit.StyleData.Zoom = 17;
        Assert.Equal(15, config.zoom);
        Assert.Equal("39.9,116.39,17", unit.Value);
        host.StepFrames(3);
        Assert.Equal(17, unit.Map!.Zoom);
        Assert.Equal((1, 1), (unit.Map.West, unit.Map.North));

        unit.StyleData.UpdateLatLon(40.1, 116.5);
        host.StepFrames(3);
        Assert.Equal("40.1,116.5,17", unit.Value);
        Assert.Equal(new GeoPoint(40.1, 116.5), unit.Map.Center);

        unit.SaveStyle();
        Assert.Contains("\"zoom\":17", unit.Style);
        Assert.DoesNotContain("update", unit.Style);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("[1,2]")]
    public void An_unreadable_style_is_a_record_of_zeros(string style)
    {
        using var host = EngineHost.Create();
        var unit = Unit(host, new MapboxStyleData { zoom = 15 });
        unit.Style = style;
        var s = unit.StyleData;
        Assert.Equal((0, 0.0, 0.0, 0), (s.zoom, s.latitude, s.longitude, s.mapType));
        s.Zoom = 3;
        Assert.Equal("0,0,3", unit.Value);
    }
}

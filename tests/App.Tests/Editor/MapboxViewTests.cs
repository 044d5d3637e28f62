/*
 * Tests the map settings panel against a real tiled map whose tile source delivers no pictures.
 * Rig links the two through the style: the panel changes the style and calls updateMap, which
 * counts a redraw and moves the map. The map is initialised and stepped before the panel is built,
 * because the arrow buttons work from the tiles it has loaded.
 */
using App.Editor;
using Engine.Core;
using Engine.Maps;
using Vantor.RichWidget.Unit;

namespace App.Tests.Editor;

public class MapboxViewTests
{
    private sealed class Rig : IDisposable
    {
        public readonly EngineHost Host = EngineHost.Create();
        public readonly MapboxView View;
        public readonly MapboxStyleData Style;
        public readonly TiledMap Map;
        public int Redraws;

        public Rig(int mapType = 0, float sidewall = 30)
        {
            Map = new SceneObject("map").AddComponent<TiledMap>();
            // Fetch answers at once with null, so no test touches the network.
            Map.Source = new MapTileSource("http://tiles/{style}/{z}/{x}/{y}.png") { Fetch = (_, _) => Task.FromResult<byte[]?>(null) };
            Style = new MapboxStyleData { zoom = 15, latitude = 39.9, longitude = 116.39, sidewall = sidewall, mapType = mapType };
            // Counting here lets a test tell an ignored input from one that moved the map.
            Style.updateMap = (z, lon, lat) =>
            {
                Redraws++;
                Map.UpdateMap(new GeoPoint(lat, lon), z);
            };
            Style.updateSideWall = _ => { };
            Map.Initialize(new GeoPoint(Style.latitude, Style.longitude), Style.zoom);
            Host.StepFrames(2);
            View = MapboxView.Build();
            View.Init(Style, Map);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_panel_opens_on_the_style_and_the_side_wall_slider_counts_in_tens()
    {
        using var rig = new Rig(mapType: 0, sidewall: 30);
        Assert.True(rig.View.IsInited);
        // Toggle position is not the stored number: map type 0 is the toggle at index 2, and the
        // one at index 3 stores 4.
        Assert.True(rig.View._mapTypeToggles[2].IsOn);
        Assert.Single(rig.View._mapTypeToggles, t => t.IsOn);
        Assert.True(rig.View._tileToggles[0].IsOn);
        // One slider unit is ten of the style's: 30 shows as 3, and moving to 5 stores 50.
        Assert.Equal(3, rig.View._sidewall!.Value);
        Assert.Equal(15, rig.View._mapLevel!.Value);

        rig.View._sidewall.Value = 5;
        Assert.Equal(50, rig.Style.sidewall);
        Assert.Equal("50", rig.View._sidewallTips.Single().Value);

        rig.View.SceneObject.Find("Panel/Tabs/Tab Settings")!.GetComponent<Engine.UI.Toggle>()!.IsOn = true;
        rig.View._mapTypeToggles[3].IsOn = true;
        Assert.Equal(4, rig.Style.mapType);
        rig.View._tileToggles[3].IsOn = true;
        Assert.Equal(3, rig.Style.tileType);

        rig.View.Close();
        Assert.False(rig.View.IsInited);
    }

    [Fact]
    public void Right_twice_lands_on_the_centres_of_the_next_two_tiles()
    {
        using var rig = new Rig();
        // Taken before the first click, so the expected tiles are start.X + 1 and + 2 whatever the
        // panel does to the style.
        var start = WebMercator.TileAt(rig.Style.latitude, rig.Style.longitude, 15);
        for (int i = 1; i <= 2; i++)
        {
            rig.View.OnClickRightButton();
            // Lets the map load the tiles around its new centre, without which the next click
            // would be ignored.
            rig.Host.StepFrames(2);
            var centre = WebMercator.TileBounds(start with { X = start.X + i }).Center;
            var (x, y) = WebMercator.LatLonToMeters(rig.Style.latitude, rig.Style.longitude);
            Assert.Equal(centre.X, x, 3);
            Assert.Equal(centre.Y, y, 3);
        }
        Assert.Equal(2, rig.Redraws);
        Assert.Equal(rig.Style.longitude.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.View._longitude!.Text);
    }

    [Fact]
    public void A_typed_latitude_keeps_the_longitude_and_text_that_is_no_number_changes_nothing()
    {
        using var rig = new Rig();
        rig.View.OnLatitudeEnd("31.2");
        Assert.Equal((31.2, 116.39), (rig.Style.latitude, rig.Style.longitude));
        Assert.Equal(1, rig.Redraws);
        // "NaN" and "1e999" do parse as doubles, the latter to infinity, so a successful parse
        // alone is not enough to accept a value.
        foreach (var bad in new[] { "", "北纬", "NaN", "1e999" })
        {
            rig.View.OnLatitudeEnd(bad);
            rig.View.OnLongitudeEnd(bad);
        }
        Assert.Equal(1, rig.Redraws);
    }

    [Fact]
    public void An_arrow_does_nothing_while_the_current_tile_is_not_loaded()
    {
        using var rig = new Rig();
        // Changes the style without updateMap, so the map keeps its tiles near 39.9 and has none
        // at latitude 10.
        rig.Style.latitude = 10;
        rig.View.OnClickUpButton();
        Assert.Equal(0, rig.Redraws);
        Assert.Equal(10, rig.Style.latitude);
    }
}

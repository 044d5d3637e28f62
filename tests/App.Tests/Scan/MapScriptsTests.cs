/*
 * Tests the map scripts: routes drawn as growing lines, points of interest placed by rank, and
 * waypoints set from geographic coordinates. Rig supplies an engine host, a map without tile
 * images and a directions service that records each requested address and answers with fixed JSON.
 * Components are wired while their object is inactive and activated afterwards, then the map is
 * initialised and frames are stepped until the drawing is done.
 */
using System.Numerics;
using App.Scan;
using Engine.Core;
using Engine.Maps;
using Engine.UI;
using Vantor.Utility;

namespace App.Tests.Scan;

public class MapScriptsTests
{
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists by the time the
        /// map object is created.
        /// </summary>
        public readonly EngineHost Host = EngineHost.Create();
        public readonly TiledMap Map;
        public readonly List<string> Asked = new();

        public Rig()
        {
            Map = new SceneObject("map").AddComponent<TiledMap>();
            Map.Source = new MapTileSource("http://tiles/{style}/{z}/{x}/{y}.png") { Fetch = (_, _) => Task.FromResult<byte[]?>(null) };
            Map.TileWorldSize = 40;
        }

        /// <summary>
        /// Builds a route object below the map with waypoints 10 units apart along X. The first one
        /// sits at the map's origin.
        /// </summary>
        public MapboxLine Line(int waypoints, string directionsJson = "")
        {
            var o = new SceneObject("route");
            o.SetParent(Map.SceneObject, false);
            // Kept inactive until the map, directions and waypoints are assigned, so that start-up
            // code does not run on half-filled fields.
            o.SetActive(false);
            var line = o.AddComponent<MapboxLine>();
            line._map = Map;
            // The list is locked because a fetch may be called from another thread than the
            // test's.
            line.Directions = new MapDirections("http://dir/{profile}/{points}") { Fetch = (url, _) => { lock (Asked) Asked.Add(url); return Task.FromResult<string?>(directionsJson); } };
            line._waypoints = Enumerable.Range(0, waypoints).Select(i =>
            {
                var w = new SceneObject("w" + i);
                w.SetParent(o, false);
                w.Transform.LocalPosition = new Vector3(i * 10, 0, 0);
                return w;
            }).ToArray();
            o.SetActive(true);
            return line;
        }

        /// <summary>
        /// Advances the engine in steps of a thirtieth of a second. The short sleep gives
        /// background tasks real time to deliver their results between frames.
        /// </summary>
        public void Run(float seconds)
        {
            for (float t = 0; t < seconds; t += 1 / 30f)
            {
                Host.Step(1 / 30f);
                Thread.Sleep(1);
            }
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A spare line stays in Lines with zero width, so visible lines are counted by width and not
    /// by list length.
    /// </summary>
    private static int Visible(MapboxLine line) => line.Lines.Count(l => l.StartWidth > 0);

    [Fact]
    public void Three_waypoints_are_joined_straight_without_a_request_and_a_shorter_route_hides_the_spare_lines()
    {
        using var rig = new Rig();
        var line = rig.Line(3);
        int finished = 0;
        // Negative indexes also arrive through this action and are left out; the rest are counted
        // as finished segments.
        Action<int> onPoint = i => { if (i >= 0) finished++; };
        MapboxLine.LinePointAction += onPoint;
        try
        {
            rig.Map.Initialize(new GeoPoint(39.9, 116.39), 15);
            rig.Run(2);
            Assert.Empty(rig.Asked);
            // Three points make two segments.
            Assert.Equal(2, Visible(line));
            Assert.Equal(2, finished);

            var six = Enumerable.Range(0, 6).Select(i => rig.Map.GeoToWorld(new GeoPoint(39.9 + i * 0.0005, 116.39))).ToList();
            line.UpdateLineVertices(six);
            rig.Run(2);
            Assert.Equal(5, Visible(line));
            line.UpdateLineVertices(six.Take(3).ToList());
            rig.Run(2);
            Assert.Equal(2, Visible(line));
            // Going from six points to three hides three of the five lines but keeps them all in
            // the list.
            Assert.Equal(5, line.Lines.Count);
        }
        finally
        {
            // The action is static and outlives the rig, so the handler has to be removed even
            // when an assertion fails.
            MapboxLine.LinePointAction -= onPoint;
        }
    }

    [Fact]
    public void Two_waypoints_ask_for_a_driving_route_and_draw_its_geometry()
    {
        using var rig = new Rig();
        // Coordinates in the answer are longitude first, while GeoPoint takes latitude first.
        // Three of them give two lines.
        var json = """{"code":"Ok","routes":[{"distance":300,"geometry":{"coordinates":[[116.39,39.9],[116.392,39.9],[116.392,39.902]]}}]}""";
        var line = rig.Line(2, json);
        rig.Map.Initialize(new GeoPoint(39.9, 116.39), 15);
        rig.Run(3);
        Assert.Single(rig.Asked);
        Assert.StartsWith("http://dir/driving/116.39,39.9;", rig.Asked[0]);
        Assert.Equal(2, Visible(line));
        var end = line.Lines[1].Positions[1];
        // The line runs 0.5 units above the map surface, so the expected end is raised by the same
        // amount.
        var expected = rig.Map.GeoToWorld(new GeoPoint(39.902, 116.392)) + Vector3.UnitY * 0.5f;
        Assert.True(Vector3.Distance(expected, end) < 0.01f, $"{end} vs {expected}");
    }

    [Fact]
    public void A_directions_answer_without_routes_draws_nothing()
    {
        using var rig = new Rig();
        var line = rig.Line(2, """{"code":"NoRoute","routes":[]}""");
        rig.Map.Initialize(new GeoPoint(39.9, 116.39), 15);
        rig.Run(1);
        // The request did go out, so the empty list is due to the answer and not to a route that
        // was never asked for.
        Assert.Single(rig.Asked);
        Assert.Empty(line.Lines);
    }

    [Fact]
    public void A_segment_of_40_at_speed_20_takes_two_seconds()
    {
        using var rig = new Rig();
        var o = new SceneObject("plain");
        var line = o.AddComponent<MapboxLine>();
        line._speed = 20;
        // Called directly and without a map: 40 units at speed 20 take 2 seconds, so the end is
        // short of 40 after 1.9 and rests there after about 2.1.
        line.UpdateLineVertices([Vector3.Zero, new Vector3(40, 0, 0)]);
        rig.Run(1.9f);
        Assert.True(line.Lines[0].Positions[1].X < 40);
        rig.Run(0.2f);
        Assert.Equal(40, line.Lines[0].Positions[1].X, 3);
    }

    /// <summary>
    /// With rank r the image stands at 2r + 5, the sphere at 2r + 3 and the cylinder at r + 1 with
    /// a height of r + 2. Rank 3 gives 11, 9, 4 and 5. The fraction 2.5 counts as 2, and a missing
    /// or unreadable rank counts as 1.
    /// </summary>
    [Theory]
    [InlineData("0", 5, 3, 1, 2)]
    [InlineData("3", 11, 9, 4, 5)]
    [InlineData("2.5", 9, 7, 3, 4)]
    [InlineData("many", 7, 5, 2, 3)]
    [InlineData(null, 7, 5, 2, 3)]
    public void A_marker_stands_by_its_rank(string? rank, float image, float sphere, float cylinder, float height)
    {
        using var host = EngineHost.Create();
        var (setter, text) = Marker();
        // Both names are given, so the label shows that name_zh wins over name.
        var props = new Dictionary<string, string> { ["name"] = "钟楼", ["name_zh"] = "钟楼（旧）" };
        if (rank != null) props["scalerank"] = rank;
        setter.Set(props);
        Assert.Equal((image, sphere, cylinder, height), (setter._image!.LocalPosition.Y, setter._sphere!.LocalPosition.Y, setter._cylinder!.LocalPosition.Y, setter._cylinder.LocalScale.Y));
        Assert.Equal("钟楼（旧）", text.Value);
    }

    /// <summary>
    /// The label's own transform serves as the image, so the text moves with it.
    /// </summary>
    private static (MapboxPOISetter, Text) Marker()
    {
        var root = new SceneObject("marker");
        var s = root.AddComponent<MapboxPOISetter>();
        s._cylinder = new SceneObject("c", root).Transform;
        s._sphere = new SceneObject("s", root).Transform;
        var label = UiFactory.CreateObject("t", root);
        s._image = label.Transform;
        var text = label.AddComponent<Text>();
        s._text = text;
        return (s, text);
    }

    [Fact]
    public void Fewer_waypoints_than_points_place_what_there_are()
    {
        using var rig = new Rig();
        rig.Map.Initialize(new GeoPoint(39.9, 116.39), 15);
        var o = new SceneObject("geo");
        o.SetActive(false);
        var g = o.AddComponent<MapboxGeoToWorld>();
        g._map = rig.Map;
        g._waypoints = [new SceneObject("a"), new SceneObject("b")];
        o.SetActive(true);
        rig.Host.StepFrames(2);
        // The default line also stores longitude first, so the two numbers are swapped for
        // GeoPoint.
        var first = System.Text.Json.JsonDocument.Parse(MapboxGeoToWorld.DefaultLine).RootElement.GetProperty("coordinates")[0];
        var expected = rig.Map.GeoToWorld(new GeoPoint(first[1].GetDouble(), first[0].GetDouble()));
        Assert.True(Vector3.Distance(expected, g._waypoints[0].Transform.Position) < 0.01f);
    }
}

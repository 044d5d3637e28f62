using System.Numerics;
using App.Scan;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maps;
using Engine.Storage;
using Engine.UI;
using Engine.World;
using Vantor.RichWidget.Unit;
using Vantor.Utility;
using Color = Engine.Core.Color;

namespace App.Startup;

/// <summary>
/// Development entry of the map scripts (--scene Dev_MapRoute): the demo area as a 3D map with side walls,
/// a glowing route that grows along the streets between two points, and the area's points of interest.
/// </summary>
public static class MapScenes
{
    public const string MapRoute = "Dev_MapRoute";

    private const float TileSize = 40f;

    public static void Register(EngineHost host)
    {
        if (!host.Scenes.IsRegistered(MapRoute)) host.Scenes.Register(MapRoute, BuildRoute);
    }

    private static void BuildRoute(Scene scene)
    {
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.13f, 0.15f, 0.19f, 1f);
        cam.FieldOfView = 70;
        camObj.Transform.Position = new Vector3(0, 92, -72);
        camObj.Transform.LookAt(new Vector3(0, 0, -4));

        var mapObj = new SceneObject("Map");
        var map = mapObj.AddComponent<TiledMap>();
        map.Source = MapServices.Shared;
        map.TileWorldSize = TileSize;
        map.SetExtent(1, 1, 1, 1);
        map.SideWallsOn(3, null);

        // From the lake's pier to the railway station: two waypoints, so the route follows the streets.
        var route = new SceneObject("Route");
        route.SetParent(mapObj, false);
        // The line wakes once its map and waypoints are set, so it hears the map's first centre.
        route.SetActive(false);
        var line = route.AddComponent<MapboxLine>();
        line._map = map;
        line._speed = 30;
        line._lineWidth = 1.2f;
        line._lineColor = new Color(1f, 0.85f, 0.3f, 1f);
        line._lineLightColor = new Color(1f, 0.55f, 0.1f, 1f);
        line._lightSaberFactor = 1.2f;
        line._heightOffset = 0.3f;
        var from = Waypoint(route, "Start", new Color(0.2f, 0.8f, 0.4f, 1f));
        var to = Waypoint(route, "End", new Color(0.9f, 0.3f, 0.3f, 1f));
        line._waypoints = [from, to];
        map.OnInitialized += () =>
        {
            from.Transform.LocalPosition = map.GeoToWorld(new GeoPoint(39.90226, 116.38449));
            to.Transform.LocalPosition = map.GeoToWorld(new GeoPoint(39.89322, 116.39878));
        };
        route.SetActive(true);
        map.Redrawn += PlacePointsOnce;
        // The scene's objects wake once it is built: the map starts after that, so the route hears it.
        mapObj.AddComponent<Runner>().StartTask(Start(map));

        // Points of interest come from the map service's feature set once the tiles are in.
        void PlacePointsOnce(TiledMap m)
        {
            m.Redrawn -= PlacePointsOnce;
            route.AddComponent<Runner>().StartTask(LoadPoints(m));
        }
    }

    private static System.Collections.IEnumerator Start(TiledMap map)
    {
        yield return null;
        map.Initialize(new GeoPoint(39.9, 116.39), 15);

    }

    private static System.Collections.IEnumerator LoadPoints(TiledMap map)
    {
        var url = AppConfig.Get("MapPointsUrl", "http://127.0.0.1:5080/maps/features/poi.geojson?access_token={token}")
            .Replace("{token}", Uri.EscapeDataString(AppConfig.Get("MapboxAccessToken", "localdev-map-token")), StringComparison.Ordinal);
        var request = Engine.Net.WebRequest.Get(url).Send();
        while (!request.IsDone) yield return null;
        if (!request.Succeeded)
        {
            Log.Warn("map points: " + request.Error, "map");
            yield break;
        }
        map.PlacePoints(MapPoint.FromGeoJson(request.Text), Marker, (marker, props) => marker.GetComponent<MapboxPOISetter>()!.Set(props));
    }

    private static SceneObject Waypoint(SceneObject parent, string name, Color colour)
    {
        var o = new SceneObject(name);
        o.SetParent(parent, false);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Sphere(1.2f, 16, 12);
        r.Material.Color = colour;
        return o;
    }

    private static SceneObject Marker()
    {
        var root = new SceneObject("Marker");
        root.Transform.LocalScale = Vector3.Zero;
        var setter = root.AddComponent<MapboxPOISetter>();
        var cylinder = new SceneObject("Cylinder");
        cylinder.SetParent(root, false);
        var c = cylinder.AddComponent<MeshRenderer>();
        c.Mesh = Mesh.Cylinder(0.5f, 1f, 12);
        c.Material.Color = new Color(0.85f, 0.32f, 0.3f, 1f);
        var sphere = new SceneObject("Sphere");
        sphere.SetParent(root, false);
        var s = sphere.AddComponent<MeshRenderer>();
        s.Mesh = Mesh.Sphere(1.1f, 14, 10);
        s.Material.Color = new Color(0.98f, 0.45f, 0.35f, 1f);
        var image = SceneObject.Create<RectTransform>("Image", root);
        App.Widgets.WidgetTemplateKit.WorldCanvas(image);
        var rt = (RectTransform)image.Transform;
        rt.SizeDelta = new Vector2(520, 120);
        rt.LocalScale = new Vector3(0.025f);
        // Labels face the camera of this scene, which looks north and down.
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 45 * MathF.PI / 180);
        var back = UiFactory.Panel(image, "Back", new Color(0.1f, 0.11f, 0.14f, 0.8f), 40);
        back.RectTransform.Fill();
        var text = UiFactory.Label(image, "Text", "", 64, Color.White);
        text.RectTransform.Fill();
        setter._text = text;
        setter._cylinder = cylinder.Transform;
        setter._sphere = sphere.Transform;
        setter._image = image.Transform;
        return root;
    }

    /// <summary>Runs the scene's tasks.</summary>
    private sealed class Runner : Component;
}

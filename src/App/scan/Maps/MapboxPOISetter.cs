using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Maps;
using Engine.Tween;
using Engine.UI;

namespace App.Scan;

/// <summary>Puts marker nodes on the points of a GeoJSON line, one waypoint per point.</summary>
public class MapboxGeoToWorld : Component
{
    public TiledMap? _map;
    public SceneObject[] _waypoints = [];
    public string json = DefaultLine;

    public sealed class LineStruct
    {
        public List<List<double>> coordinates { get; set; } = new();
    }

    protected override void Start()
    {
        if (_map == null) return;
        LineStruct? line;
        try { line = JsonSerializer.Deserialize<LineStruct>(json); }
        catch (JsonException) { line = null; }
        if (line == null) return;
        // A line longer than the waypoints places what there are waypoints for.
        int n = Math.Min(line.coordinates.Count, _waypoints.Length);
        for (int i = 0; i < n; i++)
        {
            var c = line.coordinates[i];
            if (c.Count < 2 || _waypoints[i] == null) continue;
            var geo = new GeoPoint(c[1], c[0]);
            var world = _map.Transform.TransformPoint(_map.GeoToWorld(geo));
            Log.Info($"{geo}  {world}", "map");
            _waypoints[i].Transform.Position = world;
        }
    }

    /// <summary>A walk along the demo area's lake shore and through the town, as [longitude, latitude] pairs.</summary>
    public static readonly string DefaultLine = BuildDefaultLine();

    private static string BuildDefaultLine()
    {
        var points = new List<double[]>();
        for (int i = 0; i < 65; i++)
        {
            double t = i / 64.0;
            // Round the lake's east shore, then east along the main street.
            double lon = t < 0.5 ? 116.3818 + 0.0035 * Math.Sin(t * Math.PI * 2) : 116.3818 + (t - 0.5) * 0.03;
            double lat = t < 0.5 ? 39.9032 - 0.0035 * Math.Cos(t * Math.PI * 2) * 0.6 : 39.9;
            points.Add([Math.Round(lon, 6), Math.Round(lat, 6)]);
        }
        return JsonSerializer.Serialize(new { type = "LineString", coordinates = points });
    }
}

/// <summary>Dresses a point-of-interest marker from its feature's properties: its label and the heights of its parts.</summary>
public class MapboxPOISetter : Component
{
    public Dictionary<string, string> Props = new();
    public Text? _text;
    public Transform? _cylinder;
    public Transform? _sphere;
    public Transform? _image;

    private static readonly string[] LabelKeys = ["name_zh-Hans", "name_zh", "name", "type"];

    public void Set(IReadOnlyDictionary<string, string> properties)
    {
        Tween.Kill(Transform);
        Props = new Dictionary<string, string>(properties);
        foreach (var key in LabelKeys)
        {
            if (!properties.TryGetValue(key, out var label)) continue;
            if (_text != null) _text.Value = label;
            break;
        }
        // A rank that is not a whole number counts by its whole part; one that is no number counts as none.
        if (properties.TryGetValue("scalerank", out var text) && double.TryParse(text.Trim('"'), NumberStyles.Float, CultureInfo.InvariantCulture, out var rank) && double.IsFinite(rank))
        {
            int r = (int)Math.Clamp(Math.Truncate(rank), -1000, 1000);
            Place(2 * r + 5, 2 * r + 3, r + 1, r + 2);
        }
        else Place(7, 5, 2, 3);
        Transform.DOScale(Vector3.One, 1f).SetEase(Ease.OutBack);
    }

    private void Place(float image, float sphere, float cylinder, float height)
    {
        if (_image != null) _image.LocalPosition = _image.LocalPosition with { Y = image };
        if (_sphere != null) _sphere.LocalPosition = _sphere.LocalPosition with { Y = sphere };
        if (_cylinder != null)
        {
            _cylinder.LocalPosition = _cylinder.LocalPosition with { Y = cylinder };
            _cylinder.LocalScale = new Vector3(0.5f, height, 0.5f);
        }
    }
}

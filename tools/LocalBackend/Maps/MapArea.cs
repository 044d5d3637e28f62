using System.Text.Json;
using NetTopologySuite.Features;
using NetTopologySuite.Geometries;
using NetTopologySuite.IO.Converters;

namespace LocalBackend.Maps;

/// <summary>
/// The demo map: streets, water, parks, buildings and points of interest read from a GeoJSON file, in
/// longitude and latitude, with the street graph that directions run over.
/// </summary>
public sealed class MapArea
{
    public const string FileName = "demo-area.geojson";

    public IReadOnlyList<IFeature> Features { get; }
    public StreetGraph Streets { get; }

    public MapArea(IReadOnlyList<IFeature> features)
    {
        Features = features;
        Streets = StreetGraph.Build(features.Where(f => Kind(f) == "street").Select(f => f.Geometry).OfType<LineString>());
    }

    public static MapArea Load(string path)
    {
        var options = new JsonSerializerOptions();
        options.Converters.Add(new GeoJsonConverterFactory());
        using var stream = File.OpenRead(path);
        var collection = JsonSerializer.Deserialize<FeatureCollection>(stream, options) ?? new FeatureCollection();
        return new MapArea(collection.ToList());
    }

    public static string Kind(IFeature f) => Text(f, "kind");

    public static string Text(IFeature f, string name) =>
        f.Attributes != null && f.Attributes.Exists(name) ? Convert.ToString(f.Attributes[name], System.Globalization.CultureInfo.InvariantCulture) ?? "" : "";

    /// <summary>The points of interest as GeoJSON features (for the app's built-in point set and for tests).</summary>
    public IEnumerable<IFeature> Points => Features.Where(f => Kind(f) == "poi" && f.Geometry is Point);
}

using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;
using Engine.Diagnostics;

namespace Engine.Tracking;

public enum TargetKind { Image = 0, Cylinder = 1, Multi = 2 }

/// <summary>One target of a database: its name (the project item's target id), size in metres and pictures.</summary>
public sealed record TargetDefinition
{
    public required TargetKind Kind { get; init; }
    public required string Name { get; init; }
    /// <summary>Image: width and height. Multi: x and y of the box.</summary>
    public Vector2 Size { get; init; }
    /// <summary>Multi: z of the box.</summary>
    public float Depth { get; init; }
    public float SideLength { get; init; }
    public float TopDiameter { get; init; }
    public float BottomDiameter { get; init; }
    /// <summary>Full path of the target's picture (image and cylinder targets).</summary>
    public string? ImagePath { get; init; }
    /// <summary>Multi targets: face name to picture path.</summary>
    public IReadOnlyDictionary<string, string> PartImages { get; init; } = new Dictionary<string, string>();
}

/// <summary>
/// A target database of the tracking stand-in: an ".xml" file beside its pictures.
/// <code>
/// &lt;TargetDatabase version="1" name="..."&gt;
///   &lt;ImageTarget name="ID" width="0.21" height="0.297" image="ID.jpg" /&gt;
///   &lt;CylinderTarget name="ID" sideLength="0.2" topDiameter="0.08" bottomDiameter="0.08" image="c.jpg" /&gt;
///   &lt;MultiTarget name="ID" x="0.1" y="0.2" z="0.05"&gt;&lt;Part face="front" image="a.jpg" /&gt;&lt;/MultiTarget&gt;
/// &lt;/TargetDatabase&gt;
/// </code>
/// Sizes are metres; picture names are files beside the xml and may not leave its folder.
/// </summary>
public sealed class TargetDatabase
{
    private TargetDatabase(string path, string name, List<TargetDefinition> targets)
    {
        Path = path;
        Name = name;
        Targets = targets;
    }

    public string Path { get; }
    public string Name { get; }
    public IReadOnlyList<TargetDefinition> Targets { get; }

    /// <summary>Reads a database; null with a logged reason when it cannot be read.</summary>
    public static TargetDatabase? Load(string path, out string? error)
    {
        error = null;
        try
        {
            if (!File.Exists(path)) { error = "no such file"; return Fail(path, error); }
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = 4_000_000 };
            XDocument doc;
            using (var reader = XmlReader.Create(path, settings)) doc = XDocument.Load(reader);
            var root = doc.Root;
            if (root == null || root.Name.LocalName != "TargetDatabase") { error = "not a target database"; return Fail(path, error); }
            var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
            var list = new List<TargetDefinition>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var el in root.Elements())
            {
                var def = ReadTarget(el, folder, out var why);
                if (def == null) { error = why; return Fail(path, error!); }
                // Targets are found by name: a second one of the same name would shadow the first.
                if (!names.Add(def.Name)) { error = $"target name '{def.Name}' appears twice"; return Fail(path, error); }
                list.Add(def);
            }
            return new TargetDatabase(path, (string?)root.Attribute("name") ?? System.IO.Path.GetFileNameWithoutExtension(path), list);
        }
        catch (XmlException ex)
        {
            error = "malformed xml: " + ex.Message;
            return Fail(path, error);
        }
        catch (IOException ex)
        {
            error = ex.Message;
            return Fail(path, error);
        }
    }

    private static TargetDatabase? Fail(string path, string why)
    {
        Log.Warn($"Target database '{path}' not loaded: {why}", "Tracking");
        return null;
    }

    private static TargetDefinition? ReadTarget(XElement el, string folder, out string? why)
    {
        why = null;
        var name = (string?)el.Attribute("name");
        if (string.IsNullOrWhiteSpace(name)) { why = $"a {el.Name.LocalName} has no name"; return null; }
        switch (el.Name.LocalName)
        {
            case "ImageTarget":
            {
                var image = Picture(el, folder, out why);
                if (image == null) return null;
                if (!TryFloat(el, "width", out var w) || !TryFloat(el, "height", out var h) || w <= 0 || h <= 0)
                { why = $"image target '{name}' needs a positive width and height"; return null; }
                return new TargetDefinition { Kind = TargetKind.Image, Name = name, Size = new Vector2(w, h), ImagePath = image };
            }
            case "CylinderTarget":
            {
                var image = Picture(el, folder, out why);
                if (image == null) return null;
                if (!TryFloat(el, "sideLength", out var side) || !TryFloat(el, "topDiameter", out var top) || !TryFloat(el, "bottomDiameter", out var bottom)
                    || side <= 0 || top < 0 || bottom < 0 || top + bottom <= 0)
                { why = $"cylinder target '{name}' needs a positive sideLength and diameters that are not negative"; return null; }
                return new TargetDefinition { Kind = TargetKind.Cylinder, Name = name, SideLength = side, TopDiameter = top, BottomDiameter = bottom, ImagePath = image };
            }
            case "MultiTarget":
            {
                if (!TryFloat(el, "x", out var x) || !TryFloat(el, "y", out var y) || !TryFloat(el, "z", out var z) || x <= 0 || y <= 0 || z <= 0)
                { why = $"multi target '{name}' needs a positive x, y and z"; return null; }
                var parts = new Dictionary<string, string>();
                foreach (var part in el.Elements("Part"))
                {
                    var face = (string?)part.Attribute("face") ?? "";
                    var image = Picture(part, folder, out why);
                    if (image == null) return null;
                    parts[face] = image;
                }
                return new TargetDefinition { Kind = TargetKind.Multi, Name = name, Size = new Vector2(x, y), Depth = z, PartImages = parts };
            }
            default:
                why = $"unknown element '{el.Name.LocalName}'";
                return null;
        }
    }

    private static string? Picture(XElement el, string folder, out string? why)
    {
        why = null;
        var file = (string?)el.Attribute("image");
        if (string.IsNullOrWhiteSpace(file)) { why = "a target has no image"; return null; }
        var full = System.IO.Path.GetFullPath(System.IO.Path.Combine(folder, file));
        if (!full.StartsWith(folder + System.IO.Path.DirectorySeparatorChar, StringComparison.Ordinal))
        { why = $"image '{file}' leaves the database folder"; return null; }
        if (!File.Exists(full)) { why = $"missing picture '{file}'"; return null; }
        return full;
    }

    // Only finite numbers: NaN and infinities slip through every size comparison.
    private static bool TryFloat(XElement el, string attr, out float value) =>
        float.TryParse((string?)el.Attribute(attr), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Assets.Bundles;

/// <summary>manifest.json: the bundle's name, its files with their SHA-256 and sizes, and its object templates.</summary>
public sealed class BundleManifest
{
    public string name = "";
    public List<BundleFileEntry> files = new();
    public List<BundleTemplateEntry> templates = new();

    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };
}

public sealed class BundleFileEntry
{
    public string path = "";
    public string sha256 = "";
    public long size;
}

/// <summary>A template: its name (ending in ".prefab") and its tree of scene objects.</summary>
public sealed class BundleTemplateEntry
{
    public string name = "";
    public JsonElement root;
}

using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.World;

public enum BlendFactor { Zero = 0, One = 1, DstColor = 2, SrcColor = 3, OneMinusDstColor = 4, SrcAlpha = 5, OneMinusSrcColor = 6, DstAlpha = 7, OneMinusDstAlpha = 8, SrcAlphaSaturate = 9, OneMinusSrcAlpha = 10 }

/// <summary>
/// A shader by name with named parameters. Built-in shader names: "Unlit/Color", "Unlit/Texture",
/// "Unlit/Transparent", "Standard" (lit), "Custom/DepthMask" (depth-only occluder),
/// "Custom/ChromaKey" (keying: "_KeyColor", "_Cutout", "_Cut", "_SrcBlend", "_DstBlend") and
/// "Custom/VideoBackground" (camera picture: "_MainTex", "_MaskTex", "_Show").
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, Vector4> _vectors = new();
    private readonly Dictionary<string, Texture?> _textures = new();

    public Material(string shader = "Unlit/Color")
    {
        Shader = shader;
        _colors["_Color"] = Color.White;
    }

    public Material(Material other)
    {
        Shader = other.Shader;
        Name = other.Name;
        RenderQueue = other.RenderQueue;
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in other._textures) _textures[kv.Key] = kv.Value;
    }

    public string Name { get; set; } = "";
    public string Shader { get; set; }

    /// <summary>The UI shader of sound views (its properties and rule are the UI's AudioVisualizationShader).</summary>
    public const string AudioVisualization = "UI/AudioVisualization";

    /// <summary>The shaders this runtime draws.</summary>
    public static readonly IReadOnlyList<string> BuiltInShaders =
        ["Unlit/Color", "Unlit/Texture", "Unlit/Transparent", "Standard", "Custom/DepthMask", "Custom/ChromaKey", "Custom/VideoBackground", AudioVisualization];

    /// <summary>The runtime's shader of that name (case-insensitive), or null when it has none.</summary>
    public static string? FindShader(string? name) =>
        name == null ? null : BuiltInShaders.FirstOrDefault(s => string.Equals(s, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>Draw order: 2000 opaque, 2450 alpha test, 3000 transparent; lower first.</summary>
    public int RenderQueue { get; set; } = 2000;

    public Color Color { get => GetColor("_Color"); set => SetColor("_Color", value); }
    public Texture? MainTexture { get => GetTexture("_MainTex"); set => SetTexture("_MainTex", value); }

    public bool HasProperty(string name) =>
        _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float v) => _floats[name] = v;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetInt(string name, int v) => _floats[name] = v;
    public int GetInt(string name) => (int)GetFloat(name);
    public void SetColor(string name, Color c) => _colors[name] = c;
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetVector(string name, Vector4 v) => _vectors[name] = v;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : default;
    public void SetTexture(string name, Texture? t) => _textures[name] = t;
    public Texture? GetTexture(string name) => _textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Adds everything that changes how the material draws (textures by id and pixel version).</summary>
    internal void AddToHash(ref HashCode hash)
    {
        hash.Add(Shader);
        hash.Add(RenderQueue);
        foreach (var kv in _floats) { hash.Add(kv.Key); hash.Add(kv.Value); }
        foreach (var kv in _colors) { hash.Add(kv.Key); hash.Add(kv.Value); }
        foreach (var kv in _vectors) { hash.Add(kv.Key); hash.Add(kv.Value); }
        foreach (var kv in _textures)
        {
            hash.Add(kv.Key);
            hash.Add(kv.Value?.Id ?? 0);
            hash.Add(kv.Value?.Version ?? 0);
        }
    }

    /// <summary>True when the shader draws with blending (by name, queue or blend factors).</summary>
    public bool IsTransparent =>
        RenderQueue >= 2500 || Shader.Contains("Transparent", StringComparison.OrdinalIgnoreCase)
        || (HasProperty("_DstBlend") && GetInt("_DstBlend") != (int)BlendFactor.Zero)
        || Color.A < 0.999f;
}

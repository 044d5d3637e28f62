using Engine.Core;
using Engine.World;

namespace App.Shell;

/// <summary>Binds the materials under its object to this runtime's shaders by name once they are loaded.</summary>
public class ReApplyShaders : Component
{
    [NonSerializedState] public Renderer[] renderers = [];
    [NonSerializedState] public List<Material> materials = new();
    public List<string> shaders = new();

    protected override void Awake() => renderers = SceneObject.GetComponentsInChildren<Renderer>(true).ToArray();

    protected override void Start()
    {
        foreach (var r in renderers)
        {
            foreach (var m in r.SharedMaterials)
            {
                if (m == null) continue;
                materials.Add(m);
                shaders.Add(m.Shader);
                // A name this runtime does not draw leaves the material as it is.
                if (Material.FindShader(m.Shader) is { } found) m.Shader = found;
            }
        }
    }
}

/// <summary>Re-binds the shaders of its object's materials by name when it is created.</summary>
public class Creplace_Shader : Component
{
    [NonSerializedState] public Material? _newMat;

    protected override void Awake() => ResetShader(SceneObject);

    /// <summary>Every material of the renderers under the object (or the material itself) takes the loaded shader of its name.</summary>
    public static void ResetShader(object? obj)
    {
        var list = obj switch
        {
            Material m => new[] { m },
            SceneObject o => o.GetComponentsInChildren<Renderer>(true).SelectMany(r => r.SharedMaterials).ToArray(),
            _ => Array.Empty<Material>(),
        };
        foreach (var m in list)
            if (m != null && Material.FindShader(m.Shader) is { } found) m.Shader = found;
    }
}

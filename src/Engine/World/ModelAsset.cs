using Engine.Assets.Bundles;
using Engine.Core;

namespace Engine.World;

/// <summary>
/// A binary glTF carried by a bundle template: when the object wakes, the model's tree is built
/// under it. Templates stay light (the bytes are shared), each instance gets its own meshes.
/// </summary>
[BundleComponent]
public sealed class ModelAsset : Component
{
    /// <summary>The .glb file's bytes (a bundle file: {"asset": "model.glb"}).</summary>
    public byte[]? glb;

    public const string ModelName = "Model";

    [NonSerializedState] private SceneObject? _model;

    /// <summary>The built model, or null when there are no bytes or they are not a model.</summary>
    public SceneObject? Model => _model;

    protected internal override void Awake() => Build();

    /// <summary>Builds the model once; a later call keeps the first one.</summary>
    public SceneObject? Build()
    {
        if (_model != null && _model.IsAlive) return _model;
        // A copy of a woken instance already carries the built tree.
        _model = SceneObject.Transform.Find(ModelName)?.SceneObject;
        if (_model != null) return _model;
        if (glb == null || glb.Length == 0) return null;
        _model = ModelLoader.LoadGlb(glb, ModelName, SceneObject);
        return _model;
    }
}

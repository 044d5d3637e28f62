using Engine.Core;

namespace Engine.Assets.Bundles;

/// <summary>
/// Sits on a template's root so every copy made from it reports back to its bundle; unloading the
/// bundle with its objects can then destroy the copies too.
/// </summary>
internal sealed class BundleInstanceMarker : Component
{
    public AssetBundle? Bundle;

    protected internal override void OnCloned(Component source) => Bundle?.TrackInstance(SceneObject);
}

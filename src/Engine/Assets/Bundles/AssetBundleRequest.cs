/*
 * Wraps an asset already at hand as an operation that is finished from the start.
 */
using Engine.Core;

namespace Engine.Assets.Bundles;

public sealed class AssetBundleRequest(SceneObject? asset) : IAsyncOperation
{
    public bool IsDone => true;
    public float Progress => 1f;
    public SceneObject? Asset { get; } = asset;
}

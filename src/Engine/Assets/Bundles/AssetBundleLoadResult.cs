/*
 * Pairs the bundle with an error text; success requires a non-null bundle.
 */
namespace Engine.Assets.Bundles;

public sealed record AssetBundleLoadResult(AssetBundle? Bundle, string? Error)
{
    public bool Success => Bundle != null;
}

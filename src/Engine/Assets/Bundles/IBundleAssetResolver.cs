namespace Engine.Assets.Bundles;

/// <summary>
/// Turns a file of a bundle into the value a template field asks for ({"asset": "path"}), by the
/// field's type. Decoders for more kinds (sounds, models) add a resolver to <see cref="AssetBundle.Resolvers"/>.
/// </summary>
public interface IBundleAssetResolver
{
    /// <summary>False when this resolver does not make values of <paramref name="type"/>.</summary>
    bool TryResolve(AssetBundle bundle, string path, Type type, out object? value, out string? error);
}

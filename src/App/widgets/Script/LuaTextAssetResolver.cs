using Engine.Assets.Bundles;
using Engine.Diagnostics;

namespace App.Widgets;

/// <summary>Makes a <see cref="LuaTextAsset"/> from a bundle file for a template's script field.</summary>
internal sealed class LuaTextAssetResolver : IBundleAssetResolver
{
    private static readonly object Gate = new();
    private static bool _registered;

    public static void EnsureRegistered()
    {
        lock (Gate)
        {
            if (_registered) return;
            _registered = true;
            AssetBundle.Resolvers.Add(new LuaTextAssetResolver());
        }
    }

    public bool TryResolve(AssetBundle bundle, string path, Type type, out object? value, out string? error)
    {
        value = null;
        error = null;
        if (type != typeof(LuaTextAsset)) return false;
        var text = bundle.LoadText(path);
        // A script that did not come out of the bundle's check counts as absent: the host stays inert.
        if (text == null) Log.Warn($"script '{path}' of bundle '{bundle.Name}' is not readable; it will not run", "WidgetScript");
        value = new LuaTextAsset(LuaTextAsset.NameOf(path), text);
        return true;
    }
}

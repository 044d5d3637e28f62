using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Diagnostics;

namespace App.Widgets;

/// <summary>Makes a <see cref="LuaTextAsset"/> from a bundle file for a template's script field.</summary>
internal sealed class LuaTextAssetResolver : IBundleAssetResolver
{
    private static readonly object Gate = new();
    // Once per engine host (the registries are the host's), or once for the process when it has none.
    private static readonly HostValue<bool> Registered = new(false);

    public static void EnsureRegistered()
    {
        lock (Gate)
        {
            if (Registered.Value) return;
            Registered.Value = true;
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

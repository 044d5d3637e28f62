using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;

namespace Engine.World;

/// <summary>Global shader values by name, one table per host; materials whose shaders read them look here.</summary>
public static class ShaderGlobals
{
    private sealed class Globals
    {
        public readonly ConcurrentDictionary<string, Vector4> Vectors = new();
    }

    public static void SetGlobalVector(string name, Vector4 value) => EngineHost.Current.Service<Globals>().Vectors[name] = value;

    public static Vector4 GetGlobalVector(string name) =>
        EngineHost.Current.Service<Globals>().Vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
}

/*
 * Holds the enabled parts of one engine host in lists, one list per kind, which callers reach
 * through Of and read directly.
 */
using Engine.Core;

namespace Engine.World;

/// <summary>The enabled renderers, colliders, cameras and lights of an engine host.</summary>
public sealed class WorldRegistry
{
    public readonly List<Renderer> Renderers = new();
    public readonly List<Collider> Colliders = new();
    public readonly List<Camera> Cameras = new();
    public readonly List<Light> Lights = new();

    /// <summary>
    /// A null host falls back to the current one, and the factory supplies the registry for
    /// GetService.
    /// </summary>
    public static WorldRegistry Of(EngineHost? host) =>
        (host ?? EngineHost.Current).GetService(() => new WorldRegistry());

    internal void Add(Renderer r)
    {
        if (!Renderers.Contains(r)) Renderers.Add(r);
    }

    internal void Remove(Renderer r) => Renderers.Remove(r);
}

using Engine.Core;

namespace Engine.Raylib;

/// <summary>One stage of drawing a frame (camera picture, 3D world, world canvases, screen canvases).</summary>
public interface IRenderPass
{
    /// <summary>Lower orders draw first.</summary>
    int Order { get; }
    void Draw(EngineHost host);
}

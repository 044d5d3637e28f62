using Engine.Core;

namespace Engine.Raylib;

/// <summary>One stage of drawing a frame (camera picture, 3D world, world canvases, screen canvases).</summary>
public interface IRenderPass
{
    /// <summary>Lower orders draw first.</summary>
    int Order { get; }
    void Draw(EngineHost host);

    /// <summary>
    /// Adds everything this pass would draw to the frame's hash; the window draws only when the hash
    /// changes. False when the pass cannot tell (it is then drawn every frame).
    /// </summary>
    bool AddToHash(EngineHost host, ref HashCode hash) => false;

    /// <summary>
    /// True when this pass overwrites every pixel of the screen with something opaque (a full-screen camera picture):
    /// the frame then need not be cleared first, which a software GL pays for over the whole screen.
    /// </summary>
    bool CoversScreen(EngineHost host) => false;
}

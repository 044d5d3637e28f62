using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A vertex of the UI draw list: position (screen pixels, y up for the final list), uv and colour.</summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;

    public UiVertex(Vector2 position, Vector2 uv, Color color)
    {
        Position = position;
        Uv = uv;
        Color = color;
    }
}

using Engine.Assets;
using Engine.Core;

namespace Engine.Rendering;

public enum DrawCommandKind
{
    /// <summary>Triangles drawn where the stencil equals <see cref="DrawCommand.StencilDepth"/>.</summary>
    Draw,
    /// <summary>Triangles that raise the stencil from depth to depth + 1 where the picture is opaque enough.</summary>
    MaskPush,
    /// <summary>The same triangles lowering the stencil back to depth.</summary>
    MaskPop,
}

/// <summary>
/// A batch of triangles with one texture, one clip rectangle and one stencil state. Null texture
/// means plain white (solid colours).
/// </summary>
public sealed class DrawCommand
{
    public DrawCommandKind Kind;
    public Texture? Texture;

    /// <summary>The shader material of the graphics in this batch, or null for plain UI drawing.</summary>
    public Engine.World.Material? Material;
    public int IndexStart;
    public int IndexCount;

    /// <summary>The first vertex of this command's triangles (a command's vertices follow the previous command's).</summary>
    public int VertexStart;

    /// <summary>Scissor rectangle in screen pixels (origin bottom left), or null for none.</summary>
    public Rect? Clip;

    /// <summary>The number of picture masks around these triangles.</summary>
    public int StencilDepth;

    public int SortingOrder;

    /// <summary>For mask commands: picture alpha below which the stencil is left alone.</summary>
    public float AlphaCutoff;

    /// <summary>The graphics drawn by this batch (for tests and debugging).</summary>
    public readonly List<object> Sources = new();

    public override string ToString() =>
        $"{Kind} tex={(Texture == null ? "white" : Texture.Name + "#" + Texture.Id)}{(Material == null ? "" : " shader=" + Material.Shader)} tris={IndexCount / 3} clip={Clip} stencil={StencilDepth} order={SortingOrder}";
}

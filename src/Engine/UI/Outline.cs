/*
 * Hands the inherited AddCopies four diagonal offsets: EffectDistance (1, -1) gives (1, -1), (1,
 * 1), (-1, -1) and (-1, 1).
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Four shadow copies around the graphic.</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(MeshBuilder mesh)
    {
        var d = EffectDistance;
        AddCopies(mesh, new[] { new Vector2(d.X, d.Y), new Vector2(d.X, -d.Y), new Vector2(-d.X, d.Y), new Vector2(-d.X, -d.Y) });
    }
}

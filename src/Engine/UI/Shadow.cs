using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>A copy of the graphic's mesh drawn behind it with an offset and a colour.</summary>
public class Shadow : Component, IMeshModifier
{
    public Color EffectColor = new(0, 0, 0, 0.5f);
    public Vector2 EffectDistance = new(1, -1);
    public bool UseGraphicAlpha = true;

    public virtual void ModifyMesh(MeshBuilder mesh) => AddCopies(mesh, new[] { EffectDistance });

    protected void AddCopies(MeshBuilder mesh, Vector2[] offsets)
    {
        int vCount = mesh.Vertices.Count, iCount = mesh.Indices.Count;
        if (iCount == 0) return;
        foreach (var o in offsets) mesh.AppendCopy(0, vCount, 0, iCount, o, EffectColor, UseGraphicAlpha);
        // The copies go first so they draw behind the original.
        var original = mesh.Indices.GetRange(0, iCount);
        mesh.Indices.RemoveRange(0, iCount);
        mesh.Indices.AddRange(original);
    }
}

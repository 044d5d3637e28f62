using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Vertices and triangles of one graphic in its rect transform's local space.</summary>
public sealed class MeshBuilder
{
    public readonly List<UiVertex> Vertices = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Vertices.Count;

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color color)
    {
        Vertices.Add(new UiVertex(position, uv, color));
        return Vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>A quad from its lower-left and upper-right corners with the matching uv corners.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        _one[0] = new MeshQuad(min, max, uvMin, uvMax, color);
        AddQuads(_one, 1);
    }

    private readonly MeshQuad[] _one = new MeshQuad[1];

    /// <summary>
    /// The first <paramref name="count"/> quads, as <see cref="AddQuad"/> adds each, written in place in one go:
    /// a label adds a quad per glyph every time the draw list is built.
    /// </summary>
    internal void AddQuads(MeshQuad[] quads, int count)
    {
        int kept = 0;
        for (int k = 0; k < count; k++)
            if (quads[k].Max.X > quads[k].Min.X && quads[k].Max.Y > quads[k].Min.Y) kept++;
        if (kept == 0) return;
        int i = Vertices.Count, j = Indices.Count;
        CollectionsMarshal.SetCount(Vertices, i + 4 * kept);
        CollectionsMarshal.SetCount(Indices, j + 6 * kept);
        var v = CollectionsMarshal.AsSpan(Vertices);
        var t = CollectionsMarshal.AsSpan(Indices);
        for (int k = 0; k < count; k++)
        {
            ref readonly var q = ref quads[k];
            if (q.Max.X <= q.Min.X || q.Max.Y <= q.Min.Y) continue;
            v[i] = new UiVertex(q.Min, q.UvMin, q.Color);
            v[i + 1] = new UiVertex(new Vector2(q.Min.X, q.Max.Y), new Vector2(q.UvMin.X, q.UvMax.Y), q.Color);
            v[i + 2] = new UiVertex(q.Max, q.UvMax, q.Color);
            v[i + 3] = new UiVertex(new Vector2(q.Max.X, q.Min.Y), new Vector2(q.UvMax.X, q.UvMin.Y), q.Color);
            t[j] = i; t[j + 1] = i + 1; t[j + 2] = i + 2;
            t[j + 3] = i + 2; t[j + 4] = i + 3; t[j + 5] = i;
            i += 4;
            j += 6;
        }
    }

    /// <summary>Copies the current mesh with an offset and colour (shadows, outlines).</summary>
    public void AppendCopy(int vertexStart, int vertexEnd, int indexStart, int indexEnd, Vector2 offset, Color color, bool multiplyAlpha)
    {
        int baseNew = Vertices.Count;
        for (int i = vertexStart; i < vertexEnd; i++)
        {
            var v = Vertices[i];
            var c = color;
            if (multiplyAlpha) c = c with { A = c.A * v.Color.A };
            Vertices.Add(new UiVertex(v.Position + offset, v.Uv, c));
        }
        for (int i = indexStart; i < indexEnd; i++) Indices.Add(Indices[i] - vertexStart + baseNew);
    }
}

/// <summary>A quad for <see cref="MeshBuilder.AddQuads"/>: corners, uv corners and colour.</summary>
internal readonly record struct MeshQuad(Vector2 Min, Vector2 Max, Vector2 UvMin, Vector2 UvMax, Color Color);

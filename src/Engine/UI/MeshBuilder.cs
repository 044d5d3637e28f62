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
        if (max.X <= min.X || max.Y <= min.Y) return;
        // Written in place: labels add a quad per glyph every time the draw list is built.
        int i = Vertices.Count;
        CollectionsMarshal.SetCount(Vertices, i + 4);
        var v = CollectionsMarshal.AsSpan(Vertices)[i..];
        v[0] = new UiVertex(min, uvMin, color);
        v[1] = new UiVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        v[2] = new UiVertex(max, uvMax, color);
        v[3] = new UiVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
        int j = Indices.Count;
        CollectionsMarshal.SetCount(Indices, j + 6);
        var t = CollectionsMarshal.AsSpan(Indices)[j..];
        t[0] = i; t[1] = i + 1; t[2] = i + 2;
        t[3] = i + 2; t[4] = i + 3; t[5] = i;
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

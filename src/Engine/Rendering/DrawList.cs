using Engine.Assets;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What the UI would draw this frame: vertices in screen pixels (origin bottom left), indices and
/// commands in drawing order. Consecutive triangles with the same texture, clip and stencil state
/// share a command, so the backend can hand them to the GPU in one batch.
/// </summary>
public sealed class DrawList
{
    public readonly List<UiVertex> Vertices = new();
    public readonly List<int> Indices = new();
    public readonly List<DrawCommand> Commands = new();
    private readonly Stack<DrawCommand> _pool = new();

    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public void Clear()
    {
        Vertices.Clear();
        Indices.Clear();
        // Pooled commands keep nothing alive: a dropped texture must be free to go.
        foreach (var c in Commands) { c.Sources.Clear(); c.Texture = null; c.Material = null; _pool.Push(c); }
        Commands.Clear();
    }

    /// <summary>Appends triangles; <paramref name="indices"/> index into <paramref name="vertices"/>.</summary>
    public void Add(DrawCommandKind kind, Texture? texture, Rect? clip, int stencilDepth, int sortingOrder,
        IReadOnlyList<UiVertex> vertices, IReadOnlyList<int> indices, object? source = null, Engine.World.Material? material = null)
    {
        if (indices.Count == 0) return;
        int baseVertex = Vertices.Count;
        // Lists (what the UI hands in) are copied as spans: element by element through the interface is a call each.
        if (vertices is List<UiVertex> vertexList) Vertices.AddRange(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(vertexList));
        else for (int i = 0; i < vertices.Count; i++) Vertices.Add(vertices[i]);
        var last = Commands.Count > 0 ? Commands[^1] : null;
        // Draws (not mask steps) with the last command's clip, stencil, order and shader may share its batch.
        bool sameState = kind == DrawCommandKind.Draw && last is { Kind: DrawCommandKind.Draw } && last.Clip == clip
            && last.StencilDepth == stencilDepth && last.SortingOrder == sortingOrder && ReferenceEquals(last.Material, material);
        if (sameState && material == null && last!.Texture != texture)
        {
            // A small plain-colour draw takes an atlas's white texels and shares the batch of the atlas next to it.
            if (texture == null && last.Texture?.WhiteUv is { } white && Small(baseVertex, Vertices.Count))
            {
                texture = last.Texture;
                Whiten(baseVertex, Vertices.Count, white);
            }
            else if (last.Texture == null && texture?.WhiteUv is { } whiteToo && Small(last.VertexStart, baseVertex))
            {
                last.Texture = texture;
                Whiten(last.VertexStart, baseVertex, whiteToo);
            }
        }
        if (!sameState || last!.Texture != texture)
        {
            last = _pool.Count > 0 ? _pool.Pop() : new DrawCommand();
            last.Kind = kind;
            last.Texture = texture;
            last.Material = material;
            last.Clip = clip;
            last.StencilDepth = stencilDepth;
            last.SortingOrder = sortingOrder;
            // A pooled command may have been a mask's last frame: a stale cutoff would change the frame's hash.
            last.AlphaCutoff = 0;
            last.IndexStart = Indices.Count;
            last.IndexCount = 0;
            last.VertexStart = baseVertex;
            Commands.Add(last);
        }
        if (indices is List<int> indexList)
        {
            int at = Indices.Count;
            System.Runtime.InteropServices.CollectionsMarshal.SetCount(Indices, at + indexList.Count);
            var into = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Indices)[at..];
            var from = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indexList);
            for (int i = 0; i < from.Length; i++) into[i] = baseVertex + from[i];
        }
        else for (int i = 0; i < indices.Count; i++) Indices.Add(baseVertex + indices[i]);
        last.IndexCount += indices.Count;
        if (source != null) last.Sources.Add(source);
    }

    /// <summary>
    /// Plain draws up to this area (pixels) join an atlas batch. A bigger one (a screen-wide cover) stays on its own:
    /// filtering the atlas over so many pixels costs a software rasteriser more than the batch it saves.
    /// </summary>
    public const float MaxJoinedPlainArea = 128 * 128;

    private bool Small(int start, int end)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Vertices)[start..end];
        if (span.IsEmpty) return true;
        var min = span[0].Position;
        var max = min;
        foreach (ref readonly var v in span)
        {
            min = System.Numerics.Vector2.Min(min, v.Position);
            max = System.Numerics.Vector2.Max(max, v.Position);
        }
        var size = max - min;
        return size.X * size.Y <= MaxJoinedPlainArea;
    }

    /// <summary>Points vertices that drew from no texture at a white texel.</summary>
    private void Whiten(int start, int end, System.Numerics.Vector2 uv)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Vertices);
        for (int i = start; i < end; i++) span[i].Uv = uv;
    }

    /// <summary>Takes back the last command and its triangles (a mask with nothing inside it).</summary>
    public void RemoveLast()
    {
        if (Commands.Count == 0) return;
        var c = Commands[^1];
        Commands.RemoveAt(Commands.Count - 1);
        Indices.RemoveRange(c.IndexStart, Indices.Count - c.IndexStart);
        Vertices.RemoveRange(c.VertexStart, Vertices.Count - c.VertexStart);
        c.Sources.Clear();
        c.Texture = null;
        c.Material = null;
        _pool.Push(c);
    }

    public int TriangleCount => Indices.Count / 3;

    /// <summary>Adds what the list draws: vertices, indices, and per batch its state and texture pixels' version.</summary>
    public void AddToHash(ref HashCode hash)
    {
        hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Vertices)));
        hash.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Indices)));
        foreach (var c in Commands)
        {
            hash.Add(c.Kind);
            hash.Add(c.Texture?.Id ?? 0);
            hash.Add(c.Texture?.ShownVersion ?? 0);
            hash.Add(c.Texture?.IsDisposed ?? false);
            hash.Add(c.IndexStart);
            hash.Add(c.IndexCount);
            hash.Add(c.Clip);
            hash.Add(c.StencilDepth);
            hash.Add(c.AlphaCutoff);
            c.Material?.AddToHash(ref hash);
        }
    }
}

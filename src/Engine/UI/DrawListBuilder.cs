/*
 * Flattens canvas trees into a DrawList. Walk goes depth first, handing group alpha, clip rect and
 * stencil depth down by value, and Emit turns one graphic into placed, tinted vertices and a
 * command. Build handles screen canvases and passes the clip rect along with the command, while
 * BuildWorld maps into the canvas's plane and cuts the triangles itself. The field _toLocal tells
 * the two modes apart. The scratch lists are refilled for each graphic, so an instance can run
 * only one build at a time.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Walks the canvases in drawing order and turns their graphics into the draw list.</summary>
internal sealed class DrawListBuilder
{
    private readonly MeshBuilder _mesh = new();
    private readonly List<UiVertex> _verts = new();
    private DrawList _list = null!;
    private int _order;
    private float _pixelScale;
    private Rect _screen;
    /// <summary>
    /// World-to-canvas matrix while BuildWorld runs, null in screen mode. Walk picks the clip space
    /// by it, and Emit the transform, culling and clipping.
    /// </summary>
    private Matrix4x4? _toLocal;
    private readonly List<UiVertex> _clipped = new();
    private readonly List<int> _clippedIdx = new();

    /// <summary>
    /// A world-space canvas: vertices in the canvas's own plane (its local x and y), rect clips applied
    /// to the triangles here since the 3D pass cannot scissor.
    /// </summary>
    public void BuildWorld(DrawList list, Canvas canvas)
    {
        _list = list;
        list.Clear();
        // A matrix without an inverse, such as one with a zero scale, leaves the list empty,
        // because it was cleared just before.
        if (!Matrix4x4.Invert(canvas.Transform.LocalToWorldMatrix, out var toLocal)) return;
        _toLocal = toLocal;
        // Spans -1e9 to 1e9 on both axes, so the overlap tests against _screen do not cull
        // ordinary world canvas content.
        _screen = new Rect(-1e9f, -1e9f, 2e9f, 2e9f);
        _order = canvas.SortingOrder;
        _pixelScale = MathF.Max(1f, canvas.ScaleFactor);
        var o = canvas.SceneObject;
        // Walk only meets groups on the canvas object and below it, so the alpha of the groups
        // above has to be folded in here.
        float alpha = o.Parent == null ? 1f : CanvasGroup.GetGroupAlpha(o.Parent);
        try { Walk(o, alpha, null, 0, true); }
        finally
        {
            // Reset even when the walk throws, so the matrix of this canvas does not outlive the
            // build.
            _toLocal = null;
            GlyphAtlas.Flush();
        }
    }

    public void Build(DrawList list, IReadOnlyList<Canvas> roots, int screenWidth, int screenHeight)
    {
        _toLocal = null;
        _list = list;
        list.Clear();
        list.ScreenWidth = screenWidth;
        list.ScreenHeight = screenHeight;
        _screen = new Rect(0, 0, screenWidth, screenHeight);
        foreach (var canvas in roots)
        {
            _order = canvas.EffectiveSortingOrder;
            _pixelScale = canvas.RootCanvas.ScaleFactor;
            var o = canvas.SceneObject;
            float alpha = o.Parent == null ? 1f : CanvasGroup.GetGroupAlpha(o.Parent);
            Rect? clip = null;
            // A nested canvas is walked as a starting point of its own, so Walk does not pass the
            // rect masks above it. Climbing the parents gathers them into one intersection, and a
            // canvas with none keeps a null clip.
            if (!canvas.IsRootCanvas)
                for (var p = o.Parent; p != null; p = p.Parent)
                {
                    var rm = p.GetComponent<RectMask2D>();
                    if (rm != null && rm.IsActiveAndEnabled) clip = Intersect(clip, rm.ScreenClip);
                }
            Walk(o, alpha, clip, 0, true);
        }
        GlyphAtlas.Flush();
    }

    /// <summary>Fully transparent graphics (hit areas, faded check marks) draw nothing.</summary>
    private static bool Invisible(Graphic g)
    {
        // The renderer colour multiplies each vertex, so no mesh modifier can bring the graphic
        // back. The graphic's own colour is different: a modifier may write other vertex colours,
        // so an active one keeps the graphic.
        if (g.RendererColor.A <= 0.001f) return true;
        if (g.Color.A > 0.001f) return false;
        foreach (var c in g.SceneObject.ComponentList)
            if (c is IMeshModifier && c.IsActiveAndEnabled) return false;
        return true;
    }

    /// <summary>
    /// A null clip means unclipped, so the first mask's rect is taken as it is.
    /// </summary>
    private static Rect Intersect(Rect? a, Rect b) => a == null ? b : a.Value.Intersect(b);

    /// <summary>
    /// Emits the object's graphic before its children, so children come later in the list and draw
    /// over it. An inactive object, or one without a RectTransform, drops its whole subtree.
    /// </summary>
    private void Walk(SceneObject o, float alpha, Rect? clip, int stencil, bool isRoot)
    {
        if (!o.ActiveInHierarchy || o.Transform is not RectTransform) return;
        if (!isRoot)
        {
            var nested = o.GetComponent<Canvas>();
            // A nested canvas with its own sorting is left out of its parent's walk, as Build
            // takes such canvases from its list of roots. The isRoot flag keeps a starting canvas
            // from skipping itself here.
            if (nested != null && nested.Enabled && nested.OverrideSorting) return;
        }
        Graphic? graphic = null;
        Mask? mask = null;
        // The loop finishes before anything is emitted, so a group or rect mask also affects the
        // graphic on its own object, whatever the component order. Only the first enabled graphic
        // counts.
        foreach (var c in o.ComponentList)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    // With an inherited alpha of 0.5, a group of 0.5 gives 0.25, or 0.5 if it
                    // ignores its parents.
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask2D rm:
                    clip = Intersect(clip, _toLocal is { } tl ? rm.ClipIn(tl) : rm.ScreenClip);
                    break;
                case Mask m:
                    mask = m;
                    break;
                case Graphic gr:
                    graphic ??= gr;
                    break;
            }
        }
        if (alpha <= 0.001f) return;
        if (clip is { } cr && (cr.Width <= 0 || cr.Height <= 0)) return;
        // A mask takes its shape from the graphic beside it; without one the object is walked as
        // if unmasked.
        bool masking = mask != null && graphic != null;
        if (masking)
        {
            // Emit may add nothing, so the counts before and after show whether a push really went
            // in. RemoveLast below relies on this to take away only that push.
            int before = _list.Commands.Count;
            Emit(graphic!, alpha, clip, stencil, DrawCommandKind.MaskPush, mask!.AlphaCutoff);
            int pushed = _list.Commands.Count;
            if (mask.ShowMaskGraphic) Emit(graphic!, alpha, clip, stencil + 1, DrawCommandKind.Draw, 0);
            foreach (var child in o.ChildList) Walk(child, alpha, clip, stencil + 1, false);
            // A mask with nothing drawn inside it (a picture still loading) changes nothing: no stencil work for it.
            if (pushed > before && _list.Commands.Count == pushed)
            {
                _list.RemoveLast();
                return;
            }
            // The pop repeats the push's graphic and cutoff one level deeper. A mask at depth 0
            // pushes with 0, its children draw with 1 and the pop uses 1; a mask among those
            // children pushes with 1.
            Emit(graphic!, alpha, clip, stencil + 1, DrawCommandKind.MaskPop, mask.AlphaCutoff);
            return;
        }
        if (graphic != null) Emit(graphic, alpha, clip, stencil, DrawCommandKind.Draw, 0);
        foreach (var child in o.ChildList) Walk(child, alpha, clip, stencil, false);
    }

    private void Emit(Graphic g, float alpha, Rect? clip, int stencil, DrawCommandKind kind, float cutoff)
    {
        // Mask commands skip this test, since a transparent graphic can still supply the mask's
        // shape.
        if (kind == DrawCommandKind.Draw && Invisible(g)) return;
        // Cheap cull on the rect before any mesh work (shadows reach a little further, hence the margin).
        if (kind == DrawCommandKind.Draw && g is not Text && _toLocal == null)
        {
            var wr = g.RectTransform.WorldRect;
            var grown = new Rect(wr.X - 16, wr.Y - 16, wr.Width + 32, wr.Height + 32);
            if (!grown.Overlaps(clip ?? _screen) || !grown.Overlaps(_screen)) return;
        }
        var m = g.RectTransform.LocalToWorldMatrix;
        // System.Numerics applies the left matrix first, so points go from local to world and then
        // to the canvas plane.
        if (_toLocal is { } toCanvas) m *= toCanvas;
        // Text rasterises at the canvas scale, so scale animations do not rasterise it every frame.
        try { g.PrepareForDraw(_pixelScale); }
        catch (Exception ex)
        {
            Diagnostics.Log.Once("ui-prepare:" + g.GetType().FullName, Diagnostics.LogLevel.Error, $"Preparing {g} failed: {ex.Message}", "UI");
        }
        _mesh.Clear();
        try
        {
            g.PopulateMesh(_mesh);
            foreach (var c in g.SceneObject.ComponentList)
                if (c is IMeshModifier mod && c.IsActiveAndEnabled) mod.ModifyMesh(_mesh);
        }
        catch (Exception ex)
        {
            // One broken graphic (a custom effect, say) must not blank the whole screen.
            Diagnostics.Log.Once("ui-mesh:" + g.GetType().FullName + ":" + ex.GetType().Name, Diagnostics.LogLevel.Error,
                $"Building the mesh of {g} failed: {ex.Message}", "UI");
            _mesh.Clear();
            if (kind == DrawCommandKind.Draw) return;
        }
        // Nothing is added for an empty mesh, which also keeps the bounds below from staying at
        // their inverted start values.
        if (_mesh.Indices.Count == 0) return;
        var tint = g.RendererColor;
        var source = CollectionsMarshal.AsSpan(_mesh.Vertices);
        // SetCount must come before the span is taken, as resizing could move the list's storage.
        // It does not fill the slots; the loop below writes each one.
        CollectionsMarshal.SetCount(_verts, source.Length);
        var placed = CollectionsMarshal.AsSpan(_verts);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < source.Length; i++)
        {
            ref readonly var v = ref source[i];
            var p = Vector3.Transform(new Vector3(v.Position, 0), m);
            var c = v.Color * tint;
            // Vertex, renderer and group alpha multiply: 0.8, 0.5 and 0.5 give 0.2. The v
            // coordinate is flipped below, so 0.25 becomes 0.75.
            c = c with { A = c.A * alpha };
            var pos = new Vector2(p.X, p.Y);
            placed[i] = new UiVertex(pos, new Vector2(v.Uv.X, 1 - v.Uv.Y), c);
            x0 = MathF.Min(x0, pos.X); y0 = MathF.Min(y0, pos.Y); x1 = MathF.Max(x1, pos.X); y1 = MathF.Max(y1, pos.Y);
        }
        var bounds = Rect.MinMax(x0, y0, x1, y1);
        // Masks still have to balance their stencil pushes and pops.
        if (kind == DrawCommandKind.Draw && (!bounds.Overlaps(clip ?? _screen) || !bounds.Overlaps(_screen))) return;
        if (_toLocal != null)
        {
            // World canvases clip on the triangles; masks keep their whole shape for the stencil.
            if (clip is { } cr2 && kind == DrawCommandKind.Draw)
            {
                ClipTriangles(_verts, _mesh.Indices, cr2);
                _list.Add(kind, g.MainTexture, null, stencil, _order, _clipped, _clippedIdx, g, g.Material);
            }
            else _list.Add(kind, g.MainTexture, null, stencil, _order, _verts, _mesh.Indices, g, kind == DrawCommandKind.Draw ? g.Material : null);
            // Sets the cutoff on the last command, so it must directly follow the Add of the mask
            // command.
            if (kind != DrawCommandKind.Draw) _list.Commands[^1].AlphaCutoff = cutoff;
            return;
        }
        if (g is Text && MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f && _verts.Count > 0)
        {
            // Whole-pixel placement keeps rasterised text sharp.
            var first = placed[0].Position;
            // One shift moves all vertices, which keeps the glyph spacing. A first vertex at
            // (10.3, 20.6) goes to (10, 21), so each vertex moves by (-0.3, 0.4). Rotated text is
            // not snapped.
            var snap = new Vector2(MathF.Round(first.X), MathF.Round(first.Y)) - first;
            for (int i = 0; i < placed.Length; i++) placed[i].Position += snap;
        }
        _list.Add(kind, g.MainTexture, clip, stencil, _order, _verts, _mesh.Indices, g, kind == DrawCommandKind.Draw ? g.Material : null);
        if (kind != DrawCommandKind.Draw) _list.Commands[^1].AlphaCutoff = cutoff;
    }

    /// <summary>Cuts triangles to a rectangle, interpolating uv and colour along the cut edges.</summary>
    private void ClipTriangles(List<UiVertex> verts, IReadOnlyList<int> indices, Rect r)
    {
        _clipped.Clear();
        _clippedIdx.Clear();
        var poly = new List<UiVertex>(8);
        var next = new List<UiVertex>(8);
        for (int i = 0; i + 2 < indices.Count; i += 3)
        {
            poly.Clear();
            poly.Add(verts[indices[i]]);
            poly.Add(verts[indices[i + 1]]);
            poly.Add(verts[indices[i + 2]]);
            ClipEdge(poly, next, v => v.Position.X - r.XMin);
            ClipEdge(poly, next, v => r.XMax - v.Position.X);
            ClipEdge(poly, next, v => v.Position.Y - r.YMin);
            ClipEdge(poly, next, v => r.YMax - v.Position.Y);
            if (poly.Count < 3) continue;
            int b = _clipped.Count;
            _clipped.AddRange(poly);
            // The cut polygon is convex, so a fan from its first corner covers it: five corners
            // give 0-1-2, 0-2-3 and 0-3-4.
            for (int k = 1; k + 1 < poly.Count; k++) { _clippedIdx.Add(b); _clippedIdx.Add(b + k); _clippedIdx.Add(b + k + 1); }
        }
    }

    /// <summary>
    /// Keeps the part of the polygon where the signed distance is zero or more, and writes it back
    /// to poly. An empty polygon stays empty.
    /// </summary>
    private static void ClipEdge(List<UiVertex> poly, List<UiVertex> scratch, Func<UiVertex, float> inside)
    {
        scratch.Clear();
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float da = inside(a), db = inside(b);
            if (da >= 0) scratch.Add(a);
            if ((da >= 0) != (db >= 0))
            {
                // The signs differ here, so the divisor is not zero. Distances of 3 and -1 give t
                // = 0.75, the point where the distance reaches 0.
                float t = da / (da - db);
                scratch.Add(new UiVertex(Vector2.Lerp(a.Position, b.Position, t), Vector2.Lerp(a.Uv, b.Uv, t), Color.LerpUnclamped(a.Color, b.Color, t)));
            }
        }
        poly.Clear();
        poly.AddRange(scratch);
    }
}

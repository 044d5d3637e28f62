/*
 * Answers which UI graphics a pointer position touches, by walking scene objects in draw order and
 * testing each one. RaycastAll sends each screen canvas through Walk and reverses the hits;
 * RaycastWorld does the same per world canvas, with the point projected onto the canvas plane, and
 * its hits follow the screen ones. Walk passes masks' and groups' effects down the recursion, so
 * nothing is kept between calls.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Finds the graphics under a screen point: raycast targets that are drawn, inside their masks and
/// not under a canvas group that lets raycasts through; topmost (last drawn) first.
/// </summary>
internal static class UiRaycaster
{
    public static List<RaycastResult> RaycastAll(IReadOnlyList<Canvas> roots, Vector2 point, IReadOnlyList<Canvas>? worldCanvases = null)
    {
        var hits = new List<RaycastResult>();
        int depth = 0;
        var at = new Vector3(point, 0);
        foreach (var canvas in roots)
        {
            var o = canvas.SceneObject;
            // Walk begins at the canvas, so canvas groups above it are asked here, and ancestor
            // masks below for a nested canvas.
            bool blocks = o.Parent == null || CanvasGroup.BlocksRaycastsAt(o.Parent);
            if (!canvas.IsRootCanvas && !InsideAncestorMasks(o.Parent, point)) continue;
            Walk(o, point, at, false, blocks, canvas, canvas.EffectiveSortingOrder, hits, ref depth, true);
        }
        // Walk adds parents before children and earlier siblings first: hits A, B, C become C, B,
        // A, the last drawn in front.
        hits.Reverse();
        if (worldCanvases is { Count: > 0 }) hits.AddRange(RaycastWorld(worldCanvases, point));
        return hits;
    }

    /// <summary>World canvases are hit where the camera ray through the point meets their plane, nearest canvas first.</summary>
    private static List<RaycastResult> RaycastWorld(IReadOnlyList<Canvas> canvases, Vector2 point)
    {
        var found = new List<(float Distance, List<RaycastResult> Hits)>();
        foreach (var canvas in canvases)
        {
            var cam = canvas.WorldCamera as Engine.World.Camera ?? Engine.World.Camera.Main;
            if (cam == null) continue;
            var ray = cam.ScreenPointToRay(point);
            var t = canvas.Transform;
            var plane = new Engine.World.Plane3(t.TransformDirection(Vector3.UnitZ), t.Position);
            if (!plane.Raycast(ray, out var distance)) continue;
            var hit = ray.GetPoint(distance);
            var o = canvas.SceneObject;
            bool blocks = o.Parent == null || CanvasGroup.BlocksRaycastsAt(o.Parent);
            var list = new List<RaycastResult>();
            int depth = 0;
            Walk(o, point, hit, true, blocks, canvas, canvas.EffectiveSortingOrder, list, ref depth, true);
            list.Reverse();
            if (list.Count > 0) found.Add((distance, list));
        }
        // Only whole canvases are sorted, so each keeps its own topmost-first order; canvases at
        // equal distance keep their input order.
        return found.OrderBy(f => f.Distance).SelectMany(f => f.Hits).ToList();
    }

    private static bool InsideAncestorMasks(SceneObject? o, Vector2 point)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var rm = p.GetComponent<RectMask2D>();
            if (rm != null && rm.IsActiveAndEnabled && !rm.ScreenClip.Contains(point)) return false;
        }
        return true;
    }

    private static void Walk(SceneObject o, Vector2 point, Vector3 at, bool world, bool blocks, Canvas canvas, int order, List<RaycastResult> hits, ref int depth, bool isRoot)
    {
        if (!o.ActiveInHierarchy || o.Transform is not RectTransform) return;
        if (!isRoot)
        {
            var nested = o.GetComponent<Canvas>();
            // A nested canvas with its own sorting is not drawn in this order, so its subtree is
            // left to its own entry in the list of canvases.
            if (nested != null && nested.Enabled && nested.OverrideSorting) return;
        }
        Graphic? graphic = null;
        bool clippedOut = false;
        // State is gathered from all enabled components before any test, so a group or rect mask
        // listed after the graphic still applies to it. The blocks flag is a by-value copy:
        // changes reach the children, not the siblings.
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask2D rm:
                    if (world ? !rm.ContainsWorld(at) : !rm.ScreenClip.Contains(point)) clippedOut = true;
                    break;
                case Graphic gr:
                    graphic ??= gr;
                    break;
            }
        }
        if (clippedOut) return;
        var mask = o.GetComponent<Mask>();
        bool hitSelf = graphic != null && (world ? graphic.RaycastAt(at, point) : graphic.Raycast(point));
        // A missed mask cuts off the whole subtree; a mask without an enabled graphic counts as
        // missed.
        if (mask != null && mask.MaskEnabled && !hitSelf) return;
        depth++;
        if (graphic != null && blocks && graphic.RaycastTarget && hitSelf)
            hits.Add(new RaycastResult(o, graphic, canvas, order, depth, point));
        foreach (var child in o.Children) Walk(child, point, at, world, blocks, canvas, order, hits, ref depth, false);
    }
}

using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Finds the graphics under a screen point: raycast targets that are drawn, inside their masks and
/// not under a canvas group that lets raycasts through; topmost (last drawn) first.
/// </summary>
internal static class UiRaycaster
{
    public static List<RaycastResult> RaycastAll(IReadOnlyList<Canvas> roots, Vector2 point)
    {
        var hits = new List<RaycastResult>();
        int depth = 0;
        foreach (var canvas in roots)
        {
            var o = canvas.SceneObject;
            bool blocks = o.Parent == null || CanvasGroup.BlocksRaycastsAt(o.Parent);
            if (!canvas.IsRootCanvas && !InsideAncestorMasks(o.Parent, point)) continue;
            Walk(o, point, blocks, canvas, canvas.EffectiveSortingOrder, hits, ref depth, true);
        }
        hits.Reverse();
        return hits;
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

    private static void Walk(SceneObject o, Vector2 point, bool blocks, Canvas canvas, int order, List<RaycastResult> hits, ref int depth, bool isRoot)
    {
        if (!o.ActiveInHierarchy || o.Transform is not RectTransform) return;
        if (!isRoot)
        {
            var nested = o.GetComponent<Canvas>();
            if (nested != null && nested.Enabled && nested.OverrideSorting) return;
        }
        Graphic? graphic = null;
        bool clippedOut = false;
        foreach (var c in o.Components)
        {
            if (!c.Enabled) continue;
            switch (c)
            {
                case CanvasGroup g:
                    blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
                    break;
                case RectMask2D rm:
                    if (!rm.ScreenClip.Contains(point)) clippedOut = true;
                    break;
                case Graphic gr:
                    graphic ??= gr;
                    break;
            }
        }
        if (clippedOut) return;
        var mask = o.GetComponent<Mask>();
        bool hitSelf = graphic != null && graphic.Raycast(point);
        if (mask != null && mask.MaskEnabled && !hitSelf) return;
        depth++;
        if (graphic != null && blocks && graphic.RaycastTarget && hitSelf)
            hits.Add(new RaycastResult(o, graphic, canvas, order, depth, point));
        foreach (var child in o.Children) Walk(child, point, blocks, canvas, order, hits, ref depth, false);
    }
}

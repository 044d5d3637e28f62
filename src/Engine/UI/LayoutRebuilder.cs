using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Runs layout over a subtree: sizes are gathered bottom-up and set top-down, first for widths,
/// then for heights (heights of wrapped text depend on the widths).
/// </summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        if (!root.SceneObject.ActiveInHierarchy) return;
        Calculate(root.SceneObject, true);
        Control(root.SceneObject, true);
        Calculate(root.SceneObject, false);
        Control(root.SceneObject, false);
    }

    private static void Calculate(SceneObject o, bool horizontal)
    {
        foreach (var child in o.ChildList)
            if (child.ActiveInHierarchy && child.Transform is RectTransform) Calculate(child, horizontal);
        foreach (var c in o.ComponentList)
        {
            if (c is ILayoutElement e && c.IsActiveAndEnabled)
            {
                if (horizontal) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
        }
    }

    private static void Control(SceneObject o, bool horizontal)
    {
        // Self controllers (fitters) first, so groups see the final size of their own rect.
        foreach (var c in o.ComponentList)
            if (c is ILayoutSelfController s && c.IsActiveAndEnabled) Apply(s, horizontal);
        foreach (var c in o.ComponentList)
            if (c is ILayoutController s && c is not ILayoutSelfController && c.IsActiveAndEnabled) Apply(s, horizontal);
        foreach (var child in o.ChildList)
            if (child.ActiveInHierarchy && child.Transform is RectTransform) Control(child, horizontal);
    }

    private static void Apply(ILayoutController c, bool horizontal)
    {
        if (horizontal) c.SetLayoutHorizontal();
        else c.SetLayoutVertical();
    }

    /// <summary>Kept for callers used to asking for a rebuild later: layout runs every frame anyway.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect) => UiSystem.For(rect.SceneObject.Host).MarkDirty();
}

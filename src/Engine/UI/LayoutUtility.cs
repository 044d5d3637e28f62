/*
 * Resolves one size per query by scanning the object's active layout elements in Get; the named
 * getters only choose the property and axis. Nothing is cached, so results reflect what the
 * elements report at that moment.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Reads the sizes the layout elements on an object report (highest priority wins, ties take the largest).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, e => e.MinWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Get(rect, e => e.MinHeight, 0);
    /// <summary>
    /// The minimum is a floor: minimum 100 with preferred 60 gives 100. Each is resolved
    /// separately, so they may come from different components.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, e => e.MinWidth, 0), Get(rect, e => e.PreferredWidth, 0));
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, e => e.MinHeight, 0), Get(rect, e => e.PreferredHeight, 0));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, e => e.FlexibleWidth, 0);
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, e => e.FlexibleHeight, 0);

    public static float Get(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        float result = defaultValue;
        int priority = int.MinValue;
        foreach (var c in rect.SceneObject.ComponentList)
        {
            if (c is not ILayoutElement e || !c.IsActiveAndEnabled) continue;
            int p = e.LayoutPriority;
            if (p < priority) continue;
            float v = property(e);
            // Skipped before the priority is recorded, so an unset value at priority 1 does not
            // hide an 80 at priority 0.
            if (v < 0) continue;
            // A higher priority replaces the result even with a smaller value: 30 and 50 at
            // priority 1 give 50, then 20 at priority 2 gives 20.
            if (p > priority) { result = v; priority = p; }
            else if (v > result) result = v;
        }
        return result;
    }

    /// <summary>
    /// One enabled ignorer that says so is enough; a disabled one has no effect.
    /// </summary>
    internal static bool Ignores(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            if (c is ILayoutIgnorer i && c.IsActiveAndEnabled && i.IgnoreLayout) return true;
        return false;
    }
}

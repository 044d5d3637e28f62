/*
 * Exposes public fields to layout through explicit interface members, so the current field value
 * is read at each query and the calculation steps have nothing to do.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Overrides the sizes an object reports to layout; values below 0 are not set.</summary>
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    public bool IgnoreLayout;
    public float MinWidth = -1, MinHeight = -1, PreferredWidth = -1, PreferredHeight = -1, FlexibleWidth = -1, FlexibleHeight = -1;
    /// <summary>
    /// LayoutUtility.Get takes the highest priority, so 1 beats a LayoutGroup's 0 on the same
    /// object: MinWidth 50 replaces the group's, while -1 leaves it standing.
    /// </summary>
    public int LayoutPriority = 1;

    bool ILayoutIgnorer.IgnoreLayout => IgnoreLayout;
    float ILayoutElement.MinWidth => MinWidth;
    float ILayoutElement.PreferredWidth => PreferredWidth;
    float ILayoutElement.FlexibleWidth => FlexibleWidth;
    float ILayoutElement.MinHeight => MinHeight;
    float ILayoutElement.PreferredHeight => PreferredHeight;
    float ILayoutElement.FlexibleHeight => FlexibleHeight;
    int ILayoutElement.LayoutPriority => LayoutPriority;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

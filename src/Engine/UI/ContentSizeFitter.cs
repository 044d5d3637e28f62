/*
 * Resizes its own RectTransform one axis at a time, each interface method passing its axis number
 * and mode to the shared Fit.
 */
using Engine.Core;

namespace Engine.UI;

public enum FitMode { Unconstrained = 0, MinSize = 1, PreferredSize = 2 }

/// <summary>Sizes its own rect to the minimum or preferred size of its layout content.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    public FitMode HorizontalFit = FitMode.Unconstrained;
    public FitMode VerticalFit = FitMode.Unconstrained;

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);
    public void SetLayoutVertical() => Fit(1, VerticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = (RectTransform)Transform;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // The axis number is cast straight to RectAxis, so 0 and 1 must stay its horizontal and
        // vertical values.
        rt.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }
}

/*
 * Gives concrete layout groups their child list, per-axis totals and placement arithmetic.
 * LayoutRebuilder runs the horizontal calculation first, which refills RectChildren, then
 * SetLayoutHorizontal, then the vertical pair, which can reuse that list. Subclasses store totals
 * with SetLayoutInputForAxis, and the size properties report them to LayoutUtility.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Base of the layout groups: padding, child alignment and the child list.</summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutController
{
    public RectOffset Padding = new();
    public TextAnchor ChildAlignment = TextAnchor.UpperLeft;

    private readonly Vector2[] _min = new Vector2[1], _pref = new Vector2[1], _flex = new Vector2[1];
    private Vector2 _totalMin, _totalPreferred, _totalFlexible;
    [NonSerializedState] public List<RectTransform> RectChildren = new();

    public RectTransform RectTransform => (RectTransform)Transform;

    public float MinWidth => _totalMin.X;
    public float PreferredWidth => _totalPreferred.X;
    public float FlexibleWidth => _totalFlexible.X;
    public float MinHeight => _totalMin.Y;
    public float PreferredHeight => _totalPreferred.Y;
    public float FlexibleHeight => _totalFlexible.Y;
    public int LayoutPriority => 0;

    /// <summary>
    /// An override needs this base call before it reads RectChildren. Inactive children, those
    /// without a RectTransform and those that ask to be ignored are left out, so they get no place
    /// in the layout.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        foreach (var child in SceneObject.ChildList)
        {
            if (!child.ActiveInHierarchy || child.Transform is not RectTransform rt) continue;
            if (LayoutUtility.Ignores(child)) continue;
            RectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { _totalMin.X = totalMin; _totalPreferred.X = totalPreferred; _totalFlexible.X = totalFlexible; }
        else { _totalMin.Y = totalMin; _totalPreferred.Y = totalPreferred; _totalFlexible.Y = totalFlexible; }
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? _totalMin.X : _totalMin.Y;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _totalPreferred.X : _totalPreferred.Y;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _totalFlexible.X : _totalFlexible.Y;

    /// <summary>
    /// Reads the anchor as a cell of a 3 by 3 grid: value 5 is column 2 and row 1, giving 1
    /// horizontally and 0.5 vertically. The integer division has to come before the multiplication.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        float available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        float surplus = available - required;
        // With width 200, left padding 10, total padding 20 and content 100, the surplus is 80, so
        // centred content starts at 10 + 40 = 50. Content that is too large makes the surplus
        // negative and moves a centred start before the padding.
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the group's left or top edge, optionally setting its size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size = null)
    {
        float s = size ?? (axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y);
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, pos, s);
    }
}

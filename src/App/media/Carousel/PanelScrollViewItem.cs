/*
 * Places one panel by its anchors alone and scales its inner rect along a curve while the carousel
 * glides.
 */
using System.Numerics;
using Engine.Anim;
using Engine.UI;
using Vantor;

namespace App.Media;

/// <summary>One page panel of a carousel: it sits at its page number inside the carousel's content.</summary>
public class PanelScrollViewItem : BaseView
{
    public int _index;
    public RectTransform? rect;
    public AnimationCurve? curve;

    public int Index => _index;

    public void Init(int index) => SetIndex(index);

    public void SetIndex(int index)
    {
        _index = index;
        var rt = (RectTransform)MyTransform;
        // Anchors count in content widths: index -1 gives -1 to 0, one page left of the content,
        // and the zero offsets make the panel exactly the content's size.
        rt.AnchorMin = new Vector2(index, 0);
        rt.AnchorMax = new Vector2(index + 1, 1);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }

    public void SetUpdate(float value)
    {
        if (rect == null) return;
        float s = curve?.Evaluate(value) ?? 1f;
        rect.LocalScale = new System.Numerics.Vector3(s, s, s);
    }
}

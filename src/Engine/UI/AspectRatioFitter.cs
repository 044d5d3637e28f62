/*
 * Resizes a RectTransform so that its width divided by its height matches AspectRatio. Both layout
 * callbacks run the same Apply, which works from the current sizes. The two control modes derive
 * one side from the other, while the two parent modes overwrite anchors, position and size.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum AspectMode { None = 0, WidthControlsHeight = 1, HeightControlsWidth = 2, FitInParent = 3, EnvelopeParent = 4 }

/// <summary>Keeps its rect at an aspect ratio (width / height).</summary>
public sealed class AspectRatioFitter : Component, ILayoutSelfController
{
    public AspectMode AspectMode = AspectMode.None;
    public float AspectRatio = 1f;

    public void SetLayoutHorizontal() => Apply();
    public void SetLayoutVertical() => Apply();

    /// <summary>Applies the ratio now (the layout pass also does every frame).</summary>
    public void Apply()
    {
        // A ratio of zero or below is ignored, since the ratio is used as a divisor.
        if (!IsActiveAndEnabled || AspectRatio <= 0) return;
        var rt = (RectTransform)Transform;
        switch (AspectMode)
        {
            case AspectMode.WidthControlsHeight:
                rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, rt.Rect.Width / AspectRatio);
                break;
            case AspectMode.HeightControlsWidth:
                rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, rt.Rect.Height * AspectRatio);
                break;
            case AspectMode.FitInParent:
            case AspectMode.EnvelopeParent:
            {
                var parent = rt.ParentRect;
                var ps = parent?.Size ?? Vector2.Zero;
                Vector2 size;
                // For a 200 by 100 parent and ratio 1, 100 * 1 < 200 picks the height: fitting
                // gives 100 by 100, and enveloping flips the choice to give 200 by 200.
                bool byHeight = ps.Y * AspectRatio < ps.X;
                if (AspectMode == AspectMode.EnvelopeParent) byHeight = !byHeight;
                size = byHeight ? new Vector2(ps.Y * AspectRatio, ps.Y) : new Vector2(ps.X, ps.X / AspectRatio);
                rt.AnchorMin = Vector2.Zero;
                rt.AnchorMax = Vector2.One;
                rt.AnchoredPosition = Vector2.Zero;
                // With the anchors at the parent's corners, the size delta is the difference from
                // the parent's size: (-100, 0) for that fitted case.
                rt.SizeDelta = size - ps;
                break;
            }
        }
    }
}

/*
 * Draws a fading vertical guide from the selected widget down to the surface below it. SetTarget
 * picks the widget and blanks the line; HeightChanged, which Start hooks into the manager's height
 * tool and touch controller, sets it to full colour. Update then places the two ends while the
 * line is still bright and multiplies its colour down every frame.
 */
using Engine.Core;
using Engine.UI;
using Engine.World;

namespace Vantor.Widgets;

/// <summary>
/// A line that drops from the selected widget to whatever lies below it, shown in full after each
/// move or lift and fading away, so the user can judge the height.
/// </summary>
public class WidgetsLineRender : Component
{
    [NonSerializedState] public LineRenderer? lineRenderer;
    public Color lineColor = new(0, 1, 0, 1);
    public int layerMask = LayerMask.Everything;
    private Transform? _target;
    private RectTransform? _targetRect;

    public Transform? Target => _target;

    protected override void Start()
    {
        var manager = WidgetsManager.Current;
        if (manager?.heightTool != null) manager.heightTool.HeightChangedAction = HeightChanged;
        if (manager?.arTouchInputController != null) manager.arTouchInputController.movedAction = HeightChanged;
    }

    public void SetTarget(Transform? target)
    {
        _target = target;
        _targetRect = target as RectTransform;
        if (lineRenderer == null) return;
        lineRenderer.StartColor = Color.Clear;
        lineRenderer.EndColor = Color.Clear;
    }

    public void HeightChanged()
    {
        if (lineRenderer == null) return;
        lineRenderer.StartColor = lineColor;
        lineRenderer.EndColor = lineColor;
    }

    protected override void Update()
    {
        if (_target == null || lineRenderer == null) return;
        // The ends are recomputed only while alpha is above 0.5; below that the line fades out
        // where it last stood.
        if (lineRenderer.StartColor.A > 0.5f)
        {
            float width = _target.LossyScale.X * 5;
            lineRenderer.StartWidth = width;
            lineRenderer.EndWidth = width;
            var up = _target.Up;
            // The ray starts one unit along the target's up axis, so a surface at the target's own
            // level is still hit.
            var origin = _target.Position + up;
            if (Physics.Raycast(new Ray(origin, -up), out var hit, int.MaxValue, layerMask))
            {
                // For a rect the line starts half its scaled height above the position: height 200
                // at scale 0.01 gives 1 unit.
                var top = _targetRect != null
                    ? _target.Position + up * (_targetRect.Rect.Height * _target.LossyScale.X * 0.5f)
                    : _target.Position;
                lineRenderer.SetPosition(0, top);
                lineRenderer.SetPosition(1, hit.Point);
            }
        }
        float k = 1 - Time.DeltaTime;
        lineRenderer.StartColor = Fade(lineRenderer.StartColor, k);
        lineRenderer.EndColor = Fade(lineRenderer.EndColor, k);
    }

    private static Color Fade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
}

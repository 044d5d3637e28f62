/*
 * Moves and scales the RectTransform it sits on from touch input, read anew in each Update. One
 * finger adds its movement to the anchored position, converted to canvas units by CanvasScale. Two
 * fingers set the scale from the change in their distance since the pinch began; the start
 * distance and scale are stored when either finger lands, and later updates measure from them.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Vantor.MessageBox;

/// <summary>Drag with one finger, pinch with two: the avatar picture inside the crop frame, scaled 1x to 5x.</summary>
public class UserInfoTouch : Component
{
    public float _startFingerDis;
    public Vector2 _startFingerCenter;
    public float _currentScale = 1;
    public Vector2 _startPosition;

    public const float MinScale = 1, MaxScale = 5;

    protected override void Update()
    {
        var input = SceneObject.Host?.Input;
        if (input == null || input.TouchCount == 0) return;
        var rt = (RectTransform)Transform;
        if (input.TouchCount == 1)
        {
            var t = input.GetTouch(0);
            if (t.Phase == TouchPhase.Began) _startPosition = t.Position;
            else if (t.Phase == TouchPhase.Moved) rt.AnchoredPosition += t.DeltaPosition / CanvasScale();
            return;
        }
        if (input.TouchCount != 2) return;
        var a = input.GetTouch(0);
        var b = input.GetTouch(1);
        float d = Vector2.Distance(a.Position, b.Position);
        if (b.Phase == TouchPhase.Began || a.Phase == TouchPhase.Began)
        {
            _startFingerDis = d;
            _startFingerCenter = (a.Position + b.Position) / 2;
            _currentScale = rt.LocalScale.X;
        }
        else if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved)
        {
            float dpi = Screen.Dpi > 0 ? Screen.Dpi : 160f;
            // Spreading the fingers by one dpi's worth of pixels adds 1 to the scale: from 300 to
            // 460 pixels at 160 dpi, a start scale of 1 becomes 160 / 160 + 1 = 2.
            float scale = Math.Clamp((d - _startFingerDis) / dpi + _currentScale, MinScale, MaxScale);
            rt.LocalScale = new Vector3(scale, scale, scale);
        }
    }

    // Touch movement is in screen pixels; the anchored position is in canvas units.
    private float CanvasScale()
    {
        var parent = Transform.Parent;
        float s = parent != null ? parent.LossyScale.X : 1f;
        return s > 0 ? s : 1f;
    }
}

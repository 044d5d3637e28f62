using System.Numerics;
using Engine.Core;

namespace Vantor.Touchs;

/// <summary>
/// The gestures on content placed on the ground: a one-finger hold toggles the drag handle, two fingers
/// moving the same way turn the content about the vertical axis, anything else pinches it.
/// </summary>
public sealed class GroundGestures
{
    private Touch _old1, _old2;
    private float _holdStart;
    private bool _holding;

    /// <summary>How long a finger rests before the drag handle toggles.</summary>
    public float HoldSeconds = 1f;

    public bool IsHolding => _holding;

    public void Cancel() => _holding = false;

    /// <summary>Toggles the drag handle once a hold has lasted long enough.</summary>
    public void CheckHold(float now, DragObj? drag)
    {
        if (!_holding || now - _holdStart < HoldSeconds) return;
        _holding = false;
        if (drag != null) drag.EnableDrag = !drag.EnableDrag;
    }

    /// <summary>One frame of the gestures; <paramref name="minScale"/> and <paramref name="maxScale"/> bound the pinch.</summary>
    public void Step(InputState input, float now, Transform? turn, Transform? scale, float minScale, float maxScale)
    {
        if (input.TouchCount == 1)
        {
            var t = input.GetTouch(0);
            if (!_holding && t.Phase == TouchPhase.Began)
            {
                _holding = true;
                _holdStart = now;
            }
            if (t.Phase is TouchPhase.Moved or TouchPhase.Ended or TouchPhase.Canceled) _holding = false;
        }
        else if (input.TouchCount == 2) TwoFingers(input.GetTouch(0), input.GetTouch(1), turn, scale, minScale, maxScale);
    }

    private void TwoFingers(Touch a, Touch b, Transform? turn, Transform? scale, float minScale, float maxScale)
    {
        _holding = false;
        if (b.Phase == TouchPhase.Began)
        {
            _old1 = a;
            _old2 = b;
        }
        if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved)
        {
            if ((a.DeltaPosition.X > 0 && b.DeltaPosition.X > 0) || (a.DeltaPosition.X < 0 && b.DeltaPosition.X < 0))
            {
                if (turn != null)
                    turn.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -b.DeltaPosition.X * MathF.PI / 180f) * turn.Rotation;
            }
            else if (scale != null)
            {
                float d0 = Vector2.Distance(_old1.Position, _old2.Position);
                float d = Vector2.Distance(a.Position, b.Position);
                scale.LocalScale = new Vector3(PinchScale(scale.LocalScale.X, d0, d, minScale, maxScale));
            }
        }
        _old1 = a;
        _old2 = b;
    }

    /// <summary>s + (d − d0) / d0 × s, within [min, max]; no change for a zero start distance.</summary>
    public static float PinchScale(float s, float d0, float d, float min, float max) =>
        d0 <= 0 ? s : Math.Clamp(s + (d - d0) / d0 * s, min, max);
}

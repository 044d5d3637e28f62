/*
 * Turns one node against another: Init stores the transforms, and each Update call writes the
 * driver's angles from the target's current rotation, doing nothing while either is missing.
 */
using System.Numerics;
using Engine.Core;

namespace Vantor.Utility;

/// <summary>Sets the driven node's local angles to those of the inverse of the target's world rotation.</summary>
public class DirectionRotateDriver
{
    private Transform? _driver;
    private Transform? _start;
    private Transform? _target;
    private Vector3 _dir;

    public void Init(Transform? start, Transform? target, Transform? driver)
    {
        _start = start;
        _target = target;
        _driver = driver;
        // Measured once here, so later movement of either node leaves it unchanged.
        _dir = start != null && target != null ? target.Position - start.Position : Vector3.Zero;
    }

    public void Update()
    {
        if (_driver == null || _target == null) return;
        _driver.LocalEulerAngles = MathUtil.ToEuler(Quaternion.Inverse(_target.Rotation));
    }

    /// <summary>
    /// Squares x and y but keeps their sign, with y halved first: (-2, 2, 5) gives (-4π, π, 5).
    /// </summary>
    public static Vector3 Squr(float x, float y, float z) =>
        new(MathF.Sign(x) * MathF.PI * x * x, MathF.Sign(y) * MathF.PI * (y / 2) * (y / 2), z);

    internal Vector3 Direction => _dir;

    internal Transform? Start => _start;
}

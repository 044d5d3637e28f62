using System.Numerics;
using Engine.Core;

namespace Engine.Tracking;

/// <summary>
/// A page lying on the virtual desk, posed in the virtual camera's space: its centre at
/// (X, Y) across the view and <see cref="Distance"/> ahead; <see cref="Tilt"/> turns it about its
/// horizontal axis, <see cref="Turn"/> about its normal (degrees).
/// </summary>
public sealed class DeskPage
{
    internal DeskPage(TargetDefinition target) => Target = target;

    public TargetDefinition Target { get; }
    public string Name => Target.Name;
    public Vector2 Offset { get; set; }
    public float Distance { get; set; } = 0.45f;
    public float Tilt { get; set; }
    public float Turn { get; set; }

    /// <summary>Page width and height in metres (cylinders unrolled, multi targets by their front).</summary>
    public Vector2 Size => Target.Kind switch
    {
        TargetKind.Cylinder => new Vector2(Target.TopDiameter * MathF.PI, Target.SideLength),
        _ => Target.Size,
    };

    /// <summary>
    /// Rotation of the target in camera space. The target's own frame has X along the picture's
    /// width, Z along its height (top of the picture at +Z) and Y out of the picture.
    /// </summary>
    public Quaternion CameraRotation
    {
        get
        {
            // Picture facing the camera: local Y → -Z (camera), local Z → +Y (up), local X → +X.
            var facing = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
                1, 0, 0, 0,
                0, 0, -1, 0,
                0, 1, 0, 0,
                0, 0, 0, 1));
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Turn * MathUtil.Deg2Rad);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Tilt * MathUtil.Deg2Rad);
            return Quaternion.Normalize(facing * tilt * turn);
        }
    }

    public Vector3 CameraPosition => new(Offset.X, Offset.Y, Distance);

    public Matrix4x4 CameraPose => Matrix4x4.CreateFromQuaternion(CameraRotation) * Matrix4x4.CreateTranslation(CameraPosition);

    /// <summary>The four corners in camera space: bottom-left, bottom-right, top-right, top-left of the picture.</summary>
    public Vector3[] CameraCorners()
    {
        var s = Size / 2;
        var m = CameraPose;
        return
        [
            Vector3.Transform(new Vector3(-s.X, 0, -s.Y), m),
            Vector3.Transform(new Vector3(s.X, 0, -s.Y), m),
            Vector3.Transform(new Vector3(s.X, 0, s.Y), m),
            Vector3.Transform(new Vector3(-s.X, 0, s.Y), m),
        ];
    }
}

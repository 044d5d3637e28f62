using System.Numerics;
using Engine.Core;

namespace App.Shell;

/// <summary>Turns its object at a steady rate in real time, so it keeps turning while a scene loads.</summary>
public class BusySpinner : Component
{
    public float degreesPerSecond = 300f;

    protected override void OnEnable() => Transform.LocalRotation = Quaternion.Identity;

    protected override void Update()
    {
        float dt = EngineHost.Current.Time.UnscaledDeltaTime;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degreesPerSecond * dt * MathF.PI / 180f);
    }
}

using System.Numerics;
using Engine.Core;

namespace Engine.Tracking;

/// <summary>
/// The tracker's behaviour for one target. Its object carries the target's world pose while the
/// target is tracked; status changes are raised on the main thread.
/// </summary>
public sealed class TargetObserver : Component
{
    [NonSerializedState] public TargetDefinition Definition = null!;
    [NonSerializedState] public string DatabasePath = "";
    public MotionHint MotionHint = MotionHint.ADAPTIVE;

    public TargetKind Kind => Definition.Kind;
    public string TargetName => Definition.Name;

    /// <summary>Image: width and height in metres; multi: x and y.</summary>
    public Vector2 Size => Definition.Kind == TargetKind.Cylinder
        ? new Vector2(Definition.TopDiameter * MathF.PI, Definition.SideLength)
        : Definition.Size;

    public float SideLength => Definition.SideLength;
    public float TopDiameter => Definition.TopDiameter;
    public float BottomDiameter => Definition.BottomDiameter;

    public TargetStatus TargetStatus { get; private set; } = TargetStatus.NotObserved;

    public event Action<TargetObserver, TargetStatus>? StatusChanged;
    public event Action<TargetObserver>? ObserverDestroyed;

    internal void SetStatus(TargetStatus status)
    {
        if (status == TargetStatus) return;
        TargetStatus = status;
        StatusChanged?.Invoke(this, status);
    }

    protected internal override void OnDisable()
    {
        // A disabled observer no longer reports a pose.
        SetStatus(TargetStatus.NotObserved);
    }

    protected internal override void OnDestroy()
    {
        ObserverDestroyed?.Invoke(this);
        TrackingEngine.TryGet(SceneObject.Host)?.Forget(this);
    }
}

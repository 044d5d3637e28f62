using System.Numerics;
using Engine.Core;
using Engine.World;

namespace Engine.Tracking;

/// <summary>
/// Ground-plane placement on the desktop: the floor is the world plane y = 0 below the AR camera.
/// Hit tests cast from a screen point through the main camera onto it.
/// </summary>
public static class GroundPlane
{
    private static readonly HostValue<Plane3> Floors = new(new Plane3(Vector3.UnitY, Vector3.Zero));

    /// <summary>The floor's plane (for the current engine host when set while one is current).</summary>
    public static Plane3 Floor
    {
        get => Floors.Value;
        set => Floors.Value = value;
    }

    public static bool HitTest(Vector2 screenPoint, out Vector3 point)
    {
        point = default;
        var cam = Camera.Main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screenPoint);
        if (!Floor.Raycast(ray, out var d) || d > 50f) return false;
        point = ray.GetPoint(d);
        return true;
    }
}

/// <summary>Finds the floor under the screen centre each frame (the indicator) and places on a tap.</summary>
public sealed class PlaneFinder : Component
{
    public SceneObject? Indicator;
    public bool PlaceOnTap = true;

    public event Action<Vector3>? AutomaticHit;
    public event Action<Vector3>? InteractiveHit;

    public bool HasHit { get; private set; }

    protected internal override void Update()
    {
        var screen = SceneObject.Host!.Screen;
        HasHit = GroundPlane.HitTest(new Vector2(screen.Width / 2f, screen.Height / 2f), out var p);
        if (Indicator != null)
        {
            Indicator.SetActive(HasHit);
            if (HasHit) Indicator.Transform.Position = p;
        }
        if (HasHit) AutomaticHit?.Invoke(p);
    }

    /// <summary>Places at a screen point (a tap); false when the floor is not under it.</summary>
    public bool PerformHitTest(Vector2 screenPoint)
    {
        if (!GroundPlane.HitTest(screenPoint, out var p)) return false;
        InteractiveHit?.Invoke(p);
        return true;
    }
}

/// <summary>An anchor on the floor; its object takes the anchor's pose.</summary>
public sealed class AnchorBehaviour : Component
{
    public bool IsConfigured { get; private set; }
    public event Action<bool>? ConfiguredChanged;

    public void SetAnchorPosition(Vector3 position, Quaternion rotation)
    {
        Transform.Position = position;
        Transform.Rotation = rotation;
        IsConfigured = true;
        ConfiguredChanged?.Invoke(true);
    }

    public void UnconfigureAnchor()
    {
        if (!IsConfigured) return;
        IsConfigured = false;
        ConfiguredChanged?.Invoke(false);
    }
}

/// <summary>
/// The device pose: always known on the desktop; after a reset it relocalises for a moment. While it is
/// enabled the AR camera stands where the pose says, above the floor, and the desk's camera gestures move it.
/// </summary>
public sealed class DevicePoseTracker
{
    private double _relocaliseUntil;

    public const float MinHeight = 0.2f, MaxHeight = 2f, MinPitch = 15f, MaxPitch = 85f;

    /// <summary>Where the phone is held: 0.6 m above the floor, looking ahead and down at 45 degrees.</summary>
    public Vector3 Position { get; private set; } = new(0, 0.6f, 0);
    public float Yaw { get; private set; }
    public float Pitch { get; private set; } = 45f;

    public Quaternion Rotation =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, Pitch * MathF.PI / 180f);

    /// <summary>Walks over the floor: x sideways, y ahead, in metres along the current heading.</summary>
    public void Move(Vector2 d)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathF.PI / 180f);
        var right = Vector3.Transform(Vector3.UnitX, q);
        var ahead = Vector3.Transform(Vector3.UnitZ, q);
        Position += right * d.X + ahead * d.Y;
    }

    public void Turn(float degrees) => Yaw = (Yaw + degrees) % 360f;

    public void Tilt(float degrees) => Pitch = Math.Clamp(Pitch + degrees, MinPitch, MaxPitch);

    public void Raise(float metres) => Position = Position with { Y = Math.Clamp(Position.Y + metres, MinHeight, MaxHeight) };

    internal void ApplyTo(Transform camera)
    {
        camera.Position = Position;
        camera.Rotation = Rotation;
    }

    public static DevicePoseTracker Of(EngineHost? host = null) => (host ?? EngineHost.Current).GetService(() => new DevicePoseTracker());

    public bool IsEnabled { get; private set; }
    public TargetStatus Status { get; private set; } = TargetStatus.NotObserved;
    public event Action<TargetStatus>? StatusChanged;

    private EngineHost? _host;
    private Transform? _posed;
    private Vector3 _heldPosition;
    private Quaternion _heldRotation = Quaternion.Identity;

    public void Enable(EngineHost? host = null)
    {
        if (!IsEnabled)
        {
            _host = host ?? EngineHost.Current;
            _host.AddFrameHook(FramePhase.EarlyUpdate, Follow);
        }
        IsEnabled = true;
        Set(new TargetStatus(Tracking.Status.TRACKED, StatusInfo.NORMAL));
    }

    public void Disable()
    {
        if (IsEnabled && _host != null)
        {
            _host.RemoveFrameHook(Follow);
            // The camera goes back to where it was held before the pose took it.
            if (_posed != null && _posed.SceneObject.IsAlive)
            {
                _posed.Position = _heldPosition;
                _posed.Rotation = _heldRotation;
            }
            _posed = null;
        }
        IsEnabled = false;
        Set(TargetStatus.NotObserved);
    }

    /// <summary>Each frame the AR camera stands where the pose says.</summary>
    private void Follow()
    {
        var cam = Camera.Main?.Transform;
        if (cam == null) return;
        if (!ReferenceEquals(cam, _posed))
        {
            _posed = cam;
            _heldPosition = cam.Position;
            _heldRotation = cam.Rotation;
        }
        ApplyTo(cam);
    }

    public void Reset(EngineHost? host = null)
    {
        if (!IsEnabled) return;
        var h = host ?? EngineHost.Current;
        _relocaliseUntil = h.Time.RealtimeSinceStartup + 0.5;
        Set(new TargetStatus(Tracking.Status.LIMITED, StatusInfo.RELOCALIZING));
        h.AddFrameHook(FramePhase.EarlyUpdate, Check);

        void Check()
        {
            if (h.Time.RealtimeSinceStartup < _relocaliseUntil) return;
            h.RemoveFrameHook(Check);
            if (IsEnabled) Set(new TargetStatus(Tracking.Status.TRACKED, StatusInfo.NORMAL));
        }
    }

    private void Set(TargetStatus s)
    {
        if (s == Status) return;
        Status = s;
        StatusChanged?.Invoke(s);
    }
}

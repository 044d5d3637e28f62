using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.World;

namespace App.Shell;

/// <summary>
/// The app's pointer input. With <see cref="CenterPointer"/> set the pointer aims through the centre of
/// the safe area; it reports presses, releases and, each frame, what the centre points at.
/// </summary>
public class VantorInputModule : SceneletSingleton<VantorInputModule>
{
    private bool _centerPointer;
    private bool _wasDown;

    /// <summary>A press began; the flag says whether it hit a screen control.</summary>
    public event Action<bool>? PointerDown;
    public event Action<bool>? PointerUp;

    /// <summary>Distance of the hit in world units (0 for none), the direction of the hit surface and the pointer's screen position.</summary>
    public event Action<float, Vector3, Vector2>? PointerMove;

    public bool CenterPointer
    {
        get => _centerPointer;
        set
        {
            _centerPointer = value;
            UiSystem.Current.EventSystem.CenterPoint = value ? Centre() : null;
        }
    }

    public static Vector2 Centre()
    {
        var safe = Screen.SafeArea;
        return new Vector2(safe.X + safe.Width / 2, safe.Y + safe.Height / 2);
    }

    protected override void Awake() => SceneObject.DontDestroyOnLoad();

    protected override void Update()
    {
        if (!_centerPointer) return;
        var centre = Centre();
        var events = UiSystem.Current.EventSystem;
        events.CenterPoint = centre;
        var input = Input.State;
        bool down = input.TouchCount > 0 || input.GetMouseButton(0);
        if (down != _wasDown)
        {
            var at = input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
            bool ui = events.RaycastAll(at).Any(h => h.Canvas is { RenderMode: not RenderMode.WorldSpace });
            if (down) PointerDown?.Invoke(ui);
            else PointerUp?.Invoke(ui);
            _wasDown = down;
        }
        var (distance, direction) = Aim(centre);
        PointerMove?.Invoke(distance, direction, centre);
    }

    /// <summary>What the centre points at: a collider, else a world-space interface; nothing gives distance 0.</summary>
    public static (float Distance, Vector3 Direction) Aim(Vector2 centre)
    {
        var cam = Camera.Main;
        if (cam == null) return (0, Vector3.Zero);
        var ray = cam.ScreenPointToRay(centre);
        if (Physics.Raycast(ray, out var hit)) return (hit.Distance, -hit.Normal);
        foreach (var h in UiSystem.Current.EventSystem.RaycastAll(centre))
        {
            if (h.Canvas is not { RenderMode: RenderMode.WorldSpace }) continue;
            var t = h.SceneObject.Transform;
            var normal = t.Forward;
            var plane = new Plane3(normal, t.Position);
            if (plane.Raycast(ray, out var d)) return (d, normal);
        }
        return (0, Vector3.Zero);
    }

    protected override void OnDestroy()
    {
        if (_centerPointer && UiSystem.Current != null) UiSystem.Current.EventSystem.CenterPoint = null;
    }
}

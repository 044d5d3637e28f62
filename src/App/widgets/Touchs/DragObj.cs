/*
 * Moves its node with the pointer by polling the mouse in Update. A press that hits the collider
 * calls OnPress, later frames with the button down call OnDrag, and the first frame with it up
 * calls OnRelease. OnPress stores the depth and offset that OnDrag reads, so it must come first.
 */
using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.World;

namespace Vantor.Touchs;

/// <summary>
/// A drag handle: while enabled, pressing its collider and dragging moves the node over the ground
/// plane (its height never changes).
/// </summary>
public class DragObj : Component
{
    private Vector3 screenSpace;
    private Vector3 offset;
    private bool isDragging;
    [SerializeField] public Collider? _collider;
    [SerializeField] public SceneObject? _dragPoint;
    private bool _enableDrag;
    private bool _pressed;

    /// <summary>Raised with the node's new floor position (x, z) after each drag step.</summary>
    [NonSerializedState] public Action<float, float>? onDragged;

    public bool IsDragging => isDragging;

    public bool EnableDrag
    {
        get => _enableDrag;
        set
        {
            _enableDrag = value;
            if (_collider != null) _collider.Enabled = value;
            _dragPoint?.SetActive(value);
            // Dropping the press means that enabling again needs a new press on the collider
            // before anything moves.
            if (!value) _pressed = false;
        }
    }

    public void Configure(Collider? collider, SceneObject? dragPoint)
    {
        _collider = collider;
        _dragPoint = dragPoint;
        // Set through the property after both fields, so that the new collider and drag point are
        // switched off too.
        EnableDrag = false;
    }

    protected override void Update()
    {
        if (!_enableDrag || _collider == null) return;
        var input = Input.State;
        var cam = Camera.Main;
        if (cam == null) return;
        var pointer = input.MousePosition;
        // Only the press needs a hit; once _pressed is set, the pointer may leave the collider and
        // the drag goes on.
        if (input.GetMouseButtonDown(0) && _collider.Raycast(cam.ScreenPointToRay(pointer), Physics.DefaultMaxDistance, out _))
        {
            _pressed = true;
            OnPress(cam, pointer);
        }
        else if (_pressed && input.GetMouseButton(0)) OnDrag(cam, pointer);
        else if (_pressed && !input.GetMouseButton(0))
        {
            _pressed = false;
            OnRelease();
        }
    }

    public void OnPress(Camera cam, Vector2 pointer)
    {
        screenSpace = cam.WorldToScreenPoint(Transform.Position);
        // Keeps the gap between node and pointer, so the node does not jump to the pointer at the
        // first drag step.
        offset = Transform.Position - cam.ScreenToWorldPoint(new Vector3(pointer, screenSpace.Z));
    }

    public void OnDrag(Camera cam, Vector2 pointer)
    {
        var p = cam.ScreenToWorldPoint(new Vector3(pointer, screenSpace.Z));
        var at = Transform.Position;
        // With an offset X of 0.2, a pointer at X 1.0 puts the node at 1.2, while Y stays as it
        // was.
        Transform.Position = new Vector3(p.X + offset.X, at.Y, p.Z + offset.Z);
        isDragging = true;
        onDragged?.Invoke(Transform.Position.X, Transform.Position.Z);
    }

    public void OnRelease()
    {
        Log.Info("OnMouseUp", "Slam");
        isDragging = false;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.World;

namespace App.Shell;

/// <summary>A tap button for an object in the 3D scene: a release over its 2D box collider clicks it.</summary>
public class VantorButton : Component
{
    private BoxCollider2D? _boxCollider2D;
    private bool _interactable = true;
    public Action? onClickEvent;

    public BoxCollider2D? BoxCollider2D => _boxCollider2D.Alive() ? _boxCollider2D : _boxCollider2D = GetComponent<BoxCollider2D>();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (BoxCollider2D != null) BoxCollider2D.Enabled = value;
        }
    }

    protected override void Update()
    {
        if (!_interactable) return;
        var input = EngineHost.Current.Input;
        Vector2 at;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return;
            at = t.Position;
        }
        else if (input.GetMouseButtonUp(0)) at = input.MousePosition;
        else return;
        var camera = Camera.Main;
        if (camera == null) return;
        // At the object's own depth in front of the camera.
        float depth = Vector3.Dot(Transform.Position - camera.Transform.Position, camera.Transform.Forward);
        var world = camera.ScreenToWorldPoint(new Vector3(at, depth));
        var hit = Physics2D.OverlapPoint(new Vector2(world.X, world.Y));
        if (hit != null && hit == BoxCollider2D) onClickEvent?.Invoke();
    }
}

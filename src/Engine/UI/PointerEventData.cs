using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public class BaseEventData
{
    public BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;
    public EventSystem EventSystem { get; }
    public bool Used { get; private set; }
    public void Use() => Used = true;
    internal void Reset() => Used = false;
    public SceneObject? SelectedObject => EventSystem.CurrentSelected;
}

/// <summary>One hit of a UI raycast.</summary>
public readonly record struct RaycastResult(SceneObject SceneObject, Graphic Graphic, Canvas? Canvas, int SortingOrder, int Depth, Vector2 ScreenPosition)
{
    public bool IsValid => SceneObject != null;
}

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>The state of one finger (the mouse is finger 0) as UI handlers see it.</summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    public int PointerId { get; internal set; }

    /// <summary>Touches (and the mouse, which is finger 0) always press the left button.</summary>
    public PointerButton Button { get; set; } = PointerButton.Left;
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public Vector2 ScrollDelta { get; set; }

    /// <summary>1 for a single click, 2 for a double click, and so on.</summary>
    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last press that counted towards <see cref="ClickCount"/>.</summary>
    public float ClickTime { get; set; }

    /// <summary>Seconds between this press and the one before it on the same object (infinity for the first).</summary>
    public float ClickInterval { get; set; } = float.PositiveInfinity;

    public float PressTime { get; internal set; }
    public bool Dragging { get; set; }
    public bool EligibleForClick { get; set; }
    public bool UseDragThreshold { get; set; } = true;
    public bool LongPressTriggered { get; internal set; }
    public bool IsPressed { get; internal set; }

    public SceneObject? PointerEnter { get; internal set; }
    public SceneObject? PointerPress { get; set; }
    public SceneObject? RawPointerPress { get; set; }
    public SceneObject? PointerDrag { get; set; }
    public SceneObject? LastPress { get; internal set; }
    public List<SceneObject> Hovered { get; } = new();

    public RaycastResult PointerCurrentRaycast { get; internal set; }
    public RaycastResult PointerPressRaycast { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0;

    public override string ToString() => $"Pointer {PointerId} at {Position} delta {Delta} press {PointerPress} drag {PointerDrag}";
}

using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Turns the frame's touches (the mouse is finger 0) into UI events: enter and exit while a finger
/// is down (touch screens have no hover), down, up, click with click count, long press, drags that
/// go to the nearest handler willing to take them, and the wheel as scroll events.
/// </summary>
public sealed class EventSystem
{
    private readonly UiSystem _ui;
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly Dictionary<int, bool> _overUi = new();
    private SceneObject? _selected;
    private readonly BaseEventData _baseData;

    /// <summary>Pixels a finger must move before a drag begins.</summary>
    public float DragThreshold = 10f;

    /// <summary>Seconds a still finger must stay down for a long press.</summary>
    public float LongPressTime = 0.5f;

    /// <summary>Presses on the same object closer than this count as one multi-click.</summary>
    public float MultiClickTime = 0.3f;

    /// <summary>Pixels of scroll per wheel notch.</summary>
    public float WheelPixels = 120f;

    public bool Enabled = true;

    internal EventSystem(UiSystem ui)
    {
        _ui = ui;
        _baseData = new BaseEventData(this);
    }

    public static EventSystem Current => UiSystem.Current.EventSystem;

    public SceneObject? CurrentSelected => _selected is { IsAlive: true } ? _selected : null;

    /// <summary>Whether the given finger (0 = mouse) is over a UI raycast target this frame.</summary>
    public bool IsPointerOverUI(int pointerId = 0) => _overUi.TryGetValue(pointerId, out var v) && v;

    public PointerEventData? GetPointer(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    public void SetSelected(SceneObject? o)
    {
        if (o == _selected) return;
        var old = _selected;
        _selected = o;
        _baseData.Reset();
        if (old is { IsAlive: true }) ExecuteEvents.Execute<IDeselectHandler>(old, h => h.OnDeselect(_baseData));
        if (o != null) ExecuteEvents.Execute<ISelectHandler>(o, h => h.OnSelect(_baseData));
    }

    public List<RaycastResult> RaycastAll(Vector2 screenPoint) => _ui.RaycastAll(screenPoint);

    /// <summary>
    /// Centre-pointer mode: while set, a finger that is over no screen control aims at this point, so a tap
    /// anywhere acts on what lies under it in the world (screen controls still take their own taps).
    /// </summary>
    public Vector2? CenterPoint { get; set; }

    /// <summary>The hits a finger at the point gets: its screen controls, else in centre-pointer mode what is under the centre.</summary>
    public List<RaycastResult> PointerHits(Vector2 screenPoint, out Vector2 aimed)
    {
        aimed = screenPoint;
        var hits = RaycastAll(screenPoint);
        if (CenterPoint is not { } centre || hits.Any(h => h.Canvas is { RenderMode: not RenderMode.WorldSpace })) return hits;
        aimed = centre;
        return RaycastAll(centre).Where(h => h.Canvas is { RenderMode: RenderMode.WorldSpace }).ToList();
    }

    private float Now => _ui.Host?.Time.UnscaledTime ?? 0;

    internal void Process()
    {
        var host = _ui.Host;
        if (host == null || !Enabled) return;
        var input = host.Input;
        _overUi.Clear();
        bool sawFinger0 = false;
        foreach (var t in input.Touches)
        {
            if (t.FingerId == 0) sawFinger0 = true;
            ProcessTouch(t);
        }
        if (!sawFinger0 && input.MousePresent)
        {
            var hits = RaycastAll(input.MousePosition);
            _overUi[0] = hits.Count > 0;
        }
        if (input.MouseScrollDelta != Vector2.Zero)
        {
            var hits = RaycastAll(input.MousePosition);
            if (hits.Count > 0) Scroll(hits[0], WheelDelta(input));
        }
    }

    /// <summary>The frame's wheel in pixels; with Shift held the wheel turns sideways, as desktop lists take it.</summary>
    private Vector2 WheelDelta(InputState input)
    {
        var wheel = input.MouseScrollDelta;
        if ((input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift)) && wheel.X == 0) wheel = new Vector2(wheel.Y, 0);
        return wheel * WheelPixels;
    }

    /// <summary>
    /// Offers the wheel to the scroll handlers from the object under the pointer upwards: one that cannot move
    /// that way (a row at its end, a list that scrolls only the other way) leaves it to the one that holds it.
    /// </summary>
    public void Scroll(RaycastResult hit, Vector2 delta)
    {
        var data = new PointerEventData(this) { PointerId = 0, Position = hit.ScreenPosition, ScrollDelta = delta };
        data.PointerCurrentRaycast = hit;
        for (var target = ExecuteEvents.GetEventHandler<IScrollHandler>(hit.SceneObject); target != null;
             target = ExecuteEvents.GetEventHandler<IScrollHandler>(target.Parent))
        {
            ExecuteEvents.Execute<IScrollHandler>(target, h => h.OnScroll(data));
            if (data.Used) return;
        }
    }

    private void ProcessTouch(Touch t)
    {
        if (!_pointers.TryGetValue(t.FingerId, out var data))
            _pointers[t.FingerId] = data = new PointerEventData(this) { PointerId = t.FingerId };
        data.Reset();
        var hits = PointerHits(t.Position, out var aimed);
        data.Position = aimed;
        data.Delta = t.Phase == TouchPhase.Began || aimed != t.Position ? Vector2.Zero : t.DeltaPosition;
        var current = hits.Count > 0 ? hits[0].SceneObject : null;
        data.PointerCurrentRaycast = hits.Count > 0 ? hits[0] : default;
        _overUi[t.FingerId] = current != null;

        switch (t.Phase)
        {
            case TouchPhase.Began:
                Press(data, current);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (!data.IsPressed) break;
                ProcessMoveAndDrag(data, current);
                Release(data, current);
                break;
            default:
                if (!data.IsPressed) { Press(data, current); break; }
                ProcessMoveAndDrag(data, current);
                break;
        }
    }

    private void Press(PointerEventData data, SceneObject? current)
    {
        data.IsPressed = true;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        data.LongPressTriggered = false;
        data.PressPosition = data.Position;
        data.PointerPressRaycast = data.PointerCurrentRaycast;
        HandleEnterExit(data, current);

        // Tapping outside the selected control deselects it.
        var selectTarget = ExecuteEvents.GetEventHandler<ISelectHandler>(current);
        if (selectTarget != CurrentSelected) SetSelected(null);

        var press = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(current, h => h.OnPointerDown(data))
                    ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        float now = Now;
        if (press != null && press == data.LastPress && now - data.ClickTime < MultiClickTime)
        {
            data.ClickCount++;
            data.ClickInterval = now - data.ClickTime;
        }
        else
        {
            data.ClickInterval = press == data.LastPress && press != null ? now - data.ClickTime : float.PositiveInfinity;
            data.ClickCount = 1;
        }
        data.ClickTime = now;
        data.PressTime = now;
        data.LastPress = press;
        data.PointerPress = press;
        data.RawPointerPress = current;
        data.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(current);
        if (data.PointerDrag != null)
            ExecuteEvents.Execute<IInitializePotentialDragHandler>(data.PointerDrag, h => h.OnInitializePotentialDrag(data));
    }

    private void ProcessMoveAndDrag(PointerEventData data, SceneObject? current)
    {
        HandleEnterExit(data, current);
        var total = data.Position - data.PressPosition;
        if (!data.Dragging && data.RawPointerPress != null && (!data.UseDragThreshold || total.Length() >= DragThreshold))
        {
            var target = FindDragTarget(data.RawPointerPress, data, total);
            if (target != null)
            {
                if (target != data.PointerDrag)
                    ExecuteEvents.Execute<IInitializePotentialDragHandler>(target, h => h.OnInitializePotentialDrag(data));
                data.PointerDrag = target;
                data.Dragging = true;
                ExecuteEvents.Execute<IBeginDragHandler>(target, h => h.OnBeginDrag(data));
                if (data.PointerPress != null && data.PointerPress != target)
                {
                    // The press turned into a drag of something else: the pressed control lets go.
                    ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
                    data.EligibleForClick = false;
                    data.PointerPress = null;
                }
            }
        }
        if (data.Dragging && data.PointerDrag != null && data.Delta != Vector2.Zero)
            ExecuteEvents.Execute<IDragHandler>(data.PointerDrag, h => h.OnDrag(data));

        if (!data.Dragging && !data.LongPressTriggered && data.RawPointerPress != null
            && Now - data.PressTime >= LongPressTime && total.Length() < DragThreshold)
        {
            var lp = ExecuteEvents.ExecuteHierarchy<ILongPressHandler>(data.RawPointerPress, h => h.OnLongPress(data));
            if (lp != null)
            {
                data.LongPressTriggered = true;
                data.EligibleForClick = false;
            }
        }
    }

    private static SceneObject? FindDragTarget(SceneObject start, PointerEventData data, Vector2 total)
    {
        for (var o = start; o != null; o = o.Parent)
        {
            if (!o.IsAlive || !ExecuteEvents.CanHandle<IDragHandler>(o)) continue;
            bool accepts = true;
            foreach (var c in o.Components)
                if (c is IDragDirectionFilter f && c.IsActiveAndEnabled && !f.AcceptsDrag(data, total)) { accepts = false; break; }
            if (accepts) return o;
        }
        return null;
    }

    private void Release(PointerEventData data, SceneObject? current)
    {
        if (data.PointerPress != null)
            ExecuteEvents.Execute<IPointerUpHandler>(data.PointerPress, h => h.OnPointerUp(data));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(current);
        if (data.PointerPress != null && data.PointerPress == clickHandler && data.EligibleForClick)
            ExecuteEvents.Execute<IPointerClickHandler>(clickHandler, h => h.OnPointerClick(data));
        if (data.Dragging && data.PointerDrag != null)
            ExecuteEvents.Execute<IEndDragHandler>(data.PointerDrag, h => h.OnEndDrag(data));
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.RawPointerPress = null;
        data.Dragging = false;
        data.PointerDrag = null;
        data.IsPressed = false;
        // A lifted finger leaves whatever it was over.
        HandleEnterExit(data, null);
    }

    private static void HandleEnterExit(PointerEventData data, SceneObject? target)
    {
        if (target == data.PointerEnter && (target == null || target.IsAlive)) return;
        var keep = new HashSet<SceneObject>();
        for (var o = target; o != null; o = o.Parent) keep.Add(o);
        for (int i = data.Hovered.Count - 1; i >= 0; i--)
        {
            var h = data.Hovered[i];
            if (keep.Contains(h) && h.IsAlive) continue;
            data.Hovered.RemoveAt(i);
            ExecuteEvents.Execute<IPointerExitHandler>(h, x => x.OnPointerExit(data));
        }
        data.PointerEnter = target;
        var enter = new List<SceneObject>();
        for (var o = target; o != null; o = o.Parent)
            if (!data.Hovered.Contains(o)) enter.Add(o);
        enter.Reverse();
        foreach (var o in enter)
        {
            data.Hovered.Add(o);
            ExecuteEvents.Execute<IPointerEnterHandler>(o, x => x.OnPointerEnter(data));
        }
    }
}

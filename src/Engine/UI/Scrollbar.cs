/*
 * Keeps a scroll position from 0 to 1 and mirrors it as the handle's anchors. Assignments to Value
 * and drags both reach Set, which clamps, redraws and raises OnValueChanged. A drag first records
 * where the handle was grabbed, then OnDrag uses that offset to turn the pointer position back
 * into a value. Size decides how much of the track the handle covers and so how far it can travel.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum ScrollbarDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

/// <summary>A handle that shows (and sets) a scroll position 0..1 and the visible fraction.</summary>
public class Scrollbar : Selectable, IBeginDragHandler, IDragHandler, IInitializePotentialDragHandler
{
    public RectTransform? HandleRect;
    public ScrollbarDirection Direction = ScrollbarDirection.BottomToTop;
    [SerializeField] private float _value;
    [SerializeField] private float _size = 0.2f;
    public int NumberOfSteps;
    public UiEvent<float> OnValueChanged = new();
    private float _grabOffset;

    public float Value
    {
        get
        {
            float v = MathUtil.Clamp01(_value);
            // Snaps on read, so _value keeps the unsnapped position: with 5 steps, 0.3 becomes
            // Round(1.2) / 4 = 0.25. One step or fewer means continuous.
            if (NumberOfSteps > 1) v = MathF.Round(v * (NumberOfSteps - 1)) / (NumberOfSteps - 1);
            return v;
        }
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public float Size
    {
        get => _size;
        set { _size = MathUtil.Clamp01(value); UpdateVisuals(); }
    }

    private int Axis => Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft ? 0 : 1;
    private bool Reverse => Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.TopToBottom;

    private void Set(float v, bool notify)
    {
        float old = Value;
        _value = MathUtil.Clamp01(v);
        UpdateVisuals();
        // Compares snapped values, so movement within one step raises nothing.
        if (notify && old != Value) OnValueChanged.Invoke(Value);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (HandleRect == null) return;
        float v = Reverse ? 1 - Value : Value;
        // The handle travels only the track it doesn't cover: size 0.2 at value 0.5 spans 0.4 to
        // 0.6.
        float start = v * (1 - _size);
        var min = Vector2.Zero; var max = Vector2.One;
        if (Axis == 0) { min.X = start; max.X = start + _size; } else { min.Y = start; max.Y = start + _size; }
        HandleRect.AnchorMin = min;
        HandleRect.AnchorMax = max;
    }

    private RectTransform Container => HandleRect?.ParentRect ?? RectTransform;

    private float LocalAlongAxis(Vector2 screen)
    {
        var local = Container.InverseTransformPoint(new Vector3(screen, 0));
        var r = Container.Rect;
        return Axis == 0 ? local.X - r.XMin : local.Y - r.YMin;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsInteractable() || HandleRect == null) return;
        var r = Container.Rect;
        float length = Axis == 0 ? r.Width : r.Height;
        float v = Reverse ? 1 - Value : Value;
        float handleCentre = (v * (1 - _size) + _size / 2) * length;
        _grabOffset = LocalAlongAxis(eventData.PressPosition) - handleCentre;
        // A press off the handle drops the offset, so the next drag centres the handle on the
        // pointer.
        if (MathF.Abs(_grabOffset) > _size * length / 2) _grabOffset = 0;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        var r = Container.Rect;
        float length = Axis == 0 ? r.Width : r.Height;
        float free = length * (1 - _size);
        // A full-size handle or an empty track leaves no room to move and nothing to divide by.
        if (free <= 0) return;
        float centre = LocalAlongAxis(eventData.Position) - _grabOffset;
        // Inverts the centre formula of OnBeginDrag: length 200, size 0.2 and centre 100 give (100
        // - 20) / 160 = 0.5.
        float v = MathUtil.Clamp01((centre - _size * length / 2) / free);
        Value = Reverse ? 1 - v : v;
    }
}

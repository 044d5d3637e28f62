/*
 * Holds a number between two limits and draws it as the anchors of a fill and a handle. Presses
 * and drags go through UpdateDrag, which turns the pointer position into a 0 to 1 fraction;
 * NormalizedValue maps that to the range and Value passes it to Set. Set clamps, stores, redraws
 * and notifies, while changes to the limits or whole-number mode re-clamp silently.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum SliderDirection { LeftToRight = 0, RightToLeft = 1, BottomToTop = 2, TopToBottom = 3 }

/// <summary>A value between a minimum and a maximum set by dragging a handle or tapping the track.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler, IBeginDragHandler, IEndDragHandler
{
    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;
    [SerializeField] private float _minValue;
    [SerializeField] private float _maxValue = 1f;
    [SerializeField] private bool _wholeNumbers;
    [SerializeField] private float _value;
    public UiEvent<float> OnValueChanged = new();
    public UiEvent DragStarted = new();
    public UiEvent DragEnded = new();

    public float MinValue { get => _minValue; set { _minValue = value; Set(_value, false); UpdateVisuals(); } }
    public float MaxValue { get => _maxValue; set { _maxValue = value; Set(_value, false); UpdateVisuals(); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, false); UpdateVisuals(); } }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public float NormalizedValue
    {
        // An empty range reads as 0, which avoids dividing by zero.
        get => MathF.Abs(_maxValue - _minValue) < 1e-9f ? 0 : MathUtil.InverseLerp(_minValue, _maxValue, Value);
        // With whole numbers from 0 to 10, 0.25 becomes 2.5 and is stored as 2 (halves round to
        // even), so it reads back as 0.2.
        set => Value = MathUtil.Lerp(_minValue, _maxValue, value);
    }

    private int Axis => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reverse => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private float Clamp(float v)
    {
        // The limits may come in either order, and Math.Clamp throws when its minimum exceeds its
        // maximum.
        v = Math.Clamp(v, MathF.Min(_minValue, _maxValue), MathF.Max(_minValue, _maxValue));
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float input, bool notify)
    {
        float v = Clamp(input);
        // An unchanged value raises no event, but a moved limit can still shift where that value
        // is drawn.
        if (_value == v) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        // The serialized value may lie outside the limits, so it is clamped here without raising
        // the event.
        Set(_value, false);
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (FillRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // The fill grows from the starting edge: at 0.3 it spans 0 to 0.3, or 0.7 to 1 when
            // reversed.
            if (Reverse) { if (axis == 0) min.X = 1 - n; else min.Y = 1 - n; }
            else { if (axis == 0) max.X = n; else max.Y = n; }
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect != null)
        {
            float p = Reverse ? 1 - n : n;
            var min = Vector2.Zero; var max = Vector2.One;
            if (axis == 0) { min.X = max.X = p; } else { min.Y = max.Y = p; }
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private void UpdateDrag(PointerEventData e)
    {
        var area = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? RectTransform;
        var local = area.InverseTransformPoint(new Vector3(e.Position, 0));
        var r = area.Rect;
        // Measured from the rect's low edge, with a floor that keeps an empty rect from dividing
        // by zero: 50 along a width of 200 gives 0.25, or 0.75 once reversed.
        float t = Axis == 0 ? (local.X - r.XMin) / MathF.Max(1e-6f, r.Width) : (local.Y - r.YMin) / MathF.Max(1e-6f, r.Height);
        t = MathUtil.Clamp01(t);
        NormalizedValue = Reverse ? 1 - t : t;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        // The base call selects the control and shows the press; the value then jumps to the
        // pointer, so a tap is enough to set it.
        base.OnPointerDown(eventData);
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (IsInteractable()) DragStarted.Invoke();
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable()) UpdateDrag(eventData);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (IsInteractable()) DragEnded.Invoke();
    }
}

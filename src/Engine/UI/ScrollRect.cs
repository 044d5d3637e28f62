/*
 * Scrolls a content rect behind a viewport by changing the content's position. Drag and wheel
 * handlers work out a target, CalculateOffset tells how far that target would pull an end of the
 * content inside the view, and SetContentAnchoredPosition applies the result with locked axes held
 * still. Step, run from LateUpdate, springs or glides the content while no drag is on, samples
 * velocity during one, then refreshes the scrollbars and raises OnValueChanged if anything
 * changed. The methods share ViewBounds and ContentBounds, both in viewport space, so UpdateBounds
 * must run before they are read.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum MovementType { Unrestricted = 0, Elastic = 1, Clamped = 2 }

public enum ScrollbarVisibility { Permanent = 0, AutoHide = 1, AutoHideAndExpandViewport = 2 }

/// <summary>
/// A viewport over a larger content rect moved by drags, the wheel and inertia, with elastic or
/// clamped edges. Normalised positions run 0..1 with 1 at the top (vertical) and the right end
/// (horizontal). Subclasses may override the drag handlers and the position setters.
/// </summary>
public class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IDragDirectionFilter
{
    public RectTransform? Content;
    public bool Horizontal = true;
    public bool Vertical = true;
    public MovementType MovementType = MovementType.Elastic;
    /// <summary>
    /// Smooth time handed to SmoothDamp for the pull back to an edge, so a larger value returns
    /// more slowly.
    /// </summary>
    public float Elasticity = 0.1f;
    public bool Inertia = true;
    /// <summary>
    /// Share of the velocity left after one second of gliding: 1000 units per second falls to 135,
    /// and to about 367 after half a second.
    /// </summary>
    public float DecelerationRate = 0.135f;
    public float ScrollSensitivity = 1f;
    public RectTransform? Viewport;
    public Scrollbar? HorizontalScrollbar;
    public Scrollbar? VerticalScrollbar;
    public ScrollbarVisibility HorizontalScrollbarVisibility = ScrollbarVisibility.Permanent;
    public ScrollbarVisibility VerticalScrollbarVisibility = ScrollbarVisibility.Permanent;
    public UiEvent<Vector2> OnValueChanged = new();

    /// <summary>
    /// Drag start, taken in OnBeginDrag together with the content position below. OnDrag measures
    /// from this pair and not from the previous event, so edge resistance does not build up from
    /// event to event.
    /// </summary>
    protected Vector2 PointerStartLocalCursor;
    protected Vector2 ContentStartPosition;
    /// <summary>
    /// Not the raw content rect: UpdateBounds grows it to at least the view's size on each axis.
    /// </summary>
    protected Bounds2 ContentBounds;
    protected Bounds2 ViewBounds;
    private Vector2 _velocity;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel move and cleared at the end of Step, so it slows the edge spring for a single
    /// step.
    /// </summary>
    private bool _scrolling;
    /// <summary>
    /// State at the last change report. Step compares against it to detect changes and takes the
    /// drag velocity from this position.
    /// </summary>
    private Vector2 _prevPosition;
    private Bounds2 _prevContentBounds, _prevViewBounds;
    private bool _hasPrev;
    /// <summary>
    /// Kept so that OnDisable can remove the same delegates that OnEnable added; a new lambda would
    /// not match them.
    /// </summary>
    private Action<float>? _hBarListener, _vBarListener;

    public RectTransform RectTransform => (RectTransform)Transform;
    public RectTransform ViewRect => Viewport ?? RectTransform;

    public Vector2 Velocity { get => _velocity; set => _velocity = value; }
    public bool Dragging => _dragging;

    public void StopMovement() => _velocity = Vector2.Zero;

    /// <summary>
    /// Moves the content so a rect inside it shows whole in the view (with a margin), as far as the
    /// content reaches; a rect already in view leaves it where it is.
    /// </summary>
    public void ScrollIntoView(RectTransform child, float margin = 0)
    {
        if (Content == null) return;
        var view = ViewRect.WorldRect;
        var r = child.WorldRect;
        var c = Content.WorldRect;
        float dx = 0, dy = 0;
        if (Horizontal)
        {
            // With the view at 0 to 100, a margin of 10 and a child at 120 to 150, dx is 100 - 10
            // - 150 = -60, which puts the child at 60 to 90.
            if (r.XMin < view.XMin + margin) dx = view.XMin + margin - r.XMin;
            else if (r.XMax > view.XMax - margin) dx = view.XMax - margin - r.XMax;
            // The content's ends stay at the view's ends.
            if (c.Width > view.Width) dx = Math.Clamp(dx, view.XMax - c.XMax, view.XMin - c.XMin);
            else dx = 0;
        }
        if (Vertical)
        {
            if (r.YMax > view.YMax - margin) dy = view.YMax - margin - r.YMax;
            else if (r.YMin < view.YMin + margin) dy = view.YMin + margin - r.YMin;
            // The size test also keeps the limits in order, since Math.Clamp throws when min
            // exceeds max. Content no taller than the view is not moved on this axis.
            if (c.Height > view.Height) dy = Math.Clamp(dy, view.YMax - c.YMax, view.YMin - c.YMin);
            else dy = 0;
        }
        if (dx == 0 && dy == 0) return;
        // The rects above are in world units, the anchored position is not. A 100-unit content
        // drawn 200 wide gives 2, so a world move of 60 becomes 30; the width ratio serves both
        // axes.
        float scale = Content.Rect.Width > 0 ? c.Width / Content.Rect.Width : 1;
        if (scale <= 0) scale = 1;
        Content.AnchoredPosition += new Vector2(dx, dy) / scale;
        StopMovement();
    }

    protected internal override void Awake() => UiSystem.EnsureRectTransform(SceneObject);

    /// <summary>
    /// Scrollbars are hooked here and unhooked in OnDisable, so replace one only while the
    /// component is disabled.
    /// </summary>
    protected internal override void OnEnable()
    {
        _hBarListener = v => SetNormalizedPosition(v, 0);
        _vBarListener = v => SetNormalizedPosition(v, 1);
        HorizontalScrollbar?.OnValueChanged.AddListener(_hBarListener);
        VerticalScrollbar?.OnValueChanged.AddListener(_vBarListener);
    }

    protected internal override void OnDisable()
    {
        if (_hBarListener != null) HorizontalScrollbar?.OnValueChanged.RemoveListener(_hBarListener);
        if (_vBarListener != null) VerticalScrollbar?.OnValueChanged.RemoveListener(_vBarListener);
        _dragging = false;
        _scrolling = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>
    /// With one axis on, a drag is taken if it runs at least as far along that axis as across it:
    /// (10, 8) suits a horizontal view but not a vertical one, and a tie suits either.
    /// </summary>
    public virtual bool AcceptsDrag(PointerEventData eventData, Vector2 totalDelta)
    {
        if (Horizontal && Vertical) return true;
        if (Horizontal) return MathF.Abs(totalDelta.X) >= MathF.Abs(totalDelta.Y);
        if (Vertical) return MathF.Abs(totalDelta.Y) >= MathF.Abs(totalDelta.X);
        return false;
    }

    /// <summary>
    /// Passes the screen point in as a world point, which matches overlay canvases, where world
    /// units are screen pixels.
    /// </summary>
    protected bool ScreenToViewLocal(Vector2 screen, out Vector2 local)
    {
        var p = ViewRect.InverseTransformPoint(new Vector3(screen, 0));
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => _velocity = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        ScreenToViewLocal(eventData.Position, out PointerStartLocalCursor);
        ContentStartPosition = Content.AnchoredPosition;
        _dragging = true;
    }

    public virtual void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !IsActiveAndEnabled || Content == null) return;
        ScreenToViewLocal(eventData.Position, out var local);
        UpdateBounds();
        var pointerDelta = local - PointerStartLocalCursor;
        var position = ContentStartPosition + pointerDelta;
        // The offset is the move that brings an overstretched end back to the view's end. Adding
        // it clamps the position fully; the elastic case then gives part of the stretch back.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            // Pulled 50 past the left end of a 100-wide view, offset is -50 and RubberDelta about
            // -21.6, so the content shows a gap of 21.6 instead of 50.
            if (offset.X != 0) position.X -= RubberDelta(offset.X, ViewBounds.Size.X);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, ViewBounds.Size.Y);
        }
        SetContentAnchoredPosition(position);
    }

    /// <summary>
    /// The wheel moves the content along the view's own axes only (a sideways row takes a sideways wheel, a
    /// list the upright one) and no further than its ends. The event counts as used only when the content
    /// moved, so the enclosing view scrolls once this one can go no further.
    /// </summary>
    public virtual void OnScroll(PointerEventData data)
    {
        if (!IsActiveAndEnabled || Content == null) return;
        UpdateBounds();
        var delta = data.ScrollDelta;
        // Y points up in UI space, so a positive wheel delta lowers the content and reveals what
        // lies above.
        delta.Y *= -1;
        if (!Horizontal) delta.X = 0;
        if (!Vertical) delta.Y = 0;
        if (delta == Vector2.Zero) return;
        // Wheel deltas are screen pixels; the content moves in its own units.
        float scale = ViewRect.LossyScale.X;
        if (scale > 0) delta /= scale;
        var before = Content.AnchoredPosition;
        var position = before + delta * ScrollSensitivity;
        // A wheel stops at the content's ends; it never pulls an edge into view as a drag does.
        position += CalculateOffset(position - before);
        SetContentAnchoredPosition(position);
        UpdateBounds();
        // Compares squared lengths, so a move shorter than 0.1 units counts as none and leaves the
        // event unused.
        if ((Content.AnchoredPosition - before).LengthSquared() < 0.01f) return;
        _velocity = Vector2.Zero;
        _scrolling = true;
        data.Use();
    }

    /// <summary>
    /// Drag, wheel and Step all move the content through here, so an override sees those moves;
    /// SetNormalizedPosition and ScrollIntoView write to the content directly.
    /// </summary>
    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (Content == null) return;
        if (!Horizontal) position.X = Content.AnchoredPosition.X;
        if (!Vertical) position.Y = Content.AnchoredPosition.Y;
        if (position != Content.AnchoredPosition)
        {
            Content.AnchoredPosition = position;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Without a host the step gets 0, which skips the motion but still reports changes.
    /// </summary>
    protected internal override void LateUpdate() => Step(SceneObject.Host?.Time.UnscaledDeltaTime ?? 0);

    /// <summary>One frame of elasticity, inertia and scroll bar updates.</summary>
    protected void Step(float dt)
    {
        if (Content == null) return;
        UpdateBounds();
        // A zero delta asks how far the content is overstretched where it stands now.
        var offset = CalculateOffset(Vector2.Zero);
        if (dt > 0)
        {
            if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
            {
                var position = Content.AnchoredPosition;
                for (int axis = 0; axis < 2; axis++)
                {
                    float off = axis == 0 ? offset.X : offset.Y;
                    float vel = axis == 0 ? _velocity.X : _velocity.Y;
                    float pos = axis == 0 ? position.X : position.Y;
                    if (MovementType == MovementType.Elastic && off != 0)
                    {
                        float smooth = Elasticity;
                        if (_scrolling) smooth *= 3f;
                        // SmoothDamp takes and updates vel by reference, so a glide that runs past
                        // an edge is slowed and turned back without a jump in speed.
                        pos = MathUtil.SmoothDamp(pos, pos + off, ref vel, smooth, dt);
                        if (MathF.Abs(vel) < 1) vel = 0;
                    }
                    else if (Inertia)
                    {
                        // Raising the rate to dt ties the decay to elapsed time, not frame count:
                        // two steps of 0.01 slow it as much as one of 0.02. The cut below 1 ends a
                        // decay that would otherwise only approach zero.
                        vel *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(vel) < 1) vel = 0;
                        pos += vel * dt;
                    }
                    else vel = 0;
                    if (axis == 0) { position.X = pos; _velocity.X = vel; } else { position.Y = pos; _velocity.Y = vel; }
                }
                // The offset is worked out again for the new position, so a glide that would
                // overshoot lands on the content's end.
                if (MovementType == MovementType.Clamped)
                {
                    offset = CalculateOffset(position - Content.AnchoredPosition);
                    position += offset;
                }
                SetContentAnchoredPosition(position);
            }
            if (_dragging && Inertia)
            {
                // If the content is held still this is zero, so pausing before release drains the
                // velocity. The blend below moves 20% towards the new value at dt 0.02 and
                // replaces it outright from 0.1 up.
                var newVelocity = (Content.AnchoredPosition - _prevPosition) / dt;
                _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1, dt * 10));
            }
        }
        // Until the first report _hasPrev is false, which forces one update even if nothing has
        // moved.
        if (!_hasPrev || ViewBounds != _prevViewBounds || ContentBounds != _prevContentBounds || Content.AnchoredPosition != _prevPosition)
        {
            UpdateScrollbars(offset);
            OnValueChanged.Invoke(NormalizedPosition);
            UpdatePrevData();
        }
        _scrolling = false;
    }

    private void UpdatePrevData()
    {
        _prevPosition = Content?.AnchoredPosition ?? Vector2.Zero;
        _prevViewBounds = ViewBounds;
        _prevContentBounds = ContentBounds;
        _hasPrev = true;
    }

    private void UpdateScrollbars(Vector2 offset)
    {
        // UpdateBounds grows small content to the view's size, so content that fits compares as
        // equal and the bar is hidden.
        if (HorizontalScrollbar != null && HorizontalScrollbarVisibility != ScrollbarVisibility.Permanent)
            HorizontalScrollbar.SceneObject.SetActive(ContentBounds.Size.X > ViewBounds.Size.X + 0.01f);
        if (VerticalScrollbar != null && VerticalScrollbarVisibility != ScrollbarVisibility.Permanent)
            VerticalScrollbar.SceneObject.SetActive(ContentBounds.Size.Y > ViewBounds.Size.Y + 0.01f);
        if (HorizontalScrollbar != null)
        {
            // Overstretch shrinks the handle: a view of 100 over content of 400 gives 0.25, and
            // 0.2 when pulled 20 past an end.
            HorizontalScrollbar.Size = ContentBounds.Size.X > 0 ? MathUtil.Clamp01((ViewBounds.Size.X - MathF.Abs(offset.X)) / ContentBounds.Size.X) : 1;
            // Setting it without notifying keeps the bar's listener from calling
            // SetNormalizedPosition, which could move the content again and stop its glide.
            HorizontalScrollbar.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (VerticalScrollbar != null)
        {
            VerticalScrollbar.Size = ContentBounds.Size.Y > 0 ? MathUtil.Clamp01((ViewBounds.Size.Y - MathF.Abs(offset.Y)) / ContentBounds.Size.Y) : 1;
            VerticalScrollbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalizedPosition(value.X, 0); SetNormalizedPosition(value.Y, 1); }
    }

    public float HorizontalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            // Nothing is hidden here, and dividing by the size difference would be meaningless, so
            // the answer is one end or the other.
            if (ContentBounds.Size.X <= ViewBounds.Size.X || MathUtil.Approximately(ContentBounds.Size.X, ViewBounds.Size.X))
                return ViewBounds.Min.X > ContentBounds.Min.X ? 1 : 0;
            // With the view at 0 to 100 and content at -150 to 250, this is 150 / 300 = 0.5. It is
            // not clamped, so overstretch reads below 0 or above 1.
            return (ViewBounds.Min.X - ContentBounds.Min.X) / (ContentBounds.Size.X - ViewBounds.Size.X);
        }
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            UpdateBounds();
            if (ContentBounds.Size.Y <= ViewBounds.Size.Y || MathUtil.Approximately(ContentBounds.Size.Y, ViewBounds.Size.Y))
                return ViewBounds.Min.Y > ContentBounds.Min.Y ? 1 : 0;
            // The content's bottom on the view's bottom gives 0; its top on the view's top gives
            // 1.
            return (ViewBounds.Min.Y - ContentBounds.Min.Y) / (ContentBounds.Size.Y - ViewBounds.Size.Y);
        }
        set => SetNormalizedPosition(value, 1);
    }

    /// <summary>Moves the content so the axis (0 x, 1 y) shows the normalised position.</summary>
    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (Content == null) return;
        UpdateBounds();
        float contentSize = axis == 0 ? ContentBounds.Size.X : ContentBounds.Size.Y;
        float viewSize = axis == 0 ? ViewBounds.Size.X : ViewBounds.Size.Y;
        float viewMin = axis == 0 ? ViewBounds.Min.X : ViewBounds.Min.Y;
        float contentMin = axis == 0 ? ContentBounds.Min.X : ContentBounds.Min.Y;
        float hidden = contentSize - viewSize;
        // With viewMin 0, 300 hidden and value 0.5, the content's low edge belongs at -150. The
        // value is not clamped, so callers can place the content beyond its ends.
        float targetMin = viewMin - value * hidden;
        // Content bounds are in viewport space; convert the move into the content's parent space.
        float parentScale = ContentToViewScale(axis);
        var lp = Content.LocalPosition;
        float current = axis == 0 ? lp.X : lp.Y;
        float next = current + (targetMin - contentMin) / parentScale;
        // Tiny moves are skipped, which also leaves the axis's velocity alone; a real jump clears
        // it so that no old glide carries on.
        if (MathF.Abs(current - next) > 0.01f)
        {
            if (axis == 0) lp.X = next; else lp.Y = next;
            // Writing LocalPosition makes RectTransform derive the anchored position anew in
            // OnTransformChanged, so both stay in step.
            Content.LocalPosition = lp;
            if (axis == 0) _velocity.X = 0; else _velocity.Y = 0;
            UpdateBounds();
        }
    }

    /// <summary>
    /// Measures one unit of the content's parent along the axis in viewport space. A result of 2
    /// means a move of 150 in the view needs 75 in the parent; a near-zero result becomes 1 because
    /// the caller divides by it.
    /// </summary>
    private float ContentToViewScale(int axis)
    {
        var parent = Content?.SceneObject.Parent?.Transform;
        if (parent == null) return 1;
        var a = ViewRect.InverseTransformPoint(parent.TransformPoint(Vector3.Zero));
        var b = ViewRect.InverseTransformPoint(parent.TransformPoint(axis == 0 ? Vector3.UnitX : Vector3.UnitY));
        float s = axis == 0 ? b.X - a.X : b.Y - a.Y;
        return MathF.Abs(s) < 1e-6f ? 1 : s;
    }

    /// <summary>
    /// Resistance grows with the stretch: the result keeps the sign of the input and approaches
    /// viewSize however far the pull goes.
    /// </summary>
    protected static float RubberDelta(float overStretching, float viewSize)
    {
        if (viewSize <= 0) return 0;
        return (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);
    }

    protected void UpdateBounds()
    {
        var vr = ViewRect.Rect;
        ViewBounds = new Bounds2(vr.Min, vr.Max);
        ContentBounds = GetContentBounds();
        if (Content == null) return;
        var size = ContentBounds.Size;
        var centre = ContentBounds.Center;
        var pivot = Content.Pivot;
        var excess = ViewBounds.Size - size;
        // Grows small content about its pivot, so it rests there with no offset. Content at 40 to
        // 100 in a view of 0 to 100 with pivot 1 has an excess of 40; the centre drops from 70 to
        // 50, giving 0 to 100.
        if (excess.X > 0) { centre.X -= excess.X * (pivot.X - 0.5f); size.X = ViewBounds.Size.X; }
        if (excess.Y > 0) { centre.Y -= excess.Y * (pivot.Y - 0.5f); size.Y = ViewBounds.Size.Y; }
        ContentBounds = Bounds2.FromCenterSize(centre, size);
    }

    private Bounds2 GetContentBounds()
    {
        if (Content == null) return default;
        // Going through world corners takes in scale and rotation between content and view; the
        // result is the axis-aligned box around them.
        var corners = Content.GetWorldCorners();
        var view = ViewRect;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var p = view.InverseTransformPoint(c);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Bounds2(min, max);
    }

    /// <summary>
    /// Returns the correction needed after a further move by delta from the current position, or
    /// zero if both ends stay at or beyond the view's. It reads the stored bounds, so call
    /// UpdateBounds first.
    /// </summary>
    protected Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted) return offset;
        var min = ContentBounds.Min;
        var max = ContentBounds.Max;
        if (Horizontal)
        {
            min.X += delta.X; max.X += delta.X;
            float maxOffset = ViewBounds.Max.X - max.X, minOffset = ViewBounds.Min.X - min.X;
            // With the view at 0 to 100, content at -150 to 250 and a delta of 200, the low edge
            // reaches 50 and the offset is -50. The 0.001 tolerance keeps rounding from counting
            // as overstretch.
            if (minOffset < -0.001f) offset.X = minOffset;
            else if (maxOffset > 0.001f) offset.X = maxOffset;
        }
        if (Vertical)
        {
            min.Y += delta.Y; max.Y += delta.Y;
            float maxOffset = ViewBounds.Max.Y - max.Y, minOffset = ViewBounds.Min.Y - min.Y;
            if (maxOffset > 0.001f) offset.Y = maxOffset;
            else if (minOffset < -0.001f) offset.Y = minOffset;
        }
        return offset;
    }
}

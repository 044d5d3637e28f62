using System.Numerics;
using Engine.UI;

namespace App.Shell;

/// <summary>
/// The app's scroll view: drags can move the content faster or slower than the finger, an inner scroll
/// view (a list inside a scrolling page) shares the vertical drags with this one, and the end of a drag
/// is raised for the pull-to-refresh views.
/// </summary>
public class VantorScrollRect : ScrollRect
{
    public float m_ScrollFactor = 1;
    public ScrollRect? m_SubScrollRect;
    public bool freeScroll;

    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        m_SubScrollRect?.OnBeginDrag(eventData);
        _pressPosition = eventData.Position;
        _lastPosition = eventData.Position;
        base.OnBeginDrag(eventData);
    }

    /// <summary>Raised after a drag of this view ends.</summary>
    public UiEvent OnEndDragged = new();

    public float verticalNormalizedPosition
    {
        get => VerticalNormalizedPosition;
        set => SetNormalizedPosition(value, 1);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        m_SubScrollRect?.OnEndDrag(eventData);
        bool was = Dragging;
        base.OnEndDrag(eventData);
        if (was) OnEndDragged.Invoke();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        float d = eventData.Position.Y - _lastPosition.Y;
        _lastPosition = eventData.Position;
        if (m_SubScrollRect != null)
        {
            if (freeScroll)
                m_SubScrollRect.OnDrag(eventData);
            else if (!OuterTakes(d, VerticalNormalizedPosition, m_SubScrollRect.VerticalNormalizedPosition))
            {
                m_SubScrollRect.OnDrag(eventData);
                // The outer page stays where it is while the inner list scrolls.
                ContentStartPosition = Content?.AnchoredPosition ?? ContentStartPosition;
                ScreenToViewLocal(eventData.Position, out PointerStartLocalCursor);
                _pressPosition = eventData.Position;
                return;
            }
        }
        var real = eventData.Position;
        // Linear in screen space, so the content moves by the factor times the finger's way.
        eventData.Position = _pressPosition + (real - _pressPosition) * m_ScrollFactor;
        base.OnDrag(eventData);
        eventData.Position = real;
    }

    /// <summary>
    /// Whether this (outer) view takes a vertical drag step: <paramref name="d"/> is the finger's movement
    /// (up is positive), <paramref name="outer"/> and <paramref name="inner"/> the views' positions (1 is the top).
    /// </summary>
    public static bool OuterTakes(float d, float outer, float inner)
    {
        if (d > 0) return inner > 1 || inner < 0.001f;
        if (d == 0) return true;
        return outer < 1 || inner > 0.999f;
    }
}

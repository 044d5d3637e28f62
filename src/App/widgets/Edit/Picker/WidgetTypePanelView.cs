using System.Numerics;
using Engine.UI;

namespace Vantor.Widgets;

/// <summary>Turns a long, flat swipe over the template grid into a move to the next or previous group.</summary>
public class WidgetTypePanelView : BaseView, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public bool normalDragDirection = true;
    public Action? dragLeft;
    public Action? dragRight;
    public float _dragLength = 200;
    public float _dragHeightLimit = 50;
    private Vector2 _startPoint;

    public void OnBeginDrag(PointerEventData eventData) => _startPoint = eventData.Position;

    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData) => EndSwipe(eventData.Position);

    /// <summary>Judges one swipe from its start to its end point.</summary>
    public void EndSwipe(Vector2 end)
    {
        if (Vector2.Distance(_startPoint, end) <= _dragLength || Math.Abs(end.Y - _startPoint.Y) >= _dragHeightLimit) return;
        bool leftward = end.X < _startPoint.X;
        if (normalDragDirection) (leftward ? dragRight : dragLeft)?.Invoke();
        else (leftward ? dragLeft : dragRight)?.Invoke();
    }

    public void BeginSwipe(Vector2 start) => _startPoint = start;
}

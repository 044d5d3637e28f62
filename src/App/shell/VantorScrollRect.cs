using Engine.UI;

namespace App.Shell;

/// <summary>
/// The app's scroll view: the toolkit's scroll view with a drag factor and an end-of-drag event, which the
/// pull-to-refresh views listen to.
/// </summary>
public class VantorScrollRect : ScrollRect
{
    public float m_ScrollFactor = 1f;

    /// <summary>Raised after a drag of this view ends.</summary>
    public UiEvent OnEndDragged = new();

    public float verticalNormalizedPosition
    {
        get => VerticalNormalizedPosition;
        set => SetNormalizedPosition(value, 1);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        bool was = Dragging;
        base.OnEndDrag(eventData);
        if (was) OnEndDragged.Invoke();
    }
}

/*
 * Small, independent UI components that share no state and are driven by the engine: pointer and
 * drag events, enable and disable, and mesh building. Two react to the pointer, one recolours
 * graphics while a scroll view moves, one tints a mesh, and one resets a list cell's layout flag
 * after a delay. References left null turn the matching reaction off.
 */
using Engine.Core;
using Engine.UI;

namespace App.Shell;

/// <summary>Hands the UI event system's pointer and drag notifications of its object to code.</summary>
public class CustomEventTrigger : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler,
    IPointerDownHandler, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
{
    /// <summary>
    /// These are plain delegate fields: assigning with = drops the handlers already there, while +=
    /// adds one.
    /// </summary>
    public Action<PointerEventData>? onBeginDragEvent;
    public Action<PointerEventData>? onDragEvent;
    public Action<PointerEventData>? onEndDragEvent;
    public Action<PointerEventData>? onPointerClick;
    public Action<PointerEventData>? onPointerDown;
    public Action<PointerEventData>? onPointerEnter;
    public Action<PointerEventData>? onPointerExit;
    public Action<PointerEventData>? onPointerUp;

    public void OnBeginDrag(PointerEventData eventData) => onBeginDragEvent?.Invoke(eventData);
    public void OnDrag(PointerEventData eventData) => onDragEvent?.Invoke(eventData);
    public void OnEndDrag(PointerEventData eventData) => onEndDragEvent?.Invoke(eventData);
    public void OnPointerClick(PointerEventData eventData) => onPointerClick?.Invoke(eventData);
    public void OnPointerDown(PointerEventData eventData) => onPointerDown?.Invoke(eventData);
    public void OnPointerEnter(PointerEventData eventData) => onPointerEnter?.Invoke(eventData);
    public void OnPointerExit(PointerEventData eventData) => onPointerExit?.Invoke(eventData);
    public void OnPointerUp(PointerEventData eventData) => onPointerUp?.Invoke(eventData);
}

/// <summary>A pressed-state highlight: shown when the pointer goes down, hidden when it leaves.</summary>
public class ButtonEventHandler : Component, IPointerDownHandler, IPointerExitHandler, IPointerClickHandler, IPointerEnterHandler, IDragHandler
{
    [NonSerializedState] public SceneObject? _obj;

    public void OnPointerDown(PointerEventData eventData) => _obj?.SetActive(true);
    /// <summary>
    /// Only leaving the object hides the highlight; a click or a release over it changes nothing.
    /// </summary>
    public void OnPointerExit(PointerEventData eventData) => _obj?.SetActive(false);
    public void OnPointerClick(PointerEventData eventData) { }
    public void OnPointerEnter(PointerEventData eventData) { }
    public void OnDrag(PointerEventData eventData) { }
}

/// <summary>Colours graphics between two colours as a scroll view moves down its first stretch.</summary>
public class ScrollChangeColor : Component
{
    [NonSerializedState] public ScrollRect? _scrollRect;
    [NonSerializedState] public List<Graphic> _graphics = new();
    public float _threshold = 200;
    public Color _startColor = Color.White;
    public Color _endColor = Color.Black;

    /// <summary>
    /// The scroll view has to be set before this runs, and stay the same until OnDisable, so that
    /// the listener is removed from the one it was added to.
    /// </summary>
    protected override void OnEnable() => _scrollRect?.OnValueChanged.AddListener(OnValueChanged);

    protected override void OnDisable() => _scrollRect?.OnValueChanged.RemoveListener(OnValueChanged);

    public void OnValueChanged(System.Numerics.Vector2 position)
    {
        // Y is 1 at the top and falls towards 0, so (1 - Y) times the content height approximates
        // the distance scrolled. With height 1000 and threshold 200, Y 0.9 gives 100 / 200 = 0.5,
        // the halfway colour, and from Y 0.8 down the end colour stays. Missing content counts as
        // height 0 and gives the start colour; a threshold of 0 or less gives the end colour.
        float height = _scrollRect?.Content?.Rect.Height ?? 0;
        float t = _threshold > 0 ? (1 - position.Y) * height / _threshold : 1;
        var colour = Color.Lerp(_startColor, _endColor, Math.Clamp(t, 0, 1));
        foreach (var g in _graphics) if (g != null) g.Color = colour;
    }
}

/// <summary>A vertical colour gradient over a UI graphic's mesh.</summary>
public class BrightfenGradient : Component, IMeshModifier
{
    public Color topColor = Color.White;
    public Color bottomColor = Color.Black;

    /// <summary>
    /// Apply takes the bottom colour first.
    /// </summary>
    public void ModifyMesh(MeshBuilder mesh) => Gradient.Apply(mesh, bottomColor, topColor);
}

/// <summary>Lets a reused list cell take part in its list's layout again shortly after it shows.</summary>
public class VexaCellFixed : Component
{
    [NonSerializedState] public LayoutElement? _layoutElement;

    /// <summary>
    /// Runs on each enable, so a cell that is hidden and shown again gets its flag cleared again
    /// 0.1 seconds later.
    /// </summary>
    protected override void OnEnable() => Invoke(IgnoreLayout, 0.1f);

    public void IgnoreLayout()
    {
        // Despite the method's name, this ends the ignoring; a flag that is already false is not
        // written again.
        if (_layoutElement != null && _layoutElement.IgnoreLayout) _layoutElement.IgnoreLayout = false;
    }
}

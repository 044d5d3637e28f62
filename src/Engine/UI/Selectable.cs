/*
 * Tracks pointer and selection flags for a control and turns them into one visual state on the
 * target graphic. Event handlers set a flag and call RefreshState, which derives the state through
 * CurrentSelectionState and runs DoStateTransition when it differs from the last one shown. Update
 * repeats that check, so a change no handler reports, such as a canvas group switching interaction
 * off, also shows. Overrides of the handlers need to call the base versions, or the flags go
 * stale.
 */
using Engine.Core;

namespace Engine.UI;

public enum SelectionTransition { None = 0, ColorTint = 1, SpriteSwap = 2 }

public enum SelectionState { Normal = 0, Highlighted = 1, Pressed = 2, Selected = 3, Disabled = 4 }

/// <summary>Base of the controls: interactable flag, state tracking and colour-tint or sprite-swap transitions.</summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    [SerializeField] private bool _interactable = true;
    public SelectionTransition Transition = SelectionTransition.ColorTint;
    public ColorBlock Colors = ColorBlock.Default;
    public SpriteState SpriteState;
    public Graphic? TargetGraphic;

    private bool _pointerInside, _pointerDown, _hasSelection;
    /// <summary>
    /// Last state passed to DoStateTransition; null before the first refresh and after disabling,
    /// so the next refresh applies whatever the state is.
    /// </summary>
    private SelectionState? _shown;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            // A control that can't be used must not stay selected, so the selection is dropped
            // before the state is refreshed.
            if (!value && EventSystem.Current.CurrentSelected == SceneObject) EventSystem.Current.SetSelected(null);
            RefreshState(false);
        }
    }

    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    /// <summary>
    /// The cast throws on a plain transform; Awake makes sure a RectTransform is there.
    /// </summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Interactable, and no canvas group above says otherwise.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.IsInteractable(SceneObject);

    protected bool IsPressed() => IsActiveAndEnabled && IsInteractable() && _pointerDown && _pointerInside;

    /// <summary>
    /// The first match wins: Disabled hides the rest, and Pressed needs the pointer still inside.
    /// Dragging off a held, selected control shows Selected, and coming back shows Pressed again.
    /// </summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pointerDown && _pointerInside) return SelectionState.Pressed;
            if (_hasSelection) return SelectionState.Selected;
            if (_pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    protected internal override void Awake()
    {
        UiSystem.EnsureRectTransform(SceneObject);
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => RefreshState(true);

    /// <summary>
    /// Clears the flags so a re-enabled control doesn't start out pressed or highlighted, and
    /// undoes the tint and sprite override so neither outlives the control.
    /// </summary>
    protected internal override void OnDisable()
    {
        _pointerDown = _pointerInside = _hasSelection = false;
        _shown = null;
        if (TargetGraphic != null) TargetGraphic.CrossFadeColor(Color.White, 0, true, true);
        if (TargetGraphic is Image img) img.OverrideSprite = null;
    }

    protected internal override void Update() => RefreshState(false);

    /// <summary>
    /// An instant call reapplies even an unchanged state; otherwise an unchanged state returns
    /// early, so the check in Update doesn't restart a running fade.
    /// </summary>
    protected void RefreshState(bool instant)
    {
        var state = CurrentSelectionState;
        if (_shown == state && !instant) return;
        _shown = state;
        DoStateTransition(state, instant);
    }

    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (TargetGraphic == null) return;
        switch (Transition)
        {
            case SelectionTransition.ColorTint:
                var c = state switch
                {
                    SelectionState.Highlighted => Colors.HighlightedColor,
                    SelectionState.Pressed => Colors.PressedColor,
                    SelectionState.Selected => Colors.SelectedColor,
                    SelectionState.Disabled => Colors.DisabledColor,
                    _ => Colors.NormalColor,
                };
                TargetGraphic.CrossFadeColor(c * Colors.ColorMultiplier, instant ? 0 : Colors.FadeDuration, true, true);
                break;
            case SelectionTransition.SpriteSwap:
                // Normal clears the override; a target that isn't an Image is left alone.
                if (TargetGraphic is Image img)
                    img.OverrideSprite = state switch
                    {
                        SelectionState.Highlighted => SpriteState.HighlightedSprite,
                        SelectionState.Pressed => SpriteState.PressedSprite,
                        SelectionState.Selected => SpriteState.SelectedSprite,
                        SelectionState.Disabled => SpriteState.DisabledSprite,
                        _ => null,
                    };
                break;
        }
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) EventSystem.Current.SetSelected(SceneObject);
        // Set even when not interactable: the state getter checks that itself, so a control
        // enabled while held shows Pressed.
        _pointerDown = true;
        RefreshState(false);
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pointerDown = false;
        RefreshState(false);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _pointerInside = true;
        RefreshState(false);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _pointerInside = false;
        RefreshState(false);
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _hasSelection = true;
        RefreshState(false);
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _hasSelection = false;
        RefreshState(false);
    }

    public virtual void Select()
    {
        if (IsActiveAndEnabled) EventSystem.Current.SetSelected(SceneObject);
    }
}

/*
 * Holds an on/off state and keeps its graphic, listeners and group in step with it. Clicks and
 * IsOn go through Set, which consults the group and lets it switch the other toggles off. The
 * group answers through the two ForGroup methods, which use SetRaw and so do not call back into
 * it. Enabling joins the group and disabling leaves it.
 */
namespace Engine.UI;

/// <summary>An on/off control with a check graphic, optionally one of a <see cref="ToggleGroup"/>.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    [Core.SerializeField] private bool _isOn;
    [Core.SerializeField] private ToggleGroup? _group;
    public Graphic? Graphic;
    public bool FadeGraphic = true;
    public UiEvent<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void IsOnForGroup(bool value) => SetRaw(value, true);
    internal void SetOffWithoutNotifyForGroup() => SetRaw(false, false);

    private void SetRaw(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ShowGraphic(false);
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            // The old group is left before the new one is joined. A disabled toggle only stores
            // the reference, and OnEnable registers it later.
            _group?.UnregisterToggle(this);
            _group = value;
            if (value != null && IsActiveAndEnabled) value.RegisterToggle(this);
            if (value != null && _isOn && IsActiveAndEnabled) value.NotifyToggleOn(this);
        }
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // A group that does not allow switching off keeps its last toggle on.
        if (!value && _group != null && _group.IsActiveAndEnabled && !_group.AllowSwitchOff && _group.IsOnlyOn(this)) return;
        // The state changes before the group is told, so with A on and B clicked, A's listeners
        // get false while B already reads as on; B's own listeners run last.
        _isOn = value;
        if (_group != null && _group.IsActiveAndEnabled && value) _group.NotifyToggleOn(this, notify);
        ShowGraphic(false);
        if (notify) OnValueChanged.Invoke(_isOn);
    }

    private void ShowGraphic(bool instant)
    {
        if (Graphic == null) return;
        Graphic.CrossFadeAlpha(_isOn ? 1 : 0, instant || !FadeGraphic ? 0 : 0.1f, true);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        // Enabling shows the current state at once, without the 0.1 fade.
        ShowGraphic(true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        _group?.UnregisterToggle(this);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }
}

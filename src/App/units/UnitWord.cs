using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Units;

/// <summary>A plain text in the AR widget, optionally scrolling as a marquee.</summary>
public class UnitWord : Base3DUnit
{
    [SerializeField] protected Text? _text;

    public Text? Text => _text;

    public void Configure(Text? text) => _text = text;

    public override bool CanEdit => true;

    protected override void ShowView()
    {
        base.ShowView();
        if (_text != null) _text.Value = Value;
    }

    public override void ClickEdit() => EditText(this, ResetValue);

    public override void ResetValue() => _text?.GetComponent<UTextMove>()?.CheckMove();

    /// <summary>The text dialog on the current value; an entered text becomes the value and shows.</summary>
    public static void EditText(Base3DUnit unit, Action? reset)
    {
        var manager = WidgetsManager.Current;
        if (manager is { IsGestureMoving: true }) return;
        var area = UnitEditHooks.Instance.PickText(unit.Value, unit.ValueLength, (at, text) =>
        {
            WidgetsManager.Current?.RemoveCheckArea(at);
            if (text == null) return;
            unit.Value = text;
            unit.IsDirty = true;
            reset?.Invoke();
            unit.UnitType = UnitType.Loading;
        });
        if (area is { } a) manager?.AddCheckArea(a);
    }
}

/// <summary>A text in the flat 2D widget view.</summary>
public class Unit2DWord : BaseUnit
{
    [SerializeField] protected Text? _text;

    public Text? Text => _text;

    public void Configure(Text? text) => _text = text;

    public override bool CanEdit => true;

    protected override void OnLoading(UnitType state)
    {
        base.OnLoading(state);
        if (_text != null) _text.Value = Value;
    }
}

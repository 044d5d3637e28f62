using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Vantor.Utility;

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
        if (unit.GestureMoving) return;
        var area = UnitEditHooks.Instance.PickText(unit.Value, unit.ValueLength, (at, text) =>
        {
            unit.UnblockTouches(at);
            if (text == null) return;
            unit.Value = text;
            unit.IsDirty = true;
            reset?.Invoke();
            unit.UnitType = UnitType.Loading;
        });
        unit.BlockTouches(area);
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

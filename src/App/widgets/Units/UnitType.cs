namespace Vantor.RichWidget.Unit;

/// <summary>The life-cycle state of a content unit.</summary>
public enum UnitType
{
    None = 0,
    Start = 1,
    Loading = 2,
    Show = 3,
    Selected = 4,
    End = 5,
}

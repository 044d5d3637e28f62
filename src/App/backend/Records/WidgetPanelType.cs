namespace Vantor.RichWidget;

/// <summary>The panel tilt of a widget, stored as its number.</summary>
public enum WidgetPanelType
{
    None = 0,
    Horizontal = 1,
    Vertical = 2,
    Thirty = 3,
    Sixty = 4,
    Max = 5,
}

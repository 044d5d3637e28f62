using App.Shell;

namespace Vantor.Widgets;

/// <summary>Status of the widget data load that the theme pack page checks before opening the scan scene.</summary>
public class WidgetsDataLoader : SceneletSingleton<WidgetsDataLoader>
{
    public int _testCount;

    public bool Success { get; set; } = true;
    public float Progress { get; set; }
}

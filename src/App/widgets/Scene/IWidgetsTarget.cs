using Engine.Core;

namespace App.Widgets;

/// <summary>The found picture's target as widgets and units read it among their parents.</summary>
public interface IWidgetsTarget
{
    /// <summary>The target picture's height divided by its width.</summary>
    float Ratio { get; }
}

/// <summary>
/// The scan scene's reactions when the widget manager takes or drops a found target; the scan scene
/// registers itself as its host's one (<see cref="WidgetsSession.ScanHost"/>).
/// </summary>
public interface IWidgetsScanHost
{
    void GetTarget();
    void LostTarget();

    /// <summary>The scan overlay on a found target: its transform, width, height-to-width ratio and mesh.</summary>
    void ShowOverlay(Transform target, float width, float ratio, object? mesh);
}

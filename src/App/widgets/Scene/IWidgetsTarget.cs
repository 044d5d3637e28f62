namespace App.Widgets;

/// <summary>The found picture's target as widgets and units read it among their parents.</summary>
public interface IWidgetsTarget
{
    /// <summary>The target picture's height divided by its width.</summary>
    float Ratio { get; }
}

/// <summary>The scan scene's reactions when the widget manager takes or drops a found target.</summary>
public interface IWidgetsScanHost
{
    void GetTarget();
    void LostTarget();
}

using Vantor.RichWidget.Unit;

namespace Vantor.RichWidget;

/// <summary>The units that play media now in the current host: one in the AR view, one in the 2D view.</summary>
public static class BaseUnitCache
{
    public static Base3DUnit? CurrentPlaying3D
    {
        get => App.Widgets.WidgetsSession.Instance.CurrentPlaying3D;
        set => App.Widgets.WidgetsSession.Instance.CurrentPlaying3D = value;
    }

    public static BaseUnit? CurrentPlaying2D
    {
        get => App.Widgets.WidgetsSession.Instance.CurrentPlaying2D;
        set => App.Widgets.WidgetsSession.Instance.CurrentPlaying2D = value;
    }
}

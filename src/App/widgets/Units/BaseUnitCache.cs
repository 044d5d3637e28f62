using Vantor.RichWidget.Unit;

namespace Vantor.RichWidget;

/// <summary>The units that play media now: one in the AR view, one in the 2D view.</summary>
public static class BaseUnitCache
{
    public static Base3DUnit? CurrentPlaying3D { get; set; }
    public static BaseUnit? CurrentPlaying2D { get; set; }
}

using Engine.Core;
using Engine.Maps;

namespace Vantor.Utility;

/// <summary>Switches the map's feature sub-layers on and off from animation events.</summary>
public class MapboxAnimCallFeature : Component
{
    public TiledMap? _map;

    public void Call_ShowFeature(int index) => _map?.SetFeatureLayer(index, true);

    public void Call_HideFeature(int index) => _map?.SetFeatureLayer(index, false);
}

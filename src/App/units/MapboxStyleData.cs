/*
 * Holds a map unit's style in public fields and tells its listener of edits through five optional
 * callbacks. Zoom and position share updateMap, since it takes all three values; the other
 * properties each have their own. Writing a field directly changes the style without any callback.
 */
using System.Text.Json.Serialization;
using Engine.Maps;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// Style of a map unit: centre, zoom, side walls, terrain exaggeration, tile block and imagery style.
/// Every setter calls its callback only when the value changes.
/// </summary>
public class MapboxStyleData : UnitStyleBase
{
    public int zoom;
    public double longitude;
    public double latitude;
    public float sidewall;
    public float factor;
    public int tileType;
    public int mapType;

    /// <summary>
    /// Takes zoom, longitude, latitude in that order. JsonIgnore matters because System.Text.Json
    /// cannot serialize delegates.
    /// </summary>
    [JsonIgnore] public Action<int, double, double>? updateMap;
    [JsonIgnore] public Action<float>? updateSideWall;
    [JsonIgnore] public Action<float>? updateFactor;
    [JsonIgnore] public Action<int>? updateTileType;
    [JsonIgnore] public Action<int>? updateMapType;

    [JsonIgnore]
    public int Zoom
    {
        get => zoom;
        set
        {
            if (zoom == value) return;
            zoom = value;
            updateMap?.Invoke(zoom, longitude, latitude);
        }
    }

    [JsonIgnore]
    public float Sidewall
    {
        get => sidewall;
        set
        {
            // An exact float comparison, so even a tiny difference counts as a change.
            if (sidewall == value) return;
            sidewall = value;
            updateSideWall?.Invoke(value);
        }
    }

    [JsonIgnore]
    public float Factor
    {
        get => factor;
        set
        {
            if (factor == value) return;
            factor = value;
            updateFactor?.Invoke(value);
        }
    }

    [JsonIgnore]
    public int TileType
    {
        get => tileType;
        set
        {
            if (tileType == value) return;
            tileType = value;
            updateTileType?.Invoke(value);
        }
    }

    [JsonIgnore]
    public int MapType
    {
        get => mapType;
        set
        {
            if (mapType == value) return;
            mapType = value;
            updateMapType?.Invoke(value);
        }
    }

    /// <summary>
    /// Latitude comes first here but longitude first in updateMap. Both fields are stored before
    /// the single call, so a listener never gets a half-moved centre: from (10, 20) to (10, 25) it
    /// runs once with longitude 25, latitude 10.
    /// </summary>
    public void UpdateLatLon(double lat, double lon)
    {
        bool changed = false;
        if (latitude != lat) { latitude = lat; changed = true; }
        if (longitude != lon) { longitude = lon; changed = true; }
        if (changed) updateMap?.Invoke(zoom, longitude, latitude);
    }

    /// <summary>The same from a geo point (latitude first), kept in double precision.</summary>
    public void UpdateLatLon(GeoPoint geo) => UpdateLatLon(geo.Latitude, geo.Longitude);

    /// <summary>
    /// Delegate references are copied too, so setters on the copy call the same listeners until its
    /// callbacks are replaced.
    /// </summary>
    public virtual MapboxStyleData Clone() => (MapboxStyleData)MemberwiseClone();
}

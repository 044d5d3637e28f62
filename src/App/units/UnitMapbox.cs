/*
 * The style record drives everything here: SerializeStyle builds it and attaches this unit's
 * update methods as its callbacks, so a change made in the map panel comes back as a call such as
 * UpdateSideWall or UpdateMapType. Each of these rewrites the value and then adjusts the map,
 * either directly or through OnLoadingTasklet, which applies the full style and refreshes a frame
 * later. Start must initialise the map with its first centre and zoom. Tile and directions
 * services come from MapServices, looked up per engine host.
 */
using System.Collections;
using System.Globalization;
using App.Shell;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Maps;
using Engine.Storage;
using Engine.World;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>
/// A small map in a widget: the engine's tile map centred on the style's latitude and longitude at its
/// zoom, with the tile block, imagery style, side walls and exaggeration of the style. The value is
/// "latitude,longitude,zoom", rewritten from the style at every change.
/// </summary>
[BundleComponent]
public class UnitMapbox : Base3DUnit
{
    [SerializeField] protected TiledMap? _map;
    [NonSerializedState] protected Material? _sideWallMaterial;
    /// <summary>
    /// Wanted world size of the shader box across X and Z; only ResetShaderValues reads it.
    /// </summary>
    [SerializeField] protected float _scale = 1f;
    /// <summary>
    /// Template default, used when a unit has no style of its own.
    /// </summary>
    [SerializeField] protected MapboxStyleData? _config;

    public UnitMapbox() : base("map") { }

    public TiledMap? Map => _map;

    public override bool CanEdit => true;

    public void Configure(TiledMap? map, MapboxStyleData? config, float scale = 1f)
    {
        _map = map;
        _config = config;
        _scale = scale;
    }

    public new MapboxStyleData StyleData => StyleAs<MapboxStyleData>();

    public override void SerializeStyle(string? style)
    {
        MapboxStyleData data;
        // Cloned so that edits on this unit, and the callbacks attached below, do not end up on
        // the template's record.
        if (string.IsNullOrEmpty(style)) data = _config?.Clone() ?? new MapboxStyleData();
        else
        {
            // Unreadable style text falls back to a blank record, not to the template's default,
            // so a damaged style does not stop the unit from loading.
            try { data = VantorUtility.ToObject<MapboxStyleData>(style) ?? new MapboxStyleData(); }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException or NotSupportedException) { data = new MapboxStyleData(); }
        }
        // Attached anew to each record, since a freshly parsed one does not yet point at this
        // unit.
        data.updateMap = UpdateMap;
        data.updateFactor = UpdateFactor;
        data.updateMapType = UpdateMapType;
        data.updateSideWall = UpdateSideWall;
        data.updateTileType = UpdateTileType;
        base.StyleData = data;
    }

    /// <summary>"latitude,longitude,zoom" in invariant number text.</summary>
    public static string ValueOf(MapboxStyleData s) => string.Join(",",
        s.latitude.ToString(CultureInfo.InvariantCulture), s.longitude.ToString(CultureInfo.InvariantCulture), s.zoom.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The value only follows the style: nothing here reads it back, so a position must be changed
    /// in the style record.
    /// </summary>
    private void RewriteValue() => Value = ValueOf(StyleData);

    /// <summary>Side-wall height for a side-wall value: w / 2^(initial zoom − zoom).</summary>
    public static float SideWallHeight(float w, int initialZoom, int zoom) => (float)(w / Math.Pow(2, initialZoom - zoom));

    /// <summary>Tile counts (west, north) of a tile block; east and south are always 0.</summary>
    public static (int West, int North) TileBlock(int tileType) => (tileType is 2 or 3 ? 1 : 0, tileType is 1 or 3 ? 1 : 0);

    protected override void Awake()
    {
        base.Awake();
        // A source already set on the map is kept. Start repeats this for a map that was
        // configured after Awake.
        if (_map != null) _map.Source ??= MapServices.Shared;
    }

    protected override void Start()
    {
        base.Start();
        var s = StyleData;
        if (_map != null)
        {
            _map.Source ??= MapServices.Shared;
            _map.Initialize(new GeoPoint(s.latitude, s.longitude), s.zoom);
        }
    }

    public void UpdateStyle(MapboxStyleData? d)
    {
        if (d == null || _map == null) return;
        _map.SideWallsOff();
        // The walls are switched off and on again to take the new height. With an initial zoom of
        // 15, a zoom of 17 and a side wall of 0.1, that is 0.1 / 2^-2 = 0.4: each zoom step
        // inwards doubles it.
        _map.SideWallsOn(SideWallHeight(d.sidewall, _map.InitialZoom, d.zoom), _sideWallMaterial);
        _map.SetExaggeration(d.factor);
        // Type 3, for example, gives one tile west and one north, while type 0 gives neither.
        var (west, north) = TileBlock(d.tileType);
        _map.SetExtent(west, north, 0, 0);
        _map.SetStyle(d.mapType);
        // Comes last, once walls, exaggeration, extent and imagery are set, so the update works
        // with all of them.
        _map.UpdateMap(new GeoPoint(d.latitude, d.longitude), d.zoom);
    }

    public IEnumerator OnLoadingTasklet()
    {
        UpdateStyle(StyleData);
        // Leaves one frame between applying the style and the second refresh.
        yield return null;
        _map?.UpdateMap();
    }

    protected override void OnLoading(UnitType state)
    {
        RewriteValue();
        StartTask(OnLoadingTasklet(), "map");
    }

    /// <summary>
    /// The task reads position and zoom from the style record, so the record must already hold the
    /// new numbers when this is called.
    /// </summary>
    public void UpdateMap(int zoom, double longitude, double latitude)
    {
        RewriteValue();
        StartTask(OnLoadingTasklet(), "map");
    }

    public void UpdateSideWall(float w)
    {
        RewriteValue();
        if (_map == null) return;
        float h = SideWallHeight(w, _map.InitialZoom, StyleData.zoom);
        _map.SideWallsOff();
        _map.SideWallsOn(h, _sideWallMaterial);
        var p = _map.Transform.LocalPosition;
        // Sets the local height to that of the walls, so the map rises with them; X and Z stay as
        // they were.
        _map.Transform.LocalPosition = new System.Numerics.Vector3(p.X, h, p.Z);
        _map.UpdateMap();
    }

    public void UpdateFactor(float f)
    {
        RewriteValue();
        if (_map == null) return;
        _map.SetExaggeration(f);
        // Goes through the side-wall update to rebuild the walls and refresh the map after the new
        // exaggeration.
        UpdateSideWall(StyleData.sidewall);
    }

    public void UpdateTileType(int t)
    {
        RewriteValue();
        if (_map == null) return;
        var (west, north) = TileBlock(t);
        _map.SetExtent(west, north, 0, 0);
        StartTask(OnLoadingTasklet(), "map");
    }

    public void UpdateMapType(int m)
    {
        RewriteValue();
        _map?.SetStyle(m);
    }

    /// <summary>
    /// The value carries only position and zoom; tile block, imagery, walls and exaggeration are
    /// kept through this JSON alone.
    /// </summary>
    public override void SaveStyle() => Style = VantorUtility.ToJson(StyleData);

    public override void OnSelect()
    {
        // The panel gets the live record, not a copy made here, so its edits can reach this unit
        // through the attached callbacks.
        if (_map != null) UnitEditHooks.Instance.OpenMapEditor(StyleData, _map);
    }

    public override void OnUnselect() => UnitEditHooks.Instance.CloseMapEditor();

    /// <summary>For template events: a box at the unit for the map materials' shaders.</summary>
    public void ResetShaderValues()
    {
        float sx = Transform.LossyScale.X;
        // Dividing by the world scale offsets the unit's own scaling: a _scale of 2 at a world
        // scale of 0.5 gives 4. A zero scale uses _scale as it is, avoiding a division by zero.
        float s = sx == 0 ? _scale : _scale / sx;
        UpdateShaderValues(Transform.Position, new System.Numerics.Vector3(s, 10, s), System.Numerics.Quaternion.Inverse(Transform.Rotation));
    }

    public static void UpdateShaderValues(System.Numerics.Vector3 position, System.Numerics.Vector3 size, System.Numerics.Quaternion rotation)
    {
        var euler = MathUtil.ToEuler(rotation);
        // These are global shader values, so with several maps the last call decides the box for
        // all of them.
        ShaderGlobals.SetGlobalVector("_Origin", new System.Numerics.Vector4(position, 0));
        ShaderGlobals.SetGlobalVector("_BoxRotation", new System.Numerics.Vector4(euler, 0));
        ShaderGlobals.SetGlobalVector("_BoxSize", new System.Numerics.Vector4(size, 0));
    }
}

/// <summary>The maps' ports on one engine host: the tile and directions services, from the app's configuration.</summary>
public sealed record MapServices : HostPorts<MapServices>
{
    /// <summary>
    /// The default builds its own tile cache; a host that wants to share one sets this when it
    /// creates the record.
    /// </summary>
    public MapTileSource Source { get; init; } = TileSource(new MapTileCache());

    /// <summary>The configured tile service keeping its tiles in <paramref name="cache"/> (the host's, which clearing the app's cache empties).</summary>
    public static MapTileSource TileSource(MapTileCache cache) => new(
        AppConfig.Get("MapTileUrl", "http://127.0.0.1:5080/maps/tiles/{style}/{z}/{x}/{y}.png?access_token={token}"),
        AppConfig.Get("MapboxAccessToken", "localdev-map-token"),
        customStyle: AppConfig.Get("MapCustomStyle", ""), cache: cache);

    public MapDirections DirectionsService { get; } = new(
        AppConfig.Get("MapDirectionsUrl", "http://127.0.0.1:5080/maps/directions/{profile}/{points}?steps=true&access_token={token}"),
        AppConfig.Get("MapboxAccessToken", "localdev-map-token"));

    /// <summary>
    /// Looked up through Instance at each call, so the answer follows the current engine host and
    /// should not be kept across hosts.
    /// </summary>
    public static MapTileSource Shared => Instance.Source;

    public static MapDirections Directions => Instance.DirectionsService;
}

using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Engine.World;
using SkiaSharp;

namespace Engine.Maps;

/// <summary>One tile of the drawn block with its place in Web-Mercator metres.</summary>
public sealed record LoadedTile(TileId Id, MercatorRect Rect, bool Loaded);

/// <summary>
/// A raster web map: a block of tiles around the tile that holds the centre (the extent counts tiles
/// to the west, north, east and south), drawn into one picture that shows in a UI picture
/// (<see cref="Target"/>) or, without one, on a flat plane in the 3D world with optional side walls.
/// World positions are local to this object: the centre at the origin, x to the east, z to the north,
/// <see cref="TileWorldSize"/> units per tile, the ground at height 0 (there is no terrain data).
/// </summary>
public sealed class TiledMap : Component
{
    public const int TilePixels = 256;

    [NonSerializedState] public MapTileSource? Source;
    public RawImage? Target;
    public float TileWorldSize = 1f;
    public Color NoImageryColor = new(0.93f, 0.93f, 0.9f, 1f);

    private int _generation;
    private List<(TileId Id, Task<byte[]?> Bytes)>? _pending;
    private readonly List<LoadedTile> _tiles = new();
    private Texture? _picture;
    private SceneObject? _plane;
    private readonly List<SceneObject> _walls = new();

    public GeoPoint Center { get; private set; }
    public int Zoom { get; private set; }
    public int InitialZoom { get; private set; }
    public bool IsInitialized { get; private set; }
    public int West { get; private set; }
    public int North { get; private set; }
    public int East { get; private set; }
    public int South { get; private set; }
    public int ImageryStyle { get; private set; }
    public float Exaggeration { get; private set; } = 1f;
    public bool SideWalls { get; private set; }
    public float SideWallHeight { get; private set; }
    public Material? SideWallMaterial { get; private set; }

    /// <summary>The tiles of the last finished redraw.</summary>
    public IReadOnlyList<LoadedTile> Tiles => _tiles;

    /// <summary>The picture of the block (one tile is <see cref="TilePixels"/> pixels), null before the first redraw ends.</summary>
    public Texture? Picture => _picture;

    public bool IsLoading => _pending != null;

    /// <summary>Raised on the main thread when a redraw has put its tiles into the picture.</summary>
    public event Action<TiledMap>? Redrawn;

    /// <summary>Raised once the map has its first centre and zoom, and at every later centre or zoom.</summary>
    public event Action? OnInitialized;
    public event Action? OnUpdated;

    /// <summary>Feature sub-layers drawn over the map (route lines, markers, …), switched on and off by index.</summary>
    public readonly List<SceneObject> FeatureLayers = new();

    /// <summary>Turns feature sub-layer <paramref name="index"/> on or off; an index without a layer does nothing.</summary>
    public void SetFeatureLayer(int index, bool active)
    {
        if (index >= 0 && index < FeatureLayers.Count && FeatureLayers[index].IsAlive) FeatureLayers[index].SetActive(active);
    }

    /// <summary>
    /// Puts a marker made by <paramref name="make"/> on each point, under a feature layer of its own, and hands
    /// each marker its point's properties through <paramref name="placed"/>.
    /// </summary>
    public SceneObject PlacePoints(IEnumerable<MapPoint> points, Func<SceneObject> make, Action<SceneObject, IReadOnlyDictionary<string, string>> placed, string layerName = "Points")
    {
        var layer = new SceneObject(layerName);
        layer.SetParent(SceneObject, false);
        FeatureLayers.Add(layer);
        foreach (var p in points)
        {
            var marker = make();
            marker.SetParent(layer, false);
            marker.Transform.LocalPosition = GeoToWorld(p.Position);
            placed(marker, p.Properties);
        }
        return layer;
    }

    public void Initialize(GeoPoint center, int zoom)
    {
        InitialZoom = WebMercator.ClampZoom(zoom);
        IsInitialized = true;
        SetCentre(center, zoom);
        UpdateMap();
        OnInitialized?.Invoke();
    }

    public void UpdateMap(GeoPoint center, int zoom)
    {
        if (!IsInitialized)
        {
            Initialize(center, zoom);
            return;
        }
        SetCentre(center, zoom);
        UpdateMap();
        OnUpdated?.Invoke();
    }

    private void SetCentre(GeoPoint center, int zoom)
    {
        Center = new GeoPoint(Math.Clamp(center.Latitude, -WebMercator.MaxLatitude, WebMercator.MaxLatitude), Wrap(center.Longitude));
        Zoom = WebMercator.ClampZoom(zoom);
    }

    /// <summary>Redraws with the current settings; a redraw still loading is dropped.</summary>
    public void UpdateMap()
    {
        _generation++;
        var block = BlockTiles();
        var style = Source?.StyleName(ImageryStyle);
        _pending = block.Select(t => (t, style == null || Source == null ? Task.FromResult<byte[]?>(null) : Source.GetTile(style, t))).ToList();
        Update();
    }

    public void SetExtent(int west, int north, int east, int south)
    {
        West = Math.Max(0, west);
        North = Math.Max(0, north);
        East = Math.Max(0, east);
        South = Math.Max(0, south);
    }

    /// <summary>0-5 the six styles, 6 the custom style, 7 no imagery; takes effect at the next redraw.</summary>
    public void SetStyle(int index) => ImageryStyle = index;

    public void SetExaggeration(float factor) => Exaggeration = factor;

    public void SideWallsOff()
    {
        SideWalls = false;
        SideWallHeight = 0;
        BuildWalls();
    }

    public void SideWallsOn(float height, Material? material)
    {
        SideWalls = true;
        SideWallHeight = height;
        SideWallMaterial = material;
        BuildWalls();
    }

    /// <summary>The tiles of the block for the current centre, zoom and extent, north-west first.</summary>
    public List<TileId> BlockTiles()
    {
        var c = WebMercator.TileAt(Center.Latitude, Center.Longitude, Zoom);
        long n = 1L << Zoom;
        var list = new List<TileId>();
        for (int y = c.Y - North; y <= c.Y + South; y++)
        {
            if (y < 0 || y >= n) continue;
            for (int x = c.X - West; x <= c.X + East; x++)
                list.Add(new TileId(Zoom, (int)(((x % n) + n) % n), y));
        }
        return list;
    }

    /// <summary>Local position of a point on the ground.</summary>
    public Vector3 GeoToWorld(GeoPoint p)
    {
        var (cx, cy) = WebMercator.LatLonToMeters(Center.Latitude, Center.Longitude);
        var (x, y) = WebMercator.LatLonToMeters(p.Latitude, p.Longitude);
        double scale = TileWorldSize / WebMercator.TileSizeMeters(Zoom);
        return new Vector3((float)((x - cx) * scale), 0, (float)((y - cy) * scale));
    }

    public GeoPoint WorldToGeo(Vector3 local)
    {
        var (cx, cy) = WebMercator.LatLonToMeters(Center.Latitude, Center.Longitude);
        double scale = WebMercator.TileSizeMeters(Zoom) / TileWorldSize;
        return WebMercator.MetersToLatLon(cx + local.X * scale, cy + local.Z * scale);
    }

    /// <summary>Where a point lies in the block's picture, 0-1 from the left and from the bottom (UI picture coordinates).</summary>
    public Vector2 GeoToPicture(GeoPoint p)
    {
        var block = BlockRect();
        var (x, y) = WebMercator.LatLonToMeters(p.Latitude, p.Longitude);
        return new Vector2((float)((x - block.MinX) / block.Width), (float)((y - block.MinY) / block.Height));
    }

    /// <summary>The block's rectangle in metres.</summary>
    public MercatorRect BlockRect()
    {
        var c = WebMercator.TileAt(Center.Latitude, Center.Longitude, Zoom);
        var nw = WebMercator.TileBounds(new TileId(Zoom, c.X - West, c.Y - North));
        var se = WebMercator.TileBounds(new TileId(Zoom, c.X + East, c.Y + South));
        return new MercatorRect(nw.MinX, se.MinY, se.MaxX, nw.MaxY);
    }

    protected internal override void Update()
    {
        if (_pending == null || _pending.Any(p => !p.Bytes.IsCompleted)) return;
        var done = _pending;
        _pending = null;
        Compose(done);
    }

    private void Compose(List<(TileId Id, Task<byte[]?> Bytes)> tiles)
    {
        int cols = West + 1 + East, rows = North + 1 + South;
        var bitmap = new SKBitmap(cols * TilePixels, rows * TilePixels, SKColorType.Rgba8888, SKAlphaType.Premul);
        using (var canvas = new SKCanvas(bitmap))
        {
            var c = NoImageryColor;
            canvas.Clear(new SKColor((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255)));
            var centre = WebMercator.TileAt(Center.Latitude, Center.Longitude, Zoom);
            _tiles.Clear();
            foreach (var (id, task) in tiles)
            {
                var bytes = task.IsCompletedSuccessfully ? task.Result : null;
                using var tile = bytes == null ? null : ImageCodec.DecodeBitmap(bytes, out _);
                int col = Column(id.X, centre.X) + West, row = id.Y - centre.Y + North;
                if (tile != null)
                {
                    using var image = SKImage.FromBitmap(tile);
                    canvas.DrawImage(image, new SKRect(col * TilePixels, row * TilePixels, (col + 1) * TilePixels, (row + 1) * TilePixels),
                        new SKSamplingOptions(SKFilterMode.Linear));
                }
                _tiles.Add(new LoadedTile(id, WebMercator.TileBounds(id), tile != null));
            }
        }
        if (_picture == null) _picture = new Texture(bitmap) { Name = "map" };
        else _picture.Replace(bitmap);
        if (Target != null)
        {
            Target.Texture = _picture;
            Target.UvRect = Crop(Target.RectTransform.Rect.Size);
        }
        else BuildPlane();
        BuildWalls();
        Redrawn?.Invoke(this);
    }

    /// <summary>
    /// The part of the block's picture a frame of this size shows without stretching: as much of it as the
    /// frame's proportions allow, with the centre point as near the middle as the block's edges let it be.
    /// </summary>
    public Rect Crop(Vector2 frame)
    {
        if (frame.X <= 0 || frame.Y <= 0) return new Rect(0, 0, 1, 1);
        float cols = West + 1 + East, rows = North + 1 + South;
        float aspect = frame.X / frame.Y;
        float w = 1, h = 1;
        if (aspect >= cols / rows) h = cols / aspect / rows;
        else w = rows * aspect / cols;
        var c = GeoToPicture(Center);
        float x = Math.Clamp(c.X - w / 2, 0, 1 - w), y = Math.Clamp(c.Y - h / 2, 0, 1 - h);
        return new Rect(x, y, w, h);
    }

    private int Column(int x, int centreX)
    {
        long n = 1L << Zoom;
        long d = x - centreX;
        if (d > n / 2) d -= n;
        if (d < -n / 2) d += n;
        return (int)d;
    }

    private void BuildPlane()
    {
        if (_picture == null) return;
        if (_plane == null || !_plane.IsAlive)
        {
            _plane = new SceneObject("Map Plane");
            _plane.SetParent(SceneObject, false);
            _plane.AddComponent<MeshRenderer>();
        }
        var renderer = _plane.GetComponent<MeshRenderer>()!;
        renderer.Mesh = PlaneMesh();
        renderer.Material.MainTexture = _picture;
    }

    private Mesh PlaneMesh()
    {
        var r = BlockRect();
        var a = GeoToWorldMeters(r.MinX, r.MinY);
        var b = GeoToWorldMeters(r.MaxX, r.MaxY);
        var m = new Mesh
        {
            Name = "Map",
            Vertices = [new(a.X, 0, a.Z), new(b.X, 0, a.Z), new(a.X, 0, b.Z), new(b.X, 0, b.Z)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uv = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)],
        };
        m.Triangles = [0, 2, 3, 0, 3, 1, 0, 3, 2, 0, 1, 3];
        m.RecalculateBounds();
        return m;
    }

    private Vector3 GeoToWorldMeters(double x, double y)
    {
        var (cx, cy) = WebMercator.LatLonToMeters(Center.Latitude, Center.Longitude);
        double scale = TileWorldSize / WebMercator.TileSizeMeters(Zoom);
        return new Vector3((float)((x - cx) * scale), 0, (float)((y - cy) * scale));
    }

    // Four walls hang from the block's edges down to -height, so the map reads as a slab.
    private void BuildWalls()
    {
        foreach (var w in _walls)
            if (w.IsAlive) SceneObject.Destroy(w);
        _walls.Clear();
        if (!SideWalls || SideWallHeight <= 0 || Target != null || !IsInitialized) return;
        var r = BlockRect();
        var a = GeoToWorldMeters(r.MinX, r.MinY);
        var b = GeoToWorldMeters(r.MaxX, r.MaxY);
        float h = SideWallHeight;
        Vector3[][] sides =
        [
            [new(a.X, 0, a.Z), new(b.X, 0, a.Z)],
            [new(b.X, 0, a.Z), new(b.X, 0, b.Z)],
            [new(b.X, 0, b.Z), new(a.X, 0, b.Z)],
            [new(a.X, 0, b.Z), new(a.X, 0, a.Z)],
        ];
        foreach (var s in sides)
        {
            var wall = new SceneObject("Map Wall");
            wall.SetParent(SceneObject, false);
            var renderer = wall.AddComponent<MeshRenderer>();
            var down = new Vector3(0, -h, 0);
            var outward = Vector3.Normalize(Vector3.Cross(s[1] - s[0], Vector3.UnitY));
            var m = new Mesh
            {
                Name = "Map Wall",
                Vertices = [s[0], s[1], s[0] + down, s[1] + down],
                Normals = [outward, outward, outward, outward],
                Uv = [new(0, 1), new(1, 1), new(0, 0), new(1, 0)],
            };
            m.Triangles = [0, 1, 3, 0, 3, 2, 0, 3, 1, 0, 2, 3];
            m.RecalculateBounds();
            renderer.Mesh = m;
            if (SideWallMaterial != null) renderer.Material = SideWallMaterial;
            else renderer.Material.Color = new Color(0.55f, 0.5f, 0.45f, 1f);
            _walls.Add(wall);
        }
    }

    private static double Wrap(double lon)
    {
        double l = (lon + 180) % 360;
        if (l < 0) l += 360;
        return l - 180;
    }

    protected internal override void OnDestroy()
    {
        _pending = null;
        _picture?.Dispose();
        _picture = null;
    }
}

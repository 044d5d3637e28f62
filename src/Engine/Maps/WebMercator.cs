namespace Engine.Maps;

/// <summary>A point on the earth in degrees.</summary>
public readonly record struct GeoPoint(double Latitude, double Longitude)
{
    public override string ToString() => FormattableString.Invariant($"{Latitude:0.######},{Longitude:0.######}");
}

/// <summary>A web-map tile: zoom, column from the west, row from the north.</summary>
public readonly record struct TileId(int Z, int X, int Y)
{
    public override string ToString() => FormattableString.Invariant($"{Z}/{X}/{Y}");
}

/// <summary>A rectangle in Web-Mercator metres (y grows to the north).</summary>
public readonly record struct MercatorRect(double MinX, double MinY, double MaxX, double MaxY)
{
    public double Width => MaxX - MinX;
    public double Height => MaxY - MinY;
    public (double X, double Y) Center => ((MinX + MaxX) / 2, (MinY + MaxY) / 2);

    public bool Contains(double x, double y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;
}

/// <summary>The spherical Web-Mercator projection of web maps (EPSG:3857) and its tile grid.</summary>
public static class WebMercator
{
    public const double EarthRadius = 6378137.0;
    public const double MaxLatitude = 85.05112877980659;
    public const int MaxZoom = 22;

    /// <summary>Half the width of the projected world in metres.</summary>
    public const double OriginShift = Math.PI * EarthRadius;

    public static (double X, double Y) LatLonToMeters(double latitude, double longitude)
    {
        double lat = Math.Clamp(latitude, -MaxLatitude, MaxLatitude);
        double x = longitude * OriginShift / 180.0;
        double y = Math.Log(Math.Tan((90.0 + lat) * Math.PI / 360.0)) * EarthRadius;
        return (x, y);
    }

    public static GeoPoint MetersToLatLon(double x, double y)
    {
        double lon = x / OriginShift * 180.0;
        double lat = 180.0 / Math.PI * (2 * Math.Atan(Math.Exp(y / EarthRadius)) - Math.PI / 2);
        return new GeoPoint(lat, lon);
    }

    /// <summary>Width of one tile in metres at a zoom.</summary>
    public static double TileSizeMeters(int zoom) => 2 * OriginShift / (1L << ClampZoom(zoom));

    public static int ClampZoom(int zoom) => Math.Clamp(zoom, 0, MaxZoom);

    /// <summary>The tile that holds a point; points past the projection's edge fall into the edge tiles.</summary>
    public static TileId TileAt(double latitude, double longitude, int zoom)
    {
        zoom = ClampZoom(zoom);
        var (x, y) = LatLonToMeters(latitude, longitude);
        return TileAtMeters(x, y, zoom);
    }

    public static TileId TileAtMeters(double x, double y, int zoom)
    {
        zoom = ClampZoom(zoom);
        long n = 1L << zoom;
        double size = TileSizeMeters(zoom);
        long tx = (long)Math.Floor((x + OriginShift) / size);
        long ty = (long)Math.Floor((OriginShift - y) / size);
        return new TileId(zoom, (int)Math.Clamp(tx, 0, n - 1), (int)Math.Clamp(ty, 0, n - 1));
    }

    public static MercatorRect TileBounds(TileId tile)
    {
        double size = TileSizeMeters(tile.Z);
        double minX = -OriginShift + tile.X * size;
        double maxY = OriginShift - tile.Y * size;
        return new MercatorRect(minX, maxY - size, minX + size, maxY);
    }

    /// <summary>The north-west corner of a tile.</summary>
    public static GeoPoint TileNorthWest(TileId tile)
    {
        var r = TileBounds(tile);
        return MetersToLatLon(r.MinX, r.MaxY);
    }

    /// <summary>Pixel of the whole world map at a zoom (x to the east, y to the south).</summary>
    public static (double X, double Y) LatLonToPixel(double latitude, double longitude, int zoom, int tileSize = 256)
    {
        var (x, y) = LatLonToMeters(latitude, longitude);
        double scale = tileSize / TileSizeMeters(zoom);
        return ((x + OriginShift) * scale, (OriginShift - y) * scale);
    }

    public static GeoPoint PixelToLatLon(double px, double py, int zoom, int tileSize = 256)
    {
        double scale = TileSizeMeters(zoom) / tileSize;
        return MetersToLatLon(px * scale - OriginShift, OriginShift - py * scale);
    }

    /// <summary>Ground metres one pixel covers at a latitude.</summary>
    public static double MetersPerPixel(double latitude, int zoom, int tileSize = 256) =>
        Math.Cos(latitude * Math.PI / 180.0) * 2 * Math.PI * EarthRadius / (tileSize * (double)(1L << ClampZoom(zoom)));
}

/*
 * Turns a style name and a zoom/column/row address into PNG bytes. Render works out the tile's
 * bounds in Web Mercator metres, then paints back to front: ground, areas, rivers, streets, and
 * last the points with their names. Later layers cover earlier ones, so the order of the steps
 * decides what stays visible. Zoom thresholds leave out detail at far zooms. Bitmap, canvas and
 * paints belong to a single call; calls share only the area, the palettes and the font.
 */
using NetTopologySuite.Geometries;
using SkiaSharp;

namespace LocalBackend.Maps;

/// <summary>Draws 256-pixel raster tiles of the demo area in the six imagery styles.</summary>
public sealed class MapTileRenderer
{
    public const int TileSize = 256;
    public const int MinZoom = 10;
    public const int MaxZoom = 18;

    /// <summary>
    /// The same names are the keys of Palettes, which IsStyle and Render consult, so a new style
    /// needs an entry in both.
    /// </summary>
    public static readonly string[] StyleNames = ["streets", "outdoors", "dark", "light", "satellite", "satellite-streets"];

    /// <summary>
    /// Photo adds the speckled ground. Roads draws streets in full colour; without it they are
    /// faint and start at zoom 14.
    /// </summary>
    private sealed record Palette(SKColor Ground, SKColor Water, SKColor Park, SKColor Building, SKColor Street, SKColor Casing,
        SKColor Primary, SKColor Poi, SKColor Label, SKColor Halo, bool Photo, bool Roads);

    private static readonly Dictionary<string, Palette> Palettes = new()
    {
        ["streets"] = new(new(0xf2, 0xef, 0xe9), new(0xaa, 0xd3, 0xdf), new(0xc8, 0xe6, 0xb0), new(0xe0, 0xd6, 0xc8), SKColors.White, new(0xcf, 0xc8, 0xbd), new(0xfc, 0xd6, 0x8a), new(0xd9, 0x53, 0x4f), new(0x33, 0x33, 0x33), SKColors.White, false, true),
        ["outdoors"] = new(new(0xe9, 0xee, 0xd8), new(0x8f, 0xc3, 0xdc), new(0xa9, 0xd6, 0x8f), new(0xd8, 0xd2, 0xbe), new(0xff, 0xfd, 0xf4), new(0xb9, 0xb3, 0x98), new(0xf2, 0xb6, 0x5a), new(0x2f, 0x7d, 0x32), new(0x2e, 0x3b, 0x24), new(0xf4, 0xf6, 0xea), false, true),
        ["dark"] = new(new(0x24, 0x2a, 0x33), new(0x17, 0x33, 0x45), new(0x25, 0x3d, 0x2c), new(0x32, 0x39, 0x44), new(0x4b, 0x55, 0x63), new(0x1b, 0x1f, 0x26), new(0x8c, 0x77, 0x47), new(0xf0, 0xa0, 0x40), new(0xdd, 0xe3, 0xea), new(0x1b, 0x1f, 0x26), false, true),
        ["light"] = new(new(0xfa, 0xfa, 0xf8), new(0xd4, 0xe5, 0xef), new(0xe4, 0xee, 0xdc), new(0xee, 0xec, 0xe8), SKColors.White, new(0xdc, 0xdc, 0xdc), new(0xf2, 0xe6, 0xc6), new(0x8a, 0x8a, 0x8a), new(0x66, 0x66, 0x66), SKColors.White, false, true),
        ["satellite"] = new(new(0x5b, 0x6b, 0x45), new(0x1e, 0x3f, 0x4a), new(0x3c, 0x5a, 0x2e), new(0x9a, 0x92, 0x86), new(0x80, 0x7c, 0x74), new(0x5a, 0x56, 0x50), new(0x8a, 0x86, 0x7e), new(0xff, 0xff, 0xff), SKColors.White, new(0x20, 0x20, 0x20), true, false),
        ["satellite-streets"] = new(new(0x5b, 0x6b, 0x45), new(0x1e, 0x3f, 0x4a), new(0x3c, 0x5a, 0x2e), new(0x9a, 0x92, 0x86), new(0xf5, 0xf0, 0xe0), new(0x30, 0x30, 0x30), new(0xff, 0xcc, 0x4d), new(0xff, 0xff, 0xff), SKColors.White, new(0x20, 0x20, 0x20), true, true),
    };

    /// <summary>
    /// Looks for a font that has a Chinese glyph, so Chinese place names can be drawn: first by
    /// family and language, then any match, then the default typeface.
    /// </summary>
    private static readonly SKTypeface Font =
        SKFontManager.Default.MatchCharacter("Noto Sans CJK SC", SKFontStyle.Bold, ["zh-Hans"], '中')
        ?? SKFontManager.Default.MatchCharacter('中')
        ?? SKTypeface.Default;

    private readonly MapArea _area;

    public MapTileRenderer(MapArea area) => _area = area;

    /// <summary>
    /// Ask this before Render, whose palette lookup throws for an unknown style.
    /// </summary>
    public static bool IsStyle(string style) => Palettes.ContainsKey(style);

    public byte[] Render(string style, int z, int x, int y)
    {
        var p = Palettes[style];
        // Side of a tile in projected metres: the 40,075,017 m equator divided by 2^z, about
        // 39,136 m at zoom 10 and 152.9 m at zoom 18.
        double size = 2 * Math.PI * 6378137.0 / (1L << z);
        // Columns count east from longitude -180, rows south from the top edge of the projection.
        double minX = -Math.PI * 6378137.0 + x * size;
        double maxY = Math.PI * 6378137.0 - y * size;
        // Pixels per projected metre, about 1.67 at zoom 18. Projected metres shrink on the ground
        // away from the equator: at 60 degrees latitude a 12 m stroke covers some 6 m.
        double scale = TileSize / size;
        SKPoint Px(Coordinate c)
        {
            double mx = c.X * Math.PI * 6378137.0 / 180.0;
            // Mercator northing: 0 at the equator, growing faster towards the poles. It is
            // subtracted from maxY below because pixel rows grow downwards.
            double my = Math.Log(Math.Tan((90.0 + c.Y) * Math.PI / 360.0)) * 6378137.0;
            return new SKPoint((float)((mx - minX) * scale), (float)((maxY - my) * scale));
        }
        // Pixels per metre on the ground, for widths that stay a fixed number of metres wide.
        float ppm = (float)scale;

        using var bitmap = new SKBitmap(TileSize, TileSize, SKColorType.Rgba8888, SKAlphaType.Premul);
        // The inner block disposes the canvas before the bitmap is read for encoding.
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(p.Ground);
            if (p.Photo) Speckle(canvas, p.Ground, z, x, y);
            using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
            using var stroke = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round };
            foreach (var kind in new[] { "park", "water", "building" })
            {
                if (kind == "building" && z < 15) continue;
                fill.Color = kind switch { "park" => p.Park, "water" => p.Water, _ => p.Building };
                // Only the outer ring of a Polygon is filled, so inner rings do not show as holes;
                // other geometry types are skipped.
                foreach (var f in _area.Features.Where(f => MapArea.Kind(f) == kind))
                    if (f.Geometry is Polygon poly) { using var shape = PathOf(poly.ExteriorRing.Coordinates, Px, close: true); canvas.DrawPath(shape, fill); }
            }
            stroke.Color = p.Water;
            // 28 m wide, but at least 2 pixels: the minimum holds up to zoom 13, and zoom 14 gives
            // about 2.9.
            stroke.StrokeWidth = Math.Max(2f, 28 * ppm);
            foreach (var f in _area.Features.Where(f => MapArea.Kind(f) == "river"))
                if (f.Geometry is LineString line) { using var shape = PathOf(line.Coordinates, Px, close: false); canvas.DrawPath(shape, stroke); }
            if (p.Roads || z >= 14)
            {
                var streets = _area.Features.Where(f => MapArea.Kind(f) == "street" && f.Geometry is LineString).ToList();
                bool faint = !p.Roads;
                // All casings are drawn before any street surface; in a single pass, a later
                // street's casing would cut across the streets it meets.
                foreach (var pass in new[] { 0, 1 })
                    foreach (var f in streets)
                    {
                        bool primary = MapArea.Text(f, "class") == "primary";
                        if (!primary && z < 13) continue;
                        float metres = primary ? 22 : 12;
                        float w = Math.Clamp(metres * ppm, primary ? 1.5f : 0.8f, 40f);
                        // The casing adds 35% of the width, at least 1 pixel in all: a 2-pixel
                        // street gets a 3-pixel casing, half a pixel showing on each side.
                        stroke.StrokeWidth = pass == 0 ? w + Math.Max(1f, w * 0.35f) : w;
                        stroke.Color = faint ? (pass == 0 ? p.Casing.WithAlpha(90) : p.Street.WithAlpha(120)) : pass == 0 ? p.Casing : primary ? p.Primary : p.Street;
                        using var shape = PathOf(((LineString)f.Geometry).Coordinates, Px, close: false);
                        canvas.DrawPath(shape, stroke);
                    }
            }
            if (z >= 14) Points(canvas, p, z, Px);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private void Points(SKCanvas canvas, Palette p, int z, Func<Coordinate, SKPoint> px)
    {
        using var dot = new SKPaint { IsAntialias = true, Color = p.Poi };
        using var ring = new SKPaint { IsAntialias = true, Color = p.Halo, Style = SKPaintStyle.Stroke, StrokeWidth = 2 };
        using var font = new SKFont(Font, z >= 16 ? 14 : 12);
        using var label = new SKPaint { IsAntialias = true, Color = p.Label };
        using var halo = new SKPaint { IsAntialias = true, Color = p.Halo, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        foreach (var f in _area.Points)
        {
            // Higher ranks appear from closer zooms; a rank that is not a whole number counts by its value.
            double rank = double.TryParse(MapArea.Text(f, "scalerank"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var r) ? r : 3;
            // Rank 1 shows from zoom 14, rank 2.5 and the default 3 from zoom 16; a rank above 5
            // exceeds MaxZoom and stays hidden.
            if (z < 13 + rank) continue;
            var c = px(((Point)f.Geometry).Coordinate);
            // Points slightly outside are still drawn, so circles and names that cross a tile edge
            // continue on the neighbouring tile.
            if (c.X < -80 || c.Y < -20 || c.X > TileSize + 80 || c.Y > TileSize + 20) continue;
            canvas.DrawCircle(c, 5, dot);
            canvas.DrawCircle(c, 5, ring);
            var name = MapArea.Text(f, "name");
            if (z < 15 || name.Length == 0) continue;
            // The halo goes first, at the same position, to outline the letters without covering
            // them.
            canvas.DrawText(name, c.X + 8, c.Y + 5, SKTextAlign.Left, font, halo);
            canvas.DrawText(name, c.X + 8, c.Y + 5, SKTextAlign.Left, font, label);
        }
    }

    // Fields and roofs as seen from above: a fixed noise per tile, so the same tile always looks the same.
    private static void Speckle(SKCanvas canvas, SKColor ground, int z, int x, int y)
    {
        // Random repeats its sequence for an equal seed, but HashCode.Combine is stable only
        // within one process, so the pattern can change after a restart. The mask clears the sign
        // bit.
        var rnd = new Random(HashCode.Combine(z, x, y) & 0x7fffffff);
        using var paint = new SKPaint { IsAntialias = false };
        for (int i = 0; i < 900; i++)
        {
            int dx = rnd.Next(TileSize), dy = rnd.Next(TileSize), s = 2 + rnd.Next(6);
            int shift = rnd.Next(-22, 23);
            // One shift for all channels changes brightness, with a little extra on green.
            // Clamping comes before the cast, which would wrap 272 to 16.
            paint.Color = new SKColor((byte)Math.Clamp(ground.Red + shift, 0, 255), (byte)Math.Clamp(ground.Green + shift + rnd.Next(-8, 9), 0, 255), (byte)Math.Clamp(ground.Blue + shift, 0, 255));
            canvas.DrawRect(dx, dy, s, s, paint);
        }
    }

    /// <summary>
    /// The caller owns the returned path and must dispose it.
    /// </summary>
    private static SKPath PathOf(Coordinate[] cs, Func<Coordinate, SKPoint> px, bool close)
    {
        using var path = new SKPathBuilder();
        for (int i = 0; i < cs.Length; i++)
        {
            var q = px(cs[i]);
            if (i == 0) path.MoveTo(q); else path.LineTo(q);
        }
        if (close) path.Close();
        return path.Detach();
    }
}

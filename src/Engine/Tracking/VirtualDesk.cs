using System.Numerics;
using Engine.Assets;
using Engine.Core;
using SkiaSharp;

namespace Engine.Tracking;

/// <summary>A book on the user's desk: its title and its pages, each a target of some database.</summary>
public sealed record DeskBook(string Title, IReadOnlyList<TargetDefinition> Pages);

/// <summary>How well a page is seen by the virtual camera.</summary>
public readonly record struct PageView(float VisibleFraction, float AreaFraction, float AngleDegrees, bool InFront);

/// <summary>
/// The desktop's stand-in for the phone camera: a desk seen from above on which pages of the loaded
/// databases lie. It knows each page's true pose, judges what a tracker would see, and paints the
/// camera picture (the desk with its pages in perspective).
/// </summary>
public sealed class VirtualDesk
{
    private readonly List<DeskPage> _pages = new();
    private readonly Dictionary<string, SKBitmap> _pictures = new();
    private int _version;
    private int _paintedVersion = -1;

    /// <summary>Vertical field of view of the virtual camera (degrees); the AR camera uses the same.</summary>
    public float FieldOfView { get; set; } = 60f;

    public IReadOnlyList<DeskPage> Pages => _pages;

    private readonly List<DeskBook> _books = new();

    /// <summary>The books whose pages the user can lay on the desk; a page is recognised only when its database is loaded.</summary>
    public IReadOnlyList<DeskBook> Books => _books;

    /// <summary>Counts changes of <see cref="Books"/>.</summary>
    public int BooksVersion { get; private set; }

    /// <summary>Puts a book on the desk, or replaces the one of the same title.</summary>
    public void AddBook(string title, IEnumerable<TargetDefinition> pages)
    {
        var list = pages.DistinctBy(p => p.Name).ToList();
        int at = _books.FindIndex(b => b.Title == title);
        var book = new DeskBook(title, list);
        if (at >= 0) _books[at] = book;
        else _books.Add(book);
        BooksVersion++;
    }

    /// <summary>The page that mouse gestures move (the last one laid down or picked).</summary>
    public DeskPage? Selected { get; private set; }

    public int Version => _version;

    /// <summary>
    /// How a page is first seen: the way a phone is held over a book, tilted towards the reader with the
    /// page in the lower middle, so widgets that stand on the page face the camera at once.
    /// </summary>
    public const float HeldTilt = 45f, HeldDistance = 0.5f;
    public static readonly Vector2 HeldOffset = new(0, -0.02f);

    /// <summary>
    /// The tilts and turns the desk allows: the camera always looks from the reader's side of the page,
    /// as a phone does, so standing widgets show their front and the picture never turns upside down.
    /// </summary>
    public const float MinTilt = 25f, MaxTilt = 60f, MaxTurn = 60f;

    public DeskPage Place(TargetDefinition target, Vector2? offset = null, float distance = HeldDistance)
    {
        var existing = _pages.FirstOrDefault(p => p.Name == target.Name);
        if (existing != null)
        {
            Selected = existing;
            return existing;
        }
        var page = new DeskPage(target) { Offset = offset ?? HeldOffset, Distance = distance, Tilt = HeldTilt };
        _pages.Add(page);
        Selected = page;
        Changed();
        return page;
    }

    public bool Remove(string name)
    {
        int n = _pages.RemoveAll(p => p.Name == name);
        if (Selected?.Name == name) Selected = _pages.LastOrDefault();
        if (n > 0) Changed();
        return n > 0;
    }

    public void Clear()
    {
        _pages.Clear();
        Selected = null;
        Changed();
    }

    public void Select(string name) => Selected = _pages.FirstOrDefault(p => p.Name == name) ?? Selected;

    /// <summary>Moves the selected page by a screen drag of the given fraction of the view height.</summary>
    public void Drag(Vector2 viewFraction, float aspect)
    {
        if (Selected == null) return;
        float h = 2 * Selected.Distance * MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
        Selected.Offset += new Vector2(viewFraction.X * h * aspect, viewFraction.Y * h);
        Changed();
    }

    public void Nearer(float steps)
    {
        if (Selected == null) return;
        Selected.Distance = Math.Clamp(Selected.Distance * MathF.Pow(0.9f, steps), 0.12f, 2.5f);
        Changed();
    }

    public void TiltBy(float degrees)
    {
        if (Selected == null) return;
        Selected.Tilt = Math.Clamp(Selected.Tilt + degrees, MinTilt, MaxTilt);
        Changed();
    }

    public void TurnBy(float degrees)
    {
        if (Selected == null) return;
        Selected.Turn = Math.Clamp(Selected.Turn + degrees, -MaxTurn, MaxTurn);
        Changed();
    }

    /// <summary>Call after changing a page's pose directly.</summary>
    public void Changed() => _version++;

    /// <summary>What the camera sees of a page for a view of the given aspect (width / height).</summary>
    public PageView Judge(DeskPage page, float aspect)
    {
        var corners = page.CameraCorners();
        bool inFront = corners.All(c => c.Z > 0.02f);
        var normal = Vector3.Transform(Vector3.UnitY, page.CameraRotation);
        var toCamera = Vector3.Normalize(-page.CameraPosition);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(normal, toCamera), -1f, 1f)) * MathUtil.Rad2Deg;
        if (!inFront) return new PageView(0, 0, angle, false);
        var poly = corners.Select(c => Project(c, aspect)).ToList();
        float full = MathF.Abs(Area(poly));
        if (full < 1e-9f) return new PageView(0, 0, angle, true);
        var clipped = ClipToUnit(poly);
        float visible = MathF.Abs(Area(clipped));
        // A page lying on top hides what it covers, as it does from a real camera.
        foreach (var above in PagesAbove(page))
        {
            var cover = above.CameraCorners();
            if (cover.Any(c => c.Z <= 0.02f)) continue;
            visible -= MathF.Abs(Area(ClipToConvex(clipped, cover.Select(c => Project(c, aspect)).ToList())));
        }
        visible = MathF.Max(0, visible);
        return new PageView(visible / full, visible, angle, true);
    }

    /// <summary>The pages drawn over this one: nearer ones, and of equal distance those laid down later.</summary>
    private IEnumerable<DeskPage> PagesAbove(DeskPage page)
    {
        var order = DrawOrder().ToList();
        int i = order.IndexOf(page);
        return i < 0 ? [] : order.Skip(i + 1);
    }

    private IEnumerable<DeskPage> DrawOrder() => _pages.OrderByDescending(p => p.Distance);

    /// <summary>The part of a polygon inside a convex polygon (either winding).</summary>
    private static List<Vector2> ClipToConvex(List<Vector2> poly, List<Vector2> convex)
    {
        float sign = Area(convex) >= 0 ? 1 : -1;
        var result = poly;
        for (int i = 0; i < convex.Count && result.Count > 0; i++)
        {
            var a = convex[i];
            var b = convex[(i + 1) % convex.Count];
            var edge = b - a;
            float Side(Vector2 p) => sign * (edge.X * (p.Y - a.Y) - edge.Y * (p.X - a.X));
            result = ClipEdge(result, p => Side(p) >= 0, (p, q) =>
            {
                float sp = Side(p), sq = Side(q);
                return Lerp(p, q, sp / (sp - sq));
            });
        }
        return result;
    }

    /// <summary>Camera space to the view's unit square (0..1, origin bottom left).</summary>
    public Vector2 Project(Vector3 c, float aspect)
    {
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2);
        return new Vector2(c.X / (c.Z * t * aspect) * 0.5f + 0.5f, c.Y / (c.Z * t) * 0.5f + 0.5f);
    }

    private static float Area(List<Vector2> p)
    {
        float a = 0;
        for (int i = 0; i < p.Count; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Count];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a / 2;
    }

    private static List<Vector2> ClipToUnit(List<Vector2> poly)
    {
        var result = poly;
        result = ClipEdge(result, p => p.X >= 0, (a, b) => Lerp(a, b, (0 - a.X) / (b.X - a.X)));
        result = ClipEdge(result, p => p.X <= 1, (a, b) => Lerp(a, b, (1 - a.X) / (b.X - a.X)));
        result = ClipEdge(result, p => p.Y >= 0, (a, b) => Lerp(a, b, (0 - a.Y) / (b.Y - a.Y)));
        result = ClipEdge(result, p => p.Y <= 1, (a, b) => Lerp(a, b, (1 - a.Y) / (b.Y - a.Y)));
        return result;
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private static List<Vector2> ClipEdge(List<Vector2> poly, Func<Vector2, bool> inside, Func<Vector2, Vector2, Vector2> cross)
    {
        var output = new List<Vector2>();
        for (int i = 0; i < poly.Count; i++)
        {
            var cur = poly[i];
            var prev = poly[(i + poly.Count - 1) % poly.Count];
            bool ci = inside(cur), pi = inside(prev);
            if (ci)
            {
                if (!pi) output.Add(cross(prev, cur));
                output.Add(cur);
            }
            else if (pi) output.Add(cross(prev, cur));
        }
        return output;
    }

    /// <summary>Paints the camera picture into the texture when the desk changed (or the size did).</summary>
    public bool Paint(Texture target)
    {
        if (_paintedVersion == _version && target.Version > 0) return false;
        _paintedVersion = _version;
        var bmp = target.Bitmap;
        int w = bmp.Width, h = bmp.Height;
        float aspect = w / (float)h;
        using var canvas = new SKCanvas(bmp);
        using (var desk = new SKPaint())
        {
            desk.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(w * 0.3f, h),
                [new SKColor(0x8a, 0x6a, 0x4c), new SKColor(0x6e, 0x52, 0x3a)], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, w, h, desk);
        }
        using (var grain = new SKPaint { Color = new SKColor(0, 0, 0, 18), StrokeWidth = 1.5f, IsAntialias = true })
        {
            var rng = new Random(7);
            for (int i = 0; i < 60; i++)
            {
                float y = rng.NextSingle() * h;
                canvas.DrawLine(0, y, w, y + rng.NextSingle() * 40 - 20, grain);
            }
        }
        foreach (var page in DrawOrder())
        {
            var corners = page.CameraCorners();
            if (corners.Any(c => c.Z <= 0.02f)) continue;
            // Picture space (top-left origin) → view pixels (top-left origin).
            var pts = corners.Select(c => Project(c, aspect)).Select(p => new SKPoint(p.X * w, (1 - p.Y) * h)).ToArray();
            var picture = PictureOf(page);
            if (picture == null) continue;
            // Bitmap corners: (0,h) bottom-left, (w,h) bottom-right, (w,0) top-right, (0,0) top-left.
            var src = new[] { new SKPoint(0, picture.Height), new SKPoint(picture.Width, picture.Height), new SKPoint(picture.Width, 0), new SKPoint(0, 0) };
            var m = Homography(src, pts);
            canvas.Save();
            canvas.SetMatrix(SKMatrix.Concat(SKMatrix.CreateTranslation(5, 7), m));
            using (var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 80), IsAntialias = true, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
                canvas.DrawRect(0, 0, picture.Width, picture.Height, shadow);
            canvas.SetMatrix(m);
            using var image = SKImage.FromBitmap(picture);
            canvas.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear), new SKPaint { IsAntialias = true });
            canvas.Restore();
        }
        target.Apply();
        return true;
    }

    private SKBitmap? PictureOf(DeskPage page)
    {
        var path = page.Target.ImagePath ?? page.Target.PartImages.Values.FirstOrDefault();
        if (path == null) return null;
        if (_pictures.TryGetValue(path, out var cached)) return cached;
        SKBitmap? bmp = null;
        try
        {
            using var full = ImageCodec.DecodeBitmapFile(path, out var refused);
            if (refused != null) Engine.Diagnostics.Log.Warn($"Desk page picture '{path}' not decoded: {refused}", "Tracking");
            if (full != null)
            {
                float scale = Math.Min(1f, 1024f / Math.Max(full.Width, full.Height));
                bmp = scale < 1f ? full.Resize(new SKImageInfo((int)(full.Width * scale), (int)(full.Height * scale)), new SKSamplingOptions(SKFilterMode.Linear)) : full.Copy();
            }
        }
        catch (Exception ex) { Engine.Diagnostics.Log.Warn($"Desk page picture '{path}' unreadable: {ex.Message}", "Tracking"); }
        if (bmp != null) _pictures[path] = bmp;
        return bmp;
    }

    /// <summary>The perspective matrix that maps four source points onto four destination points.</summary>
    public static SKMatrix Homography(SKPoint[] src, SKPoint[] dst)
    {
        var a = SquareToQuad(src);
        var b = SquareToQuad(dst);
        if (!a.TryInvert(out var inv)) return SKMatrix.Identity;
        return SKMatrix.Concat(b, inv);
    }

    private static SKMatrix SquareToQuad(SKPoint[] q)
    {
        float x0 = q[0].X, y0 = q[0].Y, x1 = q[1].X, y1 = q[1].Y, x2 = q[2].X, y2 = q[2].Y, x3 = q[3].X, y3 = q[3].Y;
        float dx1 = x1 - x2, dx2 = x3 - x2, dx3 = x0 - x1 + x2 - x3;
        float dy1 = y1 - y2, dy2 = y3 - y2, dy3 = y0 - y1 + y2 - y3;
        float den = dx1 * dy2 - dx2 * dy1;
        float g = den == 0 ? 0 : (dx3 * dy2 - dx2 * dy3) / den;
        float hh = den == 0 ? 0 : (dx1 * dy3 - dx3 * dy1) / den;
        // Unit square (0,0),(1,0),(1,1),(0,1) → q0,q1,q2,q3.
        return new SKMatrix(
            x1 - x0 + g * x1, x3 - x0 + hh * x3, x0,
            y1 - y0 + g * y1, y3 - y0 + hh * y3, y0,
            g, hh, 1);
    }

    /// <summary>Grey copy of a picture (rows from the top), as the camera image for decoders.</summary>
    public static byte[] ToGrey(SKBitmap bmp)
    {
        var bytes = new byte[bmp.Width * bmp.Height];
        var span = bmp.GetPixelSpan();
        for (int i = 0, p = 0; i < bytes.Length; i++, p += 4)
            bytes[i] = (byte)((span[p] * 77 + span[p + 1] * 150 + span[p + 2] * 29) >> 8);
        return bytes;
    }
}

using Engine.Assets;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>GPU copies of engine textures, made on first use and refreshed when the pixels change.</summary>
public static class GpuTextures
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int Width, Height;
        public FilterMode Filter;
        public bool Exact;
        public WeakReference<Texture> Owner = null!;
    }

    private static readonly Dictionary<int, Entry> Cache = new();
    private static readonly List<int> Released = new();

    public static unsafe Texture2D Get(Texture texture)
    {
        if (Cache.TryGetValue(texture.Id, out var e))
        {
            if (e.Version == texture.Version && e.Width == texture.Width && e.Height == texture.Height)
                return e.Gpu;
            if (e.Width == texture.Width && e.Height == texture.Height)
            {
                Raylib_cs.Raylib.UpdateTexture(e.Gpu, (void*)texture.Bitmap.GetPixels());
                e.Version = texture.Version;
                return e.Gpu;
            }
            Raylib_cs.Raylib.UnloadTexture(e.Gpu);
            Cache.Remove(texture.Id);
        }
        var image = new Image
        {
            Data = (void*)texture.Bitmap.GetPixels(),
            Width = texture.Width,
            Height = texture.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(gpu, texture.WrapMode == WrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        Cache[texture.Id] = new Entry
        {
            Gpu = gpu, Version = texture.Version, Width = texture.Width, Height = texture.Height, Filter = texture.FilterMode,
            Owner = new WeakReference<Texture>(texture),
        };
        texture.Disposed += t => { lock (Released) Released.Add(t.Id); };
        return gpu;
    }

    /// <summary>
    /// The GPU copy for a draw that maps texels one to one onto pixels: sampled nearest, which looks
    /// the same as filtering there and costs a software rasteriser far less.
    /// </summary>
    public static Texture2D GetPixelExact(Texture texture, bool exact)
    {
        var gpu = Get(texture);
        var e = Cache[texture.Id];
        if (e.Exact != exact)
        {
            e.Exact = exact;
            var filter = exact || e.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;
            Raylib_cs.Raylib.SetTextureFilter(gpu, filter);
        }
        return gpu;
    }

    internal static void Forget()
    {
        Cache.Clear();
        lock (Released) Released.Clear();
    }

    /// <summary>GPU copies alive now.</summary>
    public static int Count => Cache.Count;

    /// <summary>GPU copies of textures still in use: those of disposed or dropped ones go within a second.</summary>
    public static int InUseCount
    {
        get
        {
            int n = 0;
            foreach (var e in Cache.Values)
                if (e.Owner.TryGetTarget(out var t) && !t.IsDisposed) n++;
            return n;
        }
    }

    /// <summary>Whether the texture (by <see cref="Texture.Id"/>) has a GPU copy now.</summary>
    public static bool Has(int textureId) => Cache.ContainsKey(textureId);

    private static int _frames;
    private static readonly List<int> Orphans = new();

    /// <summary>
    /// Frees GPU copies of disposed textures, and every second or so those of textures that were
    /// dropped without being disposed; called once per frame on the render thread.
    /// </summary>
    public static void Collect()
    {
        if (++_frames % 60 == 0)
        {
            Orphans.Clear();
            foreach (var (id, e) in Cache)
                if (!e.Owner.TryGetTarget(out _)) Orphans.Add(id);
            foreach (var id in Orphans)
                if (Cache.Remove(id, out var gone)) Raylib_cs.Raylib.UnloadTexture(gone.Gpu);
        }
        int[] ids;
        lock (Released)
        {
            if (Released.Count == 0) return;
            ids = Released.ToArray();
            Released.Clear();
        }
        foreach (var id in ids)
            if (Cache.Remove(id, out var e)) Raylib_cs.Raylib.UnloadTexture(e.Gpu);
    }
}

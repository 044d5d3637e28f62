using Engine.Assets;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// GPU copies of engine textures, made on first use and refreshed when the pixels change; they live in the
/// window's context (<see cref="WindowContext"/>) they were made in.
/// </summary>
public static class GpuTextures
{
    internal sealed class State
    {
        public readonly Dictionary<int, Entry> Cache = new();
        public readonly List<int> Released = new();
        public readonly List<int> Orphans = new();
        public int Frames;

        public void Forget()
        {
            Cache.Clear();
            lock (Released) Released.Clear();
        }
    }

    internal sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int Width, Height;
        public FilterMode Filter;
        public bool Exact;
        public WeakReference<Texture> Owner = null!;
    }

    public static unsafe Texture2D Get(Texture texture)
    {
        var state = WindowContext.Drawing.Textures;
        var cache = state.Cache;
        if (cache.TryGetValue(texture.Id, out var e))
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
            cache.Remove(texture.Id);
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
        cache[texture.Id] = new Entry
        {
            Gpu = gpu, Version = texture.Version, Width = texture.Width, Height = texture.Height, Filter = texture.FilterMode,
            Owner = new WeakReference<Texture>(texture),
        };
        var released = state.Released;
        texture.Disposed += t => { lock (released) released.Add(t.Id); };
        return gpu;
    }

    /// <summary>
    /// The GPU copy for a draw that maps texels one to one onto pixels: sampled nearest, which looks
    /// the same as filtering there and costs a software rasteriser far less.
    /// </summary>
    public static Texture2D GetPixelExact(Texture texture, bool exact)
    {
        var gpu = Get(texture);
        var e = WindowContext.Drawing.Textures.Cache[texture.Id];
        if (e.Exact != exact)
        {
            e.Exact = exact;
            var filter = exact || e.Filter == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear;
            Raylib_cs.Raylib.SetTextureFilter(gpu, filter);
        }
        return gpu;
    }

    /// <summary>GPU copies alive now (in the window of this thread or host).</summary>
    public static int Count => WindowContext.Current?.Textures.Cache.Count ?? 0;

    /// <summary>GPU copies of textures still in use: those of disposed or dropped ones go within a second.</summary>
    internal static int InUseCount(State state)
    {
        int n = 0;
        foreach (var e in state.Cache.Values)
            if (e.Owner.TryGetTarget(out var t) && !t.IsDisposed) n++;
        return n;
    }

    /// <summary>Whether the texture (by <see cref="Texture.Id"/>) has a GPU copy now.</summary>
    public static bool Has(int textureId) => WindowContext.Current?.Textures.Cache.ContainsKey(textureId) ?? false;

    /// <summary>
    /// Frees GPU copies of disposed textures, and every second or so those of textures that were
    /// dropped without being disposed; called once per frame on the render thread.
    /// </summary>
    public static void Collect()
    {
        var state = WindowContext.Drawing.Textures;
        var cache = state.Cache;
        if (++state.Frames % 60 == 0)
        {
            state.Orphans.Clear();
            foreach (var (id, e) in cache)
                if (!e.Owner.TryGetTarget(out _)) state.Orphans.Add(id);
            foreach (var id in state.Orphans)
                if (cache.Remove(id, out var gone)) Raylib_cs.Raylib.UnloadTexture(gone.Gpu);
        }
        int[] ids;
        lock (state.Released)
        {
            if (state.Released.Count == 0) return;
            ids = state.Released.ToArray();
            state.Released.Clear();
        }
        foreach (var id in ids)
            if (cache.Remove(id, out var e)) Raylib_cs.Raylib.UnloadTexture(e.Gpu);
    }
}

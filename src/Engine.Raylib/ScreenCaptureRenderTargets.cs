using Engine.Media;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// GPU targets behind <see cref="RenderTexture"/>s: a camera draws between <see cref="Begin"/> and
/// <see cref="End"/>, and End copies the result into the texture's CPU pixels. The targets live in the
/// window's context they were made in.
/// </summary>
public static class ScreenCaptureRenderTargets
{
    internal sealed class State
    {
        public readonly Dictionary<int, RenderTexture2D> Targets = new();
        public readonly List<int> Released = new();

        public void Forget()
        {
            Targets.Clear();
            lock (Released) Released.Clear();
        }
    }

    public static RenderTexture2D Get(RenderTexture texture)
    {
        var state = WindowContext.Drawing.Targets;
        Collect(state);
        if (state.Targets.TryGetValue(texture.Id, out var t))
        {
            if (t.Texture.Width == texture.Width && t.Texture.Height == texture.Height) return t;
            RL.UnloadRenderTexture(t);
            state.Targets.Remove(texture.Id);
        }
        t = RL.LoadRenderTexture(texture.Width, texture.Height);
        state.Targets[texture.Id] = t;
        // Disposal may happen on any thread or after the window closed; the GPU side is freed on the next draw.
        var released = state.Released;
        texture.Disposed += d => { lock (released) released.Add(d.Id); };
        return t;
    }

    private static void Collect(State state)
    {
        int[] ids;
        lock (state.Released)
        {
            if (state.Released.Count == 0) return;
            ids = state.Released.ToArray();
            state.Released.Clear();
        }
        foreach (var id in ids)
            if (state.Targets.Remove(id, out var gone)) RL.UnloadRenderTexture(gone);
    }

    public static void Begin(RenderTexture texture)
    {
        // Whatever draws into the target may use a stencil: the screen's UI clears its own again after it.
        UiGl.StencilClean = false;
        RL.BeginTextureMode(Get(texture));
    }

    public static unsafe void End(RenderTexture texture)
    {
        RL.EndTextureMode(); // flushes the batch into the target
        if (texture.ReadBack)
        {
            var image = RL.LoadImageFromTexture(Get(texture).Texture);
            try
            {
                // GPU targets are stored bottom row first.
                RL.ImageFlipVertical(ref image);
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                texture.LoadRawRgba(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height, opaque: false);
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        texture.MarkDrawn();
    }
}

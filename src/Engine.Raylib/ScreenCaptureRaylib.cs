using Engine.Assets;
using Engine.Core;
using Engine.Media;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>Screen capture from the window's back buffer, read after the render passes have drawn.</summary>
public sealed class ScreenCaptureRaylib : IScreenCapture, IDisposable
{
    private readonly List<ScreenCaptureRequest> _pending = new();
    private readonly WindowContext _window;

    private ScreenCaptureRaylib(WindowContext window)
    {
        _window = window;
        window.LastFrame += Serve;
    }

    /// <summary>Makes this the engine's screen capture, read from the host's window; call after the window opens.</summary>
    public static ScreenCaptureRaylib Install(EngineHost host)
    {
        var capture = new ScreenCaptureRaylib(WindowContext.Of(host));
        host.SetService<IScreenCapture>(capture);
        return capture;
    }

    public ScreenCaptureRequest Request(Rect? area = null)
    {
        var r = new ScreenCaptureRequest(area);
        _pending.Add(r);
        _window.RequestRedraw();
        return r;
    }

    private unsafe void Serve()
    {
        if (_pending.Count == 0) return;
        var requests = _pending.ToArray();
        _pending.Clear();
        using var frame = ReadBackBuffer();
        foreach (var r in requests) r.Complete(ScreenCapture.Cut(frame, r.Area));
    }

    /// <summary>The back buffer as a texture (its rows come top first, as textures keep them).</summary>
    public static unsafe Texture ReadBackBuffer()
    {
        // Drawing is batched; what is still in the batch is not in the buffer yet.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = RL.LoadImageFromScreen();
        try
        {
            if (image.Format != Raylib_cs.PixelFormat.UncompressedR8G8B8A8)
                RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var texture = new Texture(image.Width, image.Height) { Name = "screen" };
            texture.LoadRawRgba(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height);
            return texture;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose() => _window.LastFrame -= Serve;
}

using Engine.Assets;
using Engine.Core;
using SkiaSharp;

namespace Engine.Media;

/// <summary>Screen capture of the current engine: the window backend's reader, or a blank frame when headless.</summary>
public static class ScreenCapture
{
    public static IScreenCapture Service
    {
        get
        {
            var host = EngineHost.Current;
            return host.GetService<IScreenCapture>(() => new HeadlessScreenCapture(host));
        }
    }

    public static ScreenCaptureRequest Request(Rect? area = null) => Service.Request(area);

    /// <summary>Captures after this frame's drawing and calls <paramref name="done"/> on the main thread.</summary>
    public static ScreenCaptureRequest CaptureAtEndOfFrame(Action<Texture> done, Rect? area = null)
    {
        var r = Service.Request(area);
        r.Completed += done;
        return r;
    }

    /// <summary>
    /// Cuts a rectangle out of a whole frame: the corner is truncated toward zero, width and height are
    /// truncated; pixels outside the frame are black. The result is opaque (the capture has no alpha).
    /// </summary>
    public static Texture Cut(Texture frame, Rect? area)
    {
        var a = area ?? new Rect(0, 0, frame.Width, frame.Height);
        int w = Math.Max(1, (int)a.Width), h = Math.Max(1, (int)a.Height);
        int x0 = (int)a.X, y0 = (int)a.Y;
        var result = new Texture(w, h) { Name = "capture" };
        using (var canvas = new SKCanvas(result.Bitmap))
        {
            canvas.Clear(SKColors.Black);
            using var image = SKImage.FromBitmap(frame.Bitmap);
            int top = frame.Height - (y0 + h);
            using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
            canvas.DrawImage(image, -x0, -top, new SKSamplingOptions(SKFilterMode.Nearest), paint);
        }
        // Drop alpha so a capture behaves as an RGB picture.
        unsafe
        {
            var px = (byte*)result.Bitmap.GetPixels();
            int rowBytes = result.Bitmap.RowBytes;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    px[y * rowBytes + x * 4 + 3] = 255;
        }
        result.Bitmap.NotifyPixelsChanged();
        result.Apply();
        return result;
    }
}

/// <summary>
/// Headless capture: answers at the end of the frame with <see cref="FrameSource"/>'s picture, or a
/// black frame of the screen size.
/// </summary>
public sealed class HeadlessScreenCapture : IScreenCapture
{
    private readonly EngineHost _host;
    private readonly List<ScreenCaptureRequest> _pending = new();

    public HeadlessScreenCapture(EngineHost host)
    {
        _host = host;
        host.AddFrameHook(FramePhase.EndOfFrame, Serve, -100);
    }

    /// <summary>Tests can supply the "drawn" frame.</summary>
    public Func<Texture>? FrameSource { get; set; }

    public ScreenCaptureRequest Request(Rect? area = null)
    {
        var r = new ScreenCaptureRequest(area);
        _pending.Add(r);
        return r;
    }

    private void Serve()
    {
        if (_pending.Count == 0) return;
        var requests = _pending.ToArray();
        _pending.Clear();
        var frame = FrameSource?.Invoke();
        bool own = frame == null;
        frame ??= new Texture(_host.Screen.Width, _host.Screen.Height);
        try
        {
            foreach (var r in requests) r.Complete(ScreenCapture.Cut(frame, r.Area));
        }
        finally
        {
            if (own) frame.Dispose();
        }
    }
}

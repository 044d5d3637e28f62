using Engine.Core;

namespace Engine.Media;

/// <summary>
/// Reads the drawn frame. Requests made during a frame are answered after that frame's drawing (before
/// end-of-frame tasks resume); later requests are answered after the next frame's drawing.
/// </summary>
public interface IScreenCapture
{
    /// <summary>Asks for the whole frame (null) or a rectangle of it in screen pixels, origin bottom-left.</summary>
    ScreenCaptureRequest Request(Rect? area = null);
}

/// <summary>A pending capture; yield it from a task to wait for it. The receiver owns <see cref="Texture"/>.</summary>
public sealed class ScreenCaptureRequest : IAsyncOperation
{
    internal ScreenCaptureRequest(Rect? area) => Area = area;

    public Rect? Area { get; }
    public Assets.Texture? Texture { get; private set; }
    public bool IsDone { get; private set; }
    public float Progress => IsDone ? 1 : 0;

    public event Action<Assets.Texture>? Completed;

    internal void Complete(Assets.Texture texture)
    {
        Texture = texture;
        IsDone = true;
        try { Completed?.Invoke(texture); }
        catch (Exception ex) { Diagnostics.Log.Exception(ex, "Screen capture callback", "Capture"); }
    }
}

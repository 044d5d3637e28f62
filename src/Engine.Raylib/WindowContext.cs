using Engine.Core;

namespace Engine.Raylib;

/// <summary>
/// What one window holds of its GL context: the GPU copies of textures and render targets, the shaders, the GL
/// entry points with the frame's stencil and depth state, and the window's redraw and last-frame hooks. Each
/// window's host has one (<see cref="Of"/>); while the window runs it is the context of the window's thread,
/// and closing the window forgets every GL object in it.
/// </summary>
public sealed class WindowContext
{
    [ThreadStatic] private static WindowContext? _running;

    internal readonly GpuTextures.State Textures = new();
    internal readonly ScreenCaptureRenderTargets.State Targets = new();
    internal readonly UiGl.State Gl = new();
    internal readonly UiRenderPass.State Ui = new();
    internal readonly ShaderLibrary.State Shaders = new();
    private volatile bool _redrawRequested;

    /// <summary>The context of the engine host's window (made on first use).</summary>
    public static WindowContext Of(EngineHost host) => host.GetService(() => new WindowContext());

    /// <summary>The context of the window running on this thread, else the current host's; null with neither.</summary>
    public static WindowContext? Current => _running ?? (EngineHost.CurrentOrNull is { } host ? Of(host) : null);

    /// <summary>The context for GL work: only while a window runs on this thread is there a GL context to use.</summary>
    internal static WindowContext Drawing => _running ?? Current ?? throw new InvalidOperationException("no window is open");

    /// <summary>Whether the window is open.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Called after the passes, before the frame is shown (screen capture reads here).</summary>
    public event Action? LastFrame;

    /// <summary>Makes the next frame draw even if nothing it shows changed.</summary>
    public void RequestRedraw() => _redrawRequested = true;

    internal bool TakeRedrawRequest()
    {
        bool asked = _redrawRequested;
        _redrawRequested = false;
        return asked;
    }

    internal void RaiseLastFrame() => LastFrame?.Invoke();

    internal void Opened()
    {
        IsOpen = true;
        _running = this;
    }

    /// <summary>The GL context is gone with the window: every GPU object made in it is forgotten.</summary>
    internal void Closed()
    {
        IsOpen = false;
        if (_running == this) _running = null;
        Textures.Forget();
        Targets.Forget();
        Ui.Forget();
        Shaders.Forget();
        Gl.Forget();
    }
}

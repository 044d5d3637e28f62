using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The few GL calls rlgl does not wrap (stencil state for picture masks), taken from the GL loader
/// inside the raylib library so they reach the window's context.
/// </summary>
internal static unsafe class UiGl
{
    public const uint StencilTest = 0x0B90, StencilBufferBit = 0x00000400, DepthBufferBit = 0x00000100, ColorBufferBit = 0x00004000;
    public const uint SampleAlphaToCoverage = 0x809E, Samples = 0x80A9;
    public const uint Equal = 0x0202, Always = 0x0207, Keep = 0x1E00, Incr = 0x1E02, Decr = 0x1E03;

    private static bool _loaded, _available;
    private static delegate* unmanaged<uint, void> _enable, _disable, _clear;
    private static delegate* unmanaged<int, void> _clearStencil;
    private static delegate* unmanaged<uint, int, uint, void> _stencilFunc;
    private static delegate* unmanaged<uint, uint, uint, void> _stencilOp;
    private static delegate* unmanaged<uint, void> _stencilMask;
    private static delegate* unmanaged<byte, byte, byte, byte, void> _colorMask;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;

    public static bool Available
    {
        get
        {
            if (!_loaded) Load();
            return _available;
        }
    }

    /// <summary>GL entry points belong to the window's context; a new window loads them again.</summary>
    internal static void Forget()
    {
        _loaded = false;
        _available = false;
    }

    private static void Load()
    {
        _loaded = true;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            IntPtr P(string name) => NativeLibrary.TryGetExport(lib, name, out var addr) ? Marshal.ReadIntPtr(addr) : IntPtr.Zero;
            var enable = P("glad_glEnable"); var disable = P("glad_glDisable"); var clear = P("glad_glClear");
            var clearStencil = P("glad_glClearStencil"); var clearColor = P("glad_glClearColor"); var func = P("glad_glStencilFunc"); var op = P("glad_glStencilOp");
            var mask = P("glad_glStencilMask"); var colorMask = P("glad_glColorMask");
            var getIntegerv = P("glad_glGetIntegerv");
            if (enable == 0 || disable == 0 || clear == 0 || clearStencil == 0 || func == 0 || op == 0 || mask == 0 || colorMask == 0) return;
            _enable = (delegate* unmanaged<uint, void>)enable;
            _disable = (delegate* unmanaged<uint, void>)disable;
            _clear = (delegate* unmanaged<uint, void>)clear;
            _clearStencil = (delegate* unmanaged<int, void>)clearStencil;
            _clearColor = (delegate* unmanaged<float, float, float, float, void>)clearColor;
            _stencilFunc = (delegate* unmanaged<uint, int, uint, void>)func;
            _stencilOp = (delegate* unmanaged<uint, uint, uint, void>)op;
            _stencilMask = (delegate* unmanaged<uint, void>)mask;
            _colorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)colorMask;
            _getIntegerv = getIntegerv == 0 ? null : (delegate* unmanaged<uint, int*, void>)getIntegerv;
            _available = true;
        }
        catch (Exception ex)
        {
            Diagnostics.Log.Warn($"Picture masks fall back to rectangles: {ex.Message}", "UI");
        }
    }

    private static delegate* unmanaged<float, float, float, float, void> _clearColor;

    /// <summary>
    /// Starts a frame: clears the colour (unless something opaque is about to cover the whole screen). Depth and
    /// stencil are cleared when a draw first needs them (<see cref="ClearDepthOnce"/>, a list with masks): a frame of
    /// pictures and UI alone never touches them, where a software GL would otherwise rewrite both buffers every frame.
    /// </summary>
    public static void BeginFrame(float r, float g, float b, float a, bool clearColour = true)
    {
        if (clearColour)
        {
            _clearColor(r, g, b, a);
            Clear(ColorBufferBit);
        }
        StencilClean = false;
        _frameDepthCleared = false;
    }

    private static bool _frameDepthCleared;

    /// <summary>
    /// Clears the screen's depth (with the stencil: one clear of the whole buffer) before the frame's first depth-tested
    /// draw; later cameras draw over the same depth, as with one clear at the frame's start.
    /// </summary>
    public static void ClearDepthOnce()
    {
        if (_frameDepthCleared) return;
        _frameDepthCleared = true;
        Clear(StencilBufferBit | DepthBufferBit);
        StencilClean = true;
    }

    /// <summary>Whether the stencil holds its clear value (nothing drew into it since it was cleared).</summary>
    internal static bool StencilClean;

    /// <summary>
    /// Clears the stencil; with <paramref name="depthToo"/> the depth as well, which a software GL clears as a whole
    /// buffer at once instead of rewriting the stencil bits of every pixel (the screen's UI needs no depth).
    /// </summary>
    public static void ClearStencil(bool depthToo) => Clear(depthToo ? StencilBufferBit | DepthBufferBit : StencilBufferBit);

    private static void Clear(uint buffers)
    {
        if ((buffers & StencilBufferBit) != 0)
        {
            _clearStencil(0);
            _stencilMask(0xFF);
        }
        _clear(buffers);
    }

    public static void EnableStencil(bool on)
    {
        if (on) _enable(StencilTest); else _disable(StencilTest);
    }

    public static void StencilFunc(uint func, int reference) => _stencilFunc(func, reference, 0xFF);
    public static void StencilOp(uint pass) => _stencilOp(Keep, Keep, pass);
    /// <summary>Samples per pixel of the window (1 without multisampling).</summary>
    public static int SampleCount()
    {
        if (_getIntegerv == null) return 1;
        int n = 0;
        _getIntegerv(Samples, &n);
        return Math.Max(1, n);
    }

    /// <summary>With multisampling, mask edges write the stencil of a share of the samples: soft edges.</summary>
    public static void AlphaToCoverage(bool on)
    {
        if (on) _enable(SampleAlphaToCoverage); else _disable(SampleAlphaToCoverage);
    }

    public static void ColorWrites(bool on) { byte b = on ? (byte)1 : (byte)0; _colorMask(b, b, b, b); }
}

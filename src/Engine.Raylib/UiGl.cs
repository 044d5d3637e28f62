using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// The few GL calls rlgl does not wrap (stencil state for picture masks), taken from the GL loader
/// inside the raylib library so they reach the window's context (they are kept in its <see cref="WindowContext"/>).
/// </summary>
internal static unsafe class UiGl
{
    public const uint StencilTest = 0x0B90, StencilBufferBit = 0x00000400, DepthBufferBit = 0x00000100, ColorBufferBit = 0x00004000;
    public const uint SampleAlphaToCoverage = 0x809E, Samples = 0x80A9;
    public const uint Equal = 0x0202, Always = 0x0207, Keep = 0x1E00, Incr = 0x1E02, Decr = 0x1E03;

    /// <summary>The GL entry points of a window's context, and the frame's stencil and depth state.</summary>
    internal sealed class State
    {
        public bool Loaded, Available, FrameDepthCleared, StencilClean;
        public delegate* unmanaged<uint, void> Enable, Disable, ClearBuffers;
        public delegate* unmanaged<int, void> ClearStencilValue;
        public delegate* unmanaged<float, float, float, float, void> ClearColor;
        public delegate* unmanaged<uint, int, uint, void> StencilFunc;
        public delegate* unmanaged<uint, uint, uint, void> StencilOp;
        public delegate* unmanaged<uint, void> StencilMask;
        public delegate* unmanaged<byte, byte, byte, byte, void> ColorMask;
        public delegate* unmanaged<uint, int*, void> GetIntegerv;

        /// <summary>GL entry points belong to the window's context; a new window loads them again.</summary>
        public void Forget()
        {
            Loaded = false;
            Available = false;
        }

        public void Load()
        {
            Loaded = true;
            try
            {
                var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
                IntPtr P(string name) => NativeLibrary.TryGetExport(lib, name, out var addr) ? Marshal.ReadIntPtr(addr) : IntPtr.Zero;
                var enable = P("glad_glEnable"); var disable = P("glad_glDisable"); var clear = P("glad_glClear");
                var clearStencil = P("glad_glClearStencil"); var clearColor = P("glad_glClearColor"); var func = P("glad_glStencilFunc"); var op = P("glad_glStencilOp");
                var mask = P("glad_glStencilMask"); var colorMask = P("glad_glColorMask");
                var getIntegerv = P("glad_glGetIntegerv");
                if (enable == 0 || disable == 0 || clear == 0 || clearStencil == 0 || func == 0 || op == 0 || mask == 0 || colorMask == 0) return;
                Enable = (delegate* unmanaged<uint, void>)enable;
                Disable = (delegate* unmanaged<uint, void>)disable;
                ClearBuffers = (delegate* unmanaged<uint, void>)clear;
                ClearStencilValue = (delegate* unmanaged<int, void>)clearStencil;
                ClearColor = (delegate* unmanaged<float, float, float, float, void>)clearColor;
                StencilFunc = (delegate* unmanaged<uint, int, uint, void>)func;
                StencilOp = (delegate* unmanaged<uint, uint, uint, void>)op;
                StencilMask = (delegate* unmanaged<uint, void>)mask;
                ColorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)colorMask;
                GetIntegerv = getIntegerv == 0 ? null : (delegate* unmanaged<uint, int*, void>)getIntegerv;
                Available = true;
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Warn($"Picture masks fall back to rectangles: {ex.Message}", "UI");
            }
        }
    }

    private static State Gl => WindowContext.Drawing.Gl;

    public static bool Available
    {
        get
        {
            var gl = Gl;
            if (!gl.Loaded) gl.Load();
            return gl.Available;
        }
    }

    /// <summary>
    /// Starts a frame: clears the colour (unless something opaque is about to cover the whole screen). Depth and
    /// stencil are cleared when a draw first needs them (<see cref="ClearDepthOnce"/>, a list with masks): a frame of
    /// pictures and UI alone never touches them, where a software GL would otherwise rewrite both buffers every frame.
    /// </summary>
    public static void BeginFrame(float r, float g, float b, float a, bool clearColour = true)
    {
        var gl = Gl;
        if (clearColour)
        {
            gl.ClearColor(r, g, b, a);
            Clear(ColorBufferBit);
        }
        gl.StencilClean = false;
        gl.FrameDepthCleared = false;
    }

    /// <summary>
    /// Clears the screen's depth (with the stencil: one clear of the whole buffer) before the frame's first depth-tested
    /// draw; later cameras draw over the same depth, as with one clear at the frame's start.
    /// </summary>
    public static void ClearDepthOnce()
    {
        var gl = Gl;
        if (gl.FrameDepthCleared) return;
        gl.FrameDepthCleared = true;
        Clear(StencilBufferBit | DepthBufferBit);
        gl.StencilClean = true;
    }

    /// <summary>Whether the stencil holds its clear value (nothing drew into it since it was cleared).</summary>
    internal static bool StencilClean
    {
        get => Gl.StencilClean;
        set => Gl.StencilClean = value;
    }

    /// <summary>
    /// Clears the stencil; with <paramref name="depthToo"/> the depth as well, which a software GL clears as a whole
    /// buffer at once instead of rewriting the stencil bits of every pixel (the screen's UI needs no depth).
    /// </summary>
    public static void ClearStencil(bool depthToo) => Clear(depthToo ? StencilBufferBit | DepthBufferBit : StencilBufferBit);

    private static void Clear(uint buffers)
    {
        var gl = Gl;
        if ((buffers & StencilBufferBit) != 0)
        {
            gl.ClearStencilValue(0);
            gl.StencilMask(0xFF);
        }
        gl.ClearBuffers(buffers);
    }

    public static void EnableStencil(bool on)
    {
        var gl = Gl;
        if (on) gl.Enable(StencilTest); else gl.Disable(StencilTest);
    }

    public static void StencilFunc(uint func, int reference) => Gl.StencilFunc(func, reference, 0xFF);
    public static void StencilOp(uint pass) => Gl.StencilOp(Keep, Keep, pass);
    /// <summary>Samples per pixel of the window (1 without multisampling).</summary>
    public static int SampleCount()
    {
        var gl = Gl;
        if (gl.GetIntegerv == null) return 1;
        int n = 0;
        gl.GetIntegerv(Samples, &n);
        return Math.Max(1, n);
    }

    /// <summary>With multisampling, mask edges write the stencil of a share of the samples: soft edges.</summary>
    public static void AlphaToCoverage(bool on)
    {
        var gl = Gl;
        if (on) gl.Enable(SampleAlphaToCoverage); else gl.Disable(SampleAlphaToCoverage);
    }

    public static void ColorWrites(bool on) { byte b = on ? (byte)1 : (byte)0; Gl.ColorMask(b, b, b, b); }
}

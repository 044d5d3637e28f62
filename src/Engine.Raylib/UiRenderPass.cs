using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// Draws the UI draw list: triangles batched by texture through rlgl, rect clips as scissor
/// rectangles, picture masks through the stencil buffer, premultiplied alpha blending.
/// </summary>
public sealed class UiRenderPass : IRenderPass
{
    public int Order { get; init; } = 1000;

    /// <summary>The mask shader and sample count of a window's context.</summary>
    internal sealed class State
    {
        public Shader MaskShader;
        public int CutoffLoc = -1;
        public bool ShaderLoaded;
        public int Samples = 1;

        public void Forget()
        {
            ShaderLoaded = false;
            Samples = 1;
        }
    }

    private const string MaskFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float cutoff;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (c.a < cutoff) discard;
            finalColor = c;
        }
        """;

    /// <summary>Adds the UI pass to a window and gives the UI the window's clipboard.</summary>
    public static UiRenderPass AddTo(RaylibWindow window, EngineHost host)
    {
        var pass = new UiRenderPass();
        window.AddPass(pass);
        UiSystem.For(host).Clipboard = new UiClipboard();
        // The glyph atlas's first use loads the picture library; called beside the window opening, the
        // first frame does not wait for it.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(GlyphAtlas).TypeHandle);
        return pass;
    }

    public bool AddToHash(EngineHost host, ref HashCode hash)
    {
        UiSystem.For(host).DrawList.AddToHash(ref hash);
        return true;
    }

    public void Draw(EngineHost host)
    {
        var list = UiSystem.For(host).DrawList;
        if (list.Commands.Count == 0) return;
        DrawList(list, world: false);
    }

    /// <summary>
    /// Draws a UI draw list: on the screen (pixels, scissor clips), or in the current 3D matrices for a
    /// world canvas whose list is in the canvas's own plane.
    /// </summary>
    internal static void DrawList(DrawList list, bool world)
    {
        var ui = WindowContext.Drawing.Ui;
        if (!ui.ShaderLoaded)
        {
            ui.ShaderLoaded = true;
            ui.MaskShader = RL.LoadShaderFromMemory(null, MaskFragment);
            ui.CutoffLoc = RL.GetShaderLocation(ui.MaskShader, "cutoff");
            if (UiGl.Available) ui.Samples = UiGl.SampleCount();
        }
        int screenH = world ? 0 : RL.GetScreenHeight();
        bool stencil = UiGl.Available;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Only masks write the stencil; a list without them leaves it alone (a clear is a pass over every pixel).
        if (stencil && HasMasks(list))
        {
            // The frame starts with a clear stencil; only a list drawn after masks since then needs its own clear.
            if (!UiGl.StencilClean) UiGl.ClearStencil(depthToo: !world);
            UiGl.StencilClean = false;
        }
        RL.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rect? currentClip = null;
        int currentStencil = 0;
        bool scissorOn = false;
        try
        {
            foreach (var cmd in list.Commands)
            {
                if (cmd.Clip != currentClip)
                {
                    Rlgl.DrawRenderBatchActive();
                    if (scissorOn) { RL.EndScissorMode(); scissorOn = false; }
                    if (cmd.Clip is { } c)
                    {
                        int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
                        int w = (int)MathF.Ceiling(c.XMax) - x, h = (int)MathF.Ceiling(c.YMax) - y;
                        RL.BeginScissorMode(x, screenH - (y + h), Math.Max(0, w), Math.Max(0, h));
                        scissorOn = true;
                    }
                    currentClip = cmd.Clip;
                }
                if (!stencil)
                {
                    // Without a stencil buffer masks only clip through their rect clips.
                    if (cmd.Kind == DrawCommandKind.Draw) Triangles(list, cmd, screenH, world);
                    continue;
                }
                switch (cmd.Kind)
                {
                    case DrawCommandKind.Draw:
                        if (cmd.StencilDepth != currentStencil)
                        {
                            Rlgl.DrawRenderBatchActive();
                            SetStencilTest(cmd.StencilDepth);
                            currentStencil = cmd.StencilDepth;
                        }
                        Triangles(list, cmd, screenH, world);
                        break;
                    case DrawCommandKind.MaskPush:
                    case DrawCommandKind.MaskPop:
                        Rlgl.DrawRenderBatchActive();
                        UiGl.EnableStencil(true);
                        UiGl.StencilFunc(UiGl.Equal, cmd.StencilDepth);
                        UiGl.StencilOp(cmd.Kind == DrawCommandKind.MaskPush ? UiGl.Incr : UiGl.Decr);
                        UiGl.ColorWrites(false);
                        RL.BeginShaderMode(ui.MaskShader);
                        bool soft = ui.Samples > 1;
                        if (soft) UiGl.AlphaToCoverage(true);
                        float cutoff = soft ? 0.02f : Math.Max(0.01f, cmd.AlphaCutoff);
                        RL.SetShaderValue(ui.MaskShader, ui.CutoffLoc, cutoff, ShaderUniformDataType.Float);
                        Triangles(list, cmd, screenH, world);
                        Rlgl.DrawRenderBatchActive();
                        RL.EndShaderMode();
                        if (soft) UiGl.AlphaToCoverage(false);
                        UiGl.ColorWrites(true);
                        UiGl.StencilOp(UiGl.Keep);
                        currentStencil = -1;
                        break;
                }
            }
            Rlgl.DrawRenderBatchActive();
        }
        finally
        {
            if (stencil) UiGl.EnableStencil(false);
            if (scissorOn) RL.EndScissorMode();
            RL.EndBlendMode();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static bool HasMasks(DrawList list)
    {
        foreach (var c in list.Commands)
            if (c.Kind != DrawCommandKind.Draw || c.StencilDepth != 0) return true;
        return false;
    }

    private static void SetStencilTest(int depth)
    {
        if (depth == 0) { UiGl.EnableStencil(false); return; }
        UiGl.EnableStencil(true);
        UiGl.StencilFunc(UiGl.Equal, depth);
        UiGl.StencilOp(UiGl.Keep);
    }

    private static void Triangles(DrawList list, DrawCommand cmd, int screenH, bool world)
    {
        // A shader material (keying) draws with its own blend factors, then the premultiplied UI blending returns.
        if (cmd.Kind == DrawCommandKind.Draw && cmd.Material is { } material && ShaderLibrary.Begin(material))
        {
            try { Quads(list, cmd, screenH, world); }
            finally
            {
                ShaderLibrary.End();
                RL.BeginBlendMode(BlendMode.AlphaPremultiply);
            }
            return;
        }
        Quads(list, cmd, screenH, world);
    }

    private static void Quads(DrawList list, DrawCommand cmd, int screenH, bool world)
    {
        uint tex = cmd.Texture == null || cmd.Texture.IsDisposed ? Rlgl.GetTextureIdDefault() : GpuTextures.Get(cmd.Texture).Id;
        var verts = list.Vertices;
        var idx = list.Indices;
        int end = cmd.IndexStart + cmd.IndexCount;
        // Triangles go through rlgl's quad path (the one its own texture drawing uses) as quads
        // with a repeated last corner, so the texture binding stays with the batch.
        for (int start = cmd.IndexStart; start < end; start += 3 * 512)
        {
            int stop = Math.Min(end, start + 3 * 512);
            Rlgl.CheckRenderBatchLimit((stop - start) / 3 * 4);
            Rlgl.SetTexture(tex);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i + 2 < stop; i += 3)
            {
                Vertex(verts[idx[i]], screenH, world);
                Vertex(verts[idx[i + 1]], screenH, world);
                Vertex(verts[idx[i + 2]], screenH, world);
                // Two triangles of one quad (a b c, c d a) go as that quad: half the vertices.
                if (i + 5 < stop && idx[i + 3] == idx[i + 2] && idx[i + 5] == idx[i])
                {
                    Vertex(verts[idx[i + 4]], screenH, world);
                    i += 3;
                }
                else Vertex(verts[idx[i + 2]], screenH, world);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static void Vertex(UiVertex v, int screenH, bool world)
    {
        float a = Math.Clamp(v.Color.A, 0, 1);
        Rlgl.Color4ub(B(v.Color.R * a), B(v.Color.G * a), B(v.Color.B * a), B(a));
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        if (world) Rlgl.Vertex3f(v.Position.X, v.Position.Y, 0);
        else Rlgl.Vertex2f(v.Position.X, screenH - v.Position.Y);
    }

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

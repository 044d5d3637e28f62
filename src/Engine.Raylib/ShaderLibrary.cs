/*
 * Switches the GPU to a material's shader and blending for the draws that follow, and back again.
 * Begin first offers the material to UiMaterialShaders, then handles "Custom/ChromaKey" itself,
 * and returns false for other materials without touching GPU state. The compiled shader is kept in
 * the State of the window context being drawn, so Begin needs an open window. After a chroma-key
 * Begin, End must follow the draws.
 */
using Engine.World;
using Raylib_cs;
using Material = Engine.World.Material;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>
/// GPU shaders for the engine's named material shaders that need more than a tinted texture.
/// "Custom/ChromaKey" makes pixels near "_Cut" transparent by the threshold "_Cutout" (0 keeps all)
/// and blends with the factors "_SrcBlend"/"_DstBlend" (engine blend-factor codes).
/// </summary>
public static class ShaderLibrary
{
    /// <summary>
    /// Dividing by the square root of 3, the largest distance between two colours, brings d into 0
    /// to 1. With _Cutout 0.4, alpha is 0 up to d = 0.2 and reaches 1 at 0.32, with a soft edge
    /// between.
    /// </summary>
    private const string ChromaKeyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Cut;
        uniform float _Cutout;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float alpha = 1.0;
            if (_Cutout > 0.0)
            {
                float d = distance(c.rgb, _Cut.rgb) / 1.7320508;
                alpha = smoothstep(_Cutout * 0.5, _Cutout * 0.5 + 0.12, d);
            }
            finalColor = vec4(c.rgb, c.a * alpha);
        }
        """;

    /// <summary>The shaders loaded into a window's context.</summary>
    internal sealed class State
    {
        public Shader? ChromaKey, Audio;

        /// <summary>
        /// Only drops the handles, without unloading them; the next use compiles again.
        /// </summary>
        public void Forget()
        {
            ChromaKey = null;
            Audio = null;
        }
    }

    private static Shader ChromaKey
    {
        get
        {
            var shaders = WindowContext.Drawing.Shaders;
            // With no vertex source raylib uses its default vertex shader, which supplies
            // fragTexCoord and fragColor.
            return shaders.ChromaKey ??= RL.LoadShaderFromMemory(null!, ChromaKeyFragment);
        }
    }

    /// <summary>Activates the material's shader and blending; returns false for plain materials.</summary>
    public static unsafe bool Begin(Material m)
    {
        if (UiMaterialShaders.Handles(m)) return UiMaterialShaders.Begin(m);
        if (m.Shader != "Custom/ChromaKey") return false;
        var shader = ChromaKey;
        var cut = m.GetColor("_Cut").ToVector4();
        float cutout = m.GetFloat("_Cutout");
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_Cut"), &cut, ShaderUniformDataType.Vec4);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_Cutout"), &cutout, ShaderUniformDataType.Float);
        // Sends what is already batched, so earlier draws keep the shader and blending they were
        // queued under.
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(shader);
        // A material without these properties gets ordinary alpha blending.
        int src = m.HasProperty("_SrcBlend") ? m.GetInt("_SrcBlend") : (int)BlendFactor.SrcAlpha;
        int dst = m.HasProperty("_DstBlend") ? m.GetInt("_DstBlend") : (int)BlendFactor.OneMinusSrcAlpha;
        // 0x8006 is GL_FUNC_ADD. The factors are set first because entering the custom blend mode
        // applies them.
        Rlgl.SetBlendFactors(GlFactor(src), GlFactor(dst), 0x8006);
        RL.BeginBlendMode(BlendMode.Custom);
        return true;
    }

    public static void End()
    {
        // The material's own draws may still be batched and must go out before its shader and
        // blending end.
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        RL.EndShaderMode();
    }

    /// <summary>Engine blend-factor code to the GL constant.</summary>
    public static int GlFactor(int code) => (BlendFactor)code switch
    {
        BlendFactor.Zero => 0,
        BlendFactor.One => 1,
        BlendFactor.DstColor => 0x0306,
        BlendFactor.SrcColor => 0x0300,
        BlendFactor.OneMinusDstColor => 0x0307,
        BlendFactor.SrcAlpha => 0x0302,
        BlendFactor.OneMinusSrcColor => 0x0301,
        BlendFactor.DstAlpha => 0x0304,
        BlendFactor.OneMinusDstAlpha => 0x0305,
        BlendFactor.SrcAlphaSaturate => 0x0308,
        BlendFactor.OneMinusSrcAlpha => 0x0303,
        _ => 1,
    };
}

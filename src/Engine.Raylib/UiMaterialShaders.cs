/*
 * Compiles and binds the fragment shader for materials whose shader is
 * AudioVisualizationShader.Name, for use inside the UI pass. Begin leaves everything untouched and
 * returns false for other materials; on true the shader, its values, a custom blend mode and the
 * data textures are set, and the caller draws its quads and then calls ShaderLibrary.End. The
 * compiled shader is kept in the window's context, so it is made once per window and forgotten
 * when that window closes.
 */
using Engine.UI;
using Raylib_cs;
using Material = Engine.World.Material;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>GPU forms of the UI kit's material shaders (the sound view's visualisation).</summary>
public static class UiMaterialShaders
{
    // The rule of AudioVisualizationShader.Shade, line for line.
    private const string AudioFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _MusicData;
        uniform sampler2D _MusicVisual;
        uniform vec4 colDiffuse;
        uniform int _Visualization;
        uniform float _Antialias;
        uniform float _Brightness;
        uniform float _FlipY;
        out vec4 finalColor;
        float frameDist(vec2 uv)
        {
            float edge = min(min(uv.x, 1.0 - uv.x), min(uv.y, 1.0 - uv.y));
            return abs(edge - 0.03) - 0.015;
        }
        void main()
        {
            vec2 uv = vec2(fragTexCoord.x, _FlipY > 0.5 ? 1.0 - fragTexCoord.y : fragTexCoord.y);
            float level = clamp(texture(_MusicData, vec2(uv.x, 0.5)).r, 0.0, 1.0);
            vec4 visual = texture(_MusicVisual, vec2(uv.x, 0.5));
            float soft = max(0.004, _Antialias * 0.2 + 0.01);
            float d;
            if (_Visualization == 1) d = abs(uv.y - (0.1 + 0.8 * level)) - 0.03;
            else if (_Visualization == 2) d = abs(uv.y - 0.5) - (0.04 + 0.45 * level);
            else if (_Visualization == 3) d = abs(uv.y - (0.5 + 0.4 * level * sin(uv.x * 25.0))) - 0.02;
            else if (_Visualization == 4) d = uv.y - (0.04 + 0.92 * level);
            else d = min(frameDist(uv), abs(uv.y - 0.5) - (0.02 + 0.35 * level));
            float a = 1.0 - smoothstep(0.0, soft, d);
            if ((_Visualization == 2 || _Visualization == 4 || _Visualization >= 5 || _Visualization <= 0) && fract(uv.x * 32.0) < 0.25) a = 0.0;
            float gain = 1.0 + _Brightness;
            vec4 tint = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(min(visual.rgb * gain, vec3(1.0)) * tint.rgb, visual.a * a * tint.a);
        }
        """;

    /// <summary>
    /// Compiled on first use and kept per window, because a shader belongs to the GL context it was
    /// made in; the null vertex source selects raylib's default vertex shader.
    /// </summary>
    private static Shader Audio
    {
        get
        {
            var shaders = WindowContext.Drawing.Shaders;
            return shaders.Audio ??= RL.LoadShaderFromMemory(null!, AudioFragment);
        }
    }

    public static bool Handles(Material m) => m.Shader == AudioVisualizationShader.Name;

    /// <summary>Binds the visualisation shader with the material's textures and values; the UI pass draws, then <see cref="ShaderLibrary.End"/>.</summary>
    public static unsafe bool Begin(Material m)
    {
        if (!Handles(m)) return false;
        var shader = Audio;
        // Kinds 1 to 4 each pick their own shape in the shader; 0, negative values and 5 or more
        // fall to the framed one.
        int kind = m.GetInt(AudioVisualizationShader.Kind);
        float aa = m.GetFloat(AudioVisualizationShader.Antialias);
        float bright = m.GetFloat(AudioVisualizationShader.Brightness);
        // UI quads come with v = 0 at the top.
        float flip = 1;
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_Visualization"), &kind, ShaderUniformDataType.Int);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_Antialias"), &aa, ShaderUniformDataType.Float);
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_Brightness"), &bright, ShaderUniformDataType.Float);
        // With 1 the shader turns v over, so uv.y is 0 at the bottom: kind 4 at level 0.5 fills
        // from there up to 0.04 + 0.46 = 0.5.
        RL.SetShaderValue(shader, RL.GetShaderLocation(shader, "_FlipY"), &flip, ShaderUniformDataType.Float);
        Rlgl.DrawRenderBatchActive();
        RL.BeginShaderMode(shader);
        // The shader's colour is not multiplied by its alpha, so the pass's premultiplied blending
        // does not fit; the factors are set first because the custom mode takes them up when it
        // begins.
        Rlgl.SetBlendFactors(0x0302, 0x0303, 0x8006);
        RL.BeginBlendMode(BlendMode.Custom);
        // Last: a shader or blend change draws the batch, which forgets the extra textures.
        Bind(shader, "_MusicData", m.GetTexture(AudioVisualizationShader.Data));
        Bind(shader, "_MusicVisual", m.GetTexture(AudioVisualizationShader.Visual));
        return true;
    }

    private static void Bind(Shader shader, string name, Engine.Assets.Texture? texture)
    {
        // A missing or disposed texture leaves its sampler unset, and the draw goes on without it.
        if (texture == null || texture.IsDisposed) return;
        RL.SetShaderValueTexture(shader, RL.GetShaderLocation(shader, name), GpuTextures.Get(texture));
    }
}

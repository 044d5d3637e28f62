using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.World;

namespace Engine.UI;

/// <summary>
/// The UI material shader of sound views: a level per column from a one-row data texture
/// ("_MusicData", red channel), coloured from a one-row colour strip ("_MusicVisual"), drawn as
/// points, centred lines, a wave, boxes from the bottom or framed lines ("_Visualization" 1 to 5),
/// with a soft edge ("_Antialias") and a brightness gain ("_Brightness"). The GPU backend runs the
/// same rule as <see cref="Shade"/>.
/// </summary>
public static class AudioVisualizationShader
{
    public const string Name = Material.AudioVisualization;
    public const string Data = "_MusicData";
    public const string Visual = "_MusicVisual";
    public const string Kind = "_Visualization";
    public const string Antialias = "_Antialias";
    public const string Brightness = "_Brightness";

    /// <summary>Columns of the bar kinds (lines and boxes), each with a gap.</summary>
    public const float Columns = 32;

    /// <summary>The colour at <paramref name="uv"/> (y up from the bottom) before the graphic's tint.</summary>
    public static Color Shade(Vector2 uv, float level, Color visual, int kind, float antialias, float brightness)
    {
        level = Math.Clamp(level, 0, 1);
        float soft = MathF.Max(0.004f, antialias * 0.2f + 0.01f);
        float d = Distance(uv, level, kind);
        float a = 1 - SmoothStep(0, soft, d);
        if ((kind == 2 || kind == 4 || kind == 5) && Fract(uv.X * Columns) < 0.25f) a = 0;
        float gain = 1 + brightness;
        return new Color(MathF.Min(1, visual.R * gain), MathF.Min(1, visual.G * gain), MathF.Min(1, visual.B * gain), visual.A * a);
    }

    /// <summary>How far outside the shape a point lies (0 or less inside).</summary>
    public static float Distance(Vector2 uv, float level, int kind) => kind switch
    {
        1 => MathF.Abs(uv.Y - (0.1f + 0.8f * level)) - 0.03f,
        2 => MathF.Abs(uv.Y - 0.5f) - (0.04f + 0.45f * level),
        3 => MathF.Abs(uv.Y - (0.5f + 0.4f * level * MathF.Sin(uv.X * 25))) - 0.02f,
        4 => uv.Y - (0.04f + 0.92f * level),
        _ => MathF.Min(Frame(uv), MathF.Abs(uv.Y - 0.5f) - (0.02f + 0.35f * level)),
    };

    private static float Frame(Vector2 uv)
    {
        float edge = MathF.Min(MathF.Min(uv.X, 1 - uv.X), MathF.Min(uv.Y, 1 - uv.Y));
        return MathF.Abs(edge - 0.03f) - 0.015f;
    }

    /// <summary>The level of a column: the data texture's red at that x.</summary>
    public static float Level(Texture? data, float x)
    {
        if (data == null || data.Width == 0) return 0;
        int i = Math.Clamp((int)(x * data.Width), 0, data.Width - 1);
        return data.GetPixel(i, 0).R;
    }

    public static Color VisualAt(Texture? strip, float x)
    {
        if (strip == null || strip.Width == 0) return Color.White;
        int i = Math.Clamp((int)(x * strip.Width), 0, strip.Width - 1);
        return strip.GetPixel(i, 0);
    }

    private static float Fract(float v) => v - MathF.Floor(v);

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0, 1);
        return t * t * (3 - 2 * t);
    }
}

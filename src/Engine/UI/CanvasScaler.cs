using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1 }

public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

/// <summary>Sets the root canvas's scale factor from the screen size and a reference resolution.</summary>
public sealed class CanvasScaler : Component
{
    public ScaleMode UiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution = new(1080, 1920);
    public ScreenMatchMode ScreenMatchMode = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend logarithmically.</summary>
    public float MatchWidthOrHeight;

    /// <summary>The scale factor in constant pixel size mode.</summary>
    public float ScaleFactor = 1f;

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor;
        float rw = MathF.Max(1, ReferenceResolution.X), rh = MathF.Max(1, ReferenceResolution.Y);
        switch (ScreenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(screenWidth / rw, screenHeight / rh);
            case ScreenMatchMode.Shrink: return MathF.Max(screenWidth / rw, screenHeight / rh);
            default:
                float lw = MathF.Log2(screenWidth / rw), lh = MathF.Log2(screenHeight / rh);
                float m = Math.Clamp(MatchWidthOrHeight, 0, 1);
                return MathF.Pow(2, lw + (lh - lw) * m);
        }
    }

    protected internal override void OnEnable() => GetComponent<Canvas>()?.UpdateRoot();
}

/*
 * Holds a control's per-state look as two plain structs, one of tints with a multiplier and fade
 * time, the other of sprites that may each be null.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>The tints of a control's states.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color SelectedColor;
    public Color DisabledColor;
    public float ColorMultiplier;
    public float FadeDuration;

    /// <summary>
    /// Builds a new value on each read. A ColorBlock left at its zero default instead has
    /// ColorMultiplier 0 and FadeDuration 0.
    /// </summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };
}

/// <summary>The sprites of a control's states for sprite-swap transitions.</summary>
public struct SpriteState
{
    public Assets.Sprite? HighlightedSprite;
    public Assets.Sprite? PressedSprite;
    public Assets.Sprite? SelectedSprite;
    public Assets.Sprite? DisabledSprite;
}

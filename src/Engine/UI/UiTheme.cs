/*
 * Holds the default look as init-only values, so a variant comes from a `with` expression that
 * replaces some and copies the rest, leaving the source instance unchanged.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Colours and sizes the factory builds controls with (UI units at the 1080 reference).</summary>
public sealed record UiTheme
{
    public Color Accent { get; init; } = Color.FromBytes(0x2F, 0x6B, 0xFF);
    public Color OnAccent { get; init; } = Color.White;
    public Color Danger { get; init; } = Color.FromBytes(0xE5, 0x3E, 0x3E);
    public Color Surface { get; init; } = Color.White;
    public Color SurfaceAlt { get; init; } = Color.FromBytes(0xF3, 0xF4, 0xF6);
    public Color TextPrimary { get; init; } = Color.FromBytes(0x1A, 0x1A, 0x1E);
    public Color TextSecondary { get; init; } = Color.FromBytes(0x6B, 0x70, 0x7A);
    public Color Placeholder { get; init; } = Color.FromBytes(0xA3, 0xA7, 0xB0);
    public Color Divider { get; init; } = Color.FromBytes(0xE6, 0xE8, 0xEC);
    /// <summary>
    /// Black at alpha 0.5: under ordinary alpha blending, white behind it shows as mid grey, so the
    /// content stays visible.
    /// </summary>
    public Color Backdrop { get; init; } = new(0, 0, 0, 0.5f);
    public float CornerRadius { get; init; } = 24;
    public int BodySize { get; init; } = 44;
    public int TitleSize { get; init; } = 56;
    public int SmallSize { get; init; } = 36;
    public float ButtonHeight { get; init; } = 120;
    public float InputHeight { get; init; } = 120;
    public float Padding { get; init; } = 48;

    /// <summary>
    /// Built once from the initialisers above and shared; with no setter it can't be swapped, so
    /// another look needs its own instance, such as `Default with { BodySize = 40 }`.
    /// </summary>
    public static UiTheme Default { get; } = new();
}

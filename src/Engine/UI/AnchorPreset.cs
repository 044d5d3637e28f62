namespace Engine.UI;

/// <summary>
/// The usual anchor presets: nine points (corners, edge middles, centre), bands stretched across the
/// parent at the top, middle or bottom, columns stretched from top to bottom at the left, centre or
/// right, and the full stretch. Each preset also sets the pivot on the anchored side.
/// </summary>
public enum AnchorPreset
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,

    /// <summary>Stretched across, along the top edge.</summary>
    TopStretch,

    /// <summary>Stretched across, through the vertical middle.</summary>
    MiddleStretch,

    /// <summary>Stretched across, along the bottom edge.</summary>
    BottomStretch,

    /// <summary>Stretched from top to bottom, along the left edge.</summary>
    StretchLeft,

    /// <summary>Stretched from top to bottom, through the horizontal centre.</summary>
    StretchCenter,

    /// <summary>Stretched from top to bottom, along the right edge.</summary>
    StretchRight,

    /// <summary>Fills the parent.</summary>
    StretchAll,
}

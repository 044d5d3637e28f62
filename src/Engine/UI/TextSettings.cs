namespace Engine.UI;

/// <summary>Everything that decides how a text lays out (colour only matters for rich-text colours).</summary>
public readonly record struct TextSettings(
    string Text,
    Font Font,
    float FontSize,
    FontStyle Style = FontStyle.Normal,
    bool RichText = true,
    float LineSpacing = 1f,
    float WrapWidth = 0f,
    float AlignWidth = 0f,
    float HorizontalAlign = 0f);

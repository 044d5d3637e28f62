/*
 * Holds padding for the four edges and sums opposite edges per axis; it is a mutable class, so
 * every holder of one instance sees an edit to it.
 */
namespace Engine.UI;

/// <summary>Padding in UI units.</summary>
[Serializable]
public sealed class RectOffset
{
    public int Left, Right, Top, Bottom;

    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left; Right = right; Top = top; Bottom = bottom;
    }

    public static RectOffset All(int padding) => new(padding, padding, padding, padding);

    public static RectOffset Symmetric(int horizontal, int vertical) => new(horizontal, horizontal, vertical, vertical);

    public int Horizontal => Left + Right;
    public int Vertical => Top + Bottom;
}

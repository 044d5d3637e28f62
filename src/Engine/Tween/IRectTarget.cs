using System.Numerics;

namespace Engine.Tween;

/// <summary>A UI rectangle whose anchored position, size and anchors can be tweened.</summary>
public interface IRectTarget
{
    Vector2 AnchoredPosition { get; set; }
    Vector2 SizeDelta { get; set; }
    Vector2 AnchorMin { get; set; }
    Vector2 AnchorMax { get; set; }
}

using Engine.Core;

namespace Engine.Tween;

/// <summary>Something with a tint colour (a picture, a text) that colour and fade tweens can drive.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

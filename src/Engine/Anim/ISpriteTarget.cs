using Engine.Assets;

namespace Engine.Anim;

/// <summary>Something that shows a sprite (a UI picture); frame clips drive it when no setter is given.</summary>
public interface ISpriteTarget
{
    Sprite? Sprite { get; set; }
}

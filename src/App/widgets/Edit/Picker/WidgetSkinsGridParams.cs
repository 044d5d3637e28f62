using Engine.Assets;

namespace Vantor.Grids;

/// <summary>The template grid's settings: the placeholder cover of a cell whose cover has not come yet.</summary>
public class WidgetSkinsGridParams
{
    public Texture? defaultTexture;
    public float cellWidth = 320;
    public float cellHeight = 330;
    public int columns = 3;
}

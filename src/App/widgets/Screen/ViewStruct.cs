using System.Numerics;
using Engine.UI;

namespace Vantor.Widgets;

/// <summary>A view the shower moves and fades: its shown position is taken when the shower is made; hidden is shown + offset.</summary>
public class ViewStruct
{
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    public Vector2 vector2;
    public Vector2 offset;
}

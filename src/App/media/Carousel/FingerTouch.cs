using Engine.Core;
using Engine.UI;

namespace App.Media;

/// <summary>The zoom gesture of a picture; the carousels only ask whether it is zoomed and which picture it acts on.</summary>
public class FingerTouch : Component
{
    public RectTransform? Target { get; private set; }

    public bool IsZoom { get; set; }

    public void SetRectTransform(RectTransform? rect) => Target = rect;
}

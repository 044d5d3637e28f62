using Engine.Core;
using Engine.UI;

namespace App.Media;

/// <summary>Tells the remote dialog when a finger touches and leaves the seek slider.</summary>
public class CastSeekSliderTouch : Component, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent Touched = new();
    public UiEvent Released = new();

    public void OnPointerDown(PointerEventData eventData) => Touched.Invoke();

    public void OnPointerUp(PointerEventData eventData) => Released.Invoke();
}

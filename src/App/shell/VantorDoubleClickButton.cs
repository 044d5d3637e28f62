using Engine.UI;

namespace App.Shell;

/// <summary>The app's button: a tap raises <see cref="onClick"/>, a second tap in quick succession <see cref="onDoubleClick"/>.</summary>
public class VantorDoubleClickButton : Button
{
    public UiEvent onClick = new();
    public UiEvent onDoubleClick = new();

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        base.OnPointerClick(eventData);
        if (eventData.ClickCount >= 2) onDoubleClick.Invoke();
        else onClick.Invoke();
    }
}

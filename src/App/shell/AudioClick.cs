using Engine.Core;
using Engine.UI;

namespace App.Shell;

/// <summary>Gives the button on its object an interface sound.</summary>
public class AudioClick : Component
{
    public Effect effect = Effect.Click;

    private Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        // Kept with the button's own listeners: the shared dialogs reset the others on every showing.
        _button?.OnClick.AddPersistentListener(OnClickAudioButton);
    }

    protected override void OnDestroy() => _button?.OnClick.RemovePersistentListener(OnClickAudioButton);

    public void OnClickAudioButton() => AudioManager.Instance.PlayEffect(effect);
}

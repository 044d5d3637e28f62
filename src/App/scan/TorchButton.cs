using App.Shell;
using Engine.Core;
using Engine.UI;

namespace App.Scan;

/// <summary>The torch toggle's look: the lit or unlit picture and the hint of what a tap does next.</summary>
public class TorchButton : Component
{
    [NonSerializedState] public SceneObject? onObj;
    [NonSerializedState] public SceneObject? offObj;
    [NonSerializedState] public Text? tip;

    public void TurnOn(bool isOn)
    {
        onObj?.SetActive(isOn);
        offObj?.SetActive(!isOn);
        if (tip != null) tip.Value = Localization.Instance.GetText(isOn ? "touch_off" : "touch_on");
    }
}

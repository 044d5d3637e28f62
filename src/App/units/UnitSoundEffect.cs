using App.Media;
using Engine.Assets.Bundles;
namespace Vantor.RichWidget.Unit;

/// <summary>A sound unit for short effects: pressing play again plays the clip once more over the running one.</summary>
[BundleComponent]
public class UnitSoundEffect : UnitSound
{
    protected override void PlayAgain(VantorAudioPlayer view) => view.PlayAudioOneShot();
}

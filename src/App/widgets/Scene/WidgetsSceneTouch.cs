using System.Numerics;
using Engine.Core;
using Engine.UI;
using Vantor.Touchs;
using Vantor.Widgets;

namespace App.Widgets;

/// <summary>
/// Which touches are the AR scene's: none on a registered screen area (panels, dialogs and bars put
/// theirs here while open), none on the screen's own controls, none while the desk's pages are
/// handled. With a page recognised and no widget selected, fingers turn and scale the page's content.
/// </summary>
public sealed class WidgetsSceneTouch : WidgetsScenePart
{
    private readonly List<Rect> _checkAreaList = new();

    [NonSerializedState] public ARSceneInputController? arSceneInputController;

    public bool CheckArea(Vector2 point)
    {
        foreach (var r in _checkAreaList)
            if (r.Contains(point)) return false;
        return true;
    }

    public void AddCheckArea(Rect rect) => _checkAreaList.Add(rect);

    public void RemoveCheckArea(Rect rect) => _checkAreaList.Remove(rect);

    public bool TouchFilter(Vector2 point) =>
        CheckArea(point) && !Engine.Tracking.TrackingEngine.Of(SceneObject.Host).DeskGestureActive
        && !UiSystem.Current.EventSystem.RaycastAll(point).Any(hit => hit.Canvas is { RenderMode: not RenderMode.WorldSpace });

    protected override void Start()
    {
        arSceneInputController ??= SceneObject.AddComponent<ARSceneInputController>();
        arSceneInputController.Init(TouchFilter);
        arSceneInputController.SetDelegate(Binding.widgetsHeight, Binding.widgetsPos);
        arSceneInputController.Enabled = false;
    }

    /// <summary>The page's content turns and scales while a page (or the lost-target stage) is there and nothing is selected.</summary>
    public void UpdateSceneGestures()
    {
        if (!arSceneInputController.Alive()) return;
        arSceneInputController!.Enabled = Edit.CurrentSelectingWidget == null
                                          && (Edit.LostTargetEditOn || (Ground.Mode == WidgetsManager.TargetMode.ImageTarget && Binding.ImageTargetTransform != null));
    }
}

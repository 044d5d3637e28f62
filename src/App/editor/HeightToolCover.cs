using Engine.Core;
using Vantor.Widgets;

namespace App.Editor;

/// <summary>
/// The widget's height slider sits where the editor's panels open; it steps aside while one of them is
/// shown and comes back for the selected widget when they close.
/// </summary>
public class HeightToolCover : Component
{
    public WidgetsUIView? view;
    public readonly List<SceneObject> panels = new();
    private bool _covered;

    protected override void LateUpdate()
    {
        var level = view?._level?.SceneObject;
        if (level == null) return;
        bool any = panels.Any(p => p.IsAlive && p.ActiveInHierarchy);
        if (any)
        {
            if (level.ActiveSelf) level.SetActive(false);
            _covered = true;
        }
        else if (_covered)
        {
            _covered = false;
            level.SetActive(WidgetsManager.Current?.CurrentSelectingWidget != null);
        }
    }
}

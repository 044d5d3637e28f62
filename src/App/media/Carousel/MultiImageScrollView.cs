namespace App.Media;

/// <summary>The carousel without the automatic turn, which holds still while its picture is zoomed.</summary>
public class MultiImageScrollView : PagedScrollView
{
    public FingerTouch? _touch;

    protected override void OnStarted()
    {
        if (_touch == null) _touch = MySceneNode.Parent?.GetComponent<FingerTouch>();
    }

    public bool HasFingerZoom() => _touch != null && _touch.IsZoom();

    protected override bool CanGlide => !HasFingerZoom();
}

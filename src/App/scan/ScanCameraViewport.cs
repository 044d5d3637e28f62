using Engine.Core;
using Engine.World;

namespace App.Scan;

/// <summary>
/// Keeps the AR camera's picture inside the app's portrait column when a landscape window letterboxes
/// it, so the camera view, the desk it shows and the controls over it form one phone screen.
/// </summary>
public sealed class ScanCameraViewport : Component
{
    protected override void Update()
    {
        var camera = GetComponent<Camera>();
        var screen = SceneObject.Host?.Screen;
        if (camera == null || screen == null || screen.Width <= 0 || screen.Height <= 0) return;
        camera.ViewportRect = screen.UiArea is { } a
            ? new Rect(a.X / screen.Width, a.Y / screen.Height, a.Width / screen.Width, a.Height / screen.Height)
            : new Rect(0, 0, 1, 1);
    }
}

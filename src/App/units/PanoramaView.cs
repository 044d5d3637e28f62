using System.Numerics;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Engine.World;

namespace App.Units;

/// <summary>
/// The inside of a panorama on a flat surface: the raw image shows the part of the material's
/// equirectangular picture that the turned node looks at (its yaw moves across, its pitch up and down).
/// </summary>
[BundleComponent]
public class PanoramaView : Component
{
    public RawImage? surface;
    public Transform? view;
    /// <summary>Horizontal field of view in degrees; the vertical one follows the surface's proportions.</summary>
    public float fieldOfView = 100f;
    [NonSerializedState] public Material? material;

    public static Rect Window(float yaw, float pitch, float fov, float aspect)
    {
        float w = Math.Clamp(fov / 360f, 0.01f, 1f);
        float h = Math.Clamp(w * 2f / Math.Max(0.01f, aspect), 0.01f, 1f);
        float u = yaw / 360f + 0.5f - w / 2f;
        // Looking up shows the upper rows; the window stays inside the picture's poles.
        float c = Math.Clamp(0.5f + pitch / 180f, h / 2f, 1f - h / 2f);
        return new Rect(u, c - h / 2f, w, h);
    }

    private static float Signed(float angle)
    {
        angle %= 360f;
        if (angle > 180f) angle -= 360f;
        if (angle < -180f) angle += 360f;
        return angle;
    }

    protected override void LateUpdate()
    {
        if (!surface.Alive()) return;
        var texture = material?.MainTexture;
        if (!ReferenceEquals(surface.Texture, texture)) surface.Texture = texture;
        if (texture != null) texture.WrapMode = Engine.Assets.WrapMode.Repeat;
        var e = view.Alive() ? view.LocalEulerAngles : Vector3.Zero;
        var size = surface.RectTransform.Rect;
        float aspect = size.Height > 0 ? size.Width / size.Height : 1f;
        var window = Window(Signed(e.Y), -Signed(e.X), fieldOfView, aspect);
        if (surface.UvRect != window) surface.UvRect = window;
    }
}

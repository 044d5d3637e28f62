/*
 * Small helpers for UI groups, toggles and model sizes. They share no changing state, only a fixed
 * list of layer names, so each call stands alone. GetBounds measures a model, and the two axis
 * helpers reduce a vector to its largest component, as a number or a uniform vector.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Engine.World;

namespace Vantor.Utility;

public static partial class VantorUtility
{
    private static readonly string[] BoundsIgnoredLayers = ["Ignore Raycast", "UI", "AssetBundle"];

    public static void Visible(CanvasGroup group, bool flag)
    {
        if (group == null) return;
        group.Alpha = flag ? 1 : 0;
        group.Interactable = flag;
        group.BlocksRaycasts = flag;
    }

    public static void SetToggleIsOnNoCallback(Toggle toggle, bool state) => toggle?.SetIsOnWithoutNotify(state);

    // Picture views call these before they replace a shown texture, so a release can be added in one place.
    public static void DestroySource(SpriteRenderer renderer) { }

    public static void DestroySource(Image image) { }

    public static void DestroySource(SpriteMask mask) { }

    public static void DestroySource(RawImage image) { }

    /// <summary>The world box of a model's renderers; it always holds the world origin, where it starts.</summary>
    public static Bounds GetBounds(SceneObject obj)
    {
        var bounds = new Bounds(Vector3.Zero, Vector3.Zero);
        if (obj == null) return bounds;
        foreach (var r in obj.GetComponentsInChildren<Renderer>(true))
        {
            var type = r.GetType();
            // The test is on the exact type, so a class derived from one of these still counts
            // towards the box.
            if (type == typeof(ParticleSystem) || type == typeof(SpriteRenderer) || type == typeof(SpriteMask)) continue;
            if (BoundsIgnoredLayers.Contains(LayerMask.LayerToName(r.SceneObject.Layer))) continue;
            bounds.Encapsulate(r.Bounds);
        }
        return bounds;
    }

    /// <summary>
    /// Compares signed values, so (-5, -2, -3) gives -2. A result within 0.0001 of zero becomes 1,
    /// which keeps it usable as a divisor.
    /// </summary>
    public static float GetLargestAxis(Vector3 v)
    {
        float m = MathF.Max(v.X, MathF.Max(v.Y, v.Z));
        return MathF.Abs(m) < 0.0001f ? 1 : m;
    }

    /// <summary>
    /// Has no fallback for zero, unlike GetLargestAxis: (0, 0, 0) stays zero.
    /// </summary>
    public static Vector3 ToLargest(Vector3 v)
    {
        float m = MathF.Max(v.X, MathF.Max(v.Y, v.Z));
        return new Vector3(m, m, m);
    }
}

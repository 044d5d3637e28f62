using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Clips the children to the opaque part of the graphic on the same object (rounded cards, round
/// avatars). The graphic itself is drawn unless <see cref="ShowMaskGraphic"/> is off.
/// </summary>
public sealed class Mask : Component
{
    public bool ShowMaskGraphic = true;

    /// <summary>Picture alpha below which a pixel does not let children through.</summary>
    public float AlphaCutoff = 0.5f;

    public Graphic? Graphic => GetComponent<Graphic>();

    public bool MaskEnabled => IsActiveAndEnabled && Graphic is { Enabled: true };
}

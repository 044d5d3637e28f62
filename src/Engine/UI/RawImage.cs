/*
 * Draws one quad over the rect, with uv corners from UvRect; a texture 200 wide with UvRect width
 * 0.5 has a preferred width of 100.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;

namespace Engine.UI;

/// <summary>A texture drawn over the rect with a uv rectangle (camera pictures, video frames, downloads).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;
    public Rect UvRect = new(0, 0, 1, 1);

    public override Texture? MainTexture => Texture;

    public override Vector2 PreferredSize => Texture == null ? Vector2.Zero : new Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);

    public override void SetNativeSize()
    {
        if (Texture == null) return;
        var rt = RectTransform;
        // Anchors must coincide first, because SizeDelta is the full size only when the anchors
        // span no distance.
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = PreferredSize;
    }

    protected internal override void PopulateMesh(MeshBuilder mesh)
    {
        var r = RectTransform.Rect;
        mesh.AddQuad(r.Min, r.Max, UvRect.Min, UvRect.Max, Color);
    }
}

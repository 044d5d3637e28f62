/*
 * Supplies the UI-image side of the picture loading that BasicPicturePlayer-style callers reach
 * through its overrides: where the address is kept, how a sprite is shown and how it is cleared.
 * Apply puts the sprite on the image and then sizes the fitter and layout elements from the
 * texture's proportions.
 */
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Vantor.Utility;

namespace App.Media;

/// <summary>
/// The screen-space picture view: shows a picture by URL (through the shared loader), from a local file,
/// a texture or a sprite, keeps its aspect ratio in an optional fitter and sizes optional layout elements.
/// </summary>
public class VantorImagePlayer : BasePicturePlayer
{
    public Image? mainImage;
    public AspectRatioFitter? aspectRatio;
    public LayoutElement? layoutElement;
    public float width = 400;
    public LayoutElement? minlayoutElement;
    public float minWidth = 400;
    [SerializeField] private string _curImgUrl = "";

    public string CurrentUrl => _curImgUrl;

    protected override void Awake()
    {
        mainImage ??= GetComponent<Image>();
    }

    protected override string ImageUrl { get => _curImgUrl; set => _curImgUrl = value; }

    protected override bool HasPicture => mainImage.Alive() && mainImage.Sprite != null;

    protected override void ShowIcon(Texture icon)
    {
        if (mainImage.Alive()) mainImage.Sprite = MakeSprite(icon);
    }

    protected override void ClearPicture()
    {
        if (!mainImage.Alive()) return;
        // The colour is made transparent along with removing the sprite, because an image without
        // a sprite would draw as a plain rectangle. Apply sets it back to white.
        mainImage!.Sprite = null;
        mainImage.Color = Color.Clear;
    }

    protected override bool Apply(Sprite sprite)
    {
        if (!mainImage.Alive()) return false;
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        // Has to run before the new sprite is assigned, since it is handed the image and not the
        // old sprite.
        VantorUtility.DestroySource(mainImage!);
        mainImage!.Sprite = sprite;
        if (aspectRatio.Alive() && h > 0) aspectRatio.AspectRatio = w / h;
        if (layoutElement.Alive() && w > 0)
        {
            // Shrinks to width but never enlarges: with width 400, an 800 by 600 texture gets 400
            // by 300, while 200 by 100 stays as it is.
            float p = Math.Min(w, width);
            layoutElement!.PreferredWidth = p;
            layoutElement.PreferredHeight = p * h / w;
        }
        if (minlayoutElement.Alive() && w > 0)
        {
            // This element takes minWidth whatever the texture's size, so 200 by 100 becomes 400
            // by 200 when minWidth is 400.
            minlayoutElement!.MinWidth = minWidth;
            minlayoutElement.PreferredWidth = minWidth;
            minlayoutElement.MinHeight = minWidth * h / w;
            minlayoutElement.PreferredHeight = minWidth * h / w;
        }
        mainImage.Color = Color.White;
        return true;
    }
}

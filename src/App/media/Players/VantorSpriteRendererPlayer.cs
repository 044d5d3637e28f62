/*
 * Shows a picture on a world-space sprite renderer and scales it to a target rectangle, or to a
 * mask when one is set. Apply and ShowMask both end in Refit, which works out the scale from the
 * texture sizes and the chosen fitter. LoadMask first clears the old mask, then shows a loaded
 * texture or a blank white one. A scale of 100 stands for a factor of 1 throughout.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using Engine.World;
using Vantor.Utility;

namespace App.Media;

/// <summary>
/// The world-space picture view of the AR units: a sprite renderer fitted into a target rectangle by a
/// ratio rule, optionally cut to the shape of a mask picture.
/// </summary>
public class VantorSpriteRendererPlayer : BasePicturePlayer
{
    public enum RatioFitter { None = 0, FitWidth = 1, FitHeight = 2, FitInParent = 3, EnvelopeParent = 4 }

    [SerializeField] private RectTransform? _targetRect;
    [SerializeField] private Transform? _maskRect;
    [SerializeField] private Transform? _imageRect;
    public SpriteMask? spriteMask;
    public SpriteRenderer? spriteRenderer;
    [SerializeField] private RatioFitter _fitter = RatioFitter.FitInParent;
    [SerializeField] private string _currentImageUrl = "";
    [SerializeField] private string _currentMaskUrl = "";

    // Late loader answers for a mask request that was replaced since are dropped, as for the picture.
    [NonSerializedState] private int _maskRequest;

    public RectTransform? TargetRect { get => _targetRect; set => _targetRect = value; }

    public RatioFitter Fitter
    {
        get => _fitter;
        set
        {
            _fitter = value;
            Refit();
        }
    }

    protected override void Awake()
    {
        if (spriteMask.Alive()) _maskRect ??= spriteMask.Transform;
        if (spriteRenderer.Alive()) _imageRect ??= spriteRenderer.Transform;
    }

    /// <summary>
    /// Without a target rectangle both sides are 0, so rules that fit to the target scale the
    /// picture to nothing.
    /// </summary>
    private (float W, float H) Target =>
        _targetRect.Alive() ? (_targetRect.Rect.Width, _targetRect.Rect.Height) : (0f, 0f);

    private void Refit()
    {
        if (!spriteRenderer.Alive() || spriteRenderer.Sprite == null || !_imageRect.Alive()) return;
        float w = spriteRenderer.Sprite.Texture.Width, h = spriteRenderer.Sprite.Texture.Height;
        float rx, ry;
        var mask = spriteMask.Alive() ? spriteMask.Sprite : null;
        if (mask != null && _maskRect.Alive())
        {
            // With a mask, the picture is fitted to the mask's scaled size instead of the target.
            // A 400 by 200 picture under a 200 by 200 mask at scale 100 gives rx = 0.5 and ry = 1:
            // FitInParent then yields scale 50, and EnvelopeParent yields 100.
            float m = _maskRect!.LocalScale.X;
            rx = mask.Texture.Width / w * m * 0.01f;
            ry = mask.Texture.Height / h * m * 0.01f;
        }
        else
        {
            var (tw, th) = Target;
            rx = tw / w;
            ry = th / h;
        }
        // FitInParent takes the smaller ratio so the whole picture fits, EnvelopeParent the larger
        // so no gap is left; None keeps the factor 1.
        float s = _fitter switch
        {
            RatioFitter.FitWidth => rx,
            RatioFitter.FitHeight => ry,
            RatioFitter.FitInParent => Math.Min(rx, ry),
            RatioFitter.EnvelopeParent => Math.Max(rx, ry),
            _ => 1f,
        };
        _imageRect!.LocalScale = new Vector3(100 * s, 100 * s, 100 * s);
    }

    protected override string ImageUrl { get => _currentImageUrl; set => _currentImageUrl = value; }

    protected override bool HasPicture => spriteRenderer.Alive() && spriteRenderer.Sprite != null;

    protected override void ShowIcon(Texture icon)
    {
        if (spriteRenderer.Alive()) spriteRenderer.Sprite = MakeSprite(icon);
    }

    protected override bool Apply(Sprite sprite)
    {
        if (!spriteRenderer.Alive()) return false;
        VantorUtility.DestroySource(spriteRenderer!);
        spriteRenderer!.Sprite = sprite;
        spriteRenderer.Color = Color.White;
        // Needed after each new sprite, because the scale depends on the texture's size.
        Refit();
        return true;
    }

    protected override void ClearPicture()
    {
        if (spriteRenderer.Alive())
        {
            spriteRenderer!.Sprite = null;
            spriteRenderer.Color = Color.Clear;
        }
        if (_imageRect.Alive()) _imageRect.LocalScale = new Vector3(100, 100, 100);
    }

    public void ClearMask()
    {
        // Makes the answer of a mask still being loaded out of date, so it cannot bring a mask
        // back after this call.
        _maskRequest++;
        if (spriteMask.Alive())
        {
            spriteMask!.Sprite = null;
            spriteMask.Enabled = false;
        }
        if (_maskRect.Alive()) _maskRect.LocalScale = new Vector3(100, 100, 100);
        if (spriteRenderer.Alive()) spriteRenderer.MaskInteraction = SpriteMaskInteraction.None;
        // Goes through the property so that Refit runs; the mask is already gone by then, and the
        // picture is fitted to the target again.
        Fitter = RatioFitter.FitInParent;
    }

    public void LoadMask(string? imageUrl, Action<bool>? callback = null)
    {
        // The same address is skipped only while its mask is still shown; after ClearMask the
        // sprite is null, so it is loaded again.
        if (!string.IsNullOrEmpty(imageUrl) && _currentMaskUrl == imageUrl && spriteMask.Alive() && spriteMask.Sprite != null)
        {
            callback?.Invoke(true);
            return;
        }
        ClearMask();
        // Must follow ClearMask, which sets FitInParent; under a mask the picture has to cover the
        // whole shape.
        Fitter = RatioFitter.EnvelopeParent;
        _currentMaskUrl = imageUrl ?? "";
        var (tw, th) = Target;
        if (VantorUtility.IsURL(imageUrl))
        {
            // Taken after ClearMask has raised the counter, so it names this request; a later
            // ClearMask or LoadMask makes the two differ.
            int request = _maskRequest;
            PlayerSources.LoadTexture(imageUrl!, texture =>
            {
                if (!IsAlive || request != _maskRequest || texture == null || texture.IsDisposed || !spriteMask.Alive())
                {
                    callback?.Invoke(false);
                    return;
                }
                // Measured again because the target may have changed size while the texture was
                // loading.
                var (w, h) = Target;
                VantorUtility.DestroySource(spriteMask!);
                // The larger ratio makes the mask cover the target: 300 by 200 with a 100 by 100
                // texture gives 3.
                float d = Math.Max(w / texture.Width, h / texture.Height);
                ShowMask(MakeSprite(texture), d);
                callback?.Invoke(true);
            });
            return;
        }
        if (!spriteMask.Alive())
        {
            callback?.Invoke(false);
            return;
        }
        // A blank mask covers the whole target; a transparent one would hide the picture entirely.
        var blank = new Texture((int)tw, (int)th) { Name = "mask" };
        blank.Bitmap.Erase(SkiaSharp.SKColors.White);
        blank.Apply();
        float g = Math.Max(blank.Width / tw, blank.Height / th);
        // A target side of zero makes the division 0/0, which is NaN, and the factor 1 is used
        // instead.
        ShowMask(MakeSprite(blank), float.IsFinite(g) ? g : 1f);
        callback?.Invoke(true);
    }

    /// <summary>
    /// Callers must have checked that spriteMask is alive. Refit comes last because it reads the
    /// mask's sprite and scale set just above it.
    /// </summary>
    private void ShowMask(Sprite sprite, float scale)
    {
        spriteMask!.Sprite = sprite;
        spriteMask.Enabled = true;
        if (_maskRect.Alive()) _maskRect.LocalScale = new Vector3(100 * scale, 100 * scale, 100 * scale);
        if (spriteRenderer.Alive()) spriteRenderer.MaskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        Refit();
    }
}

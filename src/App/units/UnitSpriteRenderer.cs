/*
 * Loads the unit's picture and mask into one sprite player, asking for the picture with a fit
 * suffix of 1024, and falls back to the empty view when a load that still counts fails.
 */
using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Vantor.Network;

namespace Vantor.RichWidget.Unit;

/// <summary>A picture unit drawn as a world-space sprite; the mask goes through the sprite player's own mask.</summary>
[BundleComponent]
public class UnitSpriteRenderer : BasePictureUnit
{
    [SerializeField] protected VantorSpriteRendererPlayer? _image;

    public VantorSpriteRendererPlayer? Image => _image;

    public void Configure(VantorSpriteRendererPlayer? image) => _image = image;

    protected override void OnLoading(UnitType state)
    {
        _loadingObj?.SetActive(true);
        if (string.IsNullOrEmpty(Value) || !_image.Alive())
        {
            UnitType = UnitType.Show;
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "image");
        // The number ties the answer to this load: EndLoad gets it back first, and a failure shows
        // the empty view only when EndLoad returns true for it.
        int load = BeginLoad();
        _image!.LoadImage(LeanCloudWebServer.WithSuffix(Value, LeanCloudWebServer.Qiniu_Fit2Long(1024)), ok =>
        {
            if (EndLoad(load) && !ok) EmptyView();
        });
        UpdateMask(StyleData.mask);
    }

    /// <summary>
    /// An empty URL removes the mask, so the same call serves for setting and clearing.
    /// </summary>
    public override void UpdateMask(string? url)
    {
        if (!_image.Alive()) return;
        if (string.IsNullOrEmpty(url)) _image!.ClearMask();
        else _image!.LoadMask(url);
    }

    public override void OnSelect()
    {
        if (_image.Alive() && _image.spriteMask.Alive()) UnitEditHooks.Instance.OpenMaskEditor(StyleData);
    }
}

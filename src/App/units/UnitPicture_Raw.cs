/*
 * Shows the value's picture as a texture on a RawImage. OnLoading fetches the texture and its
 * callback swaps it in, while OnShow hides the spinner, chooses between the empty and the filled
 * view and applies the mask.
 */
using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>A picture unit drawn as a raw texture with its own aspect fitter; the mask is applied when shown.</summary>
[BundleComponent]
public class UnitPicture_Raw : BasePictureUnit
{
    [SerializeField] protected RawImage? _image;
    [SerializeField] protected VantorImagePlayer? _mask;
    [SerializeField] protected AspectRatioFitter? _aspectRatio;
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;

    public RawImage? Image => _image;

    public void Configure(RawImage? image, VantorImagePlayer? mask = null, AspectRatioFitter? aspectRatio = null, RectTransform? fix = null)
    {
        _image = image;
        _mask = mask;
        _aspectRatio = aspectRatio;
        _fix = fix;
    }

    protected override void OnLoading(UnitType state)
    {
        // The unit's own object may be switched off, so it is turned on before loading.
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        _loadingObj?.SetActive(true);
        UnitMediaSteps.FixToTarget(this, _fix, _onFixed);
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "image");
        int load = BeginLoad();
        PlayerSources.LoadTexture(LeanCloudWebServer.WithSuffix(Value, LeanCloudWebServer.Qiniu_Fit2Long(1024)), texture =>
        {
            // A load that EndLoad turns down changes nothing, neither the picture nor the empty
            // view.
            if (!EndLoad(load)) return;
            if (texture != null && _image.Alive())
            {
                // Called while the image still holds its previous texture; after the assignment it
                // would be handed the new one.
                VantorUtility.DestroySource(_image!);
                _image!.Texture = texture;
                // The native size comes from the texture, so this has to follow the assignment.
                _image.SetNativeSize();
            }
            else EmptyView();
        });
    }

    protected override void OnShow(UnitType state)
    {
        _loadingObj?.SetActive(false);
        if (string.IsNullOrEmpty(Value))
        {
            EmptyView();
            return;
        }
        ShowView();
        UpdateMask(StyleData.mask);
    }

    public override void UpdateMask(string? url)
    {
        if (!_mask.Alive()) return;
        UnitMediaSteps.LoadMask(this, _mask!, url);
        // The mask's address picks the aspect mode, and a null or empty one is passed on as well.
        if (_aspectRatio.Alive()) _aspectRatio.AspectMode = UnitMediaSteps.FitterMode(url);
    }

    public override void OnSelect()
    {
        if (_mask.Alive()) UnitEditHooks.Instance.OpenMaskEditor(StyleData);
    }
}

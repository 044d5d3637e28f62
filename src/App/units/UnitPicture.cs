/*
 * Loads the picture addressed by the unit's value and puts the style's mask over it. OnLoading
 * starts the work, and the result comes back later through Loaded, carrying the number that
 * BeginLoad gave out. UpdateMask also sets how the picture fits its frame.
 */
using App.Media;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Network;

namespace Vantor.RichWidget.Unit;

/// <summary>One picture of a widget over the recognised target, optionally clipped to a mask shape.</summary>
[BundleComponent]
public class UnitPicture : BasePictureUnit
{
    [SerializeField] protected VantorImagePlayer? _image;
    [SerializeField] protected VantorImagePlayer? _mask;
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;

    public VantorImagePlayer? Image => _image;

    /// <summary>Template authoring.</summary>
    public void Configure(VantorImagePlayer? image, VantorImagePlayer? mask = null, RectTransform? fix = null)
    {
        _image = image;
        _mask = mask;
        _fix = fix;
    }

    protected override void OnLoading(UnitType state)
    {
        _loadingObj?.SetActive(true);
        UnitMediaSteps.FixToTarget(this, _fix, _onFixed);
        // An empty value goes straight to Show: no load is started and the mask is left as it was.
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        // Must run before Value is read for the address below.
        UnitMediaSteps.ConvertLegacyValue(this, "image");
        LoadPicture(LeanCloudWebServer.WithSuffix(Value, LeanCloudWebServer.Qiniu_Fit2Long(1024)));
        UpdateMask(StyleData.mask);
    }

    protected void LoadPicture(string url)
    {
        int load = BeginLoad();
        if (!_image.Alive())
        {
            UnitType = UnitType.Show;
            return;
        }
        _image!.LoadImage(url, ok => Loaded(load, ok));
    }

    private void Loaded(int load, bool ok)
    {
        // EndLoad stands first so that it also runs for successful loads; with the operands
        // swapped, && would skip it whenever ok is true.
        if (EndLoad(load) && !ok) EmptyView();
    }

    public override void UpdateMask(string? url)
    {
        if (!_mask.Alive()) return;
        UnitMediaSteps.LoadMask(this, _mask!, url);
        // The fit follows the mask's address, not the picture's.
        if (_image.Alive() && _image.aspectRatio.Alive()) _image.aspectRatio.AspectMode = UnitMediaSteps.FitterMode(url);
    }

    public override void OnSelect()
    {
        if (_mask.Alive()) UnitEditHooks.Instance.OpenMaskEditor(StyleData);
    }
}

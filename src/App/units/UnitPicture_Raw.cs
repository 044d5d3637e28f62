using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>A picture unit drawn as a raw texture with its own aspect fitter; the mask is applied when shown.</summary>
[BundleComponent]
public class UnitPicture_Raw : Base3DUnit
{
    [SerializeField] protected RawImage? _image;
    [SerializeField] protected VantorImagePlayer? _mask;
    [SerializeField] protected AspectRatioFitter? _aspectRatio;
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;
    [NonSerializedState] private int _load;

    public RawImage? Image => _image;

    public override bool CanEdit => true;

    public void Configure(RawImage? image, VantorImagePlayer? mask = null, AspectRatioFitter? aspectRatio = null, RectTransform? fix = null)
    {
        _image = image;
        _mask = mask;
        _aspectRatio = aspectRatio;
        _fix = fix;
    }

    public new PictureStyleData StyleData
    {
        get
        {
            if (base.StyleData == null) SerializeStyle(Style);
            return base.StyleData!.Get<PictureStyleData>();
        }
    }

    public new PictureInfoData InfoData
    {
        get
        {
            if (base.InfoData == null) SerializeInfo(Info);
            return base.InfoData!.Get<PictureInfoData>();
        }
    }

    public override void SerializeStyle(string? style)
    {
        var data = string.IsNullOrEmpty(style) ? new PictureStyleData() : VantorUtility.ToObject<PictureStyleData>(style);
        data.updateMask = UpdateMask;
        base.StyleData = data;
    }

    public override void SerializeInfo(string? info) =>
        base.InfoData = string.IsNullOrEmpty(info) ? new PictureInfoData() : VantorUtility.ToObject<PictureInfoData>(info);

    protected override void OnLoading(UnitType state)
    {
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        _loadingObj?.SetActive(true);
        UnitMediaSteps.FixToTarget(this, _fix, _onFixed);
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "image");
        int load = ++_load;
        PlayerSources.LoadTexture(Value + LeanCloudWebServer.Qiniu_Fit2Long(1024), texture =>
        {
            if (!IsAlive || load != _load || UnitType != UnitType.Loading) return;
            UnitType = UnitType.Show;
            if (texture != null && _image.Alive())
            {
                VantorUtility.DestroySource(_image!);
                _image!.Texture = texture;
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

    public virtual void UpdateMask(string? url)
    {
        if (!_mask.Alive()) return;
        UnitMediaSteps.LoadMask(this, _mask!, url);
        if (_aspectRatio.Alive()) _aspectRatio!.AspectMode = UnitMediaSteps.FitterMode(url);
    }

    public override void ClickEdit()
    {
        var manager = WidgetsManager.Current;
        if (manager is { IsGestureMoving: true }) return;
        var area = UnitEditHooks.PickImage(Value, Picked);
        if (area is { } a) manager?.AddCheckArea(a);
    }

    private void Picked(Rect area, string? material)
    {
        WidgetsManager.Current?.RemoveCheckArea(area);
        if (!UnitMediaSteps.TakePickedMaterial(this, material)) return;
        ResetValue();
        UnitType = UnitType.Loading;
    }

    public override void SaveStyle() => Style = VantorUtility.ToJson(StyleData);

    public override void OnSelect()
    {
        if (_mask.Alive()) UnitEditHooks.OpenMaskEditor(StyleData);
    }

    public override void OnUnselect() => UnitEditHooks.CloseMaskEditor();
}

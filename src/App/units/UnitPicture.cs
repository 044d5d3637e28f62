using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>One picture of a widget over the recognised target, optionally clipped to a mask shape.</summary>
[BundleComponent]
public class UnitPicture : Base3DUnit
{
    [SerializeField] protected VantorImagePlayer? _image;
    [SerializeField] protected VantorImagePlayer? _mask;
    [SerializeField] protected RectTransform? _fix;
    [NonSerializedState] public Action? _onFixed;

    // Answers of an older picture load (a reload started since) are ignored.
    [NonSerializedState] private int _load;

    public VantorImagePlayer? Image => _image;

    public override bool CanEdit => true;

    /// <summary>Template authoring.</summary>
    public void Configure(VantorImagePlayer? image, VantorImagePlayer? mask = null, RectTransform? fix = null)
    {
        _image = image;
        _mask = mask;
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
        _loadingObj?.SetActive(true);
        UnitMediaSteps.FixToTarget(this, _fix, _onFixed);
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "image");
        LoadPicture(Value + LeanCloudWebServer.Qiniu_Fit2Long(1024));
        UpdateMask(StyleData.mask);
    }

    protected void LoadPicture(string url)
    {
        int load = ++_load;
        if (!_image.Alive())
        {
            UnitType = UnitType.Show;
            return;
        }
        _image!.LoadImage(url, ok => Loaded(load, ok));
    }

    private void Loaded(int load, bool ok)
    {
        if (!IsAlive || load != _load || UnitType != UnitType.Loading) return;
        UnitType = UnitType.Show;
        if (!ok) EmptyView();
    }

    public virtual void UpdateMask(string? url)
    {
        if (!_mask.Alive()) return;
        UnitMediaSteps.LoadMask(this, _mask!, url);
        if (_image.Alive() && _image!.aspectRatio.Alive()) _image.aspectRatio!.AspectMode = UnitMediaSteps.FitterMode(url);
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

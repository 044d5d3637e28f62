using Engine.Assets.Bundles;
using Engine.Core;
using Vantor.Network;
using Vantor.Utility;

namespace Vantor.RichWidget.Unit;

/// <summary>A picture unit drawn as a world-space sprite; the mask goes through the sprite player's own mask.</summary>
[BundleComponent]
public class UnitSpriteRenderer : Base3DUnit
{
    [SerializeField] protected VantorSpriteRendererPlayer? _image;
    [NonSerializedState] private int _load;

    public VantorSpriteRendererPlayer? Image => _image;

    public override bool CanEdit => true;

    public void Configure(VantorSpriteRendererPlayer? image) => _image = image;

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
        if (string.IsNullOrEmpty(Value) || !_image.Alive())
        {
            UnitType = UnitType.Show;
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "image");
        int load = ++_load;
        _image!.LoadImage(Value + LeanCloudWebServer.Qiniu_Fit2Long(1024), ok =>
        {
            if (!IsAlive || load != _load || UnitType != UnitType.Loading) return;
            UnitType = UnitType.Show;
            if (!ok) EmptyView();
        });
        UpdateMask(StyleData.mask);
    }

    public virtual void UpdateMask(string? url)
    {
        if (!_image.Alive()) return;
        if (string.IsNullOrEmpty(url)) _image!.ClearMask();
        else _image!.LoadMask(url);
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
        if (_image.Alive() && _image!.spriteMask.Alive()) UnitEditHooks.OpenMaskEditor(StyleData);
    }

    public override void OnUnselect() => UnitEditHooks.CloseMaskEditor();
}

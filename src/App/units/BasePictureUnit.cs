using Engine.Core;
using Vantor.RichWidget.Unit;
using Vantor.Utility;

namespace App.Units;

/// <summary>What the picture units have in common: picture style and info, the image pick, and dropping stale loads.</summary>
public abstract class BasePictureUnit : Base3DUnit
{
    // Answers of an older picture load (a reload started since) are ignored.
    [NonSerializedState] private int _load;

    public override bool CanEdit => true;

    public new PictureStyleData StyleData => StyleAs<PictureStyleData>();

    public new PictureInfoData InfoData => InfoAs<PictureInfoData>();

    public override void SerializeStyle(string? style)
    {
        var data = string.IsNullOrEmpty(style) ? new PictureStyleData() : VantorUtility.ToObject<PictureStyleData>(style);
        data.updateMask = UpdateMask;
        base.StyleData = data;
    }

    public override void SerializeInfo(string? info) =>
        base.InfoData = string.IsNullOrEmpty(info) ? new PictureInfoData() : VantorUtility.ToObject<PictureInfoData>(info);

    public abstract void UpdateMask(string? url);

    protected int BeginLoad() => ++_load;

    protected int CurrentLoad => _load;

    /// <summary>False for the answer of a load that was replaced or no longer awaited; else the unit shows.</summary>
    protected bool EndLoad(int load)
    {
        if (!IsAlive || load != _load || UnitType != UnitType.Loading) return false;
        UnitType = UnitType.Show;
        return true;
    }

    public override void ClickEdit() => UnitMediaSteps.ClickEdit(this, UnitEditHooks.Instance.PickImage);

    public override void SaveStyle() => Style = VantorUtility.ToJson(StyleData);

    public override void OnUnselect() => UnitEditHooks.Instance.CloseMaskEditor();
}

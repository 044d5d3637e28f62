using App.Backend;
using App.Units;
using Engine.Assets.Bundles;
namespace Vantor.RichWidget.Unit;

/// <summary>A picture unit for a person's picture: loaded as it is, and the project owner's avatar when left empty in edit mode.</summary>
[BundleComponent]
public class UnitPictureAvatar : UnitPicture
{
    protected override void OnLoading(UnitType state)
    {
        if (string.IsNullOrEmpty(Value))
        {
            UnitType = UnitType.Show;
            return;
        }
        UnitMediaSteps.ConvertLegacyValue(this, "image");
        LoadPicture(Value);
        UpdateMask(StyleData.mask);
    }

    protected override void OnSelected(UnitType state)
    {
        base.OnSelected(state);
        if (string.IsNullOrEmpty(Value)) Value = OwnerAvatar() ?? "";
    }

    private string? OwnerAvatar()
    {
        var item = Scene?.Item;
        var source = item?.repositoryItem ?? item?.Source as KVXProjectItem;
        return source?.user?.avatar;
    }
}
